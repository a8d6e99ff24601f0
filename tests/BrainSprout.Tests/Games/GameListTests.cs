/*
 * Checks that the game list, the screens on App and each controller's table agree on count, order
 * and names, since code elsewhere finds a game by its index.
 */
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Scene;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

[Collection(GameCollection.Name)]
public sealed class GameListTests
{
    [Fact]
    public void The_list_holds_every_game_in_index_order_each_with_its_own_table_file()
    {
        var app = new TestGame().App;

        Assert.Equal(GameList.Count, GameList.All.Count);
        var tables = app.ui_game.Select(s => s.Require<MiniGame>().Table).ToList();
        Assert.Equal(Enumerable.Range(0, GameList.Count), tables.Select(t => t.Index));
        // Indexes start at 0 but file numbers at 1, so index 0 reads game1.csv.
        Assert.Equal(Enumerable.Range(1, GameList.Count).Select(n => $"game{n}.csv"), tables.Select(t => t.LevelFile));
        Assert.Equal(Enumerable.Range(0, GameList.Count).Select(ScreenNames.GameScreen), app.ui_game.Select(s => s.Name));
    }
}
