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
    /// Most numbers one level may draw from. A question draws its numbers from the whole range without
    /// repetition, so the range is held as a list; this keeps that list small while leaving room for
    /// far more numbers than a child can read.
    /// </summary>
    public const int MaxNumbers = 1000;

    public static readonly BalloonTable Instance = new();

    private BalloonTable()
        : base(index: 3, columnCount: 7, PointsRight, PointsWrong)
    {
    }

    protected override TableProblem? CheckLevels(TableChecker c, UI_Game4 game) => c.EachRow(r =>
        c.IntIn(r, BallMin, 1, game.img_ball.Length) ?? c.IntIn(r, BallMax, c.Int(r, BallMin), game.img_ball.Length)
        ?? c.AnyInt(r, NumberMin) ?? c.AnyInt(r, NumberMax)
        ?? NumberRange(c, r)
        // A number at or below the start value of the last pop could never be popped in order, so no question could be won.
        ?? c.IntIn(r, NumberMin, UI_Game4.NoPressYet + 1, int.MaxValue));

    private static TableProblem? NumberRange(TableChecker c, int r)
    {
        var numbers = (long)c.Int(r, NumberMax) - c.Int(r, NumberMin) + 1;
        if (numbers < c.Int(r, BallMax))
        {
            return new TableProblem(c.File, r, NumberMax, $"fewer balloon numbers (column {NumberMax} - column {NumberMin} + 1) than balloons (column {BallMax})");
        }
        return numbers <= MaxNumbers ? null
            : new TableProblem(c.File, r, NumberMax, $"{numbers} balloon numbers (column {NumberMax} - column {NumberMin} + 1), at most {MaxNumbers}");
    }
}
