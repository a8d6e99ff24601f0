using System.Numerics;

namespace BrainSprout.Platform.Headless;

/// <summary>
/// The twin of the desktop platform with no window, no GPU and no audio device: preferences in
/// memory (or a given store), sounds and log lines recorded, data files read at once and answered
/// on the next frame. Tests, the benchmark and --headless runs use it.
/// </summary>
public static class HeadlessPlatform
{
    public static PlatformServices Services(
        int seed = 1,
        IPreferences? preferences = null,
        AppInfo? appInfo = null,
        PictureCatalog? pictures = null,
        ILog? log = null,
        IAudio? audio = null,
        IClock? clock = null,
        IHistory? history = null) => new()
        {
            Preferences = preferences ?? new MemoryPreferences(),
            Random = new SeededRandom(seed),
            Log = log ?? new RecordingLog(),
            Audio = audio ?? new RecordingAudio(),
            AppInfo = appInfo ?? AppInfo.ForProgramFolder(),
            Pictures = pictures ?? PictureCatalog.Any,
            BackgroundFetch = false,
            Clock = clock ?? new FixedClock(),
            History = history ?? new MemoryHistory(),
        };
}

/// <summary>
/// Drives a runtime the way a player and a clock would: presses by object path through the same
/// hit-testing as a real pointer, and game time in whole fixed steps.
/// </summary>
public sealed class Harness
{
    public Harness(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    public RecordingAudio Audio => (RecordingAudio)Runtime.Audio;

    public RecordingLog Log => (RecordingLog)Runtime.Log;

    /// <summary>One frame of exactly one fixed step.</summary>
    public void Frame() => Runtime.RunFrame(Runtime.FixedStep);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames of one step each until at least <paramref name="seconds"/> of game time passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling((seconds / Runtime.FixedStep) - 1e-9));

    /// <summary>
    /// Lets <paramref name="seconds"/> pass as a window that nobody touches does: frames of one step
    /// while something moves (each one drawn), and once the scene stands still, a rest for the remainder,
    /// in which no frame runs.
    /// </summary>
    public void Idle(double seconds)
    {
        var left = seconds;
        while (left > 1e-9)
        {
            if (Runtime.IsStill)
            {
                Runtime.Rest(left);
                return;
            }
            Frame();
            Runtime.TakeRedraw();
            left -= Runtime.FixedStep;
        }
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            Frame();
        }
        throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    public SceneObject Find(string path) =>
        Runtime.Root.Find(path) ?? throw new InvalidOperationException($"no object at \"{path}\"");

    public bool IsShown(string path) => Find(path).IsShown;

    public string Text(string path) => Find(path).Require<Label>().Text;

    public string? Picture(string path) => Find(path).Require<Image>().Picture;

    /// <summary>
    /// Taps the object at <paramref name="path"/> where a finger would: down at its centre and up
    /// again. Fails, before anything fires, when that press would not fire the object's own button
    /// (it is hidden or covered, another button is there, its button is not pressable, or the last
    /// press was on another screen too short a moment ago).
    /// </summary>
    public void Press(string path)
    {
        var result = TryPress(path);
        if (!result.Fired)
        {
            throw new InvalidOperationException($"pressing \"{path}\" did nothing: {result.WhyNot(path)}");
        }
    }

    /// <summary>Taps the object's centre when that would fire its own button, and reports what happened.</summary>
    public PressResult TryPress(string path)
    {
        var result = Runtime.PressObject(Find(path));
        Runtime.Release();
        return result;
    }

    /// <summary>Waits out the moment after a lift, then taps the object, as a child pressing on purpose would.</summary>
    public void PressAfterSettling(string path)
    {
        Seconds(GameRuntime.SettleSeconds);
        Press(path);
    }

    /// <summary>A tap at a canvas point: the pointer goes down and up again, whatever lies there.</summary>
    public PressResult Tap(Vector2 canvasPoint)
    {
        var result = Runtime.PressAt(canvasPoint);
        Runtime.Release();
        return result;
    }

    public static Vector2 CentreOf(SceneObject o) => o.WorldPosition;
}
