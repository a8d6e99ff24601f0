/*
 * Checks how the app turns unlock presses and ad reports into network requests, flags, stored
 * preferences and visible screens. A test builds a game with Start, presses through to a locked
 * item with Ask, passes the gate with Gate.Answer where one comes up, and then calls the app's
 * On... handlers by hand, since no report arrives by itself. What follows is read from the
 * recorded request list, the log, the preference writes or the Shown snapshot. Unlock state sits
 * in static members of App, so the tests share one collection, which xUnit does not run in
 * parallel with itself.
 */
using BrainSprout.Ads;
using BrainSprout.Platform;
using BrainSprout.Tests.AppTests;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.AdTests;

/// <summary>
/// The controller's side of the ads with a network that only records its requests: the test plays
/// the network, calling the listener's handlers the way a network would.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AdFlowTests
{
    /// <summary>
    /// Reports the rewarded video as loaded without reporting initialisation complete, so the
    /// request list then holds the initialize entry and no load. With rewardedLoaded false, a
    /// locked press can only ask for a load and brings up no gate.
    /// </summary>
    private static (TestGame Game, SilentAdNetwork Ads) Start(IPreferences? prefs = null, bool rewardedLoaded = true)
    {
        var game = new TestGame(preferences: prefs);
        var ads = (SilentAdNetwork)game.Ads;
        if (rewardedLoaded)
        {
            game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        }
        return (game, ads);
    }

    /// <summary>
    /// Asks for the unlock of game <paramref name="index"/> (1..4) or, with -1, of the test, through
    /// presses, and lets the lock's answer settle (the gate, when it comes, comes then).
    /// </summary>
    internal static void Ask(TestGame game, int index, bool settle = true)
    {
        var h = game.Harness;
        var tab = index < 0 ? "ui_main/tab0" : "ui_main/tab1";
        // The tab is pressed only when it accepts a press; otherwise its page is taken to be open
        // already, so Ask can be called repeatedly from either page.
        if (h.Find(tab).Require<Button>().Pressable)
        {
            h.PressAfterSettling(tab);
        }
        h.PressAfterSettling(index < 0 ? "ui_main/page0/btn_test_game0" : $"ui_main/page1/btn_game{index}");
        if (settle)
        {
            // Two frames at 60 per second are added to the wiggle's length, so the lock has
            // finished moving and a due gate is up before the caller goes on.
            h.Seconds(LockWiggle.Seconds + (2 / 60.0));
        }
    }

    [Fact]
    public void Start_up_initialises_the_network_and_loads_both_placements_in_order_only_once_it_is_initialised()
    {
        var (game, ads) = Start(rewardedLoaded: false);
        Assert.Equal(["initialize " + AdSettings.GameId], ads.Requests);
        Assert.False(game.App.video_ads1_isload || game.App.video_ads2_isload);

        game.App.OnInitializationComplete();

        // Comparing the whole list, not just its end, pins the order: initialize first, then the
        // interstitial, then the rewarded placement, each once.
        Assert.Equal(["initialize " + AdSettings.GameId, "load Interstitial_Android", "load Rewarded_Android"], ads.Requests);
        Assert.Equal(["video-ad network initialisation complete"], game.Log.Lines);
    }

    [Fact]
    public void A_locked_press_answers_at_once_and_before_the_video_loaded_only_asks_for_a_load()
    {
        var (game, ads) = Start(rewardedLoaded: false);
        var h = game.Harness;

        // Without settling, the checks below see the lock while it is still moving.
        Ask(game, 2, settle: false);

        Assert.True(h.Find("ui_main/page1/btn_game2/img_lock").Require<LockWiggle>().IsWiggling);
        Assert.NotEqual(0f, h.Find("ui_main/page1/btn_game2/img_lock").Rotation);
        Assert.Equal("as_lock", game.Audio.Played[^1]);
        Assert.False(h.IsShown("ui_gate"));
        Assert.Equal("load Rewarded_Android", ads.Requests[^1]);
        Assert.Equal(1, App.video_index);

        // The test button shakes too, and the wiggle settles back.
        Ask(game, -1, settle: false);
        Assert.True(h.Find("ui_main/page0/btn_test_game0").Require<LockWiggle>().IsWiggling);
        h.Seconds(LockWiggle.Seconds + 0.1);
        Assert.Equal(0f, h.Find("ui_main/page0/btn_test_game0").Rotation);
        Assert.Equal(0, App.video_index);

        // With sound off the lock still wiggles, silently.
        App.is_sound = 0;
        // The earlier presses left their lock sounds in the list; clearing it makes the empty
        // check below speak for the silent press alone.
        game.Audio.Clear();
        Ask(game, 3, settle: false);
        Assert.True(h.Find("ui_main/page1/btn_game3/img_lock").Require<LockWiggle>().IsWiggling);
        Assert.Empty(game.Audio.Played);
    }

    [Fact]
    public void A_skipped_rewarded_video_grants_nothing_asks_for_no_load_and_the_next_request_shows_again()
    {
        var (game, ads) = Start();
        var h = game.Harness;
        Ask(game, 1);
        Gate.Answer(h, right: true);
        Assert.Equal("show Rewarded_Android", ads.Requests[^1]);
        // Counted after the show request, so that show is the last entry counted.
        var requests = ads.Requests.Count;

        game.App.OnAdShowStart(AdSettings.RewardedPlacement);
        game.App.OnAdShowClick(AdSettings.RewardedPlacement);
        game.App.OnAdShowComplete(AdSettings.RewardedPlacement, AdShowCompletion.Skipped);
        game.App.OnAdShowComplete(AdSettings.RewardedPlacement, AdShowCompletion.Unknown);

        Assert.False(h.IsShown("ui_ts_video"));
        Assert.Equal(requests, ads.Requests.Count);
        Assert.Equal(0, App.game_open[1]);

        Ask(game, 1);
        Gate.Answer(h, right: true);
        // Skipping requests - 1 entries starts at the first show: with initialize and show
        // recorded the count was 2, one entry is skipped, and two shows must remain. A load
        // between them would fail here, so this also proves that a skipped video leaves the loaded
        // flag set.
        Assert.Equal(["show Rewarded_Android", "show Rewarded_Android"], ads.Requests.Skip(requests - 1));
    }

    [Fact]
    public void Two_requests_before_a_completed_show_grant_the_reward_of_the_last_one()
    {
        var (game, _) = Start(rewardedLoaded: false);
        var h = game.Harness;
        // A game first, before the video has loaded; then the test, once it has.
        Ask(game, 3);
        // The press on game 3 came too early for a gate and only left its request behind. Loading
        // the video now lets the press on the test open the gate and replace that request.
        game.App.OnAdLoaded(AdSettings.RewardedPlacement);
        Ask(game, -1);
        Gate.Answer(h, right: true);

        game.App.OnAdShowComplete(AdSettings.RewardedPlacement, AdShowCompletion.Completed);
        Assert.Equal("menu_test1", h.Picture("ui_ts_video/img_unlock"));
        h.PressAfterSettling("ui_ts_video/btn_close");

        Assert.Equal(1, App.game_test_open);
        Assert.Equal(0, App.game_open[3]);
        Assert.True(h.IsShown("ui_main/page0/btn_test_game1"));
    }

    [Fact]
    public void Closing_the_overlay_with_reward_kind_0_while_the_test_is_open_writes_1_again_and_changes_nothing_visible()
    {
        var prefs = new CountingPreferences();
        var (game, _) = Start(prefs);
        var h = game.Harness;
        Ask(game, -1);
        Gate.Answer(h, right: true);
        // Meanwhile the test was opened (by another copy of the game on the same store, say).
        prefs.SetInt("game_test_open", 1);
        App.game_test_open = 1;
        // The button is redrawn before the snapshot, so the snapshot already shows the test as
        // open and closing the overlay has nothing left to change.
        game.App.ui_main.Require<BrainSprout.Screens.UI_Main>().dealTestBtn();
        // Drops the write made by this test itself, leaving only what the close button writes.
        prefs.Writes.Clear();
        game.App.OnAdShowComplete(AdSettings.RewardedPlacement, AdShowCompletion.Completed);
        var before = Shown(game);

        h.PressAfterSettling("ui_ts_video/btn_close");

        Assert.Equal([("game_test_open", 1)], prefs.Writes);
        Assert.Equal(1, App.game_test_open);
        // The first snapshot was taken with the overlay up, so the overlay's own entries are
        // removed before comparing.
        Assert.Equal(before.Where(p => !p.StartsWith("ui_ts_video", StringComparison.Ordinal)), Shown(game));
    }

    /// <summary>
    /// Lists each active object's path with its picture, parents before children. Label texts,
    /// positions and rotations are not captured, so a change in those goes unnoticed by tests that
    /// compare two snapshots.
    /// </summary>
    private static List<string> Shown(TestGame game)
    {
        var paths = new List<string>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf)
            {
                // A hidden object ends the walk for its whole subtree, even where a child is
                // itself marked active.
                return;
            }
            paths.Add(o.Path + " " + o.Get<Image>()?.Picture);
            foreach (var c in o.Children)
            {
                Walk(c);
            }
        }
        foreach (var c in game.Runtime.Root.Children)
        {
            Walk(c);
        }
        return paths;
    }

    [Fact]
    public void The_interstitial_is_shown_once_loaded_else_loaded_and_never_reloaded_and_its_end_grants_nothing()
    {
        var prefs = new CountingPreferences();
        var (game, ads) = Start(prefs, rewardedLoaded: false);
        game.App.showInser();
        Assert.Equal("load Interstitial_Android", ads.Requests[^1]);

        game.App.OnAdLoaded(AdSettings.InterstitialPlacement);
        game.App.showInser();
        Assert.Equal("show Interstitial_Android", ads.Requests[^1]);
        var requests = ads.Requests.Count;
        // Sets the reward kind that a request for the test leaves behind, so an interstitial
        // wrongly treated as a reward would have something to grant.
        App.video_index = 0;

        game.App.OnAdShowComplete(AdSettings.InterstitialPlacement, AdShowCompletion.Completed);
        game.App.showInser();

        // Only one new entry may follow: completion asks for no load, and the second call shows
        // straight away because the loaded flag stays set.
        Assert.Equal(["show Interstitial_Android"], ads.Requests.Skip(requests));
        Assert.False(game.Harness.IsShown("ui_ts_video"));
        Assert.Empty(prefs.Writes);
        Assert.False(game.App.video_ads2_isload);
    }

    [Theory]
    [InlineData("Banner_Android")]
    [InlineData("rewarded_android")]
    [InlineData("Rewarded_Android ")]
    [InlineData("")]
    public void A_placement_name_that_is_neither_of_the_two_changes_no_flag(string name)
    {
        // Both flags start out false, so a name matched too loosely, ignoring case or a trailing
        // space for instance, would turn one true.
        var (game, _) = Start(rewardedLoaded: false);

        game.App.OnAdLoaded(name);

        Assert.False(game.App.video_ads1_isload);
        Assert.False(game.App.video_ads2_isload);
    }

    [Fact]
    public void Quitting_while_the_overlay_is_shown_grants_nothing()
    {
        // A new GUID gives each run its own path, so no earlier run's preferences can be read.
        var file = Path.Combine(Path.GetTempPath(), "brainsprout-ads-" + Guid.NewGuid().ToString("N"), "preferences.json");
        var (game, _) = Start(new JsonFilePreferences(file, new RecordingLog()));
        Ask(game, 4);
        Gate.Answer(game.Harness, right: true);
        game.App.OnAdShowComplete(AdSettings.RewardedPlacement, AdShowCompletion.Completed);
        Assert.True(game.Harness.IsShown("ui_ts_video"));

        // A second game on the same path stands for the restart; the unlock state checked next is
        // read after it has started.
        var restarted = new TestGame(preferences: new JsonFilePreferences(file, new RecordingLog()));

        Assert.Equal(0, App.game_open[4]);
        Assert.False(restarted.Harness.IsShown("ui_ts_video"));
        // The file never came into being, so the completed video stored nothing before its overlay
        // was closed.
        Assert.False(File.Exists(file));
    }

    /// <summary>
    /// The first value picks the branch of the switch in the test below; the placement, error and
    /// message in the second must match the arguments passed there.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "init", "video-ad network initialisation failed: NetworkError - no connection" },
        { "load", "Error loading Ad Unit Rewarded_Android: NoFill - nothing to show" },
        { "show", "Error showing Ad Unit Interstitial_Android: VideoPlayerError - cannot play" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_is_logged_in_its_layout_and_nothing_else_changes(string failure, string line)
    {
        var prefs = new CountingPreferences();
        var (game, ads) = Start(prefs);
        // Start has already reported the rewarded video, so both flags are now true and the check
        // at the end can show that a failure clears neither.
        game.App.OnAdLoaded(AdSettings.InterstitialPlacement);
        var before = Shown(game);
        var requests = ads.Requests.Count;

        switch (failure)
        {
            case "init":
                game.App.OnInitializationFailed(AdError.NetworkError, "no connection");
                break;
            case "load":
                game.App.OnAdFailedToLoad(AdSettings.RewardedPlacement, AdError.NoFill, "nothing to show");
                break;
            default:
                game.App.OnAdShowFailure(AdSettings.InterstitialPlacement, AdError.VideoPlayerError, "cannot play");
                break;
        }
        // A few frames give any delayed reaction, such as a retry or a screen coming up, time to
        // appear before the checks.
        game.Harness.Frames(3);

        Assert.Equal([line], game.Log.Lines);
        Assert.Equal(requests, ads.Requests.Count);
        Assert.True(game.App.video_ads1_isload && game.App.video_ads2_isload);
        Assert.Equal(before, Shown(game));
        Assert.Empty(prefs.Writes);
    }
}
