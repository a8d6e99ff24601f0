using System.Text;
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The block counting game. Every picture is laid out from its count, as towers standing side by
/// side with gaps between them, so no block can hide behind another and the count is always right.
/// </summary>
internal static class Blocks
{
    public const int MinCount = 2;
    public const int MaxCount = 10;
    public const int Variants = 4;

    public static readonly SKColor[] Colours =
        [Kit.Hex("#FF6B6B"), Kit.Hex("#4D96FF"), Kit.Hex("#FFD23F"), Kit.Hex("#5CC46A"), Kit.Hex("#B57BFF"), Kit.Hex("#FF9F45")];

    public static void Generate(Output o)
    {
        var lines = new List<string> { "id,picture,right,choices", "编号,积木图片,正确数量,三个选项（用|分隔）" };
        for (var count = MinCount; count <= MaxCount; count++)
        {
            for (var v = 0; v < Variants; v++)
            {
                var row = ((count - MinCount) * Variants) + v;
                var heights = Layout(count, v, row);
                if (heights.Sum() != count)
                {
                    throw new InvalidOperationException($"layout of toy_{row} holds {heights.Sum()} blocks, not {count}");
                }
                o.Picture($"toy_{row}", 420, 420, c => DrawTowers(c, new SKRect(20, 20, 400, 400), heights, row));
                lines.Add($"{row},toy_{row},{count},{string.Join('|', Choices(count, row))}");
            }
        }
        o.Picture("game3_frame", 460, 460, c =>
        {
            var r = new SKRect(8, 8, 452, 448);
            Kit.RoundPlate(c, r, 40, Kit.Hex("#FFC56B"), depth: 4, outline: 5, shadow: false);
            Kit.Well(c, new SKRect(26, 26, 434, 430), 28, Kit.Hex("#FFFBF1"), Kit.Hex("#F0D6A8"), 4);
        });
        o.Picture("btn_num", 180, 180, c =>
        {
            Kit.Disc(c, 90, 84, 80, Kit.Hex("#4D96FF"), depth: 7, outline: 4);
            using var light = Kit.Fill(Kit.Hex("#FFFDF5"));
            c.DrawCircle(90, 84, 60, light);
            using var rim = Kit.Stroke(Kit.Hex("#BFD6FF"), 4);
            c.DrawCircle(90, 84, 60, rim);
        });
        var csv = string.Join("\r\n", lines);
        var path = Path.Combine(o.Root, "src", "BrainSprout", "data", "toy_data.csv");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new UTF8Encoding(false).GetBytes(csv));
    }

    /// <summary>Three distinct positive choices near the count, one of them right, in a per-row order.</summary>
    public static int[] Choices(int count, int row)
    {
        var rng = new Random(7000 + row);
        var near = Enumerable.Range(count - 2, 5).Where(n => n >= 1 && n != count).ToList();
        var picks = new List<int> { count };
        while (picks.Count < 3)
        {
            var n = near[rng.Next(near.Count)];
            near.Remove(n);
            picks.Add(n);
        }
        // Spread the right answer over the three places.
        var rightAt = row % 3;
        var others = picks.Skip(1).OrderBy(_ => rng.Next()).ToList();
        others.Insert(rightAt, count);
        return [.. others];
    }

    /// <summary>Tower heights, left to right: a square-ish wall, towers of four, a staircase or pyramid, and a seeded mix.</summary>
    public static int[] Layout(int count, int variant, int row)
    {
        switch (variant)
        {
            case 0:
            {
                // A wall about as wide as it is high.
                var cols = count <= 3 ? count : (int)Math.Ceiling(Math.Sqrt(count));
                return Spread(count, cols);
            }
            case 1:
            {
                // Tall towers of four, the rest in the last one.
                var list = new List<int>();
                for (var left = count; left > 0; left -= 4)
                {
                    list.Add(Math.Min(4, left));
                }
                return [.. list];
            }
            case 2:
            {
                var list = new List<int>();
                var left = count;
                for (var h = 1; left > 0; h++)
                {
                    var take = Math.Min(h, left);
                    list.Add(take);
                    left -= take;
                }
                list.Sort();
                // Middle-high pyramid for odd rows, a staircase otherwise.
                if (row % 2 == 1)
                {
                    var pyramid = new int[list.Count];
                    int lo = 0, hi = list.Count - 1;
                    for (var i = 0; i < list.Count; i++)
                    {
                        if (i % 2 == 0)
                        {
                            pyramid[lo++] = list[i];
                        }
                        else
                        {
                            pyramid[hi--] = list[i];
                        }
                    }
                    return pyramid;
                }
                return [.. list];
            }
            default:
            {
                var rng = new Random(500 + row);
                var list = new List<int>();
                var left = count;
                while (left > 0)
                {
                    var h = Math.Min(left, 1 + rng.Next(Math.Min(4, count > 5 ? 4 : 3)));
                    list.Add(h);
                    left -= h;
                }
                while (list.Count > 4)
                {
                    list.Sort();
                    list[1] += list[0];
                    list.RemoveAt(0);
                }
                return [.. list.OrderBy(_ => rng.Next())];
            }
        }
    }

    private static int[] Spread(int count, int cols)
    {
        var h = new int[cols];
        for (var i = 0; i < count; i++)
        {
            h[i % cols]++;
        }
        return h;
    }

    /// <summary>Draws towers of cubes standing on a shared floor line, centred in the area.</summary>
    public static void DrawTowers(SKCanvas c, SKRect area, int[] heights, int seed)
    {
        var cols = heights.Length;
        var maxH = heights.Max();
        const float gapRatio = 0.3f;
        const float depthRatio = 0.26f;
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
}
