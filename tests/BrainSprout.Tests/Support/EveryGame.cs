using BrainSprout.Games;

namespace BrainSprout.Tests.Support;

/// <summary>The place of every game in the list of games, for a theory that holds for each game: a new game is in it at once.</summary>
public static class EveryGame
{
    public static TheoryData<int> Indices()
    {
        var rows = new TheoryData<int>();
        for (var i = 0; i < GameList.Count; i++)
        {
            rows.Add(i);
        }
        return rows;
    }
}
