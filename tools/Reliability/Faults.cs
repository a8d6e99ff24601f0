/*
 * Sets up broken surroundings on disk, runs the game in each and compares its exit code and output
 * with what is documented. Run first builds the whole list of cases, partly through AddWindowCases
 * and AddNewCases, then runs them one after another with GameProcess.Run and prints a line for
 * each. Faults that need root, mkfifo or a private X server are left out where those are missing,
 * and do not count as failures. Mount records its mount points in s_mounts, and they stay mounted
 * when Run returns, so the caller has to call Unmount afterwards.
 */
using System.Diagnostics;
using BrainSprout.Platform;

namespace BrainSprout.Reliability;

/// <summary>
/// The real program against a misbehaving machine: a full disk, a read-only config folder, an
/// unreachable display, FIFOs and devices where files should be, a huge preferences file. Each case
/// names the documented reaction (exit code and message) and must show it within its time.
/// </summary>
internal static class Faults
{
    /// <summary>
    /// The limit for one run, not for the whole list.
    /// </summary>
    private const int TimeoutSeconds = 60;
    /// <summary>
    /// Mount points that were really mounted, waiting for Unmount.
    /// </summary>
    private static readonly List<string> s_mounts = [];

    /// <summary>
    /// A fault, the documented reaction (exit code, a line of the output), and what else must hold
    /// afterwards (null when it did; else what went wrong).
    /// </summary>
    private sealed record Case(string Name, string[] Args, int Exit, string Message, Dictionary<string, string?>? Env = null, Func<string, string?>? After = null);

    /// <summary>
    /// True when the cases that ran all held; skipped ones are reported but do not change the
    /// answer. The work folder must be fresh: the file copies, links and FIFOs below are not made
    /// over existing ones.
    /// </summary>
    public static bool Run(string work, string program)
    {
        var dir = Path.Combine(work, "faults");
        Directory.CreateDirectory(dir);
        var cases = new List<Case>();
        var skipped = new List<string>();
        // The fixed seed gives each automatic game the same start, and headless keeps these cases
        // independent of a display.
        string[] Autoplay(string prefs, string log) => ["--headless", "--autoplay", "--seed", "1", "--prefs", prefs, "--log", log];

        // A full disk: a tiny file system filled to the last byte.
        var full = Path.Combine(dir, "full");
        if (Mount(full, "size=64k"))
        {
            Fill(full);
            // Log and preferences both sit on the full mount, yet exit 0 is expected: neither
            // failure may stop the game.
            cases.Add(new("full disk (log and preferences)", Autoplay(Path.Combine(full, "p.json"), Path.Combine(full, "game.log")), 0, "the log is off"));
        }
        else
        {
            skipped.Add("full disk: cannot mount a tiny tmpfs here (needs root)");
        }
        // A read-only config folder.
        var readOnly = Path.Combine(dir, "readonly");
        if (Mount(readOnly, "size=64k,ro"))
        {
            // The log goes to the ordinary folder, so the preferences are the one thing that
            // cannot be written.
            cases.Add(new("read-only config folder", Autoplay(Path.Combine(readOnly, "brainsprout", "preferences.json"), Path.Combine(dir, "ro.log")), 0, "preferences could not be saved"));
        }
        else
        {
            skipped.Add("read-only config folder: cannot mount a read-only tmpfs here (needs root)");
        }
        // Unreachable displays.
        foreach (var (name, display, wayland) in new (string, string?, string?)[] { ("DISPLAY=localhost:77", "localhost:77", null), ("DISPLAY=garbage", "garbage", null), ("only WAYLAND_DISPLAY", null, "wayland-0") })
        {
            // Runs without --headless, since the program must try to open a window in order to
            // fail. The expected message has to tell the user the way out.
            cases.Add(new("unreachable display, " + name, ["--prefs", Path.Combine(dir, "d.json"), "--log", Path.Combine(dir, "d.log")], 3, "use --headless",
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }));
        }
        // FIFOs and devices where files should be.
        var fifo = Path.Combine(dir, "fifo");
        // Opening a FIFO blocks until something opens its other end, and nothing does here. A
        // program that opens the path without looking at its type hangs and is caught by the time
        // limit.
        if (MakeFifo(fifo))
        {
            cases.Add(new("FIFO as the preferences file", Autoplay(fifo, Path.Combine(dir, "f1.log")), 0, "not a regular file"));
            cases.Add(new("FIFO as the log file", Autoplay(Path.Combine(dir, "f2.json"), fifo), 0, "the log is off"));
            cases.Add(new("FIFO as the script", ["--headless", "--script", fifo, "--log", Path.Combine(dir, "f3.log")], 2, "not a regular file"));
            // A full copy of the program's level tables in which game1.csv alone is bad, so the
            // failure can be put down to that file.
            var data = Path.Combine(dir, "fifo-data");
            Directory.CreateDirectory(data);
            foreach (var csv in Directory.EnumerateFiles(Path.Combine(Path.GetDirectoryName(program)!, "data"), "*.csv"))
            {
                File.Copy(csv, Path.Combine(data, Path.GetFileName(csv)));
            }
            // mkfifo refuses a path that exists, so the copied table has to go first.
            File.Delete(Path.Combine(data, "game1.csv"));
            MakeFifo(Path.Combine(data, "game1.csv"));
            cases.Add(new("FIFO as a level table", [.. Autoplay(Path.Combine(dir, "f4.json"), Path.Combine(dir, "f4.log")), "--data", data], 1, "could not start"));
        }
        else
        {
            skipped.Add("FIFO files: mkfifo is missing");
        }
        cases.Add(new("/dev/null as the preferences file", Autoplay("/dev/null", Path.Combine(dir, "n.log")), 0, "not a regular file"));
        // Writes to /dev/full fail as on a full disk, which tests the log's half of that case
        // without root.
        cases.Add(new("/dev/full as the log file", Autoplay(Path.Combine(dir, "n.json"), "/dev/full"), 0, "the log is off"));
        // Reading /dev/zero never reaches an end, so the script has to be refused by its file type
        // before it is read.
        cases.Add(new("/dev/zero as the script", ["--headless", "--script", "/dev/zero", "--log", Path.Combine(dir, "z.log")], 2, "not a regular file"));
        var huge = Path.Combine(dir, "huge.json");
        using (var f = File.Create(huge))
        {
            // Sets the length without writing any data; file systems with sparse files store next
            // to nothing for it.
            f.SetLength(1L << 30);
        }
        cases.Add(new("1 GB preferences file", Autoplay(huge, Path.Combine(dir, "h.log")), 0, "unreadable"));

        // Held until Run returns, because the window cases are merely listed below and need this
        // server later, when the loop runs them.
        using var xvfb = PrivateXvfb.TryStart(out var noXvfb);
        if (xvfb is null)
        {
            skipped.Add("window.json and history in the window: " + noXvfb);
        }
        else
        {
            AddWindowCases(cases, dir, xvfb);
        }
        AddNewCases(cases, dir);

        var held = 0;
        var hangs = 0;
        foreach (var c in cases)
        {
            var run = GameProcess.Run(program, c.Args, c.Env, TimeoutSeconds);
            hangs += run.Hung ? 1 : 0;
            // The extra check is skipped for a hung run, which was killed midway; such a run has
            // no exit code and fails the case anyway.
            var after = run.Hung ? null : c.After?.Invoke(run.Output);
            // An empty Message is found in any output, so those cases rest on the exit code and
            // the After check.
            var ok = run.Exit == c.Exit && run.Output.Contains(c.Message, StringComparison.Ordinal) && after is null;
            held += ok ? 1 : 0;
            // Picks the most telling line for the report: the complaint of After, else the first
            // line with the expected message, else the last line that is not empty.
            var said = after ?? run.Output.Split('\n').FirstOrDefault(l => l.Contains(c.Message, StringComparison.Ordinal))
                ?? run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
            Console.WriteLine(FormattableString.Invariant(
                $"  {(ok ? "ok  " : "FAIL")} {c.Name}: exit {(run.Exit is { } e ? e.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none (hung, killed)")} in {run.Seconds:F1} s (documented {c.Exit}, \"{c.Message}\"): {LogText.Short(said.Trim(), 150)}"));
        }
        foreach (var s in skipped)
        {
            Console.WriteLine("  skipped " + s);
        }
        Console.WriteLine($"faults: {held} of {cases.Count} faults met with the documented reaction; {hangs} hangs; {skipped.Count} skipped");
        return held == cases.Count;
    }

    /// <summary>
    /// LinkOut writes this text and Untouched compares against it. The --ads case searches the
    /// output for the phrase in the middle, so the two have to change together.
    /// </summary>
    private const string Foreign = "root:$6$not-a-file-of-ours:19000:0:99999:7:::\n";

    /// <summary>A file outside <paramref name="folder"/> that is not the game's, and a link to it named <paramref name="name"/> in it.</summary>
    private static string LinkOut(string dir, string folder, string name)
    {
        // The file gets a folder of its own, named after the link, so that Untouched can count
        // what lies beside it. Link names should therefore differ between calls with the same dir.
        var outside = Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "outside-" + name)).FullName, "passwd");
        File.WriteAllText(outside, Foreign);
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(Path.Combine(folder, name), outside);
        return outside;
    }

    /// <summary>Null when the file a link led to is as it was, with nothing beside it.</summary>
    private static string? Untouched(string outside)
    {
        // Counting the folder also catches a temporary file left next to the target: the text may
        // be intact, but 2 files instead of 1 fail the check.
        var beside = Directory.GetFiles(Path.GetDirectoryName(outside)!).Length;
        return File.Exists(outside) && File.ReadAllText(outside) == Foreign && beside == 1 ? null : $"the file the link led to was changed ({beside} files beside it)";
    }

    /// <summary>
    /// Null when the output holds no raw escape or bell character and no line longer than the given
    /// number of characters; otherwise what went wrong, in the form After expects.
    /// </summary>
    private static string? Clean(string output, int longest)
    {
        var line = output.Split('\n').MaxBy(l => l.Length) ?? "";
        return output.Contains('\u001b', StringComparison.Ordinal) || output.Contains('\u0007', StringComparison.Ordinal) ? "a control character reached the output raw"
            : line.Length > longest ? $"a line of {line.Length} characters" : null;
    }

    /// <summary>The lock, links out of the folder, --ads and an ad network that always fails.</summary>
    private static void AddNewCases(List<Case> cases, string dir)
    {
        // Ten frames are enough where the point is how the program starts.
        string[] Headless(string prefs, string log) => ["--headless", "--frames", "10", "--prefs", prefs, "--log", log];
        foreach (var (what, make) in new (string, Action<string>)[]
        {
            ("a folder", path => Directory.CreateDirectory(path)),
            ("a FIFO", path => MakeFifo(path)),
        })
        {
            var folder = Directory.CreateDirectory(Path.Combine(dir, "lock-" + what.Replace(' ', '-'))).FullName;
            // The lock's path is the preferences path with .instance added, so occupying that name
            // blocks the lock and leaves the preferences alone.
            make(Path.Combine(folder, "p.json.instance"));
            cases.Add(new($"{what} as the one-copy lock", Headless(Path.Combine(folder, "p.json"), Path.Combine(dir, "lk.log")), 6, "cannot guard its preferences"));
        }
        var lockFolder = Path.Combine(dir, "lock-link");
        var lockTarget = LinkOut(dir, lockFolder, "p.json.instance");
        // A lock that leads outside ends the program with 6, whereas the preferences link below
        // lets it run on and exit with 0. Both targets must stay as they were.
        cases.Add(new("a link out of the folder as the one-copy lock", Headless(Path.Combine(lockFolder, "p.json"), Path.Combine(dir, "ll.log")), 6, "outside its folder",
            After: _ => Untouched(lockTarget)));

        var prefsFolder = Path.Combine(dir, "prefs-link");
        var prefsTarget = LinkOut(dir, prefsFolder, "p.json");
        cases.Add(new("a preferences link to a system file", [.. Headless(Path.Combine(prefsFolder, "p.json"), Path.Combine(dir, "pl.log")), "--autoplay"], 0, "outside its folder",
            After: _ => Untouched(prefsTarget)));

        var ads = Path.Combine(dir, "ads");
        Directory.CreateDirectory(ads);
        var huge = Path.Combine(ads, "huge.txt");
        // The bad value starts with a clear-screen sequence and a bell, followed by 900,000
        // digits. The error must name file and line without echoing that: Clean allows 400
        // characters a line.
        File.WriteAllText(huge, "load_delay = \u001b[2J\u0007" + new string('9', 900_000) + "\n");
        cases.Add(new("--ads with a 900 KB line of terminal controls", ["--headless", "--ads", huge, "--log", Path.Combine(dir, "a1.log")], 2, "huge.txt:1",
            After: o => Clean(o, 400)));
        var system = Path.Combine(ads, "system.txt");
        // LinkOut returns the outside file itself, so system.txt points straight at it. The
        // message may name the link but must not quote the text behind it.
        File.CreateSymbolicLink(system, LinkOut(dir, Path.Combine(dir, "ads-link"), "shadow"));
        cases.Add(new("--ads linked to a system file", ["--headless", "--ads", system, "--log", Path.Combine(dir, "a2.log")], 2, "system.txt:1",
            After: o => o.Contains("not-a-file-of-ours", StringComparison.Ordinal) ? "the system file's line was shown" : null));
        foreach (var key in new[] { "init_failure", "load_failure", "show_failure" })
        {
            var failing = Path.Combine(ads, key + ".txt");
            File.WriteAllText(failing, $"{key} = NetworkError: \u001b[31m\u0007{new string('m', 100_000)}\n");
            var log = Path.Combine(dir, key + ".log");
            // The log may hold 262,144 bytes, so three messages of 100,000 characters written in
            // full would already break the limit. The size is tested before the log is read, and
            // then output and log together must have no raw controls and no line over 1100
            // characters.
            cases.Add(new($"--autoplay with {key} and a 100 KB message", ["--headless", "--autoplay", "--seed", "1", "--ads", failing, "--prefs", Path.Combine(dir, key + ".json"), "--log", log], 1, "cannot be unlocked",
                After: o => new FileInfo(log).Length > 256 * 1024 ? $"a log of {new FileInfo(log).Length} bytes" : Clean(o + File.ReadAllText(log), 1100)));
        }
    }

    /// <summary>window.json and the history in real window runs under Xvfb.</summary>
    private static void AddWindowCases(List<Case> cases, string dir, PrivateXvfb xvfb)
    {
        // Numbers the homes, so that no case meets settings or history left by another.
        var n = 0;
        (string[] Args, Dictionary<string, string?> Env, string Config, string Data) Window()
        {
            var home = Path.Combine(dir, FormattableString.Invariant($"window-{n++}"));
            var env = xvfb.EnvironmentFor(home);
            var config = Path.Combine(home, "config", "brainsprout");
            Directory.CreateDirectory(config);
            // The data path is returned but not created; the history case makes it itself.
            return (["--frames", "20", "--log", Path.Combine(home, "w.log")], env, config, Path.Combine(home, "data", "brainsprout"));
        }

        // This variable is used again for the later cases. The After checks run once the whole
        // list is built, so they must capture locals such as windowTarget and never w, which by
        // then belongs to another case.
        var w = Window();
        var windowTarget = LinkOut(dir, w.Config, "window.json");
        cases.Add(new("window.json a link to a system file", w.Args, 0, "outside", w.Env, _ => Untouched(windowTarget)));

        w = Window();
        var huge = Path.Combine(w.Config, "window.json");
        File.WriteAllText(huge, "{\"width\": 16384, \"height\": 16384, \"fullscreen\": false}");
        cases.Add(new("window.json of 16384 x 16384", w.Args, 0, "", w.Env, _ =>
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(huge));
            // The program has to save a size that fits the virtual screen. A file left at 16384 x
            // 16384 fails, so ignoring the value without saving again is not enough.
            var (width, height) = (doc.RootElement.GetProperty("width").GetInt32(), doc.RootElement.GetProperty("height").GetInt32());
            return width <= PrivateXvfb.Width && height <= PrivateXvfb.Height ? null : $"saved again as {width}x{height}";
        }));

        w = Window();
        if (MakeFifo(Path.Combine(w.Config, "window.json")))
        {
            cases.Add(new("window.json a FIFO", w.Args, 0, "", w.Env));
        }

        w = Window();
        Directory.CreateDirectory(w.Data);
        if (MakeFifo(Path.Combine(w.Data, "history.csv")))
        {
            cases.Add(new("the history a FIFO", w.Args, 0, "", w.Env));
        }

        // A full disk (root only): window.json's write fails and leaves no temporary file behind.
        var full = Path.Combine(dir, "window-full");
        if (Mount(full, "size=64k"))
        {
            w = Window();
            Fill(full);
            // The preferences path moves to the full mount, and the window settings are expected
            // to follow it there: the check looks in that folder for leftovers named .window.json.
            cases.Add(new("window.json on a full disk", [.. w.Args, "--prefs", Path.Combine(full, "p.json")], 0, "window settings could not be saved", w.Env,
                _ => Directory.GetFiles(full, ".window.json*").Length == 0 ? null : "a temporary window.json was left on the full disk"));
        }
    }

    /// <summary>
    /// Call it after Run, when no game is using the mounts. Clearing the list makes a second call
    /// harmless.
    /// </summary>
    public static void Unmount(string work)
    {
        foreach (var m in s_mounts)
        {
            Shell("umount", m);
        }
        s_mounts.Clear();
    }

    /// <summary>
    /// False is an ordinary answer that leads the caller to leave its case out. The path is
    /// recorded only after mount succeeded, so Unmount does not try folders that were never
    /// mounted.
    /// </summary>
    private static bool Mount(string at, string options)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return false;
        }
        Directory.CreateDirectory(at);
        if (!Shell("mount", "-t", "tmpfs", "-o", options, "tmpfs", at))
        {
            return false;
        }
        s_mounts.Add(at);
        return true;
    }

    /// <summary>
    /// Writes until the disk refuses, so it may only be pointed at a tiny mount: with 64k about 16
    /// blocks fit, while on a normal disk it would eat the free space. The filler stays behind to
    /// keep the disk full.
    /// </summary>
    private static void Fill(string at)
    {
        try
        {
            using var f = File.Create(Path.Combine(at, "filler"));
            var block = new byte[4096];
            while (true)
            {
                f.Write(block);
                // Flushing after each block brings the error up inside the loop instead of leaving
                // data in the buffer.
                f.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>
    /// False when mkfifo is not installed or the path is already taken.
    /// </summary>
    private static bool MakeFifo(string path) => Shell("mkfifo", path);

    /// <summary>
    /// A command that is not installed raises Win32Exception, which is turned into the same false
    /// as a failing exit code. Redirecting keeps the command's own messages out of the report.
    /// </summary>
    private static bool Shell(string command, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
