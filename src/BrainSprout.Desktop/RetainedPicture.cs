using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// The window's picture kept in a texture of the window's size (colour only: nothing is drawn with
/// depth), drawn into like the window and copied into it whole at each drawing, so that a drawing
/// may change only some of its pixels.
/// </summary>
internal sealed partial class RetainedPicture
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColourBuffer = 0x4000;

    private RenderTexture2D _target;

    public bool IsKept => _target.Id != 0;

    /// <summary>The texture to draw into between BeginTextureMode and EndTextureMode.</summary>
    public RenderTexture2D Target => _target;

    /// <summary>
    /// Makes sure a picture of <paramref name="width"/> x <paramref name="height"/> is kept (made anew
    /// when the window's size changed: then it is <paramref name="fresh"/> and must be drawn whole);
    /// false when the renderer cannot make one, and the window is drawn straight.
    /// </summary>
    public bool Keep(int width, int height, out bool fresh)
    {
        fresh = false;
        if (IsKept && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return true;
        }
        Release();
        fresh = true;
        if (width <= 0 || height <= 0)
        {
            return false;
        }
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return false;
        }
        unsafe
        {
            var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            _target = new RenderTexture2D
            {
                Id = framebuffer,
                Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
        }
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Release();
            return false;
        }
        return true;
    }

    /// <summary>Copies the kept picture into the window's back buffer, pixel for pixel.</summary>
    public void CopyToWindow()
    {
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColourBuffer);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>rlgl's blit (glBlitFramebuffer from the bound read framebuffer, nearest); Raylib-cs 7.0.2 has no overload that takes the rectangles.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcX1, int srcY1, int dstX, int dstY, int dstX1, int dstY1, int bufferMask);

    public void Release()
    {
        if (!IsKept)
        {
            return;
        }
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Texture.Id);
        _target = default;
    }
}
