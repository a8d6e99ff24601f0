using BrainSprout.Platform;

namespace BrainSprout.Automation;

/// <summary>The window side of the program, which only the desktop project can provide.</summary>
public interface IWindowBackend
{
    /// <summary>Why no window can be opened here (no display), or null when it can.</summary>
    string? WhyNoWindow();

    /// <summary>The sound output, opened before the game is built so its first sounds are heard.</summary>
    IAudio OpenAudio(string soundsFolder, ILog log);

    /// <summary>
    /// Opens the window and runs the session until it ends; returns the exit code. The window builds
    /// the session itself (<see cref="SessionStart.Build"/>), so that it may do so while it opens.
    /// </summary>
    int Run(SessionStart start);
}

/// <summary>
/// A run whose game is not built yet: what the window needs to open (the options, the log, where
/// messages go), and the building of the game, which the window may run on another thread while it
/// opens, since opening a window takes as long as building the game.
/// </summary>
public sealed class SessionStart
{
    private readonly Func<GameSession> _build;

    internal SessionStart(LaunchOptions options, ILog log, TextWriter error, string programFolder, Func<GameSession> build)
    {
        Options = options;
        Log = log;
        Error = error;
        ProgramFolder = programFolder;
        _build = build;
    }

    public LaunchOptions Options { get; }

    public ILog Log { get; }

    public TextWriter Error { get; }

    public string ProgramFolder { get; }

    /// <summary>The session's <see cref="GameSession.FixedFrameTime"/>, known before it is built.</summary>
    public bool FixedFrameTime => Options.ScriptPath is not null || Options.Autoplay;

    /// <summary>Makes the services, builds the scene and the run's script or player; once.</summary>
    public GameSession Build() => _build();
}

/// <summary>The built-in player as a run drives it: one update before each frame.</summary>
public interface IAutoplay
{
    void Update();

    /// <summary>True once the player gave up (it logged why and asked the program to quit).</summary>
    bool Failed { get; }
}

/// <summary>
/// One run of the game, shared by the headless loop and the window: the runtime, the script, the
/// autoplay, and the rules for when the run ends (quit, --frames, end of the script).
/// </summary>
public sealed class GameSession
{
    private readonly IAutoplay? _autoplay;
    private bool _autoplayFailed;

    internal GameSession(LaunchOptions options, GameRuntime runtime, ScriptRunner? script, IAutoplay? autoplay,
        string programFolder, TextWriter error)
    {
        Options = options;
        Runtime = runtime;
        Script = script;
        _autoplay = autoplay;
        ProgramFolder = programFolder;
        Error = error;
    }

    public LaunchOptions Options { get; }

    public GameRuntime Runtime { get; }

    public ScriptRunner? Script { get; }

    public string ProgramFolder { get; }

    public TextWriter Error { get; }

    public long Frames { get; private set; }

    /// <summary>Scripted and autoplayed runs give every frame exactly 1/60 s, so they repeat exactly.</summary>
    public bool FixedFrameTime => Script is not null || _autoplay is not null;

    /// <summary>Checked before each frame: the game or the script asked to end, or --frames is reached.</summary>
    public bool ShouldStop =>
        Runtime.QuitRequested
        || Script is { Finished: true }
        || (Options.Frames is { } n && Frames >= n);

    public int ExitCode => Script?.Failure is null && !_autoplayFailed ? Launcher.ExitOk : Launcher.ExitScriptFailed;

    /// <summary>Runs the script's commands and the autoplay due before this frame; false if the script just failed.</summary>
    public bool BeforeFrame()
    {
        if (Script is { } script)
        {
            script.BeforeFrame();
            if (script.Failure is { } failure)
            {
                Error.WriteLine("script failed: " + failure);
                return false;
            }
        }
        if (_autoplay is { } player && !_autoplayFailed)
        {
            player.Update();
            if (player.Failed)
            {
                _autoplayFailed = true;
                Error.WriteLine("autoplay failed: the built-in player could not finish (the line before says why)");
            }
        }
        return true;
    }

    public void AfterFrame() => Frames++;

    /// <summary>Writes a picture of the canvas as it is now; set by the window, null without one.</summary>
    public Action<string>? ShotWriter { get; set; }

    internal void Shot(string path)
    {
        if (ShotWriter is { } write)
        {
            write(path);
        }
        else
        {
            Error.WriteLine($"shot {path}: skipped, there is no canvas without a window");
        }
    }
}

/// <summary>
/// The program's start: reads the command line, makes the platform services, builds the scene and
/// runs it headless or in the window. Kept apart from the window so that all of it but the window
/// runs in tests.
/// </summary>
public static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitScriptFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitNoWindow = 3;

    /// <summary>A fault of the program itself; the last-resort handler prints one line.</summary>
    public const int ExitFault = 70;

    /// <param name="buildScene">Builds the scene under the runtime's root.</param>
    /// <param name="autoplay">Makes the per-frame update of the built-in player, or null while there is none.</param>
    /// <param name="window">Makes the window backend; only called when a window is wanted.</param>
    /// <param name="sinceStart">Milliseconds since the process started, for --report headless; none in tests.</param>
    public static int Run(
        IReadOnlyList<string> args,
        TextWriter output,
        TextWriter error,
        string programFolder,
        Action<GameRuntime> buildScene,
        Func<GameRuntime, IRandomSource, IAutoplay>? autoplay,
        Func<IWindowBackend>? window,
        Func<double>? sinceStart = null)
    {
        LaunchOptions options;
        Script? script = null;
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help)
            {
                output.Write(CommandLine.HelpText);
                return ExitOk;
            }
            if (options.ScriptPath is { } scriptPath)
            {
                script = ScriptParser.Load(scriptPath);
            }
            if (options.DataFolder is { } data && !Directory.Exists(data))
            {
                throw new UsageException($"--data \"{CommandLine.Quote(data)}\": no such folder");
            }
            if (options.ScreenshotPath is { } shot && ScriptParser.FolderProblem(shot) is { } problem)
            {
                throw new UsageException($"--screenshot \"{CommandLine.Quote(shot)}\": {problem}");
            }
            if (options.Autoplay && autoplay is null)
            {
                throw new UsageException("--autoplay: autoplay is not available yet");
            }
            if (!options.Headless && window is null)
            {
                throw new UsageException("this build has no window: use --headless");
            }
        }
        catch (Exception e) when (e is UsageException or ScriptException)
        {
            error.WriteLine("BrainSprout: " + e.Message);
            return ExitUsage;
        }

        var backend = options.Headless ? null : window!();
        if (backend?.WhyNoWindow() is { } why)
        {
            error.WriteLine($"BrainSprout: {why}; use --headless to run without a window");
            return ExitNoWindow;
        }
        using var log = new StderrFileLog(options.LogPath ?? StderrFileLog.DefaultPath());
        var start = new SessionStart(options, log, error, programFolder,
            () => Build(options, script, log, backend, error, programFolder, buildScene, autoplay));
        return backend is null ? RunHeadless(start.Build(), sinceStart) : backend.Run(start);
    }

    private static GameSession Build(LaunchOptions options, Script? script, ILog log, IWindowBackend? backend, TextWriter error,
        string programFolder, Action<GameRuntime> buildScene, Func<GameRuntime, IRandomSource, IAutoplay>? autoplay)
    {
        var seed = options.Seed ?? SystemClock.SeedFromTime();
        var services = new PlatformServices
        {
            Preferences = options.PreferencesPath is { } prefs
                ? new JsonFilePreferences(prefs, log)
                : options.Headless ? new MemoryPreferences() : new JsonFilePreferences(JsonFilePreferences.DefaultPath(), log),
            Random = new SeededRandom(seed),
            Log = log,
            Audio = backend?.OpenAudio(Path.Combine(programFolder, "assets", "sounds"), log) ?? NullAudio.Instance,
            AppInfo = options.DataFolder is { } dataFolder ? AppInfo.ForDataFolder(dataFolder) : AppInfo.ForProgramFolder(),
            Pictures = PictureCatalog.FromFolder(Path.Combine(programFolder, "assets", "pictures")),
            // A fetch read in the background answers on whichever frame the read happens to end, so a
            // script or autoplay run, which must repeat frame for frame, reads at once like the headless loop.
            BackgroundFetch = backend is not null && script is null && !options.Autoplay,
            // Headless runs repeat exactly and leave the user's history alone; the window dates and keeps it.
            Clock = options.Headless ? new FixedClock() : SystemClock.Instance,
            History = options.Headless ? new MemoryHistory() : new FileHistory(FileHistory.DefaultPath(), log),
        };
        var runtime = new GameRuntime(services);
        buildScene(runtime);

        IAutoplay? play = null;
        if (options.Autoplay)
        {
            // The player draws from its own generator, so watching it does not change the game's chance.
            play = autoplay!(runtime, new SeededRandom(unchecked(seed * 31 + 7)));
        }
        ScriptRunner? runner = null;
        GameSession? session = null;
        if (script is not null)
        {
            runner = new ScriptRunner(runtime, script, path => session!.Shot(path));
        }
        session = new GameSession(options, runtime, runner, play, programFolder, error);
        return session;
    }

    /// <summary>No window and no drawing: frames of 1/60 s back to back until the run ends.</summary>
    public static int RunHeadless(GameSession session, Func<double>? sinceStart = null)
    {
        var runtime = session.Runtime;
        var report = session.Options.Report ? new HeadlessReport(session.Error, sinceStart) : null;
        runtime.Start();
        while (!session.ShouldStop)
        {
            if (!session.BeforeFrame())
            {
                break;
            }
            report?.BeginFrame();
            runtime.RunFrame(ScriptRunner.FrameSeconds);
            session.AfterFrame();
            report?.EndFrame();
        }
        report?.Finish(session.Frames);
        return session.ExitCode;
    }
}

/// <summary>
/// What --report prints without a window: when the first frame was done, and the managed bytes
/// allocated per frame once the game has settled (the first second is warm-up).
/// </summary>
internal sealed class HeadlessReport(TextWriter error, Func<double>? sinceStart)
{
    private const long WarmupFrames = 60;
    private long _frames;
    private long _start;
    private long _bytes;

    public void BeginFrame() => _start = GC.GetAllocatedBytesForCurrentThread();

    public void EndFrame()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
        if (++_frames == 1 && sinceStart is not null)
        {
            error.WriteLine(FormattableString.Invariant($"first frame after {sinceStart():F0} ms"));
        }
        if (_frames > WarmupFrames)
        {
            _bytes += bytes;
        }
    }

    public void Finish(long frames)
    {
        var measured = Math.Max(0, _frames - WarmupFrames);
        var perFrame = measured == 0 ? 0 : (double)_bytes / measured;
        error.WriteLine(FormattableString.Invariant(
            $"frames {frames} (headless); after warm-up {measured} frames: {perFrame:F1} managed bytes per frame"));
    }
}
