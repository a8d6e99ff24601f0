/*
 * Tests the font, PNG and WAV checks, each of which returns null for a good file and a reason for
 * a bad one. The shipped files must pass, and copies damaged in one named way must be refused. A
 * damage name from the theory data picks a branch of the switch in its test, so a new name needs a
 * branch as well or the test throws. Table and Chunk find the place to damage, while With and
 * WithHeader change a copy of the bytes.
 */
using System.Buffers.Binary;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Assets;

/// <summary>
/// The checks that keep damaged fonts, pictures and sounds away from the native loaders: every shipped
/// file passes, and the damage a disk or a download does (cut short, bytes changed, offsets
/// pushed out of the file) is refused with a reason.
/// </summary>
public sealed class AssetFileCheckTests
{
    private static byte[] Font() => File.ReadAllBytes(Repo.Path("assets", "fonts", "ui.otf"));

    /// <summary>Where a font's table lies, from its directory entry.</summary>
    private static (int Record, int Offset, int Length) Table(byte[] font, string tag)
    {
        // The font header holds the number of tables at byte 4, with numbers stored high byte
        // first.
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            // The directory follows the 12-byte header with 16 bytes per table: tag, checksum,
            // offset at +8 and length at +12. The third entry (i = 2) thus starts at 44.
            var record = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return (record, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)),
                    (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
            }
        }
        throw new InvalidOperationException("no table " + tag);
    }

    [Fact]
    public void The_shipped_font_and_every_shipped_picture_pass()
    {
        Assert.Null(FontFileCheck.Problem(Font()));
        var pictures = Directory.GetFiles(Repo.Path("assets", "pictures"), "*.png");
        // Assert.All passes on an empty list, so a wrong folder or pattern would go unnoticed
        // without this line.
        Assert.NotEmpty(pictures);
        Assert.All(pictures, p => Assert.Null(PngFileCheck.Problem(File.ReadAllBytes(p))));
    }

    public static TheoryData<string> FontDamage() =>
    [
        // The first two made raylib's loader crash (SIGSEGV) in a probe of random corruptions.
        "cut inside cmap", "cmap offset pushed out", "byte changed in CFF", "byte changed in hmtx",
        "cut inside the directory", "empty", "a PNG", "head magic changed", "cmap length pushed out",
    ];

    [Theory]
    [MemberData(nameof(FontDamage))]
    public void A_damaged_font_is_refused(string damage)
    {
        var font = Font();
        var cmap = Table(font, "cmap");
        // Byte +8 of a directory entry is the high byte of the offset, so 0x13 there points more
        // than 300 million bytes into the file. Byte +13 is the second byte of the length, and
        // 0x7F makes it over 8 million. Cutting at 40 ends inside the second entry, which spans 28
        // to 44. XOR with a nonzero value is sure to change the byte, whatever it was.
        byte[] broken = damage switch
        {
            "cut inside cmap" => font[..(cmap.Offset + 409)],
            "cmap offset pushed out" => With(font, b => b[cmap.Record + 8] = 0x13),
            "byte changed in CFF" => With(font, b => b[Table(font, "CFF ").Offset + 3000] ^= 0x5A),
            "byte changed in hmtx" => With(font, b => b[Table(font, "hmtx").Offset + 10] ^= 0x01),
            "cut inside the directory" => font[..40],
            "empty" => [],
            "a PNG" => File.ReadAllBytes(Repo.Picture("icon")),
            "head magic changed" => With(font, b => b[Table(font, "head").Offset + 12] ^= 0xFF),
            "cmap length pushed out" => With(font, b => b[cmap.Record + 13] = 0x7F),
            _ => throw new ArgumentException(damage),
        };

        // Only the refusal is checked, not which rule gave it, so the wording of the reasons can
        // change freely.
        Assert.NotNull(FontFileCheck.Problem(broken));
    }

    public static TheoryData<string> PictureDamage() =>
    [
        "cut in the image data", "byte changed in the image data", "no signature", "IHDR says 0 wide",
        "IHDR says 100000 high", "IHDR has bit depth 3", "IEND missing", "chunk length pushed out", "a font",
    ];

    [Theory]
    [MemberData(nameof(PictureDamage))]
    public void A_damaged_picture_is_refused(string damage)
    {
        var png = File.ReadAllBytes(Repo.Picture("bg_page0"));
        // In the header, width is at 0, height at 4 and bit depth at 8, where PNG allows only 1,
        // 2, 4, 8 and 16. Dropping the last 12 bytes removes exactly the IEND chunk: length, type
        // and CRC of 4 bytes each, with no data. Byte 8 is the first after the signature and the
        // high byte of the first chunk's length.
        byte[] broken = damage switch
        {
            "cut in the image data" => png[..(png.Length / 2)],
            "byte changed in the image data" => With(png, b => b[png.Length / 2] ^= 0x10),
            "no signature" => With(png, b => b[1] = (byte)'J'),
            // Header damage with a CRC made to match: only the header's own rules catch it.
            "IHDR says 0 wide" => WithHeader(png, h => BinaryPrimitives.WriteUInt32BigEndian(h, 0)),
            "IHDR says 100000 high" => WithHeader(png, h => BinaryPrimitives.WriteUInt32BigEndian(h[4..], 100000)),
            "IHDR has bit depth 3" => WithHeader(png, h => h[8] = 3),
            "IEND missing" => png[..^12],
            "chunk length pushed out" => With(png, b => b[8] = 0x7F),
            "a font" => Font(),
            _ => throw new ArgumentException(damage),
        };

        Assert.NotNull(PngFileCheck.Problem(broken));
    }

    [Fact]
    public void Every_shipped_sound_passes()
    {
        var sounds = Directory.GetFiles(Repo.Path("assets", "sounds"), "*.wav");
        Assert.NotEmpty(sounds);
        Assert.All(sounds, p => Assert.Null(WavFileCheck.Problem(File.ReadAllBytes(p))));
    }

    public static TheoryData<string> SoundDamage() =>
    [
        "cut inside the samples", "cut inside the header", "empty", "a PNG", "format chunk says 4 GB",
        "data chunk says 4 GB", "no data chunk", "compressed format", "0 channels", "sample rate 0",
        "bits 12", "block size wrong",
    ];

    [Theory]
    [MemberData(nameof(SoundDamage))]
    public void A_damaged_sound_is_refused(string damage)
    {
        var wav = File.ReadAllBytes(Repo.Path("assets", "sounds", "as_hit.wav"));
        var format = Chunk(wav, "fmt ");
        var data = Chunk(wav, "data");
        // Offsets count from the start of a chunk, whose 8-byte header holds its id and size. The
        // format chunk then has the encoding at +8 (1 is plain PCM), channels at +10, sample rate
        // at +12, block size at +20 and bits at +22. The first cut keeps the data header and 100
        // bytes of samples, and "no data chunk" ends right before that header.
        byte[] broken = damage switch
        {
            "cut inside the samples" => wav[..(data + 8 + 100)],
            "cut inside the header" => wav[..10],
            "empty" => [],
            "a PNG" => File.ReadAllBytes(Repo.Path("assets", "pictures", "icon.png")),
            "format chunk says 4 GB" => With(wav, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(format + 4), uint.MaxValue)),
            "data chunk says 4 GB" => With(wav, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(data + 4), uint.MaxValue)),
            "no data chunk" => wav[..data],
            "compressed format" => With(wav, b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(format + 8), 2)),
            "0 channels" => With(wav, b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(format + 10), 0)),
            "sample rate 0" => With(wav, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(format + 12), 0)),
            "bits 12" => With(wav, b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(format + 22), 12)),
            "block size wrong" => With(wav, b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(format + 20), 7)),
            _ => throw new ArgumentException(damage),
        };

        Assert.NotNull(WavFileCheck.Problem(broken));
    }

    /// <summary>Where a WAV chunk's header starts.</summary>
    private static int Chunk(byte[] wav, string id)
    {
        // Chunks begin after the 12 bytes of RIFF, size and WAVE. Each step skips the 8-byte
        // header and the stated size, so a 16-byte format chunk at 12 leads to 36. The condition
        // makes sure a whole header can still be read.
        for (var at = 12; at + 8 <= wav.Length; at += 8 + (int)BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(at + 4)))
        {
            if (System.Text.Encoding.ASCII.GetString(wav, at, 4) == id)
            {
                return at;
            }
        }
        throw new InvalidOperationException("no chunk " + id);
    }

    /// <summary>
    /// Works on a clone, so the original stays intact and offsets looked up in it during the change
    /// remain right.
    /// </summary>
    private static byte[] With(byte[] original, Action<byte[]> change)
    {
        var copy = (byte[])original.Clone();
        change(copy);
        return copy;
    }

    /// <summary>Changes the IHDR's 13 bytes and writes the CRC that matches them.</summary>
    private static byte[] WithHeader(byte[] png, Action<Span<byte>> change) => With(png, b =>
    {
        // The 8-byte signature, the length and the type take 16 bytes, so the 13 bytes of header
        // data end at 29, where the CRC stands. A PNG CRC covers the type and the data but not the
        // length: 4 + 13 = 17 bytes from 12 on. It has to be computed after the change.
        change(b.AsSpan(16, 13));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(29), Crc32.Of(b.AsSpan(12, 17)));
    });
}
