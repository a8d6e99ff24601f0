/*
 * Checks what a new game makes of the values in its store. The tests fill a preferences store
 * where they need one, build a TestGame on it, and then read the static fields of App, the screens
 * shown or the sounds played. The store must be filled first, because the game reads it while it
 * is being built. The last test checks that ResetClassState clears what such a game leaves in the
 * static fields.
 */
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.AppTests;

[Collection(GameCollection.Name)]
public sealed class StartupTests
{
    /// <summary>
    /// With nothing stored, a best score reads as -1, which keeps "never played" apart from a score
    /// of 0. The counting store shows that these defaults stay in memory and are not written back.
    /// </summary>
    [Fact]
    public void Empty_store_starts_with_sound_on_game1_open_the_rest_locked_and_writes_nothing()
    {
        var prefs = new CountingPreferences();
        var game = new TestGame(preferences: prefs);

        Assert.Equal(1, App.is_sound);
        Assert.Equal(GameFlow.PerGame(0, (0, 1)), App.game_open);
        Assert.Equal(GameFlow.PerGame(-1), App.game_best_num);
        Assert.Equal(0, App.game_test_open);
        Assert.Empty(prefs.Writes);
        Assert.True(game.Audio.IsLooping("as_bg"));
        Assert.Same(game.App, App.share);
        Assert.Equal(60, game.Runtime.TargetFrameRate);
        // The ad network is asked to start up with the account's game id, test mode off.
        Assert.Contains("initialize " + Ads.AdSettings.GameId, ((Ads.SilentAdNetwork)game.Ads).Requests);
    }

    [Fact]
    public void First_activation_shows_only_the_menu_on_page0_with_the_locked_test_button()
    {
        var h = new TestGame().Harness;

        Assert.True(h.IsShown("ui_main"));
        foreach (var hidden in new[] { "ui_ready", "ui_game1", "ui_game2", "ui_game3", "ui_game4", "ui_game5", "ui_end", "ui_test_end", "ui_load", "ui_ts_video" })
        {
            Assert.False(h.IsShown(hidden), hidden);
        }
        Assert.True(h.IsShown("ui_main/page0"));
        Assert.False(h.IsShown("ui_main/page1"));
        Assert.True(h.IsShown("ui_main/page0/btn_test_game0"));
        Assert.False(h.IsShown("ui_main/page0/btn_test_game1"));
        Assert.Equal("????", h.Text("ui_main/page0/txt_test_num"));
    }

    /// <summary>
    /// Game 1 is opened in App.game_open only, whatever the store says. The stored 1 at index 3 and
    /// the best score of 17 show that valid values are still taken over.
    /// </summary>
    [Fact]
    public void A_stored_0_under_game_open0_still_opens_game1_and_is_left_as_stored()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("game_open0", 0);
        prefs.SetInt("game_open3", 1);
        prefs.SetInt("game_best_num2", 17);
        prefs.SetInt("game_test_open", 1);

        new TestGame(preferences: prefs);

        Assert.Equal(GameFlow.PerGame(0, (0, 1), (3, 1)), App.game_open);
        Assert.Equal(17, App.game_best_num[2]);
        Assert.Equal(1, App.game_test_open);
        Assert.Equal(0, prefs.Values["game_open0"]);
    }

    /// <summary>
    /// Values out of range fall back to the default of their key: sound 7 to 1, open 2 and -1 to 0,
    /// best score -2 to -1. The valid best score of 40 has to survive.
    /// </summary>
    [Fact]
    public void Stored_values_the_game_never_writes_read_as_absent_so_the_menu_and_the_test_agree()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("is_sound", 7);
        prefs.SetInt("game_open1", 2);
        prefs.SetInt("game_open2", -1);
        prefs.SetInt("game_best_num3", -2);
        prefs.SetInt("game_best_num4", 40);
        prefs.SetInt("game_test_open", 2);

        var h = new TestGame(preferences: prefs).Harness;

        Assert.Equal(1, App.is_sound);
        Assert.Equal(GameFlow.PerGame(0, (0, 1)), App.game_open);
        Assert.Equal(GameFlow.PerGame(-1, (4, 40)), App.game_best_num);
        Assert.Equal(0, App.game_test_open);
        // The menu shows the test locked, as the test start treats it.
        Assert.True(h.IsShown("ui_main/page0/btn_test_game0"));
        Assert.False(h.IsShown("ui_main/page0/btn_test_game1"));
    }

    [Fact]
    public void Sound_off_in_the_store_starts_no_music()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("is_sound", 0);

        var game = new TestGame(preferences: prefs);
        // A second of game time passes, so music that started late would be caught as well.
        game.Harness.Seconds(1);

        Assert.Empty(game.Audio.Played);
    }

    [Fact]
    public void ResetClassState_clears_what_an_earlier_game_left_behind()
    {
        // With all games open, game_open holds ones, and the lines below put values into game_data
        // and total_lv_num. The zeros checked after the reset are therefore its own work, not
        // values that were never changed.
        var first = new TestGame(preferences: GameFlow.AllOpen());
        first.App.makeTest();
        App.game_data.Add(["x"]);
        App.total_lv_num[3] = 9;

        App.ResetClassState();

        Assert.Null(App.instance);
        Assert.Null(App.random_source);
        Assert.Empty(App.test_id_list);
        Assert.Equal(0, App.in_test_state);
        Assert.Equal(0, App.game_data.ColumnCount);
        Assert.All(App.total_lv_num, v => Assert.Equal(0, v));
        Assert.All(App.game_open, v => Assert.Equal(0, v));
    }
}
