/*
 * Checks how bodies move, meet fixed bodies and enter or leave the physics world along with their
 * scene objects. Helpers build balls and tagged borders, frames are run one fixed step at a time,
 * and positions, velocities and journaled triggers are compared with values worked out by hand.
 * Fixed bodies report contact without pushing the ball, so a bounce happens only because a
 * behaviour turns the velocity round.
 */
using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

/// <summary>Turns the motion back on the tagged borders, the way the games' balls bounce.</summary>
internal sealed class Bouncer : Behaviour
{
    public int Bounces { get; private set; }

    /// <summary>
    /// Reads the velocity afresh on each contact, so meeting two borders in one step turns both
    /// axes: (3, 4) becomes (3, -4), then (-3, -4). Objects with other tags are ignored and not
    /// counted.
    /// </summary>
    public override void OnTriggerEnter(SceneObject other)
    {
        var body = Owner.Require<Body>();
        var v = body.Velocity;
        switch (other.Tag)
        {
            case "side_h":
                body.Velocity = new Vector2(v.X, -v.Y);
                Bounces++;
                break;
            case "side_v":
                body.Velocity = new Vector2(-v.X, v.Y);
                Bounces++;
                break;
        }
    }
}

public sealed class PhysicsTests
{
    private const float Radius = 40;
    /// <summary>
    /// Twice the 200 units a body can move in one step, so a ball at top speed cannot jump across a
    /// border between two steps.
    /// </summary>
    private const float Thickness = 400;
    private const float HalfW = GameRuntime.CanvasWidth / 2;
    private const float HalfH = GameRuntime.CanvasHeight / 2;

    // The engine moves a body at most 2 m a step: 200 design units, 12,000 a second at 60 steps.
    private const float EngineCap = 2 * 100 * 60;

    /// <summary>
    /// Gives each frame exactly one step. One long frame would not do the same, because a frame
    /// runs only a limited number of steps: a full second yields five.
    /// </summary>
    private static void Steps(GameRuntime runtime, int count)
    {
        for (var i = 0; i < count; i++)
        {
            runtime.RunFrame(runtime.FixedStep);
        }
    }

    private static SceneObject Border(SceneObject parent, string name, string tag, float x, float y, float w, float h)
    {
        var o = parent.Child(name, x, y);
        o.Tag = tag;
        o.Add(Body.FixedBox(w, h));
        return o;
    }

    private static void Borders(SceneObject parent)
    {
        // Centres lie half a thickness outside the canvas, which puts the inner faces exactly on
        // its edges. The extra two thicknesses of length make neighbouring borders overlap,
        // leaving no gap at the corners.
        var offset = Thickness / 2;
        Border(parent, "top", "side_h", 0, HalfH + offset, GameRuntime.CanvasWidth + (2 * Thickness), Thickness);
        Border(parent, "bottom", "side_h", 0, -HalfH - offset, GameRuntime.CanvasWidth + (2 * Thickness), Thickness);
        Border(parent, "left", "side_v", -HalfW - offset, 0, Thickness, GameRuntime.CanvasHeight + (2 * Thickness));
        Border(parent, "right", "side_v", HalfW + offset, 0, Thickness, GameRuntime.CanvasHeight + (2 * Thickness));
    }

    private static SceneObject Ball(SceneObject parent, string name, Vector2 at, Vector2 velocity)
    {
        var ball = parent.Child(name, at.X, at.Y);
        ball.Add(Body.Circle(Radius)).Velocity = velocity;
        return ball;
    }

    public static TheoryData<float, float, float, float> Throws()
    {
        var data = new TheoryData<float, float, float, float>();
        // Six speeds with seven starts give 42 cases, from half a unit per step up to the engine's
        // limit of 200.
        float[] speeds = [30, 200, 1000, 3000, 7000, EngineCap];
        (float X, float Y, float Degrees)[] starts =
        [
            (0, 0, 37),
            (0, 0, 89.5f),
            (0, 0, 0.3f),
            (-100, 200, 135),
            // Straight into a corner, touching both borders on the same step.
            (300, 580, 45),
            // Just off the corner, so one border is met a hair before the other.
            (300, 579, 45),
            (-310, -600, 225.2f),
        ];
        foreach (var speed in speeds)
        {
            foreach (var (x, y, degrees) in starts)
            {
                data.Add(speed, x, y, degrees);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_ball_turned_back_by_the_borders_stays_inside_at_every_speed(float speed, float x, float y, float degrees)
    {
        var runtime = Scenes.Runtime();
        var screen = runtime.Root.Child("ui_game4");
        Borders(screen);
        // Degrees become radians, and the unit vector times the speed gives a velocity of exactly
        // the wanted length.
        var angle = degrees * MathF.PI / 180;
        var ball = Ball(screen, "ball", new Vector2(x, y), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed);
        var bouncer = ball.Add(new Bouncer());
        var body = ball.Require<Body>();
        runtime.Start();

        // The borders are sensors: the ball goes in by at most one step before it is turned back.
        var reach = new Vector2(HalfW - Radius, HalfH - Radius) + new Vector2(speed / 60f) + Vector2.One;
        // 20,000 steps are over five minutes of play, long enough for small errors in position or
        // speed to add up and show.
        for (var i = 0; i < 20_000; i++)
        {
            runtime.RunFrame(runtime.FixedStep);
            var p = ball.LocalPosition;
            if (MathF.Abs(p.X) > reach.X || MathF.Abs(p.Y) > reach.Y)
            {
                Assert.Fail($"step {i}: the ball reached {p} (bounces {bouncer.Bounces})");
            }
        }

        // Bounces only change signs, so the speed must survive them; the tolerance is a thousandth
        // of it, 12 units at 12,000.
        Assert.Equal(speed, body.Velocity.Length(), speed * 1e-3f);
        // Slow balls are left out because they meet few borders: at speed 30 the whole run covers
        // only 10,000 units.
        if (speed >= 1000)
        {
            Assert.True(bouncer.Bounces > 100, $"only {bouncer.Bounces} bounces");
        }
    }

    [Fact]
    public void A_hidden_body_leaves_the_world_loses_its_velocity_and_stays_put()
    {
        var runtime = Scenes.Runtime();
        Borders(runtime.Root);
        var ball = Ball(runtime.Root, "ball", Vector2.Zero, new Vector2(300, 120));
        var journal = new Journal();
        ball.Add(new Recorder("ball", journal));
        // Ten steps are a sixth of a second, so (300, 120) a second moves the ball to (50, 20).
        Steps(runtime, 10);
        Assert.Equal(new Vector2(50, 20), ball.LocalPosition, new ToleranceComparer(0.01f));

        ball.Hide();
        var where = ball.LocalPosition;
        var border = runtime.Root.Find("right")!;
        // Puts a border right on top of the hidden ball. A body still in the world would report a
        // trigger during the next 60 steps.
        border.LocalPosition = new Vector2(50, 20);
        Steps(runtime, 60);

        Assert.Equal(where, ball.LocalPosition);
        Assert.Equal(Vector2.Zero, ball.Require<Body>().Velocity);
        Assert.DoesNotContain(journal.Entries, e => e.StartsWith("trigger", StringComparison.Ordinal));

        // The border must go back before the ball is shown, or the two would overlap as the ball
        // re-enters the world.
        border.LocalPosition = new Vector2(HalfW + (Thickness / 2), 0);
        ball.Show();
        Steps(runtime, 30);
        // Showing the ball does not bring back the velocity it had before hiding, so it stays
        // where it was.
        Assert.Equal(where, ball.LocalPosition);
    }

    [Fact]
    public void A_body_hidden_from_the_start_stays_out_of_the_world_until_shown_then_moves_as_set_meanwhile()
    {
        var runtime = Scenes.Runtime();
        var journal = new Journal();
        var field = runtime.Root.Child("field", 0, 0);
        field.Hide();
        var ball = Ball(field, "ball", Vector2.Zero, Vector2.Zero);
        ball.Add(new Recorder("ball", journal));
        // A wall over the ball: a body in the world would report it at the first step.
        var wall = field.Child("wall", 0, 0);
        wall.Add(Body.FixedBox(100, 100));
        Steps(runtime, 30);

        // No native body exists while a parent is hidden, even though the scene has been running
        // for 30 steps.
        Assert.Null(ball.Require<Body>().Native);
        Assert.DoesNotContain(journal.Entries, e => e.StartsWith("trigger", StringComparison.Ordinal));

        // Hiding clears a velocity, but one set while hidden is kept and applied on entry: 120 a
        // second for 60 steps gives 120 units.
        ball.Require<Body>().Velocity = new Vector2(120, 0);
        // Moved off the ball's path before the field is shown, so a trigger after that could only
        // come from a stale position.
        wall.LocalPosition = new Vector2(HalfW, 0);
        field.Show();
        Steps(runtime, 60);

        Assert.NotNull(ball.Require<Body>().Native);
        Assert.Equal(new Vector2(120, 0), ball.LocalPosition, new ToleranceComparer(0.5f));
        Assert.Equal(new Vector2(120, 0), ball.Require<Body>().Velocity, new ToleranceComparer(1e-3f));
        Assert.DoesNotContain(journal.Entries, e => e.StartsWith("trigger", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_force_acts_for_one_step_only(bool beforeTheBodyIsInTheWorld)
    {
        var runtime = Scenes.Runtime();
        var ball = Ball(runtime.Root, "ball", Vector2.Zero, Vector2.Zero);
        var body = ball.Require<Body>();
        // In the other case the force is given before the first frame, so the body must keep it
        // until it enters the world.
        if (!beforeTheBodyIsInTheWorld)
        {
            runtime.RunFrame(runtime.FixedStep);
        }
        body.ApplyForce(new Vector2(900, -300));
        runtime.RunFrame(runtime.FixedStep);

        // The velocity gained is force times step length: (900, -300) / 60 is (15, -5).
        var expected = new Vector2(900, -300) * (float)runtime.FixedStep;
        Assert.Equal(expected, body.Velocity, new ToleranceComparer(1e-3f));

        // The velocity neither grows nor fades over 30 more steps, which rules out a force that
        // keeps acting as well as damping.
        Steps(runtime, 30);
        Assert.Equal(expected, body.Velocity, new ToleranceComparer(1e-3f));
    }

    [Fact]
    public void Moving_bodies_pass_through_each_other_and_report_only_fixed_bodies()
    {
        var runtime = Scenes.Runtime();
        var journal = new Journal();
        Ball(runtime.Root, "a", Vector2.Zero, new Vector2(-240, 0)).Add(new Recorder("a", journal));
        Ball(runtime.Root, "b", new Vector2(10, 0), new Vector2(240, 0)).Add(new Recorder("b", journal));
        Ball(runtime.Root, "c", new Vector2(0, 5), Vector2.Zero).Add(new Recorder("c", journal));
        // The wall covers x from -150 to -50. Ball a starts with its edge at -40 and moves 4 units
        // a step, so it passes the wall's face in the third step; b moves away and c stands still.
        var wall = runtime.Root.Child("wall", -100, 0);
        wall.Add(Body.FixedBox(100, 100));
        wall.Add(new Recorder("wall", journal));

        // A frame of one second is cut to five steps, which is why the distances below are 240 * 5
        // / 60 = 20 units.
        runtime.RunFrame(1.0);

        // Sorted because the test does not care which of the two sides is told first. The three
        // overlapping balls must add no entries of their own.
        var triggers = journal.Entries.Where(e => e.StartsWith("trigger", StringComparison.Ordinal)).Order();
        Assert.Equal(["trigger a wall", "trigger wall a"], triggers);
        // Ball a has moved the full 20 units, so neither the wall nor the other balls slowed it.
        Assert.Equal(-240f * 5 / 60, runtime.Root.Find("a")!.LocalPosition.X, 0.01f);
        Assert.Equal(10 + (240f * 5 / 60), runtime.Root.Find("b")!.LocalPosition.X, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_destroyed_or_taken_out_of_the_scene_leaves_the_world(bool destroy)
    {
        var runtime = Scenes.Runtime();
        var journal = new Journal();
        var ball = Ball(runtime.Root, "ball", Vector2.Zero, new Vector2(600, 0));
        // The wall's near face is at 150. With a radius of 40 and 10 units a step, a ball left in
        // the world would reach it after about 11 steps, well within the 60 run below.
        var wall = runtime.Root.Child("wall", 200, 0);
        wall.Add(Body.FixedBox(100, 100));
        wall.Add(new Recorder("wall", journal));
        runtime.RunFrame(1.0 / 60);
        if (destroy)
        {
            ball.Destroy();
        }
        else
        {
            // Here the object lives on outside the scene, yet its body must leave the world just
            // as a destroyed one does.
            ball.SetParent(null);
        }
        for (var i = 0; i < 60; i++)
        {
            runtime.RunFrame(1.0 / 60);
        }
        Assert.DoesNotContain(journal.Entries, e => e.StartsWith("trigger", StringComparison.Ordinal));
        Assert.Null(ball.Require<Body>().Native);
    }
}

internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
{
    /// <summary>
    /// Compares the straight-line distance, not each axis by itself, and a distance equal to the
    /// tolerance still counts as equal.
    /// </summary>
    public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and closeness gives no way to group
    /// them, so one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector2 obj) => 0;
}
