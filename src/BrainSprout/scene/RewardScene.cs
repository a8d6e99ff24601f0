using BrainSprout.Content;
using BrainSprout.Platform;
namespace BrainSprout.Scene;

/// <summary>The reward confirmation overlay: closing it grants the unlock.</summary>
internal static class RewardScene
{
    public static SceneObject Build(SceneObject root, App app)
    {
        var screen = ScreenKit.Screen(root, "ui_ts_video", null, ScreenKit.Dim);
        ScreenKit.Picture(screen, "img_reward", Art.UiReward, 560, 640, 0, 60);
        ScreenKit.Text(screen, "txt_reward", UiText.Unlocked, 56, 0, -140);
        ScreenKit.PictureButton(screen, "btn_ok", Art.BtnOk, 280, 130, 0, -330, app.btnTS_close);
        ScreenKit.PictureButton(screen, "btn_close", Art.BtnClose, 110, 110, 250, 350, app.btnTS_close);
        return screen;
    }
}
