using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Screens;

namespace BrainSprout;

public sealed partial class App : IAdListener
{
    public void ShowRewardVideo(int index)
    {
        video_index = index;
        if (video_ads2_isload)
        {
            ad_network.Show(AdSettings.RewardedPlacement, this);
        }
        else
        {
            ad_network.Load(AdSettings.RewardedPlacement, this);
        }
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

    public void videoSuccess() => ui_ts_video.Show();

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
        Runtime.Log.Line($"video-ad network initialisation failed: {error} - {message}");

    public void OnAdLoaded(string placementId)
    {
        if (placementId == AdSettings.InterstitialPlacement)
        {
            video_ads1_isload = true;
        }
        else if (placementId == AdSettings.RewardedPlacement)
        {
            video_ads2_isload = true;
        }
    }

    public void OnAdFailedToLoad(string placementId, AdError error, string message) =>
        Runtime.Log.Line($"Error loading Ad Unit {placementId}: {error} - {message}");

    public void OnAdShowFailure(string placementId, AdError error, string message) =>
        Runtime.Log.Line($"Error showing Ad Unit {placementId}: {error} - {message}");

    public void OnAdShowStart(string placementId)
    {
    }

    public void OnAdShowClick(string placementId)
    {
    }

    public void OnAdShowComplete(string placementId, AdShowCompletion state)
    {
        if (placementId != AdSettings.RewardedPlacement || state != AdShowCompletion.Completed)
        {
            return;
        }
        videoSuccess();
        ad_network.Load(AdSettings.RewardedPlacement, this);
    }
}
