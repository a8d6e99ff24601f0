using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// The block counting game's play area: the block picture large in a frame in the upper part of the
/// screen, and under it the answer buttons in a row, big, well apart and clear of the bottom edge.
/// </summary>
public static class Game3Scene
{
    public const float PictureY = 110f;
    public const float FrameSize = 580f;
    public const float PictureSize = 520f;

    public const float ButtonY = -400f;
    public const float ButtonSize = 190f;
    public const float ButtonSpacing = 240f;
    public const float NumberSize = 96f;

    private static readonly Rgba s_numberInk = new(0x2E, 0x26, 0x40);

    public static void Build(SceneObject layer, UI_Game3 game)
    {
        // The picture is only looked at: presses on it go nowhere.
        var frame = layer.Add(new SceneObject(BlockCountNames.Frame) { LocalPosition = new Vector2(0, PictureY) });
        frame.Add(new Image(Art.BlockFrame, FrameSize, FrameSize) { BlocksInput = false });
        var toy = layer.Add(new SceneObject(BlockCountNames.Toy) { LocalPosition = new Vector2(0, PictureY) });
        // Each question brings one of forty pictures, seldom the one before: the last is let go.
        toy.Add(new Image(null, PictureSize, PictureSize) { BlocksInput = false, LetsGoOfPicturesNotShown = true });
        game.img_toy = toy;

        var first = -(game.btn_press.Length - 1) * ButtonSpacing / 2f;
        for (var i = 0; i < game.btn_press.Length; i++)
        {
            var button = layer.Add(new SceneObject(BlockCountNames.Button(i)) { LocalPosition = new Vector2(first + (i * ButtonSpacing), ButtonY) });
            button.Add(new Image(Art.BtnNum, ButtonSize, ButtonSize));
            button.Add(new Button(game.btnPress, i));
            // The number sits on the light face of the button picture, a little above its centre.
            var number = button.Add(new SceneObject(BlockCountNames.NumberText) { LocalPosition = new Vector2(0, 6) });
            number.Add(new Label(string.Empty, NumberSize, s_numberInk));
            game.btn_press[i] = button;
        }
    }
}
