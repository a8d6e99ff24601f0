using System.Globalization;

namespace BrainSprout;

/// <summary>
/// A CSV file held as columns of cell texts, indexed [column][row]; row 0 is the third line of the
/// file. Cells keep their exact text; a reader parses a cell where it uses it.
/// </summary>
public sealed class ColumnTable
{
    private readonly List<List<string>> _columns = [];

    public int ColumnCount => _columns.Count;

    /// <summary>Rows of the table (the cells of its first column).</summary>
    public int RowCount => _columns.Count == 0 ? 0 : _columns[0].Count;

    public List<string> this[int column] => _columns[column];

    public void Clear() => _columns.Clear();

    public void Add(List<string> column) => _columns.Add(column);

    /// <summary>The cell as a 32-bit signed decimal integer.</summary>
    public int Int(int column, int row) => int.Parse(_columns[column][row], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>The cell as a single-precision number written with "." as the decimal point.</summary>
    public float Float(int column, int row) => float.Parse(_columns[column][row], NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>The most whole numbers any row's range from column low to column high holds (0 for a table with no rows).</summary>
    public long WidestRange(int low, int high)
    {
        var most = 0L;
        for (var row = 0; row < RowCount; row++)
        {
            most = Math.Max(most, (long)Int(high, row) - Int(low, row) + 1);
        }
        return most;
    }
}
