using System.Buffers.Binary;

namespace BrainSprout.Platform;

/// <summary>
/// Checks a PNG's structure before a native decoder sees it: the signature, every chunk inside
/// the file with a matching CRC, a sane IHDR first, image data, and IEND. A damaged file (cut
/// short, bytes changed, chunks lost) fails here instead of inside native code.
/// </summary>
public static class PngFileCheck
{
    /// <summary>Larger than any picture of the game; refuses sizes whose pixels would not fit in memory.</summary>
    public const int MaxSide = 8192;

    /// <summary>The largest picture file read: many times the largest of the game (under 2 MB).</summary>
    public const long FileLimit = 32L << 20;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>What is wrong with the file, or null when its structure is sound.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
        {
            return "no PNG signature";
        }
        var at = Signature.Length;
        var first = true;
        var sawData = false;
        while (true)
        {
            if (file.Length - at < 12)
            {
                return "cut short";
            }
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            if (length > (uint)(file.Length - at - 12))
            {
                return "a chunk runs past the end";
            }
            var typeAndData = file.Slice(at + 4, 4 + (int)length);
            var type = typeAndData[..4];
            var data = typeAndData[4..];
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + (int)length)..]);
            if (Crc32.Of(typeAndData) != crc)
            {
                return "a chunk's CRC does not match";
            }
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8))
                {
                    return "IHDR is not the first chunk";
                }
                if (HeaderProblem(data) is { } header)
                {
                    return header;
                }
                first = false;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                sawData = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                return sawData ? null : "no image data";
            }
            at += 12 + (int)length;
        }
    }

    private static string? HeaderProblem(ReadOnlySpan<byte> ihdr)
    {
        if (ihdr.Length != 13)
        {
            return "IHDR has the wrong length";
        }
        var width = BinaryPrimitives.ReadUInt32BigEndian(ihdr);
        var height = BinaryPrimitives.ReadUInt32BigEndian(ihdr[4..]);
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide)
        {
            return $"size {width} x {height} is out of range";
        }
        var depth = ihdr[8];
        var colour = ihdr[9];
        var depthFits = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!depthFits)
        {
            return $"colour type {colour} with bit depth {depth} does not exist";
        }
        if (ihdr[10] != 0 || ihdr[11] != 0 || ihdr[12] > 1)
        {
            return "unknown compression, filter or interlace method";
        }
        return null;
    }
}

/// <summary>
/// Checks an OpenType or TrueType font's structure before the native loader sees it: the table
/// directory, every table inside the file with a matching checksum, the tables the loader reads
/// (with outlines as glyf and loca, or CFF), and the head table's magic number.
/// </summary>
public static class FontFileCheck
{
    private static readonly string[] s_required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>What is wrong with the file, or null when its structure is sound.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
        {
            return "cut short";
        }
        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            return "not an OpenType or TrueType font";
        }
        int count = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        var directoryEnd = 12 + (16 * count);
        if (count == 0 || directoryEnd > file.Length)
        {
            return "the table directory is cut short";
        }
        var tags = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = file.Slice(12 + (16 * i), 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset < directoryEnd || offset > file.Length || length > file.Length - offset)
            {
                return $"table {tag} lies outside the file";
            }
            var table = file.Slice((int)offset, (int)length);
            if (tag == "head")
            {
                if (length < 54 || BinaryPrimitives.ReadUInt32BigEndian(table[12..]) != 0x5F0F3CF5)
                {
                    return "the head table is damaged";
                }
            }
            if (TableChecksum(table, skipAdjustment: tag == "head") != checksum)
            {
                return $"table {tag}'s checksum does not match";
            }
            tags.Add(tag);
        }
        foreach (var tag in s_required)
        {
            if (!tags.Contains(tag))
            {
                return $"table {tag} is missing";
            }
        }
        if (!(tags.Contains("CFF ") || (tags.Contains("glyf") && tags.Contains("loca"))))
        {
            return "no glyph outlines";
        }
        return null;
    }

    /// <summary>The sum of the table as big-endian 32-bit words (zero-padded), without head's checkSumAdjustment.</summary>
    private static uint TableChecksum(ReadOnlySpan<byte> table, bool skipAdjustment)
    {
        uint sum = 0;
        var i = 0;
        for (; i + 4 <= table.Length; i += 4)
        {
            if (!(skipAdjustment && i == 8))
            {
                sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
            }
        }
        if (i < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[i..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }
}

/// <summary>
/// Checks a WAV file's structure before the native sound loader sees it: a RIFF/WAVE header, chunks
/// that stay inside the file, one plain PCM format the game's sounds use, and sample data after it.
/// </summary>
public static class WavFileCheck
{
    /// <summary>The largest sound file read: many times the game's longest (its music, under 4 MB).</summary>
    public const long FileLimit = 64L << 20;

    private const int HeaderBytes = 12;
    private const int ChunkHeaderBytes = 8;
    private const int FormatBytes = 16;
    private const ushort Pcm = 1;
    private const ushort Float = 3;
    private const ushort Extensible = 0xFFFE;

    /// <summary>What is wrong with the file, or null when its structure is sound.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderBytes || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            return "no RIFF/WAVE header";
        }
        var at = HeaderBytes;
        var sawFormat = false;
        while (file.Length - at >= ChunkHeaderBytes)
        {
            var id = file.Slice(at, 4);
            var length = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            var body = at + ChunkHeaderBytes;
            if (length > (uint)(file.Length - body))
            {
                return "a chunk runs past the end";
            }
            var data = file.Slice(body, (int)length);
            if (id.SequenceEqual("fmt "u8))
            {
                if (FormatProblem(data) is { } format)
                {
                    return format;
                }
                sawFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                return !sawFormat ? "sample data before the format"
                    : length == 0 ? "no samples"
                    : null;
            }
            // Chunks are padded to an even length.
            at = body + (int)length + (int)(length & 1);
        }
        return sawFormat ? "no sample data" : "no format chunk";
    }

    private static string? FormatProblem(ReadOnlySpan<byte> format)
    {
        if (format.Length < FormatBytes)
        {
            return "the format chunk is cut short";
        }
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(format[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(format[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
        if (tag is not (Pcm or Float or Extensible))
        {
            return $"an unknown sample format ({tag})";
        }
        if (channels is < 1 or > 8)
        {
            return $"{channels} channels";
        }
        if (rate is < 1000 or > 384000)
        {
            return $"a sample rate of {rate}";
        }
        if (bits is not (8 or 16 or 24 or 32) || blockAlign != channels * bits / 8)
        {
            return $"{bits} bits a sample in blocks of {blockAlign} bytes";
        }
        return null;
    }
}

/// <summary>The CRC-32 of PNG chunks (polynomial 0xEDB88320).</summary>
internal static class Crc32
{
    private static readonly uint[] s_table = MakeTable();

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = s_table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
