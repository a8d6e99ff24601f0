/*
 * Covers the menu's four pages: switching tabs, locked games and their unlock videos, best scores,
 * and the sound setting. The tests press buttons through the harness and play the ad network's
 * part themselves by calling the App's ad callbacks, while a silent network records the requests.
 * An unlock runs from the request through the gate and the finished video to an overlay, and is
 * granted when that overlay closes. Much of the state checked is static in App, so a test builds
 * its TestGame before it sets or reads those fields.
 */
using BrainSprout.Ads;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Tests.AdTests;
using BrainSprout.Tests.AppTests;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Screens;

[Collection(GameCollection.Name)]
public sealed class MenuTests
{
    [Fact]
    public void The_selected_tab_cannot_be_pressed_and_the_others_switch_pages()
    {
        var h = new TestGame().Harness;

        // The menu opens on tab0. TryPress is used since this press must not fire, and a picture
        // name ending in _1 marks the chosen tab.
        Assert.False(h.TryPress("ui_main/tab0").Fired);
        Assert.Equal("btn_down0_1", h.Picture("ui_main/tab0"));
        Assert.Equal("btn_down2", h.Picture("ui_main/tab2"));

        h.Press("ui_main/tab2");

        Assert.True(h.IsShown("ui_main/page2"));
        Assert.False(h.IsShown("ui_main/page0"));
        Assert.Equal("btn_down2_1", h.Picture("ui_main/tab2"));
        Assert.Equal("btn_down0", h.Picture("ui_main/tab0"));
        Assert.False(h.TryPress("ui_main/tab2").Fired);
        h.Press("ui_main/tab0");
    }

    [Fact]
    public void Page1_marks_the_locked_games_and_a_locked_game_asks_for_its_video_instead_of_the_ready_screen()
    {
        var game = new TestGame();
        var h = game.Harness;
        h.Press("ui_main/tab1");

        // With fresh preferences only the first game is open, so the expected list is false
        // followed by true for all the others.
        Assert.Equal([false, .. Enumerable.Repeat(true, GameList.Count - 1)], Enumerable.Range(0, GameList.Count).Select(i => h.IsShown($"ui_main/page1/btn_game{i}/img_lock")));
        h.Press("ui_main/page1/btn_game3");

        Assert.False(h.IsShown("ui_ready"));
        Assert.Equal(3, App.video_open_index);
        Assert.Equal(1, App.video_index);
        // No video was reported as loaded, so the request is to load one; the next test reports
        // one first and gets a show instead.
        Assert.Equal("load Rewarded_Android", ((SilentAdNetwork)game.Ads).Requests[^1]);
    }

    [Fact]
    public void A_watched_unlock_video_opens_the_game_only_when_the_overlay_is_closed()
    {
        var game = new TestGame();
        var h = game.Harness;
        var ads = (SilentAdNetwork)game.Ads;
        game.App.OnAdLoaded("Rewarded_Android");
        h.Press("ui_main/tab1");
        // The test unlock asked first (and the gate left), then a game: the last request decides the reward.
        h.Press("ui_main/tab0");
        // Here -1 asks for the test unlock, and 2 below asks for the game with that index.
        AdFlowTests.Ask(game, -1);
        h.PressAfterSettling(Gate.CancelPath);
        AdFlowTests.Ask(game, 2);
        Gate.Answer(h, right: true);
        Assert.Equal("show Rewarded_Android", ads.Requests[^1]);

        game.App.OnAdShowComplete("Rewarded_Android", AdShowCompletion.Completed);
        Assert.True(h.IsShown("ui_ts_video"));
        // The finished video has only raised the overlay. The game stays locked until the button
        // is pressed, while the next video is already being loaded.
        Assert.Equal(0, App.game_open[2]);
        Assert.Equal("load Rewarded_Android", ads.Requests[^1]);

        h.PressAfterSettling("ui_ts_video/btn_close");

        Assert.False(h.IsShown("ui_ts_video"));
        Assert.Equal(1, App.game_open[2]);
        Assert.Equal(1, game.Stored["game_open2"]);
        // The earlier request for the test was replaced by the one for game 2, so it must not be
        // granted along with it.
        Assert.Equal(0, App.game_test_open);
        Assert.False(h.IsShown("ui_main/page1/btn_game2/img_lock"));
        h.PressAfterSettling("ui_main/page1/btn_game2");
        Assert.True(h.IsShown("ui_ready"));
    }

    [Fact]
    public void A_skipped_video_or_a_finished_interstitial_grants_nothing()
    {
        var game = new TestGame();
        var ads = (SilentAdNetwork)game.Ads;
        App.video_index = 0;
        // Counted before the callbacks, so the comparison below shows that none of them started
        // another request.
        var requests = ads.Requests.Count;

        game.App.OnAdShowComplete("Rewarded_Android", AdShowCompletion.Skipped);
        game.App.OnAdShowComplete("Interstitial_Android", AdShowCompletion.Completed);
        // A placement that is neither of the two videos must leave both loaded flags down.
        game.App.OnAdLoaded("Banner_Android");

        Assert.False(game.Harness.IsShown("ui_ts_video"));
        Assert.Equal(requests, ads.Requests.Count);
        Assert.False(game.App.video_ads1_isload || game.App.video_ads2_isload);
    }

    [Fact]
    public void The_test_reward_shows_the_open_test_button_and_is_saved()
    {
        var game = new TestGame();
        var h = game.Harness;
        game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        AdFlowTests.Ask(game, -1);
        Gate.Answer(h, right: true);
        game.App.OnAdShowComplete("Rewarded_Android", AdShowCompletion.Completed);

        h.PressAfterSettling("ui_ts_video/btn_close");

        Assert.Equal(1, game.Stored["game_test_open"]);
        Assert.True(h.IsShown("ui_main/page0/btn_test_game1"));
        // The open button takes the place of the locked one, so exactly one of the two is shown.
        Assert.False(h.IsShown("ui_main/page0/btn_test_game0"));
        h.PressAfterSettling("ui_main/page0/btn_test_game1");
        Assert.True(h.IsShown("ui_ready"));
    }

    [Fact]
    public void Best_scores_show_dashes_until_played_and_are_current_each_time_page2_is_chosen()
    {
        var prefs = new MemoryPreferences();
        // A stored 0 differs from no entry: game 1 shows "0", while the games without an entry
        // show dashes.
        prefs.SetInt("game_best_num1", 0);
        prefs.SetInt("game_best_num4", 7);
        var game = new TestGame(preferences: prefs);
        var h = game.Harness;

        h.Press("ui_main/tab2");
        Assert.Equal(["--", "0", "--", "--", "7", .. Enumerable.Repeat("--", GameList.Count - 5)], Enumerable.Range(0, GameList.Count).Select(i => h.Text($"ui_main/page2/img_count{i}/txt_num")));

        h.Press("ui_main/tab1");
        h.Press("ui_main/page1/btn_game0");
        GameFlow.StartFromReady(game);
        GameFlow.EndRun(game, 0, total: 42, (0, 42, 3, 1));
        h.PressAfterSettling("ui_end/btn_continue");
        // The page was already shown with dashes for game 0, so the 42 proves that choosing the
        // tab reads the scores anew.
        h.PressAfterSettling("ui_main/tab2");

        Assert.Equal("42", h.Text("ui_main/page2/img_count0/txt_num"));
    }

    [Fact]
    public void Sound_button_stops_and_restarts_the_music_and_the_setting_survives_a_restart()
    {
        // A new folder name for each run, so no earlier settings are found and the sound starts
        // switched on.
        var file = Path.Combine(Path.GetTempPath(), "brainsprout-prefs-" + Guid.NewGuid().ToString("N"), "preferences.json");
        var game = new TestGame(preferences: new JsonFilePreferences(file, new RecordingLog()));
        var h = game.Harness;
        h.Press("ui_main/tab3");
        Assert.Equal("btn_my_sound_on", h.Picture("ui_main/page3/btn_sound"));

        h.Press("ui_main/page3/btn_sound");
        Assert.Equal("btn_my_sound_off", h.Picture("ui_main/page3/btn_sound"));
        Assert.False(game.Audio.IsLooping("as_bg"));

        // A second game over the same file stands for a restart: it shares no preferences object
        // with the first, so the setting can only come from what was written to disk.
        var restarted = new TestGame(preferences: new JsonFilePreferences(file, new RecordingLog()));
        Assert.Equal(0, App.is_sound);
        // With the sound off, starting up must not play anything at all, the music included.
        Assert.Empty(restarted.Audio.Played);
        restarted.Harness.Press("ui_main/tab3");
        Assert.Equal("btn_my_sound_off", restarted.Harness.Picture("ui_main/page3/btn_sound"));

        restarted.Harness.Press("ui_main/page3/btn_sound");
        Assert.True(restarted.Audio.IsLooping("as_bg"));
        Assert.Equal(1, new JsonFilePreferences(file, new RecordingLog()).GetInt("is_sound", -1));
    }

    [Fact]
    public void A_game_button_ends_a_test_state_left_over()
    {
        var game = new TestGame();
        // Set after the game is built, to imitate a test that was left midway; choosing a single
        // game must put it back to 0.
        App.in_test_state = 1;
        game.Harness.Press("ui_main/tab1");

        game.Harness.Press("ui_main/page1/btn_game0");

        Assert.Equal(0, App.in_test_state);
        Assert.True(game.Harness.IsShown("ui_ready"));
    }
}
