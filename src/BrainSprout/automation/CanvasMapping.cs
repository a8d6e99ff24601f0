using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Automation;

/// <summary>
/// The two ways a point on the canvas is named: the runtime's (origin at the centre, y up) and a
/// picture's (origin at the top-left corner, y down, as in a screenshot of the canvas).
/// </summary>
public static class CanvasMapping
{
    public static Vector2 FromTopLeft(Vector2 topLeft) =>
        new(topLeft.X - (GameRuntime.CanvasWidth / 2), (GameRuntime.CanvasHeight / 2) - topLeft.Y);

    public static Vector2 ToTopLeft(Vector2 canvas) =>
        new(canvas.X + (GameRuntime.CanvasWidth / 2), (GameRuntime.CanvasHeight / 2) - canvas.Y);

    public static bool IsOnCanvas(Vector2 topLeft) =>
        topLeft.X >= 0 && topLeft.X <= GameRuntime.CanvasWidth && topLeft.Y >= 0 && topLeft.Y <= GameRuntime.CanvasHeight;
}

/// <summary>
/// Where the canvas lies in a window of any size: scaled to fit whole, centred, with bars on the
/// two sides that are left over.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox For(float windowWidth, float windowHeight)
    {
        var scale = MathF.Min(windowWidth / GameRuntime.CanvasWidth, windowHeight / GameRuntime.CanvasHeight);
        if (!(scale > 0))
        {
            // A minimised window has no area; nothing can be pressed in it.
            return new Letterbox(0, 0, 0);
        }
        return new Letterbox(
            scale,
            (windowWidth - (GameRuntime.CanvasWidth * scale)) / 2,
            (windowHeight - (GameRuntime.CanvasHeight * scale)) / 2);
    }

    public float Width => GameRuntime.CanvasWidth * Scale;

    public float Height => GameRuntime.CanvasHeight * Scale;

    /// <summary>The runtime's canvas point under a window pixel; false in the bars.</summary>
    public bool TryWindowToCanvas(Vector2 window, out Vector2 canvas)
    {
        canvas = default;
        if (Scale <= 0)
        {
            return false;
        }
        var topLeft = new Vector2((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
        if (topLeft.X < 0 || topLeft.X >= GameRuntime.CanvasWidth || topLeft.Y < 0 || topLeft.Y >= GameRuntime.CanvasHeight)
        {
            return false;
        }
        canvas = CanvasMapping.FromTopLeft(topLeft);
        return true;
    }
}
