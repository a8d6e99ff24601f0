using BrainSprout.Platform;
using BrainSprout.Tests.Assets;

namespace BrainSprout.Tests.Platform;

/// <summary>A press mask is read only from a regular picture file: anything else is no mask, and nothing waits.</summary>
public sealed class PictureMaskTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bs-mask-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_fifo_a_huge_file_or_a_missing_one_gives_no_mask_and_a_real_picture_gives_one()
    {
        Assert.NotNull(PictureMask.TryRead(Repo.Path("assets", "pictures", "btn_num.png")));
        Assert.Null(PictureMask.TryRead(Path.Combine(_folder, "missing.png")));

        var huge = Path.Combine(_folder, "huge.png");
        using (var stream = File.Create(huge))
        {
            stream.SetLength(PngFileCheck.FileLimit + 1);
        }
        Assert.Null(PictureMask.TryRead(huge));

        var fifo = Path.Combine(_folder, "fifo.png");
        if (PreferencesTests.MakeFifo(fifo))
        {
            // With no writer an ordinary read would wait for ever; the test host's timeout would be all that ends it.
            var read = Task.Run(() => PictureMask.TryRead(fifo));
            Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
            Assert.Null(await read);
        }
    }

    [Fact]
    public void A_soft_edge_below_the_solid_alpha_takes_no_press_and_one_at_it_does()
    {
        // One row of cells: a cell of alpha 127, one of 128, one of 1, one of 255.
        byte[] alphas = [PictureMask.SolidAlpha - 1, PictureMask.SolidAlpha, 1, 255];
        var mask = PictureMask.FromPng(Rgba(alphas.Length * PictureMask.CellTexels, PictureMask.CellTexels, x => alphas[x / PictureMask.CellTexels]))!;

        Assert.Equal([false, true, false, true], Enumerable.Range(0, alphas.Length).Select(i => mask.IsSolidAt((i + 0.5f) / alphas.Length, 0.5f)));
    }

    /// <summary>An 8-bit RGBA PNG, white, whose alpha at column x is <paramref name="alpha"/>(x).</summary>
    private static byte[] Rgba(int width, int height, Func<int, byte> alpha)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                raw.Write([255, 255, 255, alpha(x)]);
            }
        }
        var idat = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        png.Write(System.Text.Encoding.ASCII.GetBytes(type));
        png.Write(data);
        // The mask reader does not check the CRC.
        png.Write(new byte[4]);
    }
}
