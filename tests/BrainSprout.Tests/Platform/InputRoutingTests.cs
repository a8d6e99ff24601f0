/*
 * Checks which button a pointer press reaches, and when a press is refused. A press goes to the
 * topmost picture under the point that blocks input, and then to the button on that object or on a
 * parent of it. If a press changes the screen, the new one takes no press until the finger has
 * rested for a moment. The tests build small scenes with `AddButton`, `AddScreen` and
 * `TwoScreens`, press by point, by path or through the queued pointer, and read the fired names
 * from `_fired`.
 */
using System.Numerics;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;

namespace BrainSprout.Tests.Platform;

public sealed class InputRoutingTests
{
    private readonly GameRuntime _runtime;
    private readonly Harness _harness;
    private readonly List<string> _fired = [];

    public InputRoutingTests()
    {
        _harness = Scenes.Harness(out _runtime);
        _runtime.Start();
    }

    /// <summary>
    /// The image gives the button its size for hits, and the action writes the object's name to
    /// `_fired`, so a test can see which buttons fired and in what order. The position is the
    /// button's centre, relative to its parent.
    /// </summary>
    private SceneObject AddButton(SceneObject parent, string name, float x, float y, float w = 120, float h = 120)
    {
        var o = parent.Child(name, x, y);
        o.Add(new Image("btn", w, h));
        o.Add(new Button(() => _fired.Add(name)));
        return o;
    }

    /// <summary>
    /// The background is as large as the canvas, so a shown screen catches presses at any point,
    /// also where it has no button. It is the first child, which leaves buttons added later on top
    /// of it.
    /// </summary>
    private static SceneObject AddScreen(SceneObject root, string name)
    {
        var screen = root.Child(name);
        screen.Child("bg").Add(new Image("bg", GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));
        return screen;
    }

    [Fact]
    public void A_screen_above_swallows_presses_meant_for_the_buttons_below()
    {
        var below = AddScreen(_runtime.Root, "ui_main");
        AddButton(below, "btn_play", 0, 0);
        var above = AddScreen(_runtime.Root, "ui_load");

        var result = _harness.Tap(Vector2.Zero);

        Assert.Empty(_fired);
        Assert.Same(above.Find("bg"), result.Hit);
        Assert.False(result.Fired);

        above.Hide();
        // The menu uncovered is another screen than the one pressed: a finger lifts and settles first.
        Assert.False(_harness.Tap(Vector2.Zero).Fired);
        _harness.Seconds(GameRuntime.SettleSeconds);
        Assert.True(_harness.Tap(Vector2.Zero).Fired);
        Assert.Equal(["btn_play"], _fired);
    }

    public enum Blocked
    {
        HiddenButton,
        HiddenParent,
        NotPressable,
        Destroyed,
    }

    /// <summary>
    /// The tap goes to the button's exact centre, so it would fire if nothing were wrong. Pressing
    /// the same button by path must throw rather than return quietly, so a script cannot go on as
    /// if the press had worked.
    /// </summary>
    [Theory]
    [InlineData(Blocked.HiddenButton)]
    [InlineData(Blocked.HiddenParent)]
    [InlineData(Blocked.NotPressable)]
    [InlineData(Blocked.Destroyed)]
    public void Buttons_that_are_hidden_unpressable_or_gone_never_fire(Blocked how)
    {
        var screen = AddScreen(_runtime.Root, "ui_game1");
        var panel = screen.Child("panel");
        var button = AddButton(panel, "btn_mole", 100, 200);
        switch (how)
        {
            case Blocked.HiddenButton:
                button.Hide();
                break;
            case Blocked.HiddenParent:
                panel.Hide();
                break;
            case Blocked.NotPressable:
                button.Require<Button>().Pressable = false;
                break;
            case Blocked.Destroyed:
                button.Destroy();
                break;
        }

        var result = _harness.Tap(new Vector2(100, 200));

        Assert.Empty(_fired);
        Assert.False(result.Fired);
        Assert.Throws<InvalidOperationException>(() => _harness.Press("ui_game1/panel/btn_mole"));
        Assert.Empty(_fired);
    }

    [Fact]
    public void A_press_on_a_picture_inside_a_button_fires_that_button()
    {
        var button = AddButton(_runtime.Root, "btn_bird", 50, 50);
        var icon = button.Child("icon", 20, 0);
        icon.Add(new Image("bird", 60, 60));
        var text = icon.Child("deep");
        text.Add(new Shape(ShapeKind.Ellipse, 30, 30, Rgba.Black));

        // The icon sits 20 to the right of the button's centre at (50, 50), so all three objects
        // lie under (70, 50). The innermost shape is reported as hit, and the search for a button
        // climbs two parents from there.
        var result = _harness.Tap(new Vector2(70, 50));

        Assert.Same(text, result.Hit);
        Assert.Same(button.Require<Button>(), result.Button);
        Assert.Equal(["btn_bird"], _fired);
    }

    [Fact]
    public void Of_two_overlapping_buttons_the_one_drawn_later_takes_the_press()
    {
        var screen = _runtime.Root.Child("screen");
        AddButton(screen, "under", 0, 0, 200, 200);
        AddButton(screen, "over", 50, 0, 200, 200);

        // `under` covers x from -100 to 100 and `over` from -50 to 150. At 20 both lie under the
        // finger and the later one wins; at -90 there is only `under`.
        _harness.Tap(new Vector2(20, 0));
        _harness.Tap(new Vector2(-90, 0));

        Assert.Equal(["over", "under"], _fired);
    }

    [Fact]
    public void A_picture_that_lets_presses_through_does_not_cover_a_button()
    {
        AddButton(_runtime.Root, "btn", 0, 0);
        _runtime.Root.Child("sparkle").Add(new Image("fx", 400, 400)).BlocksInput = false;
        // The label is drawn over the button too, but needs no flag to let the press through.
        _runtime.Root.Child("label").Add(new Label("1", 40, Rgba.Black));

        _harness.Press("btn");

        Assert.Equal(["btn"], _fired);
    }

    // A 200 x 40 bar whose centre lies at (100, 0) on the canvas, or at (0, 100) when the parent is
    // turned by 90 degrees; the parent's scale is undone in the bar's position, not in its size.
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 190f, 0f, true)]
    [InlineData(0f, 1f, 1f, 0f, 100f, 25f, false)]
    [InlineData(90f, 1f, 1f, 0f, 100f, 90f, true)]
    [InlineData(90f, 1f, 1f, 0f, 190f, 0f, false)]
    [InlineData(30f, 1f, 1f, 0f, 175f, 43.3f, true)]
    [InlineData(30f, 1f, 1f, 0f, 186.6f, 0f, false)]
    [InlineData(0f, 2f, 0.5f, 0f, 195f, 0f, true)]
    [InlineData(0f, 2f, 0.5f, 0f, 205f, 0f, false)]
    [InlineData(0f, 2f, 1f, 0f, 295f, 0f, true)]
    [InlineData(0f, 2f, 1f, 0f, 100f, 35f, true)]
    [InlineData(0f, 2f, 1f, 0f, 100f, 45f, false)]
    [InlineData(0f, 1f, 1f, 90f, 0f, 190f, true)]
    [InlineData(0f, 1f, 1f, 90f, 90f, 100f, false)]
    [InlineData(-90f, 1f, 1f, 90f, 90f, 100f, true)]
    public void Turned_and_scaled_objects_are_hit_where_they_are_drawn(
        float turn, float scale, float parentScale, float parentTurn, float x, float y, bool hits)
    {
        // At a turn of 30 degrees the point (175, 43.3) lies 86.6 from the centre along the bar,
        // within its half length of 100. The point (186.6, 0) is just as far away but 43.3 off the
        // axis, beyond the half height of 20. Scales multiply: 2 in a parent of 0.5 gives the
        // plain size again, so 195 hits and 205 misses. Turns add up: -90 in a parent turned by 90
        // lies flat again.
        var parent = _runtime.Root.Child("parent");
        parent.Scale = parentScale;
        parent.Rotation = parentTurn;
        var bar = AddButton(parent, "bar", 100 / parentScale, 0, 200, 40);
        bar.Rotation = turn;
        bar.Scale = scale;

        var result = _harness.Tap(new Vector2(x, y));

        Assert.Equal(hits, result.Fired);
    }

    /// <summary>
    /// The later button takes the point, so pressing by path must fail and name it. Firing `cover`
    /// instead would let a script press the wrong button unnoticed.
    /// </summary>
    [Fact]
    public void Press_by_path_fails_loudly_and_fires_nothing_when_another_button_covers_the_target()
    {
        AddButton(_runtime.Root, "target", 0, 0);
        AddButton(_runtime.Root, "cover", 0, 0);

        var error = Assert.Throws<InvalidOperationException>(() => _harness.Press("target"));

        Assert.Contains("cover", error.Message);
        Assert.Empty(_fired);
    }

    [Fact]
    public void Press_by_path_fails_loudly_when_a_background_covers_the_target()
    {
        AddButton(_runtime.Root, "target", 0, 0);
        AddScreen(_runtime.Root, "ui_ad");

        var error = Assert.Throws<InvalidOperationException>(() => _harness.Press("target"));

        Assert.Contains("ui_ad/bg", error.Message);
        Assert.Empty(_fired);
    }

    [Fact]
    public void Press_by_path_names_an_unpressable_button_as_the_reason()
    {
        AddButton(_runtime.Root, "target", 0, 0).Require<Button>().Pressable = false;
        var error = Assert.Throws<InvalidOperationException>(() => _harness.Press("target"));
        Assert.Contains("not pressable", error.Message);
    }

    /// <summary>
    /// A path may name a picture inside a button; the press then goes to the button above it in the
    /// tree. The second press needs no wait, as the screen has not changed.
    /// </summary>
    [Fact]
    public void Press_by_path_reaches_the_button_of_a_parent_when_its_picture_is_named()
    {
        var button = AddButton(_runtime.Root, "btn", 0, 0);
        button.Child("icon").Add(new Image("icon", 50, 50));
        _harness.Press("btn/icon");
        _harness.Press("btn");
        Assert.Equal(["btn", "btn"], _fired);
    }

    /// <summary>
    /// `PointerDown` only queues the press. No action runs until the next frame, which also sets
    /// `LastPress`.
    /// </summary>
    [Fact]
    public void A_queued_pointer_press_lands_on_the_next_frame()
    {
        AddButton(_runtime.Root, "btn", 0, 0);
        _runtime.PointerDown(new Vector2(10, 10));
        Assert.Empty(_fired);
        _runtime.RunFrame(1.0 / 60);
        Assert.Equal(["btn"], _fired);
        Assert.True(_runtime.LastPress.Fired);
    }

    /// <summary>Two screens, one after the other: pressing "open" hides the first and shows the second with "next" on the same spot.</summary>
    private (SceneObject First, SceneObject Second) TwoScreens()
    {
        var first = AddScreen(_runtime.Root, "ui_end");
        var second = AddScreen(_runtime.Root, "ui_ready");
        second.Hide();
        var open = first.Child("open");
        open.Add(new Image("btn", 120, 120));
        // Switches screens within the press itself, so the finger that pressed `open` is still on
        // the spot where `next` appears. Without the settling rule a quick double tap would go
        // straight through both.
        open.Add(new Button(() =>
        {
            _fired.Add("open");
            first.Hide();
            second.Show();
        }));
        AddButton(second, "next", 0, 0);
        return (first, second);
    }

    /// <summary>
    /// How the first press ends. `Held` sends no further press, while `LiftNeverReported` sends a
    /// second one with no lift in between.
    /// </summary>
    public enum Finger
    {
        Lifted,
        Held,
        LiftNeverReported,
    }

    // Frames of 1/60 s after the first press (and its lift, when it comes) before the second press.
    [Theory]
    [InlineData(Finger.Lifted, 1, false)]
    [InlineData(Finger.Lifted, 17, false)]
    [InlineData(Finger.Lifted, 18, true)]
    [InlineData(Finger.Held, 600, false)]
    [InlineData(Finger.LiftNeverReported, 6, false)]
    [InlineData(Finger.LiftNeverReported, 18, true)]
    public void A_press_reaches_a_screen_the_last_press_opened_only_after_the_finger_was_up_for_the_moment(Finger finger, int frames, bool fires)
    {
        TwoScreens();
        _runtime.PointerDown(Vector2.Zero);
        if (finger == Finger.Lifted)
        {
            _runtime.PointerUp();
        }
        // The first press is handled in the first of these frames and the second in the frame
        // after them, so `frames` is the distance between the two. At 17 it is about 0.283 s and
        // still too soon; at 18 it is 0.3 s and enough.
        _harness.Frames(frames);
        if (finger == Finger.Held)
        {
            Assert.True(_runtime.PointerIsDown);
            // The program's pointer and a script's tap both go down again only after a lift.
            Assert.Equal(PressOutcome.TooSoon, _runtime.Judge(Vector2.Zero).Outcome);
            return;
        }

        // A new press with no lift reported before it is still accepted once the moment has
        // passed, so a lost lift does not keep the screen closed for good.
        _runtime.PointerDown(Vector2.Zero);
        _runtime.PointerUp();
        _harness.Frame();

        Assert.Equal(fires ? ["open", "next"] : ["open"], _fired);
        Assert.Equal(fires ? PressOutcome.Fires : PressOutcome.TooSoon, _runtime.LastPress.Outcome);
    }

    /// <summary>
    /// The last quick tap comes 20 frames after the screen opened, longer than the 18 that suffice
    /// for an undisturbed finger. It is still refused, because the tap in between started the wait
    /// anew.
    /// </summary>
    [Fact]
    public void Quick_taps_on_the_new_screen_keep_it_closed_until_the_finger_rests_and_then_it_opens()
    {
        TwoScreens();
        _harness.Tap(Vector2.Zero);
        // A tap on the new screen's background that comes too soon does not open the screen to the next tap.
        _harness.Frames(10);
        Assert.Equal(PressOutcome.TooSoon, _harness.Tap(new Vector2(200, 300)).Outcome);
        _harness.Frames(10);
        Assert.Equal(PressOutcome.TooSoon, _harness.Tap(Vector2.Zero).Outcome);
        // `TryPress` hands back the outcome for the caller to judge, while `Press` turns the same
        // refusal into an exception that gives the reason.
        Assert.Equal(PressOutcome.TooSoon, _harness.TryPress("ui_ready/next").Outcome);
        var error = Assert.Throws<InvalidOperationException>(() => _harness.Press("ui_ready/next"));
        Assert.Contains("too soon", error.Message);

        _harness.PressAfterSettling("ui_ready/next");
        Assert.Equal(["open", "next"], _fired);
    }

    /// <summary>
    /// Both presses are handled in one frame and in the order they came. They need no wait between
    /// them, because the first leaves the screen as it is; the last lift leaves the pointer up.
    /// </summary>
    [Fact]
    public void Presses_and_lifts_queued_between_two_frames_are_handled_in_order()
    {
        var screen = _runtime.Root.Child("screen");
        AddButton(screen, "a", -200, 0);
        AddButton(screen, "b", 200, 0);
        _runtime.PointerDown(new Vector2(-200, 0));
        _runtime.PointerUp();
        _runtime.PointerDown(new Vector2(200, 0));
        _runtime.PointerUp();

        _harness.Frame();

        Assert.Equal(["a", "b"], _fired);
        Assert.False(_runtime.PointerIsDown);
    }
}
