using System.Diagnostics;
using BrainSprout.Platform;
using Xunit.Abstractions;

namespace BrainSprout.Tests.Desktop;

/// <summary>
/// The real program: a second copy with the same preferences stops at once and says why, and the
/// window keeps its size and full-screen state between runs (under Xvfb; skipped, with the reason
/// printed, without it).
/// </summary>
public sealed class DesktopInstanceTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brainsprout-instance-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Prefs => Path.Combine(_dir, "cfg", "preferences.json");

    [Fact]
    public void A_second_copy_with_the_same_preferences_says_so_and_stops_and_one_with_others_runs()
    {
        var log = Path.Combine(_dir, "first.log");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { DesktopProgram.Path, "--headless", "--prefs", Prefs, "--log", log, "--frames", "2000000000" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var first = Process.Start(start)!;
        _ = first.StandardError.ReadToEndAsync();
        _ = first.StandardOutput.ReadToEndAsync();
        try
        {
            // The log opens after the lock is taken: once it has a line, the first copy holds the lock.
            var waited = Stopwatch.StartNew();
            while (!(File.Exists(log) && new FileInfo(log).Length > 0) && !first.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(50);
            }
            Assert.False(first.HasExited);

            var (code, error) = DesktopProgram.Run(["--headless", "--prefs", Prefs, "--log", Path.Combine(_dir, "second.log"), "--frames", "1"], _dir);
            var (otherCode, _) = DesktopProgram.Run(["--headless", "--prefs", Path.Combine(_dir, "other", "preferences.json"), "--frames", "1"], _dir);

            Assert.Equal(5, code);
            Assert.Contains("BrainSprout is already running with the preferences " + Prefs, error, StringComparison.Ordinal);
            Assert.Equal(0, otherCode);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        // Killed, the first copy holds nothing any more.
        Assert.Equal(0, DesktopProgram.Run(["--headless", "--prefs", Prefs, "--frames", "1"], _dir).Code);
    }

    [Fact]
    public void The_window_opens_as_it_was_closed_and_fullscreen_is_kept_apart_from_the_size()
    {
        if (!OperatingSystem.IsLinux() || !DesktopProgram.OnPath("xvfb-run") || !DesktopProgram.OnPath("Xvfb"))
        {
            output.WriteLine("skipped: no xvfb-run and Xvfb on PATH (apt-get install xvfb)");
            return;
        }
        var home = Directory.CreateDirectory(Path.Combine(_dir, "home")).FullName;
        var env = new Dictionary<string, string?> { ["HOME"] = home };
        string[] common = ["--prefs", Prefs, "--log", Path.Combine(_dir, "w.log"), "--frames", "20"];
        var settings = WindowSettings.PathBeside(Prefs);

        Assert.Equal(0, DesktopProgram.Run([.. common, "--size", "600x900"], _dir, xvfb: true, env).Code);
        Assert.Equal(new WindowSettings(600, 900, false), WindowSettings.Load(settings, new RecordingLog()));

        // Full screen covers the screen, and the size in the window is still the one kept.
        Assert.Equal(0, DesktopProgram.Run([.. common, "--fullscreen"], _dir, xvfb: true, env).Code);
        Assert.Equal(new WindowSettings(600, 900, true), WindowSettings.Load(settings, new RecordingLog()));

        // A scripted run neither reads nor writes it.
        File.WriteAllText(Path.Combine(_dir, "q.script"), "quit\n");
        Assert.Equal(0, DesktopProgram.Run([.. common, "--size", "300x500", "--script", Path.Combine(_dir, "q.script")], _dir, xvfb: true, env).Code);
        Assert.Equal(new WindowSettings(600, 900, true), WindowSettings.Load(settings, new RecordingLog()));
    }
}
