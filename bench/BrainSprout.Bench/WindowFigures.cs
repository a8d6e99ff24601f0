using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace BrainSprout.Bench;

/// <summary>
/// The real program in a window under a private Xvfb: start to first presented frame, resident
/// memory after 5 s, and CPU seconds per wall second over 10 s of a still screen.
/// </summary>
internal sealed partial class WindowFigures : IFigureGroup
{
    public string Name => "window";

    public void Run(BenchOptions options)
    {
        var program = options.Program ?? DefaultProgram();
        if (program is null || !File.Exists(program))
        {
            Measure.Skip("window", $"the program {program ?? "(unknown)"} is not built");
            return;
        }
        Xvfb? xvfb = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!OnPath("Xvfb"))
            {
                Measure.Skip("window", "no DISPLAY and no Xvfb on PATH (apt-get install xvfb)");
                return;
            }
            xvfb = Xvfb.Start();
            if (xvfb is null)
            {
                Measure.Skip("window", "Xvfb did not start");
                return;
            }
            display = xvfb.Display;
        }
        try
        {
            var label = program.EndsWith(".dll", StringComparison.Ordinal) ? "JIT" : "native";
            var runs = options.Quick ? 1 : 3;
            var startup = new List<double>();
            var ownStartup = new List<double>();
            var rss = new List<double>();
            var cpu = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                if (RunOnce(program, display, options.Quick) is { } r)
                {
                    startup.Add(r.FirstFrameMs);
                    ownStartup.Add(r.SeenMs);
                    rss.Add(r.RssMiB);
                    cpu.Add(r.CpuPerSecond);
                }
            }
            if (startup.Count == 0)
            {
                Measure.Skip("window", "the program did not report its first frame");
                return;
            }
            Measure.Report($"window ({label}): process start to first frame (program's own clock)", "ms", startup);
            Measure.Report($"window ({label}): launch to \"first frame\" line seen by the bench", "ms", ownStartup);
            Measure.Report($"window ({label}): resident memory after 5 s", "MiB", rss);
            Measure.Report($"window ({label}): CPU on a still screen", "CPU s per s", cpu);
        }
        finally
        {
            xvfb?.Dispose();
        }
    }

    private static (double FirstFrameMs, double SeenMs, double RssMiB, double CpuPerSecond)? RunOnce(string program, string display, bool quick)
    {
        var temp = Directory.CreateTempSubdirectory("brainsprout-bench-");
        var start = program.EndsWith(".dll", StringComparison.Ordinal)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { program } }
            : new ProcessStartInfo(program);
        foreach (var a in new[] { "--report", "--seed", "1", "--prefs", Path.Combine(temp.FullName, "prefs.json"), "--log", Path.Combine(temp.FullName, "log.txt") })
        {
            start.ArgumentList.Add(a);
        }
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        start.Environment["DISPLAY"] = display;
        // A home with no sound configuration: the figures are the game's, not a sound server's.
        start.Environment["HOME"] = temp.FullName;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        double? firstFrame = null;
        double seen = 0;
        var got = new ManualResetEventSlim();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && FirstFrame().Match(line) is { Success: true } m)
            {
                firstFrame = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                seen = clock.Elapsed.TotalMilliseconds;
                got.Set();
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        try
        {
            if (!got.Wait(TimeSpan.FromSeconds(30)))
            {
                return null;
            }
            Thread.Sleep(TimeSpan.FromSeconds(5) - clock.Elapsed);
            var rss = ReadRssKiB(process.Id) / 1024.0;
            var stillSeconds = quick ? 5.0 : 10.0;
            var cpuBefore = CpuSeconds(process.Id);
            var wallBefore = clock.Elapsed.TotalSeconds;
            Thread.Sleep(TimeSpan.FromSeconds(stillSeconds));
            var cpu = (CpuSeconds(process.Id) - cpuBefore) / (clock.Elapsed.TotalSeconds - wallBefore);
            return (firstFrame!.Value, seen, rss, cpu);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.WaitForExit();
            temp.Delete(recursive: true);
        }
    }

    private static long ReadRssKiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            }
        }
        return 0;
    }

    /// <summary>utime + stime of /proc/PID/stat, in seconds (clock ticks of 1/100 s on Linux).</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name may hold spaces; the fields after its closing parenthesis do not.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    private static string? DefaultProgram() =>
        typeof(WindowFigures).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DesktopProgram")?.Value;

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    [GeneratedRegex(@"first frame after (\d+) ms")]
    private static partial Regex FirstFrame();

    /// <summary>A private X server on a free display number, ended with the figures.</summary>
    private sealed class Xvfb : IDisposable
    {
        private readonly Process _process;

        private Xvfb(Process process, string display)
        {
            _process = process;
            Display = display;
        }

        public string Display { get; }

        public static Xvfb? Start()
        {
            for (var n = 90; n < 120; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
                {
                    continue;
                }
                var p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp")
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                })!;
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                for (var i = 0; i < 50 && !p.HasExited; i++)
                {
                    if (File.Exists($"/tmp/.X11-unix/X{n}"))
                    {
                        return new Xvfb(p, ":" + n);
                    }
                    Thread.Sleep(100);
                }
                if (!p.HasExited)
                {
                    p.Kill();
                }
                p.Dispose();
            }
            return null;
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit();
            }
            _process.Dispose();
        }
    }
}
