using BrainSprout.Content;

namespace BrainSprout.Games;

/// <summary>
/// The block counting game's tables: the level table game3.csv, whose rows select a range of rows of
/// the picture table toy_data.csv, and that picture table (picture, right count, the choices).
/// </summary>
public sealed class BlockCountTable : GameTable<UI_Game3>
{
    public const int PointsRight = 1;
    public const int PointsWrong = 2;
    public const int ToyMin = 3;
    public const int ToyMax = 4;

    public const string ToyFile = "toy_data.csv";
    public const int ToyPicture = 1;
    public const int ToyRight = 2;
    public const int ToyChoices = 3;

    /// <summary>Separator of the choices in one cell.</summary>
    public const char ChoiceSeparator = '|';

    public static readonly BlockCountTable Instance = new();

    private BlockCountTable()
        : base(index: 2, columnCount: 5, PointsRight, PointsWrong)
    {
    }

    public override IReadOnlyList<ExtraTable> ExtraTables { get; } = [new(ToyFile, App.toy_data)];

    protected override TableProblem? CheckLevels(TableChecker c, UI_Game3 game)
    {
        var problem = c.EachRow(r => c.IntIn(r, ToyMin, 0, int.MaxValue) ?? c.IntIn(r, ToyMax, c.Int(r, ToyMin), int.MaxValue));
        if (problem is not null)
        {
            return problem;
        }
        // Every picture row that some level can select must be usable.
        var toys = ExtraTables[0].Table;
        var t = new TableChecker(ToyFile, toys);
        if (toys.ColumnCount <= ToyChoices)
        {
            return new TableProblem(ToyFile, 0, toys.ColumnCount, $"fewer than {ToyChoices + 1} columns");
        }
        for (var r = 0; r < Counts.Levels; r++)
        {
            // Counted in long: a range up to int.MaxValue must end instead of wrapping.
            for (long toy = c.Int(r, ToyMin); toy <= c.Int(r, ToyMax); toy++)
            {
                if (toy >= toys.RowCount)
                {
                    return new TableProblem(ToyFile, (int)toy, 0, $"row {toy} selected by level {r} of {c.File} is missing");
                }
                var row = (int)toy;
                var picture = toys[ToyPicture][row];
                problem = (PictureExists(game, picture) ? null : new TableProblem(ToyFile, row, ToyPicture, $"no picture \"{picture}\""))
                    ?? t.IntIn(row, ToyRight, 0, int.MaxValue) ?? CheckChoices(toys, row, game.btn_press.Length);
                if (problem is not null)
                {
                    return problem;
                }
            }
        }
        return null;
    }

    private static TableProblem? CheckChoices(ColumnTable toys, int row, int buttons)
    {
        var pieces = toys[ToyChoices][row].Split(ChoiceSeparator);
        if (pieces.Length != buttons)
        {
            return new TableProblem(ToyFile, row, ToyChoices, $"{pieces.Length} choices for {buttons} answer buttons");
        }
        var right = toys.Int(ToyRight, row);
        var found = 0;
        foreach (var p in pieces)
        {
            if (!TableChecker.TryInt(p, out var v))
            {
                return new TableProblem(ToyFile, row, ToyChoices, $"choice \"{p}\" is not a whole number");
            }
            found += v == right ? 1 : 0;
        }
        return found == 1 ? null : new TableProblem(ToyFile, row, ToyChoices, $"{found} choices equal the right count {right}, not 1");
    }
}
