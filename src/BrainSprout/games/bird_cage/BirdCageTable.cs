namespace BrainSprout.Games;

/// <summary>The bird cage game's level table game2.csv: its columns and what each level row must hold.</summary>
public sealed class BirdCageTable : GameTable<UI_Game2>
{
    public const int PointsRight = 1;
    public const int PointsWrong = 2;
    public const int CageNum = 3;
    public const int BirdNum = 4;
    public const int ShuffleMin = 5;
    public const int ShuffleMax = 6;

    /// <summary>
    /// Most exchanges a deal may draw: a deal opens for presses 2.3 s + 0.6 s per exchange after it
    /// starts, so beyond 96 exchanges a deal could never be answered in the 60 seconds of a game (and
    /// the inclusive draw's upper bound plus one stays far from wrapping).
    /// </summary>
    public const int MaxExchanges = 96;

    /// <summary>Cage counts the game has layouts for (at most the cages of the scene).</summary>
    public static readonly int[] CageCounts = [12, 9, 6, 5, 3];

    public static readonly BirdCageTable Instance = new();

    private BirdCageTable()
        : base(index: 1, columnCount: 7, PointsRight, PointsWrong)
    {
    }

    protected override TableProblem? CheckLevels(TableChecker c, UI_Game2 game) => c.EachRow(r =>
        c.OneOf(r, CageNum, CageCounts) ?? c.IntIn(r, CageNum, 1, game.img_cage.Length) ?? c.IntIn(r, BirdNum, 1, c.Int(r, CageNum))
        ?? c.IntIn(r, ShuffleMin, 1, MaxExchanges) ?? c.IntIn(r, ShuffleMax, c.Int(r, ShuffleMin), MaxExchanges));
}
