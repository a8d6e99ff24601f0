/*
 * Draws the cards and small pictures that belong to no single game: loading, error, reward, the
 * house advertisement with its scenes, the gate badge, the dimmer and the window icon. Generate
 * passes each to Output as a callback that runs at once, with short drawings written in place and
 * longer ones in methods of their own. The four large cards start with Card, which lays the plate
 * that the rest is painted on. All coordinates are design units, and later calls cover earlier
 * ones.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Cards shown over any screen (loading, error, reward, advertisement), the dimmer and the window icon.</summary>
internal static class Overlays
{
    public static void Generate(Output o)
    {
        o.Picture("ui_loading", 420, 300, c =>
        {
            // Card does not ask the canvas for its size, so the width and height given here must
            // repeat those passed to Picture.
            Card(c, 420, 300, Kit.Hex("#EAF8E6"), Kit.Hex("#9AD68A"));
            Shapes.DrawSun(c, 290, 96, 34);
            Kit.Emoji(c, 0x1F331, 170, 128, 120);
            SKColor[] dots = [Kit.Hex("#5CC46A"), Kit.Hex("#FFC23D"), Kit.Hex("#4D96FF")];
            for (var i = 0; i < 3; i++)
            {
                // The dots stand at x = 170, 210 and 250 and grow with i: radius 13, 15, 17.
                Kit.Disc(c, 170 + (i * 40), 234, 13 + (i * 2), dots[i], depth: 0, outline: 0, shadow: false);
            }
        });
        o.Picture("ui_error", 420, 300, c =>
        {
            Card(c, 420, 300, Kit.Hex("#EEF2FB"), Kit.Hex("#B8C6E6"));
            SleepyCloud(c, 200, 200, 250);
            Kit.Letter(c, "z", 318, 82, 36, Kit.Hex("#8E9BD6"));
            Kit.Letter(c, "z", 350, 54, 28, Kit.Hex("#A9B4E3"));
        });
        o.Picture("ui_reward", 560, 640, c =>
        {
            Card(c, 560, 640, Kit.Hex("#FFF4DC"), Kit.Hex("#FFC56B"));
            using (var glow = Kit.Radial(new SKPoint(280, 300), 250, Kit.Hex("#FFE27A").WithAlpha(230), Kit.Hex("#FFE27A").WithAlpha(0)))
            {
                c.DrawCircle(280, 300, 250, glow);
            }
            // The fixed seed gives the same sequence of numbers on each run, and a new Random is
            // made inside the callback, so each drawing of the card starts that sequence afresh.
            Shapes.Confetti(c, new Random(71), 280, 300, 250, 40);
            Kit.Emoji(c, 0x1F381, 280, 310, 290);
            foreach (var (x, y, r) in new[] { (110f, 120f, 30f), (450f, 140f, 26f), (470f, 470f, 22f), (96f, 480f, 24f) })
            {
                Shapes.DrawStar(c, x, y, r, Kit.Hex("#FFD23F"), outline: 3);
            }
        });
        o.Picture("ui_ad", 640, 1000, DrawAd);
        DrawAdScenes(o);
        // The parent gate's badge: a grown-up beside a child, so a child sees this screen is for a grown-up.
        o.Picture("ui_gate_parent", 200, 200, c =>
        {
            Kit.Disc(c, 100, 100, 92, Kit.Hex("#FFF1D6"), depth: 0, outline: 5, shadow: false);
            Kit.Emoji(c, 0x1F9D1, 80, 92, 104);
            Kit.Emoji(c, 0x1F9D2, 134, 122, 72);
        });
        // The black is fully opaque; the picture carries no transparency of its own.
        o.Picture("ui_dim", 16, 16, c => c.Clear(SKColors.Black));
        o.Picture("icon", 256, 256, DrawIcon);
    }

    /// <summary>
    /// Leaves 8 units at the sides, 6 above and 14 below: a 420 x 300 picture gets a plate from (8,
    /// 6) to (412, 286).
    /// </summary>
    private static void Card(SKCanvas c, int w, int h, SKColor fill, SKColor outline) =>
        Kit.RoundPlate(c, new SKRect(8, 6, w - 8, h - 14), 40, fill, depth: 6, outline: 5, outlineColour: outline, gloss: false);

    /// <summary>
    /// baseY is the base line handed to Shapes.Cloud, and the face is measured upwards from it. The
    /// offsets of eyes, smile and cheeks are fixed and do not follow w, so they have to be adjusted
    /// along with the width of 250 used by the error card.
    /// </summary>
    private static void SleepyCloud(SKCanvas c, float cx, float baseY, float w)
    {
        using (var path = Shapes.Cloud(cx, baseY, w))
        {
            Kit.Plate(c, path, Kit.Hex("#FFFFFF"), depth: 0, outline: 5, shadow: true, outlineColour: Kit.Hex("#B8C6E6"), gloss: false);
        }
        // Closed, content eyes and a small smile: resting, not sad.
        using var ink = Kit.Stroke(Kit.Hex("#6A7AB0"), 6);
        foreach (var x in new[] { cx - 40, cx + 40 })
        {
            using var arc = new SKPath();
            // Angles run clockwise from three o'clock, so 10 to 170 is the lower half of the oval:
            // the lid curves downwards. The smile below uses the same half.
            arc.AddArc(new SKRect(x - 16, baseY - 92, x + 16, baseY - 64), 10, 160);
            c.DrawPath(arc, ink);
        }
        using var smile = new SKPath();
        smile.AddArc(new SKRect(cx - 14, baseY - 66, cx + 14, baseY - 44), 20, 140);
        c.DrawPath(smile, ink);
        using var cheek = Kit.Fill(Kit.Hex("#FFB3C7").WithAlpha(170));
        c.DrawCircle(cx - 66, baseY - 58, 12, cheek);
        c.DrawCircle(cx + 66, baseY - 58, 12, cheek);
    }

    /// <summary>
    /// The card of the house advertisement: a calm sky with room for its changing picture and, below,
    /// a plate for its line. The "广告" mark, countdown and close button are drawn by the game above it.
    /// </summary>
    private static void DrawAd(SKCanvas c)
    {
        Card(c, 640, 1000, Kit.Hex("#F3F0FF"), Kit.Hex("#B9A6FF"));
        using (var p = Kit.Vertical(new SKRect(40, 40, 600, 960), Kit.Hex("#9FD9FF"), Kit.Hex("#FFF0C8")))
        {
            c.DrawRoundRect(new SKRect(40, 40, 600, 960), 30, 30, p);
        }
        // The space between the clouds and the plate stays empty for the changing picture.
        Shapes.DrawCloud(c, 150, 150, 170, 220);
        Shapes.DrawCloud(c, 500, 120, 130, 200);
        using (var hill = new SKPath())
        {
            // The control points of the crest are no higher than y = 780, and such a curve never
            // passes beyond them, so the hill stays below the plate that ends at 760.
            hill.MoveTo(40, 860);
            hill.QuadTo(200, 780, 330, 840);
            hill.QuadTo(470, 900, 600, 820);
            hill.LineTo(600, 930);
            // The two lower corners bend over 30 units, close to the sky's corner radius of 30;
            // square ones would stick out past it.
            hill.QuadTo(600, 960, 570, 960);
            hill.LineTo(70, 960);
            hill.QuadTo(40, 960, 40, 930);
            hill.Close();
            using var green = Kit.Fill(Kit.Hex("#9BDB7E"));
            c.DrawPath(hill, green);
        }
        Kit.RoundPlate(c, new SKRect(60, 620, 580, 760), 40, Kit.Hex("#FFFFFF"), depth: 4, outline: 4, outlineColour: Kit.Hex("#D9CCFF"), gloss: false);
    }

    /// <summary>The three pictures of the house ad: a rest after play, a drink of water, an early night.</summary>
    private static void DrawAdScenes(Output o)
    {
        // The scenes share one size and have no card or background, so whatever they are laid on
        // shows through around the figures.
        o.Picture("ad_scene0", 420, 420, c =>
        {
            Shapes.DrawSun(c, 330, 90, 52);
            Kit.Emoji(c, 0x1F9D8, 210, 230, 260);
            Kit.Emoji(c, 0x1F343, 80, 330, 90);
        });
        o.Picture("ad_scene1", 420, 420, c =>
        {
            Kit.Emoji(c, 0x1F4A7, 250, 200, 250);
            Kit.Emoji(c, 0x1F95B, 110, 310, 150);
            foreach (var (x, y, r) in new[] { (70f, 90f, 16f), (370f, 330f, 14f) })
            {
                Kit.Disc(c, x, y, r, Kit.Hex("#7CC8FF"), depth: 0, outline: 0, shadow: false);
            }
        });
        o.Picture("ad_scene2", 420, 420, c =>
        {
            Kit.Emoji(c, 0x1F319, 320, 100, 130);
            Kit.Emoji(c, 0x1F634, 200, 250, 250);
            foreach (var (x, y, r) in new[] { (70f, 70f, 22f), (170f, 50f, 16f), (380f, 230f, 18f) })
            {
                Shapes.DrawStar(c, x, y, r, Kit.Hex("#FFD23F"), outline: 3);
            }
        });
    }

    private static void DrawIcon(SKCanvas c)
    {
        Kit.RoundPlate(c, new SKRect(8, 8, 248, 244), 56, Kit.Hex("#BFE9FF"), depth: 0, outline: 6, shadow: false, outlineColour: SKColors.White);
        // A brain-like round shape: bumpy lobes around a soft middle.
        using var brain = new SKPath();
        foreach (var (x, y, r) in new[] { (92f, 120f, 52f), (164f, 120f, 52f), (128f, 96f, 52f), (84f, 162f, 40f), (172f, 162f, 40f), (128f, 170f, 46f) })
        {
            brain.AddCircle(x, y, r);
        }
        // Simplify merges the six overlapping circles into one outline. Without it, the plate's
        // outline would follow each circle's full rim and draw lines across the middle.
        using var simple = brain.Simplify();
        Kit.Plate(c, simple, Kit.Hex("#FFB3C7"), depth: 6, outline: 5, shadow: true, outlineColour: Kit.Hex("#E0789A"));
        using (var fold = Kit.Stroke(Kit.Hex("#F08FB0"), 5))
        {
            c.DrawLine(128, 86, 128, 200, fold);
            using var s1 = new SKPath();
            s1.MoveTo(72, 130);
            s1.QuadTo(92, 112, 104, 138);
            c.DrawPath(s1, fold);
            using var s2 = new SKPath();
            // Mirrors the first fold about x = 128, the middle of the icon: 72 becomes 184, 92
            // becomes 164 and 104 becomes 152.
            s2.MoveTo(184, 130);
            s2.QuadTo(164, 112, 152, 138);
            c.DrawPath(s2, fold);
        }
        // The sprout growing out of the top.
        using (var stem = Kit.Stroke(Kit.Hex("#3E9B3E"), 9))
        {
            c.DrawLine(128, 84, 128, 48, stem);
        }
        foreach (var left in new[] { true, false })
        {
            using var leaf = new SKPath();
            // The sign of d flips the leaf about x = 128, with its far end at 66 or 190. Both
            // curves of a leaf begin or end at (128, 52), where it joins the stem.
            var d = left ? -1f : 1f;
            leaf.MoveTo(128, 52);
            leaf.CubicTo(128 + (d * 10), 20, 128 + (d * 56), 16, 128 + (d * 62), 30);
            leaf.CubicTo(128 + (d * 56), 58, 128 + (d * 20), 66, 128, 52);
            leaf.Close();
            Kit.Plate(c, leaf, Kit.Hex("#6CCB4E"), depth: 0, outline: 4, shadow: false, outlineColour: Kit.Hex("#3E9B3E"));
        }
        // The face is painted last so that the middle fold, which runs down to y = 200, does not
        // cross the smile.
        using var eye = Kit.Fill(Kit.Hex("#5A3350"));
        c.DrawCircle(106, 140, 8, eye);
        c.DrawCircle(150, 140, 8, eye);
        using var smile = Kit.Stroke(Kit.Hex("#5A3350"), 5);
        using var arc = new SKPath();
        arc.AddArc(new SKRect(114, 140, 142, 168), 20, 140);
        c.DrawPath(arc, smile);
    }
}
