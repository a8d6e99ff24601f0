/*
 * Cells are kept as text and indexed column first, so each check parses the text itself and turns
 * a failure into a TableProblem that names the row and column. Shape has to pass before the cell
 * checks, since they index the table without testing bounds. Callers chain checks with ??, or hand
 * them to EachRow, so the first problem ends the work.
 */
using System.Globalization;
using BrainSprout.Content;

namespace BrainSprout;

/// <summary>
/// Cell checks of one data file; each gives the first problem or null. A game's table class checks
/// every cell before it reads it, so a broken file stops at the loading overlay instead of in play.
/// </summary>
public sealed class TableChecker(string file, ColumnTable table)
{
    public string File { get; } = file;

    /// <summary>
    /// Takes only digits with an optional leading sign: "-3" and "+5" pass, while " 3", "1,000",
    /// "2.0" and an empty cell fail.
    /// </summary>
    public static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The finite test refuses "NaN" and values too large for a float, such as "1e39", which can
    /// parse without an error.
    /// </summary>
    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Extra columns and rows are accepted. The problem points at the first missing index: with 4
    /// columns where 6 are read, it reports column 4.
    /// </summary>
    public TableProblem? Shape(int columns)
    {
        if (table.ColumnCount < columns)
        {
            return new TableProblem(File, 0, table.ColumnCount, $"{table.ColumnCount} columns, the game reads {columns}");
        }
        return table.RowCount < Counts.Levels
            ? new TableProblem(File, table.RowCount, 0, $"{table.RowCount} level rows, the game needs {Counts.Levels}")
            : null;
    }

    public TableProblem? EachRow(Func<int, TableProblem?> check)
    {
        // Rows past Counts.Levels are not checked, so a longer table may hold anything there.
        for (var r = 0; r < Counts.Levels; r++)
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

    /// <summary>
    /// Both bounds are inclusive. The parse comes first, so a cell with a number too big for an int
    /// is reported as not whole rather than as outside the range.
    /// </summary>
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

    /// <summary>
    /// Reads the cell without checking it, so run AnyInt or IntIn on the same cell first.
    /// </summary>
    public TableProblem? AtMost(int row, int column, int max, string why) =>
        Int(row, column) <= max ? null : new TableProblem(File, row, column, why);

    /// <summary>
    /// The ?? makes the order matter: Int runs only once the cell is known to parse.
    /// </summary>
    public TableProblem? OneOf(int row, int column, int[] allowed) =>
        IntIn(row, column, int.MinValue, int.MaxValue)
        ?? (Array.IndexOf(allowed, Int(row, column)) >= 0 ? null
            : new TableProblem(File, row, column, $"{Int(row, column)} is not one of {string.Join(", ", allowed)}"));

    public TableProblem? AnyFloat(int row, int column)
    {
        var text = table[column][row];
        return TryFloat(text, out _) ? null : new TableProblem(File, row, column, $"\"{text}\" is not a number");
    }

    public TableProblem? FloatIn(int row, int column, float min, float max)
    {
        var problem = AnyFloat(row, column);
        if (problem is not null)
        {
            return problem;
        }
        var v = table.Float(column, row);
        return v >= min && v <= max ? null
            : new TableProblem(File, row, column,
                $"{v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Two float cells forming a range: both numbers, the low one at least <paramref name="min"/>, low &lt;= high.</summary>
    public TableProblem? FloatRange(int row, int low, int high, float min)
    {
        var problem = AnyFloat(row, low) ?? AnyFloat(row, high);
        if (problem is not null)
        {
            return problem;
        }
        // The low cell is blamed for breaking the minimum, the high cell for a reversed pair.
        // Equal ends pass.
        var lo = table.Float(low, row);
        if (lo < min)
        {
            return new TableProblem(File, row, low, $"{lo.ToString(CultureInfo.InvariantCulture)} is below {min.ToString(CultureInfo.InvariantCulture)}");
        }
        return lo <= table.Float(high, row) ? null
            : new TableProblem(File, row, high, $"column {high} is below column {low}");
    }
}
