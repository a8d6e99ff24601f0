namespace BrainSprout.Platform;

/// <summary>What the runtime is given by its host: the desktop program, the headless twin or a test.</summary>
public sealed class PlatformServices
{
    public required IPreferences Preferences { get; init; }

    public required IRandomSource Random { get; init; }

    public required ILog Log { get; init; }

    public required IAudio Audio { get; init; }

    public required AppInfo AppInfo { get; init; }

    public PictureCatalog Pictures { get; init; } = PictureCatalog.Any;

    /// <summary>The date and time of day, for the history; game timing never reads it.</summary>
    public IClock Clock { get; init; } = SystemClock.Instance;

    /// <summary>The finished games, for the parent's page; in memory unless the program keeps a file.</summary>
    public IHistory History { get; init; } = new MemoryHistory();

    /// <summary>Read data files on a worker thread (the desktop) or at once (tests, headless runs).</summary>
    public bool BackgroundFetch { get; init; }

    public TimeSpan FetchTimeout { get; init; } = TimeSpan.FromSeconds(5);
}
