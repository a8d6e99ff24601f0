using BrainSprout.Content;

namespace BrainSprout.Games;

/// <summary>The silhouette game's level table game5.csv: its columns and what each level row must hold.</summary>
public sealed class SilhouetteTable : GameTable<UI_Game5>
{
    public const int PointsRight = 1;
    public const int PointsWrong = 2;
    public const int ButtonNum = 3;
    public const int ShadowNum = 4;
    public const int Push = 9;
    public const int Turn = 10;
    public const int IdMin = 11;
    public const int IdMax = 12;

    public static readonly SilhouetteTable Instance = new();

    private static readonly bool[] s_forms = [false, true];

    private SilhouetteTable()
        : base(index: 4, columnCount: 13, PointsRight, PointsWrong)
    {
    }

    protected override TableProblem? CheckLevels(TableChecker c, UI_Game5 game) => c.EachRow(r => CheckRow(c, r, game) ?? PicturesOfIds(c, r, game));

    private static TableProblem? CheckRow(TableChecker c, int r, UI_Game5 game) =>
        c.IntIn(r, ButtonNum, 1, game.btn_press.Length) ?? c.IntIn(r, ShadowNum, 1, Math.Min(c.Int(r, ButtonNum), game.img_shadow.Length))
        ?? c.AnyInt(r, 5) ?? c.AnyInt(r, 6) ?? c.AnyInt(r, 7) ?? c.AnyInt(r, 8)
        ?? c.AnyFloat(r, Push) ?? c.AnyFloat(r, Turn)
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
