using System.Buffers.Binary;
using System.IO.Compression;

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
    public static PictureMask? FromPng(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 33 || !png[..8].SequenceEqual(signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        int width = 0, height = 0, colorType = -1;
        using var compressed = new MemoryStream();
        var at = 8;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length)
            {
                throw new InvalidDataException("a PNG chunk runs past the end of the file");
            }
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                var bitDepth = data[8];
                colorType = data[9];
                var interlace = data[12];
                if (bitDepth != 8 || interlace != 0 || width <= 0 || height <= 0 || width > 16384 || height > 16384)
                {
                    return null;
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            at += 12 + length;
        }
        var (channels, alphaChannel) = colorType switch
        {
            6 => (4, 3),
            4 => (2, 1),
            2 => (3, -1),
            0 => (1, -1),
            _ => (0, -1),
        };
        if (channels == 0)
        {
            return null;
        }
        var columns = (width + CellTexels - 1) / CellTexels;
        var rows = (height + CellTexels - 1) / CellTexels;
        var bits = new ulong[((columns * rows) + 63) / 64];
        if (alphaChannel < 0)
        {
            return new PictureMask(columns, rows, bits, allSolid: true);
        }

        var stride = width * channels;
        var previous = new byte[stride];
        var current = new byte[stride];
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        var solidCells = 0;
        for (var y = 0; y < height; y++)
        {
            var filter = inflate.ReadByte();
            if (filter < 0)
            {
                throw new InvalidDataException("the PNG's pixel data ends early");
            }
            inflate.ReadExactly(current);
            Unfilter(filter, current, previous, channels);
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
            (previous, current) = (current, previous);
        }
        return new PictureMask(columns, rows, bits, solidCells == columns * rows);
    }

    private static void Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (var i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }
                break;
            case 2:
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] += above[i];
                }
                break;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    row[i] += (byte)((left + above[i]) / 2);
                }
                break;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }
}
