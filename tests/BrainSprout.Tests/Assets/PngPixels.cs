/*
 * Decodes a PNG file into plain RGBA bytes, so that a test can check single pixels, whole rows and
 * the row filters in use. Read walks the chunks, joins the compressed parts, inflates them and
 * notes the filter byte of each row; Unfilter then undoes the filters. Instances come from Read
 * alone and hold the rows from the top down, four bytes a pixel with no padding.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BrainSprout.Tests.Assets;

/// <summary>
/// The pixels of an 8-bit RGBA PNG without interlacing, the kind the asset tool writes: enough to look
/// at a committed picture from a test without a drawing library.
/// </summary>
internal sealed class PngPixels
{
    private readonly byte[] _rgba;

    private PngPixels(int width, int height, byte[] rgba, HashSet<byte> filters)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
        Filters = filters;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The row filters the file's rows use (0 to 4).</summary>
    public IReadOnlySet<byte> Filters { get; }

    /// <summary>Row y's bytes, RGBA.</summary>
    public ReadOnlySpan<byte> Row(int y) => _rgba.AsSpan(y * Width * 4, Width * 4);

    /// <summary>The pixel at (x, y), y down, as (r, g, b, a).</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public static PngPixels Read(string path)
    {
        var file = File.ReadAllBytes(path);
        // The first chunk follows the eight-byte PNG signature.
        var pos = 8;
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[9] != 6 || data[12] != 0)
                {
                    throw new NotSupportedException($"{path}: only 8-bit RGBA pictures without interlacing are read here");
                }
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split over several IDAT chunks at any byte, so the
                // parts are joined before inflating.
                idat.Write(data);
            }
            // Besides its data a chunk has 4 length bytes, 4 type bytes and 4 checksum bytes, so a
            // 13-byte IHDR moves the position by 25.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var bytes = raw.ToArray();
        var filters = new HashSet<byte>();
        for (var y = 0; y < height; y++)
        {
            // Each inflated row is led by its filter byte; with a width of 2 the rows are 9 bytes
            // apart and the filters lie at 0, 9 and 18.
            filters.Add(bytes[y * ((width * 4) + 1)]);
        }
        return new PngPixels(width, height, Unfilter(bytes, width, height), filters);
    }

    private static byte[] Unfilter(byte[] raw, int width, int height)
    {
        const int bpp = 4;
        var stride = width * bpp;
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = (y * (stride + 1)) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // Left, above and above-left come from the restored output, not the raw bytes, so
                // rows and bytes must be done in order. Neighbours outside the picture count as 0.
                int a = x >= bpp ? output[row + x - bpp] : 0;
                int b = y > 0 ? output[row - stride + x] : 0;
                int c = x >= bpp && y > 0 ? output[row - stride + x - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new NotSupportedException($"filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as PNG filters need: 200 + 100 gives 44.
                output[row + x] = (byte)(raw[src + x] + predictor);
            }
        }
        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
