/*
 * Draws the balloon game's artwork: the four balloon pictures, the frames of the pop and the small
 * icon. DrawBalloon does the work for both the pictures and the icon; it paints in its own
 * coordinates around the body's centre and relies on the canvas transform for place and size. The
 * pictures leave the white patch blank, while the icon passes a number to write on it.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The balloon game: four balloons that differ by colour AND pattern, and the pop effect.</summary>
internal static class Balloons
{
    /// <summary>
    /// Indexed by kind - 1, so a kind outside 1 to 4 throws here before anything is chosen by it.
    /// </summary>
    public static readonly SKColor[] Colours = [Kit.Hex("#FF5D5D"), Kit.Hex("#4D8DFF"), Kit.Hex("#FFCE2E"), Kit.Hex("#4CC35E")];

    public static void Generate(Output o)
    {
        for (var k = 1; k <= 4; k++)
        {
            // The lambda captures a variable, not its value. A copy for each pass keeps the right
            // kind even if the callback runs after the loop has moved on.
            var kind = k;
            // With the centre at (75, 78) the body spans x 9 to 141 and the string ends at y 188,
            // so everything fits into 150 x 190.
            o.Picture($"balloon{k}", 150, 190, c => DrawBalloon(c, 75, 78, 1f, kind, patch: true));
        }
        for (var f = 0; f < 4; f++)
        {
            var frame = f;
            o.Picture($"efx_balloon_{f}", 200, 200, c => DrawPop(c, frame));
        }
    }

    /// <summary>A balloon whose body is centred at (cx, cy); kind 1..4 = red dots, blue stripes, yellow stars, green hearts.</summary>
    public static void DrawBalloon(SKCanvas c, float cx, float cy, float s, int kind, bool patch, string? number = null)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        var col = Colours[kind - 1];
        using (var str = Kit.Stroke(Kit.Hex("#8A8FA8"), 2.5f))
        using (var path = new SKPath())
        {
            // String and knot come before the body, which then hides their upper ends.
            path.MoveTo(0, 74);
            path.CubicTo(-10, 86, 10, 96, 0, 110);
            c.DrawPath(path, str);
        }
        using (var knot = new SKPath())
        {
            knot.MoveTo(0, 64);
            knot.LineTo(-9, 78);
            knot.LineTo(9, 78);
            knot.Close();
            using var kp = Kit.Fill(Kit.Darker(col, 0.2f));
            c.DrawPath(knot, kp);
        }
        using var body = new SKPath();
        body.AddOval(new SKRect(-66, -72, 66, 70));
        Kit.Plate(c, body, col, depth: 0, outline: 4, shadow: false);
        c.Save();
        // The clip cuts the pattern off at the body's outline; the inner save and restore end it
        // before the shine and the patch are drawn.
        c.ClipPath(body, antialias: true);
        var deco = Kit.Lighter(col, 0.55f);
        switch (kind)
        {
            case 1:
                using (var dot = Kit.Fill(deco))
                {
                    for (var i = 0; i < 10; i++)
                    {
                        var a = i * MathF.PI / 5;
                        // The dots sit close to the rim: with a radius of 8 at a distance of 57
                        // they stay clear of the patch, whose radius is 45.
                        c.DrawCircle(MathF.Cos(a) * 57, MathF.Sin(a) * 60, 8, dot);
                    }
                }
                break;
            case 2:
                using (var band = Kit.Stroke(deco, 10))
                {
                    // The lines are longer than the body is wide, and the clip trims their ends to
                    // its curve.
                    c.DrawLine(-70, -56, 70, -56, band);
                    c.DrawLine(-70, 56, 70, 56, band);
                    using var zig = Kit.Stroke(Kit.Darker(col, 0.25f), 4);
                    c.DrawLine(-70, -43, 70, -43, zig);
                    c.DrawLine(-70, 43, 70, 43, zig);
                }
                break;
            case 3:
                foreach (var i in Enumerable.Range(0, 8))
                {
                    var a = (i * MathF.PI / 4) + 0.3f;
                    using var star = Shapes.Star(MathF.Cos(a) * 56, MathF.Sin(a) * 58, 10, 4.5f);
                    using var sp = Kit.Fill(Kit.Hex("#FF9A1F"));
                    c.DrawPath(star, sp);
                }
                break;
            // Only kind 4 gets here, since the colour lookup has already refused other values.
            default:
                foreach (var i in Enumerable.Range(0, 8))
                {
                    var a = i * MathF.PI / 4;
                    using var heart = Heart(MathF.Cos(a) * 56, MathF.Sin(a) * 58, 9);
                    using var hp = Kit.Fill(deco);
                    c.DrawPath(heart, hp);
                }
                break;
        }
        c.Restore();
        using (var shine = Kit.Fill(SKColors.White.WithAlpha(170)))
        {
            c.Save();
            c.RotateDegrees(-30);
            // The canvas turns about the balloon's centre, so the oval lands at about (-37, -43),
            // on the upper left between rim and patch.
            c.DrawOval(-10, -56, 16, 7, shine);
            c.Restore();
        }
        if (patch)
        {
            using var white = Kit.Fill(SKColors.White);
            c.DrawCircle(0, 0, 45, white);
            using var rim = Kit.Stroke(Kit.Darker(col, 0.15f).WithAlpha(140), 3);
            c.DrawCircle(0, 0, 45, rim);
        }
        if (number is not null)
        {
            Kit.Letter(c, number, 0, 0, 58, Kit.Hex("#2E2640"));
        }
        c.Restore();
    }

    /// <summary>
    /// Traces the outline from the lower tip at cy + r up the left lobe to the notch at cy - 0.45
    /// r, then back down the right lobe. The caller owns the path and must dispose of it.
    /// </summary>
    public static SKPath Heart(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + r);
        p.CubicTo(cx - (r * 1.6f), cy - (r * 0.1f), cx - (r * 0.8f), cy - (r * 1.3f), cx, cy - (r * 0.45f));
        p.CubicTo(cx + (r * 0.8f), cy - (r * 1.3f), cx + (r * 1.6f), cy - (r * 0.1f), cx, cy + r);
        p.Close();
        return p;
    }

    /// <summary>
    /// The pop in four quick frames: a bright star flash, a bigger flash throwing out coloured bits, the
    /// bits flying outwards, and the bits fading. Bold and outlined, so it reads on the sky.
    /// </summary>
    private static void DrawPop(SKCanvas c, int frame)
    {
        const float cx = 100, cy = 100;
        if (frame <= 1)
        {
            var outer = frame == 0 ? 62f : 88f;
            using var burst = Shapes.Star(cx, cy, outer, outer * 0.55f, 10);
            using var effect = SKPathEffect.CreateCorner(8);
            using var rp = new SKPaint { PathEffect = effect, IsAntialias = true };
            // The corner effect is turned into a real path here, so that fill and outline of the
            // plate both follow the rounded points.
            using var round = rp.GetFillPath(burst);
            Kit.Plate(c, round, Kit.Hex(frame == 0 ? "#FFF2A6" : "#FFF8D2"), depth: 0, outline: 5, shadow: false, outlineColour: Kit.Hex("#FFB23F"));
            Shapes.DrawStar(c, cx, cy, frame == 0 ? 30 : 22, Kit.Hex("#FFD23F"), outline: 3);
        }
        // The first frame is the flash alone, so the tables below are read only for frames 1 to 3.
        if (frame == 0)
        {
            return;
        }
        // At full reach of 84 a star bit adds 12 px and its rim a little more, which still stays
        // inside the 100 px from centre to edge.
        float[] reach = [0, 62, 76, 84];
        float[] size = [0, 11, 13, 10];
        byte[] alpha = [255, 255, 255, 150];
        SKColor[] colours = [Kit.Hex("#FF6B6B"), Kit.Hex("#4D96FF"), Kit.Hex("#FFD93D"), Kit.Hex("#6BCB77"), Kit.Hex("#C77DFF"), Kit.Hex("#FF9F45")];
        const int bits = 12;
        for (var i = 0; i < bits; i++)
        {
            // The bits are 30 degrees apart, and the whole ring turns by about 7 degrees with each
            // frame, so they seem to swirl outwards.
            var a = (i * MathF.PI * 2 / bits) + (frame * 0.12f);
            // Odd bits fly only 0.8 times as far, which makes two rings: in frame 1 at 62 and
            // 49.6.
            var d = reach[frame] * (i % 2 == 0 ? 1f : 0.8f);
            var x = cx + (MathF.Cos(a) * d);
            var y = cy + (MathF.Sin(a) * d);
            var col = colours[i % colours.Length];
            using var fill = Kit.Fill(col.WithAlpha(alpha[frame]));
            using var rim = Kit.Stroke(Kit.Darker(col, 0.3f).WithAlpha(alpha[frame]), 2.5f);
            // Every third bit is a star; the others are discs of two sizes.
            if (i % 3 == 2)
            {
                using var star = Shapes.Star(x, y, size[frame] * 1.2f, size[frame] * 0.55f);
                c.DrawPath(star, fill);
                c.DrawPath(star, rim);
            }
            else
            {
                c.DrawCircle(x, y, size[frame] * (i % 3 == 0 ? 0.9f : 0.7f), fill);
                c.DrawCircle(x, y, size[frame] * (i % 3 == 0 ? 0.9f : 0.7f), rim);
            }
        }
    }

    /// <summary>The game's small picture inside a square of <paramref name="size"/> centred at (cx, cy), on its cards, medal and best-score row.</summary>
    public static void DrawIcon(SKCanvas c, float cx, float cy, float size, bool extras)
    {
        // Measures are written for a square of 100 and scaled by u; at size 200 the side balloons
        // stand 64 px from the centre.
        var u = size / 100f;
        DrawBalloon(c, cx - (32 * u), cy - (4 * u), u * 0.3f, 1, patch: true, number: "1");
        DrawBalloon(c, cx + (32 * u), cy - (4 * u), u * 0.3f, 3, patch: true, number: "3");
        // The middle balloon comes last because it is larger and overlaps both neighbours.
        DrawBalloon(c, cx, cy - (14 * u), u * 0.34f, 2, patch: true, number: "2");
    }
}
