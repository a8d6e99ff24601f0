using SkiaSharp;

namespace AssetGen;

/// <summary>The shadow matching game: 30 pictures with clearly different outlines and their silhouettes.</summary>
internal static class Silhouettes
{
    /// <summary>Picture id N (1-based) is Shapes[N - 1].</summary>
    public static readonly int[] Pictures =
    [
        0x1F408, 0x1F429, 0x1F407, 0x1F418, 0x1F992, 0x1F41F, 0x1F426, 0x1F422, 0x1F40C, 0x1F98B,
        0x1F34E, 0x1F34C, 0x1F350, 0x1F352, 0x1F955, 0x1F697, 0x2708, 0x1F680, 0x26F5, 0x1F6B2,
        0x2602, 0x1F3E0, 0x1F333, 0x2B50, 0x1F419, 0x1F986, 0x1F980, 0x1F995, 0x1F344, 0x1F511,
    ];

    public static readonly SKColor Shade = Kit.Hex("#3A3550");

    public static void Generate(Output o)
    {
        for (var n = 1; n <= Pictures.Length; n++)
        {
            var cp = Pictures[n - 1];
            var full = o.Picture($"ui_game3_{n}_1", 140, 140, c => Kit.Emoji(c, cp, new SKRect(5, 5, 135, 135)));
            o.Save($"ui_game3_{n}_0", 140, 140, Silhouette(full, o.Scale));
        }
        o.Picture("btn_pic", 160, 160, c =>
        {
            Kit.RoundPlate(c, new SKRect(6, 5, 154, 149), 30, Kit.Hex("#FFE9B8"), depth: 6, outline: 4, shadow: false);
            Kit.Well(c, new SKRect(14, 12, 146, 140), 24, Kit.Hex("#FFFDF6"), Kit.Hex("#F3DDB0"), 3);
        });
        o.Picture("img_right_mark", 70, 70, c => CheckBadge(c, 35, 34, 30));
    }

    /// <summary>Pixels of light rim around a silhouette, so that two that overlap stay two shapes.</summary>
    public const int Rim = 3;

    /// <summary>
    /// The picture's outline filled with one dark colour, on a thin white rim: the same shape as the
    /// picture (straight alpha, 140 design units square at <paramref name="scale"/> pixels a unit),
    /// readable on the light field and where two silhouettes cross.
    /// </summary>
    public static byte[] Silhouette(byte[] straight, int scale = 1)
    {
        var size = 140 * scale;
        var rimPixels = Rim * scale;
        var px = new byte[straight.Length];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = ((y * size) + x) * 4;
                var dark = straight[i + 3] / 255f;
                var rim = 0f;
                for (var dy = -rimPixels; dy <= rimPixels; dy++)
                {
                    for (var dx = -rimPixels; dx <= rimPixels; dx++)
                    {
                        var nx = x + dx;
                        var ny = y + dy;
                        if ((dx * dx) + (dy * dy) <= rimPixels * rimPixels && nx >= 0 && ny >= 0 && nx < size && ny < size)
                        {
                            rim = Math.Max(rim, straight[(((ny * size) + nx) * 4) + 3] / 255f);
                        }
                    }
                }
                var alpha = dark + (rim * (1 - dark));
                if (alpha <= 0)
                {
                    continue;
                }
                var white = rim * (1 - dark);
                px[i] = (byte)MathF.Round(((Shade.Red * dark) + (255 * white)) / alpha);
                px[i + 1] = (byte)MathF.Round(((Shade.Green * dark) + (255 * white)) / alpha);
                px[i + 2] = (byte)MathF.Round(((Shade.Blue * dark) + (255 * white)) / alpha);
                px[i + 3] = (byte)MathF.Round(alpha * 255);
            }
        }
        return px;
    }

    public static void CheckBadge(SKCanvas c, float cx, float cy, float r)
    {
        Kit.Disc(c, cx, cy, r, Kit.Hex("#4CC35E"), depth: r * 0.08f, outline: r * 0.1f, shadow: false, outlineColour: SKColors.White);
        Shapes.DrawCheck(c, cx, cy + (r * 0.04f), r * 1.1f, SKColors.White, r * 0.24f);
    }

    /// <summary>The game's small picture inside a square of <paramref name="size"/> centred at (cx, cy), on its cards, medal and best-score row.</summary>
    public static void DrawIcon(SKCanvas c, float cx, float cy, float size, bool extras)
    {
        var u = size / 100f;
        var cat = Pictures[0];
        using var shade = SKColorFilter.CreateBlendMode(Shade, SKBlendMode.SrcIn);
        Kit.Emoji(c, cat, cx - (24 * u), cy - (10 * u), 56 * u, filter: shade);
        Kit.Emoji(c, cat, cx + (24 * u), cy + (14 * u), 56 * u);
    }
}
