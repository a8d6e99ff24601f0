/*
 * Checks the order in which a running scene calls its behaviours: awake, then start, then fixed
 * steps, and how hiding, destroying or reparenting an object changes who is called. The tests
 * build a small tree on a fresh runtime, let recorders write into a shared journal or count their
 * steps, drive frames and compare the result with exact values. Frame times are multiples of 1/60
 * second, the length of one fixed step, so the number of steps in a frame is known beforehand.
 */
using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

public sealed class LifecycleTests
{
    [Fact]
    public void Every_creation_handler_runs_in_scene_order_before_any_first_activation()
    {
        var runtime = Scenes.Runtime();
        var journal = new Journal();
        var a = runtime.Root.Child("a");
        a.Add(new Recorder("a", journal));
        a.Child("a1").Add(new Recorder("a1", journal));
        // The hidden object separates the phases: it still gets its awake and start calls, in
        // scene order, but is missing from the step entries.
        var hidden = runtime.Root.Child("b");
        hidden.Add(new Recorder("b", journal));
        hidden.Hide();
        runtime.Root.Child("c").Add(new Recorder("c", journal));

        // No explicit start call comes first, so this also proves that the first frame starts the
        // scene before it steps.
        runtime.RunFrame(1.0 / 60);

        Assert.Equal(
            ["awake a", "awake a1", "awake b", "awake c", "start a", "start a1", "start b", "start c", "step a", "step a1", "step c"],
            journal.Entries);
    }

    [Fact]
    public void An_object_instantiated_during_a_creation_handler_wakes_at_once_but_starts_after_every_creation_handler()
    {
        var runtime = Scenes.Runtime();
        var journal = new Journal();
        // The template is a factory run on instantiation, so the recorder it makes cannot have
        // been woken earlier.
        runtime.RegisterTemplate("pre/spawn", () =>
        {
            var o = new SceneObject("spawn");
            o.Add(new Recorder("spawn", journal));
            return o;
        });
        runtime.Root.Child("first").Add(new Recorder("first", journal)
        {
            OnAwake = () =>
            {
                // This runs inside the awake pass. The entry "instantiated" after it shows that
                // the new object's awake handler has finished by the time the call returns, while
                // its start handler waits until "second" has woken too.
                runtime.Instantiate("pre/spawn", Vector2.Zero);
                journal.Add("instantiated");
            },
        });
        runtime.Root.Child("second").Add(new Recorder("second", journal));

        runtime.Start();

        Assert.Equal(
            ["awake first", "awake spawn", "instantiated", "awake second", "start first", "start second", "start spawn"],
            journal.Entries);
    }

    [Fact]
    public void A_step_run_before_the_scene_starts_does_not_lose_the_creation_handlers()
    {
        var runtime = Scenes.Runtime();
        var journal = new Journal();
        runtime.Root.Child("a").Add(new Recorder("a", journal));
        // The step comes deliberately too early. If it marked the scene as begun, the later start
        // could skip the handlers, so both entries are looked for after a normal frame.
        runtime.Step();
        runtime.Start();
        runtime.RunFrame(1.0 / 60);
        Assert.Contains("awake a", journal.Entries);
        Assert.Contains("start a", journal.Entries);
    }

    [Fact]
    public void Only_objects_shown_with_all_their_parents_get_steps()
    {
        var runtime = Scenes.Runtime();
        var journal = new Journal();
        var screen = runtime.Root.Child("screen");
        var inner = screen.Child("inner").Add(new Recorder("inner", journal));
        var own = screen.Child("own").Add(new Recorder("own", journal));
        var visible = runtime.Root.Child("visible").Add(new Recorder("visible", journal));
        screen.Hide();
        // Hidden on its own account as well as through its parent, so showing the parent later
        // must not be enough to make it step.
        own.Owner.Hide();

        // Three fixed steps fit in this frame, hence 3 for the visible object and 0 for the two
        // under the hidden screen.
        runtime.RunFrame(3.0 / 60);
        Assert.Equal((0, 0, 3), (inner.Steps, own.Steps, visible.Steps));

        screen.Show();
        runtime.RunFrame(1.0 / 60);
        Assert.Equal((1, 0, 4), (inner.Steps, own.Steps, visible.Steps));
    }

    [Fact]
    public void An_instantiated_behaviour_wakes_at_once_and_starts_before_its_first_step()
    {
        var runtime = Scenes.Runtime();
        var journal = new Journal();
        runtime.RegisterTemplate("pre/ball", () =>
        {
            var o = new SceneObject("ball");
            o.Add(new Recorder("ball", journal));
            return o;
        });
        runtime.RunFrame(1.0 / 60);

        // The scene is already running, so both awake and start happen inside this call, before
        // "returned" is written; the first step waits for the next frame.
        var ball = runtime.Instantiate("pre/ball", new Vector2(5, 6));
        journal.Add("returned");
        runtime.RunFrame(1.0 / 60);

        Assert.Equal(new Vector2(5, 6), ball.LocalPosition);
        Assert.Same(runtime.Root, ball.Parent);
        Assert.Equal(["awake ball", "start ball", "returned", "step ball"], journal.Entries);
    }

    [Fact]
    public void A_behaviour_added_to_a_running_scene_starts_before_its_first_step()
    {
        var runtime = Scenes.Runtime();
        var journal = new Journal();
        runtime.RunFrame(1.0 / 60);
        // Built outside the tree, so the behaviour belongs to no running scene until the object is
        // added to the root.
        var late = new SceneObject("late");
        late.Add(new Recorder("late", journal));
        runtime.Root.Add(late);
        runtime.RunFrame(1.0 / 60);
        Assert.Equal(["awake late", "start late", "step late"], journal.Entries);
    }

    [Fact]
    public void A_destroyed_object_is_gone_at_the_end_of_the_frame_and_gets_no_more_steps()
    {
        var runtime = Scenes.Runtime();
        var recorder = runtime.Root.Child("doomed").Add(new Recorder("doomed", new Journal()));
        runtime.RunFrame(1.0 / 60);
        recorder.Owner.Destroy();
        // Lookup by name stops finding the object at once, before a frame has run; the list of
        // children is checked only after the frame.
        Assert.Null(runtime.Root.Find("doomed"));
        // Two steps fit in this frame, so a destroyed object that was still being stepped would
        // end at 3 instead of 1.
        runtime.RunFrame(2.0 / 60);
        Assert.Equal(1, recorder.Steps);
        Assert.Empty(runtime.Root.Children);
    }

    [Fact]
    public void An_object_moved_to_another_parent_steps_in_its_new_place_and_one_taken_out_not_at_all()
    {
        var runtime = Scenes.Runtime();
        var order = new List<string>();
        var a = runtime.Root.Child("a");
        a.Add(new Ticker("a", order));
        var b = runtime.Root.Child("b");
        b.Add(new Ticker("b", order));
        runtime.RunFrame(1.0 / 60);
        Assert.Equal(["a", "b"], order);

        // Reading the redraw flag also clears it, so the next reading can only be true because of
        // the move.
        runtime.TakeRedraw();
        // Adding an object that already has a parent moves it. A parent steps before its children,
        // so the order turns from a, b to b, a.
        b.Add(a);
        Assert.True(runtime.TakeRedraw());
        order.Clear();
        runtime.RunFrame(1.0 / 60);
        Assert.Equal(["b", "a"], order);

        // A null parent takes the object out of the scene without destroying it, and its behaviour
        // must fall silent.
        a.SetParent(null);
        Assert.True(runtime.TakeRedraw());
        order.Clear();
        runtime.RunFrame(1.0 / 60);
        Assert.Equal(["b"], order);
    }

    /// <summary>
    /// Writes its name on each fixed step, so the list gives both the order and the number of
    /// steps.
    /// </summary>
    private sealed class Ticker(string name, List<string> steps) : Behaviour
    {
        public override void FixedUpdate(float dt) => steps.Add(name);
    }
}
