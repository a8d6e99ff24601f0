/*
 * Paints the game's backgrounds with Skia and hands each one to Output under its picture name.
 * Generate covers the menu pages, the tab bar, the ready and result screens, and one background
 * for each entry of Games. The painters work from back to front, so the order of their calls
 * decides what hides what. Scattered details come from a Random with a fixed seed, so the layout
 * repeats from run to run as long as the order and number of draws stay the same.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// Full-screen backgrounds (720 x 1280). They stay soft and plain where the game puts its buttons,
/// and the menu pages leave their bottom 160 px as one calm colour for the tab bar.
/// </summary>
internal static class Backgrounds
{
    public const int W = 720;
    public const int H = 1280;

    public static void Generate(Output o)
    {
        // The last number is the page's seed; it places clouds and flowers and also shifts the
        // waves of the hills, so each page gets its own skyline.
        o.Picture("bg_page0", W, H, c => Page(c, Kit.Hex("#86CFFF"), Kit.Hex("#DDF3FF"), Kit.Hex("#8FD46C"), Kit.Hex("#6CC04A"), sunLeft: true, rainbow: false, 11));
        o.Picture("bg_page1", W, H, c => Page(c, Kit.Hex("#9AD9FF"), Kit.Hex("#EAF8FF"), Kit.Hex("#A5DE7E"), Kit.Hex("#7CCB5E"), sunLeft: false, rainbow: true, 12));
        o.Picture("bg_page2", W, H, c => Page(c, Kit.Hex("#FFC98F"), Kit.Hex("#FFF1D9"), Kit.Hex("#C9DD6E"), Kit.Hex("#9CCB55"), sunLeft: false, rainbow: false, 13));
        o.Picture("bg_page3", W, H, c => Page(c, Kit.Hex("#C6B5FF"), Kit.Hex("#F1EBFF"), Kit.Hex("#9EDDB5"), Kit.Hex("#74C79A"), sunLeft: true, rainbow: false, 14));
        o.Picture("bg_tabbar", W, 160, TabBar);
        o.Picture("bg_ready", W, H, c => Rays(c, Kit.Hex("#8FD6FF"), Kit.Hex("#E4F6FF"), Kit.Hex("#FFFFFF"), 21, confetti: false));
        o.Picture("bg_end", W, H, c => Rays(c, Kit.Hex("#FFB86B"), Kit.Hex("#FFF0D2"), Kit.Hex("#FFF7E6"), 22, confetti: true));
        o.Picture("bg_test_end", W, H, c => TestEnd(c));
        // Games are numbered from one here, in the picture names as well as in Games.Of.
        for (var g = 1; g <= Games.Count; g++)
        {
            o.Picture($"bg_game{g}", W, H, Games.Of(g).Background);
        }
    }

    /// <summary>
    /// The gradient spans exactly the given rectangle; passing the same colour twice gives a flat
    /// area.
    /// </summary>
    private static void Fill(SKCanvas c, SKRect r, SKColor top, SKColor bottom)
    {
        using var p = Kit.Vertical(r, top, bottom);
        c.DrawRect(r, p);
    }

    /// <summary>
    /// Draws a wavy ridge and fills everything from it down to bottom. The ridge swings between y -
    /// amp and y + amp, so whatever lies behind must reach down to y + amp or a gap shows in the
    /// hollows.
    /// </summary>
    private static void Hill(SKCanvas c, float y, float amp, float phase, SKColor colour, float bottom)
    {
        using var path = new SKPath();
        path.MoveTo(0, bottom);
        path.LineTo(0, y);
        // The width is a multiple of the step, so the last point falls on x = 720 and the ridge
        // meets the right edge.
        for (var x = 0; x <= W; x += 20)
        {
            // The sine is subtracted because y grows downwards: a positive value raises the ridge.
            // One full wave takes about 1131 px, more than the width, so a hill shows less than
            // one wave.
            path.LineTo(x, y - (amp * MathF.Sin((x / 180f) + phase)));
        }
        path.LineTo(W, bottom);
        path.Close();
        using var p = Kit.Fill(colour);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Scatters flowers with their centres inside area. Each takes three numbers from rng, so
    /// another count also changes whatever is drawn from the same rng afterwards.
    /// </summary>
    private static void Flowers(SKCanvas c, Random rng, SKRect area, int count)
    {
        SKColor[] petals = [Kit.Hex("#FF8FB1"), Kit.Hex("#FFFFFF"), Kit.Hex("#FFD23F"), Kit.Hex("#B99BFF")];
        for (var i = 0; i < count; i++)
        {
            var x = area.Left + (float)(rng.NextDouble() * area.Width);
            var y = area.Top + (float)(rng.NextDouble() * area.Height);
            // The radius lies between 6 and 11, and petals reach 1.75 times as far, so a flower
            // can stick out of the area by up to about 19 px.
            var r = 6 + (float)(rng.NextDouble() * 5);
            using var petal = Kit.Fill(petals[i % petals.Length].WithAlpha(230));
            for (var k = 0; k < 5; k++)
            {
                var a = k * MathF.PI * 2 / 5;
                c.DrawCircle(x + (MathF.Cos(a) * r), y + (MathF.Sin(a) * r), r * 0.75f, petal);
            }
            using var heart = Kit.Fill(Kit.Hex("#FFB627"));
            // The petals leave a hole of a quarter of r around the centre, and this disc of 0.55 r
            // closes it.
            c.DrawCircle(x, y, r * 0.55f, heart);
        }
    }

    private static void Page(SKCanvas c, SKColor skyTop, SKColor skyBottom, SKColor grassLight, SKColor grass, bool sunLeft,
        bool rainbow, int seed)
    {
        var rng = new Random(seed);
        // The sky ends at 1000, below the deepest hollow of the farthest hill at 930, so no
        // unpainted pixels remain between them.
        Fill(c, new SKRect(0, 0, W, 1000), skyTop, skyBottom);
        if (rainbow)
        {
            SKColor[] bands = [Kit.Hex("#FF9AA2"), Kit.Hex("#FFC38A"), Kit.Hex("#FFF08A"), Kit.Hex("#A8E6A1"), Kit.Hex("#9FD3FF"), Kit.Hex("#C7B3FF")];
            for (var i = 0; i < bands.Length; i++)
            {
                using var band = Kit.Stroke(bands[i].WithAlpha(150), 22);
                // Flat caps end each band exactly on the line y = 900; round ones would bulge
                // below it.
                band.StrokeCap = SKStrokeCap.Butt;
                using var arc = new SKPath();
                // The radius shrinks by the stroke's width, from 420 down to 310, so neighbouring
                // bands touch without overlapping.
                var r = 420 - (i * 22);
                // Starting at 180 degrees and sweeping 180 draws the upper half of the circle. The
                // widest band runs from x -60 to 780, past both edges.
                arc.AddArc(new SKRect(360 - r, 900 - r, 360 + r, 900 + r), 180, 180);
                c.DrawPath(arc, band);
            }
        }
        Shapes.DrawSun(c, sunLeft ? 130 : 590, 150, 62);
        for (var i = 0; i < 4; i++)
        {
            var x = 80 + (float)(rng.NextDouble() * 560);
            // Each cloud has its own range of heights, 300 to 360, then 450 to 510 and so on, so
            // no two are placed at the same height.
            var y = 300 + (i * 150) + (float)(rng.NextDouble() * 60);
            Shapes.DrawCloud(c, x, y, 150 + (float)(rng.NextDouble() * 90), 200);
        }
        // The hills go from far to near, each lower and covering the foot of the one before. The
        // farthest is mixed with the sky's colour so that it looks hazy.
        Hill(c, 890, 40, seed, Kit.Mix(grassLight, skyBottom, 0.45f), H);
        Hill(c, 980, 30, seed + 2, grassLight, H);
        Hill(c, 1060, 16, seed + 4, Kit.Mix(grassLight, grass, 0.5f), H);
        // Centres stop at 1090, so even the largest petals end above the flat band that starts at
        // 1110.
        Flowers(c, rng, new SKRect(30, 1000, 690, 1090), 9);
        // The tab bar sits on the bottom 160 px: one calm colour there.
        Fill(c, new SKRect(0, 1110, W, H), grass, grass);
        // The strip is painted last and overlaps the band by 2 px, which hides the seam and trims
        // flowers that reach below 1100.
        using var edge = Kit.Fill(Kit.Mix(grassLight, grass, 0.5f));
        c.DrawRect(new SKRect(0, 1100, W, 1112), edge);
    }

    private static void TabBar(SKCanvas c)
    {
        // The plate goes down to 190 in a picture only 160 high, so its lower edge is cut off and
        // the bar seems to run on below the screen. The 14 px on top leave room for outline and
        // shadow.
        var r = new SKRect(0, 14, W, 190);
        using (var path = Kit.RoundRect(r, 46))
        {
            Kit.Shadow(c, path, -4, 7, 50);
            using var p = Kit.Vertical(r, Kit.Hex("#FFFFFF"), Kit.Hex("#F4F1FF"));
            c.DrawPath(path, p);
            using var s = Kit.Stroke(Kit.Hex("#E2DAF7"), 4);
            c.DrawPath(path, s);
        }
    }

    /// <summary>
    /// Paints a gradient with rays and a glow around (360, 520), then clouds along the bottom. The
    /// seed matters only when confetti is asked for.
    /// </summary>
    private static void Rays(SKCanvas c, SKColor top, SKColor bottom, SKColor ray, int seed, bool confetti)
    {
        Fill(c, new SKRect(0, 0, W, H), top, bottom);
        using (var rp = Kit.Fill(ray.WithAlpha(70)))
        {
            for (var i = 0; i < 16; i++)
            {
                // The rays start 22.5 degrees apart and are 11.25 degrees wide, so ray and gap are
                // equal: ray 1 covers 22.5 to 33.75 degrees.
                var a0 = i * MathF.PI / 8;
                var a1 = a0 + (MathF.PI / 16);
                using var wedge = new SKPath();
                wedge.MoveTo(360, 520);
                // The farthest corner is about 841 px from the centre, so wedges 1500 long always
                // run off the picture and their straight ends never show.
                wedge.LineTo(360 + (MathF.Cos(a0) * 1500), 520 + (MathF.Sin(a0) * 1500));
                wedge.LineTo(360 + (MathF.Cos(a1) * 1500), 520 + (MathF.Sin(a1) * 1500));
                wedge.Close();
                c.DrawPath(wedge, rp);
            }
        }
        // The gradient reaches zero alpha at the circle's own radius, so the glow has no visible
        // rim.
        using (var glow = Kit.Radial(new SKPoint(360, 520), 420, SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(0)))
        {
            c.DrawCircle(360, 520, 420, glow);
        }
        var rng = new Random(seed);
        if (confetti)
        {
            Shapes.Confetti(c, rng, 360, 640, 700, 70, 190);
        }
        Shapes.DrawCloud(c, 120, 1240, 300, 230);
        Shapes.DrawCloud(c, 380, 1270, 360, 230);
        Shapes.DrawCloud(c, 640, 1230, 280, 230);
    }

    private static void TestEnd(SKCanvas c)
    {
        Fill(c, new SKRect(0, 0, W, H), Kit.Hex("#7D8BFF"), Kit.Hex("#D9D2FF"));
        // Both gradient colours are transparent, so the full-screen fill inside Rays leaves the
        // violet sky painted just before it untouched.
        Rays(c, SKColors.Transparent, SKColors.Transparent, Kit.Hex("#FFF3B0"), 23, confetti: false);
        var rng = new Random(24);
        for (var i = 0; i < 26; i++)
        {
            var x = (float)(rng.NextDouble() * W);
            var y = (float)(rng.NextDouble() * 1100);
            Shapes.DrawStar(c, x, y, 8 + (float)(rng.NextDouble() * 14), Kit.Hex("#FFE27A"), outline: 2);
        }
    }

    public static void Field(SKCanvas c)
    {
        Fill(c, new SKRect(0, 0, W, 330), Kit.Hex("#8AD2FF"), Kit.Hex("#DDF4FF"));
        Shapes.DrawSun(c, 600, 110, 52);
        Shapes.DrawCloud(c, 170, 150, 200, 220);
        Shapes.DrawCloud(c, 420, 230, 150, 200);
        // The hollows reach at most 326, and the sky goes down to 330, where the meadow begins.
        Hill(c, 300, 26, 1, Kit.Hex("#B6E59A"), H);
        Fill(c, new SKRect(0, 330, W, H), Kit.Hex("#9ADB76"), Kit.Hex("#7CCB5E"));
        // Mown stripes give the field depth without busy detail behind the holes.
        using (var stripe = Kit.Fill(Kit.Hex("#FFFFFF").WithAlpha(22)))
        {
            // Stripes and gaps are both 70 px high; the last stripe runs from 1200 to 1270.
            for (var y = 360; y < H; y += 140)
            {
                c.DrawRect(new SKRect(0, y, W, y + 70), stripe);
            }
        }
        var rng = new Random(31);
        // The flowers keep to a narrow strip at each side and leave the middle free. Both calls
        // share one rng, so the two strips differ.
        Flowers(c, rng, new SKRect(16, 340, 90, 1260), 6);
        Flowers(c, rng, new SKRect(640, 340, 704, 1260), 6);
    }

    public static void Garden(SKCanvas c)
    {
        Fill(c, new SKRect(0, 0, W, 760), Kit.Hex("#9ADCFF"), Kit.Hex("#E6F7FF"));
        // The hill's hollows reach below the sky's edge: the sky's last colour goes on beneath them,
        // so that no pixel is left see-through (the game screen hides the menu under it).
        using (var haze = Kit.Fill(Kit.Hex("#E6F7FF")))
        {
            c.DrawRect(new SKRect(0, 760, W, 780), haze);
        }
        Shapes.DrawCloud(c, 500, 160, 210, 220);
        Shapes.DrawCloud(c, 250, 300, 150, 200);
        Hill(c, 740, 24, 2, Kit.Hex("#B9E69C"), H);
        Fill(c, new SKRect(0, 780, W, H), Kit.Hex("#A6E07F"), Kit.Hex("#84CC62"));
        // Tree at the left edge, fence along the horizon.
        using (var trunk = Kit.Fill(Kit.Hex("#A0693F")))
        {
            // The trunk comes before the leaves, which cover its top, and after the grass, so that
            // its foot stands in front of the ground that starts at 780.
            c.DrawRoundRect(new SKRect(40, 380, 110, 820), 24, 24, trunk);
        }
        SKColor leaf = Kit.Hex("#5FBF5A");
        foreach (var (x, y, r) in new[] { (30f, 320f, 120f), (140f, 280f, 110f), (70f, 180f, 110f), (170f, 400f, 80f) })
        {
            Kit.Disc(c, x, y, r, leaf, depth: 0, outline: 0, shadow: false);
        }
        using (var apple = Kit.Fill(Kit.Hex("#FF6B6B")))
        {
            foreach (var (x, y) in new[] { (60f, 250f), (150f, 330f), (110f, 170f), (20f, 380f) })
            {
                c.DrawCircle(x, y, 13, apple);
            }
        }
        using (var fence = Kit.Fill(Kit.Hex("#FFFFFF").WithAlpha(210)))
        {
            c.DrawRect(new SKRect(230, 700, W, 716), fence);
            c.DrawRect(new SKRect(230, 740, W, 756), fence);
            // Pickets are 22 px wide and 56 px apart; the ninth starts at 698 and ends exactly at
            // the right edge.
            for (var x = 250; x < W; x += 56)
            {
                c.DrawRoundRect(new SKRect(x, 670, x + 22, 790), 10, 10, fence);
            }
        }
        var rng = new Random(41);
        Flowers(c, rng, new SKRect(20, 1120, 700, 1260), 10);
    }

    public static void Playroom(SKCanvas c)
    {
        Fill(c, new SKRect(0, 0, W, 1000), Kit.Hex("#FFF1DA"), Kit.Hex("#FFE8C8"));
        using (var stripe = Kit.Fill(Kit.Hex("#FFD9A8").WithAlpha(90)))
        {
            for (var x = 0; x < W; x += 80)
            {
                c.DrawRect(new SKRect(x, 0, x + 36, 1000), stripe);
            }
        }
        // A window with sky.
        Kit.RoundPlate(c, new SKRect(430, 90, 660, 330), 24, Kit.Hex("#FFFFFF"), depth: 4, outline: 4, shadow: false, gloss: false);
        // The glass is inset by 16 px on each side of the white plate, which leaves an even window
        // frame.
        using (var glass = Kit.Vertical(new SKRect(446, 106, 644, 314), Kit.Hex("#8FD6FF"), Kit.Hex("#DDF4FF")))
        {
            c.DrawRoundRect(new SKRect(446, 106, 644, 314), 14, 14, glass);
        }
        Shapes.DrawCloud(c, 530, 250, 110, 230);
        using (var bar = Kit.Fill(Kit.Hex("#FFFFFF")))
        {
            // The two bars are centred on the glass at x 545 and y 210, and come after the cloud
            // so that it appears to be outside.
            c.DrawRect(new SKRect(539, 106, 551, 314), bar);
            c.DrawRect(new SKRect(446, 204, 644, 216), bar);
        }
        // Bunting along the top.
        SKColor[] flags = [Kit.Hex("#FF8A80"), Kit.Hex("#FFD54F"), Kit.Hex("#81D4FA"), Kit.Hex("#A5D6A7")];
        // Eight flags, each 44 px wide at a step of 50, end at x 414, just short of the window at
        // 430.
        for (var i = 0; i < 8; i++)
        {
            var x = 20 + (i * 50);
            using var flag = new SKPath();
            // The upper corners alternate between 40 and 44. An even flag goes from 40 to 44 and
            // an odd one from 44 to 40, so facing corners of neighbours have the same height.
            flag.MoveTo(x, 40 + (i % 2 * 4));
            flag.LineTo(x + 44, 40 + ((i + 1) % 2 * 4));
            flag.LineTo(x + 22, 92);
            flag.Close();
            using var fp = Kit.Fill(flags[i % flags.Length]);
            c.DrawPath(flag, fp);
        }
        Fill(c, new SKRect(0, 1000, W, H), Kit.Hex("#E8B27A"), Kit.Hex("#D99C60"));
        using (var plank = Kit.Stroke(Kit.Hex("#C98A50").WithAlpha(150), 3))
        {
            for (var y = 1060; y < H; y += 60)
            {
                c.DrawLine(0, y, W, y, plank);
            }
        }
        using (var skirting = Kit.Fill(Kit.Hex("#FFFFFF")))
        {
            // The skirting covers the line at 1000 where wall and floor meet, so it has to follow
            // both.
            c.DrawRect(new SKRect(0, 986, W, 1004), skirting);
        }
        using (var rug = Kit.Fill(Kit.Hex("#B9A6FF").WithAlpha(160)))
        {
            // The rug is partly transparent and comes after the planks, so their lines show
            // through it.
            c.DrawOval(360, 1150, 300, 70, rug);
        }
    }

    public static void Sky(SKCanvas c)
    {
        Fill(c, new SKRect(0, 0, W, H), Kit.Hex("#7CC8FF"), Kit.Hex("#E3F5FF"));
        Shapes.DrawSun(c, 110, 120, 56);
        var rng = new Random(51);
        for (var i = 0; i < 7; i++)
        {
            var x = (float)(rng.NextDouble() * W);
            // The lowest cloud is centred between 1160 and 1210, where the hill painted after the
            // loop can cover its lower part.
            var y = 260 + (i * 150) + (float)(rng.NextDouble() * 50);
            Shapes.DrawCloud(c, x, y, 140 + (float)(rng.NextDouble() * 120), 170);
        }
        Hill(c, 1200, 20, 3, Kit.Hex("#A6E07F"), H);
    }

    public static void NightRoom(SKCanvas c)
    {
        // A cosy room in the evening. The wall stays light from the top bar down to the floor, where
        // the silhouettes drift and the answer buttons stand, so dark silhouettes stand out anywhere;
        // the night shows only in the little stars of the rug.
        Fill(c, new SKRect(0, 0, W, H), Kit.Hex("#E9E2FF"), Kit.Hex("#F7F3FF"));
        using (var lamp = Kit.Radial(new SKPoint(360, 700), 520, Kit.Hex("#FFF8E0").WithAlpha(200), Kit.Hex("#FFF8E0").WithAlpha(0)))
        {
            c.DrawCircle(360, 700, 520, lamp);
        }
        Fill(c, new SKRect(0, 1150, W, H), Kit.Hex("#D8CCF5"), Kit.Hex("#CBBDEE"));
        var rng = new Random(61);
        for (var i = 0; i < 9; i++)
        {
            // Each star has its own 20 px slot, 80 px from the next. Centres are therefore at
            // least 60 px apart, and with radii of at most 13 the stars cannot touch.
            var x = 40 + (i * 80) + (float)(rng.NextDouble() * 20);
            var y = 1190 + (float)(rng.NextDouble() * 60);
            Shapes.DrawStar(c, x, y, 8 + (float)(rng.NextDouble() * 5), Kit.Hex("#FFF2A6"), outline: 1);
        }
    }
}
