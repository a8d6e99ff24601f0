using System.Numerics;
using BrainSprout.Platform;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using World = nkast.Aether.Physics2D.Dynamics.World;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BrainSprout.Tests.Platform;

/// <summary>
/// The world finds the contacts of its bodies itself; they must begin on exactly the steps on which
/// the engine's own sensor contacts begin, including the steps on which the engine pairs a body
/// late (shown again without a move) or at once (made, moved by hand).
/// </summary>
public sealed class ContactTimingTests
{
    private const float Radius = 40;
    private const float WallX = 300;
    private const float WallWidth = 100;
    private const int Steps = 90;

    /// <summary>What happens to the ball before step <c>Step</c>: turned back, hidden, shown, moved or placed (at x), sped up or pushed (by x).</summary>
    public sealed record Act(int Step, string Kind, float X = 0);

    public static TheoryData<float, float, Act[]> Cases() => new()
    {
        // Runs into the wall, comes back out, runs in again.
        { 0, 900, [new(40, "turn"), new(70, "turn")] },
        // Made already overlapping the wall: the engine pairs new bodies as the next step starts.
        { WallX - 20, 0, [] },
        // Hidden while touching, then shown where it stood: paired again only after that step.
        { 0, 900, [new(30, "hide"), new(50, "show")] },
        // Shown again at another place over the wall: the move pairs it at once.
        { 0, 0, [new(10, "hide"), new(20, "show at", WallX - 10)] },
        // Moved onto the wall while shown.
        { 0, 0, [new(15, "move", WallX - 15), new(30, "move", 0), new(45, "move", WallX - 35)] },
        // Hidden far away, moved onto the wall while hidden, shown again without a move.
        { 0, 0, [new(10, "hide"), new(12, "move", WallX - 10), new(25, "show")] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_contact_begins_on_the_step_the_engines_sensor_contact_would(float startX, float speed, Act[] acts)
    {
        var engine = EngineBegins(startX, speed, acts);
        Assert.NotEmpty(engine);
        Assert.Equal(engine, GameBegins(startX, speed, acts));
    }

    public static TheoryData<Act[]> HiddenStarts() => new()
    {
        // Made over the wall, shown there unmoved: paired at once, as a body made at that step is.
        { [new(0, "place", WallX - 10), new(20, "show")] },
        // Moved over the wall while hidden, then shown.
        { [new(1, "place", WallX - 10), new(20, "show")] },
        // Set going while hidden, shown, runs into the wall.
        { [new(5, "speed", 900), new(12, "show")] },
        // Pushed while hidden, before and after the area is made ahead: the push waits for the showing.
        { [new(5, "push", 60_000), new(30, "show")] },
        { [new(0, "push", 60_000), new(30, "show")] },
        // Shown at a place over the wall, hidden again, shown again unmoved.
        { [new(10, "show at", WallX - 10), new(20, "hide"), new(30, "show")] },
    };

    /// <summary>
    /// A game makes the bodies of its play area ahead, while the area is hidden. Such a body must
    /// behave from its first showing on exactly as one made at that showing: the same contacts on
    /// the same steps, the same places and velocities.
    /// </summary>
    [Theory]
    [MemberData(nameof(HiddenStarts))]
    public void A_body_made_ahead_behaves_as_one_made_at_its_first_showing(Act[] acts)
    {
        var late = HiddenRun(acts, ahead: false);
        var ahead = HiddenRun(acts, ahead: true);

        Assert.Equal(late.Begins, ahead.Begins);
        Assert.Equal(late.Trace, ahead.Trace);
        Assert.NotEmpty(late.Begins);
    }

    private static (List<long> Begins, List<Vector2> Trace) HiddenRun(Act[] acts, bool ahead)
    {
        var runtime = Scenes.Runtime();
        var area = runtime.Root.Child("area");
        var wall = area.Child("wall", WallX + (WallWidth / 2), 0);
        wall.Add(Body.FixedBox(WallWidth, 400));
        var ball = area.Child("ball");
        var body = ball.Add(Body.Circle(Radius));
        var begins = new List<long>();
        ball.Add(new StepRecorder(runtime, begins));
        ball.Hide();
        runtime.Start();
        runtime.RunFrame(runtime.FixedStep);
        var trace = new List<Vector2>();
        // Step 0 is what happens before the area is made ahead (or would be).
        for (var step = 0; step <= Steps; step++)
        {
            if (step == 1 && ahead)
            {
                runtime.PreparePhysics(area);
                Assert.NotNull(body.Native);
            }
            foreach (var act in acts.Where(a => a.Step == step))
            {
                switch (act.Kind)
                {
                    case "place":
                        ball.LocalPosition = new Vector2(act.X, 0);
                        break;
                    case "speed":
                        body.Velocity = new Vector2(act.X, 0);
                        break;
                    case "push":
                        body.ApplyForce(new Vector2(act.X, 0));
                        break;
                    case "hide":
                        ball.Hide();
                        break;
                    case "show":
                        ball.Show();
                        break;
                    case "show at":
                        ball.LocalPosition = new Vector2(act.X, 0);
                        ball.Show();
                        break;
                }
            }
            if (step == 0)
            {
                continue;
            }
            runtime.RunFrame(runtime.FixedStep);
            trace.Add(ball.LocalPosition);
            trace.Add(body.Velocity);
        }
        return (begins, trace);
    }

    private static List<long> GameBegins(float startX, float speed, Act[] acts)
    {
        var runtime = Scenes.Runtime();
        var wall = runtime.Root.Child("wall", WallX + (WallWidth / 2), 0);
        wall.Add(Body.FixedBox(WallWidth, 400));
        var ball = runtime.Root.Child("ball", startX, 0);
        var body = ball.Add(Body.Circle(Radius));
        body.Velocity = new Vector2(speed, 0);
        var begins = new List<long>();
        ball.Add(new StepRecorder(runtime, begins));
        runtime.Start();
        for (var step = 1; step <= Steps; step++)
        {
            foreach (var act in acts.Where(a => a.Step == step))
            {
                switch (act.Kind)
                {
                    case "turn":
                        body.Velocity = -body.Velocity;
                        break;
                    case "hide":
                        ball.Hide();
                        break;
                    case "show":
                        ball.Show();
                        break;
                    case "show at":
                        ball.LocalPosition = new Vector2(act.X, 0);
                        ball.Show();
                        break;
                    case "move":
                        ball.LocalPosition = new Vector2(act.X, 0);
                        break;
                }
            }
            runtime.RunFrame(runtime.FixedStep);
        }
        return begins;
    }

    /// <summary>The same scene in the engine alone, with sensor fixtures that report their own contacts.</summary>
    private static List<long> EngineBegins(float startX, float speed, Act[] acts)
    {
        const float M = 100f;
        var world = new World(AVec2.Zero);
        var wall = world.CreateBody(new AVec2((WallX + (WallWidth / 2)) / M, 0), 0f, BodyType.Static);
        wall.CreateRectangle(WallWidth / M, 400 / M, 1f, AVec2.Zero).IsSensor = true;
        var r = Radius / M;
        var ball = world.CreateBody(new AVec2(startX / M, 0), 0f, BodyType.Dynamic);
        var fixture = ball.CreateCircle(r, 1f / (MathF.PI * r * r));
        fixture.IsSensor = true;
        ball.FixedRotation = true;
        ball.SleepingAllowed = false;
        ball.IgnoreGravity = true;
        ball.LinearVelocity = new AVec2(speed / M, 0);
        long step = 0;
        var begins = new List<long>();
        fixture.OnCollision += (_, _, _) =>
        {
            begins.Add(step);
            return true;
        };
        // What the game's hidden ball keeps: its place is the scene object's, applied when it is shown.
        var shown = true;
        AVec2? pending = null;
        for (step = 1; step <= Steps; step++)
        {
            foreach (var act in acts.Where(a => a.Step == step))
            {
                switch (act.Kind)
                {
                    case "turn":
                        ball.LinearVelocity = -ball.LinearVelocity;
                        break;
                    case "hide":
                        shown = false;
                        break;
                    case "show":
                        shown = true;
                        break;
                    case "show at":
                        pending = new AVec2(act.X / M, 0);
                        shown = true;
                        break;
                    case "move":
                        pending = new AVec2(act.X / M, 0);
                        break;
                }
            }
            if (ball.Enabled != shown)
            {
                ball.Enabled = shown;
                if (!shown)
                {
                    ball.LinearVelocity = AVec2.Zero;
                }
            }
            if (shown && pending is { } to)
            {
                ball.SetTransform(to, 0f);
                pending = null;
            }
            world.Step(1f / 60);
        }
        return begins;
    }

    private sealed class StepRecorder(GameRuntime runtime, List<long> begins) : Behaviour
    {
        public override void OnTriggerEnter(SceneObject other) => begins.Add(runtime.StepCount);
    }
}
