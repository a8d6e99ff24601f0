namespace BrainSprout.Games;

/// <summary>The balloon order game's level table game4.csv: its columns and what each level row must hold.</summary>
public sealed class BalloonTable : GameTable<UI_Game4>
{
    public const int PointsRight = 1;
    public const int PointsWrong = 2;
    public const int BallMin = 3;
    public const int BallMax = 4;
    public const int NumberMin = 5;
    public const int NumberMax = 6;

    /// <summary>
    /// Most numbers in one level's pool: every question lists and shuffles the whole pool, so a pool of
    /// millions would stall the game at each new set of balloons.
    /// </summary>
    public const int MaxPool = 1000;

    public static readonly BalloonTable Instance = new();

    private BalloonTable()
        : base(index: 3, columnCount: 7, PointsRight, PointsWrong)
    {
    }

    protected override TableProblem? CheckLevels(TableChecker c, UI_Game4 game) => c.EachRow(r =>
        c.IntIn(r, BallMin, 1, game.img_ball.Length) ?? c.IntIn(r, BallMax, c.Int(r, BallMin), game.img_ball.Length)
        // A number at or below the start value of the last pop could never be popped in order, so no question could be won.
        ?? c.IntIn(r, NumberMin, UI_Game4.NoPressYet + 1, int.MaxValue) ?? c.AnyInt(r, NumberMax)
        ?? ((long)c.Int(r, NumberMax) - c.Int(r, NumberMin) + 1 >= c.Int(r, BallMax) ? null
            : new TableProblem(c.File, r, NumberMax, $"fewer balloon numbers (column {NumberMax} - column {NumberMin} + 1) than balloons (column {BallMax})"))
        ?? c.AtMost(r, NumberMax, (int)Math.Min(int.MaxValue, (long)c.Int(r, NumberMin) + MaxPool - 1),
            $"more than {MaxPool} balloon numbers (column {NumberMax} - column {NumberMin} + 1)"));
}
