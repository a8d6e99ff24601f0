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
        OneGameFromMenu.Play(1, seed);

        Assert.Equal(1, App.game_read_index);
        Assert.True(App.total_lv_ooo.Skip(1).Sum() > 0, "the level rose");
    }
}
