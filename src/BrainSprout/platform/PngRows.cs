using System.Buffers.Binary;
using System.IO.Compression;

namespace BrainSprout.Platform;

/// <summary>
/// The pixel rows of an 8-bit, non-interlaced PNG, read and unfiltered one at a time, so that a
/// picture can be gone through without its pixels ever being held whole: a press mask keeps one bit
/// per cell of them, the window fills a texture from them in strips. The chunks' checksums are not
/// looked at (files are checked before they are read, see <see cref="PngFileCheck"/>); pixel data that
/// ends early or names an unknown row filter throws <see cref="InvalidDataException"/>.
/// </summary>
public sealed class PngRows : IDisposable
{
    private readonly ZLibStream _inflate;
    private byte[] _previous;
    private byte[] _current;
    private int _rowsRead;

    private PngRows(ZLibStream inflate, int width, int height, int channels, int alphaChannel)
    {
        _inflate = inflate;
        Width = width;
        Height = height;
        Channels = channels;
        AlphaChannel = alphaChannel;
        _previous = new byte[width * channels];
        _current = new byte[width * channels];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bytes per pixel: 4 for RGBA, 3 for RGB, 2 for grey with alpha, 1 for grey.</summary>
    public int Channels { get; }

    /// <summary>Which byte of a pixel is its alpha; -1 for a colour type without one.</summary>
    public int AlphaChannel { get; }

    /// <summary>
    /// A reader of the PNG's rows; null for a kind this reader does not know (a bit depth other than 8,
    /// interlaced, a palette, larger than 16384 pixels a side). Not a PNG, or a chunk that runs past
    /// the end of the file, throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static PngRows? Open(ReadOnlyMemory<byte> png)
    {
        var bytes = png.Span;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 33 || !bytes[..8].SequenceEqual(signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        int width = 0, height = 0, colorType = -1;
        var pixelData = new List<(int Start, int Length)>();
        var at = 8;
        while (at + 12 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes[at..]);
            if (length < 0 || at + 12 + length > bytes.Length)
            {
                throw new InvalidDataException("a PNG chunk runs past the end of the file");
            }
            var type = bytes.Slice(at + 4, 4);
            var data = bytes.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8) && length >= 13)
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                colorType = data[9];
                if (data[8] != 8 || data[12] != 0 || width <= 0 || height <= 0 || width > 16384 || height > 16384)
                {
                    return null;
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                pixelData.Add((at + 8, length));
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
        return new PngRows(new ZLibStream(new ChunkStream(png, pixelData), CompressionMode.Decompress), width, height, channels, alphaChannel);
    }

    /// <summary>The next row's bytes, unfiltered; valid until the next call.</summary>
    public ReadOnlySpan<byte> Next()
    {
        if (_rowsRead == Height)
        {
            throw new InvalidOperationException("every row has been read");
        }
        var filter = _inflate.ReadByte();
        if (filter < 0)
        {
            throw new InvalidDataException("the PNG's pixel data ends early");
        }
        try
        {
            _inflate.ReadExactly(_previous);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the PNG's pixel data ends early");
        }
        // The row just read went into the buffer of the row before last, so the two swap.
        (_previous, _current) = (_current, _previous);
        Unfilter(filter, _current, _rowsRead == 0 ? default : _previous, Channels);
        _rowsRead++;
        return _current;
    }

    public void Dispose() => _inflate.Dispose();

    /// <summary>Undoes a row's filter in place; <paramref name="above"/> is the row before, unfiltered (empty for the first row: zeroes).</summary>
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
                if (!above.IsEmpty)
                {
                    for (var i = 0; i < row.Length; i++)
                    {
                        row[i] += above[i];
                    }
                }
                break;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    var up = above.IsEmpty ? 0 : above[i];
                    row[i] += (byte)((left + up) >> 1);
                }
                break;
            case 4:
                if (above.IsEmpty)
                {
                    // With a row of zeroes above, the predictor is the left neighbour.
                    for (var i = bpp; i < row.Length; i++)
                    {
                        row[i] += row[i - bpp];
                    }
                    break;
                }
                for (var i = 0; i < bpp; i++)
                {
                    row[i] += above[i];
                }
                for (var i = bpp; i < row.Length; i++)
                {
                    int a = row[i - bpp], b = above[i], c = above[i - bpp];
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }

    /// <summary>The data of a PNG's IDAT chunks, one after another, read where they lie in the file.</summary>
    private sealed class ChunkStream(ReadOnlyMemory<byte> file, List<(int Start, int Length)> chunks) : Stream
    {
        private int _chunk;
        private int _offset;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var copied = 0;
            while (copied < buffer.Length && _chunk < chunks.Count)
            {
                var (start, length) = chunks[_chunk];
                var n = Math.Min(buffer.Length - copied, length - _offset);
                file.Span.Slice(start + _offset, n).CopyTo(buffer[copied..]);
                copied += n;
                _offset += n;
                if (_offset == length)
                {
                    _chunk++;
                    _offset = 0;
                }
            }
            return copied;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
