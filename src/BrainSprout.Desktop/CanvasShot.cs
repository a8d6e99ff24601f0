using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>Writes the canvas (not the window, so no bars) as a 720 x 1280 PNG.</summary>
internal static class CanvasShot
{
    public static void Write(RenderTexture2D target, string path, TextWriter error)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        if (!Raylib.ExportImage(image, full))
        {
            error.WriteLine($"screenshot {full} could not be written");
        }
        Raylib.UnloadImage(image);
    }
}
