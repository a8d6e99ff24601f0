/*
 * These tests build small scenes on a headless runtime, pass them to DrawWalk.Walk and check what
 * reaches an IDrawSink. Scene() supplies the runtime with one "screen" object under its root, and
 * each test hangs its own objects there. The tests of order, skipping and placement read the calls
 * back from a Recorder in the order they came. The allocation test uses NullSink, which only
 * counts.
 */
using System.Numerics;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;

namespace BrainSprout.Tests.Desktop;

/// <summary>The renderer's walk of the scene, seen through a sink that writes down what it is given.</summary>
public sealed class DrawWalkTests
{
    private sealed class Recorder : IDrawSink
    {
        public List<(string What, DrawPlacement At)> Calls { get; } = [];

        public void DrawShape(Shape shape, in DrawPlacement at) => Calls.Add(("shape " + shape.Owner.Name, at));

        public void DrawImage(Image image, in DrawPlacement at) => Calls.Add(("image " + image.Owner.Name, at));

        public void DrawLabel(Label label, in DrawPlacement at) => Calls.Add(("label " + label.Owner.Name, at));
    }

    private static (GameRuntime Runtime, SceneObject Screen) Scene()
    {
        var runtime = new GameRuntime(HeadlessPlatform.Services());
        var screen = runtime.Root.Add(new SceneObject("screen"));
        return (runtime, screen);
    }

    [Fact]
    public void Draws_parents_before_children_and_shape_picture_text_within_an_object()
    {
        var (runtime, screen) = Scene();
        var card = screen.Add(new SceneObject("card"));
        // The parts are added as text, picture, shape, the reverse of the expected drawing order,
        // so the test passes only if the walk orders them by kind and not by when they were added.
        card.Add(new Label("7", 30, Rgba.Black));
        card.Add(new Image("card", 100, 100));
        card.Add(new Shape(ShapeKind.Rectangle, 110, 110, Rgba.White));
        card.Add(new SceneObject("badge")).Add(new Image("badge", 20, 20));
        // A later sibling of the card: it must come after the badge, which shows that the walk
        // finishes a whole subtree before it moves on.
        screen.Add(new SceneObject("after")).Add(new Shape(ShapeKind.Ellipse, 10, 10, Rgba.Black));
        var sink = new Recorder();

        DrawWalk.Walk(runtime.Root, sink);

        Assert.Equal(["shape card", "image card", "label card", "image badge", "shape after"], sink.Calls.Select(c => c.What));
    }

    [Fact]
    public void Skips_hidden_subtrees_cleared_pictures_and_empty_labels()
    {
        var (runtime, screen) = Scene();
        var hidden = screen.Add(new SceneObject("hidden"));
        hidden.Add(new Shape(ShapeKind.Rectangle, 10, 10, Rgba.Black));
        hidden.Add(new SceneObject("child")).Add(new Shape(ShapeKind.Rectangle, 10, 10, Rgba.Black));
        // Only the parent is hidden. The child's own shape must vanish with it, so the walk has to
        // stop at the hidden object and not merely leave out its parts.
        hidden.Hide();
        screen.Add(new SceneObject("cleared")).Add(new Image(null, 10, 10));
        screen.Add(new SceneObject("empty")).Add(new Label("", 20, Rgba.Black));
        screen.Add(new SceneObject("shown")).Add(new Shape(ShapeKind.Rectangle, 10, 10, Rgba.Black));
        var sink = new Recorder();

        DrawWalk.Walk(runtime.Root, sink);

        Assert.Equal(["shape shown"], sink.Calls.Select(c => c.What));
    }

    [Fact]
    public void Placement_matches_the_world_transform_through_turned_and_scaled_parents()
    {
        var (runtime, screen) = Scene();
        screen.LocalPosition = new Vector2(10, 20);
        var arm = screen.Add(new SceneObject("arm") { LocalPosition = new Vector2(100, 0), Rotation = 90, Scale = 2 });
        var hand = arm.Add(new SceneObject("hand") { LocalPosition = new Vector2(30, 0), Rotation = 45, Scale = 0.5f });
        hand.Add(new Shape(ShapeKind.Rectangle, 10, 10, Rgba.Black));
        var sink = new Recorder();

        DrawWalk.Walk(runtime.Root, sink);

        var at = Assert.Single(sink.Calls).At;
        // Turned 90 degrees and doubled: 30 units along x become 60 along y.
        Assert.Equal(110, at.Position.X, 3);
        Assert.Equal(80, at.Position.Y, 3);
        // The walk's placement must agree with the scene's own transform as well as with the
        // figures worked out by hand.
        Assert.Equal(hand.WorldPosition.X, at.Position.X, 3);
        Assert.Equal(hand.WorldPosition.Y, at.Position.Y, 3);
        // Rotations add up and scales multiply down the tree: 90 + 45 = 135 degrees, and 2 * 0.5 =
        // 1.
        Assert.Equal((135f, 1f), (at.Rotation, at.Scale));
    }

    [Fact]
    public void A_steady_walk_allocates_nothing()
    {
        var (runtime, screen) = Scene();
        for (var i = 0; i < 20; i++)
        {
            var o = screen.Add(new SceneObject("o" + i) { Rotation = i });
            o.Add(new Image("p", 10, 10));
            o.Add(new SceneObject("t")).Add(new Label("x", 10, Rgba.Black));
        }
        var sink = new NullSink();
        // One walk goes before the measurement, so that anything allocated only the first time is
        // not counted against the steady state.
        DrawWalk.Walk(runtime.Root, sink);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            DrawWalk.Walk(runtime.Root, sink);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each of the 20 objects gives one image and, through its child, one label: 40 calls a
        // walk, over 1 + 100 walks. Without this check a walk that drew nothing would pass too.
        Assert.Equal(101 * 40, sink.Calls);
    }

    private sealed class NullSink : IDrawSink
    {
        public int Calls;

        public void DrawShape(Shape shape, in DrawPlacement at) => Calls++;

        public void DrawImage(Image image, in DrawPlacement at) => Calls++;

        public void DrawLabel(Label label, in DrawPlacement at) => Calls++;
    }
}
