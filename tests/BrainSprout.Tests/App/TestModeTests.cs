/*
 * Drives the game's test mode through a TestGame and its harness, pressing buttons by path, ending
 * runs with GameFlow or an AutoplayBot, and reading back screens and App's fields. A test follows
 * App.test_id_list by game_test_index: ui_ready, a run, ui_end, then the next ui_ready, until
 * ui_test_end shows the score of each game and their sum. Much of this state is static on App, so
 * a test sees what the steps before it left there, and the order of presses matters.
 */
using System.Globalization;
using BrainSprout.Ads;
using BrainSprout.Automation;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.AppTests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other; two games at once would
/// overwrite the same static App fields.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TestModeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MakeGame_outside_the_list_of_games_changes_nothing(bool pastTheEnd)
    {
        // Valid indexes run from 0 to GameList.Count - 1, so these are the nearest invalid ones on
        // either side.
        var index = pastTheEnd ? GameList.Count : -1;
        var game = new TestGame(preferences: GameFlow.AllOpen());
        var h = game.Harness;

        game.App.makeGame(index);
        // Frames run before the checks so that a load put off to a later frame would still be
        // seen.
        h.Frames(5);

        Assert.False(h.IsShown("ui_load"));
        Assert.All(game.App.ui_game, g => Assert.False(g.IsShown));
        Assert.Equal(0, App.game_data.ColumnCount);
    }

    [Fact]
    public void Locked_test_button_asks_for_the_video_and_changes_nothing_else()
    {
        // Without the AllOpen preferences the test is locked, and the menu's button is
        // btn_test_game0 instead of btn_test_game1.
        var game = new TestGame();
        var ads = (SilentAdNetwork)game.Ads;
        // Both values differ from what a reset would leave: video_index must turn to 0, while the
        // 40 would be lost if the press started a test and cleared the scores.
        App.video_index = 1;
        App.test_num[2] = 40;

        game.Harness.Press("ui_main/page0/btn_test_game0");

        Assert.Equal("load Rewarded_Android", ads.Requests[^1]);
        Assert.Equal(0, App.video_index);
        Assert.False(game.Harness.IsShown("ui_ready"));
        Assert.Equal(0, App.in_test_state);
        Assert.Equal(40, App.test_num[2]);
    }

    [Fact]
    public void A_test_plays_each_game_once_then_shows_the_scores_by_game_on_the_summary()
    {
        var game = new TestGame(seed: 7, preferences: GameFlow.AllOpen());
        var h = game.Harness;

        h.Press("ui_main/page0/btn_test_game1");
        Assert.Equal(1, App.in_test_state);
        var played = new List<int>();
        for (var n = 0; n < GameList.Count; n++)
        {
            Assert.True(h.IsShown("ui_ready"));
            var index = GameFlow.StartFromReady(game);
            Assert.Equal(App.test_id_list[n], index);
            played.Add(index);
            // Each game gets its own total (game 0 has 10, game 1 has 20), so a score put in the
            // wrong row cannot pass.
            GameFlow.EndRun(game, index, total: (index + 1) * 10, (0, (index + 1) * 10, 1, 0));
            h.PressAfterSettling("ui_end/btn_continue");
        }

        // The loop ran GameList.Count times, so the sorted indexes match the full range only if no
        // game came twice.
        Assert.Equal(Enumerable.Range(0, GameList.Count), played.Order());
        Assert.Equal(GameList.Count, App.game_test_index);
        Assert.True(h.IsShown("ui_test_end"));
        Assert.False(h.IsShown("ui_ready"));
        // Scores sit at their game's row, whatever the play order was.
        var scores = Enumerable.Range(1, GameList.Count).Select(n => n * 10).ToList();
        Assert.Equal(scores.Select(s => s.ToString(CultureInfo.InvariantCulture)), Enumerable.Range(0, GameList.Count).Select(i => h.Text("ui_test_end/text_num" + i)));
        Assert.Equal(scores.Sum().ToString(CultureInfo.InvariantCulture), h.Text("ui_test_end/text_total_num"));

        h.PressAfterSettling("ui_test_end/btn_continue");
        Assert.False(h.IsShown("ui_test_end"));
        Assert.True(h.IsShown("ui_main"));
    }

    [Fact]
    public void A_whole_test_played_by_the_bot_from_the_menu_sums_each_games_result_on_the_summary()
    {
        var game = new TestGame(seed: 11, preferences: GameFlow.AllOpen());
        var h = game.Harness;
        var bot = new AutoplayBot(game.Runtime, new SeededRandom(11)) { PlaysTest = true };
        var results = new Dictionary<int, int>();
        var endShown = false;
        // The frame limit turns a stuck bot into a failed assertion below instead of an endless
        // loop.
        for (var frame = 0; frame < 60_000 && !game.Runtime.QuitRequested; frame++)
        {
            bot.Update();
            game.Runtime.RunFrame(game.Runtime.FixedStep);
            var end = h.IsShown(ScreenNames.End);
            // Reads only on the frame where the result screen appears. It stays up for several
            // frames, and a second Add for the same game would throw.
            if (end && !endShown)
            {
                // The result screen of the test's current game, read as the child sees it.
                results.Add(App.test_id_list[App.game_test_index], int.Parse(h.Text("ui_end/txt_total_num"), CultureInfo.InvariantCulture));
            }
            endShown = end;
        }

        Assert.True(game.Runtime.QuitRequested, "the bot did not finish");
        Assert.False(bot.Failed, string.Join("\n", game.Log.Lines));
        Assert.Equal(GameList.Count, bot.GamesPlayed);
        Assert.Equal(Enumerable.Range(0, GameList.Count), results.Keys.Order());
        Assert.True(h.IsShown(ScreenNames.TestEnd));
        // Totals above zero keep the comparison below from passing on rows that were never filled.
        Assert.All(results.Values, total => Assert.True(total > 0));
        Assert.Equal(
            Enumerable.Range(0, GameList.Count).Select(i => results[i].ToString(CultureInfo.InvariantCulture)),
            Enumerable.Range(0, GameList.Count).Select(i => h.Text("ui_test_end/text_num" + i)));
        Assert.Equal(results.Values.Sum().ToString(CultureInfo.InvariantCulture), h.Text("ui_test_end/text_total_num"));
    }

    [Fact]
    public void A_second_test_starts_from_cleared_scores()
    {
        var game = new TestGame(preferences: GameFlow.AllOpen());
        var h = game.Harness;
        h.Press("ui_main/page0/btn_test_game1");
        var first = GameFlow.StartFromReady(game);
        GameFlow.EndRun(game, first, total: 35, (0, 35, 2, 0));
        Assert.Equal(35, App.test_num[first]);
        h.PressAfterSettling("ui_end/btn_continue");

        // The first test is left after one game: Continue has opened the next ready screen, which
        // is hidden here to get back to the menu.
        game.App.ui_ready.Hide();
        h.PressAfterSettling("ui_main/page0/btn_test_game1");

        Assert.All(App.test_num, v => Assert.Equal(0, v));
        Assert.Equal(0, App.game_test_index);
        // As many distinct ids as there are games: the new list leaves no room for a repeat in
        // place of a missing game.
        Assert.Equal(GameList.Count, App.test_id_list.Distinct().Count());
    }

    [Fact]
    public void A_single_game_after_a_finished_test_leaves_the_test_scores_alone()
    {
        var game = new TestGame(preferences: GameFlow.AllOpen());
        var h = game.Harness;
        h.Press("ui_main/page0/btn_test_game1");
        for (var n = 0; n < GameList.Count; n++)
        {
            var index = GameFlow.StartFromReady(game);
            GameFlow.EndRun(game, index, total: 5);
            h.PressAfterSettling("ui_end/btn_continue");
        }
        h.PressAfterSettling("ui_test_end/btn_continue");
        // Closing the summary leaves the state at 1, so it is the choice of a single game that
        // must set it to 0.
        Assert.Equal(1, App.in_test_state);

        h.PressAfterSettling("ui_main/tab1");
        h.Press("ui_main/page1/btn_game3");
        Assert.Equal(0, App.in_test_state);
        var single = GameFlow.StartFromReady(game);
        // 99 differs from the 5 of each test run, so it would stand out in test_num if it were
        // stored there.
        GameFlow.EndRun(game, single, total: 99);
        h.PressAfterSettling("ui_end/btn_continue");

        Assert.Equal(3, single);
        Assert.Equal(Enumerable.Repeat(5, GameList.Count), App.test_num);
        Assert.False(h.IsShown("ui_ready"));
        Assert.False(h.IsShown("ui_test_end"));
    }
}
