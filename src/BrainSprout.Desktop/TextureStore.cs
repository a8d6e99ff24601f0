using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using BrainSprout.Platform;
using Raylib_cs;
using Image = BrainSprout.Platform.Image;
using RaylibImage = Raylib_cs.Image;

namespace BrainSprout.Desktop;

/// <summary>
/// The pictures by name, each loaded from its PNG when a drawn scene first shows it, so the first
/// screen waits only for its own pictures and the others cost nothing until they appear. A
/// picture comes in two sizes: the one made for the canvas (assets/pictures), and one of twice
/// its pixels (assets/pictures-2x), used only while the window shows the canvas larger than its
/// own size. Pictures are drawn with bilinear filtering; only a window that shows the canvas at
/// less than half its size gets mipmaps. The PNGs carry colour bled into their transparent pixels,
/// so edges show no dark fringe. Each file is checked before the native decoder sees it: a broken
/// or missing picture is drawn as a plain placeholder, with one log line.
/// Before a drawing pass the shown scene is searched for pictures not yet loaded; when a new screen
/// brings several, their files are decoded in parallel and only the upload stays on this thread; a
/// large one that comes alone is read into its texture in strips (<see cref="TryStream"/>).
/// What an opaque picture covering the whole canvas hides (the menu beneath a game's screen) is not
/// drawn, so its pictures are not loaded; and when that cover changes to another screen's, every
/// texture the new screen does not show is let go and its memory handed back. Within one screen a
/// picture is let go only when an image whose pictures are not expected back soon
/// (<see cref="Image.LetsGoOfPicturesNotShown"/>: a new one each question, a plate seen only as a
/// game starts and ends) stops showing it, so any other picture that comes and goes in play is
/// never loaded twice in play.
/// </summary>
internal sealed class TextureStore : IDisposable, IDrawSink
{
    /// <summary>Which files and filtering serve the current window size.</summary>
    private enum Density
    {
        Small,
        Canvas,
        Double,
    }

    /// <summary>
    /// The environment variable that has each streamed texture read back and compared with its file
    /// decoded whole ("1"), for the tests: a difference is logged, and counted in the report.
    /// </summary>
    public const string CheckStreamedVariable = "BRAINSPROUT_CHECK_STREAMED";

    private readonly bool _checkStreamed = Environment.GetEnvironmentVariable(CheckStreamedVariable) == "1";

    /// <summary>The rows of a picture streamed to its texture at a time: about 64 KiB of them.</summary>
    private const int StripBytes = 64 * 1024;

    /// <summary>
    /// Pictures of this many pixel bytes and more are streamed (see <see cref="TryStream"/>): below it,
    /// the decoder's brief second copy is small, and the decoder is quicker on small pictures.
    /// </summary>
    private const int StreamFromBytes = 1 << 20;

    private readonly string _folder;
    private readonly string _doubleFolder;
    private readonly bool _hasDouble;
    private readonly ILog _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly List<string> _wanted = [];
    /// <summary>The screen of each picture in <see cref="_wanted"/>, whose order is the drawing's.</summary>
    private readonly List<SceneObject?> _wantedScreens = [];
    private readonly List<string> _batch = [];
    private readonly List<string> _toDecode = [];
    private readonly ConcurrentDictionary<string, RaylibImage> _decoded = new(StringComparer.Ordinal);
    /// <summary>Large pictures' files read and checked on a worker, left for their upload to stream (<see cref="TryStream"/>).</summary>
    private readonly ConcurrentDictionary<string, byte[]> _read = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _problems = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> _opaque = new(StringComparer.Ordinal);
    /// <summary>The pictures of this pass in drawing order, with where the last cover lies among them.</summary>
    private readonly List<string> _passPictures = [];
    private readonly List<SceneObject> _passOwners = [];
    /// <summary>The pictures drawn in this pass: on or above the last cover.</summary>
    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    /// <summary>The pictures beneath the last cover in this pass, which are not drawn.</summary>
    private readonly HashSet<string> _beneath = new(StringComparer.Ordinal);
    private readonly List<string> _toRelease = [];
    /// <summary>The picture each image that lets go of pictures it stops showing drew in this pass, and in the pass before.</summary>
    private Dictionary<Image, string> _lettingGoNow = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Image, string> _lettingGoBefore = new(ReferenceEqualityComparer.Instance);
    private int _cover = -1;
    private SceneObject? _coveringScreen;
    private SceneObject? _shownScreen;
    private readonly Action<string> _decodeOrRead;
    private Density _density = Density.Canvas;
    private Texture2D _placeholder;
    /// <summary>The rows being streamed to a texture (<see cref="TryStream"/>), kept for the next picture.</summary>
    private byte[]? _strip;
    private int _streamedChecked;
    private int _streamedDiffering;

    public TextureStore(string folder, ILog log)
    {
        _folder = folder;
        _doubleFolder = folder + "-2x";
        _hasDouble = Directory.Exists(_doubleFolder);
        _log = log;
        _decodeOrRead = DecodeOrRead;
    }

    /// <summary>Pictures loaded now.</summary>
    public int Count => _textures.Count;

    /// <summary>Textures let go so far because the screen that showed them was left.</summary>
    public int Released { get; private set; }

    /// <summary>The times the screen under the cover changed and textures were let go.</summary>
    public int ScreenChanges { get; private set; }

    /// <summary>Textures let go so far because an image that lets go of pictures it stops showing stopped showing them.</summary>
    public int NotShownReleased { get; private set; }

    /// <summary>Pictures uploaded so far, placeholders included: a frame that loads one in place of one let go leaves <see cref="Count"/> as it was.</summary>
    public int Uploads { get; private set; }

    /// <summary>Pictures filled in strips from their files (<see cref="TryStream"/>), not decoded whole first.</summary>
    public int Streamed { get; private set; }

    /// <summary>With <see cref="CheckStreamedVariable"/>: the streamed textures read back and compared, and those that differed.</summary>
    public (int Checked, int Differing) StreamedChecks => (_streamedChecked, _streamedDiffering);

    /// <summary>The pixel bytes of the loaded pictures (RGBA, with their mipmaps when they have them).</summary>
    public long Bytes
    {
        get
        {
            long bytes = 0;
            foreach (var t in _textures.Values)
            {
                if (t.Id != 0)
                {
                    bytes += t.Mipmaps > 1 ? (long)t.Width * t.Height * 4 * 4 / 3 : (long)t.Width * t.Height * 4;
                }
            }
            return bytes;
        }
    }

    /// <summary>The pixel bytes of the pictures decoded ahead and waiting for their upload (any thread).</summary>
    public long DecodedBytes
    {
        get
        {
            long bytes = 0;
            // By name: enumerating the images themselves takes code compiled at run time.
            foreach (var name in _decoded.Keys)
            {
                if (!_decoded.TryGetValue(name, out var image))
                {
                    continue;
                }
                var level = (long)Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
                bytes += image.Mipmaps > 1 ? level * 4 / 3 : level;
            }
            return bytes;
        }
    }

    /// <summary>
    /// Loads every picture the shown scene draws and does not have yet, in the size that suits a
    /// canvas drawn at <paramref name="scale"/>; a change of size class drops the others' textures,
    /// and a change of the screen under the cover drops those the new screen does not draw.
    /// </summary>
    public void Prepare(SceneObject root, float scale)
    {
        var density = DensityFor(scale);
        if (density != _density)
        {
            _density = density;
            UnloadAll();
        }
        Survey(root);
        // What is no longer drawn goes before anything new is decoded and uploaded beside it.
        ReleaseNotShown();
        // The topmost screen's pictures first: one of them may be that screen's cover, which a
        // picture shows to be only once decoded, and what it hides is then neither decoded nor
        // uploaded (the menu beneath a game just opened).
        while (_wanted.Count > 0)
        {
            Load(_wantedScreens[^1]);
            Survey(root);
        }
        if (_coveringScreen != _shownScreen)
        {
            _shownScreen = _coveringScreen;
            ReleaseUnshown();
        }
    }

    /// <summary>
    /// Lets go of each picture that an image letting go of pictures it stops showing drew in the pass
    /// before and does not draw now (another picture, or not drawn at all), unless something drawn shows it.
    /// </summary>
    private void ReleaseNotShown()
    {
        var released = 0;
        foreach (var (image, name) in _lettingGoBefore)
        {
            if (_lettingGoNow.TryGetValue(image, out var now) && now == name)
            {
                continue;
            }
            if (!_shown.Contains(name) && _textures.Remove(name, out var t))
            {
                Unload(t);
                released++;
            }
        }
        (_lettingGoBefore, _lettingGoNow) = (_lettingGoNow, _lettingGoBefore);
        _lettingGoNow.Clear();
        if (released > 0)
        {
            NotShownReleased += released;
            NativeHeap.Trim();
        }
    }

    /// <summary>
    /// Walks the shown scene: which pictures lie beneath the last cover, which are drawn, and which
    /// of those are not loaded yet (<see cref="_wanted"/>).
    /// </summary>
    private void Survey(SceneObject root)
    {
        _lettingGoNow.Clear();
        _passPictures.Clear();
        _passOwners.Clear();
        _cover = -1;
        DrawWalk.Walk(root, this);
        _shown.Clear();
        _beneath.Clear();
        _wanted.Clear();
        _wantedScreens.Clear();
        for (var i = 0; i < _passPictures.Count; i++)
        {
            var name = _passPictures[i];
            if (i < _cover)
            {
                _beneath.Add(name);
            }
            else if (_shown.Add(name) && !_textures.ContainsKey(name))
            {
                _wanted.Add(name);
                _wantedScreens.Add(_passOwners[i].Screen);
            }
        }
        _coveringScreen = _cover < 0 ? null : _passOwners[_cover].Screen;
        _passOwners.Clear();
    }

    /// <summary>Lets go of every texture this pass does not draw, and hands their memory back.</summary>
    private void ReleaseUnshown()
    {
        _toRelease.Clear();
        foreach (var name in _textures.Keys)
        {
            if (!_shown.Contains(name))
            {
                _toRelease.Add(name);
            }
        }
        if (_toRelease.Count == 0)
        {
            return;
        }
        foreach (var name in _toRelease)
        {
            Unload(_textures[name]);
            _textures.Remove(name);
        }
        Released += _toRelease.Count;
        ScreenChanges++;
        _toRelease.Clear();
        NativeHeap.Trim();
    }

    /// <summary>Decodes and uploads the wanted pictures of one screen.</summary>
    private void Load(SceneObject? screen)
    {
        _batch.Clear();
        for (var i = 0; i < _wanted.Count; i++)
        {
            if (_wantedScreens[i] == screen)
            {
                _batch.Add(_wanted[i]);
            }
        }
        // A picture decoded ahead (while the window opened) is only uploaded: decoding it again
        // would cost the first frame its time and leave the first image unfreed.
        _toDecode.Clear();
        foreach (var name in _batch)
        {
            if (!DecodedAhead(name))
            {
                _toDecode.Add(name);
            }
        }
        // A lone picture is left to its upload, which streams it to its texture (see TryStream).
        if (_toDecode.Count > 1)
        {
            DecodeInParallel();
        }
        foreach (var name in _batch)
        {
            if (!_textures.ContainsKey(name))
            {
                _textures[name] = Upload(name);
            }
        }
        _batch.Clear();
        // The decoded images are freed now that their pixels are uploaded.
        NativeHeap.Trim();
    }

    /// <summary>
    /// Decodes the pictures the scene shows now, on the calling thread: run while the window
    /// opens, the first frame then only uploads them.
    /// </summary>
    public void Preload(SceneObject root, float scale)
    {
        _density = DensityFor(scale);
        Survey(root);
        foreach (var name in _wanted)
        {
            Decode(name);
        }
        _wanted.Clear();
        _wantedScreens.Clear();
    }

    /// <summary>
    /// Decodes the pictures a new screen brings on up to four threads. Apart from the drawing pass, so
    /// that the parallel library is loaded when a screen first needs it, not for the first frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DecodeInParallel() => Parallel.ForEach(_toDecode, FewThreads.Options, _decodeOrRead);

    private static class FewThreads
    {
        public static readonly ParallelOptions Options = new() { MaxDegreeOfParallelism = 4 };
    }

    /// <summary>Decodes the named pictures now, on the calling thread, whether a screen shows them yet or not.</summary>
    public void Preload(IEnumerable<string> pictures)
    {
        foreach (var name in pictures)
        {
            if (!DecodedAhead(name))
            {
                Decode(name);
            }
        }
    }

    /// <summary>Whether the picture was decoded ahead and waits for its upload, or was found broken then.</summary>
    private bool DecodedAhead(string name) => _decoded.ContainsKey(name) || _read.ContainsKey(name) || _problems.ContainsKey(name);

    private Density DensityFor(float scale) =>
        scale > 1.01f && _hasDouble ? Density.Double
        : scale < 0.5f ? Density.Small
        : Density.Canvas;

    /// <summary>
    /// The texture of a picture; a placeholder when its file is missing or broken. A picture that
    /// this pass found only beneath the cover is not loaded for it (it is not drawn): false then.
    /// </summary>
    public bool TryGet(string picture, out Texture2D texture)
    {
        if (!_textures.TryGetValue(picture, out texture))
        {
            if (_beneath.Contains(picture) && !_shown.Contains(picture))
            {
                return false;
            }
            texture = Upload(picture);
            _textures[picture] = texture;
        }
        return texture.Id != 0;
    }

    void IDrawSink.DrawImage(Image image, in DrawPlacement at)
    {
        var name = image.Picture!;
        if (image.LetsGoOfPicturesNotShown)
        {
            _lettingGoNow[image] = name;
        }
        if (Covers(image, at))
        {
            _cover = _passPictures.Count;
        }
        _passPictures.Add(name);
        _passOwners.Add(image.Owner);
    }

    /// <summary>
    /// Whether the picture hides the whole canvas: upright, untinted, opaque and covering it. The
    /// renderer skips what lies beneath such a picture by the same rule.
    /// </summary>
    private bool Covers(Image image, in DrawPlacement at)
    {
        if (image.Color.A != 255 || at.Rotation != 0 || !IsOpaque(image.Picture!))
        {
            return false;
        }
        var half = image.Size * at.Scale / 2;
        const float HalfWidth = GameRuntime.CanvasWidth / 2;
        const float HalfHeight = GameRuntime.CanvasHeight / 2;
        return at.Position.X - half.X <= -HalfWidth && at.Position.X + half.X >= HalfWidth
            && at.Position.Y - half.Y <= -HalfHeight && at.Position.Y + half.Y >= HalfHeight;
    }

    void IDrawSink.DrawShape(Shape shape, in DrawPlacement at)
    {
    }

    void IDrawSink.DrawLabel(Label label, in DrawPlacement at)
    {
    }

    private string PathOf(string picture)
    {
        if (_density == Density.Double)
        {
            var large = Path.Combine(_doubleFolder, picture + ".png");
            if (File.Exists(large))
            {
                return large;
            }
        }
        return Path.Combine(_folder, picture + ".png");
    }

    /// <summary>
    /// As <see cref="Decode"/>, for a screen's pictures decoded beside each other: a large one is only
    /// read, and streamed to its texture as it is uploaded, so that the pictures of a new screen are
    /// not all held twice at once (the first question's pictures come as play begins).
    /// </summary>
    private void DecodeOrRead(string picture) => Decode(picture, mayStream: true);

    // Runs on worker threads: reading, checking and decoding touch no GPU state.
    private void Decode(string picture, bool mayStream = false)
    {
        var path = PathOf(picture);
        if (!TryRead(path, out var file, out var problem))
        {
            _problems[picture] = problem!;
        }
        else if (mayStream && _density != Density.Small && Streams(file))
        {
            _read[picture] = file;
        }
        else if (TryDecode(path, file, out var image, out problem))
        {
            _decoded[picture] = image;
        }
        else
        {
            _problems[picture] = problem!;
        }
    }

    /// <summary>Whether a checked PNG's header names a picture that <see cref="TryStream"/> streams: 8-bit RGBA, not interlaced, large.</summary>
    private static bool Streams(byte[] file) =>
        file.Length >= 33 && file[24] == 8 && file[25] == 6 && file[28] == 0
        && (long)BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)) * BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)) * 4 >= StreamFromBytes;

    /// <summary>A picture's file, read and checked before any decoder sees it; false with what is wrong with it.</summary>
    private static bool TryRead(string path, out byte[] file, out string? problem)
    {
        file = [];
        try
        {
            // Only a regular file of a picture's size is read: a FIFO or device would block or never end.
            file = SafeFile.ReadBytes(path, PngFileCheck.FileLimit);
        }
        catch (FileRefusedException e)
        {
            problem = $"is broken ({e.Message})";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = File.Exists(path) ? $"could not be read ({e.Message})" : "is missing";
            return false;
        }
        problem = PngFileCheck.Problem(file);
        if (problem is not null)
        {
            problem = $"is broken ({problem})";
            return false;
        }
        return true;
    }

    private bool TryDecode(string path, byte[] file, out RaylibImage image, out string? problem)
    {
        problem = null;
        image = Raylib.LoadImageFromMemory(".png", file);
        if (!Raylib.IsImageValid(image))
        {
            Raylib.UnloadImage(image);
            problem = "could not be decoded";
            return false;
        }
        if (image.Width * image.Height >= OpaqueCheckPixels)
        {
            _opaque[Path.GetFileNameWithoutExtension(path)] = IsOpaque(image);
        }
        if (_density == Density.Small)
        {
            Raylib.ImageMipmaps(ref image);
        }
        return true;
    }

    private Texture2D Upload(string picture)
    {
        Uploads++;
        var path = PathOf(picture);
        Texture2D texture = default;
        if (_decoded.TryRemove(picture, out var image))
        {
            texture = FromImage(image);
        }
        else
        {
            string? problem = null;
            if ((_read.TryRemove(picture, out var file) || (!_problems.TryRemove(picture, out problem) && TryRead(path, out file, out problem)))
                && (_density == Density.Small || !TryStream(picture, file, out texture))
                && TryDecode(path, file, out image, out problem))
            {
                texture = FromImage(image);
            }
            if (problem is not null)
            {
                _log.Line($"picture file {path} {problem}; a placeholder is drawn");
                return Placeholder();
            }
        }
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Line($"picture file {path} could not be uploaded; a placeholder is drawn");
            return Placeholder();
        }
        Raylib.SetTextureFilter(texture, _density == Density.Small ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return texture;
    }

    private static Texture2D FromImage(RaylibImage image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    /// <summary>
    /// Fills a texture from a large picture's file in strips of rows, each uploaded as soon as it is
    /// unfiltered. A picture that comes alone on a shown screen (one a question brings, an answer's
    /// mark) is read here, on the drawing thread, where a decoded image would be held whole beside
    /// its texture, and the decoder's raw rows beside that image: the program's peak rose by up to
    /// twice the picture as it came. False, with no texture made, for a small picture, for one that
    /// is not 8-bit RGBA, and for pixel data that turns out spoilt; the decoder then reads it, and
    /// says what is wrong with it.
    /// </summary>
    private unsafe bool TryStream(string picture, byte[] file, out Texture2D texture)
    {
        texture = default;
        if (!Streams(file))
        {
            return false;
        }
        PngRows? rows;
        try
        {
            rows = PngRows.Open(file);
        }
        catch (InvalidDataException)
        {
            return false;
        }
        using (rows)
        {
            if (rows is null)
            {
                return false;
            }
            var (width, height) = (rows.Width, rows.Height);
            var stride = width * 4;
            var stripRows = Math.Clamp(StripBytes / stride, 1, height);
            if (_strip is null || _strip.Length < stripRows * stride)
            {
                _strip = new byte[Math.Max(StripBytes, stride)];
            }
            var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0)
            {
                return false;
            }
            texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var checkOpaque = width * height >= OpaqueCheckPixels;
            var opaque = true;
            try
            {
                fixed (byte* strip = _strip)
                {
                    for (var top = 0; top < height; top += stripRows)
                    {
                        var count = Math.Min(stripRows, height - top);
                        for (var r = 0; r < count; r++)
                        {
                            var row = rows.Next();
                            row.CopyTo(_strip.AsSpan(r * stride, stride));
                            opaque = opaque && checkOpaque && Opaque(row);
                        }
                        Raylib.UpdateTextureRec(texture, new Rectangle(0, top, width, count), strip);
                    }
                }
            }
            catch (InvalidDataException)
            {
                Rlgl.UnloadTexture(id);
                texture = default;
                return false;
            }
            if (checkOpaque)
            {
                _opaque[picture] = opaque;
            }
            Streamed++;
            if (_checkStreamed)
            {
                CheckStreamed(picture, file, texture);
            }
            return true;
        }
    }

    /// <summary>Reads a streamed texture back and compares it with its file decoded whole.</summary>
    private unsafe void CheckStreamed(string picture, byte[] file, Texture2D texture)
    {
        var expected = Raylib.LoadImageFromMemory(".png", file);
        var actual = Raylib.LoadImageFromTexture(texture);
        try
        {
            var bytes = expected.Width * expected.Height * 4;
            var same = (actual.Width, actual.Height, actual.Format) == (expected.Width, expected.Height, expected.Format)
                && new ReadOnlySpan<byte>(actual.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(expected.Data, bytes));
            _streamedChecked++;
            if (!same)
            {
                _streamedDiffering++;
                _log.Line($"streamed picture {picture} differs from its file decoded whole");
            }
        }
        finally
        {
            Raylib.UnloadImage(expected);
            Raylib.UnloadImage(actual);
        }
    }

    /// <summary>Whether every pixel of an RGBA row has an alpha of 255.</summary>
    private static bool Opaque(ReadOnlySpan<byte> row)
    {
        for (var i = 3; i < row.Length; i += 4)
        {
            if (row[i] != 255)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Pictures this large (a quarter of the canvas and more) are looked at for transparent pixels.</summary>
    private const int OpaqueCheckPixels = 720 * 1280 / 4;

    /// <summary>Whether a large picture has no transparent pixel, so that it hides whatever lies beneath it.</summary>
    public bool IsOpaque(string picture) => _opaque.TryGetValue(picture, out var opaque) && opaque;

    private static unsafe bool IsOpaque(RaylibImage image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            return image.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale;
        }
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 255)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A plain grey card with a darker edge, in place of a picture that cannot be shown.</summary>
    private Texture2D Placeholder()
    {
        if (_placeholder.Id == 0)
        {
            var card = Raylib.GenImageColor(32, 32, new Color(200, 200, 200, 255));
            Raylib.ImageDrawRectangleLines(ref card, new Rectangle(0, 0, 32, 32), 2, new Color(120, 120, 120, 255));
            _placeholder = Raylib.LoadTextureFromImage(card);
            Raylib.UnloadImage(card);
        }
        return _placeholder;
    }

    /// <summary>Frees a loaded texture; the shared placeholder stays for the others that show it.</summary>
    private void Unload(Texture2D t)
    {
        if (t.Id != 0 && t.Id != _placeholder.Id)
        {
            Raylib.UnloadTexture(t);
        }
    }

    private void UnloadAll()
    {
        foreach (var t in _textures.Values)
        {
            Unload(t);
        }
        _textures.Clear();
        // Pictures decoded ahead for the other size are not the ones to upload now.
        foreach (var image in _decoded.Values)
        {
            Raylib.UnloadImage(image);
        }
        _decoded.Clear();
        _read.Clear();
        _problems.Clear();
    }

    public void Dispose()
    {
        UnloadAll();
        // UnloadAll has freed the pictures decoded ahead too.
        if (_placeholder.Id != 0)
        {
            Raylib.UnloadTexture(_placeholder);
        }
    }
}
