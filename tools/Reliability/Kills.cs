using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using BrainSprout.Platform;

namespace BrainSprout.Reliability;

/// <summary>
/// kill -9 at random moments while one or two copies of the game save their preferences. Each
/// saver owns two keys, "a"+id and "b"+id, and writes the same rising count to a, then to b, one
/// save each; so at any moment the file must hold b &lt;= a &lt;= b + 1 for each saver (every value the
/// old one or the new one), and a count never goes back across kills (no save lost another's value).
/// The file is read while the savers run too, as a third copy starting up would read it.
/// </summary>
internal static class Kills
{
    /// <summary>The saver process: picks up its count where the file has it, then saves until killed.</summary>
    public static int Saver(string file, string id)
    {
        var prefs = new JsonFilePreferences(file, new StderrFileLog(null));
        var a = prefs.GetInt("a" + id, 0);
        var b = prefs.GetInt("b" + id, 0);
        if (b < a)
        {
            // The last run was killed between its two saves: finish the pair first.
            prefs.SetInt("b" + id, a);
        }
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        for (var c = a + 1; ; c++)
        {
            prefs.SetInt("a" + id, c);
            prefs.SetInt("b" + id, c);
        }
    }

    public static bool Run(string work, int kills, int seed)
    {
        var dir = Path.Combine(work, "kills");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "preferences.json");
        var random = new Random(seed);
        var last = new Dictionary<string, int>(StringComparer.Ordinal);
        var problems = new List<string>();
        int tried = 0, survived = 0, single = 0, pairs = 0, readsDuringSaves = 0, round = 0;
        var clock = Stopwatch.StartNew();
        while (tried < kills && problems.Count < 10)
        {
            // Rounds alternate: one copy (saver 0 or 1 in turn), then two copies at once.
            var two = round % 2 == 1 && kills - tried >= 2;
            var ids = two ? new[] { "0", "1" } : [(round / 2 % 2).ToString(CultureInfo.InvariantCulture)];
            round++;
            var savers = ids.Select(id => Start(file, id)).ToList();
            foreach (var s in savers)
            {
                if (!WaitReady(s))
                {
                    problems.Add($"round {tried}: a saver did not start: {s.StandardError.ReadToEnd().Trim()}");
                }
            }
            // Each saver dies at its own random moment; the file is read meanwhile.
            var deaths = savers.Select(_ => clock.Elapsed.TotalMilliseconds + random.Next(0, 60)).ToArray();
            var alive = savers.Count;
            while (alive > 0)
            {
                for (var k = 0; k < savers.Count; k++)
                {
                    if (deaths[k] >= 0 && clock.Elapsed.TotalMilliseconds >= deaths[k])
                    {
                        savers[k].Kill();
                        deaths[k] = -1;
                        alive--;
                    }
                }
                if (Check(file, last, update: false) is { } during)
                {
                    problems.Add($"round {tried}, during the saves: {during}");
                }
                readsDuringSaves++;
            }
            foreach (var s in savers)
            {
                s.WaitForExit();
                s.Dispose();
            }
            tried += savers.Count;
            if (two)
            {
                pairs++;
            }
            else
            {
                single++;
            }
            if (Check(file, last, update: true) is { } after)
            {
                problems.Add($"round {tried}, after the kill: {after}");
            }
            else
            {
                survived += savers.Count;
            }
        }
        var backups = Directory.EnumerateFiles(dir, "*.broken-*").Count();
        if (backups > 0)
        {
            problems.Add($"{backups} backups of a broken file were made");
        }
        Console.WriteLine(FormattableString.Invariant(
            $"kills: {survived} of {tried} kills survived ({single} rounds of one copy, {pairs} of two); {readsDuringSaves} reads during the saves; counts reached {string.Join(", ", last.OrderBy(p => p.Key).Select(p => p.Key + "=" + p.Value))}; {clock.Elapsed.TotalSeconds:F0} s"));
        foreach (var p in problems)
        {
            Console.WriteLine("  " + p);
        }
        return problems.Count == 0 && survived == tried;
    }

    private static Process Start(string file, string id)
    {
        var self = typeof(Kills).Assembly.Location;
        var start = Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet"
            ? new ProcessStartInfo(host) { ArgumentList = { self } }
            : new ProcessStartInfo(Environment.ProcessPath!);
        foreach (var a in new[] { "--saver", file, id })
        {
            start.ArgumentList.Add(a);
        }
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return Process.Start(start)!;
    }

    private static bool WaitReady(Process p)
    {
        var line = p.StandardOutput.ReadLineAsync();
        return line.Wait(TimeSpan.FromSeconds(30)) && line.Result == "ready";
    }

    /// <summary>Which value of <paramref name="last"/> is lost or lower in <paramref name="values"/>; null when none.</summary>
    internal static string? WentBack(Dictionary<string, int> values, Dictionary<string, int> last)
    {
        foreach (var (key, before) in last)
        {
            if (!values.TryGetValue(key, out var now))
            {
                return $"{key} was lost";
            }
            if (now < before)
            {
                return $"{key} went back from {before} to {now}";
            }
        }
        return null;
    }

    /// <summary>Null when the file is sound; else what is wrong.</summary>
    private static string? Check(string file, Dictionary<string, int> last, bool update)
    {
        if (!File.Exists(file))
        {
            return last.Count == 0 ? null : "the file is gone";
        }
        Dictionary<string, int>? values;
        try
        {
            values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file));
        }
        catch (JsonException e)
        {
            return "unreadable: " + e.Message;
        }
        if (values is null)
        {
            return "holds null";
        }
        if (WentBack(values, last) is { } back)
        {
            return back;
        }
        foreach (var key in values.Keys.Where(k => k.StartsWith('a')))
        {
            var id = key[1..];
            var a = values[key];
            var b = values.GetValueOrDefault("b" + id, 0);
            if (a < b || a > b + 1)
            {
                return $"a{id}={a}, b{id}={b}: neither the old nor the new pair";
            }
        }
        if (update)
        {
            foreach (var (k, v) in values)
            {
                last[k] = v;
            }
        }
        return null;
    }
}
