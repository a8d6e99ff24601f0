using System.Text;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// The game's font, rasterised at the pixel sizes text appears at: each atlas is made the first
/// time a label of that size is drawn (small sizes exactly, larger ones in steps of 8 pixels), so
/// text is crisp in a small window and on a 4K screen alike, and no atlas is made that no screen
/// shows. Only the characters of the game's texts and printable ASCII can be rasterised. The file is
/// checked before the native loader sees it; a broken font leaves raylib's built-in font in place.
/// An atlas holds only the characters drawn at its size so far, and the digits, whose texts change
/// in play (a large size drawn for a countdown holds little more than ten glyphs, not the whole
/// set); the first time a text needs a character its atlas lacks, the atlas is made again with it
/// added, before that text is drawn. A glyph is the same in either atlas, so the text on screen
/// does not change (drawn larger than its atlas, between texels, an edge pixel may differ by a
/// step with where the glyph lies in it).
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int ExactUpTo = 64;
    private const int Step = 8;
    private const int Largest = 192;
    private readonly Dictionary<int, Font> _atlases = [];
    private readonly Dictionary<int, (Font Glyphs, Raylib_cs.Image Atlas)> _rasterised = [];
    /// <summary>The characters each atlas (and each atlas rasterised ahead) holds.</summary>
    private readonly Dictionary<int, HashSet<int>> _held = [];
    private readonly string? _path;
    private readonly byte[] _file;
    private readonly int[] _codepoints;
    private readonly HashSet<int> _known;
    /// <summary>Every atlas holds the whole set (for comparing with atlases made on demand).</summary>
    private bool _everyCharacter;
    private readonly ILog _log;
    private bool _failed;

    private FontSet(string? path, byte[] file, int[] codepoints, ILog log)
    {
        _path = path;
        _file = file;
        _codepoints = codepoints;
        _known = [.. codepoints];
        _log = log;
    }

    /// <summary>Whether the game's font is used (else raylib's built-in font stands in).</summary>
    public bool IsGameFont => _path is not null && !_failed;

    /// <summary>Atlases held now, one a text size.</summary>
    public int AtlasCount => _atlases.Count;

    /// <summary>Atlases made so far: one made again with more characters leaves <see cref="AtlasCount"/> as it was.</summary>
    public int AtlasesMade { get; private set; }

    /// <summary>The pixel bytes of the atlases (grey and alpha, two bytes a pixel).</summary>
    public long Bytes
    {
        get
        {
            long bytes = 0;
            foreach (var font in _atlases.Values)
            {
                bytes += (long)font.Texture.Width * font.Texture.Height * 2;
            }
            return bytes;
        }
    }

    /// <summary>The pixel bytes of the atlases rasterised ahead and waiting for their upload.</summary>
    public long RasterisedBytes
    {
        get
        {
            long bytes = 0;
            foreach (var (_, atlas) in _rasterised.Values)
            {
                bytes += (long)atlas.Width * atlas.Height * 2;
            }
            return bytes;
        }
    }

    public static int[] Codepoints()
    {
        // A hash set sorted once: a sorted set of ints has code that would be compiled at run time.
        var set = new HashSet<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            set.Add(c);
        }
        foreach (var text in GameList.AllTexts())
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (!Rune.IsControl(rune))
                {
                    set.Add(rune.Value);
                }
            }
        }
        // Copied, not spread: the spread would bring in LINQ, which nothing else needs before the first frame.
        var codepoints = new int[set.Count];
        set.CopyTo(codepoints);
        Array.Sort(codepoints);
        return codepoints;
    }

    /// <summary>Reads and checks the font file; its atlases are made when first drawn.</summary>
    public static FontSet Load(string path, ILog log)
    {
        if (!File.Exists(path))
        {
            log.Line($"font {path} is missing; texts use the built-in font");
            return new FontSet(null, [], [], log);
        }
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"font {path} could not be read ({e.Message}); texts use the built-in font");
            return new FontSet(null, [], [], log);
        }
        if (FontFileCheck.Problem(file) is { } problem)
        {
            log.Line($"font {path} is broken ({problem}); texts use the built-in font");
            return new FontSet(null, [], [], log);
        }
        return new FontSet(path, file, Codepoints(), log);
    }

    /// <summary>The atlas for <paramref name="text"/> drawn <paramref name="pixelSize"/> pixels high: one with all its characters.</summary>
    public Font For(float pixelSize, string text)
    {
        if (!IsGameFont)
        {
            return Raylib.GetFontDefault();
        }
        var size = AtlasSize(pixelSize);
        if (_atlases.TryGetValue(size, out var font))
        {
            if (Holds(_held[size], text))
            {
                return font;
            }
            _atlases.Remove(size);
            Raylib.UnloadFont(font);
        }
        if (!_held.TryGetValue(size, out var held))
        {
            _held[size] = held = _everyCharacter ? [.. _codepoints] : [.. s_always];
        }
        if (!Holds(held, text))
        {
            Add(held, text);
            // Rasterised ahead without this text's characters: made again with them.
            if (_rasterised.Remove(size, out var ahead))
            {
                Raylib.UnloadFont(ahead.Glyphs);
                Raylib.UnloadImage(ahead.Atlas);
            }
        }
        if (!TryMake(size, held, out font))
        {
            _failed = true;
            _log.Line($"font {_path} could not be rasterised at {size} px; texts use the built-in font");
            return Raylib.GetFontDefault();
        }
        _atlases[size] = font;
        AtlasesMade++;
        return font;
    }

    /// <summary>
    /// Rasterises, on the calling thread, the sizes the scene's labels show at a canvas scale of
    /// <paramref name="scale"/>: run while the window opens, the first frame only uploads them.
    /// With <paramref name="everyCharacter"/> false, they hold only the characters those labels show;
    /// with it true, they and every size made later hold every character.
    /// </summary>
    public void Preload(SceneObject root, float scale, bool everyCharacter = false)
    {
        if (!IsGameFont)
        {
            return;
        }
        _everyCharacter = everyCharacter;
        var shown = new LabelSizes(scale);
        DrawWalk.Walk(root, shown);
        foreach (var size in shown.Sizes)
        {
            HashSet<int> held = everyCharacter ? [.. _codepoints] : [.. s_always];
            if (!everyCharacter)
            {
                foreach (var c in shown.Characters)
                {
                    if (_known.Contains(c))
                    {
                        held.Add(c);
                    }
                }
            }
            _held[size] = held;
            _rasterised[size] = Rasterise(size, Sorted(held));
        }
    }

    /// <summary>
    /// Held by every atlas: the digits, and the question mark that stands for a character the font
    /// does not have.
    /// </summary>
    private static readonly int[] s_always = ['0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '?'];

    /// <summary>Whether the atlas holding <paramref name="held"/> draws <paramref name="text"/> as the whole set would.</summary>
    private bool Holds(HashSet<int> held, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            // A character the font does not have is drawn as '?', which every atlas holds.
            if (!held.Contains(rune.Value) && _known.Contains(rune.Value))
            {
                return false;
            }
        }
        return true;
    }

    private void Add(HashSet<int> held, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (_known.Contains(rune.Value))
            {
                held.Add(rune.Value);
            }
        }
    }

    private static int[] Sorted(HashSet<int> set)
    {
        var array = new int[set.Count];
        set.CopyTo(array);
        Array.Sort(array);
        return array;
    }

    /// <summary>The size to draw with: the atlas's own where it was made for this size, so glyphs land pixel for pixel.</summary>
    public float DrawSize(Font font, float pixelSize) =>
        IsGameFont && pixelSize <= ExactUpTo + 0.5f ? font.BaseSize : pixelSize;

    internal static int AtlasSize(float pixelSize)
    {
        if (pixelSize <= ExactUpTo + 0.5f)
        {
            return Math.Max(6, (int)MathF.Round(pixelSize));
        }
        return Math.Min(Largest, (int)MathF.Ceiling(pixelSize / Step) * Step);
    }

    /// <summary>
    /// The glyphs at one size and their atlas image, made on the CPU (any thread). The glyphs' own
    /// bitmaps are in the atlas then, so only their metrics are kept.
    /// </summary>
    private (Font Glyphs, Raylib_cs.Image Atlas) Rasterise(int size, int[] characters)
    {
        var font = new Font { BaseSize = size, GlyphCount = characters.Length, GlyphPadding = Padding };
        fixed (byte* data = _file)
        fixed (int* codepoints = characters)
        {
            font.Glyphs = Raylib.LoadFontData(data, _file.Length, size, codepoints, characters.Length, FontType.Default);
        }
        if (font.Glyphs == null)
        {
            return (font, default);
        }
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(characters.Length * sizeof(Rectangle)));
        var atlas = Pack(font.Glyphs, characters.Length, recs);
        font.Recs = recs;
        for (var i = 0; i < characters.Length; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return (font, atlas);
    }

    /// <summary>Space around each glyph in its atlas, so that filtering never reaches a neighbour.</summary>
    private const int Padding = 2;

    /// <summary>
    /// The glyphs' bitmaps in rows, in one grey-and-alpha image as wide as a square of their area
    /// (raylib's own atlas guesses its size and drops the glyphs that do not fit, which a handful of
    /// glyphs can make happen). Every pixel is white, its alpha the glyph's coverage, as raylib makes them.
    /// </summary>
    private static Raylib_cs.Image Pack(GlyphInfo* glyphs, int count, Rectangle* recs)
    {
        long area = 0;
        var widest = 0;
        for (var i = 0; i < count; i++)
        {
            var w = glyphs[i].Image.Width + (2 * Padding);
            area += (long)w * (glyphs[i].Image.Height + (2 * Padding));
            widest = Math.Max(widest, w);
        }
        var width = 64;
        while (width < widest || (long)width * width < area)
        {
            width *= 2;
        }
        // Placed row by row; a row is as tall as its tallest glyph.
        int x = 0, y = 0, row = 0;
        for (var i = 0; i < count; i++)
        {
            var (w, h) = (glyphs[i].Image.Width + (2 * Padding), glyphs[i].Image.Height + (2 * Padding));
            if (x + w > width)
            {
                (x, y, row) = (0, y + row, 0);
            }
            recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            row = Math.Max(row, h);
        }
        var height = Math.Max(1, y + row);
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var p = 0; p < width * height; p++)
        {
            pixels[p * 2] = 255;
        }
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var coverage = (byte*)image.Data;
            var (left, top) = ((int)recs[i].X, (int)recs[i].Y);
            for (var gy = 0; gy < image.Height; gy++)
            {
                for (var gx = 0; gx < image.Width; gx++)
                {
                    pixels[((((top + gy) * width) + left + gx) * 2) + 1] = coverage[(gy * image.Width) + gx];
                }
            }
        }
        return new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Uploads one size's atlas (rasterised ahead or now), drawn with bilinear filtering: sizes are near 1:1, so no mipmaps.</summary>
    private bool TryMake(int size, HashSet<int> characters, out Font font)
    {
        if (!_rasterised.Remove(size, out var made))
        {
            made = Rasterise(size, Sorted(characters));
        }
        font = made.Glyphs;
        if (font.Glyphs == null)
        {
            return false;
        }
        font.Texture = Raylib.LoadTextureFromImage(made.Atlas);
        Raylib.UnloadImage(made.Atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }

    public void Dispose()
    {
        foreach (var font in _atlases.Values)
        {
            Raylib.UnloadFont(font);
        }
        _atlases.Clear();
        foreach (var (glyphs, atlas) in _rasterised.Values)
        {
            Raylib.UnloadFont(glyphs);
            Raylib.UnloadImage(atlas);
        }
        _rasterised.Clear();
    }

    /// <summary>The atlas sizes and the characters of the shown labels, for a canvas drawn at a given scale.</summary>
    private sealed class LabelSizes(float scale) : IDrawSink
    {
        public HashSet<int> Sizes { get; } = [];

        public HashSet<int> Characters { get; } = [];

        public void DrawLabel(Label label, in DrawPlacement at)
        {
            if (label.Color.A == 0)
            {
                return;
            }
            Sizes.Add(AtlasSize(label.FontSize * at.Scale * scale));
            foreach (var rune in label.Text.EnumerateRunes())
            {
                if (!Rune.IsControl(rune))
                {
                    Characters.Add(rune.Value);
                }
            }
        }

        public void DrawImage(BrainSprout.Platform.Image image, in DrawPlacement at)
        {
        }

        public void DrawShape(Shape shape, in DrawPlacement at)
        {
        }
    }
}
