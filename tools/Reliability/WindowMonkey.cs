using System.Globalization;
using System.Text;
using System.Text.Json;
using BrainSprout.Platform;

namespace BrainSprout.Reliability;

/// <summary>
/// The monkey's share in the real window, under a private Xvfb: scripts of taps anywhere on the canvas
/// with random gaps, quick double taps and long times away, each a run of the real program (pictures,
/// fonts, sounds, raylib), one after another on one store, as a child closing and starting the game
/// again. Each run must end by itself with exit 0, with no fault line and a store that reads back; a
/// run that does not end in time is a hang, counted.
/// </summary>
internal static class WindowMonkey
{
    public static Task<(string Summary, List<string> Problems, int Hangs)> Start(string work, string? program, int runs, double seconds, int seed) => Task.Run(() =>
    {
        var problems = new List<string>();
        if (runs <= 0)
        {
            return ("in the window: none asked for", problems, 0);
        }
        if (program is null || !File.Exists(program))
        {
            return ($"in the window: skipped, the program {program} is not built", problems, 0);
        }
        using var xvfb = PrivateXvfb.TryStart(out var why);
        if (xvfb is null)
        {
            return ("in the window: skipped, " + why, problems, 0);
        }
        var dir = Directory.CreateDirectory(Path.Combine(work, "window-monkey")).FullName;
        int ok = 0, hangs = 0, taps = 0;
        double played = 0;
        var gate = new Lock();
        // Two chains of runs at once, each on a store of its own (one copy per store may run).
        Parallel.For(0, Math.Min(2, runs), chain =>
        {
            var env = xvfb.EnvironmentFor(Path.Combine(dir, FormattableString.Invariant($"home-{chain}")));
            var prefs = Path.Combine(dir, FormattableString.Invariant($"preferences-{chain}.json"));
            for (var r = chain; r < runs; r += 2)
            {
                var (problem, t, n, hung) = One(program, dir, env, prefs, seconds, seed, r);
                lock (gate)
                {
                    played += t;
                    taps += n;
                    hangs += hung ? 1 : 0;
                    if (problem is null)
                    {
                        ok++;
                    }
                    else
                    {
                        problems.Add(problem);
                    }
                }
            }
        });
        return (FormattableString.Invariant($"in the window: {ok} of {runs} runs of the real program ended well, {played:F0} s of play, {taps} taps, {hangs} hangs"), problems, hangs);
    });

    private static (string? Problem, double Seconds, int Taps, bool Hung) One(string program, string dir, Dictionary<string, string?> env, string prefs, double seconds, int seed, int r)
    {
        var taps = 0;
        var random = new Random(seed * 1000 + r);
        var script = new StringBuilder();
        var t = 0.0;
        while (t < seconds)
        {
            var x = random.Next(0, 720);
            var y = random.Next(0, 1280);
            script.Append(CultureInfo.InvariantCulture, $"tap {x} {y}\n");
            taps++;
            if (random.NextDouble() < 0.1)
            {
                // A quick double tap.
                script.Append(CultureInfo.InvariantCulture, $"wait 0.08\ntap {x + random.Next(-10, 11)} {y + random.Next(-10, 11)}\n");
                taps++;
            }
            var gap = random.NextDouble() < 0.03 ? 3 + (random.NextDouble() * 5) : 0.05 + (random.NextDouble() * random.NextDouble() * 1.5);
            script.Append(CultureInfo.InvariantCulture, $"wait {gap:F2}\n");
            t += gap;
        }
        var dump = Path.Combine(dir, FormattableString.Invariant($"dump-{r}.json"));
        script.Append(CultureInfo.InvariantCulture, $"dump {dump}\nquit\n");
        var path = Path.Combine(dir, FormattableString.Invariant($"monkey-{r}.script"));
        File.WriteAllText(path, script.ToString());
        var run = GameProcess.Run(program, ["--prefs", prefs, "--seed", (seed + r).ToString(CultureInfo.InvariantCulture), "--log", Path.Combine(dir, "game.log"), "--script", path], env, seconds * 3 + 60);
        string? problem = null;
        if (run.Hung)
        {
            problem = "HANG, killed";
        }
        else if (run.Exit != 0)
        {
            problem = $"exit {run.Exit}: {LogText.Short(run.Output.Trim(), 300)}";
        }
        else if (run.Output.Contains("BrainSprout stopped", StringComparison.Ordinal))
        {
            problem = "a fault of the program: " + LogText.Short(run.Output.Trim(), 300);
        }
        else if (!File.Exists(dump))
        {
            problem = "no dump at the end";
        }
        else if (File.Exists(prefs) && !ReadsBack(prefs))
        {
            problem = "the store does not read back";
        }
        return (problem is null ? null : FormattableString.Invariant($"window monkey {r} (seed {seed + r}, {path}): {problem}"), t, taps, run.Hung);
    }

    private static bool ReadsBack(string prefs)
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(prefs)) is not null;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
