using BrainSprout.Ads;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;
using BrainSprout.Scene;
using BrainSprout.Tests.Assets;

namespace BrainSprout.Tests.Support;

/// <summary>
/// The whole game built on the headless twin and started: App's class-wide state reset first, the
/// shipped data files of the test output (or another folder), the repository's pictures (so presses
/// follow their outlines as in the program), memory preferences unless a store is given, sounds and
/// log lines recorded. Belongs to tests of <see cref="GameCollection"/>.
/// </summary>
public sealed class TestGame
{
    public TestGame(
        int seed = 1,
        IPreferences? preferences = null,
        string? dataFolder = null,
        IVideoAdNetwork? adNetwork = null,
        Action<GameRuntime>? beforeStart = null)
    {
        App.ResetClassState();
        Preferences = preferences ?? new MemoryPreferences();
        Audio = new RecordingAudio();
        Log = new RecordingLog();
        var info = AppInfo.ForDataFolder(dataFolder ?? ShippedDataFolder);
        Runtime = new GameRuntime(HeadlessPlatform.Services(seed, Preferences, info, Pictures, log: Log, audio: Audio));
        Ads = adNetwork ?? new SilentAdNetwork();
        App = GameScene.Build(Runtime, Ads);
        beforeStart?.Invoke(Runtime);
        Runtime.Start();
        Harness = new Harness(Runtime);
    }

    /// <summary>The generated pictures of the repository, shared by every game of the test run (their masks are read once).</summary>
    public static PictureCatalog Pictures { get; } = PictureCatalog.FromFolder(Repo.Path("assets", "pictures"));

    /// <summary>The data files copied beside the test assembly.</summary>
    public static string ShippedDataFolder => Path.Combine(AppContext.BaseDirectory, "data");

    public GameRuntime Runtime { get; }

    public Harness Harness { get; }

    public App App { get; }

    public IPreferences Preferences { get; }

    /// <summary>The preferences as a dictionary when they are the in-memory store.</summary>
    public IReadOnlyDictionary<string, int> Stored => ((MemoryPreferences)Preferences).Values;

    public RecordingAudio Audio { get; }

    public RecordingLog Log { get; }

    public IVideoAdNetwork Ads { get; }
}
