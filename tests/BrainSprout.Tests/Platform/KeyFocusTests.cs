using System.Numerics;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;
using K = BrainSprout.Platform.Key;

namespace BrainSprout.Tests.Platform;

/// <summary>The keys' focus on a small scene: reading order, arrows, presses through the judge, keys taken by behaviours, one switch.</summary>
public sealed class KeyFocusTests
{
    private readonly GameRuntime _runtime;
    private readonly Harness _harness;
    private readonly List<string> _fired = [];
    private readonly SceneObject _screen;

    public KeyFocusTests()
    {
        _harness = Scenes.Harness(out _runtime);
        _screen = AddScreen("ui_main");
        _runtime.Start();
    }

    private SceneObject AddScreen(string name)
    {
        var screen = _runtime.Root.Child(name);
        screen.Child("bg").Add(new Image("bg", GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));
        return screen;
    }

    private SceneObject AddButton(SceneObject parent, string name, float x, float y, Action? action = null)
    {
        var o = parent.Child(name, x, y);
        o.Add(new Image("btn", 100, 100));
        o.Add(new Button(action ?? (() => _fired.Add(name))));
        return o;
    }

    private void Send(K key)
    {
        _runtime.KeyPressed(key);
        _harness.Frame();
    }

    private string? Focused => _runtime.Focus.Current?.Name;

    /// <summary>A grid with a slightly uneven row (centres 30 apart count as one row) and a lone button below.</summary>
    private void Grid()
    {
        AddButton(_screen, "b", 150, 400);
        AddButton(_screen, "a", -150, 420);
        AddButton(_screen, "c", -150, 100);
        AddButton(_screen, "d", 150, 130);
        AddButton(_screen, "e", 0, -300);
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_wraps_both_ways()
    {
        Grid();
        AddButton(_screen, "off", 0, 250).Get<Button>()!.Pressable = false;
        _harness.Frame();

        Assert.Equal(["a", "b", "c", "d", "e"], _runtime.Focus.Candidates().Select(c => c.Name));
        Assert.Null(Focused);
        var walked = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            Send(K.Tab);
            walked.Add(Focused);
        }
        Assert.Equal(["a", "b", "c", "d", "e", "a"], walked);
        Send(K.ShiftTab);
        Assert.Equal("e", Focused);
        Assert.Empty(_fired);
    }

    [Theory]
    [InlineData("a", K.Right, "b")]
    [InlineData("a", K.Down, "c")]
    [InlineData("b", K.Down, "d")]
    [InlineData("d", K.Down, "e")]
    [InlineData("c", K.Up, "a")]
    [InlineData("e", K.Up, "c")]
    [InlineData("a", K.Up, "a")]
    [InlineData("a", K.Left, "a")]
    public void An_arrow_goes_to_the_nearest_button_that_way_and_stays_at_the_edge(string from, K arrow, string to)
    {
        Grid();
        _harness.Frame();
        _runtime.Focus.FocusOn(_screen.Find(from)!);

        Send(arrow);

        Assert.Equal(to, Focused);
    }

    [Fact]
    public void Return_and_space_press_through_the_judge_and_a_covering_screen_takes_the_focus()
    {
        var over = AddScreen("ui_over");
        over.Hide();
        AddButton(_screen, "open", 0, 0, () => over.Show());
        AddButton(over, "close", 0, -300, () => over.Hide()).Get<Button>()!.Back = true;
        AddButton(over, "inner", 0, 300);
        _harness.Frame();

        // The first key only shows where the focus is.
        Send(K.Return);
        Assert.Equal("open", Focused);
        Send(K.Space);
        Assert.True(over.IsShown);
        // The covered button is out of reach: the focus moved to the new screen, which waits out the moment after the lift.
        Assert.Equal("inner", Focused);
        Send(K.Return);
        Assert.Equal(PressOutcome.TooSoon, _runtime.Focus.LastPress.Outcome);
        Assert.Empty(_fired);

        _harness.Seconds(GameRuntime.SettleSeconds);
        Send(K.Return);
        Assert.Equal(["inner"], _fired);

        // Escape presses the screen's way back; the focus comes back to where it was on the screen below.
        _harness.Seconds(GameRuntime.SettleSeconds);
        Send(K.Escape);
        Assert.False(over.IsShown);
        Assert.Equal("open", Focused);
        // With no way back shown, Escape does nothing at all (and never quits).
        Send(K.Escape);
        Assert.False(over.IsShown);
        Assert.False(_runtime.QuitRequested);
        Assert.Equal(["inner"], _fired);
    }

    [Fact]
    public void A_question_over_its_own_screen_takes_the_focus_from_its_first_answer_and_gives_it_back_when_it_closes()
    {
        var question = new SceneObject("question");
        AddButton(_screen, "other", 300, 500);
        AddButton(_screen, "ask", 0, 0, () => question.Show());
        _screen.Add(question);
        question.Child("dim").Add(new Shape(ShapeKind.Rectangle, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight, Rgba.Black));
        AddButton(question, "yes", -150, -300);
        AddButton(question, "no", 150, -300, () => question.Hide()).Get<Button>()!.Back = true;
        question.Hide();
        _harness.Frame();
        _runtime.Focus.FocusOn(_screen.Find("ask")!);

        Send(K.Return);
        // Not the answer nearest to the covered button, nor the way back: the first answer.
        Assert.Equal("yes", Focused);
        Send(K.Escape);
        Assert.False(question.IsShown);
        Assert.Equal("ask", Focused);
    }

    [Fact]
    public void A_shown_behaviour_may_take_a_key_before_the_focus_sees_it()
    {
        var typed = new DigitTaker();
        _screen.Add(typed);
        AddButton(_screen, "only", 0, 0);
        _harness.Frame();

        Send(K.Digit7);
        Send(K.Tab);
        Assert.Equal([7], typed.Digits);
        Assert.Equal("only", Focused);

        _screen.Hide();
        Send(K.Digit3);
        Assert.Equal([7], typed.Digits);
    }

    [Fact]
    public void The_ring_sits_above_everything_around_the_focused_button_and_follows_it()
    {
        Grid();
        _harness.Frame();
        Send(K.Tab);
        var ring = _runtime.Root.Find(KeyFocus.RingName)!;
        Assert.True(ring.IsShown);
        Assert.Same(ring, _runtime.Root.Children[^1]);
        Assert.Equal(new Vector2(-150, 420), ring.WorldPosition);
        // The dark band hugs the button, the light one lies around it.
        var bands = ring.Components.OfType<Shape>().ToList();
        Assert.Equal(new Vector2(100 + (2 * (KeyFocus.RingGap + KeyFocus.RingBand))), bands[1].Size);
        Assert.Equal(bands[1].Size + new Vector2(2 * KeyFocus.RingBand), bands[0].Size);
        // It never takes a press meant for what lies beneath.
        Assert.NotSame(ring, _runtime.HitTest(ring.WorldPosition + new Vector2(56, 0)));

        _screen.Find("a")!.LocalPosition = new Vector2(-160, 430);
        _runtime.Instantiate(EffectTemplate(), Vector2.Zero);
        _harness.Frame();
        Assert.Equal(new Vector2(-160, 430), ring.WorldPosition);
        Assert.Same(ring, _runtime.Root.Children[^1]);

        // Hidden on its own screen for a moment, the button keeps the focus, unmarked, so that Return
        // presses nothing meanwhile; destroyed, the focus moves to the nearest one left.
        _screen.Find("a")!.Hide();
        _harness.Frame();
        Assert.Equal("a", Focused);
        Assert.False(ring.IsShown);
        Send(K.Return);
        Assert.Empty(_fired);
        _screen.Find("a")!.Show();
        _harness.Frame();
        Assert.True(ring.IsShown);
        _screen.Find("a")!.Destroy();
        _harness.Frame();
        Assert.Equal("b", Focused);
    }

    private string EffectTemplate()
    {
        const string path = "pre/test_effect";
        if (!_runtime.HasTemplate(path))
        {
            _runtime.RegisterTemplate(path, () =>
            {
                var o = new SceneObject("effect");
                o.Add(new Shape(ShapeKind.Ellipse, 10, 10, Rgba.White) { BlocksInput = false });
                return o;
            });
        }
        return path;
    }

    [Fact]
    public void One_switch_play_steps_on_by_itself_and_any_key_presses_the_focused_button()
    {
        Grid();
        _harness.Frame();
        _runtime.TakeRedraw();
        Assert.True(_runtime.IsStill);

        _runtime.Focus.StepSeconds = 1.5;
        // The steps come due in time: the window must keep running frames.
        Assert.False(_runtime.IsStill);
        // The ring shows at once, on the first button, and moves on every 1.5 s.
        _harness.Frame();
        Assert.Equal("a", Focused);
        _harness.Seconds(1.5);
        Assert.Equal("b", Focused);
        _harness.Seconds(1.5);
        Assert.Equal("c", Focused);

        Send(K.Escape);
        Assert.Equal(["c"], _fired);
        // The walk starts over from the pressed button.
        _harness.Seconds(1.4);
        Assert.Equal("c", Focused);
        _harness.Seconds(0.2);
        Assert.Equal("d", Focused);

        _runtime.Focus.StepSeconds = 0;
        _harness.Frame();
        _runtime.TakeRedraw();
        Assert.True(_runtime.IsStill);
    }

    private sealed class DigitTaker : Behaviour
    {
        public List<int> Digits { get; } = [];

        public override bool OnKey(K key)
        {
            if (Keys.DigitOf(key) is var d and >= 0)
            {
                Digits.Add(d);
                return true;
            }
            return false;
        }
    }
}

/// <summary>The ring's two bands keep at least 3:1 against any colour around them, and against each other.</summary>
public sealed class FocusRingContrastTests
{
    private static double Luminance(Rgba c)
    {
        static double Channel(byte v)
        {
            var s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
    }

    private static double Contrast(Rgba a, Rgba b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void One_band_stands_out_three_to_one_against_every_colour()
    {
        Assert.True(Contrast(KeyFocus.RingLight, KeyFocus.RingDark) >= 3);
        var worst = double.PositiveInfinity;
        for (var r = 0; r < 256; r += 15)
        {
            for (var g = 0; g < 256; g += 15)
            {
                for (var b = 0; b < 256; b += 15)
                {
                    var around = new Rgba((byte)r, (byte)g, (byte)b, 0xFF);
                    worst = Math.Min(worst, Math.Max(Contrast(KeyFocus.RingLight, around), Contrast(KeyFocus.RingDark, around)));
                }
            }
        }
        Assert.True(worst >= 3, $"worst contrast {worst:0.00}:1");
    }
}
