namespace BrainSprout.Games;

/// <summary>The mole game's level table game1.csv: its columns and what each level row must hold.</summary>
public sealed class MoleTable : GameTable<UI_Game1>
{
    public const int TargetNum = 1;
    public const int HoleNum = 2;
    public const int DelayMin = 3;
    public const int DelayMax = 4;
    public const int MoleNum = 5;
    public const int StayMin = 7;
    public const int StayMax = 8;
    public const int PointsRight = 9;
    public const int PointsWrong = 10;

    public static readonly MoleTable Instance = new();

    private MoleTable()
        : base(index: 0, columnCount: 11, PointsRight, PointsWrong)
    {
    }

    protected override TableProblem? CheckLevels(TableChecker c, UI_Game1 game)
    {
        // The mole picture list holds one remaining target and the pictures that are not targets.
        var roomForMoles = MolePictures.PicturesPerSet + 1;
        return c.EachRow(r =>
            c.IntIn(r, TargetNum, 1, game.img_target.Length) ?? c.IntIn(r, HoleNum, 1, game.img_hole.Length)
            ?? c.FloatRange(r, DelayMin, DelayMax, 0) ?? c.IntIn(r, MoleNum, 1, c.Int(r, HoleNum))
            ?? c.AtMost(r, MoleNum, roomForMoles - c.Int(r, TargetNum),
                $"more moles than the holes and targets leave room for (column {MoleNum} <= {roomForMoles} - column {TargetNum})")
            ?? c.FloatRange(r, StayMin, StayMax, 0.1f));
    }
}
