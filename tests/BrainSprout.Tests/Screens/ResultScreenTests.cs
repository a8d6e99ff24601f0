/*
 * Drives the whole game on the headless harness through the result screen and the ready screen,
 * and checks what the player sees, what is stored, what is heard and which ads are asked for. Each
 * test builds a TestGame first, because its constructor resets the class-wide state of App, and
 * only then sets fields such as App.game_read_index. GameFlow.EndRun then plays a run to its end
 * with a chosen total, and the test reads pictures, texts, preference writes, sounds or ad
 * requests.
 */
using BrainSprout.Ads;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;
using BrainSprout.Tests.AppTests;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Screens;

[Collection(GameCollection.Name)]
public sealed class ResultScreenTests
{
    [Fact]
    public void Rows_of_played_levels_show_their_numbers_and_the_rest_stay_blank_after_a_richer_run()
    {
        var game = new TestGame(preferences: GameFlow.AllOpen());
        var h = game.Harness;
        App.game_read_index = 3;
        // An earlier run filled every row; the new one must blank what it did not play.
        GameFlow.EndRun(game, 3, 90, (0, 15, 1, 0), (1, 15, 1, 0), (2, 15, 1, 0), (3, 15, 1, 0), (4, 15, 1, 0), (5, 15, 1, 0));
        h.Press("ui_end/btn_continue");

        // Each tuple is a level, its points, its right answers and its wrong ones; 30 and -10 give
        // the total of 20.
        GameFlow.EndRun(game, 3, 20, (0, 30, 3, 1), (1, -10, 0, 2));

        // The title pictures count from one, so index 3 expects title_game4, while the
        // ui_end_index picture carries the 3 itself.
        Assert.Equal("title_game4", h.Picture("ui_end/img_end"));
        Assert.Equal("ui_end_index3", h.Picture("ui_end/img_num"));
        Assert.Equal("20", h.Text("ui_end/txt_total_num"));
        // Played rows show their level counted from one, and the four rows without a level fall
        // back to lan_level_0.
        Assert.Equal(["lan_level_1", "lan_level_2", "lan_level_0", "lan_level_0", "lan_level_0", "lan_level_0"],
            Enumerable.Range(0, 6).Select(i => h.Picture("ui_end/img_level" + i)));
        Assert.Equal([true, true, false, false, false, false], Enumerable.Range(0, 6).Select(i => h.IsShown($"ui_end/img_level{i}/ui_level")));
        Assert.Equal(("30", "3", "1"), Row(h, 0));
        // Wrong answers only: the row still shows, with 0 right.
        Assert.Equal(("-10", "0", "2"), Row(h, 1));
    }

    [Fact]
    public void A_best_is_replaced_only_by_a_strictly_greater_total()
    {
        var prefs = new CountingPreferences();
        var game = new TestGame(preferences: prefs);
        App.game_read_index = 0;

        // The best starts at -1, so -2 is not greater and nothing may be written.
        GameFlow.EndRun(game, 0, -2);
        Assert.Equal(-1, App.game_best_num[0]);
        Assert.Empty(prefs.Writes);

        // A total of 0 beats -1: a first run without points still counts as a best.
        GameFlow.EndRun(game, 0, 0);
        Assert.Equal([("game_best_num0", 0)], prefs.Writes);

        // An equal total must not write again, so the list of writes keeps its single entry.
        GameFlow.EndRun(game, 0, 0);
        Assert.Single(prefs.Writes);

        GameFlow.EndRun(game, 0, 25);
        Assert.Equal(("game_best_num0", 25), prefs.Writes[^1]);
        Assert.Equal(25, App.game_best_num[0]);
    }

    [Theory]
    [InlineData(1, 33)]
    [InlineData(0, 0)]
    public void The_test_score_is_kept_only_in_a_test(int inTest, int stored)
    {
        var game = new TestGame();
        App.in_test_state = inTest;
        App.game_read_index = 2;

        GameFlow.EndRun(game, 2, 33);

        // The expected list holds 0 everywhere but at place 2, so a score kept under the wrong
        // game fails as well.
        Assert.Equal(GameFlow.PerGame(0, (2, stored)), App.test_num);
        Assert.Equal(33, App.game_best_num[2]);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_end_sound_plays_only_with_sound_on(int sound, bool played)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("is_sound", sound);
        var game = new TestGame(preferences: prefs);

        GameFlow.EndRun(game, 0, 5);

        Assert.Equal(played, game.Audio.Played.Contains("as_end"));
        // With sound off the recording must be empty, not merely lack the end sound.
        if (!played)
        {
            Assert.Empty(game.Audio.Played);
        }
    }

    [Fact]
    public void About_half_of_the_result_screens_ask_for_an_interstitial()
    {
        // The fixed seed makes the count below the same in each run of the test.
        var game = new TestGame(seed: 11);
        // The cast holds because no ad network was passed, so TestGame made a SilentAdNetwork
        // itself.
        var ads = (SilentAdNetwork)game.Ads;
        game.App.OnAdLoaded("Interstitial_Android");

        for (var i = 0; i < 200; i++)
        {
            GameFlow.EndRun(game, 0, 0);
        }

        var shows = ads.Requests.Count(r => r == "show Interstitial_Android");
        // An even chance gives about 100 of 200 with a deviation near 7, so 70 to 130 leaves about
        // four deviations on either side.
        Assert.InRange(shows, 70, 130);
    }

    [Theory]
    [InlineData(0, "敲击与范本“图案”相同的鼹鼠！")]
    [InlineData(1, "洗牌后的鸟在哪里？")]
    [InlineData(2, "计算出图中“积木”的数量！")]
    [InlineData(3, "从数字最小的气球破坏到最大的！")]
    [InlineData(4, "找出所有与剪影相同的”图案”！")]
    public void The_ready_screen_shows_the_instruction_title_and_tip_of_its_game_and_starts_it(int index, string text)
    {
        var game = new TestGame(preferences: GameFlow.AllOpen());
        var h = game.Harness;
        h.Press("ui_main/tab1");
        h.Press("ui_main/page1/btn_game" + index);

        Assert.Equal(text, h.Text("ui_ready/txt_tip"));
        Assert.Equal("title_game" + (index + 1), h.Picture("ui_ready/img_tip0"));
        Assert.Equal("tips_game" + (index + 1), h.Picture("ui_ready/img_tip1"));
        Assert.Equal(index, GameFlow.StartFromReady(game));
        Assert.False(h.IsShown("ui_ready"));
    }

    [Fact]
    public void The_ready_screen_keeps_its_text_for_an_index_without_a_game()
    {
        var game = new TestGame();
        var ready = game.App.ui_ready.Require<BrainSprout.Screens.UI_Ready>();
        ready.init(1);

        // Index 7 has no game, so the text that init(1) set must survive.
        ready.init(7);

        Assert.Equal("洗牌后的鸟在哪里？", game.Harness.Text("ui_ready/txt_tip"));
    }

    private static (string, string, string) Row(Harness h, int level) =>
        (h.Text($"ui_end/img_level{level}/ui_level/txt_num"), h.Text($"ui_end/img_level{level}/ui_level/txt_ooo"), h.Text($"ui_end/img_level{level}/ui_level/txt_xxx"));
}
