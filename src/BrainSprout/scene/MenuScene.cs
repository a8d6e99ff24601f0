using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout.Scene;

/// <summary>The main menu: full pages above a bottom tab bar, one tab a page.</summary>
internal static class MenuScene
{
    private const float TabY = -535f;

    // The game cards, two a row from the top; an odd last card stands alone in the middle. Their rows
    // are drawn closer, and the cards smaller with all they carry, only when more rows would not end above LowestCardY.
    private const float CardWidth = 300f;
    private const float CardHeight = 240f;
    private const float CardX = 170f;
    private const float FirstCardY = 380f;
    private const float CardRowStep = 260f;
    private const float LowestCardY = -140f;

    // The best-score rows, one a game, likewise drawn closer only when more would not fit.
    private const float BestWidth = 600f;
    private const float BestHeight = 150f;
    private const float FirstBestY = 400f;
    private const float BestStep = 165f;
    private const float LowestBestY = -260f;

    public static SceneObject Build(SceneObject root, App app)
    {
        var screen = ScreenKit.Screen(root, "ui_main", null);
        var menu = screen.Add(new UI_Main());

        for (var i = 0; i < menu.main_layer.Length; i++)
        {
            var page = screen.Add(new SceneObject("page" + i));
            ScreenKit.Picture(page, "img_bg", Art.PageBackground(i), GameRuntime.CanvasWidth, GameRuntime.CanvasHeight, 0, 0, blocks: false);
            ScreenKit.Text(page, "txt_title", UiText.PageTitles[i], 64, 0, 540);
            menu.main_layer[i] = page;
        }

        // Page 0: the test. Both variants start it; the locked one asks for the unlock video instead.
        var test = menu.main_layer[0];
        // The locked picture carries its own lock and "watch to unlock" badge.
        menu.btn_test_game0 = ScreenKit.PictureButton(test, "btn_test_game0", Art.MenuTestLocked, 440, 440, 0, 120, app.makeTest).Owner;
        // A press on the locked test shakes the whole button, whose picture carries the padlock.
        menu.btn_test_game0.Add(new LockWiggle(6f));
        menu.btn_test_game1 = ScreenKit.PictureButton(test, "btn_test_game1", Art.MenuTestUnlocked, 440, 440, 0, 120, app.makeTest).Owner;
        menu.txt_test_num = ScreenKit.Text(test, "txt_test_num", UiText.TestLabelPlaceholder, 96, 0, -220);

        // Page 1: the games as big cards; each card's picture carries the game's name. The lowest card
        // ends well above the tab bar, leaving the band where the next screens' buttons stand.
        var games = menu.main_layer[1];
        var count = menu.btn_game.Length;
        var rowStep = ScreenKit.RowStep(CardRowStep, FirstCardY - LowestCardY, (count + 1) / 2);
        var cardScale = rowStep / CardRowStep;
        for (var i = 0; i < count; i++)
        {
            var alone = i == count - 1 && count % 2 == 1;
            var x = alone ? 0f : (i % 2 == 0 ? -CardX : CardX);
            var y = FirstCardY - (i / 2 * rowStep);
            var button = ScreenKit.PictureButton(games, "btn_game" + i, Art.MenuGame(i + 1), CardWidth, CardHeight, x, y, menu.btnGame, i);
            button.Owner.Scale = cardScale;
            var mark = ScreenKit.Picture(button.Owner, "img_lock", Art.MenuLock, 96, 96, 100, 70);
            // A grown-up's badge under the padlock: the way to open it is the parent's.
            ScreenKit.Picture(mark, "img_parent", Art.MenuParent, 64, 64, 0, -80);
            mark.Add(new LockWiggle(18f));
            menu.btn_game[i] = button;
        }

        // Page 2: one best-score row per game, the number at the right of its card.
        var bests = menu.main_layer[2];
        var bestStep = ScreenKit.RowStep(BestStep, FirstBestY - LowestBestY, menu.img_count.Length);
        var bestScale = bestStep / BestStep;
        for (var i = 0; i < menu.img_count.Length; i++)
        {
            var row = ScreenKit.Picture(bests, "img_count" + i, Art.MenuBest(i + 1), BestWidth, BestHeight, 0, FirstBestY - (i * bestStep));
            row.Scale = bestScale;
            ScreenKit.Text(row, "txt_num", UiText.NeverPlayed, 72, 180, 0);
            menu.img_count[i] = row;
        }

        // Top right of the best scores, away from the rows a child looks at: the grown-up's badge, the same
        // as on the parent gate, leads through the gate to the parent's page of progress over time.
        menu.btn_parent = ScreenKit.PictureButton(bests, ScreenNames.ParentButton, Art.GateParent, 120, 120, 275, 545, menu.btnParent).Owner;
        menu.btn_parent.Add(new LockWiggle(12f));

        // Page 3: the sound switch.
        var settings = menu.main_layer[3];
        menu.btn_sound = ScreenKit.PictureButton(settings, "btn_sound", Art.BtnSoundOn, 260, 260, 0, 120, menu.btnMy, 0);
        ScreenKit.Text(settings, "txt_sound", UiText.Sound, 56, 0, -60);

        ScreenKit.Picture(screen, "img_tabbar", Art.TabBar, 720, 160, 0, -560);
        for (var i = 0; i < menu.btn_down.Length; i++)
        {
            menu.btn_down[i] = ScreenKit.PictureButton(screen, "tab" + i, Art.Tab(i, selected: false), 170, 130, -270 + (i * 180), TabY, menu.btnDown, i);
        }
        return screen;
    }
}
