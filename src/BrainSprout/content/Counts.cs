namespace BrainSprout.Content;

/// <summary>
/// How many there are of the things every game and the shared screens are built around. How many games
/// there are is the length of the list of games, and the counts of a game's own widgets (holes, cages,
/// answer buttons...) are constants of its entry in its folder (e.g. <c>MoleGame.Holes</c>): the builder
/// makes that many widgets, the controller holds that many slots and the level-table checks read the built
/// widget arrays.
/// </summary>
public static class Counts
{
    /// <summary>Difficulty levels of every mini-game (rows of a level table), indexed 0..5.</summary>
    public const int Levels = 6;

    /// <summary>Menu pages and their bottom tabs: test, games, best scores, settings.</summary>
    public const int MenuTabs = 4;
}
