/*
 * Builds a deterministic load for measuring the runtime: Create assembles the scene tree from
 * index arithmetic, starts the runtime and hands it back for the caller to step. From then on the
 * tweens loop by themselves, Counter rewrites the label numbers on each fixed step, and Bouncer
 * reacts when a ball enters a border. NullDrawSink stands apart and tallies draw calls.
 */
using System.Numerics;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;

namespace BrainSprout.Bench;

/// <summary>
/// A scene that keeps every part of the runtime busy on every step: endless tweens, labels whose
/// numbers change each step, and bodies bouncing inside thick tagged borders.
/// </summary>
internal static class BusyScene
{
    public const int Tweens = 30;
    public const int Labels = 10;
    public const int Balls = 8;

    /// <summary>
    /// The three flags switch their loads independently, so one part's cost can be measured alone;
    /// the background shape is present in every case. The seed only reaches the platform services,
    /// since positions and velocities come from the loop index.
    /// </summary>
    public static GameRuntime Create(bool tweens = true, bool labels = true, bool bodies = true, int seed = 7)
    {
        var runtime = new GameRuntime(HeadlessPlatform.Services(seed));
        var screen = runtime.Root.Add(new SceneObject("busy"));
        screen.Add(new SceneObject("bg")).Add(new Shape(ShapeKind.Rectangle, 720, 1280, Rgba.White));
        if (tweens)
        {
            for (var i = 0; i < Tweens; i++)
            {
                var o = screen.Add(new SceneObject("tw" + i) { LocalPosition = new Vector2(-300 + (i * 20), -500 + (i * 30)) });
                o.Add(new Image("pic", 60, 60));
                // The remainder splits the 30 objects into ten each of move, scale and fade. The i
                // * 0.01f term keeps the moves, and likewise the scales, from all sharing one
                // value.
                switch (i % 3)
                {
                    case 0:
                        runtime.Tweens.Move(o, o.LocalPosition + new Vector2(80, 40), 0.7f + (i * 0.01f)).SetLoops(-1);
                        break;
                    case 1:
                        runtime.Tweens.Scale(o, 1.5f, 0.5f + (i * 0.01f)).SetLoops(-1);
                        break;
                    default:
                        // Fade acts on the Image component, so the image has to be added before
                        // this lookup.
                        runtime.Tweens.Fade(o.Require<Image>(), 0.2f, 0.9f).SetLoops(-1);
                        break;
                }
            }
        }
        if (labels)
        {
            var counter = screen.Add(new SceneObject("labels"));
            var list = new Label[Labels];
            for (var i = 0; i < Labels; i++)
            {
                list[i] = counter.Add(new SceneObject("txt" + i) { LocalPosition = new Vector2(0, 500 - (i * 60)) })
                    .Add(new Label("0", 40, Rgba.Black));
            }
            counter.Add(new Counter(list));
        }
        if (bodies)
        {
            var arena = screen.Add(new SceneObject("arena"));
            // With boxes centred on their objects, the inner faces lie at 690 - 50 = 640 and 410 -
            // 50 = 360, the edges of the 720 x 1280 background. The side walls are 1480 high and
            // so reach the outer edges at 740, closing the corners.
            AddBorder(arena, "top", new Vector2(0, 690), new Vector2(820, 100), "side_h");
            AddBorder(arena, "bottom", new Vector2(0, -690), new Vector2(820, 100), "side_h");
            AddBorder(arena, "left", new Vector2(-410, 0), new Vector2(100, 1480), "side_v");
            AddBorder(arena, "right", new Vector2(410, 0), new Vector2(100, 1480), "side_v");
            for (var i = 0; i < Balls; i++)
            {
                var ball = arena.Add(new SceneObject("ball" + i) { LocalPosition = new Vector2(-200 + (i * 50), -300 + (i * 70)) });
                ball.Add(new Shape(ShapeKind.Ellipse, 60, 60, Rgba.Black));
                var body = ball.Add(Body.Circle(30));
                // Each ball gets its own course: ball 0 starts with (150, 260), ball 7 with (409,
                // 99).
                body.Velocity = new Vector2(150 + (i * 37), 260 - (i * 23));
                ball.Add(new Bouncer());
            }
        }
        runtime.Start();
        return runtime;
    }

    /// <summary>
    /// The tag must be "side_h" or "side_v", because Bouncer picks the velocity axis to change from
    /// it.
    /// </summary>
    private static void AddBorder(SceneObject arena, string name, Vector2 at, Vector2 size, string tag)
    {
        var border = arena.Add(new SceneObject(name) { LocalPosition = at, Tag = tag });
        border.Add(Body.FixedBox(size.X, size.Y));
    }

    private sealed class Counter : Behaviour
    {
        private readonly Label[] _labels;
        private int _value;

        public Counter(Label[] labels) => _labels = labels;

        public override void FixedUpdate(float dt)
        {
            // Stays within the numbers whose texts are made with the first (NumberText), as the game's clock and scores do.
            _value = (_value + 1) % (1_000 - Labels);
            // The value peaks at 989, so the last label shows at most 989 + 9 = 998.
            for (var i = 0; i < _labels.Length; i++)
            {
                _labels[i].SetNumber(_value + i);
            }
        }
    }

    /// <summary>Turns the velocity away from the border it touched (robust at corners and on re-entry).</summary>
    internal sealed class Bouncer : Behaviour
    {
        /// <summary>
        /// Shared by every ball of every runtime in the process and not reset here, so one run's
        /// count is the difference of two readings.
        /// </summary>
        public static long Contacts;

        public override void OnTriggerEnter(SceneObject other)
        {
            Contacts++;
            var body = Owner.Require<Body>();
            var v = body.Velocity;
            var p = Owner.LocalPosition;
            if (other.Tag == "side_h")
            {
                // The sign comes from the ball's side of the arena's centre, not from a flip: at y
                // = -620 a speed of -260 becomes 260, and a second enter leaves it 260.
                v.Y = p.Y < 0 ? MathF.Abs(v.Y) : -MathF.Abs(v.Y);
            }
            else if (other.Tag == "side_v")
            {
                v.X = p.X < 0 ? MathF.Abs(v.X) : -MathF.Abs(v.X);
            }
            // Vector2 is a value type, so the changed copy must be written back.
            body.Velocity = v;
        }
    }
}

/// <summary>Counts what the renderer would draw, without a GPU.</summary>
internal sealed class NullDrawSink : IDrawSink
{
    public long Calls;

    public void DrawShape(Shape shape, in DrawPlacement at) => Calls++;

    public void DrawImage(Image image, in DrawPlacement at) => Calls++;

    public void DrawLabel(Label label, in DrawPlacement at) => Calls++;
}
