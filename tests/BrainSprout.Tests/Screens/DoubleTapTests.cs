using System.Numerics;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;
using BrainSprout.Tests.AppTests;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Screens;

/// <summary>
/// A second tap that follows a button press too quickly never reaches the screen that the press
/// opened (or uncovered), and the buttons a child presses one after another never share a spot.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DoubleTapTests
{
    /// <summary>The gap between the two taps of a quick double tap.</summary>
    private const int DoubleTapFrames = 6;

    /// <summary>
    /// Taps <paramref name="first"/>, then quickly taps its spot again and the centre of every one of
    /// <paramref name="next"/>: none of those fire. Then, after the finger was up for the moment, a
    /// deliberate tap on <paramref name="next"/>[0] does.
    /// </summary>
    private static void DoubleTap(Harness h, string first, Func<bool> firstOpened, params string[] next)
    {
        var spot = Harness.CentreOf(h.Find(first));
        Assert.True(h.Tap(spot).Fired);
        Assert.True(firstOpened());
        h.Frames(DoubleTapFrames);
        var again = h.Tap(spot);
        Assert.False(again.Fired, $"the second tap on {first}'s spot fired {again.Button?.Owner.Path}");
        foreach (var path in next)
        {
            var quick = h.TryPress(path);
            Assert.Equal(PressOutcome.TooSoon, quick.Outcome);
        }
        Assert.True(firstOpened());

        h.PressAfterSettling(next[0]);
    }

    private static TestGame InTest(out Harness h)
    {
        var game = new TestGame(seed: 3, preferences: GameFlow.AllOpen());
        h = game.Harness;
        h.Press("ui_main/page0/btn_test_game1");
        return game;
    }

    private static void PlayAndEnd(TestGame game)
    {
        var index = GameFlow.StartFromReady(game);
        GameFlow.EndRun(game, index, total: 10, (0, 10, 1, 0));
        game.Harness.Seconds(1);
    }

    [Fact]
    public void Result_to_ready_in_a_test()
    {
        var game = InTest(out var h);
        PlayAndEnd(game);

        DoubleTap(h, "ui_end/btn_continue", () => h.IsShown("ui_ready") && !h.IsShown("ui_end"), "ui_ready/btn_start");

        Assert.True(h.IsShown("ui_load"));
    }

    /// <summary>Plays every game of a test; the last one's result screen is up.</summary>
    private static void ToTheLastResult(TestGame game)
    {
        for (var n = 0; n < GameList.Count - 1; n++)
        {
            PlayAndEnd(game);
            game.Harness.Press("ui_end/btn_continue");
        }
        PlayAndEnd(game);
    }

    [Fact]
    public void Result_to_summary_after_the_last_game()
    {
        var game = InTest(out var h);
        ToTheLastResult(game);

        DoubleTap(h, "ui_end/btn_continue", () => h.IsShown("ui_test_end"), "ui_test_end/btn_continue");

        Assert.False(h.IsShown("ui_test_end"));
    }

    [Fact]
    public void Summary_to_the_menu_beneath()
    {
        var game = InTest(out var h);
        ToTheLastResult(game);
        h.Press("ui_end/btn_continue");
        h.Seconds(1);

        // The menu beneath shows its test page: the open test button and the other tabs.
        DoubleTap(h, "ui_test_end/btn_continue", () => !h.IsShown("ui_test_end"),
            "ui_main/tab1", "ui_main/tab2", "ui_main/tab3", "ui_main/page0/btn_test_game1");

        Assert.True(h.IsShown("ui_main/page1"));
    }

    [Fact]
    public void Result_to_the_games_page_after_a_single_game()
    {
        var game = new TestGame(preferences: GameFlow.AllOpen());
        var h = game.Harness;
        h.Press("ui_main/tab1");
        h.Press("ui_main/page1/btn_game0");
        PlayAndEnd(game);

        DoubleTap(h, "ui_end/btn_continue", () => !h.IsShown("ui_end"),
            "ui_main/page1/btn_game4", "ui_main/page1/btn_game2", "ui_main/tab2", "ui_main/tab3");

        Assert.True(h.IsShown("ui_ready"));
    }

    [Fact]
    public void The_buttons_pressed_one_after_another_are_large_apart_and_off_the_bottom_edge()
    {
        var game = new TestGame();
        var root = game.Runtime.Root;
        string[] cards = ["ui_main/page1/btn_game0", "ui_main/page1/btn_game1", "ui_main/page1/btn_game2", "ui_main/page1/btn_game3", "ui_main/page1/btn_game4"];
        string[] tabs = ["ui_main/tab0", "ui_main/tab1", "ui_main/tab2", "ui_main/tab3"];
        string[] tests = ["ui_main/page0/btn_test_game0", "ui_main/page0/btn_test_game1"];
        const string Start = "ui_ready/btn_start";
        const string Result = "ui_end/btn_continue";
        const string Summary = "ui_test_end/btn_continue";
        (string First, string[] Next)[] sequences =
        [
            .. cards.Select(c => (c, new[] { Start })),
            .. tests.Select(t => (t, new[] { Start })),
            (Result, [Start, Summary, .. cards, .. tabs]),
            (Summary, [.. tests, .. tabs]),
        ];

        foreach (var path in new[] { Start, Result, Summary })
        {
            var box = Box(root.FindRequired(path));
            Assert.True(box.Size.X >= 96 && box.Size.Y >= 96, $"{path} is {box.Size}");
            Assert.True(box.Min.Y >= -GameRuntime.CanvasHeight / 2 + 120, $"{path} reaches down to {box.Min.Y}");
        }
        foreach (var (first, next) in sequences)
        {
            foreach (var second in next)
            {
                Assert.False(Box(root.FindRequired(first)).Overlaps(Box(root.FindRequired(second))), $"{first} overlaps {second}");
            }
        }
    }

    private readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        public Vector2 Size => Max - Min;

        public bool Overlaps(Rect o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
    }

    private static Rect Box(SceneObject button)
    {
        var scale = 1f;
        for (var p = button; p is not null; p = p.Parent)
        {
            scale *= p.Scale;
        }
        var half = button.Require<Button>().HitSize * scale / 2;
        return new Rect(button.WorldPosition - half, button.WorldPosition + half);
    }
}
