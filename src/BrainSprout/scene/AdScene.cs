using System.Numerics;
using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Platform;
namespace BrainSprout.Scene;

/// <summary>
/// The overlay an ad is shown on, above everything, covering the whole canvas: the house ad's card
/// with its picture and line, the "广告" mark, the countdown and the close button. The local network
/// drives it; another network draws its own ads and leaves it hidden.
/// </summary>
internal static class AdScene
{
    private static readonly Rgba s_cover = Rgba.Hex("#2B2340");
    private static readonly Rgba s_mark = Rgba.Hex("#E8590C");

    public static SceneObject Build(SceneObject root, LocalAdNetwork? network)
    {
        var screen = ScreenKit.Screen(root, "ui_ad", null, s_cover);
        var card = ScreenKit.Picture(screen, "img_ad", Art.UiAd, 640, 1000, 0, -40);
        var scene = ScreenKit.Picture(card, "img_scene", Art.AdPicture(0), 420, 420, 0, 130);
        var message = ScreenKit.Text(card, "txt_message", UiText.AdMessages[0], 56, 0, -180);

        // The mark stays up for the whole show, in the corner where a parent looks for it.
        var mark = screen.Add(new SceneObject("img_mark") { LocalPosition = new Vector2(-240, 565) });
        mark.Add(new Shape(ShapeKind.RoundedRectangle, 170, 86, s_mark) { Roundness = 0.5f });
        ScreenKit.Text(mark, "txt_mark", UiText.AdMark, 48, 0, 0, Rgba.White);

        var count = screen.Add(new SceneObject("img_count") { LocalPosition = new Vector2(130, 565) });
        count.Add(new Shape(ShapeKind.Ellipse, 96, 96, Rgba.White));
        var countLabel = ScreenKit.Text(count, "txt_count", "5", 52, 0, 0);
        var hint = ScreenKit.Text(screen, "txt_reward_hint", UiText.AdRewardHint, 40, 0, -590, Rgba.White).Owner;

        if (network is not null)
        {
            card.Add(new Button(network.PressAd));
            ScreenKit.PictureButton(screen, "btn_close", Art.BtnClose, 110, 110, 270, 565, network.Close).Back = true;
            network.ui_ad = screen;
            network.img_scene = scene.Require<Image>();
            network.txt_message = message;
            network.txt_count = countLabel;
            network.txt_reward_hint = hint;
        }
        else
        {
            ScreenKit.Picture(screen, "btn_close", Art.BtnClose, 110, 110, 270, 565);
        }
        screen.Hide();
        return screen;
    }
}
