using System.Numerics;
using BrainSprout.Platform;
using Raylib_cs;
using Image = BrainSprout.Platform.Image;

namespace BrainSprout.Desktop;

/// <summary>
/// Draws the scene into the 720 x 1280 canvas texture. Canvas points (origin at the centre, y up,
/// turns counter-clockwise) become texture pixels (origin top-left, y down, raylib turning
/// clockwise), so y and the angle change sign on the way.
/// </summary>
internal sealed unsafe class CanvasRenderer : IDrawSink, IDisposable
{
    private const float HalfWidth = GameRuntime.CanvasWidth / 2;
    private const float HalfHeight = GameRuntime.CanvasHeight / 2;
    private readonly TextureStore _textures;
    private readonly FontSet _fonts;
    private readonly LabelTexts _texts = new();

    public CanvasRenderer(TextureStore textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        Target = Raylib.LoadRenderTexture((int)GameRuntime.CanvasWidth, (int)GameRuntime.CanvasHeight);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
    }

    public RenderTexture2D Target { get; }

    /// <summary>Draws the whole shown scene into <see cref="Target"/>.</summary>
    public void Render(SceneObject root)
    {
        _textures.Prepare(root);
        _texts.BeginPass();
        Raylib.BeginTextureMode(Target);
        Raylib.ClearBackground(Color.Black);
        DrawWalk.Walk(root, this);
        Raylib.EndTextureMode();
    }

    public void DrawShape(Shape shape, in DrawPlacement at)
    {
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
                Raylib.DrawRectangleRounded(new Rectangle(-shape.Size.X / 2, -shape.Size.Y / 2, shape.Size.X, shape.Size.Y),
                    Math.Clamp(shape.Roundness, 0f, 1f), 16, color);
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
        var color = ToColor(label.Color);
        if (color.A == 0)
        {
            return;
        }
        var text = _texts.Get(label, _fonts.Reference, out var unit);
        var size = unit * label.FontSize;
        var font = _fonts.For(label.FontSize * at.Scale);
        var left = label.Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => -size.X,
            _ => -size.X / 2,
        };
        var (x, y) = ToPixels(at.Position);
        Push(x, y, at);
        Raylib.DrawTextEx(font, text, new Vector2(left, -size.Y / 2), label.FontSize, 0, color);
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

    public void Dispose()
    {
        _texts.Dispose();
        Raylib.UnloadRenderTexture(Target);
    }
}
