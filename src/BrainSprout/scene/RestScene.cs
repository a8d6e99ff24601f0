using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Scene;

/// <summary>The calm screen of the daily limit: the pause card's resting picture, two lines, and the grown-up's badge to the gate.</summary>
internal static class RestScene
{
    public static SceneObject Build(SceneObject root, App app)
    {
        var screen = ScreenKit.Screen(root, ScreenNames.Rest, Art.BgReady);
        // A press anywhere looks at the day again: on a new day the screen goes away.
        screen.FindRequired("bg").Add(new Button(app.btnRest));
        ScreenKit.Picture(screen, "img_rest", Art.UiPause, 560, 388, 0, 220, blocks: false);
        ScreenKit.Text(screen, "txt_title", UiText.RestTitle, 72, 0, -80);
        ScreenKit.Text(screen, "txt_rest", UiText.RestText, 44, 0, -180);
        // Small and in the corner, like the menu's: the way on is the parent's.
        ScreenKit.PictureButton(screen, ScreenNames.ParentButton, Art.GateParent, 120, 120, 275, 545, app.btnRestParent);
        screen.Hide();
        return screen;
    }
}
