/*
 * Paints the counting pictures, the game's frame and number button, and writes toy_data.csv.
 * Generate asks BlockModel for each row's blocks once and uses that array for both the picture and
 * the count, which keeps the two in agreement. DrawBlocks paints such ready-made places, whereas
 * DrawTowers works out its own layout from a list of heights and serves the icon. Both end in
 * DrawBlock, which paints a single cube, and both rely on blocks arriving bottom to top within a
 * tower.
 */
using System.Text;
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The block counting game. Every picture paints exactly the blocks that <see cref="BlockModel"/> places
/// for its row, and the row's right count in toy_data.csv is the length of that same list.
/// </summary>
internal static class Blocks
{
    /// <summary>
    /// Indexed by the colour number of a BlockPlace, so the order must stay that of
    /// BlockModel.Colours.
    /// </summary>
    public static readonly SKColor[] Colours = [.. BlockModel.Colours.Select(Kit.Hex)];

    public static void Generate(Output o)
    {
        var lines = new List<string> { "id,picture,right,choices", "编号,积木图片,正确数量,三个选项（用|分隔）" };
        for (var row = 0; row < BlockModel.RowCount; row++)
        {
            // Declared inside the loop, so each callback captures its own row's blocks.
            var blocks = BlockModel.Place(row);
            var size = BlockModel.PictureSize;
            o.Picture($"toy_{row}", size, size, c => DrawBlocks(c, blocks));
            // The choices are joined with | to stay within one comma-separated field. Row 13 has
            // count 1 + 13 / 4 = 4 and its choices start at 4 - 13 % 3 = 3, giving
            // "13,toy_13,4,3|4|5".
            lines.Add($"{row},toy_{row},{blocks.Length},{string.Join('|', BlockModel.Choices(row))}");
        }
        o.Picture("game3_frame", 460, 460, c =>
        {
            var r = new SKRect(8, 8, 452, 448);
            Kit.RoundPlate(c, r, 40, Kit.Hex("#FFC56B"), depth: 4, outline: 5, shadow: false);
            Kit.Well(c, new SKRect(26, 26, 434, 430), 28, Kit.Hex("#FFFBF1"), Kit.Hex("#F0D6A8"), 4);
        });
        o.Picture("btn_num", 180, 180, c =>
        {
            // The centre sits at 84 instead of 90, leaving 16 pixels below the disc and 4 above,
            // which makes room for its depth of 7.
            Kit.Disc(c, 90, 84, 80, Kit.Hex("#4D96FF"), depth: 7, outline: 4);
            using var light = Kit.Fill(Kit.Hex("#FFFDF5"));
            c.DrawCircle(90, 84, 60, light);
            using var rim = Kit.Stroke(Kit.Hex("#BFD6FF"), 4);
            c.DrawCircle(90, 84, 60, rim);
        });
        // Lines are parted by CRLF with none after the last, and the bytes carry no byte order
        // mark. An existing file is overwritten.
        var csv = string.Join("\r\n", lines);
        var path = Path.Combine(o.Root, "src", "BrainSprout", "data", "toy_data.csv");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new UTF8Encoding(false).GetBytes(csv));
    }

    /// <summary>The blocks on a soft floor shadow, each tower drawn bottom up so a lid sits over the block below.</summary>
    public static void DrawBlocks(SKCanvas c, BlockPlace[] blocks)
    {
        // The extent includes the side faces. Min and Max throw on an empty array, so at least one
        // block is required. With several shelves the floor is the lowest one, and only that shelf
        // gets a shadow.
        var left = blocks.Min(b => b.X);
        var right = blocks.Max(b => b.X + b.Size + b.Depth);
        var floor = blocks.Max(b => b.Y + b.Size);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(60, 40, 80, 45), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            c.DrawOval((left + right) / 2, floor + 4, ((right - left) / 2) + 14, 12, shadow);
        }
        foreach (var b in blocks)
        {
            DrawBlock(c, b.X, b.Y, b.Size, b.Depth, Colours[b.Colour], b.Top);
        }
    }

    /// <summary>Draws towers of cubes standing on a shared floor line, centred in the area.</summary>
    public static void DrawTowers(SKCanvas c, SKRect area, int[] heights, int seed)
    {
        var cols = heights.Length;
        var maxH = heights.Max();
        const float gapRatio = 0.3f;
        const float depthRatio = 0.26f;
        // The edge is the largest that fits both ways, capped at 96. For the icon at size 100,
        // heights 1, 2, 3 in 92 x 88 give 92 / 4.48 = 20.5 by width and 88 / 3.61 = 24.4 by
        // height, so width decides.
        var sizeByW = area.Width / ((cols * (1 + depthRatio)) + ((cols - 1) * gapRatio) + 0.1f);
        var sizeByH = area.Height / (maxH + depthRatio + 0.35f);
        var s = MathF.Min(MathF.Min(sizeByW, sizeByH), 96);
        var d = s * depthRatio;
        var totalW = (cols * (s + d)) + ((cols - 1) * s * gapRatio);
        var totalH = (maxH * s) + d;
        var x0 = area.MidX - (totalW / 2);
        var floor = area.MidY + (totalH / 2);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(60, 40, 80, 45), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            c.DrawOval(area.MidX, floor + 4, (totalW / 2) + 14, 12, shadow);
        }
        // The colour number runs on across towers, so neighbours in a tower differ. The seed must
        // not be negative, as the remainder would then be an invalid index.
        var k = seed;
        for (var i = 0; i < cols; i++)
        {
            var x = x0 + (i * (s + d + (s * gapRatio)));
            for (var j = 0; j < heights[i]; j++)
            {
                var y = floor - ((j + 1) * s);
                DrawBlock(c, x, y, s, d, Colours[k++ % Colours.Length], top: j == heights[i] - 1);
            }
        }
    }

    /// <summary>One cube: front face at (x, y) of size s, the top and right sides d deep.</summary>
    public static void DrawBlock(SKCanvas c, float x, float y, float s, float d, SKColor colour, bool top)
    {
        var edge = Kit.Darker(colour, 0.45f);
        // The edge line is 4% of the block but at least 2.5, a minimum that applies below a size
        // of 62.5.
        var w = Math.Max(2.5f, s * 0.04f);
        using var side = new SKPath();
        side.MoveTo(x + s, y);
        side.LineTo(x + s + d, y - d);
        side.LineTo(x + s + d, y + s - d);
        side.LineTo(x + s, y + s);
        side.Close();
        using (var sp = Kit.Fill(Kit.Darker(colour, 0.22f)))
        {
            c.DrawPath(side, sp);
        }
        using (var ep = Kit.Stroke(edge, w))
        {
            c.DrawPath(side, ep);
        }
        // A block with another on top needs no lid: the strip from y - d to y belongs to the block
        // above.
        if (top)
        {
            using var lid = new SKPath();
            lid.MoveTo(x, y);
            lid.LineTo(x + d, y - d);
            lid.LineTo(x + s + d, y - d);
            lid.LineTo(x + s, y);
            lid.Close();
            using var tp = Kit.Fill(Kit.Lighter(colour, 0.3f));
            c.DrawPath(lid, tp);
            using var ep = Kit.Stroke(edge, w);
            c.DrawPath(lid, ep);
        }
        // The front is painted after the side and lid, so its rounded outline covers the edges
        // where they meet.
        var front = new SKRect(x, y, x + s, y + s);
        using (var fp = Kit.Vertical(front, Kit.Lighter(colour, 0.12f), colour))
        {
            c.DrawRoundRect(front, s * 0.06f, s * 0.06f, fp);
        }
        using (var inset = Kit.Stroke(Kit.Lighter(colour, 0.45f), Math.Max(2, s * 0.05f)))
        {
            var r = SKRect.Inflate(front, -s * 0.16f, -s * 0.16f);
            c.DrawRoundRect(r, s * 0.08f, s * 0.08f, inset);
        }
        using (var ep = Kit.Stroke(edge, w))
        {
            c.DrawRoundRect(front, s * 0.06f, s * 0.06f, ep);
        }
    }

    /// <summary>The game's small picture inside a square of <paramref name="size"/> centred at (cx, cy), on its cards, medal and best-score row.</summary>
    public static void DrawIcon(SKCanvas c, float cx, float cy, float size, bool extras)
    {
        var u = size / 100f;
        DrawTowers(c, new SKRect(cx - (46 * u), cy - (44 * u), cx + (46 * u), cy + (44 * u)), [1, 2, 3], 2);
    }
}
