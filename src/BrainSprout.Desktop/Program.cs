using BrainSprout.Automation;
using BrainSprout.Desktop;
using BrainSprout.Scene;

// The scene the program shows: swap this line for the real screens once they exist.
Action<BrainSprout.Platform.GameRuntime> buildScene = runtime => PlaceholderScene.Build(runtime);

// The built-in player for --autoplay; null until it exists.
Func<BrainSprout.Platform.GameRuntime, BrainSprout.Platform.IRandomSource, Action>? autoplay = null;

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
