using BrainSprout.Automation;
using BrainSprout.Content;
using Xunit.Abstractions;

namespace BrainSprout.Tests.Desktop;

/// <summary>
/// The real program, headless and in a window under Xvfb, with the same seed and autoplay: both play
/// the same frames to the same scene. Skipped, with the reason printed, where there is no Xvfb.
/// </summary>
public sealed class SeededWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("brainsprout-seeded-");

    public void Dispose() => _dir.Delete(recursive: true);

    [XvfbFact]
    public void The_same_seed_plays_the_same_frames_and_scores_headless_and_in_the_window()
    {
        // 14 s of game time: the menu, the ready screen, the load, the countdown and play until the bot's
        // right answers have raised the level (a load answered one frame late shows by then). The window
        // runs it in real time, so it is no longer than that needs.
        File.WriteAllText(Path.Combine(_dir.FullName, "run.script"), "wait 14\ndump scene.json\n");

        var headless = Run("headless", window: false);
        var window = Run("window", window: true);

        Assert.Equal(headless.Code, window.Code);
        Assert.Equal(Launcher.ExitOk, headless.Code);
        Assert.Contains("\"path\": \"ui_game1/", headless.Dump, StringComparison.Ordinal);
        Assert.Contains($"\"picture\": \"{Art.LevelBadge(2)}\"", headless.Dump, StringComparison.Ordinal);
        Assert.Equal(headless.Dump, window.Dump);
    }

    private (int Code, string Dump) Run(string name, bool window)
    {
        var dir = _dir.CreateSubdirectory(name).FullName;
        var home = Directory.CreateDirectory(Path.Combine(dir, "home")).FullName;
        // A null ALSA device: sound "plays" without a sound card.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default {\n  type null\n}\nctl.!default {\n  type hw\n  card 0\n}\n");
        string[] args =
        [
            .. window ? Array.Empty<string>() : ["--headless"], "--autoplay", "--seed", "1",
            "--script", Path.Combine(_dir.FullName, "run.script"),
            "--prefs", Path.Combine(dir, "prefs.json"), "--log", Path.Combine(dir, "game.log"),
        ];
        var (code, error) = DesktopProgram.Run(args, dir, xvfb: window, new Dictionary<string, string?> { ["HOME"] = home });
        output.WriteLine($"{name}: exit {code}\n{error}");
        var dump = Path.Combine(dir, "scene.json");
        return (code, File.Exists(dump) ? File.ReadAllText(dump) : "");
    }
}
