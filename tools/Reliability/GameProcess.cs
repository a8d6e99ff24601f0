using System.Diagnostics;

namespace BrainSprout.Reliability;

/// <summary>What one run of the real program did: its exit code (null when it hung and was killed), its output, its time.</summary>
internal sealed record GameRun(int? Exit, string Output, double Seconds)
{
    public bool Hung => Exit is null;
}

/// <summary>Starts the built program as a user's machine would, with a time limit past which it counts as hung.</summary>
internal static class GameProcess
{
    public static ProcessStartInfo StartInfo(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var start = new ProcessStartInfo("dotnet") { ArgumentList = { program }, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v is null)
            {
                start.Environment.Remove(k);
            }
            else
            {
                start.Environment[k] = v;
            }
        }
        return start;
    }

    /// <summary>Runs the program to its end, or kills it after <paramref name="timeoutSeconds"/> (a hang).</summary>
    public static GameRun Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, double timeoutSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(StartInfo(program, args, env))!;
        var stdout = Bounded(p.StandardOutput);
        var stderr = Bounded(p.StandardError);
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new GameRun(null, stderr.Result + stdout.Result, clock.Elapsed.TotalSeconds);
        }
        return new GameRun(p.ExitCode, stderr.Result + stdout.Result, clock.Elapsed.TotalSeconds);
    }

    /// <summary>The first MiB of what a stream says; the rest is read and dropped (a program that floods its output must not fill this one).</summary>
    private static Task<string> Bounded(StreamReader reader) => Task.Run(async () =>
    {
        const int Kept = 1 << 20;
        var kept = new System.Text.StringBuilder();
        var buffer = new char[8192];
        int n;
        while ((n = await reader.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            if (kept.Length < Kept)
            {
                kept.Append(buffer, 0, Math.Min(n, Kept - kept.Length));
            }
        }
        return kept.ToString();
    });

    /// <summary>
    /// Runs the program and kills it (SIGKILL) after <paramref name="killAfterMs"/>; true when the kill came
    /// before it ended by itself.
    /// </summary>
    public static bool RunAndKill(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env, double killAfterMs, double timeoutSeconds = 120)
    {
        using var p = Process.Start(StartInfo(program, args, env))!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (p.WaitForExit(TimeSpan.FromMilliseconds(killAfterMs)))
        {
            return false;
        }
        p.Kill(entireProcessTree: true);
        p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds));
        return true;
    }
}

internal static class GameKill
{
    /// <summary>
    /// Runs the program until <paramref name="sign"/> holds (looked at every millisecond or so), then kills
    /// it (SIGKILL) <paramref name="delayMs"/> later; true when the kill came before it ended by itself.
    /// </summary>
    public static bool RunAndKillAfter(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env, Func<bool> sign, int delayMs, double timeoutSeconds)
    {
        using var p = Process.Start(GameProcess.StartInfo(program, args, env))!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (!p.HasExited && !sign() && clock.Elapsed.TotalSeconds < timeoutSeconds)
        {
            Thread.Sleep(1);
        }
        if (p.WaitForExit(delayMs))
        {
            return false;
        }
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return true;
    }
}

/// <summary>
/// A private X server (Xvfb, 1280 x 1024) for window runs of the real program, on a display number no
/// one else uses; null from <see cref="TryStart"/>, with the reason, where there is no Xvfb.
/// </summary>
internal sealed class PrivateXvfb : IDisposable
{
    public const int Width = 1280;
    public const int Height = 1024;

    private readonly Process _server;

    private PrivateXvfb(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    public static PrivateXvfb? TryStart(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() || !(System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb"))))
        {
            why = "no Xvfb on PATH (apt-get install xvfb)";
            return null;
        }
        for (var n = 300 + (System.Environment.ProcessId % 400); n < 1200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            var start = new ProcessStartInfo("Xvfb")
            {
                ArgumentList = { $":{n}", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            var server = Process.Start(start)!;
            _ = server.StandardError.ReadToEndAsync();
            _ = server.StandardOutput.ReadToEndAsync();
            var waited = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && waited.Elapsed < TimeSpan.FromSeconds(5))
            {
                Thread.Sleep(20);
            }
            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                // The server sets itself up a moment after its socket appears.
                Thread.Sleep(300);
                return new PrivateXvfb(server, $":{n}");
            }
            if (!server.HasExited)
            {
                server.Kill();
            }
            server.Dispose();
        }
        why = "no free display number for Xvfb";
        return null;
    }

    /// <summary>The environment of a window run on this server, in its own home (sound through ALSA's null device).</summary>
    public Dictionary<string, string?> EnvironmentFor(string home)
    {
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default {\n  type null\n}\nctl.!default {\n  type hw\n  card 0\n}\n");
        return new Dictionary<string, string?>
        {
            ["DISPLAY"] = Display,
            ["WAYLAND_DISPLAY"] = null,
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
        };
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Gone already.
        }
        _server.Dispose();
    }
}
