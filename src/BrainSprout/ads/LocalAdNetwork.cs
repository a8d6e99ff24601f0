using BrainSprout.Platform;
using BrainSprout.Content;

namespace BrainSprout.Ads;

/// <summary>
/// The desktop's own video-ad network: it serves one house advertisement (rest, water, sleep) from
/// inside the program, with no link out and nothing to buy. It answers every request on a later frame
/// through the runtime's continuation queue, never inside the call, after the delays of its settings.
/// A show covers the whole canvas at once with the ad overlay: the "广告" mark, a countdown and a close
/// button that works at any moment. Closing before the end is a skipped show; a video that runs to its
/// end closes by itself as completed. A placement once loaded stays loaded (the ad is local).
/// </summary>
public sealed class LocalAdNetwork : Behaviour, IVideoAdNetwork
{
    /// <summary>Game seconds each picture of the house ad stays up.</summary>
    public const float SceneSeconds = 1.5f;

    // The ad overlay, wired by the scene.
    public SceneObject ui_ad = null!;
    public Label txt_count = null!;
    public Image img_scene = null!;
    public Label txt_message = null!;
    public SceneObject txt_reward_hint = null!;

    // Made with room: empty, it would start from a shared empty array whose set-up is compiled at run time.
    private readonly List<(float Left, Action Deliver)> _timers = new(4);
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private InitState _init;
    private IAdListener? _showListener;
    private int _showNumber;
    private int _scene = -1;
    private int _shownCount = -1;

    public LocalAdNetwork(LocalAdSettings settings) => Settings = settings;

    private enum InitState
    {
        None,
        Pending,
        Done,
        Failed,
    }

    public LocalAdSettings Settings { get; }

    /// <summary>The placement being shown, or null.</summary>
    public string? Showing { get; private set; }

    /// <summary>Whether the shown ad's video is running (after the show delay).</summary>
    public bool VideoRunning { get; private set; }

    /// <summary>Game seconds of video seen so far in the current show.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Length of the video of the current show.</summary>
    public float Length { get; private set; }

    public void Initialize(string gameId, bool testMode, IAdListener listener)
    {
        if (_init != InitState.None)
        {
            return;
        }
        _init = InitState.Pending;
        After(Settings.InitDelay, () =>
        {
            if (Settings.InitFailure is { } f)
            {
                _init = InitState.Failed;
                listener.OnInitializationFailed(f.Kind, f.Message);
            }
            else if (string.IsNullOrWhiteSpace(gameId))
            {
                _init = InitState.Failed;
                listener.OnInitializationFailed(AdError.InvalidArgument, "no game identifier");
            }
            else
            {
                _init = InitState.Done;
                listener.OnInitializationComplete();
            }
        });
    }

    public void Load(string placementId, IAdListener listener)
    {
        var ready = _init == InitState.Done;
        After(Settings.LoadDelay, () =>
        {
            if (!ready)
            {
                listener.OnAdFailedToLoad(placementId, AdError.NotInitialized, "the network is not initialised");
            }
            else if (!IsPlacement(placementId))
            {
                listener.OnAdFailedToLoad(placementId, AdError.InvalidArgument, "no such placement");
            }
            else if (Settings.LoadFailure is { } f)
            {
                listener.OnAdFailedToLoad(placementId, f.Kind, f.Message);
            }
            else
            {
                _loaded.Add(placementId);
                listener.OnAdLoaded(placementId);
            }
        });
    }

    public void Show(string placementId, IAdListener listener)
    {
        AdFailure? refusal =
            Showing is not null ? new AdFailure(AdError.InternalError, "an ad is already being shown")
            : _init != InitState.Done ? new AdFailure(AdError.NotInitialized, "the network is not initialised")
            : !_loaded.Contains(placementId) ? new AdFailure(AdError.NotReady, "the placement is not loaded")
            : null;
        if (refusal is { } r)
        {
            Runtime.Post(() => listener.OnAdShowFailure(placementId, r.Kind, r.Message));
            return;
        }
        // The overlay covers the canvas at once, so nothing under it is pressed while the video starts.
        Showing = placementId;
        _showListener = listener;
        VideoRunning = false;
        Elapsed = 0;
        Length = placementId == AdSettings.RewardedPlacement ? Settings.VideoSeconds : Settings.InterstitialSeconds;
        txt_reward_hint.SetShown(placementId == AdSettings.RewardedPlacement);
        _scene = -1;
        _shownCount = -1;
        DrawProgress();
        ui_ad.Show();
        var number = ++_showNumber;
        After(Settings.ShowDelay, () =>
        {
            if (number != _showNumber || Showing is null)
            {
                return; // closed before the video started
            }
            if (Settings.ShowFailure is { } f)
            {
                EndShow();
                listener.OnAdShowFailure(placementId, f.Kind, f.Message);
                return;
            }
            VideoRunning = true;
            listener.OnAdShowStart(placementId);
        });
    }

    /// <summary>The close button of the overlay: before the end of the video the show counts as skipped.</summary>
    public void Close() => Finish(AdShowCompletion.Skipped);

    /// <summary>A press on the advertisement itself: counted as a click, and it leads nowhere.</summary>
    public void PressAd()
    {
        if (VideoRunning && Showing is { } placement && _showListener is { } listener)
        {
            Runtime.Post(() => listener.OnAdShowClick(placement));
        }
    }

    /// <summary>Only a delivery on its way or a video on screen needs steps; an idle network lets a still screen sleep.</summary>
    public override bool HasTimedWork => _timers.Count > 0 || VideoRunning;

    public override void FixedUpdate(float dt)
    {
        for (var i = 0; i < _timers.Count; i++)
        {
            var (left, deliver) = _timers[i];
            left -= dt;
            if (left > 0)
            {
                _timers[i] = (left, deliver);
                continue;
            }
            _timers.RemoveAt(i--);
            Runtime.Post(deliver);
        }
        if (!VideoRunning)
        {
            return;
        }
        Elapsed += dt;
        if (Elapsed >= Length)
        {
            Finish(AdShowCompletion.Completed);
            return;
        }
        DrawProgress();
    }

    private static bool IsPlacement(string placementId) =>
        placementId is AdSettings.InterstitialPlacement or AdSettings.RewardedPlacement;

    /// <summary>Delivers on a later frame: after <paramref name="seconds"/> of game time, or on the next frame.</summary>
    private void After(float seconds, Action deliver)
    {
        if (seconds <= 0)
        {
            Runtime.Post(deliver);
        }
        else
        {
            _timers.Add((seconds, deliver));
        }
    }

    private void Finish(AdShowCompletion state)
    {
        if (Showing is not { } placement || _showListener is not { } listener)
        {
            return;
        }
        EndShow();
        Runtime.Post(() => listener.OnAdShowComplete(placement, state));
    }

    private void EndShow()
    {
        Showing = null;
        _showListener = null;
        VideoRunning = false;
        ui_ad.Hide();
    }

    /// <summary>The countdown in whole seconds, the picture and line of the house ad, and a gentle bob.</summary>
    private void DrawProgress()
    {
        var left = (int)MathF.Ceiling(Length - Elapsed);
        if (left != _shownCount)
        {
            _shownCount = left;
            txt_count.SetNumber(left);
        }
        var scene = (int)(Elapsed / SceneSeconds) % UiText.AdMessages.Length;
        if (scene != _scene)
        {
            _scene = scene;
            img_scene.SetPicture(Art.AdPicture(scene));
            txt_message.Text = UiText.AdMessages[scene];
        }
        img_scene.Owner.Scale = 1f + (0.05f * MathF.Sin(Elapsed * MathF.PI * 1.6f));
    }
}
