/*
 * Draws the menu's pictures at fixed design coordinates and hands them to Output, which renders
 * and saves them at its own scale. Generate names the pictures and passes a drawing callback for
 * each; on/off pairs share one method with a flag. Tabs are numbered from 0 and take their colour
 * from TabColours, while games are numbered from 1 and take name, colour and icon from Games.
 * Within a method the order of calls is the stacking order, so backgrounds come before icons and
 * letters.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The main menu: bottom tabs, sound toggle, the test button, game and best-score cards.</summary>
internal static class Menu
{
    /// <summary>
    /// Indexed by tab number, so it needs an entry for each of the four tabs that Generate draws.
    /// </summary>
    private static SKColor[] TabColours { get; } = [Kit.Hex("#FFB938"), Kit.Hex("#5CC46A"), Kit.Hex("#FF8A65"), Kit.Hex("#5DADE2")];

    public static void Generate(Output o)
    {
        for (var i = 0; i < 4; i++)
        {
            // A for loop has a single variable that its lambdas would share; the copy fixes the
            // number for these two. Picture runs the callback before it returns, so the copy
            // matters only if drawing is ever put off.
            var tab = i;
            o.Picture($"btn_down{i}", 170, 130, c => DrawTab(c, tab, selected: false));
            o.Picture($"btn_down{i}_1", 170, 130, c => DrawTab(c, tab, selected: true));
        }
        o.Picture("btn_my_sound_on", 260, 260, c => DrawSound(c, on: true));
        o.Picture("btn_my_sound_off", 260, 260, c => DrawSound(c, on: false));
        o.Picture("menu_test0", 440, 440, c => DrawTest(c, unlocked: false));
        o.Picture("menu_test1", 440, 440, c => DrawTest(c, unlocked: true));
        o.Picture("menu_lock", 96, 96, c => Shapes.DrawLock(c, 48, 50, 84, Kit.Hex("#FFC83D")));
        // The badge beside a padlock says "ask a grown-up" (the gate behind it is the parent's), not "play":
        // the play triangle means start, and only that.
        o.Picture("menu_parent", 64, 64, c => DrawParentBadge(c, 32, 32, 30));
        // Follows the number of entries in Games, so a new game gets both cards without a change
        // here. The names must stay unique, because Output.Save throws on a repeated one.
        for (var g = 1; g <= Games.Count; g++)
        {
            var game = g;
            o.Picture($"menu_game{g}", 300, 240, c => DrawGameCard(c, game));
            o.Picture($"menu_best{g}", 600, 150, c => DrawBestCard(c, game));
        }
    }

    private static void DrawTabIcon(SKCanvas c, int tab, float cx, float cy, float size, byte alpha)
    {
        // Tabs 0 to 2 are emoji; tab 3 has no entry and falls through to the drawn gear.
        int[] emoji = [0x1F3C6, 0x1F3AE, 0x1F3C5];
        if (tab < 3)
        {
            Kit.Emoji(c, emoji[tab], cx, cy, size, alpha);
        }
        else
        {
            // The gear takes no alpha of its own, so it is drawn opaque into a layer that Restore
            // blends in at the given alpha. Its parts therefore fade as one shape, and the paint
            // must live until Restore.
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
            c.SaveLayer(layer);
            Shapes.DrawGear(c, cx, cy, size * 0.46f, Kit.Hex("#8E9BB8"));
            c.Restore();
        }
    }

    private static void DrawTab(SKCanvas c, int tab, bool selected)
    {
        var col = TabColours[tab];
        if (selected)
        {
            // Raised higher, brighter, white ring and a bigger icon: not only a colour change.
            var r = new SKRect(10, 6, 160, 114);
            Kit.RoundPlate(c, r, 30, col, depth: 8, outline: 5, outlineColour: SKColors.White);
            using (var ring = Kit.Stroke(Kit.Darker(col, 0.35f), 3))
            {
                // Runs 3.5 units outside the plate. With its 3-unit stroke it reaches from 5 to
                // 165 across and from 1 to 119 down, which just fits the 170 x 130 picture.
                c.DrawRoundRect(SKRect.Inflate(r, 3.5f, 3.5f), 33, 33, ring);
            }
            DrawTabIcon(c, tab, 85, 60, 84, 255);
        }
        else
        {
            // Smaller than the selected plate (134 x 96 against 150 x 108) but also centred on x =
            // 85, so the tab does not shift sideways when selected. The icon's y of 72 is this
            // plate's middle, as 60 is the other's.
            var r = new SKRect(18, 24, 152, 120);
            Kit.RoundPlate(c, r, 26, Kit.Mix(col, Kit.Hex("#EEF1F6"), 0.72f), depth: 3, outline: 0, shadow: false, gloss: false);
            DrawTabIcon(c, tab, 85, 72, 58, 200);
        }
    }

    private static void DrawSound(SKCanvas c, bool on)
    {
        var col = on ? Kit.Hex("#6CC3F0") : Kit.Hex("#A7B2C6");
        Kit.Disc(c, 130, 124, 112, col, depth: 8, outline: 5, outlineColour: SKColors.White);
        var ink = Kit.Hex("#FFFFFF");
        Shapes.DrawSpeaker(c, 112, 124, 130, ink);
        if (on)
        {
            using var wave = Kit.Stroke(ink, 13);
            foreach (var r in new[] { 30f, 58f })
            {
                using var arc = new SKPath();
                // Skia measures angles clockwise from the right, so -48 with a sweep of 96 gives
                // an arc even above and below the speaker's axis, opening to the right.
                arc.AddArc(new SKRect(132 - r, 124 - r, 132 + r, 124 + r), -48, 96);
                c.DrawPath(arc, wave);
            }
        }
        else
        {
            // Sits where the waves would be: x = 182 lies between their right edges at 162 and
            // 190.
            Shapes.DrawCross(c, 182, 124, 40, Kit.Hex("#FF9A7A"), 14);
        }
    }

    private static void DrawTest(SKCanvas c, bool unlocked)
    {
        // Both states share the disc's place and size, so the button keeps its outline when it
        // unlocks.
        if (unlocked)
        {
            using (var glow = Kit.Radial(new SKPoint(220, 214), 215, Kit.Hex("#FFF2A8").WithAlpha(220), Kit.Hex("#FFF2A8").WithAlpha(0)))
            {
                c.DrawCircle(220, 214, 215, glow);
            }
            Kit.Disc(c, 220, 206, 178, Kit.Hex("#FFC23D"), depth: 12, outline: 8, outlineColour: SKColors.White);
            using (var ring = Kit.Stroke(Kit.Hex("#E8902A"), 4))
            {
                c.DrawCircle(220, 206, 184, ring);
            }
            Kit.Emoji(c, 0x1F3C6, 220, 180, 190);
            foreach (var (x, y, r) in new[] { (98f, 120f, 24f), (342f, 120f, 24f), (86f, 250f, 16f) })
            {
                Shapes.DrawStar(c, x, y, r, Kit.Hex("#FFF2A6"), outline: 3);
            }
            Kit.Disc(c, 330, 326, 62, Kit.Hex("#4CC35E"), depth: 7, outline: 6, outlineColour: SKColors.White);
            Shapes.DrawPlay(c, 336, 326, 56, SKColors.White);
        }
        else
        {
            Kit.Disc(c, 220, 206, 178, Kit.Hex("#C8CEDB"), depth: 12, outline: 8, outlineColour: SKColors.White);
            using (var grey = Kit.Greyed())
            {
                // Colourless and partly see-through, and 10 units higher and 20 smaller than the
                // unlocked trophy, which leaves room for the padlock below.
                Kit.Emoji(c, 0x1F3C6, 220, 170, 170, 170, grey);
            }
            Shapes.DrawLock(c, 220, 286, 118, Kit.Hex("#FFC83D"));
            DrawParentBadge(c, 336, 330, 58);
        }
    }

    /// <summary>The grown-up of the parent gate's badge on a cream disc.</summary>
    private static void DrawParentBadge(SKCanvas c, float cx, float cy, float r)
    {
        // Sizes follow r, but the outline is held to at least 3 units: r = 30 would give 2.4 and
        // gets 3, while r = 58 gives 4.64.
        Kit.Disc(c, cx, cy, r, Kit.Hex("#FFF1D6"), depth: r * 0.08f, outline: Math.Max(3, r * 0.08f), outlineColour: Kit.Hex("#E89A4A"), shadow: false);
        Kit.Emoji(c, 0x1F9D1, cx, cy + (r * 0.02f), r * 1.35f);
    }

    private static void DrawGameCard(SKCanvas c, int game)
    {
        var col = Games.Colour(game);
        var card = new SKRect(8, 6, 292, 226);
        Kit.RoundPlate(c, card, 30, col, depth: 7, outline: 5, outlineColour: Kit.Darker(col, 0.3f), gloss: false);
        Kit.Well(c, new SKRect(20, 16, 280, 174), 22, Kit.Mix(col, SKColors.White, 0.82f), Kit.Mix(col, SKColors.White, 0.55f), 3);
        Games.DrawIcon(c, game, 150, 96, 150, extras: true);
        // Centred in the strip between the well's bottom at 174 and the card's at 226. The width
        // limit of 250 keeps a long name inside the 284-unit card.
        Kit.Letter(c, Games.Of(game).Name, 150, 200, 38, SKColors.White, Kit.Darker(col, 0.45f), 8, maxWidth: 250);
    }

    private static void DrawBestCard(SKCanvas c, int game)
    {
        var col = Games.Colour(game);
        var card = new SKRect(6, 6, 594, 136);
        Kit.RoundPlate(c, card, 34, Kit.Mix(col, SKColors.White, 0.78f), depth: 6, outline: 5, outlineColour: col, gloss: false);
        Kit.Disc(c, 72, 70, 52, Kit.Mix(col, SKColors.White, 0.5f), depth: 3, outline: 4, shadow: false, outlineColour: SKColors.White);
        Games.DrawIcon(c, game, 72, 72, 84);
        // The limit of 220 around x = 250 keeps the name between 140 and 360, clear of the disc
        // ending at 124 and the well starting at 380.
        Kit.Letter(c, Games.Of(game).Name, 250, 70, 44, Kit.Darker(col, 0.55f), SKColors.White, 6, maxWidth: 220);
        // Left empty here; the card carries no score of its own.
        Kit.Well(c, new SKRect(380, 22, 580, 118), 24, Kit.Hex("#FFFFFF"), Kit.Mix(col, SKColors.White, 0.45f), 4);
    }
}
