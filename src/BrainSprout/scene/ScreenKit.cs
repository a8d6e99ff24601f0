using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Scene;

/// <summary>Small builders shared by the screen files: the full-screen background, pictures, labels, buttons.</summary>
internal static class ScreenKit
{
    public static readonly Rgba Ink = new(0x3A, 0x2E, 0x5C, 0xFF);
    public static readonly Rgba Paper = new(0xFF, 0xF6, 0xE0, 0xFF);
    public static readonly Rgba Dim = new(0x1E, 0x14, 0x32, 0xB4);

    /// <summary>
    /// Where the big buttons that a child presses one after another stand: the ready screen's start
    /// and the test summary's continue on the left, the result screen's continue on the right, all
    /// in the band between the menu's lowest card and its tab bar. So a double tap never lands on
    /// the next screen's button, nor on what the menu shows once a screen closes.
    /// </summary>
    public const float NextButtonY = -365f;

    public const float NextButtonX = 185f;

    public const float NextButtonWidth = 320f;

    public const float NextButtonHeight = 150f;

    public static SceneObject Screen(SceneObject root, string name, string? background, Rgba? fill = null)
    {
        var screen = root.Add(new SceneObject(name));
        var bg = screen.Add(new SceneObject("bg"));
        // The background takes every press that no control of the screen takes, so nothing beneath is pressed.
        if (background is not null)
        {
            bg.Add(new Image(background, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));
        }
        else
        {
            bg.Add(new Shape(ShapeKind.Rectangle, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight, fill ?? Paper));
        }
        return screen;
    }

    public static SceneObject Picture(SceneObject parent, string name, string? picture, float w, float h, float x, float y, bool blocks = true)
    {
        var o = parent.Add(new SceneObject(name) { LocalPosition = new Vector2(x, y) });
        o.Add(new Image(picture, w, h) { BlocksInput = blocks });
        return o;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, float x, float y, Rgba? color = null, TextAlign align = TextAlign.Center)
    {
        var o = parent.Add(new SceneObject(name) { LocalPosition = new Vector2(x, y) });
        return o.Add(new Label(text, size, color ?? Ink, align));
    }

    public static Button PictureButton(SceneObject parent, string name, string picture, float w, float h, float x, float y, Action action)
    {
        var o = Picture(parent, name, picture, w, h, x, y);
        return o.Add(new Button(action));
    }

    public static Button PictureButton(SceneObject parent, string name, string picture, float w, float h, float x, float y, Action<int> action, int argument)
    {
        var o = Picture(parent, name, picture, w, h, x, y);
        return o.Add(new Button(action, argument));
    }

    /// <summary>
    /// The step between <paramref name="rows"/> rows, one a game or two a game: <paramref name="step"/>, or
    /// less where that many would not fit in <paramref name="span"/> (from the first row to the lowest a
    /// row may stand at). A screen drawing its rows closer draws them smaller by the same ratio.
    /// </summary>
    public static float RowStep(float step, float span, int rows) => rows > 1 ? MathF.Min(step, span / (rows - 1)) : step;
}
