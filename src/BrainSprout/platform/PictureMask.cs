namespace BrainSprout.Platform;

/// <summary>
/// Where a picture can be seen, coarsely: one bit per cell of <see cref="CellTexels"/> x
/// <see cref="CellTexels"/> texels, set when any texel of the cell is at least half opaque. A press
/// on a set cell belongs to the picture; a press on a clear one passes to what is drawn beneath.
/// </summary>
public sealed class PictureMask
{
    public const int CellTexels = 4;

    /// <summary>Alpha (0 to 255) from which a texel counts as seen.</summary>
    public const byte SolidAlpha = 128;

    private readonly ulong[] _bits;

    private PictureMask(int columns, int rows, ulong[] bits, bool allSolid)
    {
        Columns = columns;
        Rows = rows;
        _bits = bits;
        AllSolid = allSolid;
    }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>True when every cell is seen (backgrounds, plates): the whole rectangle takes presses.</summary>
    public bool AllSolid { get; }

    /// <summary>
    /// Whether the picture is seen at a point given as a fraction of its drawn rectangle: u from 0 at
    /// the left edge to 1 at the right, v from 0 at the top to 1 at the bottom. The picture is
    /// stretched over its rectangle, so the drawn size and the texture size need not agree.
    /// </summary>
    public bool IsSolidAt(float u, float v)
    {
        if (!(u >= 0f && u <= 1f && v >= 0f && v <= 1f))
        {
            return false;
        }
        if (AllSolid)
        {
            return true;
        }
        var column = Math.Min((int)(u * Columns), Columns - 1);
        var row = Math.Min((int)(v * Rows), Rows - 1);
        var index = (row * Columns) + column;
        return (_bits[index >> 6] & (1UL << (index & 63))) != 0;
    }

    /// <summary>
    /// Reads the mask of a PNG file; null when the file is missing, not a regular file (a FIFO would block
    /// the read), larger than a picture can be, or not a PNG this reader knows.
    /// </summary>
    public static PictureMask? TryRead(string path)
    {
        try
        {
            return FromPng(SafeFile.ReadBytes(path, PngFileCheck.FileLimit));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// The mask of an 8-bit, non-interlaced PNG with alpha (RGBA or grey with alpha), as the asset
    /// tool writes them; an opaque colour type (RGB, grey) gives a solid mask. Other kinds give null.
    /// </summary>
    public static PictureMask? FromPng(ReadOnlyMemory<byte> png)
    {
        using var rows = PngRows.Open(png);
        if (rows is null)
        {
            return null;
        }
        var (width, height, channels, alphaChannel) = (rows.Width, rows.Height, rows.Channels, rows.AlphaChannel);
        var columns = (width + CellTexels - 1) / CellTexels;
        var cellRows = (height + CellTexels - 1) / CellTexels;
        var bits = new ulong[((columns * cellRows) + 63) / 64];
        if (alphaChannel < 0)
        {
            return new PictureMask(columns, cellRows, bits, allSolid: true);
        }
        var solidCells = 0;
        for (var y = 0; y < height; y++)
        {
            var current = rows.Next();
            var rowBase = y / CellTexels * columns;
            for (var x = 0; x < width; x++)
            {
                if (current[(x * channels) + alphaChannel] >= SolidAlpha)
                {
                    var index = rowBase + (x / CellTexels);
                    ref var word = ref bits[index >> 6];
                    var bit = 1UL << (index & 63);
                    if ((word & bit) == 0)
                    {
                        word |= bit;
                        solidCells++;
                    }
                }
            }
        }
        return new PictureMask(columns, cellRows, bits, solidCells == columns * cellRows);
    }
}
