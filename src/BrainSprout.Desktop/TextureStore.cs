using System.Collections.Concurrent;
using BrainSprout.Platform;
using Raylib_cs;
using Image = BrainSprout.Platform.Image;
using RaylibImage = Raylib_cs.Image;

namespace BrainSprout.Desktop;

/// <summary>
/// The pictures by name, each loaded from assets/pictures/NAME.png when it is first shown, with
/// mipmaps and trilinear filtering so pictures drawn smaller than their pixels stay smooth. The
/// PNGs carry colour bled into their transparent pixels, so edges show no dark fringe.
/// Before a drawing pass the shown scene is searched for pictures not yet loaded; when a new screen
/// brings several, their files are decoded in parallel and only the upload stays on this thread.
/// </summary>
internal sealed class TextureStore : IDisposable, IDrawSink
{
    private readonly string _folder;
    private readonly ILog _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly List<string> _wanted = [];
    private readonly ConcurrentDictionary<string, RaylibImage> _decoded = new(StringComparer.Ordinal);

    public TextureStore(string folder, ILog log)
    {
        _folder = folder;
        _log = log;
    }

    /// <summary>Loads every picture the shown scene needs and does not have yet.</summary>
    public void Prepare(SceneObject root)
    {
        DrawWalk.Walk(root, this);
        if (_wanted.Count == 0)
        {
            return;
        }
        if (_wanted.Count > 1)
        {
            Parallel.ForEach(_wanted, Decode);
        }
        foreach (var name in _wanted)
        {
            if (!_textures.ContainsKey(name))
            {
                _textures[name] = Upload(name);
            }
        }
        _wanted.Clear();
    }

    /// <summary>The texture of a picture; false when it has no readable file.</summary>
    public bool TryGet(string picture, out Texture2D texture)
    {
        if (!_textures.TryGetValue(picture, out texture))
        {
            texture = Upload(picture);
            _textures[picture] = texture;
        }
        return texture.Id != 0;
    }

    void IDrawSink.DrawImage(Image image, in DrawPlacement at)
    {
        var name = image.Picture!;
        if (!_textures.ContainsKey(name) && !_wanted.Contains(name))
        {
            _wanted.Add(name);
        }
    }

    void IDrawSink.DrawShape(Shape shape, in DrawPlacement at)
    {
    }

    void IDrawSink.DrawLabel(Label label, in DrawPlacement at)
    {
    }

    private string PathOf(string picture) => Path.Combine(_folder, picture + ".png");

    // Runs on worker threads: reading, decoding and shrinking touch no GPU state.
    private void Decode(string picture)
    {
        var path = PathOf(picture);
        if (File.Exists(path))
        {
            _decoded[picture] = DecodeWithMipmaps(path);
        }
    }

    /// <summary>
    /// The picture with its smaller copies made on the CPU: a GPU-made mipmap chain costs more than
    /// 100 ms for the first texture of each pixel format on a software renderer.
    /// </summary>
    private static RaylibImage DecodeWithMipmaps(string path)
    {
        var image = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(image))
        {
            Raylib.ImageMipmaps(ref image);
        }
        return image;
    }

    private Texture2D Upload(string picture)
    {
        var path = PathOf(picture);
        if (!_decoded.TryRemove(picture, out var image))
        {
            if (!File.Exists(path))
            {
                _log.Line($"picture file {path} is missing; it is not drawn");
                return default;
            }
            image = DecodeWithMipmaps(path);
        }
        if (!Raylib.IsImageValid(image))
        {
            Raylib.UnloadImage(image);
            _log.Line($"picture file {path} could not be read; it is not drawn");
            return default;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Line($"picture file {path} could not be uploaded; it is not drawn");
            return default;
        }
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
        foreach (var image in _decoded.Values)
        {
            Raylib.UnloadImage(image);
        }
        _decoded.Clear();
    }
}
