using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Screens;
using BrainSprout.Tests.AdTests;
using BrainSprout.Tests.AppTests;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.ParentTests;

/// <summary>Finished games go into the history; the parent's page shows it, and opens only through the parent gate.</summary>
[Collection(GameCollection.Name)]
public sealed class ParentPageTests
{
    private static readonly DateTime s_now = new(2026, 5, 20, 18, 30, 0, DateTimeKind.Local);

    private static readonly string s_parentButton = ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuPage(2), ScreenNames.ParentButton);

    /// <summary>A game that reached <paramref name="topLevel"/>, its points all won there (a negative total by wrong answers).</summary>
    private static HistoryEntry Entry(int daysAgo, int game, int total, int topLevel) =>
        new(s_now.AddDays(-daysAgo).AddHours(-2), game, total,
            [.. Enumerable.Range(0, Counts.Levels).Select(i => i < topLevel ? new HistoryLevel(0, 1, 0) : i == topLevel ? new HistoryLevel(total, 1, 1) : new HistoryLevel(0, 0, 0))]);

    /// <summary>
    /// The history is filled before the game is built, and the menu is then turned to page 2,
    /// because `s_parentButton` is shown only there.
    /// </summary>
    private static (TestGame Game, MemoryHistory History) Start(params HistoryEntry[] entries)
    {
        var history = new MemoryHistory();
        foreach (var e in entries)
        {
            history.Append(e);
        }
        var game = new TestGame(preferences: GameFlow.AllOpen(), history: history, clock: new FixedClock(s_now));
        game.Harness.Press(ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuTab(2)));
        return (game, history);
    }

    [Fact]
    public void A_finished_game_adds_a_line_dated_by_the_platform_clock_and_writes_no_preference()
    {
        var prefs = new CountingPreferences();
        var history = new MemoryHistory();
        var game = new TestGame(preferences: prefs, history: history, clock: new FixedClock(s_now));
        game.Harness.Press(ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuTab(ScreenNames.GamesPage)));
        game.Harness.PressAfterSettling(ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuPage(1), ScreenNames.GameCard(0)));
        var index = GameFlow.StartFromReady(game);
        // Forgets what was written while the game was being opened and started, so the last
        // assertion sees just the writes made by the end of the run.
        prefs.Writes.Clear();

        GameFlow.EndRun(game, index, 14, (0, 10, 2, 1), (1, 4, 1, 0));

        var entry = Assert.Single(history.ReadAll());
        // The two tuples given to `EndRun` start with a level index, so they land in slots 0 and
        // 1; the four levels not played stay at their defaults. The expected date is `s_now`
        // itself, which shows that the time comes from the injected clock.
        Assert.Equal(new HistoryEntry(s_now, 0, 14, [new(10, 2, 1), new(4, 1, 0), default, default, default, default]).ToLine(), entry.ToLine());
        // Only the new best: the history is no preference key.
        Assert.Equal([(PreferenceKeys.GameBest(0), 14)], prefs.Writes);
    }

    [Fact]
    public void The_parent_page_opens_only_when_the_gate_is_passed()
    {
        var (game, _) = Start();
        var h = game.Harness;
        Assert.False(h.IsShown(ScreenNames.Parent));

        // A wrong answer and the gate's own way back both lead back to the menu, page unseen.
        h.PressAfterSettling(s_parentButton);
        Gate.WaitForGate(h);
        Assert.False(h.IsShown(ScreenNames.Parent));
        Gate.Answer(h, right: false);
        Assert.False(h.IsShown(ScreenNames.Gate));
        Assert.False(h.IsShown(ScreenNames.Parent));
        // The wrong answer shuts this gate too, for its wait: the button only shakes.
        h.PressAfterSettling(s_parentButton);
        h.Seconds(1);
        Assert.False(h.IsShown(ScreenNames.Gate));
        h.Seconds(UI_Gate.WrongAnswerCooldownSeconds);
        h.PressAfterSettling(s_parentButton);
        Gate.WaitForGate(h);
        h.PressAfterSettling(Gate.CancelPath);
        Assert.False(h.IsShown(ScreenNames.Parent));

        h.PressAfterSettling(s_parentButton);
        Gate.Answer(h, right: true);
        Assert.True(h.IsShown(ScreenNames.Parent));
        Assert.False(h.IsShown(ScreenNames.Gate));

        h.PressAfterSettling(ScreenNames.Path(ScreenNames.Parent, "btn_back"));
        Assert.False(h.IsShown(ScreenNames.Parent));
        Assert.True(h.IsShown(ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuPage(2))));
    }

    [Fact]
    public void No_other_screen_carries_the_parent_page_or_its_button()
    {
        var (game, _) = Start();
        var h = game.Harness;
        // The button lives on the best-scores page only; the games page a child plays from has none.
        Assert.True(h.IsShown(s_parentButton));
        h.Press(ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuTab(1)));
        Assert.False(h.IsShown(s_parentButton));
        Assert.False(h.IsShown(ScreenNames.Parent));
    }

    [Fact]
    public void The_page_shows_a_week_of_each_games_best_daily_totals_and_the_highest_level_reached()
    {
        var (game, _) = Start(
            Entry(8, 0, 99, 5), // older than the week: not drawn, but its level still counts
            Entry(6, 0, 10, 1),
            Entry(6, 0, 30, 2), // the same day: the better total stands
            Entry(3, 0, 15, 0),
            Entry(0, 0, -2, 0),
            Entry(1, 3, 8, 3));
        var h = game.Harness;
        h.PressAfterSettling(s_parentButton);
        Gate.Answer(h, right: true);
        var page = h.Find(ScreenNames.Parent).Require<UI_Parent>();

        Assert.Equal(["5/14", "5/15", "5/16", "5/17", "5/18", "5/19", "5/20"], page.txt_day.Select(l => l.Text));
        Assert.Equal(["30", "", "", "15", "", "", "-2"], page.txt_value[0].Select(l => l.Text));
        Assert.Equal([true, false, false, true, false, false, true], page.img_bar[0].Select(b => b.Owner.IsShown));
        Assert.Equal(UI_Parent.BarHeight, page.img_bar[0][0].Size.Y);
        Assert.Equal(UI_Parent.BarHeight / 2, page.img_bar[0][3].Size.Y);
        Assert.True(page.img_bar[0][6].Size.Y > 0);
        Assert.Equal(["", "", "", "", "", "8", ""], page.txt_value[3].Select(l => l.Text));
        Assert.Equal([UiText.BestLevel(6), UiText.NoHistory, UiText.NoHistory, UiText.BestLevel(4), .. Enumerable.Repeat(UiText.NoHistory, GameList.Count - 4)], page.txt_best.Select(l => l.Text));
        Assert.All(page.img_bar[1], b => Assert.False(b.Owner.IsShown));
    }

    [Fact]
    public void Totals_the_game_never_writes_are_skipped_and_a_long_total_is_drawn_small_enough_for_its_day()
    {
        var big = new HistoryEntry(s_now.AddHours(-1), 1, 1_944_000_000, [new(1_944_000_000, 216_000, 0), default, default, default, default, default]) { Seconds = 86_400 };
        var (game, _) = Start(
            Entry(2, 1, 30, 1),
            // Spoilt: a negative total and a huge one with no answers behind them, a total that is not its rows' sum.
            new HistoryEntry(s_now.AddHours(-3), 1, -500, [new(-500, 0, 0), default, default, default, default, default]),
            new HistoryEntry(s_now.AddHours(-2), 1, int.MaxValue, [new(int.MaxValue, 1, 0), default, default, default, default, default]),
            new HistoryEntry(s_now.AddHours(-2), 2, 50, [new(10, 1, 0), default, default, default, default, default]),
            new HistoryEntry(s_now.AddHours(-2), 2, 10, [new(10, 1, 0), default, default, default, default, default]) { Seconds = -60 },
            big,
            big with { Game = 3, Levels = [new(1_944_000_000, 216_000, 0), new(0, 0, 2_000_000_000), default, default, default, default] });
        var h = game.Harness;
        h.PressAfterSettling(s_parentButton);
        Gate.Answer(h, right: true);
        var page = h.Find(ScreenNames.Parent).Require<UI_Parent>();

        Assert.Equal(["", "", "", "", "30", "", "1944000000"], page.txt_value[1].Select(l => l.Text));
        Assert.All(page.txt_value[2], l => Assert.Equal("", l.Text));
        Assert.Equal(UiText.BestLevel(2), page.txt_best[1].Text);
        Assert.True(page.txt_value[1][6].Owner.Scale < 1f);
        Assert.Equal(1f, page.txt_value[1][4].Owner.Scale);
        // Every long text stays in its room: the totals and minutes over their day, the answers between name and level.
        Assert.Equal("对216000 错2000000000", page.txt_answers[3].Text);
        Assert.All(page.txt_value.SelectMany(v => v).Concat(page.txt_minutes), l => Assert.True(UI_Parent.WidthOf(l) * l.Owner.Scale <= UI_Parent.ValueWidth + 1e-3f, l.Text));
        Assert.All(page.txt_answers, l => Assert.True(UI_Parent.WidthOf(l) * l.Owner.Scale <= UI_Parent.AnswersWidth + 1e-3f, l.Text));
    }
}
