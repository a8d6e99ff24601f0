using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>Writes the canvas (not the window, so no bars) as a 720 x 1280 PNG.</summary>
internal static class CanvasShot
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
        var written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!written)
        {
            throw new IOException($"the picture could not be written to {full}");
        }
    }
}
