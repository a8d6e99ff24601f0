using System.Text;
using BrainSprout.Content;
using BrainSprout.Platform;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// The game's font, rasterised at the pixel sizes text appears at: each atlas is made the first
/// time a label of that size is drawn (small sizes exactly, larger ones in steps of 8 pixels), so
/// text is crisp in a small window and on a 4K screen alike, and no atlas is made that no screen
/// shows. Only the characters of the game's texts and printable ASCII are rasterised. The file is
/// checked before the native loader sees it; a broken font leaves raylib's built-in font in place.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int ExactUpTo = 64;
    private const int Step = 8;
    private const int Largest = 192;
    private readonly Dictionary<int, Font> _atlases = [];
    private readonly Dictionary<int, (Font Glyphs, Raylib_cs.Image Atlas)> _rasterised = [];
    private readonly string? _path;
    private readonly byte[] _file;
    private readonly int[] _codepoints;
    private readonly ILog _log;
    private bool _failed;

    private FontSet(string? path, byte[] file, int[] codepoints, ILog log)
    {
        _path = path;
        _file = file;
        _codepoints = codepoints;
        _log = log;
    }

    /// <summary>Whether the game's font is used (else raylib's built-in font stands in).</summary>
    public bool IsGameFont => _path is not null && !_failed;

    /// <summary>Atlases made so far.</summary>
    public int AtlasCount => _atlases.Count;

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
        foreach (var text in UiText.All())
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

    /// <summary>The atlas for text <paramref name="pixelSize"/> pixels high.</summary>
    public Font For(float pixelSize)
    {
        if (!IsGameFont)
        {
            return Raylib.GetFontDefault();
        }
        var size = AtlasSize(pixelSize);
        if (_atlases.TryGetValue(size, out var font))
        {
            return font;
        }
        if (!TryMake(size, out font))
        {
            _failed = true;
            _log.Line($"font {_path} could not be rasterised at {size} px; texts use the built-in font");
            return Raylib.GetFontDefault();
        }
        _atlases[size] = font;
        return font;
    }

    /// <summary>
    /// Rasterises, on the calling thread, the sizes the scene's labels show at a canvas scale of
    /// <paramref name="scale"/>: run while the window opens, the first frame only uploads them.
    /// </summary>
    public void Preload(SceneObject root, float scale)
    {
        if (!IsGameFont)
        {
            return;
        }
        var sizes = new LabelSizes(scale);
        DrawWalk.Walk(root, sizes);
        foreach (var size in sizes.Sizes)
        {
            _rasterised[size] = Rasterise(size);
        }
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
    private (Font Glyphs, Raylib_cs.Image Atlas) Rasterise(int size)
    {
        const int padding = 2;
        var font = new Font { BaseSize = size, GlyphCount = _codepoints.Length, GlyphPadding = padding };
        fixed (byte* data = _file)
        fixed (int* codepoints = _codepoints)
        {
            font.Glyphs = Raylib.LoadFontData(data, _file.Length, size, codepoints, _codepoints.Length, FontType.Default);
        }
        if (font.Glyphs == null)
        {
            return (font, default);
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, _codepoints.Length, size, padding, 0);
        font.Recs = recs;
        for (var i = 0; i < _codepoints.Length; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return (font, atlas);
    }

    /// <summary>Uploads one size's atlas (rasterised ahead or now), drawn with bilinear filtering: sizes are near 1:1, so no mipmaps.</summary>
    private bool TryMake(int size, out Font font)
    {
        if (!_rasterised.Remove(size, out var made))
        {
            made = Rasterise(size);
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

    /// <summary>The atlas sizes of the shown labels, for a canvas drawn at a given scale.</summary>
    private sealed class LabelSizes(float scale) : IDrawSink
    {
        public HashSet<int> Sizes { get; } = [];

        public void DrawLabel(Label label, in DrawPlacement at)
        {
            if (label.Color.A > 0)
            {
                Sizes.Add(AtlasSize(label.FontSize * at.Scale * scale));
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
