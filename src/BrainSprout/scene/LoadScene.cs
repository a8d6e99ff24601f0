/*
 * Builds the loading overlay's two alternative views under the root and hands their objects to a
 * LoadingOverlay component, whose BtnBack handles the way back.
 */
using BrainSprout.Content;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout.Scene;

/// <summary>The loading overlay over a dimmed screen: a "getting ready" card, or a message and a way back.</summary>
internal static class LoadScene
{
    public static SceneObject Build(SceneObject root)
    {
        var screen = ScreenKit.Screen(root, ScreenNames.Loading, null, ScreenKit.Dim);
        var overlay = screen.Add(new LoadingOverlay());
        overlay.img_loading = ScreenKit.Picture(screen, "img_loading", Art.UiLoading, 420, 300, 0, 60);
        ScreenKit.Text(overlay.img_loading, "txt_loading", UiText.Loading, 48, 0, -210, ScreenKit.Paper);
        // Sits 100 units above the loading card to make room for the button: its caption lands at
        // y -60 (160 - 220), clear of the button's top edge at -195.
        overlay.img_error = ScreenKit.Picture(screen, "img_error", Art.UiError, 420, 300, 0, 160);
        ScreenKit.Text(overlay.img_error, "txt_error", UiText.LoadFailed, 48, 0, -220, ScreenKit.Paper);
        var back = ScreenKit.PictureButton(screen, "btn_back", Art.BtnBack, 280, 130, 0, -260, overlay.BtnBack);
        back.Back = true;
        ScreenKit.Text(back.Owner, "txt_back", UiText.BackToMenu, 44, 0, -100, ScreenKit.Paper);
        // The overlay starts in its loading view; captions are children of what they label, so
        // they hide with it.
        overlay.img_error.Hide();
        overlay.btn_back = back.Owner;
        back.Owner.Hide();
        return screen;
    }
}
