namespace BrainSprout.Content;

/// <summary>
/// How many there are of the things the screens and the games are built around (how many games there
/// are is the length of the list of games). Each count is defined here once: the scene builds that many
/// widgets, the controllers hold that many slots, and the level-table checks read the built widget arrays.
/// </summary>
public static class Counts
{
    /// <summary>Difficulty levels of every mini-game (rows of a level table), indexed 0..5.</summary>
    public const int Levels = 6;

    /// <summary>Menu pages and their bottom tabs: test, games, best scores, settings.</summary>
    public const int MenuTabs = 4;

    /// <summary>Holes of the mole game.</summary>
    public const int MoleHoles = 4;

    /// <summary>Slots of the mole game's target row.</summary>
    public const int MoleTargets = 4;

    /// <summary>Cages of the bird cage game.</summary>
    public const int Cages = 12;

    /// <summary>Answer buttons of the block counting game.</summary>
    public const int BlockAnswerButtons = 3;

    /// <summary>Balloon widgets of the balloon order game.</summary>
    public const int Balloons = 10;

    /// <summary>Silhouette widgets of the silhouette game.</summary>
    public const int Silhouettes = 6;

    /// <summary>Answer buttons of the silhouette game.</summary>
    public const int SilhouetteAnswerButtons = 6;
}
