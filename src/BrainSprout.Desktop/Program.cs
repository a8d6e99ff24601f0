using BrainSprout.Ads;
using BrainSprout.Automation;
using BrainSprout.Desktop;
using BrainSprout.Platform;
using BrainSprout.Scene;

// The scene the program shows (PlaceholderScene.Build stands in when the screens are being reworked),
// with the local ad network as set by --ads (the launcher has checked the command line before it builds).
Action<GameRuntime> buildScene = runtime => GameScene.Build(runtime, new LocalAdNetwork(CommandLine.Parse(args).Ads));

// The built-in player for --autoplay: it plays every game it can, then asks the program to quit.
Func<GameRuntime, IRandomSource, Action>? autoplay = (runtime, random) => new AutoplayBot(runtime, random).Update;

// One running copy per preferences file: a second start (a double click on the menu entry, say) would
// have two games writing one file. It says so and stops; the running one goes on untouched.
const int ExitAlreadyRunning = 5;
if (AnotherCopyRuns(args, out var instance))
{
    return ExitAlreadyRunning;
}
using var held = instance;

try
{
    return Launcher.Run(args, Console.Out, Console.Error, AppContext.BaseDirectory, buildScene, autoplay, () => new RaylibWindow());
}
catch (Exception e)
{
    // A fault of the program itself: one line for the player, the details for the log reader.
    Console.Error.WriteLine($"BrainSprout stopped: {e.GetType().Name}: {e.Message}");
    Console.Error.WriteLine(e.StackTrace);
    return 70;
}

// Takes the lock of a run that keeps its preferences in a file. A bad command line, --help and a headless
// run with preferences in memory take none (the launcher reports the first, the others write no file).
static bool AnotherCopyRuns(string[] args, out SingleInstance? held)
{
    held = null;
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
    held = SingleInstance.TryAcquire(SingleInstance.LockPathFor(prefs));
    if (held is null)
    {
        Console.Error.WriteLine($"BrainSprout is already running with the preferences {Path.GetFullPath(prefs)}; this copy stops. Switch to the open window.");
        return true;
    }
    return false;
}
