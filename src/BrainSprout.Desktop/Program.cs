using BrainSprout.Automation;
using BrainSprout.Desktop;
using BrainSprout.Platform;
using BrainSprout.Scene;

// The scene the program shows (PlaceholderScene.Build stands in when the screens are being reworked).
Action<GameRuntime> buildScene = runtime => GameScene.Build(runtime);

// The built-in player for --autoplay: it plays every game it can, then asks the program to quit.
Func<GameRuntime, IRandomSource, Action>? autoplay = (runtime, random) => new AutoplayBot(runtime, random).Update;

// A window without its pictures, sounds and font would show a child nothing but blanks.
if (!args.Contains("--headless") && !args.Contains("--help") && RaylibWindow.WhyNoAssets(AppContext.BaseDirectory) is { } noAssets)
{
    Console.Error.WriteLine(noAssets);
    return RaylibWindow.ExitNoAssets;
}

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
