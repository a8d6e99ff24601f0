/*
 * Draws the mole game's pictures and supplies its parts to other drawings. Generate registers the
 * pictures with Output: a grid of emoji icons from Sets, then the hole, mole, hit marks, board and
 * hammer frames. DrawMole, DrawHole and DrawHammer work in local coordinates around a given point
 * and scale, restoring the canvas afterwards, so DrawIcon can combine them at a small size. Later
 * calls paint over earlier ones, and DrawIcon relies on this to make the mole rise out of the
 * hole.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The mole game: mole, hole, target board, hit marks, the toy hammer and the icon sets.</summary>
internal static class Mole
{
    /// <summary>Emoji of the five icon sets: fruit, animals, vehicles, food, toys.</summary>
    public static readonly int[][] Sets =
    [
        [0x1F34E, 0x1F34C, 0x1F347, 0x1F353, 0x1F34A, 0x1F349],
        [0x1F431, 0x1F436, 0x1F430, 0x1F437, 0x1F42E, 0x1F425],
        [0x1F697, 0x1F68C, 0x1F682, 0x2708, 0x26F5, 0x1F6B2],
        [0x1F382, 0x1F366, 0x1F36A, 0x1F955, 0x1F9C0, 0x1F36D],
        [0x26BD, 0x1F9F8, 0x1FA81, 0x1F941, 0x1F388, 0x1F986],
    ];

    public static void Generate(Output o)
    {
        // Picture names count from 1 and the arrays from 0. The number of sets comes from Sets,
        // but six icons a set is fixed here, so a shorter set would throw and a seventh icon would
        // be ignored.
        for (var t = 1; t <= Sets.Length; t++)
        {
            for (var n = 1; n <= 6; n++)
            {
                var cp = Sets[t - 1][n - 1];
                // The box leaves a margin of 5 units on each side of the 110-unit picture.
                o.Picture($"game1_icon{t}_{n}", 110, 110, c => Kit.Emoji(c, cp, new SKRect(5, 5, 105, 105)));
            }
        }
        o.Picture("game1_hole", 240, 110, c => DrawHole(c, 120, 60, 1f));
        o.Picture("game1_mole", 180, 200, c => DrawMole(c, 90, 100, 1f, sign: true));
        o.Picture("game1_right", 130, 130, c => DrawBurst(c, 65, 65, 60));
        o.Picture("game1_x", 130, 130, c =>
        {
            // Uses the shared wrong-mark colours, so a miss here matches the general wrong mark if
            // those change.
            Kit.Disc(c, 65, 63, 50, Framework.WrongDisc, depth: 3, outline: 4, shadow: false, outlineColour: Framework.WrongInk);
            Shapes.DrawCross(c, 65, 63, 40, Framework.WrongInk, 14);
        });
        o.Picture("game1_target_bg", 440, 140, DrawBoard);
        for (var f = 0; f < 4; f++)
        {
            var frame = f;
            o.Picture($"efx_hammer_{f}", 220, 220, c => DrawHammerFrame(c, frame));
        }
    }

    /// <summary>
    /// The body spans -72 to 72 across and -90 to 98 down in local units, so scale 1 at (90, 100)
    /// fits the 180 x 200 picture. With sign set, the mole holds a blank white disc of radius 54
    /// centred 40 units below its origin; whatever goes on it is not drawn here.
    /// </summary>
    public static void DrawMole(SKCanvas c, float cx, float cy, float s, bool sign)
    {
        c.Save();
        // Moving before scaling keeps cx and cy in the caller's units, with s growing the mole
        // about that point. The other way round would scale the position too.
        c.Translate(cx, cy);
        c.Scale(s);
        var fur = Kit.Hex("#9B6A4A");
        using (var body = new SKPath())
        {
            body.AddOval(new SKRect(-72, -90, 72, 98));
            Kit.Plate(c, body, fur, depth: 0, outline: 5, shadow: false, outlineColour: Kit.Hex("#6E4630"));
        }
        // Little round ears on top keep the silhouette friendly, not rat-like.
        using (var ear = Kit.Fill(Kit.Hex("#7E5238")))
        {
            c.DrawCircle(-46, -72, 14, ear);
            c.DrawCircle(46, -72, 14, ear);
        }
        using (var inner = Kit.Fill(Kit.Hex("#F2B8A8")))
        {
            c.DrawCircle(-46, -72, 7, inner);
            c.DrawCircle(46, -72, 7, inner);
        }
        using (var muzzle = Kit.Fill(Kit.Hex("#F1D3B3")))
        {
            c.DrawOval(0, -24, 36, 24, muzzle);
        }
        using (var eye = Kit.Fill(Kit.Hex("#2E2233")))
        {
            c.DrawCircle(-25, -52, 8, eye);
            c.DrawCircle(25, -52, 8, eye);
        }
        using (var glint = Kit.Fill(SKColors.White))
        {
            c.DrawCircle(-22, -55, 3, glint);
            c.DrawCircle(28, -55, 3, glint);
        }
        using (var cheek = Kit.Fill(Kit.Hex("#FF8FA3").WithAlpha(140)))
        {
            c.DrawCircle(-44, -30, 10, cheek);
            c.DrawCircle(44, -30, 10, cheek);
        }
        Kit.Disc(c, 0, -34, 12, Kit.Hex("#FF7D95"), depth: 0, outline: 2, shadow: false);
        using (var mouth = Kit.Stroke(Kit.Hex("#6E4630"), 3.5f))
        using (var smile = new SKPath())
        {
            smile.MoveTo(-12, -14);
            // Two shallow curves meeting at (0, -14) make the mouth; y grows downwards, so the
            // control points at -6 pull them into a smile.
            smile.QuadTo(-6, -6, 0, -14);
            smile.QuadTo(6, -6, 12, -14);
            c.DrawPath(smile, mouth);
        }
        using (var whisker = Kit.Stroke(Kit.Hex("#6E4630").WithAlpha(150), 2))
        {
            c.DrawLine(-40, -22, -62, -26, whisker);
            c.DrawLine(-40, -16, -62, -14, whisker);
            c.DrawLine(40, -22, 62, -26, whisker);
            c.DrawLine(40, -16, 62, -14, whisker);
        }
        if (sign)
        {
            using (var disc = Kit.CirclePath(0, 40, 54))
            {
                Kit.Shadow(c, disc, 4, 5, 70);
                using var white = Kit.Fill(SKColors.White);
                c.DrawPath(disc, white);
                using var rim = Kit.Stroke(Kit.Hex("#E6DDF2"), 5);
                c.DrawPath(disc, rim);
            }
            using var paw = Kit.Fill(Kit.Hex("#F2B8A8"));
            using var pawEdge = Kit.Stroke(Kit.Hex("#C98B7B"), 3);
            // The paws sit on the disc's left and right edges and are painted after it, so they
            // seem to grip it.
            foreach (var x in new[] { -54f, 54f })
            {
                c.DrawOval(x, 40, 13, 17, paw);
                c.DrawOval(x, 40, 13, 17, pawEdge);
            }
        }
        c.Restore();
    }

    /// <summary>
    /// The rim spans -112 to 112 across and the grass reaches down to y = 48 before its stroke, so
    /// scale 1 at (120, 60) fits the 240 x 110 picture.
    /// </summary>
    public static void DrawHole(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        using (var rim = new SKPath())
        {
            rim.AddOval(new SKRect(-112, -42, 112, 44));
            Kit.Plate(c, rim, Kit.Hex("#B07A52"), depth: 6, outline: 4, shadow: false, outlineColour: Kit.Hex("#7E5236"), gloss: false);
        }
        using (var hole = Kit.Radial(new SKPoint(0, 6), 100, Kit.Hex("#160E0B"), Kit.Hex("#3E2A20")))
        {
            c.DrawOval(0, 2, 96, 32, hole);
        }
        using (var grass = Kit.Fill(Kit.Hex("#6CC04A")))
        using (var grassDark = Kit.Stroke(Kit.Hex("#4E9A35"), 2))
        {
            for (var i = 0; i < 9; i++)
            {
                var x = -100 + (i * 25f);
                // Tufts run from x = -100 to 100 in steps of 25. The five within 60 of the middle
                // sit 6 units lower than the outer four, following the curve of the rim's front
                // edge.
                var y = 34 + (MathF.Abs(x) < 60 ? 10 : 4);
                using var blade = new SKPath();
                blade.MoveTo(x - 9, y + 4);
                blade.QuadTo(x - 6, y - 10, x - 2, y - 16);
                blade.QuadTo(x + 1, y - 6, x + 3, y - 2);
                blade.QuadTo(x + 6, y - 12, x + 10, y - 14);
                blade.QuadTo(x + 9, y - 4, x + 9, y + 4);
                blade.Close();
                c.DrawPath(blade, grass);
                c.DrawPath(blade, grassDark);
            }
        }
        c.Restore();
    }

    /// <summary>
    /// Glow, rays and star grow with r. Only the star's shift of 2 units down is fixed, so it
    /// counts for more in a small burst.
    /// </summary>
    public static void DrawBurst(SKCanvas c, float cx, float cy, float r)
    {
        using (var glow = Kit.Radial(new SKPoint(cx, cy), r, Kit.Hex("#FFF6B0").WithAlpha(230), Kit.Hex("#FFF6B0").WithAlpha(0)))
        {
            c.DrawCircle(cx, cy, r, glow);
        }
        using (var rays = Kit.Stroke(Kit.Hex("#FFB627"), r * 0.09f))
        {
            for (var i = 0; i < 8; i++)
            {
                // Eight rays 45 degrees apart, turned by half a step so that none points straight
                // up, down or sideways: the first is at 22.5 degrees. With r = 60 each runs from
                // 37.2 to 54 units out.
                var a = (i * MathF.PI / 4) + (MathF.PI / 8);
                c.DrawLine(cx + (MathF.Cos(a) * r * 0.62f), cy + (MathF.Sin(a) * r * 0.62f),
                    cx + (MathF.Cos(a) * r * 0.9f), cy + (MathF.Sin(a) * r * 0.9f), rays);
            }
        }
        Shapes.DrawStar(c, cx, cy + 2, r * 0.6f, Kit.Hex("#FFD23F"), outline: r * 0.06f);
    }

    private static void DrawBoard(SKCanvas c)
    {
        var wood = Kit.Hex("#E0A86A");
        var r = new SKRect(10, 12, 430, 128);
        Kit.RoundPlate(c, r, 22, wood, depth: 7, outline: 5, outlineColour: Kit.Hex("#9C6A3A"), gloss: false);
        c.Save();
        using (var clip = Kit.RoundRect(r, 22))
        {
            // Keeps grain and knots on the board's face. The canvas holds on to the clip after the
            // path is disposed, until Restore; the frame and nails that follow are drawn without
            // it.
            c.ClipPath(clip, antialias: true);
        }
        using (var grain = Kit.Stroke(Kit.Hex("#C98E52").WithAlpha(160), 3))
        {
            c.DrawLine(14, 50, 426, 50, grain);
            c.DrawLine(14, 90, 426, 90, grain);
        }
        using (var knot = Kit.Stroke(Kit.Hex("#C98E52").WithAlpha(140), 2.5f))
        {
            c.DrawOval(90, 70, 12, 6, knot);
            c.DrawOval(330, 32, 10, 5, knot);
            c.DrawOval(260, 108, 12, 5, knot);
        }
        c.Restore();
        using var light = Kit.Stroke(Kit.Hex("#F6D3A0"), 8);
        c.DrawRoundRect(new SKRect(24, 24, 416, 116), 14, 14, light);
        using var nail = Kit.Fill(Kit.Hex("#8C6A4E"));
        foreach (var (x, y) in new[] { (30f, 32f), (410f, 32f), (30f, 108f), (410f, 108f) })
        {
            c.DrawCircle(x, y, 5, nail);
        }
    }

    /// <summary>A soft toy hammer turning about its grip at (px, py); angle 0 is upright.</summary>
    public static void DrawHammer(SKCanvas c, float px, float py, float angle, float s = 1f)
    {
        c.Save();
        c.Translate(px, py);
        // Rotating after the move makes the grip the pivot. Positive angles turn clockwise, so
        // negative ones tip the head to the left.
        c.RotateDegrees(angle);
        c.Scale(s);
        // Runs past the grip to y = 26 and up to -92, under the head that covers -120 to -68.
        // Drawing the head second hides the joint.
        var handle = new SKRect(-9, -92, 9, 26);
        Kit.RoundPlate(c, handle, 9, Kit.Hex("#5DADE2"), depth: 0, outline: 3, shadow: false);
        using (var band = Kit.Fill(Kit.Hex("#FFFFFF").WithAlpha(170)))
        {
            c.DrawRect(new SKRect(-9, -20, 9, -12), band);
            c.DrawRect(new SKRect(-9, 2, 9, 10), band);
        }
        var head = new SKRect(-44, -120, 44, -68);
        Kit.RoundPlate(c, head, 24, Kit.Hex("#FF7B7B"), depth: 0, outline: 4, shadow: false);
        // A yellow cap 14 units wide at each end of the head: the left edges -44 and 30 give -44
        // to -30 and 30 to 44. Each stands 2 units taller than the head.
        foreach (var x in new[] { -44f, 30f })
        {
            Kit.RoundPlate(c, new SKRect(x, -122, x + 14, -66), 7, Kit.Hex("#FFD84D"), depth: 0, outline: 3, shadow: false);
        }
        c.Restore();
    }

    /// <summary>
    /// Draws one step of the blow, with frame from 0 to 3: raised, swinging with motion lines,
    /// down, and down with stars. The grip stays at the same point in each, so the frames line up
    /// when played in turn.
    /// </summary>
    private static void DrawHammerFrame(SKCanvas c, int frame)
    {
        const float px = 176, py = 160;
        // Frames 2 and 3 share an angle, so the only difference between them is the burst of
        // stars.
        float[] angles = [-8, -42, -84, -84];
        if (frame == 1)
        {
            using var swoosh = Kit.Stroke(Kit.Hex("#FFFFFF").WithAlpha(200), 6);
            using var arc = new SKPath();
            // Up is 270 degrees here, so the hammer at -42 points to 228, inside the arc from 212
            // to 258. The radii 150 and 128 lie on either side of the head's far edge, 120 x 1.15
            // = 138 from the grip. Much of the full circle lies outside the picture, but this
            // stretch does not.
            arc.AddArc(new SKRect(px - 150, py - 150, px + 150, py + 150), 212, 46);
            c.DrawPath(arc, swoosh);
            using var arc2 = new SKPath();
            arc2.AddArc(new SKRect(px - 128, py - 128, px + 128, py + 128), 216, 38);
            c.DrawPath(arc2, swoosh);
        }
        DrawHammer(c, px, py, angles[frame], 1.15f);
        if (frame == 3)
        {
            // Placed around the fallen head, whose middle is near (68, 149) after the turn.
            foreach (var (x, y, r) in new[] { (22f, 198f, 17f), (146f, 200f, 16f), (20f, 146f, 12f), (150f, 160f, 11f) })
            {
                Shapes.DrawStar(c, x, y, r, Kit.Hex("#FFD23F"), outline: 2);
            }
        }
    }

    /// <summary>The game's small picture inside a square of <paramref name="size"/> centred at (cx, cy), on its cards, medal and best-score row.</summary>
    public static void DrawIcon(SKCanvas c, float cx, float cy, float size, bool extras)
    {
        // One unit is a hundredth of the icon, so the numbers below read as percentages of size:
        // 150 on the menu card gives u = 1.5, and 84 on the best-score card gives 0.84.
        var u = size / 100f;
        DrawHole(c, cx, cy + (30 * u), u * 0.36f);
        c.Save();
        // Only the bottom edge cuts anything. The mole reaches from about 30u above the centre to
        // 49u below it, and the clip stops it at 31u, inside the hole.
        c.ClipRect(new SKRect(cx - (60 * u), cy - (60 * u), cx + (60 * u), cy + (31 * u)));
        DrawMole(c, cx, cy + (8 * u), u * 0.42f, sign: false);
        c.Restore();
        using (var front = Kit.Fill(Kit.Hex("#B07A52")))
        using (var arc = new SKPath())
        {
            // Angles 0 to 180 are the lower half of an oval centred at 31u, so the fill's flat top
            // meets the line where the mole was cut. In the rim's colour, it passes for the near
            // lip of the hole, and it must be drawn after the mole.
            arc.AddArc(new SKRect(cx - (38 * u), cy + (18 * u), cx + (38 * u), cy + (44 * u)), 0, 180);
            c.DrawPath(arc, front);
        }
        if (extras)
        {
            // The grip is 56u right of the centre, beyond the square's half-width of 50u, so a
            // caller asking for extras needs spare room on that side.
            DrawHammer(c, cx + (56 * u), cy + (10 * u), -30, u * 0.42f);
        }
    }
}
