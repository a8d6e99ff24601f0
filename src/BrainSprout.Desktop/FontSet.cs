using System.Text;
using BrainSprout.Content;
using BrainSprout.Platform;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// The game's font at a few atlas sizes with mipmaps, so text is crisp from small labels to big
/// titles: each label is drawn from the smallest atlas at least as large as its size on the canvas.
/// Only the characters of the game's texts and printable ASCII are rasterised.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] s_sizes = [32, 64, 128];
    private const int ReferenceIndex = 1;
    private readonly Font[] _fonts;
    private readonly bool[] _loaded;
    private readonly string? _path;
    private readonly byte[] _file;
    private readonly int[] _codepoints;
    private readonly ILog _log;

    private FontSet(string? path, byte[] file, int[] codepoints, ILog log)
    {
        _path = path;
        _file = file;
        _codepoints = codepoints;
        _log = log;
        _fonts = new Font[s_sizes.Length];
        _loaded = new bool[s_sizes.Length];
    }

    /// <summary>Whether the game's font loaded (else raylib's built-in font stands in).</summary>
    public bool IsGameFont => _path is not null;

    /// <summary>The atlas used for measuring; widths scale with the size, so one atlas measures for all.</summary>
    public Font Reference => IsGameFont ? Atlas(ReferenceIndex) : Raylib.GetFontDefault();

    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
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
        return [.. set];
    }

    /// <summary>Loads the middle atlas now (it also tells whether the file is usable); the others when first needed.</summary>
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
        var set = new FontSet(path, file, Codepoints(), log);
        if (!set.TryLoad(ReferenceIndex))
        {
            log.Line($"font {path} could not be read; texts use the built-in font");
            return new FontSet(null, [], [], log);
        }
        return set;
    }

    /// <summary>The smallest atlas at least <paramref name="pixelSize"/> high, else the largest.</summary>
    public Font For(float pixelSize)
    {
        if (!IsGameFont)
        {
            return Raylib.GetFontDefault();
        }
        var i = 0;
        while (i < s_sizes.Length - 1 && s_sizes[i] < pixelSize)
        {
            i++;
        }
        return Atlas(i);
    }

    private Font Atlas(int index)
    {
        if (!_loaded[index] && !TryLoad(index))
        {
            // Should a later size fail where the first one loaded, that size falls back to the middle one.
            _log.Line($"font {_path} could not be rasterised at {s_sizes[index]} px; using {s_sizes[ReferenceIndex]} px");
            _fonts[index] = _fonts[ReferenceIndex];
            _loaded[index] = true;
        }
        return _fonts[index];
    }

    /// <summary>
    /// Rasterises the glyphs at one size into an atlas with its mipmaps made on the CPU (a GPU-made
    /// chain costs over 100 ms on a software renderer). A file that is no font yields no glyphs.
    /// </summary>
    private bool TryLoad(int index)
    {
        const int padding = 4;
        var size = s_sizes[index];
        var font = new Font { BaseSize = size, GlyphCount = _codepoints.Length, GlyphPadding = padding };
        fixed (byte* data = _file)
        fixed (int* codepoints = _codepoints)
        {
            font.Glyphs = Raylib.LoadFontData(data, _file.Length, size, codepoints, _codepoints.Length, FontType.Default);
            if (font.Glyphs == null)
            {
                return false;
            }
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, _codepoints.Length, size, padding, 0);
            font.Recs = recs;
            Raylib.ImageMipmaps(ref atlas);
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
        }
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _fonts[index] = font;
        _loaded[index] = true;
        return true;
    }

    public void Dispose()
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            // A size that fell back shares the middle atlas: unload that one only once.
            if (_loaded[i] && (i == ReferenceIndex || _fonts[i].Texture.Id != _fonts[ReferenceIndex].Texture.Id))
            {
                Raylib.UnloadFont(_fonts[i]);
            }
        }
    }
}
