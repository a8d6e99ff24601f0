using System.Text;
using BrainSprout.Platform;
using BrainSprout.Scene;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// The game's font at a few atlas sizes with mipmaps, so text is crisp from small labels to big
/// titles: each label is drawn from the smallest atlas at least as large as its size on the canvas.
/// Only the characters of the game's texts and printable ASCII are rasterised.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] s_sizes = [32, 64, 128];
    private readonly Font[] _fonts;
    private readonly bool _owned;

    private FontSet(Font[] fonts, bool owned)
    {
        _fonts = fonts;
        _owned = owned;
    }

    /// <summary>Whether the game's font loaded (else raylib's built-in font stands in).</summary>
    public bool IsGameFont => _owned;

    /// <summary>The atlas used for measuring; widths scale with the size.</summary>
    public Font Reference => _fonts[^1];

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

    public static FontSet Load(string path, ILog log)
    {
        if (!File.Exists(path))
        {
            log.Line($"font {path} is missing; texts use the built-in font");
            return Fallback();
        }
        var codepoints = Codepoints();
        var fonts = new Font[s_sizes.Length];
        var defaultTexture = Raylib.GetFontDefault().Texture.Id;
        for (var i = 0; i < s_sizes.Length; i++)
        {
            var font = Raylib.LoadFontEx(path, s_sizes[i], codepoints, codepoints.Length);
            // A file raylib cannot read gives the built-in font back without a word: check its size.
            if (font.BaseSize != s_sizes[i] || font.Texture.Id == defaultTexture || font.Texture.Id == 0)
            {
                for (var j = 0; j < i; j++)
                {
                    Raylib.UnloadFont(fonts[j]);
                }
                log.Line($"font {path} could not be read; texts use the built-in font");
                return Fallback();
            }
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            fonts[i] = font;
        }
        return new FontSet(fonts, owned: true);
    }

    private static FontSet Fallback() => new([Raylib.GetFontDefault()], owned: false);

    /// <summary>The smallest atlas at least <paramref name="pixelSize"/> high, else the largest.</summary>
    public Font For(float pixelSize)
    {
        if (!_owned)
        {
            return _fonts[0];
        }
        for (var i = 0; i < s_sizes.Length; i++)
        {
            if (s_sizes[i] >= pixelSize)
            {
                return _fonts[i];
            }
        }
        return _fonts[^1];
    }

    public void Dispose()
    {
        if (!_owned)
        {
            return;
        }
        foreach (var f in _fonts)
        {
            Raylib.UnloadFont(f);
        }
    }
}
