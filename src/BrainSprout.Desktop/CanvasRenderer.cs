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
/// </summary>
internal sealed unsafe class CanvasRenderer : IDrawSink, IDisposable
{
    private const float HalfWidth = GameRuntime.CanvasWidth / 2;
    private const float HalfHeight = GameRuntime.CanvasHeight / 2;
    private readonly TextureStore _textures;
    private readonly FontSet _fonts;
    private readonly LabelTexts _texts = new();
    private readonly CoverFinder _cover;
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
    }

    /// <summary>Draws the shown scene into the window's back buffer, the bars black; the caller presents it.</summary>
    public void DrawWindow(SceneObject root, in Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        if (box.Scale > 0)
        {
            // Objects that reach past the canvas stay out of the bars.
            Raylib.BeginScissorMode((int)MathF.Round(box.OffsetX), (int)MathF.Round(box.OffsetY),
                (int)MathF.Round(box.Width), (int)MathF.Round(box.Height));
            Draw(root, box.Scale, box.OffsetX, box.OffsetY);
            Raylib.EndScissorMode();
        }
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

    private void Draw(SceneObject root, float scale, float offsetX, float offsetY)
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
        _component = 0;
        Rlgl.PushMatrix();
        Rlgl.Translatef(offsetX, offsetY, 0);
        Rlgl.Scalef(scale, scale, 1);
        DrawWalk.Walk(root, this);
        Rlgl.PopMatrix();
    }

    public void DrawShape(Shape shape, in DrawPlacement at)
    {
        if (_component++ < _firstShown)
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
        if (_component++ < _firstShown)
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
        if (_component++ < _firstShown)
        {
            return;
        }
        var color = ToColor(label.Color);
        if (color.A == 0)
        {
            return;
        }
        // The atlas whose size is the text's height in pixels, so one glyph pixel is one screen pixel.
        var pixels = label.FontSize * at.Scale * _scale;
        var font = _fonts.For(pixels, label.Text);
        var drawSize = _fonts.DrawSize(font, pixels);
        var text = _texts.Get(label, font, out var unit);
        var size = unit * drawSize;
        var left = label.Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => -size.X,
            _ => -size.X / 2,
        };
        var (x, y) = ToPixels(at.Position);
        // Text is placed in window pixels: at whole pixels when upright, so its edges stay sharp.
        var wx = _offsetX + (x * _scale);
        var wy = _offsetY + (y * _scale);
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

    public void Dispose() => _texts.Dispose();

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
