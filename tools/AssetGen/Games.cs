/*
 * Holds what identifies each game, looked up by a number from 1 to 5, and draws its icon. DrawIcon
 * scales everything from the requested size and passes the work to the drawing class of the game
 * in question, so an icon follows changes made to that game's art.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>What the five mini-games share across pictures: their names, colours and small icons.</summary>
internal static class Games
{
    /// <summary>
    /// Same order as Colours and the cases in DrawIcon: game 1 is at index 0.
    /// </summary>
    public static readonly string[] Names = ["打地鼠", "找小鸟", "数积木", "气球排队", "找影子"];

    public static readonly SKColor[] Colours =
        [Kit.Hex("#5CB85C"), Kit.Hex("#FFA726"), Kit.Hex("#4D8DFF"), Kit.Hex("#FF6FA5"), Kit.Hex("#9575E0")];

    /// <summary>
    /// Numbers outside 1 to 5 throw here, whereas DrawIcon draws its last icon for them.
    /// </summary>
    public static SKColor Colour(int game) => Colours[game - 1];

    /// <summary>The game's picture inside a square of <paramref name="size"/> centred at (cx, cy).</summary>
    public static void DrawIcon(SKCanvas c, int game, float cx, float cy, float size, bool extras = false)
    {
        // One hundredth of the icon's side, so the offsets below read as percentages: at size 200,
        // 30 * u is 60.
        var u = size / 100f;
        switch (game)
        {
            case 1:
            {
                Mole.DrawHole(c, cx, cy + (30 * u), u * 0.36f);
                c.Save();
                // Cuts the mole off at the hole. The clip is lifted before the front rim, which
                // lies below it.
                c.ClipRect(new SKRect(cx - (60 * u), cy - (60 * u), cx + (60 * u), cy + (31 * u)));
                Mole.DrawMole(c, cx, cy + (8 * u), u * 0.42f, sign: false);
                c.Restore();
                using (var front = Kit.Fill(Kit.Hex("#B07A52")))
                using (var arc = new SKPath())
                {
                    arc.AddArc(new SKRect(cx - (38 * u), cy + (18 * u), cx + (38 * u), cy + (44 * u)), 0, 180);
                    c.DrawPath(arc, front);
                }
                if (extras)
                {
                    Mole.DrawHammer(c, cx + (56 * u), cy + (10 * u), -30, u * 0.42f);
                }
                break;
            }
            case 2:
                Birds.DrawCage(c, cx, cy + (2 * u), u * 0.78f, bird: true);
                break;
            case 3:
                Blocks.DrawTowers(c, new SKRect(cx - (46 * u), cy - (44 * u), cx + (46 * u), cy + (44 * u)), [1, 2, 3], 2);
                break;
            case 4:
                Balloons.DrawBalloon(c, cx - (32 * u), cy - (4 * u), u * 0.3f, 1, patch: true, number: "1");
                Balloons.DrawBalloon(c, cx + (32 * u), cy - (4 * u), u * 0.3f, 3, patch: true, number: "3");
                // Drawn last, so the middle balloon is in front where they overlap.
                Balloons.DrawBalloon(c, cx, cy - (14 * u), u * 0.34f, 2, patch: true, number: "2");
                break;
            default:
            {
                var cat = Silhouettes.Pictures[0];
                // SrcIn keeps the glyph's shape but replaces its colours with the shade.
                using var shade = SKColorFilter.CreateBlendMode(Silhouettes.Shade, SKBlendMode.SrcIn);
                Kit.Emoji(c, cat, cx - (24 * u), cy - (10 * u), 56 * u, filter: shade);
                Kit.Emoji(c, cat, cx + (24 * u), cy + (14 * u), 56 * u);
                break;
            }
        }
    }
}
