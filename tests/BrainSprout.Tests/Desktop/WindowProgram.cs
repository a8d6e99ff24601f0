using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;

namespace BrainSprout.Tests.Desktop;

/// <summary>
/// Runs the built desktop program in a real window: on the display the tests run under, else in
/// a private Xvfb through xvfb-run. Without either, the window tests are reported as skipped, with why.
/// A test that damages the assets works on a copy of the program's folder.
/// </summary>
internal sealed class WindowProgram : IDisposable
{
    private readonly DirectoryInfo _folder;

    private WindowProgram(DirectoryInfo folder) => _folder = folder;

    public string Folder => _folder.FullName;

    public string Assets => Path.Combine(Folder, "assets");

    /// <summary>Why no window can be opened here, or null.</summary>
    public static string? WhyNot()
    {
        if (Built() is null)
        {
            return "the desktop program is not built";
        }
        if (HasDisplay() || OnPath("xvfb-run"))
        {
            return null;
        }
        return "no DISPLAY and no xvfb-run (apt-get install xvfb)";
    }

    /// <summary>A copy of the built program's folder; its tests are marked <see cref="WindowFactAttribute"/>, so a window can run here.</summary>
    public static WindowProgram Copy()
    {
        var source = Path.GetDirectoryName(Built())!;
        var folder = Directory.CreateTempSubdirectory("brainsprout-window-");
        CopyTree(source, folder.FullName);
        return new WindowProgram(folder);
    }

    /// <summary>
    /// Runs the program with the arguments (prefs and log inside the copy); returns its exit code, stderr
    /// and log. A <paramref name="screen"/> ("WIDTHxHEIGHT") runs it on a private X server of that size,
    /// for a window larger than the usual one's.
    /// </summary>
    public (int Exit, string Error, string Log) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, string? screen = null)
    {
        var program = Path.Combine(Folder, "BrainSprout.dll");
        var logPath = Path.Combine(Folder, "test.log");
        var all = new List<string> { program, "--prefs", Path.Combine(Folder, "prefs.json"), "--log", logPath };
        all.AddRange(args);
        ProcessStartInfo start;
        if (HasDisplay() && screen is null)
        {
            start = new ProcessStartInfo("dotnet");
        }
        else
        {
            start = new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", $"-screen 0 {screen ?? "1280x1024"}x24", "dotnet" } };
        }
        foreach (var a in all)
        {
            start.ArgumentList.Add(a);
        }
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        start.WorkingDirectory = Folder;
        // No sound configuration: the figures and lines are the game's, not a sound server's.
        start.Environment["HOME"] = Folder;
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[k] = v;
        }
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not end within 60 s");
        }
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result, File.Exists(logPath) ? File.ReadAllText(logPath) : "");
    }

    public void Dispose() => _folder.Delete(recursive: true);

    private static string? Built()
    {
        var path = typeof(WindowProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DesktopProgram")?.Value;
        return path is not null && File.Exists(path) ? path : null;
    }

    private static bool HasDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return !string.IsNullOrEmpty(display)
            && (!display.StartsWith(':') || File.Exists("/tmp/.X11-unix/X" + display[1..].Split('.')[0]));
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
