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
