using System.Diagnostics;
using BrainSprout.Ads;
using BrainSprout.Automation;
using BrainSprout.Desktop;
using BrainSprout.Platform;
using BrainSprout.Scene;

// The scene the program shows (PlaceholderScene.Build stands in when the screens are being reworked),
// with the local ad network as set by --ads (the launcher has checked the command line before it builds).
Action<GameRuntime> buildScene = runtime => GameScene.Build(runtime, new LocalAdNetwork(CommandLine.Parse(args).Ads));

// The built-in player for --autoplay: it plays every game it can, then asks the program to quit.
Func<GameRuntime, IRandomSource, IAutoplay>? autoplay = (runtime, random) => new AutoplayBot(runtime, random);

// A fault of the program itself, on any thread: one line for the player, never a stack trace.
AppDomain.CurrentDomain.UnhandledException += (_, e) => Stopped(e.ExceptionObject as Exception);

try
{
    return Launcher.Run(args, Console.Out, Console.Error, AppContext.BaseDirectory, buildScene, autoplay,
        () => new CheckedWindow(new RaylibWindow()),
        () => (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds);
}
catch (Exception e)
{
    Stopped(e);
    return Launcher.ExitFault;
}

static void Stopped(Exception? e)
{
    try
    {
        var what = e is null ? "an unknown fault" : $"{e.GetType().Name}: {LogText.Short(e.Message, 200)}";
        Console.Error.WriteLine($"BrainSprout stopped: {what} (exit {Launcher.ExitFault})");
    }
    catch (IOException)
    {
        // Standard error is gone as well; the exit code still tells.
    }
    Environment.Exit(Launcher.ExitFault);
}
