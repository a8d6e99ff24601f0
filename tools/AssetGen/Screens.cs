/*
 * Draws the pictures around the games: titles, tips cards, medals, level rows, the panel, the
 * buttons and the pause card. Generate is the way in: it hands Output.Picture a name, a size and a
 * drawing callback, and the private Draw methods hold the longer drawings. Coordinates are design
 * units within the given size, because Program runs the same code again for an Output of twice the
 * pixels. Game numbers count from 1 and are looked up in Games for colour, name and icon. Later
 * shapes cover earlier ones, so the order of calls inside a drawing is part of the picture.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Ready, result and summary screens: titles, how-to-play tips, medals, level rows, buttons.</summary>
internal static class Screens
{
    /// <summary>Level badge colours, green (1) through to purple (6).</summary>
    public static readonly SKColor[] LevelColours =
        [Kit.Hex("#4CBF56"), Kit.Hex("#2DB5A0"), Kit.Hex("#35A3E0"), Kit.Hex("#4A7BE0"), Kit.Hex("#6C62D8"), Kit.Hex("#9B57D0")];

    /// <summary>
    /// The same green as the level 1 badge, shared by the start and OK buttons.
    /// </summary>
    public static readonly SKColor Go = Kit.Hex("#4CBF56");

    /// <summary>
    /// Program deletes any PNG in the pictures folder whose name was not registered with the Output
    /// during the run, so renaming a picture here also removes the old file.
    /// </summary>
    public static void Generate(Output o)
    {
        for (var g = 1; g <= Games.Count; g++)
        {
            // A for loop has one variable for all its turns and the callbacks capture variables,
            // not values. The copy pins the number for this turn, whenever the callback runs.
            var game = g;
            o.Picture($"title_game{g}", 560, 140, c => DrawTitle(c, game));
            o.Picture($"tips_game{g}", 520, 400, c => Tips.Draw(c, game));
            // Medal names count from 0 while titles and tips count from 1: game 1 gets title_game1
            // but ui_end_index0.
            o.Picture($"ui_end_index{g - 1}", 200, 200, c => DrawMedal(c, game));
        }
        // Level 0 is an empty well of the same 620 x 100 size. It cannot go through DrawLevelRow,
        // where level 0 would index LevelColours at -1.
        o.Picture("lan_level_0", 620, 100, c => Kit.Well(c, new SKRect(4, 4, 616, 96), 30, Kit.Hex("#F4F1FA"), Kit.Hex("#E3DDF0"), 4));
        for (var l = 1; l <= 6; l++)
        {
            var level = l;
            o.Picture($"lan_level_{l}", 620, 100, c => DrawLevelRow(c, level));
        }
        o.Picture("panel", 640, 900, c =>
        {
            Kit.RoundPlate(c, new SKRect(12, 10, 628, 880), 56, Kit.Hex("#FFF9EE"), depth: 8, outline: 6, outlineColour: Kit.Hex("#F1D9B5"), gloss: false);
            using var inner = Kit.Stroke(Kit.Hex("#FFFFFF"), 6);
            // The white line runs 18 units inside the plate on all four sides: 12 to 30 on the
            // left, 880 to 862 at the bottom.
            c.DrawRoundRect(new SKRect(30, 28, 610, 862), 42, 42, inner);
        });
        o.Picture("btn_start", 320, 150, c =>
        {
            Button(c, new SKRect(10, 8, 310, 134), Go);
            // The plate's middle is (160, 71); the triangle stands 6 units right of it, whereas
            // the arrow of btn_continue sits exactly on it.
            Shapes.DrawPlay(c, 166, 71, 74, SKColors.White);
        });
        o.Picture("btn_continue", 320, 150, c =>
        {
            Button(c, new SKRect(10, 8, 310, 134), Kit.Hex("#FF9F2E"));
            Shapes.DrawArrow(c, 160, 71, 84, SKColors.White);
        });
        o.Picture("btn_ok", 280, 130, c =>
        {
            Button(c, new SKRect(10, 8, 270, 114), Go);
            Shapes.DrawCheck(c, 140, 61, 74, SKColors.White, 17);
        });
        o.Picture("btn_back", 280, 130, c =>
        {
            Button(c, new SKRect(10, 8, 270, 114), Kit.Hex("#4D96FF"));
            Shapes.DrawArrow(c, 140, 61, 74, SKColors.White, left: true);
        });
        // Says the instruction again: a speaker with its sound waves on a warm disc (the sound setting's
        // switch is blue and shows on or off; this one is only ever "listen").
        o.Picture("btn_speak", 170, 170, c =>
        {
            Kit.Disc(c, 85, 81, 74, Kit.Hex("#FFB938"), depth: 7, outline: 5, outlineColour: SKColors.White);
            var ink = SKColors.White;
            Shapes.DrawSpeaker(c, 70, 81, 84, ink);
            using var wave = Kit.Stroke(ink, 9);
            // Two arcs around (86, 81), each from 48 degrees above to 48 degrees below the
            // horizontal, open out to the right of the speaker. The wider one reaches x 124, well
            // inside the disc's edge at 159.
            foreach (var r in new[] { 20f, 38f })
            {
                using var arc = new SKPath();
                arc.AddArc(new SKRect(86 - r, 81 - r, 86 + r, 81 + r), -48, 96);
                c.DrawPath(arc, wave);
            }
        });
        o.Picture("btn_close", 110, 110, c =>
        {
            Kit.Disc(c, 55, 51, 46, Kit.Hex("#FFFFFF"), depth: 5, outline: 5, shadow: false, outlineColour: Kit.Hex("#B9C4DA"));
            Shapes.DrawCross(c, 55, 51, 34, Kit.Hex("#8595B5"), 11);
        });
        // The pause of the game screens: a quiet round button, a home button and a sleepy moon card.
        o.Picture("btn_pause", 120, 120, c =>
        {
            Kit.Disc(c, 60, 56, 50, Kit.Hex("#FFFFFF"), depth: 5, outline: 5, shadow: true, outlineColour: Kit.Hex("#9AA8D8"));
            using var bar = Kit.Fill(Kit.Hex("#6674B8"));
            // Two bars 14 wide with a gap of 12, which centres the pair on the disc at x 60; their
            // height from 32 to 80 centres on y 56 in the same way.
            c.DrawRoundRect(new SKRect(40, 32, 54, 80), 6, 6, bar);
            c.DrawRoundRect(new SKRect(66, 32, 80, 80), 6, 6, bar);
        });
        o.Picture("btn_home", 280, 130, c =>
        {
            // One variable feeds both the plate and the door, so the door reads as an opening in
            // the white house. Give the two different colours and it turns into a patch.
            var colour = Kit.Hex("#8C6FE0");
            Button(c, new SKRect(10, 8, 270, 114), colour);
            DrawHouse(c, 140, 60, 74, SKColors.White, colour);
        });
        o.Picture("ui_pause", 520, 360, DrawRest);
    }

    /// <summary>A house: a roof over a square body with a door in the button's own colour.</summary>
    private static void DrawHouse(SKCanvas c, float cx, float cy, float size, SKColor colour, SKColor door)
    {
        // The outline is measured in halves of the size: walls at 0.72 and eaves at 1.05 of it.
        // For size 74 that is 26.6 and 38.9 units to either side, so the roof is slightly wider
        // than the size itself.
        var h = size / 2;
        using var house = new SKPath();
        house.MoveTo(cx, cy - h);
        house.LineTo(cx + (h * 1.05f), cy - (h * 0.05f));
        house.LineTo(cx + (h * 0.72f), cy - (h * 0.05f));
        house.LineTo(cx + (h * 0.72f), cy + h);
        house.LineTo(cx - (h * 0.72f), cy + h);
        house.LineTo(cx - (h * 0.72f), cy - (h * 0.05f));
        house.LineTo(cx - (h * 1.05f), cy - (h * 0.05f));
        house.Close();
        // Rounds the corners of the filled outline, by 5.9 units for size 74, which also leaves
        // the ridge a little below the point where the path starts.
        using (var effect = SKPathEffect.CreateCorner(size * 0.08f))
        using (var paint = new SKPaint { IsAntialias = true, Color = colour, PathEffect = effect })
        {
            c.DrawPath(house, paint);
        }
        using var doorPaint = Kit.Fill(door);
        // The door ends 1 unit below the walls, so that no thin white edge of the house is left
        // under it.
        c.DrawRoundRect(new SKRect(cx - (h * 0.24f), cy + (h * 0.32f), cx + (h * 0.24f), cy + h + 1), h * 0.12f, h * 0.12f, doorPaint);
    }

    /// <summary>The pause card: a smiling moon asleep on a cloud under a few soft stars.</summary>
    private static void DrawRest(SKCanvas c)
    {
        Kit.RoundPlate(c, new SKRect(8, 6, 512, 346), 44, Kit.Hex("#EEF0FF"), depth: 6, outline: 5,
            outlineColour: Kit.Hex("#B9C0F0"), gloss: false);
        foreach (var (x, y, r) in new[] { (96f, 84f, 20f), (420f, 70f, 16f), (450f, 200f, 12f), (70f, 214f, 12f) })
        {
            Shapes.DrawStar(c, x, y, r, Kit.Hex("#FFD86A"), outline: 3);
        }
        // The crescent: a full disc with a second one cut out of its upper right.
        using var moon = new SKPath();
        moon.AddCircle(262, 130, 92);
        using var bite = new SKPath();
        bite.AddCircle(318, 92, 80);
        // The cut circle lies 68 units from the moon's centre with a radius of 80, so it swallows
        // that centre too. About 80 units of moon remain at the lower left, and the face has to
        // stay there.
        using var crescent = moon.Op(bite, SKPathOp.Difference);
        Kit.Plate(c, crescent, Kit.Hex("#FFD23F"), depth: 0, outline: 5, shadow: false, outlineColour: Kit.Hex("#F0A92C"), gloss: false);
        using (var ink = Kit.Stroke(Kit.Hex("#9A5A12"), 6))
        {
            using var eye = new SKPath();
            // Angles grow clockwise from the right, so 10 plus a sweep of 160 passes through the
            // bottom: the lid hangs down and looks shut. The smile is made the same way.
            eye.AddArc(new SKRect(194, 118, 226, 144), 10, 160);
            c.DrawPath(eye, ink);
            using var smile = new SKPath();
            smile.AddArc(new SKRect(204, 150, 240, 178), 20, 140);
            c.DrawPath(smile, ink);
        }
        using (var cheek = Kit.Fill(Kit.Hex("#FF9E7A").WithAlpha(150)))
        {
            c.DrawCircle(194, 160, 11, cheek);
        }
        // Painted after the moon, so the cloud hides whatever part of it the two share.
        using (var cloud = Shapes.Cloud(262, 338, 236))
        {
            Kit.Plate(c, cloud, SKColors.White, depth: 0, outline: 5, shadow: false, outlineColour: Kit.Hex("#C3CCF2"), gloss: false);
        }
        Kit.Letter(c, "z", 382, 150, 40, Kit.Hex("#8E9BD6"));
        Kit.Letter(c, "z", 414, 112, 30, Kit.Hex("#A9B4E3"));
    }

    /// <summary>
    /// A corner radius of half the height turns the ends into half circles: a plate 126 high gets a
    /// radius of 63.
    /// </summary>
    public static void Button(SKCanvas c, SKRect r, SKColor colour) =>
        Kit.RoundPlate(c, r, r.Height / 2, colour, depth: 9, outline: 5, outlineColour: SKColors.White);

    private static void DrawTitle(SKCanvas c, int game)
    {
        var col = Games.Colour(game);
        var dark = Kit.Darker(col, 0.35f);
        // Ribbon tails behind the plate.
        foreach (var left in new[] { true, false })
        {
            // x0 is the outer end of the tail and x1 the inner one. The inner end reaches 32 units
            // under the plate (80 against its edge at 48), so no gap shows between them.
            var x0 = left ? 8f : 552f;
            var x1 = left ? 80f : 480f;
            using var tail = new SKPath();
            tail.MoveTo(x1, 44);
            tail.LineTo(x0, 44);
            // The middle point moves 24 units inwards, cutting the notch of the ribbon; the sign
            // flips with the side.
            tail.LineTo(x0 + (left ? 24 : -24), 84);
            tail.LineTo(x0, 124);
            tail.LineTo(x1, 124);
            tail.Close();
            using var tp = Kit.Fill(dark);
            c.DrawPath(tail, tp);
        }
        Kit.RoundPlate(c, new SKRect(48, 14, 512, 118), 40, col, depth: 8, outline: 5, outlineColour: SKColors.White);
        // The name may take 420 of the plate's 464 units, which keeps 22 free at either end.
        Kit.Letter(c, Games.Of(game).Name, 280, 64, 72, SKColors.White, Kit.Darker(col, 0.5f), 12, maxWidth: 420);
    }

    private static void DrawMedal(SKCanvas c, int game)
    {
        var col = Games.Colour(game);
        // Position and turn of the two strips. The left one turns clockwise, so its top leans to
        // the middle and its foot outwards; the right one mirrors it. The gold disc, drawn later,
        // hides both feet.
        foreach (var (x, rot) in new[] { (78f, 18f), (122f, -18f) })
        {
            // Save and Restore keep the shift and turn of one strip from adding to the next strip
            // and to the discs.
            c.Save();
            c.Translate(x, 50);
            c.RotateDegrees(rot);
            using var ribbon = new SKPath();
            ribbon.MoveTo(-16, -50);
            ribbon.LineTo(16, -50);
            ribbon.LineTo(16, 40);
            ribbon.LineTo(-16, 40);
            ribbon.Close();
            using var rp = Kit.Fill(x < 100 ? col : Kit.Darker(col, 0.2f));
            c.DrawPath(ribbon, rp);
            c.Restore();
        }
        Kit.Disc(c, 100, 118, 74, Kit.Hex("#FFC83D"), depth: 5, outline: 5, outlineColour: Kit.Hex("#E08A1E"));
        // The inner disc of radius 56 leaves a gold ring 18 units wide from the disc of 74 beneath
        // it.
        Kit.Disc(c, 100, 118, 56, Kit.Mix(col, SKColors.White, 0.7f), depth: 0, outline: 4, shadow: false, outlineColour: Kit.Hex("#FFE9A0"));
        Games.DrawIcon(c, game, 100, 120, 96);
    }

    /// <summary>
    /// Takes levels 1 to 6; another number runs off LevelColours and throws. The row holds the
    /// badge, a star, a check and a cross, and the stretch to the right of each symbol stays empty.
    /// </summary>
    private static void DrawLevelRow(SKCanvas c, int level)
    {
        var col = LevelColours[level - 1];
        Kit.RoundPlate(c, new SKRect(4, 4, 616, 92), 32, Kit.Mix(col, SKColors.White, 0.86f), depth: 4, outline: 4,
            shadow: false, outlineColour: Kit.Mix(col, SKColors.White, 0.5f), gloss: false);
        Kit.Disc(c, 55, 47, 36, col, depth: 4, outline: 4, shadow: false, outlineColour: SKColors.White);
        Kit.Letter(c, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 55, 47, 48, SKColors.White, Kit.Darker(col, 0.4f), 6);
        Shapes.DrawStar(c, 160, 48, 24, Kit.Hex("#FFD23F"), outline: 3);
        Kit.Disc(c, 330, 48, 22, Kit.Hex("#4CC35E"), depth: 0, outline: 0, shadow: false);
        Shapes.DrawCheck(c, 330, 49, 26, SKColors.White, 6);
        Kit.Disc(c, 480, 48, 22, Kit.Hex("#FFB38A"), depth: 0, outline: 0, shadow: false);
        Shapes.DrawCross(c, 480, 48, 18, SKColors.White, 6);
    }
}
