/*
 * Plays the game through key presses and checks the focus that they move. Order reads the focus
 * candidates, Send delivers a key and runs a frame, and TabAndPress builds on Send to reach a
 * button and press it. On top of these, the tests check the order on each screen, Escape and the
 * returning focus, whole games played by a player or by a script, and stepping with one switch.
 * Scores are read from static fields of App, so each test builds its own TestGame before it reads
 * them.
 */
using BrainSprout.Automation;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Tests.AdTests;
using BrainSprout.Tests.AppTests;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Screens;

/// <summary>The real game without a pointer: what the keys reach on each screen, and every game played by keys alone.</summary>
[Collection(GameCollection.Name)]
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// Keeps the sequence in which the focus hands out its candidates, so the comparisons below
    /// check order as well as content.
    /// </summary>
    private static string[] Order(TestGame game) => [.. game.Runtime.Focus.Candidates().Select(c => c.Path)];

    private static void Send(TestGame game, Key key)
    {
        // The frame runs before the method returns, so the caller can check at once what the key
        // did.
        game.Runtime.KeyPressed(key);
        game.Harness.Frame();
    }

    /// <summary>Tabs to the object at <paramref name="path"/> and presses Return there, waiting out the moment after a lift if it comes too soon.</summary>
    private static bool TabAndPress(TestGame game, string path)
    {
        var focus = game.Runtime.Focus;
        // Bounds the search: with four candidates at most five Tabs are sent, enough to go once
        // round. A path that is never offered then ends in false instead of an endless loop.
        var tries = focus.Candidates().Count + 1;
        while (focus.Current?.Path != path && tries-- > 0)
        {
            Send(game, Key.Tab);
        }
        if (focus.Current?.Path != path)
        {
            return false;
        }
        Send(game, Key.Return);
        // The retry happens once, and only if the focus is still on the same button; otherwise the
        // second Return would press something else.
        if (focus.LastPress.Outcome == PressOutcome.TooSoon && focus.Current?.Path == path)
        {
            game.Harness.Seconds(GameRuntime.SettleSeconds);
            Send(game, Key.Return);
        }
        return focus.LastPress.Fired;
    }

    [Fact]
    public void Each_screen_offers_what_can_be_pressed_in_reading_order()
    {
        var game = new TestGame(preferences: GameFlow.AllOpen());
        var h = game.Harness;
        h.Frame();
        // The chosen tab is left out because it cannot be pressed: tab0 is missing here, and tab1
        // is missing after the next press.
        Assert.Equal(["ui_main/page0/btn_test_game1", "ui_main/tab1", "ui_main/tab2", "ui_main/tab3"], Order(game));
        h.Press("ui_main/tab1");
        Assert.Equal(
            [.. Enumerable.Range(0, GameList.Count).Select(i => $"ui_main/page1/btn_game{i}"), "ui_main/tab0", "ui_main/tab2", "ui_main/tab3"],
            Order(game));
        h.Press("ui_main/tab2");
        Assert.Equal(["ui_main/page2/btn_parent", "ui_main/tab0", "ui_main/tab1", "ui_main/tab3"], Order(game));
        h.Press("ui_main/tab3");
        Assert.Equal(["ui_main/page3/btn_sound", "ui_main/tab0", "ui_main/tab1", "ui_main/tab2"], Order(game));

        // The gate covers the menu: only its own buttons, the choices left to right, then its way back.
        h.Press("ui_main/tab2");
        h.PressAfterSettling(s_parentButton);
        Gate.WaitForGate(h);
        Assert.All(Order(game), path => Assert.StartsWith("ui_gate/", path, StringComparison.Ordinal));
        // Assert.All also passes on an empty list, so this check proves as well that the gate
        // offers something.
        Assert.Contains(Gate.CancelPath, Order(game));
        Gate.Answer(h, right: true);
        Assert.Equal(["ui_parent/btn_settings", "ui_parent/btn_back"], Order(game));
        h.PressAfterSettling("ui_parent/btn_settings");
        Assert.Equal(
            [
                "ui_parent/ui_settings/btn_music_down", "ui_parent/ui_settings/btn_music_up",
                "ui_parent/ui_settings/btn_effects_down", "ui_parent/ui_settings/btn_effects_up",
                "ui_parent/ui_settings/btn_voice", "ui_parent/ui_settings/btn_limit", "ui_parent/ui_settings/btn_switch",
                "ui_parent/ui_settings/btn_reset", "ui_parent/ui_settings/btn_done",
            ],
            Order(game));
        // The confirmation takes over the focus completely: none of the settings buttons beneath
        // it is offered while it is up.
        h.Press("ui_parent/ui_settings/btn_reset");
        Assert.Equal(["ui_parent/ui_settings/ui_confirm/btn_yes", "ui_parent/ui_settings/ui_confirm/btn_no"], Order(game));
        h.Press("ui_parent/ui_settings/ui_confirm/btn_no");
        h.Press("ui_parent/ui_settings/btn_done");
        h.PressAfterSettling("ui_parent/btn_back");

        h.PressAfterSettling("ui_main/tab1");
        h.PressAfterSettling("ui_main/page1/btn_game2");
        // The card counts from zero and the screen from one, so btn_game2 leads to ui_game3 below.
        Assert.Equal(["ui_ready/btn_back", "ui_ready/btn_speak", "ui_ready/btn_start"], Order(game));
        var index = GameFlow.StartFromReady(game);
        h.Seconds(4);
        // The pause at the top, then the answers in their row.
        Assert.Equal(
            ["ui_game3/top_bar/btn_pause", .. Enumerable.Range(0, 3).Select(i => $"ui_game3/game_layer/{BlockCountNamesFor(i)}")],
            Order(game));
        h.PressAfterSettling("ui_game3/top_bar/btn_pause");
        Assert.Equal(["ui_game3/ui_pause/btn_go_on", "ui_game3/ui_pause/btn_home"], Order(game));
        h.PressAfterSettling("ui_game3/ui_pause/btn_go_on");
        h.Seconds(1);

        GameFlow.EndRun(game, index, 3, (0, 3, 1, 0));
        // Assert.Single fails on none as well as on two, so the result screen must offer exactly
        // this button.
        Assert.Equal("ui_end/btn_continue", Assert.Single(Order(game)));
    }

    private static readonly string s_parentButton = ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuPage(2), ScreenNames.ParentButton);

    private static string BlockCountNamesFor(int i) => BrainSprout.Games.BlockCountNames.Button(i);

    [Fact]
    public void Escape_goes_back_where_there_is_a_way_back_and_the_focus_returns_where_it_was()
    {
        var game = new TestGame(preferences: GameFlow.AllOpen());
        var h = game.Harness;
        h.Frame();
        Assert.True(TabAndPress(game, "ui_main/tab1"));
        // Lets the moment after the last press pass, so the press on the card is not refused as
        // too soon.
        h.Seconds(GameRuntime.SettleSeconds);
        Assert.True(TabAndPress(game, "ui_main/page1/btn_game1"));
        Assert.True(h.IsShown("ui_ready"));
        // A new screen's focus is its first button that is not its way back.
        Assert.Equal("ui_ready/btn_speak", game.Runtime.Focus.Current?.Path);

        h.Seconds(GameRuntime.SettleSeconds);
        Send(game, Key.Escape);
        Assert.False(h.IsShown("ui_ready"));
        // The focus is back on the card that opened the ready screen. The Return further down
        // relies on this to open the same game again without a Tab.
        Assert.Equal("ui_main/page1/btn_game1", game.Runtime.Focus.Current?.Path);
        // The menu has no way back: Escape neither moves anything nor quits.
        Send(game, Key.Escape);
        Assert.True(h.IsShown("ui_main/page1"));
        Assert.False(game.Runtime.QuitRequested);

        // In a game, Escape pauses it, and on the pause Escape goes on.
        h.Seconds(GameRuntime.SettleSeconds);
        Send(game, Key.Return);
        var index = GameFlow.StartFromReady(game);
        h.Seconds(4);
        var screen = ScreenNames.GameScreen(index);
        Send(game, Key.Escape);
        Assert.True(h.IsShown($"{screen}/ui_pause"));
        h.Seconds(GameRuntime.SettleSeconds);
        Send(game, Key.Escape);
        // The pause may take some frames to go away, so this polls for up to 60 of them instead of
        // checking at once.
        h.FramesUntil(() => !h.IsShown($"{screen}/ui_pause"), 60);
    }

    /// <summary>
    /// Runs once for each index that EveryGame supplies. The keys open the game from its card; the
    /// game's own player then names the button to press, and the test walks the focus there. Seeds
    /// for both the game and the player make a failing run repeatable.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryGame.Indices), MemberType = typeof(EveryGame))]
    public void Every_game_is_played_to_its_end_by_keys_alone(int index)
    {
        var game = new TestGame(seed: 5, preferences: GameFlow.AllOpen());
        var h = game.Harness;
        h.Frame();
        Assert.True(TabAndPress(game, "ui_main/tab1"));
        Assert.True(TabAndPress(game, $"ui_main/page1/btn_game{index}"));
        Assert.True(TabAndPress(game, "ui_ready/btn_start"));
        var screenName = ScreenNames.GameScreen(index);
        h.FramesUntil(() => h.IsShown(screenName), 120);
        var screen = h.Find(screenName);
        var player = GameList.All[index].CreatePlayer()!;
        var random = new SeededRandom(9);
        var presses = 0;
        // Counts rounds, not frames: a round that answers also runs the half second of looking and
        // a frame for each key. The limit makes a game that never ends fail at the assertion below
        // instead of hanging.
        for (var frame = 0; frame < 20_000 && !h.IsShown(ScreenNames.End); frame++)
        {
            h.Frame();
            // A null choice means there is nothing to answer at the moment, so the round only lets
            // its one frame pass.
            if (!screen.IsShown || player.Choose(screen, wantRight: true, random) is null)
            {
                continue;
            }
            // A child looks at what came up before the key goes down (the clock stands during each answer's feedback).
            h.Seconds(0.5);
            // Chooses again because the screen has moved on for half a second and the earlier
            // choice may be stale. The object must exist and be pressable before the keys go for
            // it, and only a press that fired is counted.
            if (player.Choose(screen, wantRight: true, random) is { } path && game.Runtime.Root.Find(path) is { } target
                && game.Runtime.IsPressable(target) && TabAndPress(game, path))
            {
                presses++;
            }
        }
        Assert.True(h.IsShown(ScreenNames.End), $"{presses} presses; shown: {string.Join(", ", game.Runtime.Root.Children.Where(c => c.IsShown).Select(c => c.Name))}; time {game.Runtime.Time}; focus {game.Runtime.Focus.Current?.Path}; last {game.Runtime.Focus.LastPress.Outcome}");
        // Reaching the end is not enough, since a game can run out without an answer; at least one
        // press must have been right.
        Assert.True(App.total_lv_ooo.Sum() > 0, $"{presses} presses by keys, none of them right");
        Assert.True(game.Stored[PreferenceKeys.GameBest(index)] > 0);
        h.Seconds(GameRuntime.SettleSeconds);
        Assert.True(TabAndPress(game, "ui_end/btn_continue"));
        // The game was opened from its card, so the way on from the result leads back to the games
        // page.
        h.FramesUntil(() => h.IsShown("ui_main/page1"), 120);
    }

    [Fact]
    public void A_seeded_script_of_keys_alone_plays_a_whole_game_and_its_dump_names_the_focus()
    {
        // The remainder of i by 4 gives Right, Right, Left, Left and then repeats, so the focus
        // swings two places out and back instead of piling up at one end of the row.
        var game = new TestGame(seed: 3, preferences: GameFlow.AllOpen());
        // Twenty answers two seconds apart, moving along the row between them; the game then runs to its end.
        var presses = string.Concat(Enumerable.Range(0, 20).Select(i => "wait 2\nkey Return\n" + (i % 4 < 2 ? "key Right\n" : "key Left\n")));
        // The process id in the name keeps test processes that run at the same time from writing
        // to one file.
        var dump = Path.Combine(Path.GetTempPath(), $"keys-dump-{Environment.ProcessId}.json");
        var script = ScriptParser.Parse(
            // The test button, then the games tab; up to the nearest card (the fifth game), its ready screen, start.
            "wait 0.5\nkey Tab\nkey Tab\nkey Return\nwait 0.3\nkey Up\nkey Return\nwait 0.3\nkey Tab\nkey Return\nwait 4\n"
            + presses + "wait 60\n" + $"dump {dump}\nkey Return\nwait 1\nquit\n",
            "keys.script");
        var runner = new ScriptRunner(game.Runtime, script, _ => { });
        var reachedEnd = false;
        try
        {
            for (var frame = 0; frame < 20_000 && !runner.Finished; frame++)
            {
                // The runner comes first in each round, so the keys it sends are in place when the
                // frame runs.
                runner.BeforeFrame();
                game.Runtime.RunFrame(ScriptRunner.FrameSeconds);
                // Remembered across frames, because the script's last Return leaves the result
                // screen before the loop ends and a check afterwards would only see the menu.
                reachedEnd |= game.Harness.IsShown(ScreenNames.End);
            }
            Assert.Null(runner.Failure);
            Assert.True(reachedEnd, string.Join(", ", game.Runtime.Root.Children.Where(c => c.IsShown).Select(c => c.Name)) + " focus " + game.Runtime.Focus.Current?.Path + " ooo " + App.total_lv_ooo.Sum());
            Assert.True(App.total_lv_ooo.Sum() > 0 && App.total_lv_ooo.Sum() + App.total_lv_xxx.Sum() >= 10, $"{App.total_lv_ooo.Sum()} right, {App.total_lv_xxx.Sum()} wrong");
            // Index 4 is the fifth game, which shows that the key Up really landed on that card.
            Assert.True(game.Stored.ContainsKey(PreferenceKeys.GameBest(4)));
            // The dump was written before the last Return, so it still names the result screen's
            // button although the live game has moved on.
            var focused = Assert.Single(SceneDump.Read(File.ReadAllText(dump)).Objects, o => o.Focused == true);
            Assert.Equal("ui_end/btn_continue", focused.Path);
            // The last Return went on to the menu.
            Assert.True(game.Harness.IsShown("ui_main/page1"));
        }
        finally
        {
            // Runs after a failed assertion too. File.Delete accepts a missing file, so a script
            // that stopped before its dump does not hide the real failure.
            File.Delete(dump);
        }
    }

    /// <summary>
    /// The setting is stored in thousandths of a second: 1500 gives a step of 1.5 seconds. Zero,
    /// 300 and 20,000 all give 0, which leaves the walk off, and the part that follows the walk is
    /// then skipped.
    /// </summary>
    [Theory]
    [InlineData(1500, 1.5)]
    [InlineData(0, 0)]
    [InlineData(300, 0)]
    [InlineData(20_000, 0)]
    public void One_switch_play_is_a_stored_setting_read_at_the_start(int stored, double seconds)
    {
        var prefs = GameFlow.AllOpen();
        prefs.SetInt(PreferenceKeys.OneSwitchStep, stored);
        var game = new TestGame(preferences: prefs);
        Assert.Equal(seconds, game.Runtime.Focus.StepSeconds);
        if (seconds > 0)
        {
            // On the menu the walk starts at once; one press of any key opens the test it stands on.
            game.Harness.Frame();
            Assert.Equal("ui_main/page0/btn_test_game1", game.Runtime.Focus.Current?.Path);
            // One step of 1.5 seconds moves the focus from the test button to tab1, so the digit
            // key below opens the games page.
            game.Harness.Seconds(seconds);
            Assert.Equal("ui_main/tab1", game.Runtime.Focus.Current?.Path);
            Send(game, Key.Digit5);
            Assert.True(game.Harness.IsShown("ui_main/page1"));
        }
    }
}
