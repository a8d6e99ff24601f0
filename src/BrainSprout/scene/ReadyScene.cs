using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout.Scene;

/// <summary>
/// The ready screen: title, tip picture, instruction, a big start button, a big speaker button top
/// right that says the instruction again, and top left a way back to the menu.
/// </summary>
internal static class ReadyScene
{
    /// <summary>The back button: the back picture's proportions, above the panel, clear of the title.</summary>
    public const float BackWidth = 210f;

    public const float BackHeight = 98f;

    public const float BackX = -240f;

    public const float BackY = 584f;

    public static SceneObject Build(SceneObject root)
    {
        var screen = ScreenKit.Screen(root, ScreenNames.Ready, Art.BgReady);
        var ready = screen.Add(new UI_Ready());
        ScreenKit.Picture(screen, "img_panel", Art.Panel, 640, 900, 0, 80);
        ready.img_tip0 = ScreenKit.Picture(screen, "img_tip0", Art.GameTitle(1), 560, 140, 0, 450).Require<Image>();
        ready.img_tip1 = ScreenKit.Picture(screen, "img_tip1", Art.GameTips(1), 520, 400, 0, 150).Require<Image>();
        ready.txt_tip = ScreenKit.Text(screen, "txt_tip", GameList.All[0].Instruction, 40, 0, -140);
        ScreenKit.PictureButton(screen, ScreenNames.StartButton, Art.BtnStart, ScreenKit.NextButtonWidth, ScreenKit.NextButtonHeight,
            -ScreenKit.NextButtonX, ScreenKit.NextButtonY, ready.btnStart);
        // Top right, clear of the back button at the top left and of the start button at the bottom.
        ScreenKit.PictureButton(screen, ScreenNames.SpeakButton, Art.BtnSpeak, 170, 170, 250, 545, ready.btnSpeak);
        for (var i = 0; i < GameList.Count; i++)
        {
            ready.as_tip[i] = screen.Add(new SceneObject(Art.SoundInstruction(i))).Add(new AudioSource(Art.SoundInstruction(i)));
        }
        ScreenKit.PictureButton(screen, ScreenNames.BackButton, Art.BtnBack, BackWidth, BackHeight, BackX, BackY, ready.btnBack).Back = true;
        return screen;
    }
}
