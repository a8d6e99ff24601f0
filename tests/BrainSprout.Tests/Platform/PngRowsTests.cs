/*
 * Compares the rows PngRows hands out with PngPixels.Read's decode of the same files, then checks
 * how bad input is turned away. Open returns null for a kind of PNG it does not take and throws
 * InvalidDataException for bytes that are no PNG, while spoilt pixel data throws only as the rows
 * are read. The spoilt inputs are built in memory, by patching a copy of btn_num.png or by
 * borrowing its signature and header for a tiny picture.
 */
using BrainSprout.Platform;
using BrainSprout.Tests.Assets;

namespace BrainSprout.Tests.Platform;

/// <summary>The row reader that fills textures in strips and makes press masks gives each picture's pixels exactly.</summary>
public sealed class PngRowsTests
{
    [Fact]
    public void Every_committed_picture_reads_row_by_row_as_the_whole_file_decodes()
    {
        var filters = new HashSet<byte>();
        foreach (var path in Directory.GetFiles(Repo.Path("assets", "pictures"), "*.png").Concat(
                     Directory.GetFiles(Repo.Path("assets", "pictures-2x"), "bg_*.png")))
        {
            var expected = PngPixels.Read(path);
            filters.UnionWith(expected.Filters);
            using var rows = PngRows.Open(File.ReadAllBytes(path));
            Assert.NotNull(rows);
            // Four channels with alpha at index 3 are demanded of each picture, so committing one
            // without an alpha channel fails here.
            Assert.Equal((expected.Width, expected.Height, 4, 3), (rows.Width, rows.Height, rows.Channels, rows.AlphaChannel));
            for (var y = 0; y < rows.Height; y++)
            {
                var row = rows.Next();
                if (!row.SequenceEqual(expected.Row(y)))
                {
                    Assert.Fail($"{Path.GetFileName(path)}: row {y} differs");
                }
            }
        }
        // The pictures between them use every row filter, so each is checked above.
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4 }, filters.Order().ToArray());
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("unknown filter")]
    public void Spoilt_pixel_data_throws_as_invalid_data(string spoilt)
    {
        var png = File.ReadAllBytes(Repo.Path("assets", "pictures", "btn_num.png"));
        if (spoilt == "cut short")
        {
            // The pixel data of the first IDAT chunk, cut to a few bytes: the rows end early.
            var at = IndexOf(png, "IDAT"u8);
            // A chunk is a four-byte big-endian length, the type, the data and a CRC, so the
            // length lies just before the type that IndexOf found.
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(at - 4), 8);
            // Keeps the type (4 bytes) and 8 bytes of data, then adds a blank CRC; the file ends
            // there, without an IEND.
            png = [.. png.AsSpan(0, at + 4 + 8), .. new byte[4]];
        }
        // PNG defines filters 0 to 4, so 9 is unknown. Open must still succeed in both cases.
        using var rows = spoilt == "unknown filter" ? Unfiltered(png, filter: 9) : PngRows.Open(png);
        Assert.NotNull(rows);
        Assert.Throws<InvalidDataException>(() =>
        {
            for (var y = 0; y < rows.Height; y++)
            {
                rows.Next();
            }
        });
    }

    [Fact]
    public void A_palette_or_a_sixteen_bit_picture_is_not_read_and_a_non_png_is_invalid()
    {
        var png = File.ReadAllBytes(Repo.Path("assets", "pictures", "btn_num.png"));
        var header = IndexOf(png, "IHDR"u8) + 4;
        var palette = png.ToArray();
        // IHDR data holds width (0-3), height (4-7), bit depth (8) and colour type (9); colour
        // type 3 means palette.
        palette[header + 9] = 3;
        var deep = png.ToArray();
        deep[header + 8] = 16;
        Assert.Null(PngRows.Open(palette));
        Assert.Null(PngRows.Open(deep));
        Assert.Throws<InvalidDataException>(() => PngRows.Open(new byte[64]));
    }

    /// <summary>A picture of 2 x 2 RGBA pixels whose rows name the given filter.</summary>
    private static PngRows? Unfiltered(byte[] like, byte filter)
    {
        // Two rows of one filter byte and 2 x 4 pixel bytes make 18 bytes, with the filters at 0
        // and 9.
        var raw = new byte[2 * (1 + 8)];
        raw[0] = filter;
        raw[9] = filter;
        var idat = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so idat is read only after this
        // block.
        using (var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }
        var header = IndexOf(like, "IHDR"u8) + 4;
        var png = new MemoryStream();
        png.Write(like.AsSpan(0, 8));
        // Only width and height are changed in the copy; bit depth and colour type stay those of
        // the borrowed picture.
        var ihdr = like.AsSpan(header, 13).ToArray();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, 2);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), 2);
        Chunk(png, "IHDR"u8, ihdr);
        Chunk(png, "IDAT"u8, idat.ToArray());
        Chunk(png, "IEND"u8, []);
        return PngRows.Open(png.ToArray());
    }

    private static void Chunk(Stream png, ReadOnlySpan<byte> type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        png.Write(type);
        png.Write(data);
        // The reader does not check the CRC.
        png.Write(new byte[4]);
    }

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> what) => bytes.AsSpan().IndexOf(what);
}
