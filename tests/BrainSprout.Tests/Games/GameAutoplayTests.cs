/*
 * Lets the autoplay bot play one chosen game from the menu until it asks to quit, then compares
 * the score in its different places. Play does the shared work: it prepares the preferences, runs
 * bot and game frame by frame, checks the results and returns the finished game. The two test
 * classes then add checks of their own on its log, scene and sounds. They also read the static
 * totals on App, which still hold that run's answers, so no other game may be started in between.
 */
using System.Globalization;
using BrainSprout.Automation;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>
/// One mini-game played by the autoplay bot from the menu, headless, with that game opened through the
/// preferences store: the result screen's rows, its total and the stored best must agree.
/// </summary>
internal static class OneGameFromMenu
{
    public static TestGame Play(int index, int seed)
    {
        // The open flag is set before the game is built on this store, so the chosen game is open
        // from the start.
        var store = new MemoryPreferences();
        store.SetInt(PreferenceKeys.GameOpen(index), 1);
        var game = new TestGame(seed, store);
        var bot = new AutoplayBot(game.Runtime, new SeededRandom(seed));
        for (var i = 0; i < GameList.Count; i++)
        {
            if (i != index)
            {
                // The other games get no player, which leaves one game to play; GamesPlayed is
                // checked against that below.
                bot.SetPlayer(i, null);
            }
        }
        // The frame limit turns a stuck bot into a failed assertion instead of an endless loop.
        // The bot acts before each frame is run.
        for (var frame = 0; frame < 20_000 && !game.Runtime.QuitRequested; frame++)
        {
            bot.Update();
            game.Runtime.RunFrame(game.Runtime.FixedStep);
        }
        Assert.True(game.Runtime.QuitRequested, "the bot did not finish");
        Assert.False(bot.Failed, string.Join("\n", game.Log.Lines));
        Assert.Equal(1, bot.GamesPlayed);
        Assert.True(game.Harness.IsShown(ScreenNames.Menu));
        Assert.True(App.total_lv_ooo.Sum() > 0, "some answers were right");
        // Both kinds of answer must occur, so that the totals compared below come from mixed
        // scoring.
        Assert.True(App.total_lv_xxx.Sum() > 0, "some answers were wrong");

        var rows = 0;
        for (var i = 0; i < Counts.Levels; i++)
        {
            // Only active level rows are added up; the text of a hidden row is not part of the
            // result.
            if (game.Harness.Find($"ui_end/img_level{i}/ui_level").ActiveSelf)
            {
                rows += int.Parse(game.Harness.Text($"ui_end/img_level{i}/ui_level/txt_num"), CultureInfo.InvariantCulture);
            }
        }
        var total = int.Parse(game.Harness.Text("ui_end/txt_total_num"), CultureInfo.InvariantCulture);
        Assert.Equal(App.total_all_num, total);
        Assert.Equal(total, rows);
        Assert.True(total > 0);
        // The store began with nothing but the open flag, so this first positive total must become
        // the best.
        Assert.Equal(total, game.Stored[PreferenceKeys.GameBest(index)]);
        return game;
    }
}

[Collection(GameCollection.Name)]
public sealed class BlockCountAutoplayTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(13)]
    public void The_bot_plays_the_block_game_from_the_menu_and_its_best_is_stored(int seed)
    {
        var game = OneGameFromMenu.Play(2, seed);
        // Every pressed number was logged, one line an answer.
        var answers = App.total_lv_ooo.Sum() + App.total_lv_xxx.Sum();
        // Counts only lines that are an integer as a whole, so other log messages do not disturb
        // the comparison.
        Assert.Equal(answers, game.Log.Lines.Count(l => int.TryParse(l, out _)));
    }
}

[Collection(GameCollection.Name)]
public sealed class BalloonAutoplayTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(17)]
    public void The_bot_plays_the_balloon_game_from_the_menu_its_best_is_stored_and_no_burst_is_left(int seed)
    {
        var game = OneGameFromMenu.Play(3, seed);
        var layer = game.Harness.Find("ui_game4/game_layer");
        // The balloons and the press pads beneath them, and no burst left.
        Assert.Equal(2 * BalloonGame.Balloons, layer.Children.Count);
        // Bursts are looked for under the scene root as well, because the child count above covers
        // only the game layer.
        Assert.DoesNotContain(game.Runtime.Root.Children, c => c.Name == "efx_ball");
        // A lower bound: each right answer needs at least one such sound, and further plays are
        // allowed.
        Assert.True(game.Audio.Played.Count(s => s == "as_ball") >= App.total_lv_ooo.Sum());
    }
}
