using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

/// <summary>Tells a journal when the player left the window.</summary>
internal sealed class FocusWatcher(string name, Journal journal) : Behaviour
{
    public override void OnFocusLost() => journal.Add("focus lost " + name);
}

/// <summary>
/// A part of the scene paused by the runtime stands still in every way it can move (step handlers,
/// bodies and their contacts, tweens, animations, held sounds) and goes on exactly as if no time had
/// passed; the rest of the scene runs on.
/// </summary>
public sealed class PauseTests
{
    private const int Before = 50;
    private const int Paused = 90;
    private const int After = 130;

    /// <summary>A screen with everything that moves, and a sibling that must not be stopped with it.</summary>
    private sealed class World
    {
        public World()
        {
            Runtime = Scenes.Runtime();
            var journal = new Journal();
            Screen = Runtime.Root.Child("screen");
            Steps = Screen.Add(new Recorder("screen", journal));
            // A ball thrown across a box of walls: it meets them during every phase of the test.
            var wall = Screen.Child("wall", 260, 0);
            wall.Tag = "side_v";
            wall.Add(Body.FixedBox(40, 1000));
            var back = Screen.Child("back", -260, 0);
            back.Tag = "side_v";
            back.Add(Body.FixedBox(40, 1000));
            Ball = Screen.Child("ball");
            Ball.Add(Body.Circle(30)).Velocity = new Vector2(700, 13);
            Bouncer = Ball.Add(new Bouncer());
            Slider = Screen.Child("slider");
            Runtime.Tweens.Move(Slider, new Vector2(300, 0), 3f);
            var flag = Screen.Child("flag");
            FlagImage = flag.Add(new Image("f0", 10, 10));
            Flag = flag.Add(new Animator(new AnimationClip("wave", 0.07f, "f0", "f1", "f2", "f3", "f4")));
            Flag.AddCompleteHandler((_, _) => Waves++);
            Other = Runtime.Root.Child("other");
            Runtime.Tweens.Move(Other, new Vector2(0, 300), 10f);
            Runtime.Start();
            Flag.Play("wave", 6);
        }

        public GameRuntime Runtime { get; }

        public SceneObject Screen { get; }

        public Recorder Steps { get; }

        public SceneObject Ball { get; }

        public Bouncer Bouncer { get; }

        public SceneObject Slider { get; }

        public Image FlagImage { get; }

        public Animator Flag { get; }

        public int Waves { get; private set; }

        public SceneObject Other { get; }

        public RecordingAudio Audio => (RecordingAudio)Runtime.Audio;

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Runtime.RunFrame(Runtime.FixedStep);
            }
        }

        /// <summary>Everything of the screen that moves, as exact numbers.</summary>
        public string State() =>
            $"steps {Steps.Steps} ball {Ball.LocalPosition} v {Ball.Require<Body>().Velocity} bounces {Bouncer.Bounces} " +
            $"slider {Slider.LocalPosition} flag {FlagImage.Picture} waves {Waves}";
    }

    [Fact]
    public void A_paused_part_stands_still_while_the_rest_runs_and_goes_on_exactly_where_it_stood()
    {
        var reference = new World();
        reference.Frames(Before + After);

        var world = new World();
        world.Frames(Before);
        var atPause = world.State();
        var otherAtPause = world.Other.LocalPosition;
        world.Runtime.Pause(world.Screen);
        world.Frames(Paused);

        Assert.Equal(atPause, world.State());
        Assert.True(world.Runtime.IsPaused(world.Ball));
        Assert.False(world.Runtime.IsPaused(world.Other));
        Assert.NotEqual(otherAtPause, world.Other.LocalPosition);

        world.Runtime.Resume(world.Screen);
        world.Frames(After);
        Assert.Equal(reference.State(), world.State());
        // The run met the walls and waved the flag to its end, so contacts and completions were part of it.
        Assert.True(world.Bouncer.Bounces >= 2, world.State());
        Assert.Equal(1, world.Waves);
    }

    [Fact]
    public void The_playing_effects_are_held_while_any_part_is_paused_and_a_still_paused_screen_asks_for_no_redraw()
    {
        var world = new World();
        var second = world.Runtime.Root.Child("second");
        world.Frames(1);
        world.Runtime.Tweens.Kill(world.Other);

        world.Runtime.Pause(world.Screen);
        world.Runtime.Pause(world.Screen);
        world.Runtime.Pause(second);
        world.Runtime.Resume(world.Screen);
        Assert.Equal(["pause"], world.Audio.Events);
        Assert.True(world.Audio.SoundsPaused);

        world.Runtime.Resume(world.Screen);
        world.Runtime.Pause(world.Screen);
        world.Frames(1);
        world.Runtime.TakeRedraw();
        world.Frames(5);
        Assert.False(world.Runtime.NeedsRedraw, "the screen's tween, animation and ball all stand");

        world.Runtime.Resume(second);
        world.Runtime.Resume(world.Screen);
        Assert.Equal(["pause", "resume"], world.Audio.Events);
        world.Frames(1);
        Assert.True(world.Runtime.NeedsRedraw);
    }

    [Fact]
    public void Focus_loss_reaches_the_shown_behaviours_in_scene_order_in_its_place_among_the_presses()
    {
        var runtime = Scenes.Runtime();
        var journal = new Journal();
        var first = runtime.Root.Child("first");
        first.Add(new FocusWatcher("first", journal));
        var hidden = runtime.Root.Child("hidden");
        hidden.Add(new FocusWatcher("hidden", journal));
        hidden.Hide();
        var paused = runtime.Root.Child("paused");
        paused.Add(new FocusWatcher("paused", journal));
        var button = runtime.Root.Child("button");
        button.Add(new Button(() => journal.Add("press")) { Size = new Vector2(100, 100) });
        runtime.Start();
        runtime.Pause(paused);

        runtime.PointerDown(Vector2.Zero);
        runtime.PointerUp();
        runtime.FocusLost();
        runtime.PointerDown(Vector2.Zero);
        Assert.Empty(journal.Entries);
        runtime.RunFrame(runtime.FixedStep);

        Assert.Equal(["press", "focus lost first", "focus lost paused", "press"], journal.Entries);
    }
}
