using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout.Scene;

/// <summary>The main menu: four full pages above a bottom tab bar.</summary>
internal static class MenuScene
{
    private const float TabY = -535f;

    public static SceneObject Build(SceneObject root, App app)
    {
        var screen = ScreenKit.Screen(root, "ui_main", null);
        var menu = screen.Add(new UI_Main());

        for (var i = 0; i < 4; i++)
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

        // Page 1: the five games as big cards, two a row; each card's picture carries the game's name.
        // The lowest card ends well above the tab bar, leaving the band where the next screens' buttons stand.
        var games = menu.main_layer[1];
        for (var i = 0; i < 5; i++)
        {
            var x = i == 4 ? 0f : (i % 2 == 0 ? -170f : 170f);
            var y = 380f - (i / 2 * 260f);
            var button = ScreenKit.PictureButton(games, "btn_game" + i, Art.MenuGame(i + 1), 300, 240, x, y, menu.btnGame, i);
            var mark = ScreenKit.Picture(button.Owner, "img_lock", Art.MenuLock, 96, 96, 100, 70);
            ScreenKit.Picture(mark, "img_video", Art.MenuVideo, 64, 64, 0, -80);
            mark.Add(new LockWiggle(18f));
            menu.btn_game[i] = button;
        }

        // Page 2: one best-score row per game, the number at the right of its card.
        var bests = menu.main_layer[2];
        for (var i = 0; i < 5; i++)
        {
            var row = ScreenKit.Picture(bests, "img_count" + i, Art.MenuBest(i + 1), 600, 150, 0, 400 - (i * 165));
            ScreenKit.Text(row, "txt_num", UiText.NeverPlayed, 72, 180, 0);
            menu.img_count[i] = row;
        }

        // Page 3: the sound switch.
        var settings = menu.main_layer[3];
        menu.btn_sound = ScreenKit.PictureButton(settings, "btn_sound", Art.SoundOn, 260, 260, 0, 120, menu.btnMy, 0);
        ScreenKit.Text(settings, "txt_sound", UiText.Sound, 56, 0, -60);

        ScreenKit.Picture(screen, "img_tabbar", Art.TabBar, 720, 160, 0, -560);
        for (var i = 0; i < 4; i++)
        {
            menu.btn_down[i] = ScreenKit.PictureButton(screen, "tab" + i, Art.Tab(i, selected: false), 170, 130, -270 + (i * 180), TabY, menu.btnDown, i);
        }
        return screen;
    }
}
