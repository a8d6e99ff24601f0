using BrainSprout.Ads;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;
using BrainSprout.Tests.AdTests;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Screens;

/// <summary>
/// A window that nobody touches runs no frames once nothing moves. Every wait the game keeps must still
/// end on time: the waits measured on game time see the rest pass, and the waits that do something at
/// their end keep frames running until then.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RestingWindowTests
{
    /// <summary>A press and its lift as a finger makes them, the window resting before and between.</summary>
    private static PressResult TapResting(Harness h, string path, double before = 1.0)
    {
        h.Idle(before);
        var result = h.Runtime.PressObject(h.Find(path));
        h.Idle(0.06);
        h.Runtime.Release();
        return result;
    }

    [Fact]
    public void The_moment_after_a_lift_ends_while_the_window_rests()
    {
        var game = new TestGame();
        var h = game.Harness;

        Assert.True(TapResting(h, "ui_main/tab1").Fired);
        Assert.True(TapResting(h, "ui_main/page1/btn_game0").Fired);
        Assert.True(h.IsShown("ui_ready"));
        h.Idle(0.5);
        Assert.True(h.Runtime.IsStill, "the ready screen should let the window rest");

        Assert.True(TapResting(h, "ui_ready/btn_start").Fired);
        Assert.True(h.IsShown("ui_load") || h.IsShown("ui_game1"));
    }

    [Fact]
    public void A_double_tap_across_a_rest_is_still_too_soon()
    {
        var game = new TestGame();
        var h = game.Harness;
        Assert.True(TapResting(h, "ui_main/tab1").Fired);
        Assert.True(TapResting(h, "ui_main/page1/btn_game0").Fired);

        Assert.Equal(PressOutcome.TooSoon, TapResting(h, "ui_ready/btn_start", before: 0.1).Outcome);
        Assert.True(TapResting(h, "ui_ready/btn_start", before: 0.3).Fired);
    }

    [Fact]
    public void The_gate_s_lockout_after_a_wrong_answer_ends_while_the_window_rests()
    {
        var game = new TestGame();
        var h = game.Harness;
        game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        AdFlowTests.Ask(game, 2);
        Gate.Answer(h, right: false);
        var gate = h.Find("ui_gate").Require<UI_Gate>();
        Assert.True(gate.IsCoolingDown);

        h.Idle(UI_Gate.WrongAnswerCooldownSeconds / 2);
        Assert.True(gate.IsCoolingDown);
        h.Idle(UI_Gate.WrongAnswerCooldownSeconds / 2);
        Assert.False(gate.IsCoolingDown);

        TapResting(h, "ui_main/page1/btn_game2");
        // The padlock's shake keeps frames running: the gate comes at its end, with no press.
        h.Idle(LockWiggle.Seconds + 0.1);
        Assert.True(h.IsShown("ui_gate"));
    }

    [Fact]
    public void A_delayed_answer_of_the_ad_network_keeps_frames_running_until_it_comes()
    {
        var network = new LocalAdNetwork(new LocalAdSettings { InitDelay = 2, LoadDelay = 1 });
        var game = new TestGame(adNetwork: network);
        var h = game.Harness;

        h.Idle(2.9);
        Assert.False(game.App.video_ads2_isload);
        h.Idle(0.2);

        Assert.True(game.App.video_ads2_isload, string.Join("\n", game.Log.Lines));
    }

    [Fact]
    public void A_resume_after_the_lift_keeps_frames_running_until_it_happens()
    {
        var h = BrainSprout.Tests.Platform.Scenes.Harness(out var runtime);
        var part = new SceneObject("part");
        runtime.Root.Add(part);
        runtime.Start();
        runtime.Pause(part);
        var resumed = false;
        runtime.PressAt(System.Numerics.Vector2.Zero);
        runtime.ResumeAfterLift(part, () => resumed = true);
        h.Idle(0.06);
        runtime.Release();

        h.Idle(GameRuntime.SettleSeconds - 0.05);
        Assert.False(resumed);
        h.Idle(0.1);

        Assert.True(resumed);
        Assert.False(runtime.IsPaused(part));
    }
}
