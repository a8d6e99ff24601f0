using SkiaSharp;

namespace AssetGen;

/// <summary>Where the generated files go; every picture passes through the alpha bleed here.</summary>
internal sealed class Output(string root)
{
    public string Root { get; } = root;
    public string PicturesDir => Path.Combine(Root, "assets", "pictures");
    public string SoundsDir => Path.Combine(Root, "assets", "sounds");
    public string FontsDir => Path.Combine(Root, "assets", "fonts");
    public List<string> Pictures { get; } = [];

    /// <summary>Draws a picture on a transparent canvas and saves it; returns its straight-alpha pixels.</summary>
    public byte[] Picture(string name, int w, int h, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            draw(c);
            c.Flush();
        }
        var straight = Kit.Straighten(bmp);
        Save(name, w, h, straight);
        return straight;
    }

    public void Save(string name, int w, int h, byte[] straight)
    {
        if (Pictures.Contains(name))
        {
            throw new InvalidOperationException($"picture {name} written twice");
        }
        Directory.CreateDirectory(PicturesDir);
        File.WriteAllBytes(Path.Combine(PicturesDir, name + ".png"), Kit.EncodePng(straight, w, h));
        Pictures.Add(name);
    }
}
