using SkiaSharp;

namespace AssetGen;

/// <summary>Where the generated files go; every picture passes through the alpha bleed here.</summary>
internal sealed class Output(string root, int scale = 1)
{
    public string Root { get; } = root;

    /// <summary>Pixels per design unit: 1 for the pictures made for the canvas, 2 for the set used on large screens.</summary>
    public int Scale { get; } = scale;

    public string PicturesDir => Path.Combine(Root, "assets", Scale == 1 ? "pictures" : $"pictures-{Scale}x");
    public string SoundsDir => Path.Combine(Root, "assets", "sounds");
    public string FontsDir => Path.Combine(Root, "assets", "fonts");
    public List<string> Pictures { get; } = [];

    /// <summary>Draws a picture of w x h design units on a transparent canvas and saves it; returns its straight-alpha pixels.</summary>
    public byte[] Picture(string name, int w, int h, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w * Scale, h * Scale, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            c.Scale(Scale);
            draw(c);
            c.Flush();
        }
        var straight = Kit.Straighten(bmp);
        Save(name, w, h, straight);
        return straight;
    }

    /// <summary>Saves pixels for a picture of w x h design units (w x h times <see cref="Scale"/> pixels).</summary>
    public void Save(string name, int w, int h, byte[] straight)
    {
        if (Pictures.Contains(name))
        {
            throw new InvalidOperationException($"picture {name} written twice");
        }
        Directory.CreateDirectory(PicturesDir);
        File.WriteAllBytes(Path.Combine(PicturesDir, name + ".png"), Kit.EncodePng(straight, w * Scale, h * Scale));
        Pictures.Add(name);
    }
}
