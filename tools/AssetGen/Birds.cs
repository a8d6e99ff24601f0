/*
 * Paints the cage, cloth and glow pictures with SkiaSharp and hands them to Output under fixed
 * names. Generate passes a paint callback for each picture; the cage and the cloth are drawn
 * around their own centre, while the glow uses picture pixels. DrawIcon reuses DrawCage at a
 * smaller scale, so a change to the cage shows in the icon too. Within each method the order of
 * the calls is the stacking order: what is painted later lies on top.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The bird cage game: cages with and without the bird, the cloth cover and the glow.</summary>
internal static class Birds
{
    public const int Bird = 0x1F424;

    /// <summary>
    /// Both cages share one size and centre, so only the bird differs between them. The cloth
    /// picture is 4 pixels larger each way and also drawn from its middle, so it lines up with a
    /// cage when the two pictures are centred on each other.
    /// </summary>
    public static void Generate(Output o)
    {
        o.Picture("birdcage0", 120, 140, c => DrawCage(c, 60, 70, 1f, bird: false));
        o.Picture("birdcage1", 120, 140, c => DrawCage(c, 60, 70, 1f, bird: true));
        o.Picture("birdcage_cover", 124, 144, c => DrawCover(c, 62, 72, 1f));
        o.Picture("birdcage_light", 150, 170, DrawLight);
    }

    /// <summary>A round-topped cage centred at (cx, cy) in a 120 x 140 box at scale 1.</summary>
    public static void DrawCage(SKCanvas c, float cx, float cy, float s, bool bird)
    {
        // Coordinates below are relative to the cage's centre, x from -60 to 60 and y from -70 to
        // 70, until Restore gives the caller its own transform back.
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        // Blue bars, so the yellow bird inside stands out against them.
        var gold = Kit.Hex("#5AB4E8");
        var goldDark = Kit.Hex("#2F6FA8");
        using (var back = Kit.Fill(Kit.Hex("#FFF4D6").WithAlpha(150)))
        using (var inside = Cage())
        {
            c.DrawPath(inside, back);
        }
        // Perch.
        using (var perch = Kit.Stroke(Kit.Hex("#A86B3C"), 5))
        {
            c.DrawLine(-36, 30, 36, 30, perch);
        }
        // The bird comes after the perch and before the bars; painted any later, it would stand in
        // front of the cage.
        if (bird)
        {
            Kit.Emoji(c, Bird, new SKRect(-38, -30, 38, 36));
        }
        // Each line is stroked twice, 5 wide and then 3 wide, which leaves a dark rim of 1 unit on
        // both sides.
        using (var barOutline = Kit.Stroke(goldDark, 5))
        using (var bar = Kit.Stroke(gold, 3f))
        {
            foreach (var x in new[] { -23f, 0f, 23f })
            {
                // The side bars start lower because the dome falls away from the middle: x = 0
                // gives -38, x = 23 or -23 gives -38 + 529 / 50, about -27.4.
                var top = -38 + (MathF.Abs(x) * MathF.Abs(x) / 50f);
                c.DrawLine(x, top, x, 50, barOutline);
                c.DrawLine(x, top, x, 50, bar);
            }
            using var dome = new SKPath();
            dome.MoveTo(-46, 50);
            dome.LineTo(-46, -10);
            dome.CubicTo(-46, -50, 46, -50, 46, -10);
            dome.LineTo(46, 50);
            c.DrawPath(dome, barOutline);
            c.DrawPath(dome, bar);
            c.DrawLine(-46, 0, 46, 0, barOutline);
            c.DrawLine(-46, 0, 46, 0, bar);
        }
        Kit.RoundPlate(c, new SKRect(-54, 46, 54, 62), 8, Kit.Hex("#FF9F6B"), depth: 3, outline: 3, shadow: false);
        using (var ringO = Kit.Stroke(goldDark, 7))
        using (var ring = Kit.Stroke(gold, 4))
        {
            c.DrawCircle(0, -52, 9, ringO);
            c.DrawCircle(0, -52, 9, ring);
        }
        c.Restore();
    }

    /// <summary>
    /// The same outline as the dome in DrawCage, but closed for filling; the two must be changed
    /// together. The caller owns the path and disposes of it.
    /// </summary>
    private static SKPath Cage()
    {
        var p = new SKPath();
        p.MoveTo(-46, 50);
        p.LineTo(-46, -10);
        p.CubicTo(-46, -50, 46, -50, 46, -10);
        p.LineTo(46, 50);
        p.Close();
        return p;
    }

    /// <summary>A draped cloth (a rounded bell shape with folds) that hides what is inside.</summary>
    public static void DrawCover(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        var cloth = Kit.Hex("#9B7BE0");
        using (var path = new SKPath())
        {
            path.MoveTo(-58, 62);
            path.LineTo(-54, -8);
            path.CubicTo(-54, -62, 54, -62, 54, -8);
            path.LineTo(58, 62);
            // The hem runs back from right to left in four shallow curves; a control point at 68
            // between ends at 62 makes each sag to 65.
            path.QuadTo(43, 68, 29, 62);
            path.QuadTo(14, 68, 0, 62);
            path.QuadTo(-14, 68, -29, 62);
            path.QuadTo(-43, 68, -58, 62);
            path.Close();
            Kit.Plate(c, path, cloth, depth: 0, outline: 4, shadow: false);
        }
        using (var fold = Kit.Stroke(Kit.Darker(cloth, 0.2f), 3))
        {
            c.DrawLine(-30, 10, -34, 58, fold);
            c.DrawLine(30, 10, 34, 58, fold);
        }
        using (var dots = Kit.Fill(Kit.Hex("#FFFFFF").WithAlpha(120)))
        {
            foreach (var (x, y) in new[] { (-40f, 30f), (40f, 30f), (-22f, -36f), (22f, -36f), (0f, 50f) })
            {
                c.DrawCircle(x, y, 4, dots);
            }
        }
        Kit.Disc(c, 0, -60, 9, Kit.Hex("#FFD23F"), depth: 0, outline: 3, shadow: false);
        Kit.Letter(c, "?", 0, 8, 62, SKColors.White, Kit.Darker(cloth, 0.45f), 9);
        c.Restore();
    }

    private static void DrawLight(SKCanvas c)
    {
        var r = new SKRect(14, 14, 136, 156);
        // Only the outline is stroked, so the middle stays transparent. The stroke reaches 8
        // pixels beyond the rectangle, and the 14 pixel inset leaves the blur room to fade.
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 16,
            Color = Kit.Hex("#FFD23F").WithAlpha(200),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6),
        };
        c.DrawRoundRect(r, 40, 40, glow);
        using var core = Kit.Stroke(Kit.Hex("#FFF3B0").WithAlpha(230), 5);
        c.DrawRoundRect(r, 40, 40, core);
        foreach (var (x, y) in new[] { (14f, 40f), (136f, 130f), (75f, 10f), (120f, 20f), (26f, 150f) })
        {
            Shapes.DrawStar(c, x, y, 8, Kit.Hex("#FFE066"), outline: 1.5f);
        }
    }

    /// <summary>The game's small picture inside a square of <paramref name="size"/> centred at (cx, cy), on its cards, medal and best-score row.</summary>
    public static void DrawIcon(SKCanvas c, float cx, float cy, float size, bool extras)
    {
        // At size 100 the scale is 0.78, so the cage from the ring's top (-64.5) to the plate's
        // lower edge (62) is about 99 high.
        var u = size / 100f;
        DrawCage(c, cx, cy + (2 * u), u * 0.78f, bird: true);
    }
}
