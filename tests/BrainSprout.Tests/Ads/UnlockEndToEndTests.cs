/*
 * Plays the whole unlock as a parent would: press a locked card, pass the gate, watch the video,
 * close the reward overlay, then open what was unlocked. It uses the default ad settings and a
 * real preferences file. A second TestGame built on the same file stands for the restart, and
 * AssertOpen runs on both games.
 */
using BrainSprout.Ads;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.AdTests;

/// <summary>A parent unlocks from the menu with the shipped network and settings, through presses only; a restart keeps it.</summary>
[Collection(GameCollection.Name)]
public sealed class UnlockEndToEndTests
{
    [Theory]
    [InlineData(2, "ui_main/page1/btn_game2/img_lock", "menu_game3")]
    [InlineData(-1, "ui_main/page0/btn_test_game0", "menu_test1")]
    public void Locked_press_gate_whole_video_overlay_close_and_the_unlock_survives_a_restart(int index, string locked, string picture)
    {
        // The folder name is new for each run, so no earlier unlock can be read and the game
        // starts locked.
        var file = Path.Combine(Path.GetTempPath(), "brainsprout-unlock-" + Guid.NewGuid().ToString("N"), "preferences.json");
        var game = new TestGame(preferences: new JsonFilePreferences(file, new RecordingLog()), adNetwork: new LocalAdNetwork(LocalAdSettings.Default));
        var h = game.Harness;
        // A parent who taps before the video has loaded sees the lock wiggle and taps again a moment later.
        h.Seconds(1);
        AdFlowTests.Ask(game, index, settle: false);
        Assert.True(h.Find(locked).Require<LockWiggle>().IsWiggling);
        Assert.Equal("as_lock", game.Audio.Played[^1]);
        // The gate comes once the lock has had its shake.
        Assert.False(h.IsShown("ui_gate"));
        // Two frames of 1/60 s are added so that rounding cannot leave the check just short of the
        // end of the wiggle.
        h.Seconds(LockWiggle.Seconds + (2 / 60.0));
        Assert.True(h.IsShown("ui_gate"));

        Gate.Answer(h, right: true);
        // The limit is 30 seconds of frames. The count is checked next, so an overlay that closes
        // early fails even though the reward might follow.
        var frames = h.FramesUntil(() => !h.IsShown("ui_ad"), 60 * 30);
        Assert.True(frames >= LocalAdSettings.Default.VideoSeconds * 60, $"the video lasted {frames} frames");
        h.Frame();
        Assert.True(h.IsShown("ui_ts_video"));
        Assert.Equal(picture, h.Picture("ui_ts_video/img_unlock"));
        h.PressAfterSettling("ui_ts_video/btn_close");

        AssertOpen(game, index);
        // Only the file links the two games, so the unlock must have been written to it by now.
        var restarted = new TestGame(preferences: new JsonFilePreferences(file, new RecordingLog()), adNetwork: new LocalAdNetwork(LocalAdSettings.Default));
        AssertOpen(restarted, index);
    }

    /// <summary>
    /// Opens the unlocked item by pressing it and expects the ready screen without a gate. A
    /// negative index means the test mode, whose second test is pressed; others are game cards on
    /// page 1.
    /// </summary>
    private static void AssertOpen(TestGame game, int index)
    {
        var h = game.Harness;
        if (index < 0)
        {
            Assert.True(h.IsShown("ui_main/page0/btn_test_game1"));
            h.PressAfterSettling("ui_main/page0/btn_test_game1");
        }
        else
        {
            // Page 1 may already be open after the unlock, in which case its tab cannot be
            // pressed; after a restart the tab may have to be pressed first.
            if (h.Find("ui_main/tab1").Require<Button>().Pressable)
            {
                h.PressAfterSettling("ui_main/tab1");
            }
            Assert.False(h.IsShown($"ui_main/page1/btn_game{index}/img_lock"));
            h.PressAfterSettling($"ui_main/page1/btn_game{index}");
        }
        Assert.True(h.IsShown("ui_ready"));
        Assert.False(h.IsShown("ui_gate"));
    }
}
