/*
 * Runs the program's own ad network inside a headless game and compares what the player sees with
 * what the network reports. Start hands the network to a TestGame and by default runs frames until
 * both load flags are set; AskAndPass then presses a locked card and answers the gate, which puts
 * up the ui_ad overlay. From there time moves only as a test steps the harness, so delays and
 * countdowns can be checked closely. Outcomes are read from the log, the shown screens, the
 * network's state and the preference writes.
 */
using System.Globalization;
using BrainSprout.Ads;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;
using BrainSprout.Tests.AppTests;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.AdTests;

/// <summary>The program's own ad network, driven through the controller and the overlay it shows.</summary>
[Collection(GameCollection.Name)]
public sealed class LocalAdNetworkTests
{
    /// <summary>
    /// A zero delay still puts an answer off to a following frame. Tests that need other timing
    /// derive a copy using with, so this shared instance stays as it is.
    /// </summary>
    private static readonly LocalAdSettings s_quick = new() { InitDelay = 0, LoadDelay = 0, ShowDelay = 0, VideoSeconds = 3, InterstitialSeconds = 3 };

    /// <summary>
    /// Pass waitForLoads as false when the test itself steps through initialisation and loading, or
    /// expects them to fail so that the flags would not come up; otherwise up to 600 frames are
    /// run.
    /// </summary>
    internal static (TestGame Game, LocalAdNetwork Network) Start(LocalAdSettings? settings = null, IPreferences? prefs = null, bool waitForLoads = true)
    {
        var network = new LocalAdNetwork(settings ?? s_quick);
        var game = new TestGame(preferences: prefs, adNetwork: network);
        if (waitForLoads)
        {
            game.Harness.FramesUntil(() => game.App.video_ads1_isload && game.App.video_ads2_isload, 600);
        }
        return (game, network);
    }

    /// <summary>From a press on the locked card to the first frame of the video.</summary>
    private static void AskAndPass(TestGame game, int index)
    {
        AdFlowTests.Ask(game, index);
        Gate.Answer(game.Harness, right: true);
    }

    [Fact]
    public void Every_answer_comes_on_a_later_frame_and_never_inside_the_call()
    {
        var (game, network) = Start(waitForLoads: false);
        var h = game.Harness;
        // Initialised when the controller was made; the answer is still on its way.
        Assert.Empty(game.Log.Lines);
        // One frame brings the initialisation answer alone. The loads are answered on the frame
        // after, which is why the flag is still false in between.
        h.Frame();
        Assert.Equal(["video-ad network initialisation complete"], game.Log.Lines);
        Assert.False(game.App.video_ads2_isload);
        h.Frame();
        Assert.True(game.App.video_ads1_isload && game.App.video_ads2_isload);

        AskAndPass(game, 1);
        // The overlay covers the canvas at once, but the start of the video is reported later.
        Assert.True(h.IsShown("ui_ad"));
        Assert.False(network.VideoRunning);
        h.Frame();
        Assert.True(network.VideoRunning);

        // A second show while one runs is refused, and the refusal too comes on a later frame.
        var lines = game.Log.Lines.Count;
        network.Show(AdSettings.RewardedPlacement, game.App);
        Assert.Equal(lines, game.Log.Lines.Count);
        h.Frame();
        Assert.Equal("Error showing Ad Unit Rewarded_Android: InternalError - an ad is already being shown", game.Log.Lines[^1]);
        Assert.True(network.VideoRunning);
        // The refusal does not end the show that runs: its end still earns the reward.
        h.FramesUntil(() => h.IsShown("ui_ts_video"), maxFrames: 600);
    }

    [Fact]
    public void The_ad_covers_the_canvas_and_keeps_its_mark_countdown_and_close_button_up_for_the_whole_video()
    {
        var (game, network) = Start();
        var h = game.Harness;
        AskAndPass(game, 2);
        var counts = new List<string>();
        var messages = new HashSet<string>();
        var frames = 0;
        while (h.IsShown("ui_ad"))
        {
            Assert.True(h.IsShown("ui_ad/img_mark"));
            Assert.Equal("广告", h.Text("ui_ad/img_mark/txt_mark"));
            Assert.True(h.IsShown("ui_ad/txt_reward_hint"));
            var close = h.Find("ui_ad/btn_close");
            // The hit at the button's centre must be the button itself, so nothing of the overlay
            // may cover it on any frame.
            Assert.Same(close, game.Runtime.HitTest(Harness.CentreOf(close)));
            foreach (var corner in new[] { new System.Numerics.Vector2(-355, 635), new System.Numerics.Vector2(355, -635), new System.Numerics.Vector2(-355, -635) })
            {
                Assert.StartsWith("ui_ad", game.Runtime.HitTest(corner)!.Path, StringComparison.Ordinal);
            }
            var count = h.Text("ui_ad/img_count/txt_count");
            if (counts.Count == 0 || counts[^1] != count)
            {
                counts.Add(count);
            }
            // The remaining time is rounded up: with 3 s of video and 0.5 s elapsed, 2.5 shows as
            // 3. The last second shows 1, so 0 is not seen while the overlay is up.
            Assert.Equal((int)MathF.Ceiling(network.Length - network.Elapsed), int.Parse(count, CultureInfo.InvariantCulture));
            messages.Add(h.Text("ui_ad/img_ad/txt_message"));
            h.Frame();
            frames++;
        }
        Assert.Equal(["3", "2", "1"], counts);
        Assert.True(frames >= 3 * 60, $"the video ended after {frames} frames");
        Assert.Equal(2, messages.Count);
        // Watched to the end: the reward overlay shows the card of the game asked for.
        h.Frame();
        Assert.True(h.IsShown("ui_ts_video"));
        // The picture's number is one above the card's index: card 2 shows menu_game3.
        Assert.Equal("menu_game3", h.Picture("ui_ts_video/img_unlock"));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(2.6)]
    public void Closing_at_any_moment_before_the_end_is_a_skip_that_grants_nothing(double seconds)
    {
        // The first press can land a settling moment after the gate's answer: before the video starts.
        var prefs = new CountingPreferences();
        // The show ends by itself near 3.45 s, 0.45 of delay and 3 of video, so the 2.6 s case
        // leaves under 0.85 s for the settling wait before the press.
        var (game, network) = Start(s_quick with { ShowDelay = 0.45f }, prefs);
        var h = game.Harness;
        AskAndPass(game, 3);
        h.Seconds(seconds);

        h.PressAfterSettling("ui_ad/btn_close");
        h.Frames(5);

        Assert.False(h.IsShown("ui_ad"));
        Assert.False(h.IsShown("ui_ts_video"));
        Assert.Null(network.Showing);
        Assert.Empty(prefs.Writes);
        Assert.True(h.Find("ui_main/page1/btn_game3/img_lock").ActiveSelf);
    }

    [Fact]
    public void The_interstitial_can_be_closed_at_once_and_grants_nothing()
    {
        var prefs = new CountingPreferences();
        var (game, _) = Start(prefs: prefs);
        var h = game.Harness;
        // The field is static and outlives a single TestGame, so the test sets it instead of
        // relying on what an earlier test left there.
        App.video_index = 0;

        game.App.showInser();
        Assert.True(h.IsShown("ui_ad"));
        Assert.False(h.IsShown("ui_ad/txt_reward_hint"));
        h.PressAfterSettling("ui_ad/btn_close");
        game.App.showInser();
        // Longer than the 3 s of InterstitialSeconds, so an ad left unclosed has run out by the
        // time of the checks and would have shown any reward.
        h.Seconds(3.5);

        Assert.False(h.IsShown("ui_ad"));
        Assert.False(h.IsShown("ui_ts_video"));
        Assert.Empty(prefs.Writes);
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs one settings line with the whole log it must lead to. A failed initialisation
    /// leaves a single line because no load follows it; with failing loads the interstitial reports
    /// before the rewarded ad.
    /// </summary>
    public static TheoryData<string, string[]> Failures => new()
    {
        { "init_failure = NetworkError: no connection", ["video-ad network initialisation failed: NetworkError - no connection"] },
        { "load_failure = NoFill: nothing to show", ["video-ad network initialisation complete",
            "Error loading Ad Unit Interstitial_Android: NoFill - nothing to show", "Error loading Ad Unit Rewarded_Android: NoFill - nothing to show"] },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_configured_failure_is_reported_with_its_kind_and_message_and_a_press_then_only_asks_for_a_load(string setting, string[] lines)
    {
        var settings = LocalAdSettings.Parse("init_delay = 0\nload_delay = 0\n" + setting, "test");
        var (game, _) = Start(settings, waitForLoads: false);
        var h = game.Harness;
        h.Frames(5);
        Assert.Equal(lines, game.Log.Lines);
        Assert.False(game.App.video_ads1_isload || game.App.video_ads2_isload);

        AdFlowTests.Ask(game, 1);
        h.Frames(5);

        Assert.False(h.IsShown("ui_gate"));
        Assert.False(h.IsShown("ui_ad"));
        // With no ad loaded, the press brings up no gate but starts one new load of the rewarded
        // ad, which fails as well and adds exactly one line.
        Assert.Equal(lines.Length + 1, game.Log.Lines.Count);
        Assert.StartsWith("Error loading Ad Unit Rewarded_Android: ", game.Log.Lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_show_failure_closes_the_ad_and_is_logged_without_a_reward()
    {
        var (game, _) = Start(s_quick with { ShowFailure = new AdFailure(AdError.VideoPlayerError, "cannot play") });
        var h = game.Harness;
        AskAndPass(game, 1);
        Assert.True(h.IsShown("ui_ad"));

        // The overlay is already up when the network reports the failure, so the failure has to
        // take it down again.
        h.Frames(3);

        Assert.False(h.IsShown("ui_ad"));
        Assert.False(h.IsShown("ui_ts_video"));
        Assert.Equal("Error showing Ad Unit Rewarded_Android: VideoPlayerError - cannot play", game.Log.Lines[^1]);
    }

    [Fact]
    public void Delays_are_game_time()
    {
        var (game, network) = Start(s_quick with { InitDelay = 0.5f, LoadDelay = 1f, ShowDelay = 0.5f }, waitForLoads: false);
        var h = game.Harness;
        // Loading starts once initialisation has answered, so the delays add up: 0.5 + 1 = 1.5 s.
        // The checks at 1.4 and 1.6 s stand on either side of it.
        h.Seconds(1.4);
        Assert.False(game.App.video_ads2_isload);
        h.Seconds(0.2);
        Assert.True(game.App.video_ads2_isload);

        AskAndPass(game, 1);
        h.Seconds(0.45);
        Assert.False(network.VideoRunning);
        h.Seconds(0.1);
        Assert.True(network.VideoRunning);
    }

    [Fact]
    public void A_press_on_the_ad_itself_leads_nowhere()
    {
        var (game, network) = Start();
        var h = game.Harness;
        AskAndPass(game, 1);
        h.Frame();

        h.PressAfterSettling("ui_ad/img_ad");
        h.Frame();

        // Still running after the press, so touching the picture neither skips the video nor
        // closes the overlay.
        Assert.True(network.VideoRunning);
        Assert.True(h.IsShown("ui_ad"));
        Assert.False(h.IsShown("ui_ts_video"));
    }
}
