using System.Diagnostics;
using BrainSprout.Ads;
using BrainSprout.Automation;
using BrainSprout.Desktop;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Scene;

// The scene the program shows, with the local ad network as set by --ads (the launcher has checked the command line before it builds).
Action<GameRuntime> buildScene = runtime => GameScene.Build(runtime, new LocalAdNetwork(CommandLine.Parse(args).Ads));

// The built-in player for --autoplay: it plays every game it can (or, for --autoplay-test, a test), then asks the program to quit.
// BRAINSPROUT_AUTOPLAY_GAME=N (the game's place in the list, from 0) keeps it to that one game, so that the bench can measure each game's play alone;
// BRAINSPROUT_AUTOPLAY_MILESTONES=1 prints a line on standard error, with the resident memory, as it leaves the menu and as each game's play begins and ends.
Func<GameRuntime, IRandomSource, IAutoplay>? autoplay = (runtime, random) =>
{
    var options = CommandLine.Parse(args);
    var bot = new AutoplayBot(runtime, random) { PlaysTest = options.AutoplayTest };
    if (Environment.GetEnvironmentVariable(AutoplayBot.MilestonesVariable) == "1")
    {
        // The bench reads the memory of play against the menu's from these lines, and keys its own readings on them.
        bot.Milestone = what => DeferredWriter.StandardError.WriteLine(FormattableString.Invariant(
            $"autoplay: {what} after {FrameReport.SinceStart():F0} ms, resident {FrameReport.ResidentMiB():F1} MiB"));
    }
    if (int.TryParse(Environment.GetEnvironmentVariable(AutoplayBot.OnlyGameVariable), out var only) && only >= 0 && only < GameList.Count)
    {
        for (var i = 0; i < GameList.Count; i++)
        {
            if (i != only)
            {
                bot.SetPlayer(i, null);
            }
        }
    }
    return bot;
};

// A fault of the program itself, on any thread: one line for the player, never a stack trace.
AppDomain.CurrentDomain.UnhandledException += (_, e) => Stopped(e.ExceptionObject as Exception);

// One running copy per preferences file: a second start (a double click on the menu entry, say) would
// have two games writing one file. It says so and stops; the running one goes on untouched.
const int ExitAlreadyRunning = 5;

// A lock path that can never hold a lock (a folder, a FIFO): the guard cannot work, so the copy stops.
const int ExitBadLock = 6;

var windowed = !args.Contains("--headless") && !args.Contains("--help");
if (!windowed)
{
    return Launch(null);
}

// The window is opened on this thread, hidden, while the launch runs on a thread of its own (see
// WindowHost). The window waits for the display's answer; the launch reports a display that cannot be reached.
var host = new WindowHost();
var code = Launcher.ExitFault;
var launch = new Thread(() =>
{
    try
    {
        // The first thread meanwhile makes its heap and raylib ready, then waits for the answer.
        DisplayCheck.AskNear();
        code = Launch(host);
    }
    finally
    {
        host.LaunchEnded();
    }
}) { Name = "launch" };
launch.Start();
host.Serve(LaunchOptions.DefaultWindowWidth, LaunchOptions.DefaultWindowHeight, RaylibWindow.UploadBudget);
launch.Join();
return code;

int Launch(WindowHost? host)
{
    // A window without its pictures, sounds and font would show a child nothing but blanks.
    if (host is not null && RaylibWindow.WhyNoAssets(AppContext.BaseDirectory) is { } noAssets)
    {
        DeferredWriter.StandardError.WriteLine(noAssets);
        return RaylibWindow.ExitNoAssets;
    }
    try
    {
        if (AnotherCopyRuns(args, out var instance, out var badLock))
        {
            return badLock ? ExitBadLock : ExitAlreadyRunning;
        }
        using var held = instance;
        return Launcher.Run(args, DeferredWriter.StandardOutput, DeferredWriter.StandardError, AppContext.BaseDirectory, buildScene, autoplay,
            () => new CheckedWindow(new RaylibWindow { Host = host }),
            () => (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds);
    }
    catch (Exception e)
    {
        Stopped(e);
        return Launcher.ExitFault;
    }
}

static void Stopped(Exception? e)
{
    try
    {
        var what = e is null ? "an unknown fault" : $"{e.GetType().Name}: {LogText.Short(e.Message, 200)}";
        DeferredWriter.StandardError.WriteLine($"BrainSprout stopped: {what} (exit {Launcher.ExitFault})");
    }
    catch (IOException)
    {
        // Standard error is gone as well; the exit code still tells.
    }
    Environment.Exit(Launcher.ExitFault);
}

// Takes the lock of a run that keeps its preferences in a file. A bad command line, --help and a headless
// run with preferences in memory take none (the launcher reports the first, the others write no file).
static bool AnotherCopyRuns(string[] args, out SingleInstance? held, out bool badLock)
{
    held = null;
    badLock = false;
    LaunchOptions options;
    try
    {
        options = CommandLine.Parse(args);
    }
    catch (UsageException)
    {
        return false;
    }
    if (options.Help || (options.Headless && options.PreferencesPath is null))
    {
        return false;
    }
    var prefs = options.PreferencesPath ?? JsonFilePreferences.DefaultPath();
    try
    {
        held = SingleInstance.TryAcquire(SingleInstance.LockPathFor(prefs));
    }
    catch (FileRefusedException e)
    {
        badLock = true;
        DeferredWriter.StandardError.WriteLine($"BrainSprout cannot guard its preferences against a second copy: {e.Message}; this copy stops. Remove it, or start with another --prefs.");
        return true;
    }
    if (held?.Unguarded is { } why)
    {
        DeferredWriter.StandardError.WriteLine($"BrainSprout runs without its one-copy guard: {why}");
    }
    if (held is null)
    {
        DeferredWriter.StandardError.WriteLine($"BrainSprout is already running with the preferences {LogText.Short(Path.GetFullPath(prefs), LogText.MaxPath)}; this copy stops. Switch to the open window.");
        return true;
    }
    return false;
}
