using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using BrainSprout.Platform;

namespace BrainSprout.Reliability;

/// <summary>
/// kill -9 of the real program at random moments while it writes what it keeps: headless autoplay
/// runs (the preferences: unlocks and bests), window runs under a private Xvfb that close after a few
/// frames (window.json, written at the close), and window autoplay runs killed about when the first
/// game ends (its history line and its best). After every kill the files must read back: the
/// preferences a JSON object whose unlocks and bests never go back, window.json absent or one of the
/// sizes asked for, the history whole lines but for at most one cut line per kill, no backups of a
/// broken file, and no temporary files piling up.
/// </summary>
internal static class GameKills
{
    public static bool Run(string work, string program, int rounds, int seed)
    {
        var dir = Path.Combine(work, "game-kills");
        Directory.CreateDirectory(dir);
        var random = new Random(seed);
        var problems = new List<string>();
        var clock = Stopwatch.StartNew();
        int headless = 0, headlessKilled = 0, windows = 0, windowsKilled = 0, plays = 0, playsKilled = 0, hangs = 0;

        using var xvfb = PrivateXvfb.TryStart(out var noXvfb);
        // The window autoplay runs take a minute each (a game lasts 60 s of real time in the window):
        // they run beside the others.
        var playRounds = xvfb is null ? 0 : Math.Max(1, rounds / 25);
        var historyLines = 0;
        var playing = Task.Run(() =>
        {
            var home = Path.Combine(dir, "play-home");
            var env = xvfb?.EnvironmentFor(home);
            var prefs = Path.Combine(home, "config", "brainsprout", "preferences.json");
            var last = new Dictionary<string, int>(StringComparer.Ordinal);
            var playRandom = new Random(seed + 1);
            for (var r = 0; r < playRounds; r++)
            {
                // The first game's best is saved a few milliseconds before its history line: the kill
                // comes 0 to 30 ms after the preferences change, about the history's write.
                // (A best that is not beaten is not saved: then the history line itself is the sign.)
                var history = Path.Combine(home, "data", "brainsprout", "history.csv");
                var before = File.Exists(prefs) ? File.ReadAllText(prefs) : "";
                var lines = File.Exists(history) ? File.ReadAllText(history) : "";
                var at = playRandom.Next(0, 30);
                var killed = GameKill.RunAndKillAfter(program, ["--autoplay", "--seed", (seed + r).ToString(CultureInfo.InvariantCulture), "--prefs", prefs, "--log", Path.Combine(dir, "play.log")], env,
                    () => Changed(prefs, before) || Changed(history, lines), at, timeoutSeconds: 300);
                lock (problems)
                {
                    plays++;
                    playsKilled += killed ? 1 : 0;
                    if (CheckPreferences(prefs, last) is { } p)
                    {
                        problems.Add($"window autoplay {r}, killed {at} ms after the preferences changed: preferences {p}");
                    }
                    var (kept, spoilt) = History(history);
                    historyLines = kept;
                    if (spoilt > r + 1)
                    {
                        problems.Add($"window autoplay {r}: {spoilt} spoilt history lines after {r + 1} kills");
                    }
                }
            }
        });

        // Headless: series of runs on one store, each killed at a random moment of its autoplay.
        var headlessRounds = rounds - (xvfb is null ? 0 : rounds / 3);
        var length = GameProcess.Run(program, ["--headless", "--autoplay", "--seed", "1", "--prefs", Path.Combine(dir, "probe", "preferences.json"), "--log", Path.Combine(dir, "headless.log")], null, 60);
        hangs += length.Hung ? 1 : 0;
        for (var series = 0; headless < headlessRounds; series++)
        {
            var store = Path.Combine(dir, $"headless-{series}", "preferences.json");
            var last = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var r = 0; r < 5 && headless < headlessRounds; r++)
            {
                var at = random.Next(50, Math.Max(100, (int)(length.Seconds * 1000)));
                var killed = GameProcess.RunAndKill(program, ["--headless", "--autoplay", "--seed", (seed + headless).ToString(CultureInfo.InvariantCulture), "--prefs", store, "--log", Path.Combine(dir, "headless.log")], null, at);
                headless++;
                headlessKilled += killed ? 1 : 0;
                if (CheckPreferences(store, last) is { } p)
                {
                    lock (problems)
                    {
                        problems.Add($"headless run {headless}, killed at {at} ms: preferences {p}");
                    }
                }
            }
        }

        // The window: runs that close after a few frames at a size of their own, killed about when they close.
        if (xvfb is not null)
        {
            var home = Path.Combine(dir, "window-home");
            var env = xvfb.EnvironmentFor(home);
            var prefs = Path.Combine(home, "config", "brainsprout", "preferences.json");
            var settings = WindowSettings.PathBeside(prefs);
            var asked = new HashSet<(int, int)>();
            var probe = GameProcess.Run(program, ["--frames", "30", "--prefs", prefs, "--log", Path.Combine(dir, "window.log")], env, 60);
            hangs += probe.Hung ? 1 : 0;
            var span = Math.Max(500, probe.Seconds * 1000 * 1.3);
            for (var r = 0; r < rounds / 3; r++)
            {
                var (w, h) = (random.Next(300, 900), random.Next(300, 1000));
                asked.Add((w, h));
                var at = random.Next(200, (int)span);
                var killed = GameProcess.RunAndKill(program, ["--frames", "30", "--size", FormattableString.Invariant($"{w}x{h}"), "--prefs", prefs, "--log", Path.Combine(dir, "window.log")], env, at);
                windows++;
                windowsKilled += killed ? 1 : 0;
                if (CheckWindow(settings, asked) is { } p)
                {
                    problems.Add($"window run {r}, killed at {at} ms: {p}");
                }
            }
        }

        if (!playing.Wait(TimeSpan.FromMinutes(5 + (2 * playRounds))))
        {
            hangs++;
            problems.Add("the window autoplay runs did not end");
        }
        var backups = Directory.EnumerateFiles(dir, "*.broken-*", SearchOption.AllDirectories).Count();
        if (backups > 0)
        {
            problems.Add($"{backups} backups of a broken file were made");
        }
        Console.WriteLine(FormattableString.Invariant(
            $"kills of the running game: {headlessKilled} of {headless} headless autoplay runs killed, {windowsKilled} of {windows} window runs killed about their window.json write, {playsKilled} of {plays} window autoplay runs killed about their first game's history write ({historyLines} history lines kept); {hangs} hangs; {problems.Count} problems; {clock.Elapsed.TotalSeconds:F0} s"));
        if (xvfb is null)
        {
            Console.WriteLine("  window kills skipped: " + noXvfb);
        }
        foreach (var p in problems.Take(10))
        {
            Console.WriteLine("  " + p);
        }
        return problems.Count == 0 && hangs == 0;
    }

    private static bool Changed(string path, string before)
    {
        try
        {
            return File.Exists(path) && File.ReadAllText(path) != before;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Null when the preferences read back as an object of whole numbers whose unlocks and bests never went back.</summary>
    private static string? CheckPreferences(string path, Dictionary<string, int> last)
    {
        if (!File.Exists(path))
        {
            return last.Count == 0 ? null : "the file is gone";
        }
        Dictionary<string, int>? values;
        try
        {
            values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            return "unreadable: " + LogText.Short(e.Message, 120);
        }
        if (values is null)
        {
            return "hold null";
        }
        if (Kills.WentBack(values, last) is { } back)
        {
            return back;
        }
        foreach (var (k, v) in values)
        {
            if (k.StartsWith("game_open", StringComparison.Ordinal) || k.StartsWith("game_best_num", StringComparison.Ordinal) || k == "game_test_open")
            {
                last[k] = v;
            }
        }
        var temps = Directory.EnumerateFiles(Path.GetDirectoryName(path)!, ".preferences.json.*.tmp").Count();
        return temps > 1 ? $"{temps} temporary files left beside them" : null;
    }

    /// <summary>Null when window.json is absent or one of the sizes asked for, with at most one temporary file beside it.</summary>
    private static string? CheckWindow(string path, HashSet<(int, int)> asked)
    {
        var temps = Directory.Exists(Path.GetDirectoryName(path)) ? Directory.EnumerateFiles(Path.GetDirectoryName(path)!, ".window.json*.tmp").Count() : 0;
        if (temps > 1)
        {
            return $"{temps} temporary window.json files left";
        }
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var w = doc.RootElement.GetProperty("width").GetInt32();
            var h = doc.RootElement.GetProperty("height").GetInt32();
            return asked.Contains((w, h)) || (w, h) == (540, 960) ? null : $"window.json holds {w}x{h}, a size never asked for";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return "window.json unreadable: " + LogText.Short(e.Message, 120);
        }
    }

    /// <summary>The well-formed lines of the history, and the spoilt ones (a kill mid-write cuts at most one).</summary>
    private static (int Lines, int Spoilt) History(string path)
    {
        if (!File.Exists(path))
        {
            return (0, 0);
        }
        var log = new RecordingLog();
        var lines = new FileHistory(path, log).ReadAll().Count;
        var spoilt = log.Lines.Select(l => l.Split(": ")[^1]).Where(l => l.EndsWith("unreadable line(s) skipped", StringComparison.Ordinal))
            .Select(l => int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)).Sum();
        return (lines, spoilt);
    }
}
