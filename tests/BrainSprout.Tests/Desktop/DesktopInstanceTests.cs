using System.Diagnostics;
using BrainSprout.Platform;
using Xunit.Abstractions;

namespace BrainSprout.Tests.Desktop;

/// <summary>
/// The real program: a second copy with the same preferences stops at once and says why, and the
/// window keeps its size and full-screen state between runs, and is drawn to its edges at any size
/// (under Xvfb; skipped, with the reason printed, without it).
/// </summary>
public sealed class DesktopInstanceTests : IDisposable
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
    public void A_lock_path_that_is_a_folder_stops_the_copy_with_exit_6_and_a_message_before_anything_is_written()
    {
        Directory.CreateDirectory(SingleInstance.LockPathFor(Prefs));

        var (code, error) = DesktopProgram.Run(["--headless", "--prefs", Prefs, "--log", Path.Combine(_dir, "l.log"), "--frames", "1"], _dir);

        Assert.Equal(6, code);
        Assert.Contains("cannot guard its preferences against a second copy", error, StringComparison.Ordinal);
        Assert.False(File.Exists(Prefs));
    }

    [XvfbFact]
    public void The_window_opens_as_it_was_closed_and_fullscreen_is_kept_apart_from_the_size()
    {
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

    [XvfbFact]
    public void A_window_shown_at_another_size_than_it_opened_at_is_drawn_to_its_edges()
    {
        // Xvfb keeps its screen in a file (XWD form), read here while the window shows its first screen.
        var screenDir = Directory.CreateDirectory(Path.Combine(_dir, "screen")).FullName;
        var start = new ProcessStartInfo("xvfb-run")
        {
            ArgumentList = { "-a", "-s", $"-screen 0 1600x1400x24 -br -fbdir {screenDir}", "dotnet", DesktopProgram.Path,
                "--size", "720x1280", "--report", "--prefs", Prefs, "--log", Path.Combine(_dir, "s.log"), "--frames", "600" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["HOME"] = Directory.CreateDirectory(Path.Combine(_dir, "home")).FullName;
        using var program = Process.Start(start)!;
        _ = program.StandardOutput.ReadToEndAsync();
        using var shown = new ManualResetEventSlim();
        program.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("first frame after", StringComparison.Ordinal) ?? false)
            {
                shown.Set();
            }
        };
        program.BeginErrorReadLine();
        try
        {
            Assert.True(shown.Wait(TimeSpan.FromSeconds(60)), "the window showed no first frame");
            Thread.Sleep(300);
            var screen = XwdScreen.Read(Path.Combine(screenDir, "Xvfb_screen0"));

            // Centred: 440..1160 across, 60..1340 down. Outside it the screen stays black.
            Assert.Equal(0, screen.Rgb(200, 700));
            foreach (var (x, y) in new[] { (448, 68), (1152, 68), (448, 1332), (1152, 1332), (800, 700) })
            {
                Assert.True(screen.Rgb(x, y) != 0, $"the window is not drawn at ({x}, {y})");
            }
        }
        finally
        {
            program.Kill(entireProcessTree: true);
            program.WaitForExit();
        }
    }

    /// <summary>A 24-bit screen in X's window-dump form, as Xvfb's -fbdir writes it.</summary>
    private sealed class XwdScreen(byte[] file, int offset, int bytesPerLine, bool littleEndian)
    {
        public static XwdScreen Read(string path)
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var file = new byte[stream.Length];
            stream.ReadExactly(file);
            int Field(int index) => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(index * 4));
            Assert.Equal(32, Field(11));
            return new XwdScreen(file, Field(0) + (Field(19) * 12), Field(12), Field(7) == 0);
        }

        /// <summary>The pixel's colour as 0xRRGGBB.</summary>
        public int Rgb(int x, int y)
        {
            var at = offset + (y * bytesPerLine) + (x * 4);
            return littleEndian
                ? file[at + 2] << 16 | file[at + 1] << 8 | file[at]
                : file[at + 1] << 16 | file[at + 2] << 8 | file[at + 3];
        }
    }
}
