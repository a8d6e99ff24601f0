using BrainSprout.Platform;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// The pictures by name, each loaded from assets/pictures/NAME.png the first time it is drawn,
/// with mipmaps and trilinear filtering so pictures shown smaller than their pixels stay smooth.
/// The PNGs carry colour bled into their transparent pixels, so edges show no dark fringe.
/// </summary>
internal sealed class TextureStore : IDisposable
{
    private readonly string _folder;
    private readonly ILog _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public TextureStore(string folder, ILog log)
    {
        _folder = folder;
        _log = log;
    }

    public int LoadedCount => _textures.Count;

    /// <summary>The texture of a picture; false when it has no readable file.</summary>
    public bool TryGet(string picture, out Texture2D texture)
    {
        if (!_textures.TryGetValue(picture, out texture))
        {
            texture = Load(picture);
            _textures[picture] = texture;
        }
        return texture.Id != 0;
    }

    private Texture2D Load(string picture)
    {
        var path = Path.Combine(_folder, picture + ".png");
        if (!File.Exists(path))
        {
            _log.Line($"picture file {path} is missing; it is not drawn");
            return default;
        }
        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Line($"picture file {path} could not be read; it is not drawn");
            return default;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t.Id != 0)
            {
                Raylib.UnloadTexture(t);
            }
        }
        _textures.Clear();
    }
}
