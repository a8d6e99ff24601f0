/*
 * Builds a small interactive scene under the runtime's root and starts its animation. The button's
 * handler holds on to the press counter, the two labels and the sprout, so each press updates them
 * directly without any lookup by path. Bounce runs once at the end of the build and again at each
 * press, always from the same resting place.
 */
using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Support;

/// <summary>
/// A small stand-in scene for the launcher tests, independent of the real screens: a label, a button
/// that changes it and a bouncing sprout, on a full-screen background. It exercises every kind of
/// drawing (shape, picture, text) and the press path, and falls still after a few bounces.
/// </summary>
public static class PlaceholderScene
{
    public static SceneObject Build(GameRuntime runtime)
    {
        var screen = runtime.Root.Add(new SceneObject("ui_main"));
        screen.Add(new SceneObject("bg")).Add(new Shape(ShapeKind.Rectangle, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight, Rgba.Hex("#BFE8FF")));

        var title = screen.Add(new SceneObject("txt_title") { LocalPosition = new Vector2(0, 480) });
        title.Add(new Label("BrainSprout", 72, Rgba.Hex("#1F4E79")));

        var name = screen.Add(new SceneObject("txt_name") { LocalPosition = new Vector2(0, 300) });
        var nameLabel = name.Add(new Label(GameList.All[0].Name, 64, Rgba.Hex("#333333")));

        var count = screen.Add(new SceneObject("txt_count") { LocalPosition = new Vector2(0, 200) });
        var countLabel = count.Add(new Label("0", 56, Rgba.Hex("#333333")));

        var sprout = screen.Add(new SceneObject("img_sprout") { LocalPosition = new Vector2(0, -40) });
        // The sprout is a picture when the catalogue has one called icon and is drawn from two
        // ellipses otherwise, so the scene also works with an empty catalogue.
        if (runtime.Pictures.Names.Count > 0 && runtime.Pictures.Has("icon"))
        {
            sprout.Add(new Image("icon", 200, 200) { BlocksInput = false });
        }
        else
        {
            sprout.Add(new Shape(ShapeKind.Ellipse, 200, 160, Rgba.Hex("#6CC24A")) { BlocksInput = false });
            sprout.Add(new SceneObject("leaf") { LocalPosition = new Vector2(40, 90), Rotation = 30 })
                .Add(new Shape(ShapeKind.Ellipse, 90, 50, Rgba.Hex("#3E8E2F")) { BlocksInput = false });
        }

        var presses = 0;
        var button = screen.Add(new SceneObject("btn_press") { LocalPosition = new Vector2(0, -380) });
        button.Add(new Shape(ShapeKind.RoundedRectangle, 360, 150, Rgba.Hex("#FF9F1C")) { Roundness = 0.5f });
        // This reads the second game's name, so the list must hold at least two games.
        button.Add(new SceneObject("txt")).Add(new Label(GameList.All[1].Name, 56, Rgba.White));
        button.Add(new Button(() =>
        {
            presses++;
            countLabel.SetNumber(presses);
            // The remainder wraps the index round the list: the first press shows entry 1, and
            // after GameList.Count presses entry 0 returns.
            nameLabel.Text = GameList.All[presses % GameList.Count].Name;
            Bounce(runtime, sprout);
        }));

        Bounce(runtime, sprout);
        return screen;
    }

    private static void Bounce(GameRuntime runtime, SceneObject sprout)
    {
        // The running bounce is stopped before the sprout is put back; otherwise a press in
        // mid-bounce would leave two tweens moving the same object.
        runtime.Tweens.Kill(sprout);
        sprout.LocalPosition = new Vector2(0, -40);
        // The number of loops is finite, so the scene comes to rest, and the last step puts the
        // sprout exactly where the next bounce starts.
        runtime.Tweens.Move(sprout, new Vector2(0, 20), 0.3f).SetLoops(3).OnComplete(() => sprout.LocalPosition = new Vector2(0, -40));
    }
}
