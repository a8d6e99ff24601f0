using System.Globalization;

namespace BrainSprout;

/// <summary>Where a data file breaks what its game relies on: the file, the data row, the column, and why.</summary>
public sealed record TableProblem(string File, int Row, int Column, string Reason);

/// <summary>
/// Checks a freshly loaded level table (and for mini-game 3 its picture table) against everything the
/// game will read from it, so that a broken file stops at the loading overlay instead of in the middle
/// of play. The widget counts are the ones the game scenes build.
/// </summary>
public static class LevelTableCheck
{
    public const int LevelCount = 6;

    /// <summary>Holes of the mole game.</summary>
    public const int MoleHoles = 4;

    /// <summary>Sample pictures the mole game's target row can show.</summary>
    public const int MoleTargets = 4;

    /// <summary>Answer buttons of the block counting game.</summary>
    public const int ToyAnswerButtons = 3;

    /// <summary>Balloon widgets of the balloon order game.</summary>
    public const int BalloonWidgets = 10;

    /// <summary>Silhouette widgets of the silhouette game.</summary>
    public const int SilhouetteWidgets = 6;

    /// <summary>Answer buttons of the silhouette game.</summary>
    public const int SilhouetteAnswerButtons = 8;

    /// <summary>Cage counts the bird cage game has layouts for.</summary>
    public static readonly int[] CageCounts = [12, 9, 6, 5, 3];

    public const string ToyFileName = "toy_data.csv";

    public static string LevelFileName(int index) => "game" + (index + 1) + ".csv";

    /// <summary>The first problem found, or null when the game can run on these tables.</summary>
    public static TableProblem? Check(int index, ColumnTable level, ColumnTable toys)
    {
        var c = new Checker(LevelFileName(index), level);
        var problem = index switch
        {
            0 => CheckMole(c),
            1 => CheckBirdCage(c),
            2 => CheckBlockCount(c, toys),
            3 => CheckBalloon(c),
            4 => CheckSilhouette(c),
            _ => new TableProblem(c.File, 0, 0, "no mini-game has this index"),
        };
        return problem;
    }

    private static TableProblem? CheckMole(Checker c) => c.Shape(11) ?? c.EachRow(r =>
        c.IntIn(r, 1, 1, MoleTargets) ?? c.IntIn(r, 2, 1, MoleHoles)
        ?? c.FloatRange(r, 3, 4, 0) ?? c.IntIn(r, 5, 1, c.Int(r, 2))
        ?? c.AtMost(r, 5, 7 - c.Int(r, 1), "more moles than the holes and targets leave room for (column 5 <= 7 - column 1)")
        ?? c.FloatRange(r, 7, 8, 0.1f) ?? c.AnyInt(r, 9) ?? c.AnyInt(r, 10));

    private static TableProblem? CheckBirdCage(Checker c) => c.Shape(7) ?? c.EachRow(r =>
        c.AnyInt(r, 1) ?? c.AnyInt(r, 2)
        ?? c.OneOf(r, 3, CageCounts) ?? c.IntIn(r, 4, 1, c.Int(r, 3))
        ?? c.IntIn(r, 5, 1, int.MaxValue) ?? c.IntIn(r, 6, c.Int(r, 5), int.MaxValue));

    private static TableProblem? CheckBlockCount(Checker c, ColumnTable toys)
    {
        var problem = c.Shape(5) ?? c.EachRow(r =>
            c.AnyInt(r, 1) ?? c.AnyInt(r, 2) ?? c.IntIn(r, 3, 0, int.MaxValue) ?? c.IntIn(r, 4, c.Int(r, 3), int.MaxValue));
        if (problem is not null)
        {
            return problem;
        }
        // Every picture row that some level can select must be usable.
        var t = new Checker(ToyFileName, toys);
        if (toys.ColumnCount < 4)
        {
            return new TableProblem(ToyFileName, 0, toys.ColumnCount, "fewer than 4 columns");
        }
        for (var r = 0; r < LevelCount; r++)
        {
            for (var toy = c.Int(r, 3); toy <= c.Int(r, 4); toy++)
            {
                if (toy >= toys.RowCount)
                {
                    return new TableProblem(ToyFileName, toy, 0, $"row {toy} selected by level {r} of {c.File} is missing");
                }
                problem = (string.IsNullOrEmpty(toys[1][toy]) ? new TableProblem(ToyFileName, toy, 1, "no picture name") : null)
                    ?? t.IntIn(toy, 2, 0, int.MaxValue) ?? CheckChoices(toys, toy);
                if (problem is not null)
                {
                    return problem;
                }
            }
        }
        return null;
    }

    private static TableProblem? CheckChoices(ColumnTable toys, int row)
    {
        var pieces = toys[3][row].Split('|');
        if (pieces.Length != ToyAnswerButtons)
        {
            return new TableProblem(ToyFileName, row, 3, $"{pieces.Length} choices for {ToyAnswerButtons} answer buttons");
        }
        var right = toys.Int(2, row);
        var found = 0;
        foreach (var p in pieces)
        {
            if (!Checker.TryInt(p, out var v))
            {
                return new TableProblem(ToyFileName, row, 3, $"choice \"{p}\" is not a whole number");
            }
            found += v == right ? 1 : 0;
        }
        return found == 1 ? null : new TableProblem(ToyFileName, row, 3, $"{found} choices equal the right count {right}, not 1");
    }

    private static TableProblem? CheckBalloon(Checker c) => c.Shape(7) ?? c.EachRow(r =>
        c.AnyInt(r, 1) ?? c.AnyInt(r, 2)
        ?? c.IntIn(r, 3, 1, BalloonWidgets) ?? c.IntIn(r, 4, c.Int(r, 3), BalloonWidgets)
        ?? c.AnyInt(r, 5) ?? c.AnyInt(r, 6)
        ?? ((long)c.Int(r, 6) - c.Int(r, 5) + 1 >= c.Int(r, 4) ? null
            : new TableProblem(c.File, r, 6, "fewer balloon numbers (column 6 - column 5 + 1) than balloons (column 4)")));

    private static TableProblem? CheckSilhouette(Checker c) => c.Shape(13) ?? c.EachRow(r =>
        c.AnyInt(r, 1) ?? c.AnyInt(r, 2)
        ?? c.IntIn(r, 3, 1, SilhouetteAnswerButtons) ?? c.IntIn(r, 4, 1, Math.Min(c.Int(r, 3), SilhouetteWidgets))
        ?? c.AnyInt(r, 5) ?? c.AnyInt(r, 6) ?? c.AnyInt(r, 7) ?? c.AnyInt(r, 8)
        ?? c.AnyFloat(r, 9) ?? c.AnyFloat(r, 10)
        ?? c.AnyInt(r, 11) ?? c.IntIn(r, 12, c.Int(r, 11), int.MaxValue)
        ?? ((long)c.Int(r, 12) - c.Int(r, 11) + 1 >= c.Int(r, 3) ? null
            : new TableProblem(c.File, r, 12, "fewer picture ids (column 12 - column 11 + 1) than answer buttons (column 3)")));

    /// <summary>Cell checks of one table; each gives the first problem or null. Cells are checked before they are read.</summary>
    private sealed class Checker(string file, ColumnTable table)
    {
        public string File { get; } = file;

        public static bool TryInt(string text, out int value) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

        private static bool TryFloat(string text, out float value) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

        public TableProblem? Shape(int columns)
        {
            if (table.ColumnCount < columns)
            {
                return new TableProblem(File, 0, table.ColumnCount, $"{table.ColumnCount} columns, the game reads {columns}");
            }
            return table.RowCount < LevelCount
                ? new TableProblem(File, table.RowCount, 0, $"{table.RowCount} level rows, the game needs {LevelCount}")
                : null;
        }

        public TableProblem? EachRow(Func<int, TableProblem?> check)
        {
            for (var r = 0; r < LevelCount; r++)
            {
                if (check(r) is { } problem)
                {
                    return problem;
                }
            }
            return null;
        }

        /// <summary>A cell already checked to hold a whole number.</summary>
        public int Int(int row, int column) => table.Int(column, row);

        public TableProblem? AnyInt(int row, int column) => IntIn(row, column, int.MinValue, int.MaxValue);

        public TableProblem? IntIn(int row, int column, int min, int max)
        {
            var text = table[column][row];
            if (!TryInt(text, out var v))
            {
                return new TableProblem(File, row, column, $"\"{text}\" is not a whole number");
            }
            if (v < min || v > max)
            {
                return new TableProblem(File, row, column, $"{v} is outside {min}..{max}");
            }
            return null;
        }

        public TableProblem? AtMost(int row, int column, int max, string why) =>
            Int(row, column) <= max ? null : new TableProblem(File, row, column, why);

        public TableProblem? OneOf(int row, int column, int[] allowed) =>
            IntIn(row, column, int.MinValue, int.MaxValue)
            ?? (Array.IndexOf(allowed, Int(row, column)) >= 0 ? null
                : new TableProblem(File, row, column, $"{Int(row, column)} is not one of {string.Join(", ", allowed)}"));

        public TableProblem? AnyFloat(int row, int column)
        {
            var text = table[column][row];
            return TryFloat(text, out _) ? null : new TableProblem(File, row, column, $"\"{text}\" is not a number");
        }

        /// <summary>Two float cells forming a range: both numbers, the low one at least <paramref name="min"/>, low &lt;= high.</summary>
        public TableProblem? FloatRange(int row, int low, int high, float min)
        {
            var problem = AnyFloat(row, low) ?? AnyFloat(row, high);
            if (problem is not null)
            {
                return problem;
            }
            var lo = table.Float(low, row);
            if (lo < min)
            {
                return new TableProblem(File, row, low, $"{lo.ToString(CultureInfo.InvariantCulture)} is below {min.ToString(CultureInfo.InvariantCulture)}");
            }
            return lo <= table.Float(high, row) ? null
                : new TableProblem(File, row, high, $"column {high} is below column {low}");
        }
    }
}
