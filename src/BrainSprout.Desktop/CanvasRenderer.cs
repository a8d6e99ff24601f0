using System.Numerics;
using BrainSprout.Automation;
using BrainSprout.Platform;
using Raylib_cs;
using Image = BrainSprout.Platform.Image;

namespace BrainSprout.Desktop;

/// <summary>
/// Draws the scene straight into the window at the window's own resolution: the canvas is laid
/// over the window by a scale and an offset (the letterbox), shapes and pictures go through that
/// transform, and text is drawn from an atlas made at the pixel size it appears, at whole pixels.
/// Canvas points (origin at the centre, y up, turns counter-clockwise) become pixels (origin
/// top-left, y down, raylib turning clockwise), so y and the angle change sign on the way.
/// A screenshot draws the same scene at scale 1 into a 720 x 1280 image.
/// While the scene moves, each drawing redraws only the rectangles where a component changed
/// (<see cref="DamageList"/>), from the last opaque component that hides each (<see cref="CoverList"/>),
/// every component above that meets them clipped to them. Where the window can be presented in part
/// (<see cref="SubBufferPresenter"/>) that is drawn straight into its back buffer, which keeps the
/// last drawing, and only those rectangles are presented; elsewhere the picture is kept in a texture
/// of its own (<see cref="RetainedPicture"/>), copied whole into the window and swapped. Under a
/// software renderer every drawn and every presented pixel costs, and a moving scene mostly stands
/// still around what moves.
/// </summary>
internal sealed unsafe class CanvasRenderer : IDrawSink, IDisposable
{
    private const float HalfWidth = GameRuntime.CanvasWidth / 2;
    private const float HalfHeight = GameRuntime.CanvasHeight / 2;
    private readonly TextureStore _textures;
    private readonly FontSet _fonts;
    private readonly LabelTexts _texts = new();
    private readonly CoverFinder _cover;
    private readonly DamageList _damage = new();
    private readonly Recorder _recorder;
    private readonly RetainedPicture _retained = new();
    private readonly RetainedPicture? _check = Environment.GetEnvironmentVariable(CheckVariable) == "1" ? new() : null;
    private readonly PixelRect[] _whole = new PixelRect[1];
    private SubBufferPresenter? _presenter;
    private bool _presenterSought;
    private int _seenWidth = -1;
    private int _seenHeight = -1;
    private double _sizeSince;
    private double _shownWhole;
    private int _backWidth = -1;
    private int _backHeight = -1;
    private int _checked;
    private int _checkedPartial;
    private int _checkedInWindow;
    private bool _clipping;
    private PixelRect _clip;
    private int _clipFrom;
    private readonly CoverList _covers = new();
    private int _lastFirstShown = -1;
    private double _lastDrawing = double.NegativeInfinity;
    private int _drawingsInARow;
    private float _scale = 1;
    private int _component;
    private int _firstShown;
    private float _offsetX;
    private float _offsetY;

    public CanvasRenderer(TextureStore textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _cover = new CoverFinder(textures);
        _recorder = new Recorder(this);
    }

    /// <summary>Set to 1 to compare every kept drawing with a full one (slow; for tests).</summary>
    public const string CheckVariable = "BRAINSPROUT_CHECK_KEPT";

    /// <summary>Drawings less than this apart (seconds) are frames of one movement.</summary>
    private const double MovingGap = 0.05;

    /// <summary>Drawings in a row, each <see cref="MovingGap"/> after the last, before the picture is kept or presented in part: a still screen drawn once is drawn straight and swapped.</summary>
    private const int DrawingsBeforeKeeping = 3;

    /// <summary>
    /// After the window's size changes, drawings are swapped until it has kept its size this long
    /// (seconds). Only a swap makes the driver size its buffer to the window again, and while the
    /// window is being resized the buffer may have taken a size the window had after the last poll.
    /// </summary>
    private const double SizeSettles = 0.5;

    /// <summary>While drawings are presented in part, all of the window is presented at least this often (seconds).</summary>
    private const double ShowWholeEvery = 0.5;

    /// <summary>How many times over a rectangle drawn again may be parted around what hides much of it.</summary>
    private const int MostSplits = 2;

    /// <summary>A kept picture not drawn for this long (seconds) is let go, so that a still screen holds no second copy of the window.</summary>
    private const double KeepWhileQuiet = 10;

    /// <summary>
    /// Draws the shown scene into the window's back buffer, the bars black. True when it presented
    /// the drawing too, in part or whole (<see cref="SubBufferPresenter"/>): the caller ends the frame
    /// without a swap. False when the caller presents it with a swap. <paramref name="showAll"/> asks
    /// that all of the window be presented, whatever changed (it may have lost its picture).
    /// </summary>
    public bool DrawWindow(SceneObject root, in Letterbox box, bool showAll)
    {
        Raylib.BeginDrawing();
        var now = Raylib.GetTime();
        _drawingsInARow = now - _lastDrawing < MovingGap ? _drawingsInARow + 1 : 0;
        if (now - _lastDrawing > KeepWhileQuiet)
        {
            _retained.Release();
        }
        _lastDrawing = now;
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width != _seenWidth || height != _seenHeight)
        {
            (_seenWidth, _seenHeight) = (width, height);
            _sizeSince = now;
        }
        // Presenting in part makes the driver hold more of the window's pixels: a screen drawn now and
        // then (a question at a time) swaps, and only a movement, once begun, is presented in part.
        if (box.Scale > 0 && now - _sizeSince >= SizeSettles && (_backWidth >= 0 || _drawingsInARow >= DrawingsBeforeKeeping)
            && PresentsInPart())
        {
            // The back buffer is the kept picture now.
            _retained.Release();
            // Without a compositor a window uncovered while it plays loses the pixels no rectangle renews.
            if (DrawInPlace(root, box, width, height, showAll || now - _shownWhole >= ShowWholeEvery))
            {
                return true;
            }
            // Refused: the drawing is whole in the back buffer all the same, and the swap shows it.
            _sizeSince = now;
            _backWidth = -1;
            return false;
        }
        // The swap that presents this drawing leaves the back buffer's pixels undefined.
        _backWidth = -1;
        if (box.Scale > 0 && (_retained.IsKept || _drawingsInARow >= DrawingsBeforeKeeping) && _retained.Keep(width, height, out var fresh))
        {
            DrawKept(root, box, fresh);
            return false;
        }
        _damage.Forget();
        Raylib.ClearBackground(Color.Black);
        if (box.Scale > 0)
        {
            // Objects that reach past the canvas stay out of the bars.
            Raylib.BeginScissorMode((int)MathF.Round(box.OffsetX), (int)MathF.Round(box.OffsetY),
                (int)MathF.Round(box.Width), (int)MathF.Round(box.Height));
            Draw(root, box.Scale, box.OffsetX, box.OffsetY);
            Raylib.EndScissorMode();
        }
        return false;
    }

    /// <summary>Whether drawings are presented in part (looked for once the window has settled, so the first frame is not held up by it).</summary>
    private bool PresentsInPart()
    {
        if (!_presenterSought)
        {
            _presenterSought = true;
            _presenter = SubBufferPresenter.ForCurrentWindow();
        }
        return _presenter is not null;
    }

    /// <summary>Writes the canvas as a 720 x 1280 PNG (no bars), drawn afresh at scale 1.</summary>
    /// <summary>Throws an <see cref="IOException"/> when the picture cannot be written.</summary>
    public void WriteShot(SceneObject root, string path)
    {
        var target = Raylib.LoadRenderTexture((int)GameRuntime.CanvasWidth, (int)GameRuntime.CanvasHeight);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        Draw(root, 1, 0, 0);
        Raylib.EndTextureMode();
        try
        {
            CanvasShot.Write(target, path);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
        // The shot's pictures were chosen for scale 1; the window chooses again at its next drawing.
    }

    /// <summary>
    /// Draws into the kept picture what changed since its last drawing (all of it when it is
    /// <paramref name="fresh"/>, or when the changes cover much of it), then copies it into the window.
    /// </summary>
    private void DrawKept(SceneObject root, in Letterbox box, bool fresh)
    {
        var partial = Compare(root, box, out var canvas) && !fresh;
        Raylib.BeginTextureMode(_retained.Target);
        DrawChanges(root, canvas, partial);
        Raylib.EndTextureMode();
        if (_check is not null)
        {
            Check(root, canvas, partial, inWindow: false);
        }
        _retained.CopyToWindow();
    }

    /// <summary>
    /// Draws into the back buffer, which holds the last drawing when it has the window's size and no
    /// swap came since, what changed (all of it, as <see cref="DrawKept"/> does), and presents only that;
    /// false when the copy into the window was refused.
    /// </summary>
    private bool DrawInPlace(SceneObject root, in Letterbox box, int width, int height, bool showAll)
    {
        var partial = Compare(root, box, out var canvas) && width == _backWidth && height == _backHeight;
        _backWidth = width;
        _backHeight = height;
        DrawChanges(root, canvas, partial);
        if (_check is not null)
        {
            Check(root, canvas, partial, inWindow: true);
        }
        if (partial && !showAll)
        {
            return _presenter!.Present(_damage.Rectangles, height);
        }
        _whole[0] = new PixelRect(0, 0, width, height);
        _shownWhole = Raylib.GetTime();
        return _presenter!.Present(_whole, height);
    }

    /// <summary>Records this drawing's components and compares them with the last drawing's: true when only the damage needs drawing.</summary>
    private bool Compare(SceneObject root, in Letterbox box, out PixelRect canvas)
    {
        BeginPass(root, box.Scale, box.OffsetX, box.OffsetY);
        canvas = CanvasPixels(box);
        _damage.Begin();
        _covers.Begin();
        _component = 0;
        DrawWalk.Walk(root, _recorder);
        var partial = _damage.Compare(canvas) && _firstShown == _lastFirstShown;
        _lastFirstShown = _firstShown;
        return partial;
    }

    /// <summary>Draws the damage rectangles when <paramref name="partial"/>, else the whole window, each from black up.</summary>
    private void DrawChanges(SceneObject root, PixelRect canvas, bool partial)
    {
        if (!partial)
        {
            Raylib.ClearBackground(Color.Black);
            Raylib.BeginScissorMode(canvas.Left, canvas.Top, canvas.Width, canvas.Height);
            DrawComponents(root);
            Raylib.EndScissorMode();
            return;
        }
        _clipping = true;
        foreach (var r in _damage.Rectangles)
        {
            DrawRectangle(root, r, 0);
        }
        _clipping = false;
    }

    /// <summary>
    /// Draws rectangle <paramref name="r"/> again from the last component that hides all of it. When
    /// none does but one hides much of it, the part it hides and the bands around that part are
    /// drawn apart, each from what hides it (the bands may be parted again, <paramref name="splits"/> deep).
    /// </summary>
    private void DrawRectangle(SceneObject root, PixelRect r, int splits)
    {
        if (r.IsEmpty)
        {
            return;
        }
        var from = _covers.Hiding(r, _firstShown);
        if (from == _firstShown && splits < MostSplits && _covers.TryMostHidden(r, _firstShown, out var hidden))
        {
            DrawRectangle(root, hidden, splits + 1);
            DrawRectangle(root, new PixelRect(r.Left, r.Top, r.Right, hidden.Top), splits + 1);
            DrawRectangle(root, new PixelRect(r.Left, hidden.Bottom, r.Right, r.Bottom), splits + 1);
            DrawRectangle(root, new PixelRect(r.Left, hidden.Top, hidden.Left, hidden.Bottom), splits + 1);
            DrawRectangle(root, new PixelRect(hidden.Right, hidden.Top, r.Right, hidden.Bottom), splits + 1);
            return;
        }
        _clip = r;
        _clipFrom = from;
        Raylib.BeginScissorMode(r.Left, r.Top, r.Width, r.Height);
        if (from == _firstShown)
        {
            // The clear keeps to the scissor: each rectangle is drawn from black up, as the whole is.
            Raylib.ClearBackground(Color.Black);
        }
        DrawComponents(root);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Draws the whole scene afresh beside the kept picture and compares the two pixel for pixel,
    /// printing a line for each kept drawing that differs (<see cref="CheckVariable"/>). The kept
    /// picture is the kept texture, or the window's back buffer when <paramref name="inWindow"/>: then
    /// the whole is drawn over it there, since the window's pixels may round a blend otherwise than a
    /// texture's, and the window shows what a full drawing would.
    /// </summary>
    private void Check(SceneObject root, PixelRect canvas, bool partial, bool inWindow)
    {
        int differ;
        if (inWindow)
        {
            var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Rlgl.DrawRenderBatchActive();
            var shown = Rlgl.ReadScreenPixels(width, height);
            DrawChanges(root, canvas, partial: false);
            Rlgl.DrawRenderBatchActive();
            var full = Rlgl.ReadScreenPixels(width, height);
            differ = Differ(shown, full, width * height);
            Raylib.MemFree(shown);
            Raylib.MemFree(full);
        }
        else
        {
            var kept = _retained.Target.Texture;
            if (!_check!.Keep(kept.Width, kept.Height, out _))
            {
                return;
            }
            Raylib.BeginTextureMode(_check.Target);
            DrawChanges(root, canvas, partial: false);
            Raylib.EndTextureMode();
            var a = Raylib.LoadImageFromTexture(kept);
            var b = Raylib.LoadImageFromTexture(_check.Target.Texture);
            differ = Differ((byte*)a.Data, (byte*)b.Data, kept.Width * kept.Height);
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
        _checked++;
        if (partial)
        {
            _checkedPartial++;
        }
        if (inWindow)
        {
            _checkedInWindow++;
        }
        if (differ > 0)
        {
            Console.Error.WriteLine($"kept picture differs from a full drawing in {differ} pixels (drawing {_checked}, {(partial ? _damage.RectangleCount + " rectangles" : "whole")}{(inWindow ? ", in the window" : "")})");
        }
    }

    /// <summary>How many of <paramref name="count"/> RGBA pixels differ.</summary>
    private static int Differ(byte* a, byte* b, int count)
    {
        var differ = 0;
        for (var i = 0; i < count; i++)
        {
            if (((uint*)a)[i] != ((uint*)b)[i])
            {
                differ++;
            }
        }
        return differ;
    }

    /// <summary>The canvas's pixels in the window, as the scissor of a full drawing takes them.</summary>
    private static PixelRect CanvasPixels(in Letterbox box)
    {
        var left = (int)MathF.Round(box.OffsetX);
        var top = (int)MathF.Round(box.OffsetY);
        return new PixelRect(left, top, left + (int)MathF.Round(box.Width), top + (int)MathF.Round(box.Height));
    }

    private void Draw(SceneObject root, float scale, float offsetX, float offsetY)
    {
        BeginPass(root, scale, offsetX, offsetY);
        DrawComponents(root);
    }

    private void BeginPass(SceneObject root, float scale, float offsetX, float offsetY)
    {
        _scale = scale;
        _offsetX = offsetX;
        _offsetY = offsetY;
        _textures.Prepare(root, scale);
        _texts.BeginPass();
        // Under a software renderer every drawn pixel costs: what an opaque picture covering the
        // whole canvas hides (the menu beneath a game's screen) is not drawn at all.
        _cover.Reset();
        DrawWalk.Walk(root, _cover);
        _firstShown = _cover.LastCover;
    }

    private void DrawComponents(SceneObject root)
    {
        _component = 0;
        Rlgl.PushMatrix();
        Rlgl.Translatef(_offsetX, _offsetY, 0);
        Rlgl.Scalef(_scale, _scale, 1);
        DrawWalk.Walk(root, this);
        Rlgl.PopMatrix();
    }

    /// <summary>Whether the next component is drawn: not hidden under a cover of the canvas or of the rectangle being drawn again, and in that rectangle.</summary>
    private bool Skips()
    {
        var index = _component++;
        return index < _firstShown || (_clipping && (index < _clipFrom || !_damage.BoxOf(index).Overlaps(_clip)));
    }

    public void DrawShape(Shape shape, in DrawPlacement at)
    {
        if (Skips())
        {
            return;
        }
        var color = ToColor(shape.Color);
        if (color.A == 0)
        {
            return;
        }
        var size = shape.Size * at.Scale;
        var (x, y) = ToPixels(at.Position);
        switch (shape.Kind)
        {
            case ShapeKind.Rectangle:
                Raylib.DrawRectanglePro(new Rectangle(x, y, size.X, size.Y), size / 2, -at.Rotation, color);
                break;
            case ShapeKind.RoundedRectangle:
                Push(x, y, at);
                var rounded = new Rectangle(-shape.Size.X / 2, -shape.Size.Y / 2, shape.Size.X, shape.Size.Y);
                if (shape.Outline > 0)
                {
                    // The edge is drawn outward from the rectangle: inset it so the outline stays inside the size.
                    var o = shape.Outline;
                    Raylib.DrawRectangleRoundedLinesEx(new Rectangle(rounded.X + o, rounded.Y + o, rounded.Width - (2 * o), rounded.Height - (2 * o)),
                        Math.Clamp(shape.Roundness, 0f, 1f), 16, o, color);
                }
                else
                {
                    Raylib.DrawRectangleRounded(rounded, Math.Clamp(shape.Roundness, 0f, 1f), 16, color);
                }
                Rlgl.PopMatrix();
                break;
            case ShapeKind.Ellipse:
                Push(x, y, at);
                Raylib.DrawEllipse(0, 0, shape.Size.X / 2, shape.Size.Y / 2, color);
                Rlgl.PopMatrix();
                break;
        }
    }

    public void DrawImage(Image image, in DrawPlacement at)
    {
        if (Skips())
        {
            return;
        }
        var tint = ToColor(image.Color);
        if (tint.A == 0 || !_textures.TryGet(image.Picture!, out var texture))
        {
            return;
        }
        var size = image.Size * at.Scale;
        var (x, y) = ToPixels(at.Position);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(x, y, size.X, size.Y), size / 2, -at.Rotation, tint);
    }

    public void DrawLabel(Label label, in DrawPlacement at)
    {
        if (Skips())
        {
            return;
        }
        var color = ToColor(label.Color);
        if (color.A == 0)
        {
            return;
        }
        var text = PlaceLabel(label, at, out var font, out var drawSize, out var size, out var left, out var wx, out var wy);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        if (at.Rotation == 0)
        {
            Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(wx + left), MathF.Round(wy - (size.Y / 2))), drawSize, 0, color);
        }
        else
        {
            Rlgl.Translatef(wx, wy, 0);
            Rlgl.Rotatef(-at.Rotation, 0, 0, 1);
            Raylib.DrawTextEx(font, text, new Vector2(left, -size.Y / 2), drawSize, 0, color);
        }
        Rlgl.PopMatrix();
    }

    /// <summary>Where a label goes in window pixels: its atlas, size, left edge from its anchor and anchor (<paramref name="wx"/>, <paramref name="wy"/>).</summary>
    private sbyte* PlaceLabel(Label label, in DrawPlacement at, out Font font, out float drawSize, out Vector2 size, out float left,
        out float wx, out float wy)
    {
        // The atlas whose size is the text's height in pixels, so one glyph pixel is one screen pixel.
        var pixels = label.FontSize * at.Scale * _scale;
        font = _fonts.For(pixels, label.Text);
        drawSize = _fonts.DrawSize(font, pixels);
        var text = _texts.Get(label, font, out var unit);
        size = unit * drawSize;
        left = label.Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => -size.X,
            _ => -size.X / 2,
        };
        var (x, y) = ToPixels(at.Position);
        // Text is placed in window pixels: at whole pixels when upright, so its edges stay sharp.
        wx = _offsetX + (x * _scale);
        wy = _offsetY + (y * _scale);
        return text;
    }

    /// <summary>The box in window pixels of a component of <paramref name="size"/> canvas units placed at <paramref name="at"/>.</summary>
    private PixelRect BoxOf(Vector2 size, in DrawPlacement at)
    {
        var (x, y) = ToPixels(at.Position);
        var half = size * (at.Scale * _scale / 2);
        return DamageList.Box(_offsetX + (x * _scale), _offsetY + (y * _scale), half.X, half.Y, at.Rotation);
    }

    private static void Push(float x, float y, in DrawPlacement at)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(x, y, 0);
        if (at.Rotation != 0)
        {
            Rlgl.Rotatef(-at.Rotation, 0, 0, 1);
        }
        if (at.Scale != 1)
        {
            Rlgl.Scalef(at.Scale, at.Scale, 1);
        }
    }

    private static (float X, float Y) ToPixels(Vector2 canvas) => (canvas.X + HalfWidth, HalfHeight - canvas.Y);

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _texts.Dispose();
        _retained.Release();
        if (_check is not null)
        {
            _check.Release();
            Console.Error.WriteLine($"kept drawings checked: {_checked}, {_checkedPartial} of them in part, {_checkedInWindow} in the window");
        }
    }

    /// <summary>Records each component as this drawing places it, for <see cref="DamageList"/> to compare with the last, and what it hides.</summary>
    private sealed class Recorder(CanvasRenderer renderer) : IDrawSink
    {
        public void DrawShape(Shape shape, in DrawPlacement at)
        {
            renderer._damage.Add(shape, null, 0, shape.Color, shape.Size, at, renderer.BoxOf(shape.Size, at));
            var hides = shape.Color.A == 255 && at.Rotation == 0 && shape.Kind switch
            {
                ShapeKind.Rectangle => true,
                ShapeKind.RoundedRectangle => shape.Outline <= 0,
                _ => false,
            };
            if (!hides)
            {
                renderer._covers.AddNone();
                return;
            }
            // raylib rounds a rounded rectangle's corners by this share of its shorter side's half.
            var corner = shape.Kind == ShapeKind.RoundedRectangle
                ? Math.Clamp(shape.Roundness, 0f, 1f) * MathF.Min(shape.Size.X, shape.Size.Y) / 2
                : 0;
            renderer.AddCover(shape.Size, corner, at);
        }

        public void DrawImage(Image image, in DrawPlacement at)
        {
            var drawn = renderer._textures.TryGet(image.Picture!, out var t);
            renderer._damage.Add(image, image.Picture, drawn ? t.Id : 0, image.Color, image.Size, at, renderer.BoxOf(image.Size, at));
            if (drawn && image.Color.A == 255 && at.Rotation == 0 && renderer._textures.IsOpaque(image.Picture!))
            {
                renderer.AddCover(image.Size, 0, at);
            }
            else
            {
                renderer._covers.AddNone();
            }
        }

        public void DrawLabel(Label label, in DrawPlacement at)
        {
            renderer._covers.AddNone();
            renderer.PlaceLabel(label, at, out var font, out var drawSize, out var size, out var left, out var wx, out var wy);
            PixelRect box;
            if (at.Rotation == 0)
            {
                var x = MathF.Round(wx + left);
                var y = MathF.Round(wy - (size.Y / 2));
                // A glyph may reach a little past its advance and the line's height.
                var reachPast = drawSize / 4;
                box = DamageList.Box(x + (size.X / 2), y + (size.Y / 2), (size.X / 2) + reachPast, (size.Y / 2) + reachPast, 0);
            }
            else
            {
                // Turned about its anchor: the circle that any turn of the text stays in.
                var reach = new Vector2(MathF.Max(MathF.Abs(left), MathF.Abs(left + size.X)), size.Y / 2).Length() + (drawSize / 4);
                box = DamageList.Box(wx, wy, reach, reach, 0);
            }
            var version = ((long)font.Texture.Id << 32) | (uint)label.TextVersion;
            renderer._damage.Add(label, label.Text, version, label.Color, new Vector2(label.FontSize, drawSize), at, box);
        }
    }

    /// <summary>
    /// Records the pixels an upright opaque component of <paramref name="size"/> canvas units hides
    /// whole: those lying wholly inside it, less the corners of <paramref name="corner"/> units.
    /// </summary>
    private void AddCover(Vector2 size, float corner, in DrawPlacement at)
    {
        var (x, y) = ToPixels(at.Position);
        var unit = at.Scale * _scale;
        var half = size * (unit / 2);
        var cx = _offsetX + (x * _scale);
        var cy = _offsetY + (y * _scale);
        var r = corner * unit;
        _covers.Add(Inside(cx - half.X + r, cy - half.Y, cx + half.X - r, cy + half.Y),
            Inside(cx - half.X, cy - half.Y + r, cx + half.X, cy + half.Y - r));
    }

    /// <summary>The whole pixels that lie wholly inside the given span of window coordinates.</summary>
    private static PixelRect Inside(float left, float top, float right, float bottom) =>
        new((int)MathF.Ceiling(left), (int)MathF.Ceiling(top), (int)MathF.Floor(right), (int)MathF.Floor(bottom));

    /// <summary>Finds, in drawing order, the last component that hides the whole canvas: an upright, untinted opaque picture covering it.</summary>
    private sealed class CoverFinder(TextureStore textures) : IDrawSink
    {
        private int _component;

        public int LastCover { get; private set; }

        public void Reset()
        {
            _component = 0;
            LastCover = 0;
        }

        public void DrawImage(Image image, in DrawPlacement at)
        {
            var index = _component++;
            if (image.Color.A != 255 || at.Rotation != 0 || !textures.IsOpaque(image.Picture!))
            {
                return;
            }
            var half = image.Size * at.Scale / 2;
            if (at.Position.X - half.X <= -HalfWidth && at.Position.X + half.X >= HalfWidth
                && at.Position.Y - half.Y <= -HalfHeight && at.Position.Y + half.Y >= HalfHeight)
            {
                LastCover = index;
            }
        }

        public void DrawShape(Shape shape, in DrawPlacement at) => _component++;

        public void DrawLabel(Label label, in DrawPlacement at) => _component++;
    }
}
