/*
 * Checks that leaving a game early, by the pause overlay's home button or the ready screen's back
 * button, adds nothing to what play had already recorded. The flow tests press buttons by scene
 * path through PauseRun or the TestGame harness, then compare App's static fields, and in the
 * first test also the preference writes and audio log, with what is expected after leaving. They
 * then start another game or test, since static fields outlive a round and a leftover would show
 * there. The last test is about geometry: Box turns each button's hit area into canvas
 * coordinates, and Buttons gathers the ones to compare.
 */
using System.Numerics;
using BrainSprout.Automation;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Tests.AppTests;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>
/// The ways back to the menu before a game is over: home from the pause overlay abandons the round
/// (no result screen, no best score, nothing reported later), the ready screen's back button leaves
/// before the start; in a test either one ends the test.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class WayHomeTests
{
    /// <summary>
    /// Used for both the abandoned round and the bot that plays the game after it.
    /// </summary>
    private const int Seed = 3;

    /// <summary>
    /// The keys are the theory's InlineData values, so a moment has to be added or renamed in both
    /// places. "hold" also waits for a total other than 0, so that the statistics compared later
    /// are not all at their starting values. "strike" picks the time after the press has ended
    /// while the hammer object is still active.
    /// </summary>
    private static readonly Dictionary<string, Func<MiniGame, bool>> s_moments = new()
    {
        ["countdown"] = g => g.game_state == MiniGame.StateCountdown && g.ready_time == 2,
        ["play"] = g => g.game_state == MiniGame.StatePlaying && g.game_time < 50 && g.in_press_state == MiniGame.PressNone,
        ["hold"] = g => g.in_press_state != MiniGame.PressNone && App.total_all_num != 0,
        ["strike"] = g => g is UI_Game1 mole && mole.efx_hummer.ActiveSelf && mole.in_press_state == MiniGame.PressNone,
        ["时间到"] = g => g.game_state == MiniGame.StateTimeUp,
    };

    /// <summary>
    /// Hidden screens remain children of the root, so being present is no failure; a shown one
    /// counts only if ScreenNames calls it covering.
    /// </summary>
    private static bool OnlyTheMenuIsUp(TestGame game) =>
        game.Harness.IsShown("ui_main") && game.Runtime.Root.Children.All(s => s.Name == "ui_main" || !s.IsShown || !ScreenNames.IsCoveringScreen(s.Name));

    [Theory]
    [InlineData("countdown")]
    [InlineData("play")]
    [InlineData("hold")]
    [InlineData("strike")]
    [InlineData("时间到")]
    public void Home_from_the_pause_abandons_the_round_and_keeps_nothing(string moment)
    {
        var prefs = new CountingPreferences();
        var run = new PauseRun(0, Seed, prefs);
        Assert.True(run.PlayUntil(s_moments[moment]), moment);
        run.Pause(moment == "时间到" ? PauseTrigger.FocusLost : PauseTrigger.Button);
        // Taken after the pause and before home, so the later comparisons measure only what
        // leaving does, not what play or pausing wrote or sounded.
        var writes = prefs.Writes.Count;
        var statistics = $"{App.total_all_num} {string.Join(",", App.total_lv_num)} {string.Join(",", App.total_lv_ooo)} {string.Join(",", App.total_lv_xxx)}";
        var played = run.Game.Audio.Played.Count;

        run.Home();
        // Long enough for anything the round left running (a strike, the end wait) to have come due.
        run.IdleFrames(300);

        Assert.True(OnlyTheMenuIsUp(run.Game), "back at the menu, with no screen over it");
        Assert.False(run.Screen.IsShown);
        Assert.False(run.Runtime.AnyPaused);
        // The whole list is compared in order, so a second stop or resume during the idle frames
        // would fail as well.
        Assert.Equal(["pause", "stop", "resume"], run.Game.Audio.Events);
        Assert.Equal(played, run.Game.Audio.Played.Count);
        Assert.Equal(writes, prefs.Writes.Count);
        // The best score is still at -1, the value for a game with no result, although the round
        // already had points at some of the moments.
        Assert.Equal(-1, App.game_best_num[0]);
        Assert.Equal(statistics, $"{App.total_all_num} {string.Join(",", App.total_lv_num)} {string.Join(",", App.total_lv_ooo)} {string.Join(",", App.total_lv_xxx)}");
        Assert.Equal(0, App.in_test_state);

        // The next game starts afresh and keeps its result as any game does.
        var again = new AutoplayBot(run.Runtime, new SeededRandom(Seed));
        for (var i = 0; i < GameList.Count; i++)
        {
            if (i != run.Index)
            {
                // With the other games given no player, the bot's single finished game must be the
                // one that was abandoned before.
                again.SetPlayer(i, null);
            }
        }
        // The frame limit keeps a bot that gets stuck from hanging the run; the bot acts before
        // each frame so that the frame handles its input.
        for (var f = 0; f < PauseRun.MaxFrames && !run.Runtime.QuitRequested; f++)
        {
            if (run.Screen.IsShown && run.Controller.game_state == MiniGame.StateCountdown)
            {
                // A full clock during the countdown shows that the time used up by the abandoned
                // round was not carried over.
                Assert.Equal("60", run.Game.Harness.Text(run.ScreenPath + "/top_bar/ui_clock/txt_time"));
                Assert.False(run.Game.Harness.IsShown(run.OverlayPath));
                Assert.True(run.Game.Harness.IsShown(run.ScreenPath + "/top_bar/btn_pause"));
            }
            again.Update();
            run.Runtime.RunFrame(run.Runtime.FixedStep);
        }
        Assert.False(again.Failed, string.Join("\n", run.Game.Log.Lines));
        Assert.Equal(1, again.GamesPlayed);
        Assert.Equal(App.total_all_num, App.game_best_num[0]);
        Assert.Contains(prefs.Writes, w => w == (PreferenceKeys.GameBest(0), App.total_all_num));
    }

    [Fact]
    public void Home_from_the_pause_in_a_test_ends_the_test_without_its_summary_or_any_score()
    {
        var game = new TestGame(seed: 5, preferences: GameFlow.AllOpen());
        var h = game.Harness;
        h.Press("ui_main/page0/btn_test_game1");
        var first = GameFlow.StartFromReady(game);
        // StartFromReady returns an index counted from 0 while screen names count from 1, so index
        // 0 is "ui_game1".
        h.PressAfterSettling("ui_game" + (first + 1) + "/top_bar/btn_pause");
        h.PressAfterSettling("ui_game" + (first + 1) + "/ui_pause/btn_home");
        // Longer than the 60 a game's clock starts from, so a round still running underneath would
        // reach its end and show up in the checks.
        h.Seconds(70);

        Assert.True(OnlyTheMenuIsUp(game));
        // An index equal to the number of games lies past the last one and marks the test as
        // ended.
        Assert.Equal(GameList.Count, App.game_test_index);
        Assert.Equal(new int[GameList.Count], App.test_num);

        // A new test starts from its first game.
        h.PressAfterSettling("ui_main/page0/btn_test_game1");
        Assert.Equal(0, App.game_test_index);
        Assert.True(h.IsShown("ui_ready"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ready_back_button_goes_to_the_menu_and_ends_a_test(bool inTest)
    {
        var game = new TestGame(seed: 2, preferences: GameFlow.AllOpen());
        var h = game.Harness;
        // 17 is a marker: finding it unchanged at the end shows that going back does not touch the
        // test scores. It is written again once a test has begun, so that only the way back is
        // measured.
        App.test_num[3] = 17;
        if (inTest)
        {
            h.Press("ui_main/page0/btn_test_game1");
            App.test_num[3] = 17;
        }
        else
        {
            h.Press("ui_main/tab1");
            h.Press("ui_main/page1/btn_game2");
        }
        Assert.True(h.IsShown("ui_ready"));

        h.PressAfterSettling("ui_ready/btn_back");
        h.Seconds(5);

        Assert.True(OnlyTheMenuIsUp(game));
        // No columns means that the level table of the game that was about to start is no longer
        // held.
        Assert.Equal(0, App.game_data.ColumnCount);
        // Going back leaves in_test_state at 1; the ended test shows in the index alone, and
        // choosing a single game later sets the state to 0.
        Assert.Equal(inTest ? 1 : 0, App.in_test_state);
        Assert.Equal(inTest ? GameList.Count : 0, App.game_test_index);
        Assert.Equal(17, App.test_num[3]);

        // A game chosen afterwards is a single game, whatever came before.
        if (inTest)
        {
            // After a test the menu is not yet on the games page, while the single game was chosen
            // from that page.
            h.Press("ui_main/tab1");
        }
        h.Press("ui_main/page1/btn_game0");
        Assert.Equal(0, App.in_test_state);
        Assert.True(h.IsShown("ui_ready"));
    }

    [Fact]
    public void The_back_and_pause_buttons_are_large_kept_to_their_places_and_cover_nothing_of_a_game()
    {
        var game = new TestGame();
        var back = game.Harness.Find("ui_ready/btn_back");
        var (backMin, backMax) = Box(back);
        Assert.True(backMax.X - backMin.X >= 96 && backMax.Y - backMin.Y >= 96, $"{backMin} {backMax}");
        // Top-left, clear of the screen's middle, where the title is, and of the top-right corner.
        Assert.True(backMax.X < 0 && backMin.Y > GameRuntime.CanvasHeight / 2 - 140, $"{backMin} {backMax}");

        for (var i = 0; i < GameList.Count; i++)
        {
            var screen = game.App.ui_game[i];
            var (pauseMin, pauseMax) = Box(screen.FindRequired("top_bar/btn_pause"));
            Assert.True(pauseMax.X - pauseMin.X >= 96 && pauseMax.Y - pauseMin.Y >= 96);
            foreach (var o in Buttons(screen.FindRequired("game_layer")))
            {
                var (min, max) = Box(o);
                // Two boxes are apart when a gap separates them on at least one axis; the strict
                // comparisons make touching edges count as overlap.
                var apart = max.X < pauseMin.X || min.X > pauseMax.X || max.Y < pauseMin.Y || min.Y > pauseMax.Y;
                Assert.True(apart, $"{o.Path} ({min} {max}) lies under the pause button");
            }
        }
    }

    /// <summary>
    /// Walks depth first and includes the object itself. It does not ask whether a button is shown,
    /// so hidden ones must keep clear of the pause button too.
    /// </summary>
    private static IEnumerable<SceneObject> Buttons(SceneObject o)
    {
        if (o.Get<Button>() is not null)
        {
            yield return o;
        }
        foreach (var child in o.Children)
        {
            foreach (var b in Buttons(child))
            {
                yield return b;
            }
        }
    }

    /// <summary>The canvas box around what a press on the object's button can reach.</summary>
    private static (Vector2 Min, Vector2 Max) Box(SceneObject o)
    {
        var half = o.Require<Button>().HitSize / 2;
        var m = o.WorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // All four corners are transformed because a rotated button's extremes need not come from
        // two opposite ones: a 100 by 100 area turned by 45 degrees spans about 141 each way.
        foreach (var corner in new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(-half.X, half.Y), half })
        {
            var p = Vector2.Transform(corner, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}
