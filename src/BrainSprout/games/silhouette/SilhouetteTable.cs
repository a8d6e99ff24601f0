using BrainSprout.Content;

namespace BrainSprout.Games;

/// <summary>The silhouette game's level table game5.csv: its columns and what each level row must hold.</summary>
public sealed class SilhouetteTable : GameTable<UI_Game5>
{
    public const int PointsRight = 1;
    public const int PointsWrong = 2;
    public const int ButtonNum = 3;
    public const int ShadowNum = 4;
    public const int WeightStill = 5;
    public const int WeightTurning = 6;
    public const int WeightDrifting = 7;
    public const int WeightDriftingTurning = 8;
    public const int Push = 9;
    public const int Turn = 10;
    public const int IdMin = 11;
    public const int IdMax = 12;

    /// <summary>
    /// Fastest drift a push may give, in design units a second: the push acts for one step on a body of
    /// mass 1, so the speed is the push times the step length. At this speed a silhouette moves a small
    /// part of its own size and of the borders' thickness in one step, so a bounce always catches it.
    /// </summary>
    public const float MaxDriftSpeed = 600f;

    /// <summary>Most degrees a silhouette may turn in one step (a whole turn in at most 18 steps).</summary>
    public const float MaxTurnPerStep = 20f;

    /// <summary>The step length the checks assume when the game is not yet in a running scene.</summary>
    public const double DefaultStep = 1.0 / 60.0;

    public static readonly SilhouetteTable Instance = new();

    private static readonly bool[] s_forms = [false, true];

    private SilhouetteTable()
        : base(index: 4, columnCount: 13, PointsRight, PointsWrong)
    {
    }

    /// <summary>The largest push a level may give with steps of <paramref name="step"/> seconds.</summary>
    public static float MaxPush(double step) => (float)(MaxDriftSpeed / step);

    protected override TableProblem? CheckLevels(TableChecker c, UI_Game5 game)
    {
        var maxPush = MaxPush(game.Owner?.Runtime?.FixedStep ?? DefaultStep);
        return c.EachRow(r => CheckRow(c, r, game, maxPush) ?? PicturesOfIds(c, r, game));
    }

    private static TableProblem? CheckRow(TableChecker c, int r, UI_Game5 game, float maxPush) =>
        c.IntIn(r, ButtonNum, 1, game.btn_press.Length)
        ?? c.IntIn(r, ShadowNum, 1, Math.Min(c.Int(r, ButtonNum), game.img_shadow.Length))
        ?? c.AnyInt(r, WeightStill) ?? c.AnyInt(r, WeightTurning) ?? c.AnyInt(r, WeightDrifting) ?? c.AnyInt(r, WeightDriftingTurning)
        ?? c.FloatIn(r, Push, 0, maxPush)
        ?? c.FloatIn(r, Turn, 0, MaxTurnPerStep)
        ?? c.AnyInt(r, IdMin) ?? c.IntIn(r, IdMax, c.Int(r, IdMin), int.MaxValue)
        ?? ((long)c.Int(r, IdMax) - c.Int(r, IdMin) + 1 >= c.Int(r, ButtonNum) ? null
            : new TableProblem(c.File, r, IdMax, $"fewer picture ids (column {IdMax} - column {IdMin} + 1) than answer buttons (column {ButtonNum})"));

    /// <summary>Both pictures of every id of the row's range; the walk stops at the first missing one, so a huge range ends quickly.</summary>
    private static TableProblem? PicturesOfIds(TableChecker c, int r, UI_Game5 game)
    {
        for (long id = c.Int(r, IdMin); id <= c.Int(r, IdMax); id++)
        {
            foreach (var silhouette in s_forms)
            {
                var name = Art.ShapePicture((int)id, silhouette);
                if (!PictureExists(game, name))
                {
                    var column = id == c.Int(r, IdMin) ? IdMin : IdMax;
                    return new TableProblem(c.File, r, column, $"picture id {id} has no picture \"{name}\"");
                }
            }
        }
        return null;
    }
}
