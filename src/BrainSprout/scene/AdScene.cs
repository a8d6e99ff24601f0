using BrainSprout.Content;
using BrainSprout.Platform;
namespace BrainSprout.Scene;

/// <summary>
/// The overlay an ad is shown on, above everything. It stays hidden: the network in use shows no ads
/// of its own yet, and one that does draws here.
/// </summary>
internal static class AdScene
{
    public static SceneObject Build(SceneObject root)
    {
        var screen = ScreenKit.Screen(root, "ui_ad", null, ScreenKit.Dim);
        ScreenKit.Picture(screen, "img_ad", Art.UiAd, 640, 1000, 0, 40);
        ScreenKit.Picture(screen, "btn_close", Art.BtnClose, 110, 110, 270, 520);
        screen.Hide();
        return screen;
    }
}
