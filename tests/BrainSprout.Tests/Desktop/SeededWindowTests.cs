using System.Diagnostics;
using System.Reflection;
using BrainSprout.Automation;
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

    private static string Program => typeof(SeededWindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DesktopProgram").Value!;

    [Fact]
    public void The_same_seed_plays_the_same_frames_and_scores_headless_and_in_the_window()
    {
        if (!OperatingSystem.IsLinux() || !OnPath("xvfb-run") || !OnPath("Xvfb"))
        {
            output.WriteLine("skipped: no xvfb-run and Xvfb on PATH (apt-get install xvfb)");
            return;
        }
        // 25 s of game time: the menu, the ready screen, the load and about twenty seconds of play (a
        // load answered one frame late shows by then).
        File.WriteAllText(Path.Combine(_dir.FullName, "run.script"), "wait 25\ndump scene.json\n");

        var headless = Run("headless", ["--headless"]);
        var window = Run("window", []);

        Assert.Equal(headless.Code, window.Code);
        Assert.Equal(Launcher.ExitOk, headless.Code);
        Assert.Contains("\"path\": \"ui_game1/", headless.Dump, StringComparison.Ordinal);
        Assert.Equal(headless.Dump, window.Dump);
    }

    private (int Code, string Dump) Run(string name, string[] extra)
    {
        var dir = _dir.CreateSubdirectory(name).FullName;
        var home = Directory.CreateDirectory(Path.Combine(dir, "home")).FullName;
        // A null ALSA device: sound "plays" without a sound card.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default {\n  type null\n}\nctl.!default {\n  type hw\n  card 0\n}\n");
        var start = extra.Length > 0
            ? new ProcessStartInfo("dotnet") { ArgumentList = { Program } }
            : new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", Program } };
        foreach (var a in (string[])[.. extra, "--autoplay", "--seed", "1", "--script", Path.Combine(_dir.FullName, "run.script"),
            "--prefs", Path.Combine(dir, "prefs.json"), "--log", Path.Combine(dir, "game.log")])
        {
            start.ArgumentList.Add(a);
        }
        start.WorkingDirectory = dir;
        start.Environment["HOME"] = home;
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(150)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the {name} run did not end");
        }
        p.WaitForExit();
        output.WriteLine($"{name}: exit {p.ExitCode}\n{stderr.Result}");
        var dump = Path.Combine(dir, "scene.json");
        return (p.ExitCode, File.Exists(dump) ? File.ReadAllText(dump) : "");
    }

    private static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, command)));
}
