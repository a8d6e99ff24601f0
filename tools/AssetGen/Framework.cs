using SkiaSharp;

namespace AssetGen;

/// <summary>What every mini-game shares on screen: level badge, right/wrong marks, clock, countdown.</summary>
internal static class Framework
{
    /// <summary>The wrong mark's colours, shared by the mole game's miss mark.</summary>
    public static readonly SKColor WrongDisc = Kit.Hex("#DDEEFF");

    public static readonly SKColor WrongInk = Kit.Hex("#2F4C8A");

    public static void Generate(Output o)
    {
        for (var l = 1; l <= 6; l++)
        {
            var level = l;
            o.Picture($"lan_lv{l}", 220, 90, c => DrawLevelBadge(c, level));
        }
        o.Picture("ui_right", 380, 380, c =>
        {
            // The glow stays inside the picture: a clipped halo would show a square edge.
            Shapes.DrawSun(c, 190, 186, 118, face: false, glow: 1.55f);
            Kit.Disc(c, 190, 186, 112, Kit.Hex("#FFF6CC"), depth: 0, outline: 6, shadow: false, outlineColour: Kit.Hex("#FFC23D"));
            c.Save();
            c.Translate(0, 6);
            Shapes.DrawCheck(c, 190, 190, 170, Kit.Hex("#2E9A45"), 46);
            c.Restore();
            Shapes.DrawCheck(c, 190, 190, 170, Kit.Hex("#4CC35E"), 38);
        });
        // A soft blue "not quite": a deep blue cross on a pale disc (about 7:1, so it stays plain in grey too),
        // and a deep blue ring inside the white rim, so the disc stands out on light and dark play areas alike.
        o.Picture("ui_wrong", 380, 380, c =>
        {
            using (var halo = Kit.Radial(new SKPoint(190, 186), 180, Kit.Hex("#CFE8FF").WithAlpha(200), Kit.Hex("#CFE8FF").WithAlpha(0)))
            {
                c.DrawCircle(190, 186, 180, halo);
            }
            Kit.Disc(c, 190, 186, 120, WrongDisc, depth: 6, outline: 6, shadow: false, outlineColour: SKColors.White);
            using (var ring = Kit.Stroke(WrongInk, 9))
            {
                c.DrawCircle(190, 186, 111, ring);
            }
            Shapes.DrawCross(c, 190, 186, 100, WrongInk, 34);
        });
        o.Picture("ui_clock", 220, 96, c =>
        {
            Kit.RoundPlate(c, new SKRect(4, 10, 216, 86), 38, Kit.Hex("#FFFFFF"), depth: 4, outline: 4, shadow: false,
                outlineColour: Kit.Hex("#FFB84D"), gloss: false);
            Kit.Disc(c, 46, 48, 40, Kit.Hex("#FF9F2E"), depth: 3, outline: 4, shadow: false, outlineColour: SKColors.White);
            using var face = Kit.Fill(Kit.Hex("#FFFDF5"));
            c.DrawCircle(46, 48, 28, face);
            using var hand = Kit.Stroke(Kit.Hex("#5B4A3A"), 5);
            c.DrawLine(46, 48, 46, 30, hand);
            c.DrawLine(46, 48, 60, 54, hand);
            using var pin = Kit.Fill(Kit.Hex("#FF7A59"));
            c.DrawCircle(46, 48, 4, pin);
        });
        o.Picture("ui_countdown", 340, 340, c =>
        {
            Kit.Disc(c, 170, 164, 150, Kit.Hex("#FFB84D"), depth: 8, outline: 6, outlineColour: SKColors.White);
            using var light = Kit.Fill(Kit.Hex("#FFFBF0"));
            c.DrawCircle(170, 164, 122, light);
            using var rim = Kit.Stroke(Kit.Hex("#FFE0A8"), 5);
            c.DrawCircle(170, 164, 122, rim);
        });
    }

    private static void DrawLevelBadge(SKCanvas c, int level)
    {
        var col = Screens.LevelColours[level - 1];
        Kit.RoundPlate(c, new SKRect(4, 4, 216, 82), 38, col, depth: 5, outline: 4, shadow: false, outlineColour: SKColors.White);
        Kit.Disc(c, 44, 42, 32, Kit.Hex("#FFFFFF"), depth: 0, outline: 0, shadow: false, gloss: false);
        Kit.Letter(c, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, 42, 52, Kit.Darker(col, 0.35f));
        // That many stars, in up to two rows of three.
        for (var i = 0; i < level; i++)
        {
            var rowCount = level <= 3 ? level : (i < 3 ? 3 : level - 3);
            var row = level <= 3 ? 0 : i / 3;
            var col0 = level <= 3 ? i : i % 3;
            var y = level <= 3 ? 42f : (row == 0 ? 26f : 58f);
            var x = 148 - ((rowCount - 1) * 19f) + (col0 * 38f);
            Shapes.DrawStar(c, x, y, level <= 3 ? 18 : 15, Kit.Hex("#FFD23F"), outline: 2.5f);
        }
    }
}
