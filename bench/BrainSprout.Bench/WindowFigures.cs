using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using BrainSprout.Automation;

namespace BrainSprout.Bench;

/// <summary>
/// The real program in a window, side by side with the raylib floor (bench/RaylibFloor: an empty
/// window, and a busy one that draws 150 pictures and 20 texts every frame), each run in a fresh
/// private Xvfb, the programs taking turns so that a busy machine weighs on all alike. For the
/// build (JIT) and the NativeAOT publish of both: process start to first drawn frame (each
/// program's own clock), resident memory after 5 s, CPU per wall second over the next seconds
/// of a still screen, and CPU per wall second during an autoplayed game; then the ratios the
/// game is held to, with the first screen's texture bytes the game reports. The first frame's
/// ratio takes more rounds than the rest (<see cref="FirstFrameRatios"/>).
/// </summary>
internal sealed partial class WindowFigures : IFigureGroup
{
    private const double SettleSeconds = 5;

    public string Name => "window";

    /// <param name="Environment">Variables set for the run.</param>
    /// <param name="Preferences">The preferences file's text at the start, or null for none.</param>
    /// <param name="Screen">The X server's screen, large enough for the window.</param>
    internal sealed record Subject(string Label, string Program, bool IsGame, string Runtime, string[] Args, bool NullSound = false,
        IReadOnlyDictionary<string, string>? Environment = null, string? Preferences = null, string Screen = "1280x1024x24");

    internal sealed record Sample(double FirstFrameMs, double RssMiB, double CpuPerSecond, double TextureMiB, double BytesPerFrame,
        double BytesPerFrameLoadingNothing);

    public void Run(BenchOptions options)
    {
        var game = options.Program ?? Metadata("DesktopProgram");
        var floor = Metadata("FloorProgram");
        if (game is null || !File.Exists(game) || floor is null || !File.Exists(floor))
        {
            Measure.Skip("window", $"the program {game} or the floor {floor} is not built");
            return;
        }
        if (!OnPath("Xvfb"))
        {
            Measure.Skip("window", "no Xvfb on PATH (apt-get install xvfb)");
            return;
        }
        var runs = options.Quick ? 3 : 5;
        var firstFrameRounds = options.Quick ? 6 : 20;
        var still = options.Quick ? 5.0 : 10.0;
        var play = options.Quick ? 10.0 : 20.0;
        // The autoplayed run ends by itself a little after its measured seconds, and prints its bytes per frame.
        var frames = (int)((SettleSeconds + play + 2) * 60);
        var jit = new[] { Subjects(game, floor, "JIT", frames) };
        var all = options.NoAot ? jit : [.. jit, Aot(frames)];
        foreach (var subjects in all)
        {
            if (subjects.Length == 0)
            {
                continue;
            }
            var runtime = subjects[0].Runtime;
            var samples = subjects.ToDictionary(s => s, _ => new List<Sample>());
            for (var r = 0; r < runs; r++)
            {
                foreach (var s in subjects)
                {
                    if (RunOnce(s, s.Args.Contains("--autoplay") ? play : still) is { } sample)
                    {
                        samples[s].Add(sample);
                    }
                }
            }
            var firstFrames = FirstFrameRatios(subjects, samples, firstFrameRounds - runs);
            Print(runtime, samples, firstFrames);
        }
    }

    private static Subject[] Subjects(string game, string floor, string runtime, int playFrames)
    {
        var autoplay = new[] { "--autoplay", "--seed", "1", "--frames", playFrames.ToString(CultureInfo.InvariantCulture) };
        return
        [
            new("floor, empty window", floor, false, runtime, ["empty"]),
            new("floor, busy window", floor, false, runtime, ["busy"]),
            new("game, menu (still screen)", game, true, runtime, ["--seed", "1"]),
            new("game, menu with an ALSA null sound device", game, true, runtime, ["--seed", "1"], NullSound: true),
            new("game, autoplayed game", game, true, runtime, autoplay),
        ];
    }

    /// <summary>Publishes the game and the floor with NativeAOT (into a folder of the bench's own) and names them.</summary>
    private static Subject[] Aot(int playFrames)
    {
        var outDir = Path.Combine(Path.GetTempPath(), "brainsprout-bench-aot");
        var game = Publish(Metadata("DesktopProject"), Path.Combine(outDir, "game"), "BrainSprout");
        var floor = Publish(Metadata("FloorProject"), Path.Combine(outDir, "floor"), "RaylibFloor");
        if (game is null || floor is null)
        {
            Measure.Skip("window (NativeAOT)", "the NativeAOT publish failed (see above)");
            return [];
        }
        return Subjects(game, floor, "NativeAOT", playFrames);
    }

    private static string? Publish(string? project, string outDir, string name)
    {
        if (project is null)
        {
            return null;
        }
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "publish", project, "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true", "-o", outDir, "-nologo", "-v", "q" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.WriteLine($"dotnet publish {Path.GetFileName(project)} failed:\n{output.Result}{error}");
            return null;
        }
        var program = Path.Combine(outDir, name);
        return File.Exists(program) ? program : null;
    }

    /// <summary>
    /// The first frame's ratio to the busy floor's, one a round: the full rounds', then short rounds
    /// of the two alone, in turns, that end at the first frame. A round's ratio ranges over a third
    /// either way on a shared machine, so the median needs more rounds than the other figures.
    /// </summary>
    private static List<double> FirstFrameRatios(Subject[] subjects, Dictionary<Subject, List<Sample>> samples, int moreRounds)
    {
        var busy = subjects.Single(s => s.Label == "floor, busy window");
        var menu = subjects.Single(s => s.Label == "game, menu (still screen)");
        var n = Math.Min(samples[busy].Count, samples[menu].Count);
        var ratios = Enumerable.Range(0, n).Select(i => samples[menu][i].FirstFrameMs / samples[busy][i].FirstFrameMs).ToList();
        for (var r = 0; r < moreRounds; r++)
        {
            if (RunOnce(busy, 0, firstFrameOnly: true) is { } floor && RunOnce(menu, 0, firstFrameOnly: true) is { } game)
            {
                ratios.Add(game.FirstFrameMs / floor.FirstFrameMs);
            }
        }
        return ratios;
    }

    private static void Print(string runtime, Dictionary<Subject, List<Sample>> samples, List<double> firstFrames)
    {
        foreach (var (s, list) in samples)
        {
            if (list.Count == 0)
            {
                Measure.Skip($"window ({runtime}): {s.Label}", "the program did not report its first frame");
                continue;
            }
            var cpuName = s.Args.Contains("--autoplay") || s.Args.Contains("busy") ? "CPU while it draws" : "CPU on a still screen";
            Measure.Report($"window ({runtime}): {s.Label}: first frame", "ms", list.Select(x => x.FirstFrameMs).ToList());
            Measure.Report($"window ({runtime}): {s.Label}: resident memory after 5 s", "MiB", list.Select(x => x.RssMiB).ToList());
            Measure.Report($"window ({runtime}): {s.Label}: {cpuName}", "CPU s per s", list.Select(x => x.CpuPerSecond).ToList());
            if (s.Args.Contains("--autoplay"))
            {
                Measure.Report($"window ({runtime}): {s.Label}: managed bytes per frame (after the first second)", "bytes",
                    list.Select(x => x.BytesPerFrame).ToList());
                Measure.Report($"window ({runtime}): {s.Label}: managed bytes per frame that loads no picture, text size or press mask", "bytes",
                    list.Select(x => x.BytesPerFrameLoadingNothing).ToList());
            }
        }
        var byLabel = samples.ToDictionary(kv => kv.Key.Label, kv => kv.Value);
        var busy = byLabel["floor, busy window"];
        var menu = byLabel["game, menu (still screen)"];
        var played = byLabel["game, autoplayed game"];
        var n = Math.Min(busy.Count, Math.Min(menu.Count, played.Count));
        if (n == 0)
        {
            return;
        }
        // Runs of one round took turns, so each round gives one ratio.
        var allowance = Enumerable.Range(0, n).Select(i => busy[i].RssMiB + menu[i].TextureMiB + 5).ToList();
        var overAllowance = Enumerable.Range(0, n).Select(i => menu[i].RssMiB - allowance[i]).ToList();
        var playRatio = Enumerable.Range(0, n).Select(i => played[i].CpuPerSecond / busy[i].CpuPerSecond).ToList();
        Measure.Report($"ratio ({runtime}): game's first frame / busy floor's, {firstFrames.Count} rounds (goal at most 1.1)", "x", firstFrames);
        Measure.Report($"figure ({runtime}): the first screen's textures", "MiB", menu.Select(x => x.TextureMiB).ToList());
        Measure.Report($"figure ({runtime}): memory allowed (busy floor + first screen's textures + 5 MiB)", "MiB", allowance);
        Measure.Report($"ratio ({runtime}): game's memory minus the allowance (goal at most 0)", "MiB", overAllowance);
        Measure.Report($"ratio ({runtime}): game's CPU during play / busy floor's (goal at most 0.5)", "x", playRatio);
    }

    /// <summary>One run in a fresh X server: its figures, or with <paramref name="firstFrameOnly"/> its first frame alone (the run ends there).</summary>
    internal static Sample? RunOnce(Subject subject, double measureSeconds, bool firstFrameOnly = false)
    {
        using var xvfb = Xvfb.Start(subject.Screen);
        if (xvfb is null)
        {
            return null;
        }
        var temp = Directory.CreateTempSubdirectory("brainsprout-bench-");
        var start = StartInfo(subject, xvfb.Display, temp.FullName);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        double? firstFrame = null;
        double textures = 0;
        double perFrame = double.NaN;
        double perOtherFrame = double.NaN;
        var got = new ManualResetEventSlim();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                return;
            }
            if (FirstFrame().Match(line) is { Success: true } m)
            {
                firstFrame = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                if (m.Groups[2].Success)
                {
                    textures = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                }
                got.Set();
            }
            else if (PerFrame().Match(line) is { Success: true } f)
            {
                perFrame = double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture);
            }
            else if (PerFrameLoadingNothing().Match(line) is { Success: true } o)
            {
                perOtherFrame = double.Parse(o.Groups[1].Value, CultureInfo.InvariantCulture);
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
            if (firstFrameOnly)
            {
                return new Sample(firstFrame!.Value, double.NaN, double.NaN, textures, double.NaN, double.NaN);
            }
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds) - clock.Elapsed);
            var rss = ReadRssKiB(process.Id) / 1024.0;
            var cpuBefore = CpuSeconds(process.Id);
            var wallBefore = clock.Elapsed.TotalSeconds;
            Thread.Sleep(TimeSpan.FromSeconds(measureSeconds));
            var cpu = (CpuSeconds(process.Id) - cpuBefore) / (clock.Elapsed.TotalSeconds - wallBefore);
            if (subject.Args.Contains("--autoplay"))
            {
                // The run ends by itself after its frames and prints its managed bytes per frame.
                process.WaitForExit(TimeSpan.FromSeconds(60));
            }
            return new Sample(firstFrame!.Value, rss, cpu, textures, perFrame, perOtherFrame);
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

    /// <summary>An autoplayed game's figures once its play has begun.</summary>
    /// <param name="MenuMiB">Resident memory as the bot left the menu, read by the program itself.</param>
    /// <param name="EndMiB">Resident memory at the end of the play window.</param>
    /// <param name="PeakMiB">The most resident memory within the play window.</param>
    /// <param name="CpuPerSecond">CPU seconds per wall second within the play window.</param>
    internal sealed record PlaySample(double MenuMiB, double EndMiB, double PeakMiB, double CpuPerSecond);

    /// <summary>
    /// One autoplayed game in a fresh X server, measured in play: the program prints the bot's
    /// milestones (<see cref="AutoplayBot.MilestonesVariable"/>) with its resident memory, the menu's
    /// as the bot leaves it; from the line that play began (the countdown is over) the next
    /// <paramref name="playSeconds"/> are measured: CPU per wall second, the resident memory at their
    /// end, and the peak, the kernel's high-water mark, reset as the play window opens. Null when the
    /// run did not come to play, or ended before the window did.
    /// </summary>
    internal static PlaySample? RunPlay(Subject subject, double playSeconds)
    {
        using var xvfb = Xvfb.Start(subject.Screen);
        if (xvfb is null)
        {
            return null;
        }
        var temp = Directory.CreateTempSubdirectory("brainsprout-bench-");
        var start = StartInfo(subject, xvfb.Display, temp.FullName);
        start.Environment[AutoplayBot.MilestonesVariable] = "1";
        using var process = Process.Start(start)!;
        var menu = double.NaN;
        var began = new ManualResetEventSlim();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && Milestone().Match(line) is { Success: true } m)
            {
                if (m.Groups[1].Value == "leaving the menu")
                {
                    menu = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                }
                else if (m.Groups[1].Value == "play began")
                {
                    began.Set();
                }
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        try
        {
            if (!began.Wait(TimeSpan.FromSeconds(90)) || double.IsNaN(menu))
            {
                return null;
            }
            // Writing 5 to clear_refs resets the process's peak resident size to its size now.
            File.WriteAllText($"/proc/{process.Id}/clear_refs", "5");
            var clock = Stopwatch.StartNew();
            var cpuBefore = CpuSeconds(process.Id);
            // Sampled too: the kernel raises the mark only when it looks, and memory handed back
            // with madvise may never have been looked at.
            long sampled = 0;
            var window = TimeSpan.FromSeconds(playSeconds);
            while (clock.Elapsed < window)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(Math.Min(100, Math.Max(1, (window - clock.Elapsed).TotalMilliseconds))));
                sampled = Math.Max(sampled, ReadStatusKiB(process.Id, "VmRSS:"));
            }
            var cpu = (CpuSeconds(process.Id) - cpuBefore) / clock.Elapsed.TotalSeconds;
            var end = ReadStatusKiB(process.Id, "VmRSS:") / 1024.0;
            var peak = Math.Max(sampled, ReadStatusKiB(process.Id, "VmHWM:")) / 1024.0;
            return process.HasExited ? null : new PlaySample(menu, end, peak, cpu);
        }
        catch (IOException)
        {
            // The program ended before the window did: its /proc entry is gone.
            return null;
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

    /// <summary>How a run starts: its program and arguments, its X server, a fresh home and preferences in <paramref name="folder"/>.</summary>
    private static ProcessStartInfo StartInfo(Subject subject, string display, string folder)
    {
        var start = subject.Program.EndsWith(".dll", StringComparison.Ordinal)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { subject.Program } }
            : new ProcessStartInfo(subject.Program);
        foreach (var a in subject.Args)
        {
            start.ArgumentList.Add(a);
        }
        if (subject.IsGame)
        {
            foreach (var a in new[] { "--report", "--prefs", Path.Combine(folder, "prefs.json"), "--log", Path.Combine(folder, "log.txt") })
            {
                start.ArgumentList.Add(a);
            }
        }
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        foreach (var (key, value) in subject.Environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }
        if (subject.Preferences is { } preferences)
        {
            File.WriteAllText(Path.Combine(folder, "prefs.json"), preferences);
        }
        start.Environment["DISPLAY"] = display;
        // A home with no sound configuration (no sound device), or with ALSA's null device.
        start.Environment["HOME"] = folder;
        if (subject.NullSound)
        {
            File.WriteAllText(Path.Combine(folder, ".asoundrc"), "pcm.!default {\n  type null\n}\nctl.!default {\n  type hw\n  card 0\n}\n");
        }
        return start;
    }

    private static long ReadRssKiB(int pid) => ReadStatusKiB(pid, "VmRSS:");

    /// <summary>A field of /proc/PID/status given in kB (VmRSS, VmHWM).</summary>
    private static long ReadStatusKiB(int pid, string field)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            }
        }
        return 0;
    }

    /// <summary>utime + stime of /proc/PID/stat (every thread), in seconds (clock ticks of 1/100 s on Linux).</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name may hold spaces; the fields after its closing parenthesis do not.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    internal static string? Metadata(string key) =>
        typeof(WindowFigures).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value;

    internal static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    [GeneratedRegex(@"first frame after (\d+) ms(?:.*?([\d.]+) MiB of texture)?")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"^autoplay: (.+) after \d+ ms, resident ([\d.]+) MiB")]
    private static partial Regex Milestone();

    [GeneratedRegex(@"after warm-up .*?: ([\d.]+) managed bytes per frame")]
    private static partial Regex PerFrame();

    [GeneratedRegex(@"the other \d+ frames: ([\d.]+) managed bytes per frame")]
    private static partial Regex PerFrameLoadingNothing();

    /// <summary>A private X server (1280 x 1024 x 24 unless told) on a free display number, ended after its run.</summary>
    private sealed class Xvfb : IDisposable
    {
        private static readonly TimeSpan s_settleServer = TimeSpan.FromMilliseconds(300);

        private readonly Process _process;

        private Xvfb(Process process, string display)
        {
            _process = process;
            Display = display;
        }

        public string Display { get; }

        public static Xvfb? Start(string screen)
        {
            for (var n = 90; n < 140; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
                {
                    continue;
                }
                var p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 {screen} -nolisten tcp")
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                })!;
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                for (var i = 0; i < 250 && !p.HasExited; i++)
                {
                    if (File.Exists($"/tmp/.X11-unix/X{n}"))
                    {
                        // The server sets up its screen and extensions after it opens its socket (some
                        // 50 ms here), and a program that connects meanwhile waits for it: the first
                        // frames came 50 ms later, some runs and not others. A player's X server has
                        // long been up.
                        Thread.Sleep(s_settleServer);
                        return new Xvfb(p, ":" + n);
                    }
                    Thread.Sleep(20);
                }
                if (!p.HasExited)
                {
                    p.Kill();
                }
                p.Dispose();
            }
            return null;
        }

        /// <summary>Ends the server with SIGTERM, so it removes its lock and socket (a killed one leaves them, and its display number is lost).</summary>
        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _ = Terminate(_process.Id, 15);
                if (!_process.WaitForExit(TimeSpan.FromSeconds(5)))
                {
                    _process.Kill();
                    _process.WaitForExit();
                    // Killed, it could not remove its files; nobody else can hold the number yet.
                    var n = Display[1..];
                    File.Delete($"/tmp/.X{n}-lock");
                    File.Delete($"/tmp/.X11-unix/X{n}");
                }
            }
            _process.Dispose();
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
        private static extern int Terminate(int pid, int signal);
    }
}
