/*
 * Builds the reward overlay under the given root and leaves the press of its one button to the
 * app's btnTS_close.
 */
using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Platform;
namespace BrainSprout.Scene;

/// <summary>The reward confirmation overlay: what is unlocked, and one big button that grants it.</summary>
internal static class RewardScene
{
    public static SceneObject Build(SceneObject root, App app)
    {
        // A null background makes ScreenKit draw the fill instead; Dim's alpha of 0xB4 (180 of
        // 255) keeps the screen beneath visible.
        var screen = ScreenKit.Screen(root, "ui_ts_video", null, ScreenKit.Dim);
        var overlay = screen.Add(new UI_Reward());
        ScreenKit.Picture(screen, "img_reward", Art.UiReward, 560, 640, 0, 150);
        overlay.img_unlock = ScreenKit.Picture(screen, "img_unlock", Art.MenuGame(2), 420, 336, 0, 130).Require<Image>();
        ScreenKit.Text(screen, "txt_reward", UiText.Unlocked, 64, 0, -250, Rgba.White);
        ScreenKit.PictureButton(screen, "btn_close", Art.BtnOk, 400, 186, 0, -420, app.btnTS_close).Back = true;
        return screen;
    }
}
