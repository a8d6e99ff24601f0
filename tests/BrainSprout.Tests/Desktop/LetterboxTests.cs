/*
 * Checks how Letterbox fits the canvas into a window and turns window pixels into canvas points.
 * Canvas points count from the centre with y upwards: in a 540 x 960 window the scale is 0.75, so
 * pixel (75, 150) gives (75 - 270) / 0.75 = -260 and (480 - 150) / 0.75 = 440.
 */
using System.Numerics;
using BrainSprout.Automation;

namespace BrainSprout.Tests.Desktop;

public sealed class LetterboxTests
{
    [Theory]
    // Portrait window of the canvas's own shape: no bars.
    [InlineData(540, 960, 270, 480, 0, 0)]
    [InlineData(540, 960, 75, 150, -260, 440)]
    // Square window: bars left and right (scale 0.625, 175 px bars).
    [InlineData(800, 800, 400, 400, 0, 0)]
    [InlineData(800, 800, 175, 0, -360, 640)]
    // Landscape window: the canvas 405 px wide in the middle.
    [InlineData(1280, 720, 640, 360, 0, 0)]
    public void Window_pixels_map_to_canvas_points(float w, float h, float px, float py, float cx, float cy)
    {
        var box = Letterbox.For(w, h);

        Assert.True(box.TryWindowToCanvas(new Vector2(px, py), out var canvas));
        Assert.Equal(cx, canvas.X, 3);
        Assert.Equal(cy, canvas.Y, 3);
    }

    /// <summary>
    /// The far edge is outside: in the 800 square the canvas spans 175 to 625, and 625 misses
    /// although 175 hits above. The 0 x 0 window must answer false too.
    /// </summary>
    [Theory]
    [InlineData(800, 800, 100, 400)]
    [InlineData(800, 800, 625, 400)]
    [InlineData(1280, 720, 400, 360)]
    [InlineData(540, 1200, 270, 60)]
    [InlineData(540, 960, 540, 480)]
    [InlineData(0, 0, 0, 0)]
    public void Presses_in_the_bars_or_in_a_minimised_window_land_nowhere(float w, float h, float px, float py)
    {
        Assert.False(Letterbox.For(w, h).TryWindowToCanvas(new Vector2(px, py), out _));
    }

    [Fact]
    public void The_canvas_is_centred_and_fills_the_short_side()
    {
        var box = Letterbox.For(1280, 720);

        // The height limits the scale: 720 / 1280 = 0.5625. The width is then 720 * 0.5625 = 405,
        // which leaves (1280 - 405) / 2 = 437.5 on each side.
        Assert.Equal((0.5625f, 437.5f, 0f), (box.Scale, box.OffsetX, box.OffsetY));
        Assert.Equal((405f, 720f), (box.Width, box.Height));
    }
}
