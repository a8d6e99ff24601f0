using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>Writes the canvas (not the window, so no bars) as a 720 x 1280 PNG.</summary>
internal static unsafe class CanvasShot
{
    /// <summary>Throws an <see cref="IOException"/> when the picture cannot be written, as a dump does.</summary>
    public static void Write(RenderTexture2D target, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        // Encoded by raylib, written here: raylib cannot open every path by its name (see RaylibFiles).
        var size = 0;
        byte* png;
        fixed (byte* type = ".png"u8)
        {
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }
        Raylib.UnloadImage(image);
        var written = false;
        try
        {
            if (png != null && size > 0)
            {
                using var stream = new FileStream(full, FileMode.Create, FileAccess.Write);
                stream.Write(new ReadOnlySpan<byte>(png, size));
                written = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said below, as when the picture could not be encoded.
        }
        finally
        {
            Raylib.MemFree(png);
        }
        if (!written)
        {
            throw new IOException($"the picture could not be written to {full}");
        }
    }
}
