/*
 * Star, Play and Cloud build and return a path, which the caller then owns and must dispose; the
 * Draw methods and Confetti paint straight onto the given canvas and release what they create.
 * Measures are fractions of the size or radius passed in, so an icon keeps its proportions at
 * different scales, apart from stroke widths given separately. Rounded shapes share one technique:
 * a corner effect is set on a paint, GetFillPath turns the result into a new path, and Kit.Plate
 * or a fill paints that path. The class holds no state, though Confetti advances the caller's
 * random generator.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Icon shapes drawn as paths (stars, checks, arrows...), shared by every family of pictures.</summary>
internal static class Shapes
{
    /// <summary>
    /// Walks 2 * points corners that alternate between the outer and inner radius, 180 / points
    /// degrees apart, so 36 for five points. As y grows downwards, the default rotation of -90 puts
    /// the first tip straight above the centre.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -90)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotation + (i * 180f / points)) * MathF.PI / 180f;
            var pt = new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
            if (i == 0)
            {
                p.MoveTo(pt);
            }
            else
            {
                p.LineTo(pt);
            }
        }
        p.Close();
        return p;
    }

    /// <summary>A plump star with rounded tips, the game's reward shape.</summary>
    public static void DrawStar(SKCanvas c, float cx, float cy, float r, SKColor colour, float outline = 0, float depth = 0)
    {
        using var raw = Star(cx, cy, r, r * 0.52f);
        using var effect = SKPathEffect.CreateCorner(r * 0.18f);
        using var rp = new SKPaint { PathEffect = effect, IsAntialias = true };
        // A corner effect belongs to a paint, while Kit.Plate takes a path and chooses its own
        // paints, so the rounding has to be made part of the path first.
        using var path = rp.GetFillPath(raw);
        // An outline of 0 does not mean none: it selects 8 percent of the radius, but at least 2.
        // A radius of 50 gives 4, and a radius of 24 gives 1.92, raised to 2.
        Kit.Plate(c, path, colour, depth, outline > 0 ? outline : Math.Max(2, r * 0.08f), shadow: false,
            outlineColour: Kit.Hex("#E08A1E"), gloss: true);
    }

    /// <summary>
    /// The short arm falls to a low point left of the centre and the long arm rises to the right.
    /// With size 74 at (140, 61) the corners are about (109, 62), (131, 85) and (173, 39). The
    /// width does not follow the size and adds half of itself around these points.
    /// </summary>
    public static void DrawCheck(SKCanvas c, float cx, float cy, float size, SKColor colour, float width)
    {
        using var path = new SKPath();
        path.MoveTo(cx - (size * 0.42f), cy + (size * 0.02f));
        path.LineTo(cx - (size * 0.12f), cy + (size * 0.32f));
        path.LineTo(cx + (size * 0.44f), cy - (size * 0.30f));
        using var p = Kit.Stroke(colour, width);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The size is the side of the square the arms cross, not their length: at 34 each arm is about
    /// 48 long, plus what the stroke adds.
    /// </summary>
    public static void DrawCross(SKCanvas c, float cx, float cy, float size, SKColor colour, float width)
    {
        var h = size / 2;
        using var p = Kit.Stroke(colour, width);
        c.DrawLine(cx - h, cy - h, cx + h, cy + h, p);
        c.DrawLine(cx - h, cy + h, cx + h, cy - h, p);
    }

    /// <summary>
    /// The point (cx, cy) is not the middle of the triangle's box: the back edge lies 0.36 of the
    /// size to the left and the tip 0.52 to the right, before rounding trims the corners. Callers
    /// that want it to look centred shift cx a little to the right.
    /// </summary>
    public static SKPath Play(float cx, float cy, float size)
    {
        var raw = new SKPath();
        raw.MoveTo(cx - (size * 0.36f), cy - (size * 0.5f));
        raw.LineTo(cx + (size * 0.52f), cy);
        raw.LineTo(cx - (size * 0.36f), cy + (size * 0.5f));
        raw.Close();
        using var effect = SKPathEffect.CreateCorner(size * 0.14f);
        using var rp = new SKPaint { PathEffect = effect, IsAntialias = true };
        var path = rp.GetFillPath(raw);
        // The rounded path is a separate object, so the sharp one can be released here while the
        // caller receives the other.
        raw.Dispose();
        return path;
    }

    public static void DrawPlay(SKCanvas c, float cx, float cy, float size, SKColor colour)
    {
        using var path = Play(cx, cy, size);
        using var p = Kit.Fill(colour);
        c.DrawPath(path, p);
    }

    /// <summary>A thick rounded arrow pointing right (or left when <paramref name="left"/>).</summary>
    public static void DrawArrow(SKCanvas c, float cx, float cy, float size, SKColor colour, bool left = false)
    {
        // Mirrors the x offsets alone, so the left arrow is an exact reflection about cx.
        var d = left ? -1f : 1f;
        using var p = Kit.Stroke(colour, size * 0.2f);
        // The shaft stops 0.06 of the size before the tip, 5 units at size 84, so that its thick
        // end stays within the head.
        c.DrawLine(cx - (d * size * 0.42f), cy, cx + (d * size * 0.36f), cy, p);
        using var head = new SKPath();
        head.MoveTo(cx + (d * size * 0.02f), cy - (size * 0.36f));
        head.LineTo(cx + (d * size * 0.42f), cy);
        head.LineTo(cx + (d * size * 0.02f), cy + (size * 0.36f));
        c.DrawPath(head, p);
    }

    public static void DrawGear(SKCanvas c, float cx, float cy, float r, SKColor colour)
    {
        using var path = new SKPath();
        const int teeth = 8;
        // Four corners make up one of the 8 teeth, 32 in all and 11.25 degrees apart, starting at
        // the top.
        for (var i = 0; i < teeth * 4; i++)
        {
            var a = ((i / 4f) * MathF.PI * 2 / teeth) - (MathF.PI / 2);
            // Corners 1 and 2 of each group lie on the full radius and corners 0 and 3 on 78
            // percent of it: up the flank, along the tooth, down the flank, then along the gap to
            // the next group.
            var rr = (i % 4) is 1 or 2 ? r : r * 0.78f;
            var pt = new SKPoint(cx + (rr * MathF.Cos(a)), cy + (rr * MathF.Sin(a)));
            if (i == 0)
            {
                path.MoveTo(pt);
            }
            else
            {
                path.LineTo(pt);
            }
        }
        path.Close();
        path.AddCircle(cx, cy, r * 0.32f, SKPathDirection.CounterClockwise);
        // Even-odd filling makes the inner circle a hole, as a point inside it is enclosed twice.
        path.FillType = SKPathFillType.EvenOdd;
        using var effect = SKPathEffect.CreateCorner(r * 0.08f);
        using var rp = new SKPaint { PathEffect = effect, IsAntialias = true };
        using var round = rp.GetFillPath(path);
        // GetFillPath hands back a new path with a fill type of its own, so the rule is set again
        // to keep the hole open.
        round.FillType = SKPathFillType.EvenOdd;
        Kit.Plate(c, round, colour, depth: 3, outline: Math.Max(2, r * 0.07f), shadow: false);
    }

    /// <summary>A speaker cone facing right, body centred at (cx, cy).</summary>
    public static void DrawSpeaker(SKCanvas c, float cx, float cy, float size, SKColor colour)
    {
        using var path = new SKPath();
        var s = size;
        // The drawing spans from 0.45 of the size left of cx to 0.08 right of it, which leaves the
        // right side free for sound waves. On btn_speak, with cx 70 and size 84, that is about x
        // 32 to 77.
        path.MoveTo(cx - (s * 0.45f), cy - (s * 0.16f));
        path.LineTo(cx - (s * 0.22f), cy - (s * 0.16f));
        path.LineTo(cx + (s * 0.08f), cy - (s * 0.42f));
        path.LineTo(cx + (s * 0.08f), cy + (s * 0.42f));
        path.LineTo(cx - (s * 0.22f), cy + (s * 0.16f));
        path.LineTo(cx - (s * 0.45f), cy + (s * 0.16f));
        path.Close();
        using var effect = SKPathEffect.CreateCorner(s * 0.06f);
        using var rp = new SKPaint { PathEffect = effect, IsAntialias = true };
        using var round = rp.GetFillPath(path);
        Kit.Plate(c, round, colour, depth: 0, outline: s * 0.03f, shadow: false, gloss: false);
    }

    public static void DrawLock(SKCanvas c, float cx, float cy, float size, SKColor body)
    {
        var s = size;
        using (var shackle = Kit.Stroke(Kit.Hex("#9AA3B5"), s * 0.13f))
        {
            var arc = new SKRect(cx - (s * 0.26f), cy - (s * 0.5f), cx + (s * 0.26f), cy + (s * 0.02f));
            using var path = new SKPath();
            // The legs end at 0.02 above the centre while the body starts at 0.1 above it, so the
            // body, painted later, covers their feet. ArcTo without a forced move joins the left
            // leg to the half circle in one unbroken line.
            path.MoveTo(cx - (s * 0.26f), cy - (s * 0.02f));
            path.ArcTo(arc, 180, 180, false);
            path.LineTo(cx + (s * 0.26f), cy - (s * 0.02f));
            using var outline = Kit.Stroke(Kit.Hex("#6C7488"), s * 0.19f);
            // The same path is stroked twice, the wider dark line first. The 0.13 wide grey line
            // on top leaves a rim of 0.03 of the size on both sides.
            c.DrawPath(path, outline);
            c.DrawPath(path, shackle);
        }
        var r = new SKRect(cx - (s * 0.42f), cy - (s * 0.1f), cx + (s * 0.42f), cy + (s * 0.46f));
        Kit.RoundPlate(c, r, s * 0.12f, body, depth: s * 0.04f, outline: s * 0.04f, shadow: false);
        using var hole = Kit.Fill(Kit.Darker(body, 0.6f));
        c.DrawCircle(cx, cy + (s * 0.13f), s * 0.075f, hole);
        // The slot starts at the centre of the round hole, so the two overlap and read as one
        // keyhole.
        c.DrawRoundRect(new SKRect(cx - (s * 0.035f), cy + (s * 0.13f), cx + (s * 0.035f), cy + (s * 0.30f)), s * 0.03f, s * 0.03f, hole);
    }

    /// <summary>A soft cloud made of overlapping circles, its base at <paramref name="baseY"/>.</summary>
    public static SKPath Cloud(float cx, float baseY, float w)
    {
        var p = new SKPath();
        // The puffs scale with r: at a width of 236 it is about 56, and the middle puff tops out
        // 2.65 r, or 149, above the base. The two outer puffs dip 0.05 r below baseY, close to 3
        // units at that width.
        var r = w / 4.2f;
        p.AddCircle(cx - (w * 0.28f), baseY - (r * 0.9f), r * 0.95f);
        p.AddCircle(cx, baseY - (r * 1.35f), r * 1.3f);
        p.AddCircle(cx + (w * 0.28f), baseY - (r * 0.95f), r);
        p.AddRoundRect(new SKRect(cx - (w * 0.45f), baseY - (r * 1.1f), cx + (w * 0.45f), baseY), r * 0.55f, r * 0.55f);
        // Merging the circles and the bar into one contour keeps an outline on the outside; the
        // overlapping circles would otherwise show their arcs inside the cloud.
        using var simple = p.Simplify();
        // The simplified path is disposed when the method ends, so the caller gets a copy of its
        // own.
        var result = new SKPath(simple);
        p.Dispose();
        return result;
    }

    public static void DrawCloud(SKCanvas c, float cx, float baseY, float w, byte alpha = 235)
    {
        // The puffs are filled in one call as a single path, so where they overlap the translucent
        // white is no denser than elsewhere.
        using var path = Cloud(cx, baseY, w);
        using var p = Kit.Fill(SKColors.White.WithAlpha(alpha));
        c.DrawPath(path, p);
    }

    public static void DrawSun(SKCanvas c, float cx, float cy, float r, bool face = true, float glow = 2.2f)
    {
        // The halo fades to full transparency exactly at the radius of the circle it fills, so no
        // edge shows. It comes first, beneath the rays and the disc.
        using (var halo = Kit.Radial(new SKPoint(cx, cy), r * glow, Kit.Hex("#FFF3A8").WithAlpha(200), Kit.Hex("#FFF3A8").WithAlpha(0)))
        {
            c.DrawCircle(cx, cy, r * glow, halo);
        }
        using (var ray = Kit.Stroke(Kit.Hex("#FFC93C"), r * 0.16f))
        {
            for (var i = 0; i < 12; i++)
            {
                // Twelve rays at 30 degree steps, from 1.22 to 1.5 times the radius: clear of the
                // disc's outline and within the default glow of 2.2.
                var a = i * MathF.PI / 6;
                c.DrawLine(cx + (MathF.Cos(a) * r * 1.22f), cy + (MathF.Sin(a) * r * 1.22f),
                    cx + (MathF.Cos(a) * r * 1.5f), cy + (MathF.Sin(a) * r * 1.5f), ray);
            }
        }
        Kit.Disc(c, cx, cy, r, Kit.Hex("#FFD23F"), depth: 0, outline: r * 0.06f, shadow: false,
            outlineColour: Kit.Hex("#F5A623"));
        if (!face)
        {
            return;
        }
        using var eye = Kit.Stroke(Kit.Hex("#8A4B12"), r * 0.08f);
        using var smile = new SKPath();
        smile.AddArc(new SKRect(cx - (r * 0.45f), cy - (r * 0.35f), cx + (r * 0.45f), cy + (r * 0.45f)), 30, 120);
        c.DrawPath(smile, eye);
        // This is a stroke paint, so half its width adds to the dot: 0.07 r grows to 0.11 r, or
        // 5.5 for a radius of 50.
        c.DrawCircle(cx - (r * 0.3f), cy - (r * 0.12f), r * 0.07f, eye);
        c.DrawCircle(cx + (r * 0.3f), cy - (r * 0.12f), r * 0.07f, eye);
        using var cheek = Kit.Fill(Kit.Hex("#FF9E7A").WithAlpha(150));
        c.DrawCircle(cx - (r * 0.52f), cy + (r * 0.15f), r * 0.12f, cheek);
        c.DrawCircle(cx + (r * 0.52f), cy + (r * 0.15f), r * 0.12f, cheek);
    }

    /// <summary>Confetti bits scattered around a centre; <paramref name="spread"/> 0..1 pushes them out.</summary>
    public static void Confetti(SKCanvas c, Random rng, float cx, float cy, float radius, int count, byte alpha = 255,
        float spread = 1f)
    {
        SKColor[] colours = [Kit.Hex("#FF6B6B"), Kit.Hex("#4D96FF"), Kit.Hex("#FFD93D"), Kit.Hex("#6BCB77"), Kit.Hex("#C77DFF"), Kit.Hex("#FF9F45")];
        for (var i = 0; i < count; i++)
        {
            // Each bit takes four numbers from rng in a fixed order: angle, distance, size, turn.
            // Neither spread nor alpha changes that, so with an equally seeded generator a larger
            // spread moves the same bits outwards along the same angles. An extra draw would
            // reshuffle the bits that follow.
            var a = (float)(rng.NextDouble() * Math.PI * 2);
            // The distance runs from a quarter of the radius up to the whole of it, which keeps
            // the middle free.
            var d = (float)(0.25 + (rng.NextDouble() * 0.75)) * radius * spread;
            var x = cx + (MathF.Cos(a) * d);
            var y = cy + (MathF.Sin(a) * d);
            var col = colours[i % colours.Length].WithAlpha(alpha);
            // The base size of 6 to 14 grows with the radius, with 160 as factor 1. The factor
            // stops at 0.6, so a radius of 80 uses 0.6 and not 0.5.
            var size = (float)(6 + (rng.NextDouble() * 8)) * Math.Max(0.6f, radius / 160f);
            var rot = (float)(rng.NextDouble() * 180);
            using var p = Kit.Fill(col);
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(rot);
            // There are six colours and three forms, so the colour fixes the form: red and green
            // are strips, blue and purple dots, yellow and orange stars.
            switch (i % 3)
            {
                case 0:
                    c.DrawRoundRect(new SKRect(-size * 0.6f, -size * 0.3f, size * 0.6f, size * 0.3f), size * 0.15f, size * 0.15f, p);
                    break;
                case 1:
                    c.DrawCircle(0, 0, size * 0.4f, p);
                    break;
                default:
                    using (var s = Star(0, 0, size * 0.6f, size * 0.3f))
                    {
                        c.DrawPath(s, p);
                    }
                    break;
            }
            c.Restore();
        }
    }
}
