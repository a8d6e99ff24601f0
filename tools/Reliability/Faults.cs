/*
 * Runs the program once per prepared fault and compares its exit code and output with what is
 * expected. Run first builds the faults on disk and collects cases, then executes them one after
 * another through RunProgram and prints a line for each. Faults that this machine cannot stage are
 * listed as skipped and do not fail the run. Mounts made along the way stay in s_mounts until the
 * caller invokes Unmount, which must happen before the work folder can be removed.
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
    /// Limit for one run of the program. A run that exceeds it is killed and reports a null exit
    /// code, which equals no expected code, so the case fails.
    /// </summary>
    private const int TimeoutSeconds = 60;
    /// <summary>
    /// Mount points that were really mounted: Mount adds them, Unmount releases and clears them.
    /// </summary>
    private static readonly List<string> s_mounts = [];

    /// <summary>
    /// Message must occur, with exact case, somewhere in the combined output. In Env a null value
    /// removes the variable from the child's environment; a null Env leaves the inherited
    /// environment as it is.
    /// </summary>
    private sealed record Case(string Name, string[] Args, int Exit, string Message, Dictionary<string, string?>? Env = null);

    public static bool Run(string work, string program)
    {
        var dir = Path.Combine(work, "faults");
        Directory.CreateDirectory(dir);
        var cases = new List<Case>();
        var skipped = new List<string>();
        string[] Autoplay(string prefs, string log) => ["--headless", "--autoplay", "--seed", "1", "--prefs", prefs, "--log", log];

        // A full disk: a tiny file system filled to the last byte.
        var full = Path.Combine(dir, "full");
        if (Mount(full, "size=64k"))
        {
            // Reached only after the mount succeeded; otherwise Fill would write to the real disk
            // until that was full.
            Fill(full);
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
            // Only the preferences lie on the read-only mount. The log goes to the writable
            // folder, so that one fault is tested alone.
            cases.Add(new("read-only config folder", Autoplay(Path.Combine(readOnly, "brainsprout", "preferences.json"), Path.Combine(dir, "ro.log")), 0, "preferences could not be saved"));
        }
        else
        {
            skipped.Add("read-only config folder: cannot mount a read-only tmpfs here (needs root)");
        }
        // Unreachable displays.
        foreach (var (name, display, wayland) in new (string, string?, string?)[] { ("DISPLAY=localhost:77", "localhost:77", null), ("DISPLAY=garbage", "garbage", null), ("only WAYLAND_DISPLAY", null, "wayland-0") })
        {
            // Leaves out --headless so that the program has to look for a display. Both variables
            // are set or removed explicitly, so a working desktop session of the person running
            // this cannot leak in.
            cases.Add(new("unreachable display, " + name, ["--prefs", Path.Combine(dir, "d.json"), "--log", Path.Combine(dir, "d.log")], 3, "use --headless",
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }));
        }
        // FIFOs and devices where files should be.
        var fifo = Path.Combine(dir, "fifo");
        if (MakeFifo(fifo))
        {
            // Nothing ever writes to this FIFO, so a program that simply opened it for reading
            // would block; the time limit turns such a hang into a failure.
            cases.Add(new("FIFO as the preferences file", Autoplay(fifo, Path.Combine(dir, "f1.log")), 0, "not a regular file"));
            cases.Add(new("FIFO as the log file", Autoplay(Path.Combine(dir, "f2.json"), fifo), 0, "the log is off"));
            cases.Add(new("FIFO as the script", ["--headless", "--script", fifo, "--log", Path.Combine(dir, "f3.log")], 2, "not a regular file"));
            var data = Path.Combine(dir, "fifo-data");
            Directory.CreateDirectory(data);
            // Copies the level tables so that one can be replaced without touching the program's
            // own data folder.
            foreach (var csv in Directory.EnumerateFiles(Path.Combine(Path.GetDirectoryName(program)!, "data"), "*.csv"))
            {
                File.Copy(csv, Path.Combine(data, Path.GetFileName(csv)));
            }
            // mkfifo refuses an existing path, so the copied table has to go first.
            File.Delete(Path.Combine(data, "game1.csv"));
            MakeFifo(Path.Combine(data, "game1.csv"));
            cases.Add(new("FIFO as a level table", [.. Autoplay(Path.Combine(dir, "f4.json"), Path.Combine(dir, "f4.log")), "--data", data], 1, "could not start"));
        }
        else
        {
            skipped.Add("FIFO files: mkfifo is missing");
        }
        cases.Add(new("/dev/null as the preferences file", Autoplay("/dev/null", Path.Combine(dir, "n.log")), 0, "not a regular file"));
        // /dev/full opens normally but fails each write as if the disk were full, so this reaction
        // is tested even where mounting is impossible.
        cases.Add(new("/dev/full as the log file", Autoplay(Path.Combine(dir, "n.json"), "/dev/full"), 0, "the log is off"));
        // /dev/zero never reaches an end, so reading it whole would not finish.
        cases.Add(new("/dev/zero as the script", ["--headless", "--script", "/dev/zero", "--log", Path.Combine(dir, "z.log")], 2, "not a regular file"));
        var huge = Path.Combine(dir, "huge.json");
        using (var f = File.Create(huge))
        {
            // Sets the length to 1,073,741,824 bytes without writing them; where the file system
            // supports sparse files this takes hardly any disk space.
            f.SetLength(1L << 30);
        }
        cases.Add(new("1 GB preferences file", Autoplay(huge, Path.Combine(dir, "h.log")), 0, "unreadable"));

        var held = 0;
        foreach (var c in cases)
        {
            var (exit, output, seconds) = RunProgram(program, c.Args, c.Env);
            var ok = exit == c.Exit && output.Contains(c.Message, StringComparison.Ordinal);
            held += ok ? 1 : 0;
            // Picks the line to show: the first one holding the expected message, else the last
            // non-empty line as a hint of what went wrong, else nothing.
            var said = output.Split('\n').FirstOrDefault(l => l.Contains(c.Message, StringComparison.Ordinal))
                ?? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
            Console.WriteLine(FormattableString.Invariant(
                $"  {(ok ? "ok  " : "FAIL")} {c.Name}: exit {(exit is { } e ? e.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none (hung, killed)")} in {seconds:F1} s (documented {c.Exit}, \"{c.Message}\"): {LogText.Short(said.Trim(), 150)}"));
        }
        foreach (var s in skipped)
        {
            Console.WriteLine("  skipped " + s);
        }
        Console.WriteLine($"faults: {held} of {cases.Count} faults met with the documented reaction; {skipped.Count} skipped");
        // Skipped faults are not in cases, so they leave the result true.
        return held == cases.Count;
    }

    public static void Unmount(string work)
    {
        foreach (var m in s_mounts)
        {
            Shell("umount", m);
        }
        s_mounts.Clear();
    }

    /// <summary>
    /// Starts the program through dotnet and returns its exit code, its error text followed by its
    /// standard output, and the time taken.
    /// </summary>
    private static (int? Exit, string Output, double Seconds) RunProgram(string program, string[] args, Dictionary<string, string?>? env)
    {
        var start = new ProcessStartInfo("dotnet") { ArgumentList = { program }, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach (var (k, v) in env ?? [])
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
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        // Both pipes are read in the background while waiting. Otherwise a chatty child could
        // block on a full pipe and look like a hang.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(TimeoutSeconds)))
        {
            // Kills child processes too, since a survivor holding the pipes open would keep the
            // Result calls below from returning.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (null, stderr.Result + stdout.Result, clock.Elapsed.TotalSeconds);
        }
        return (p.ExitCode, stderr.Result + stdout.Result, clock.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Mounts a tmpfs and returns false where that is impossible, which the caller reports as a
    /// skip. The path is recorded only after success, so Unmount never tries a folder that was not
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

    private static void Fill(string at)
    {
        try
        {
            using var f = File.Create(Path.Combine(at, "filler"));
            var block = new byte[4096];
            // Leaves only through the IOException of a failed write. On the 64k mount that takes
            // at most 16 blocks of 4096 bytes.
            while (true)
            {
                f.Write(block);
                // Pushes the block out of the stream's buffer so that a lack of space shows up
                // inside this loop.
                f.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    private static bool MakeFifo(string path) => Shell("mkfifo", path);

    /// <summary>
    /// Returns true only for exit code 0. A command that is not installed makes Process.Start throw
    /// Win32Exception, which also becomes false, so callers treat both as "not possible here".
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
