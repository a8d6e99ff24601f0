namespace BrainSprout.Ads;

/// <summary>
/// The operator's account at the video-ad network. These are configuration values of that account,
/// not game logic: change them here when the game is registered under another account.
/// </summary>
public static class AdSettings
{
    /// <summary>The game's identifier at the video-ad network.</summary>
    public const string GameId = "5000001";

    public const string InterstitialPlacement = "Interstitial_Android";

    public const string RewardedPlacement = "Rewarded_Android";
}

/// <summary>Why the network could not initialise, load or show; only its name is ever used (in the log).</summary>
public enum AdError
{
    Unknown,
    NotInitialized,
    NotReady,
    InvalidArgument,
    NoFill,
    NetworkError,
    InternalError,
    VideoPlayerError,
    Timeout,
}

/// <summary>How a shown ad ended; only <see cref="Completed"/> earns a reward.</summary>
public enum AdShowCompletion
{
    Completed,
    Skipped,
    Unknown,
}

/// <summary>The callbacks of the video-ad network, delivered on the scene's thread.</summary>
public interface IAdListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdError error, string message);

    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, AdError error, string message);

    void OnAdShowFailure(string placementId, AdError error, string message);

    void OnAdShowStart(string placementId);

    void OnAdShowClick(string placementId);

    void OnAdShowComplete(string placementId, AdShowCompletion state);
}

/// <summary>What the game asks of a video-ad network. Every answer comes later, through the listener.</summary>
public interface IVideoAdNetwork
{
    void Initialize(string gameId, bool testMode, IAdListener listener);

    void Load(string placementId, IAdListener listener);

    void Show(string placementId, IAdListener listener);
}

/// <summary>A network that takes every request and never answers: no ad is ever loaded or shown.</summary>
public sealed class SilentAdNetwork : IVideoAdNetwork
{
    public List<string> Requests { get; } = [];

    public void Initialize(string gameId, bool testMode, IAdListener listener) => Requests.Add("initialize " + gameId);

    public void Load(string placementId, IAdListener listener) => Requests.Add("load " + placementId);

    public void Show(string placementId, IAdListener listener) => Requests.Add("show " + placementId);
}
