using BrainSprout.Ads;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.AdTests;

/// <summary>
/// The network's reports in random orders and timings, mixed with the presses of a parent and a child:
/// a reward is granted exactly once for each completed rewarded show whose overlay is closed, to the
/// request of that show, and never otherwise (a second report of a show, one after it was skipped or
/// failed, one with no show at all: each logs one line and grants nothing); the loaded flags follow the
/// first report of their own placement; failures only log.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AdFuzzTests
{
    /// <summary>
    /// The third name belongs to neither placement of the app: a loaded or completed report for it
    /// must change nothing, while a failure report for it is still logged.
    /// </summary>
    private static readonly string[] s_placements = [AdSettings.InterstitialPlacement, AdSettings.RewardedPlacement, "Banner_Android"];
    private static readonly AdShowCompletion[] s_states = [AdShowCompletion.Completed, AdShowCompletion.Skipped, AdShowCompletion.Unknown];

    /// <summary>Writes of the reward keys, the only trace a grant leaves in the store.</summary>
    private sealed class RewardWrites : IPreferences
    {
        private readonly MemoryPreferences _inner = new();

        public List<string> Writes { get; } = [];

        public int GetInt(string key, int defaultValue) => _inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            // A write of any value other than 1 fails the test at the moment it is made. Every key
            // is recorded, so a write that has nothing to do with a reward would also upset the
            // counts.
            Assert.Equal(1, value);
            Writes.Add(key);
            _inner.SetInt(key, value);
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Scripted_network_reports_in_random_orders(int seed)
    {
        var prefs = new RewardWrites();
        var game = new TestGame(seed, preferences: prefs);
        var app = game.App;
        var h = game.Harness;
        var ads = (SilentAdNetwork)game.Ads;
        var random = new Random(seed);
        var lastKey = (string?)null;
        // The rewarded show in progress, by the key its request would write; then the key the overlay grants.
        var showKey = (string?)null;
        var grantKey = (string?)null;
        var started = false;
        var overlayDue = false;
        bool loaded1 = false, loaded2 = false;

        for (var step = 0; step < 400; step++)
        {
            var requests = ads.Requests.Count;
            var lines = AdLines(game);
            var writes = prefs.Writes.Count;
            var placement = s_placements[random.Next(s_placements.Length)];
            var expectedRequests = new List<string>();
            var expectLine = false;
            var closed = false;
            switch (random.Next(10))
            {
                case 0 when !h.IsShown("ui_gate") && !h.IsShown("ui_ts_video"):
                    // A locked card or the locked test, pressed by a child or a parent.
                    var locked = Enumerable.Range(1, GameList.Count - 1).Where(i => App.game_open[i] == 0).ToList();
                    var test = App.game_test_open == 0 && (locked.Count == 0 || random.Next(3) == 0);
                    if (!test && locked.Count == 0)
                    {
                        break;
                    }
                    var index = test ? -1 : locked[random.Next(locked.Count)];
                    AdFlowTests.Ask(game, index);
                    lastKey = test ? "game_test_open" : "game_open" + index;
                    if (!loaded2)
                    {
                        expectedRequests.Add("load Rewarded_Android");
                    }
                    // For a minute after a wrong answer the press only shakes the lock.
                    Assert.Equal(loaded2 && !h.Find("ui_gate").Require<UI_Gate>().IsCoolingDown, h.IsShown("ui_gate"));
                    break;
                case 1 when h.IsShown("ui_gate") && !h.IsShown("ui_ts_video"):
                    // Wrong answers are rare: each one shuts the gates for longer.
                    var right = random.Next(5) != 0;
                    if (random.Next(4) == 0)
                    {
                        h.PressAfterSettling(Gate.CancelPath);
                    }
                    else
                    {
                        Gate.Answer(h, right);
                        if (right)
                        {
                            expectedRequests.Add("show Rewarded_Android");
                            showKey = lastKey;
                            started = false;
                        }
                    }
                    Assert.False(h.IsShown("ui_gate"));
                    break;
                case 2:
                    app.OnAdLoaded(placement);
                    loaded1 |= placement == AdSettings.InterstitialPlacement;
                    loaded2 |= placement == AdSettings.RewardedPlacement;
                    break;
                case 3:
                    app.OnAdFailedToLoad(placement, AdError.NoFill, "none");
                    expectLine = true;
                    break;
                case 4:
                    app.OnAdShowFailure(placement, AdError.VideoPlayerError, "broken");
                    expectLine = true;
                    // A failure ends a show that has not started; once it runs, it was some other show's refusal.
                    if (placement == AdSettings.RewardedPlacement && !started)
                    {
                        showKey = null;
                    }
                    break;
                case 5:
                    app.OnAdShowStart(placement);
                    app.OnAdShowClick(placement);
                    started |= placement == AdSettings.RewardedPlacement && showKey is not null;
                    break;
                case 6 or 7:
                    var state = s_states[random.Next(s_states.Length)];
                    app.OnAdShowComplete(placement, state);
                    if (placement != AdSettings.RewardedPlacement)
                    {
                        break;
                    }
                    if (showKey is null)
                    {
                        // No show of it in progress: a repeat, a late report, or one from nowhere.
                        expectLine = true;
                        break;
                    }
                    if (state == AdShowCompletion.Completed)
                    {
                        overlayDue = true;
                        grantKey = showKey;
                        expectedRequests.Add("load Rewarded_Android");
                    }
                    showKey = null;
                    break;
                case 8 when h.IsShown("ui_ts_video"):
                    h.PressAfterSettling("ui_ts_video/btn_close");
                    overlayDue = false;
                    closed = true;
                    break;
                case 9:
                    if (random.Next(2) == 0)
                    {
                        app.showInser();
                        expectedRequests.Add((loaded1 ? "show " : "load ") + AdSettings.InterstitialPlacement);
                    }
                    h.Frames(random.Next(4));
                    break;
            }

            Assert.Equal(expectedRequests, ads.Requests.Skip(requests));
            Assert.Equal(expectLine ? 1 : 0, AdLines(game) - lines);
            Assert.Equal(overlayDue, h.IsShown("ui_ts_video"));
            Assert.Equal(loaded1, app.video_ads1_isload);
            Assert.Equal(loaded2, app.video_ads2_isload);
            if (closed)
            {
                // One grant, of the request whose show completed; a test already open is written again.
                Assert.Equal([grantKey!], prefs.Writes.Skip(writes));
                Assert.Equal(1, grantKey is "game_test_open" ? App.game_test_open : App.game_open[grantKey![^1] - '0']);
            }
            else
            {
                Assert.Equal(writes, prefs.Writes.Count);
            }
        }
    }

    /// <summary>Taps the object; true when its button fired, false when the press came too soon to count.</summary>
    /// <summary>The log's lines other than the screens coming up: the failures the network reported.</summary>
    private static int AdLines(TestGame game) =>
        game.Log.Lines.Count(l => !l.StartsWith("screen ", StringComparison.Ordinal));

    /// <summary>Taps the object; true when its button fired, false when the press came too soon to count.</summary>
    private static bool Tap(Harness h, string path)
    {
        // A press that comes too soon is tolerated, but any other reason for not firing, such as a
        // missing or covered button, fails the test with its explanation.
        var result = h.TryPress(path);
        Assert.True(result.Fired || result.Outcome == PressOutcome.TooSoon, result.WhyNot(path));
        return result.Fired;
    }

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            data.Add(seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Local_network_with_random_settings_and_presses_at_random_moments(int seed)
    {
        var random = new Random(seed * 7919);
        float Delay() => random.Next(3) == 0 ? 0 : (float)random.NextDouble() * 0.6f;
        var settings = new LocalAdSettings
        {
            InitDelay = Delay(),
            LoadDelay = Delay(),
            ShowDelay = Delay(),
            VideoSeconds = 0.5f + (float)random.NextDouble(),
            InterstitialSeconds = 0.5f + (float)random.NextDouble(),
            LoadFailure = random.Next(6) == 0 ? new AdFailure(AdError.NoFill, "none") : null,
            ShowFailure = random.Next(6) == 0 ? new AdFailure(AdError.VideoPlayerError, "broken") : null,
        };
        var prefs = new RewardWrites();
        var network = new LocalAdNetwork(settings);
        var game = new TestGame(seed, preferences: prefs, adNetwork: network);
        var h = game.Harness;
        var completedRewarded = 0;
        var closes = 0;
        var adWasShown = false;
        var closedByHand = false;
        string? shownPlacement = null;

        for (var frame = 0; frame < 6000; frame++)
        {
            if (random.Next(8) == 0)
            {
                // A press at a random moment; one that comes too soon after a press on another screen does nothing.
                if (h.IsShown("ui_ad"))
                {
                    if (random.Next(6) == 0 && Tap(h, "ui_ad/btn_close"))
                    {
                        closedByHand = true;
                    }
                }
                else if (h.IsShown("ui_ts_video"))
                {
                    if (Tap(h, "ui_ts_video/btn_close"))
                    {
                        closes++;
                    }
                }
                else if (h.IsShown("ui_gate"))
                {
                    // A wrong answer keeps the gate shut for longer than this run: only after a video was watched.
                    // The parent types the answer a key at a time; a confirm before it is typed is a wrong answer.
                    var wrong = completedRewarded > 0 && random.Next(4) == 0;
                    Tap(h, wrong ? Gate.ConfirmPath : BrainSprout.Automation.UnlockPlayer.NextGateKey(Gate.Of(h))!);
                }
                else if (random.Next(5) == 0)
                {
                    game.App.showInser();
                }
                else
                {
                    var locked = Enumerable.Range(1, GameList.Count - 1).Where(i => App.game_open[i] == 0).ToList();
                    var test = App.game_test_open == 0 && (locked.Count == 0 || random.Next(4) == 0);
                    var tab = test ? "ui_main/tab0" : "ui_main/tab1";
                    if (h.Find(tab).Require<Button>().Pressable)
                    {
                        Tap(h, tab);
                    }
                    else if (test || locked.Count > 0)
                    {
                        Tap(h, test ? "ui_main/page0/btn_test_game0" : "ui_main/page1/btn_game" + locked[random.Next(locked.Count)]);
                    }
                }
            }
            if (h.IsShown("ui_ad"))
            {
                adWasShown = true;
                shownPlacement = network.Showing;
            }
            var overlayBefore = h.IsShown("ui_ts_video");
            h.Frame();
            if (adWasShown && !h.IsShown("ui_ad"))
            {
                // The show just ended: watched to the end, closed by hand, or failed.
                var watched = !closedByHand && network.Elapsed >= network.Length - 1e-4f;
                if (watched && shownPlacement == AdSettings.RewardedPlacement)
                {
                    completedRewarded++;
                }
                adWasShown = false;
                closedByHand = false;
            }
            if (!overlayBefore && h.IsShown("ui_ts_video"))
            {
                Assert.True(completedRewarded > closes, "the overlay came without a completed rewarded show");
            }
            Assert.Equal(closes, prefs.Writes.Count);
        }
        h.Frames(2);
        // Every completed rewarded show brought up the overlay; none were lost or granted twice.
        Assert.True(completedRewarded > 0 || settings.LoadFailure is not null || settings.ShowFailure is not null, "no video was ever watched");
        Assert.Equal(completedRewarded, closes + (h.IsShown("ui_ts_video") ? 1 : 0));
    }
}
