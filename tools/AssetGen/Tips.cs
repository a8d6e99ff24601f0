/*
 * Paints the how-to-play cards without words. Draw lays the plate in the game's colour and then
 * calls the Tip of that game's entry in Games, so a scene method gets a canvas that already has
 * its background. The scenes borrow drawing code and picture numbers from the games' own classes,
 * such as Mole and Balloons, and therefore change along with them. Positions are fixed numbers on
 * the 520 x 400 card, and the hand comes last so that it lies on top.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Wordless how-to-play cards (520 x 400), one per mini-game: the plate in the game's colour and the game's own scene on it.</summary>
internal static class Tips
{
    private const int Hand = 0x1F446;

    /// <summary>
    /// The plate has to come first, since it would cover a scene drawn before it.
    /// </summary>
    public static void Draw(SKCanvas c, int game)
    {
        var col = Games.Colour(game);
        Kit.RoundPlate(c, new SKRect(8, 6, 512, 388), 40, Kit.Mix(col, SKColors.White, 0.8f), depth: 6, outline: 5,
            outlineColour: Kit.Mix(col, SKColors.White, 0.3f), gloss: false);
        Games.Of(game).Tip(c);
    }

    /// <summary>The pointing hand with its fingertip at (tipX, tipY).</summary>
    public static void HandAt(SKCanvas c, float tipX, float tipY, float size = 90) =>
        Kit.Emoji(c, Hand, new SKRect(tipX - (size * 0.42f), tipY, tipX + (size * 0.58f), tipY + size));

    public static void MoleTip(SKCanvas c)
    {
        // The sample board shows an apple; the mole holding the apple is the one to tap.
        Kit.RoundPlate(c, new SKRect(190, 22, 330, 100), 18, Kit.Hex("#E0A86A"), depth: 4, outline: 4, shadow: false,
            outlineColour: Kit.Hex("#9C6A3A"), gloss: false);
        Kit.Emoji(c, Mole.Sets[0][0], 260, 61, 58);
        // The sample's picture stands in the middle slot. The burst below and the hand at x 276
        // are tied to that slot (x 260), so reordering the icons would point at a wrong mole.
        int[] icons = [Mole.Sets[0][1], Mole.Sets[0][0], Mole.Sets[0][2]];
        for (var i = 0; i < 3; i++)
        {
            var x = 100 + (i * 160f);
            if (i == 1)
            {
                // Drawn before the hole and the mole, so the burst stays behind them.
                Mole.DrawBurst(c, x, 220, 82);
            }
            Mole.DrawHole(c, x, 300, 0.6f);
            c.Save();
            // Cuts off mole and sign below y 302, just under the hole's centre, so the mole seems
            // to rise out of it. Without the Restore the clips would intersect: x 20 to 180 and
            // then 180 to 340 leave nothing to draw on.
            c.ClipRect(new SKRect(x - 80, 100, x + 80, 302));
            Mole.DrawMole(c, x, 226, 0.62f, sign: true);
            Kit.Emoji(c, icons[i], x, 251, 54);
            c.Restore();
        }
        HandAt(c, 276, 278, 84);
    }

    public static void BirdTip(SKCanvas c)
    {
        Birds.DrawCage(c, 100, 200, 0.95f, bird: false);
        Birds.DrawCage(c, 260, 200, 0.95f, bird: true);
        Birds.DrawCage(c, 420, 200, 0.95f, bird: false);
        using (var arrow = Kit.Stroke(Kit.Hex("#FF9F2E"), 9))
        {
            foreach (var (a, b) in new[] { (100f, 260f), (260f, 420f) })
            {
                using var path = new SKPath();
                path.MoveTo(a + 10, 110);
                // The control point at y 50 pulls the curve up from 110 to a peak of 80, halfway
                // between the cages.
                path.QuadTo((a + b) / 2, 50, b - 10, 110);
                c.DrawPath(path, arrow);
                using var head = new SKPath();
                // The head has fixed offsets, which fit because both arrows span the same 160
                // units and arrive at the same slope. Other spacings would need the angle worked
                // out, as BalloonTip does.
                head.MoveTo(b - 32, 100);
                head.LineTo(b - 10, 110);
                head.LineTo(b - 14, 86);
                c.DrawPath(head, arrow);
            }
        }
        using (var glow = Kit.Stroke(Kit.Hex("#FFD23F").WithAlpha(200), 8))
        {
            c.DrawRoundRect(new SKRect(200, 124, 320, 274), 34, 34, glow);
        }
        HandAt(c, 274, 268);
    }

    public static void BlockTip(SKCanvas c)
    {
        Kit.Well(c, new SKRect(150, 24, 370, 220), 24, Kit.Hex("#FFFDF5"), Kit.Hex("#F0D6A8"), 4);
        // The towers get 2 and 1, and their sum is the 3 in the middle disc, marked green. Change
        // the towers and the numbers, the green slot and the hand must follow.
        Blocks.DrawTowers(c, new SKRect(170, 44, 350, 200), [2, 1], 0);
        string[] numbers = ["2", "3", "4"];
        for (var i = 0; i < 3; i++)
        {
            var x = 120 + (i * 140f);
            var right = i == 1;
            Kit.Disc(c, x, 300, 50, right ? Kit.Hex("#4CC35E") : Kit.Hex("#4D96FF"), depth: 5, outline: 4, shadow: false);
            using var light = Kit.Fill(Kit.Hex("#FFFDF5"));
            c.DrawCircle(x, 300, 37, light);
            Kit.Letter(c, numbers[i], x, 300, 50, Kit.Hex("#2E2640"));
        }
        HandAt(c, 284, 334, 72);
    }

    public static void BalloonTip(SKCanvas c)
    {
        float[] xs = [110, 260, 410];
        float[] ys = [240, 150, 240];
        int[] kinds = [1, 2, 4];
        for (var i = 0; i < 3; i++)
        {
            Balloons.DrawBalloon(c, xs[i], ys[i], 0.72f, kinds[i], patch: true, number: (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        using var arrow = Kit.Stroke(Kit.Hex("#FF9F2E"), 8);
        foreach (var (a, b) in new[] { (0, 1), (1, 2) })
        {
            var ax = xs[a] + 40;
            var bx = xs[b] - 40;
            // The ends keep clear of the balloons by offsets chosen per end: the first arrow rises
            // from (150, 200) to (220, 110), the second falls from (300, 180) to (370, 270).
            var ay = ys[a] - (a == 0 ? 40 : -30);
            var by = ys[b] - (b == 2 ? -30 : 40);
            using var path = new SKPath();
            path.MoveTo(ax, ay);
            path.LineTo(bx, by);
            c.DrawPath(path, arrow);
            // The two barbs run back 20 units from the tip at 0.5 radians to either side of the
            // line's direction, so the head fits any slope.
            var ang = MathF.Atan2(by - ay, bx - ax);
            using var head = new SKPath();
            head.MoveTo(bx - (MathF.Cos(ang - 0.5f) * 20), by - (MathF.Sin(ang - 0.5f) * 20));
            head.LineTo(bx, by);
            head.LineTo(bx - (MathF.Cos(ang + 0.5f) * 20), by - (MathF.Sin(ang + 0.5f) * 20));
            c.DrawPath(head, arrow);
        }
        HandAt(c, 118, 262, 80);
    }

    public static void ShadowTip(SKCanvas c)
    {
        var cat = Silhouettes.Pictures[0];
        Kit.Well(c, new SKRect(180, 22, 340, 170), 26, Kit.Hex("#FFFFFF"), Kit.Hex("#DCD3F5"), 4);
        // SrcIn keeps the picture's transparency and replaces its colours, which gives a plain
        // shadow without the white rim that Silhouettes.Silhouette adds.
        using (var shade = SKColorFilter.CreateBlendMode(Silhouettes.Shade, SKBlendMode.SrcIn))
        {
            Kit.Emoji(c, cat, 260, 96, 120, filter: shade);
        }
        // The match is the middle card at x 260, straight below the shadow; the dashed link, badge
        // and hand are placed for that card.
        int[] pics = [Silhouettes.Pictures[5], cat, Silhouettes.Pictures[10]];
        for (var i = 0; i < 3; i++)
        {
            var x = 110 + (i * 150f);
            Kit.RoundPlate(c, new SKRect(x - 60, 220, x + 60, 340), 24, Kit.Hex("#FFF6E0"), depth: 4, outline: 4, shadow: false, gloss: false);
            Kit.Emoji(c, pics[i], x, 280, 92);
        }
        using (var link = Kit.Stroke(Kit.Hex("#9575E0"), 7))
        {
            // Dashes of 14 with gaps of 12 over a line of 38 units show as one full dash, a gap
            // and a shorter dash of 12.
            link.PathEffect = SKPathEffect.CreateDash([14, 12], 0);
            c.DrawLine(260, 176, 260, 214, link);
        }
        Silhouettes.CheckBadge(c, 306, 232, 22);
        HandAt(c, 274, 300, 80);
    }
}
