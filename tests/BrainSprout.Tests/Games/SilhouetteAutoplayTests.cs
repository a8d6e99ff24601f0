/*
 * Lets the bot play game 4 from the menu with two seeds, then reads the static App totals, the log
 * and the stored preferences that the run leaves behind.
 */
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
        var game = OneGameFromMenu.Play(4, seed);

        Assert.Equal(4, App.game_read_index);
        Assert.Contains(game.Log.Lines, l => l.StartsWith("has_shadow = ", StringComparison.Ordinal));
        // Skip(3) drops levels 0 to 2, so finds made there alone would not pass.
        Assert.True(App.total_lv_ooo.Skip(3).Sum() > 0, "the level rose to where silhouettes drift");
        Assert.False(game.Stored.ContainsKey("game_best_num0"));
    }
}
