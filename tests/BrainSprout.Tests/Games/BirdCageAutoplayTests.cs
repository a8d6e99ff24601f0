using System.Globalization;
using BrainSprout.Automation;
using BrainSprout.Content;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>The autoplay bot playing the shipped bird cage game from the menu through real presses.</summary>
[Collection(GameCollection.Name)]
public sealed class BirdCageAutoplayTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void The_bot_plays_the_bird_cage_game_from_the_menu_and_its_best_score_is_kept(int seed)
    {
        var store = new MemoryPreferences();
        store.SetInt(PreferenceKeys.GameOpen(1), 1);
        var game = new TestGame(seed, store);
        var bot = new AutoplayBot(game.Runtime, new SeededRandom(seed));
        // The bird cage game alone: the bot would otherwise also open (and unlock) every other game.
        for (var i = 0; i < Counts.Games; i++)
        {
            if (i != 1)
            {
                bot.SetPlayer(i, null);
            }
        }
        for (var frame = 0; frame < 20_000 && !game.Runtime.QuitRequested; frame++)
        {
            bot.Update();
            game.Runtime.RunFrame(game.Runtime.FixedStep);
        }

        Assert.True(game.Runtime.QuitRequested, "the bot did not finish");
        Assert.False(bot.Failed, string.Join("\n", game.Log.Lines));
        Assert.Equal(1, bot.GamesPlayed);
        Assert.Equal(1, App.game_read_index);
        Assert.True(App.total_lv_ooo.Sum() > 0, "some birds were found");
        Assert.True(App.total_lv_xxx.Sum() > 0, "some cages were empty");
        Assert.True(App.total_lv_ooo.Skip(1).Sum() > 0, "the level rose");
        var rows = 0;
        for (var i = 0; i < 6; i++)
        {
            if (game.Harness.Find($"ui_end/img_level{i}/ui_level").ActiveSelf)
            {
                rows += int.Parse(game.Harness.Text($"ui_end/img_level{i}/ui_level/txt_num"), CultureInfo.InvariantCulture);
            }
        }
        var total = int.Parse(game.Harness.Text("ui_end/txt_total_num"), CultureInfo.InvariantCulture);
        Assert.Equal(App.total_all_num, total);
        Assert.Equal(total, rows);
        Assert.True(total > 0);
        Assert.Equal(total, game.Stored[PreferenceKeys.GameBest(1)]);
    }
}
