using System.Globalization;
using BrainSprout.Automation;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>The autoplay bot playing the shipped silhouette game from the menu through real presses.</summary>
[Collection(GameCollection.Name)]
public sealed class SilhouetteAutoplayTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(13)]
    public void The_bot_plays_the_silhouette_game_from_the_menu_and_its_best_score_is_kept(int seed)
    {
        var store = new MemoryPreferences();
        store.SetInt("game_open4", 1);
        var game = new TestGame(seed, store);
        var bot = new AutoplayBot(game.Runtime, new SeededRandom(seed));
        // Only the silhouette game: the mole game is always open.
        bot.SetPlayer(0, null);
        for (var frame = 0; frame < 20_000 && !game.Runtime.QuitRequested; frame++)
        {
            bot.Update();
            game.Runtime.RunFrame(game.Runtime.FixedStep);
        }

        Assert.True(game.Runtime.QuitRequested, "the bot did not finish");
        Assert.False(bot.Failed, string.Join("\n", game.Log.Lines));
        Assert.Equal(1, bot.GamesPlayed);
        Assert.Equal(4, App.game_read_index);
        Assert.True(App.total_lv_ooo.Sum() > 0, "some finds were right");
        Assert.True(App.total_lv_xxx.Sum() > 0, "some buttons were wrong");
        Assert.Contains(game.Log.Lines, l => l.StartsWith("has_shadow = ", StringComparison.Ordinal));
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
        Assert.Equal(total, game.Stored["game_best_num4"]);
        Assert.False(game.Stored.ContainsKey("game_best_num0"));
    }
}
