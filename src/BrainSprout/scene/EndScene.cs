using BrainSprout.Content;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout.Scene;

/// <summary>The result screen: the game's title, its total, six level rows and the continue button.</summary>
internal static class EndScene
{
    public static SceneObject Build(SceneObject root)
    {
        var screen = ScreenKit.Screen(root, ScreenNames.End, Art.BgEnd);
        var end = screen.Add(new UI_End());
        ScreenKit.Picture(screen, "img_panel", Art.Panel, 640, 900, 0, 60);
        end.img_end = ScreenKit.Picture(screen, "img_end", Art.GameTitle(1), 560, 140, 0, 555).Require<Image>();
        end.img_num = ScreenKit.Picture(screen, "img_num", Art.EndMedal(0), 180, 180, -200, 395).Require<Image>();
        end.txt_total_num = ScreenKit.Text(screen, "txt_total_num", "0", 120, 110, 395);
        // The rows end above the continue button.
        for (var i = 0; i < end.img_level.Length; i++)
        {
            var row = ScreenKit.Picture(screen, "img_level" + i, Art.LevelRowEmpty, 620, 92, 0, 255 - (i * 96));
            var numbers = row.Add(new SceneObject("ui_level"));
            // Points, rights and wrongs sit over their slots of the row picture (620 wide, centred).
            ScreenKit.Text(numbers, "txt_num", "0", 52, -65, 0);
            ScreenKit.Text(numbers, "txt_ooo", "0", 52, 95, 0);
            ScreenKit.Text(numbers, "txt_xxx", "0", 52, 250, 0);
            end.img_level[i] = row;
        }
        ScreenKit.PictureButton(screen, ScreenNames.ContinueButton, Art.BtnContinue, ScreenKit.NextButtonWidth, ScreenKit.NextButtonHeight,
            ScreenKit.NextButtonX, ScreenKit.NextButtonY, end.btnContinue);
        return screen;
    }
}
