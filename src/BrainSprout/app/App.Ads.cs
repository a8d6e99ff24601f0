using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout;

public sealed partial class App : IAdListener
{
    /// <summary>The parent gate over the menu, asked before every rewarded video.</summary>
    public SceneObject ui_gate = null!;

    /// <summary>The soft sound of a press on something locked.</summary>
    public AudioSource as_lock = null!;

    /// <summary>
    /// Asks for the rewarded video of reward kind <paramref name="index"/>. The locked control answers
    /// the press at once; when the video has loaded, the parent gate opens once the lock has settled,
    /// and only a passed gate shows the video; before that the network is only asked to load it. While a
    /// wrong answer at the gate keeps the gates shut, the press only shakes the lock.
    /// </summary>
    public void ShowRewardVideo(int index)
    {
        video_index = index;
        if (video_ads2_isload && !ui_gate.Require<UI_Gate>().IsCoolingDown)
        {
            ui_main.Require<UI_Main>().dealLockPress(index, openGate);
        }
        else
        {
            ui_main.Require<UI_Main>().dealLockPress(index, null);
            if (!video_ads2_isload)
            {
                ad_network.Load(AdSettings.RewardedPlacement, this);
            }
        }
    }

    /// <summary>Opens the parent gate, unless another screen came up over the menu in the meantime.</summary>
    public void openGate()
    {
        if (ui_ready.ActiveSelf || ui_load.ActiveSelf || ui_end.ActiveSelf || ui_test_end.ActiveSelf || ui_ts_video.ActiveSelf
            || Array.Exists(ui_game, g => g.ActiveSelf))
        {
            return;
        }
        // The reward is the one asked for by this press, whatever is asked or granted while the gate is up.
        var request = new RewardedShow(video_index, video_open_index);
        ui_gate.Require<UI_Gate>().Ask(() => passGate(request));
    }

    /// <summary>
    /// The parent answered the gate: the rewarded video is shown, to earn the reward of
    /// <paramref name="request"/>. Only the first end the network reports for this show can earn it.
    /// </summary>
    private void passGate(RewardedShow request)
    {
        _rewardedShow = request;
        ad_network.Show(AdSettings.RewardedPlacement, this);
    }

    public void showInser()
    {
        if (video_ads1_isload)
        {
            ad_network.Show(AdSettings.InterstitialPlacement, this);
        }
        else
        {
            ad_network.Load(AdSettings.InterstitialPlacement, this);
        }
    }

    public void videoSuccess()
    {
        ui_ts_video.Show();
        ui_ts_video.Require<UI_Reward>().init();
    }

    public void btnTS_close()
    {
        ui_ts_video.Hide();
        if (video_index == 0)
        {
            game_test_open = 1;
            Runtime.Preferences.SetInt(PreferenceKeys.GameTestOpen, 1);
            ui_main.Require<UI_Main>().dealTestBtn();
        }
        if (video_index == 1)
        {
            ui_main.Require<UI_Main>().gameVideoOpen();
        }
    }

    public void OnInitializationComplete()
    {
        Runtime.Log.Line("video-ad network initialisation complete");
        ad_network.Load(AdSettings.InterstitialPlacement, this);
        ad_network.Load(AdSettings.RewardedPlacement, this);
    }

    public void OnInitializationFailed(AdError error, string message) =>
        Runtime.Log.Line($"video-ad network initialisation failed: {error} - {LogText.Short(message, LogText.MaxPath)}");

    public void OnAdLoaded(string placementId)
    {
        if (placementId == AdSettings.InterstitialPlacement)
        {
            video_ads1_isload = true;
        }
        if (placementId == AdSettings.RewardedPlacement)
        {
            video_ads2_isload = true;
        }
    }

    public void OnAdFailedToLoad(string placementId, AdError error, string message) =>
        Runtime.Log.Line($"Error loading Ad Unit {LogText.Short(placementId)}: {error} - {LogText.Short(message, LogText.MaxPath)}");

    public void OnAdShowFailure(string placementId, AdError error, string message)
    {
        Runtime.Log.Line($"Error showing Ad Unit {LogText.Short(placementId)}: {error} - {LogText.Short(message, LogText.MaxPath)}");
        // A show that failed before it started is over; a failure once the video runs is the refusal
        // of some other show, and the video goes on to its end.
        if (placementId == AdSettings.RewardedPlacement && _rewardedShow is { Started: false })
        {
            _rewardedShow = null;
        }
    }

    public void OnAdShowStart(string placementId)
    {
        if (placementId == AdSettings.RewardedPlacement && _rewardedShow is { } show)
        {
            _rewardedShow = show with { Started = true };
        }
    }

    public void OnAdShowClick(string placementId)
    {
    }

    public void OnAdShowComplete(string placementId, AdShowCompletion state)
    {
        if (placementId != AdSettings.RewardedPlacement)
        {
            return;
        }
        // A network may report a show twice, late, or with no show at all: only the first end of the
        // show in progress counts, so one watched video never grants two rewards, nor one nobody asked for.
        if (_rewardedShow is not { } show)
        {
            Runtime.Log.Line($"show report of {LogText.Short(placementId)} ignored: {state}, but no show of it is in progress");
            return;
        }
        _rewardedShow = null;
        if (state == AdShowCompletion.Completed)
        {
            // The reward of the request whose video this was, whatever was asked for since.
            video_index = show.Kind;
            video_open_index = show.Game;
            videoSuccess();
            ad_network.Load(AdSettings.RewardedPlacement, this);
        }
    }

    /// <summary>The rewarded show in progress, and the reward its request asked for.</summary>
    private RewardedShow? _rewardedShow;

    private readonly record struct RewardedShow(int Kind, int Game, bool Started = false);
}
