using BrainSprout.Content;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout.Scene;

/// <summary>The ready screen: title, tip picture, instruction and a big start button.</summary>
internal static class ReadyScene
{
    public static SceneObject Build(SceneObject root)
    {
        var screen = ScreenKit.Screen(root, ScreenNames.Ready, Art.BgReady);
        var ready = screen.Add(new UI_Ready());
        ScreenKit.Picture(screen, "img_panel", Art.Panel, 640, 900, 0, 80);
        ready.img_tip0 = ScreenKit.Picture(screen, "img_tip0", Art.GameTitle(1), 560, 140, 0, 450).Require<Image>();
        ready.img_tip1 = ScreenKit.Picture(screen, "img_tip1", Art.GameTips(1), 520, 400, 0, 150).Require<Image>();
        ready.txt_tip = ScreenKit.Text(screen, "txt_tip", UiText.Instructions[0], 40, 0, -140);
        ScreenKit.PictureButton(screen, ScreenNames.StartButton, Art.BtnStart, ScreenKit.NextButtonWidth, ScreenKit.NextButtonHeight,
            -ScreenKit.NextButtonX, ScreenKit.NextButtonY, ready.btnStart);
        return screen;
    }
}
