using System.Globalization;
using System.Text;

namespace BrainSprout.Reliability;

/// <summary>
/// Every Nth mutated table also goes through the real program in a window under a private Xvfb, with
/// its pictures, fonts, sounds and raylib: the menu, the game's card and start by their paths, then
/// taps anywhere for a few seconds, a dump of what is shown, and quit. It must end by itself with exit
/// 0, on the message or in the game; a run that does not end in time is a hang, counted, and the next
/// goes on. The runs go two at a time beside the tables played in this process.
/// </summary>
internal sealed class WindowTables
{
    private const int Parallel = 2;
    private const double TimeoutSeconds = 60;

    private readonly string _dir;
    private readonly string? _program;
    private readonly int _every;
    private readonly PrivateXvfb? _xvfb;
    private readonly string? _noWindow;
    private readonly List<Task> _runs = [];
    private readonly SemaphoreSlim _slots = new(Parallel);
    private readonly Lock _gate = new();
    private int _message;
    private int _game;
    private int _hangs;

    public WindowTables(string work, string? program, int every)
    {
        _dir = Path.Combine(work, "window-tables");
        _program = program;
        _every = every;
        if (every == int.MaxValue)
        {
            _noWindow = "none asked for";
        }
        else if (program is null || !File.Exists(program))
        {
            _noWindow = $"the program {program} is not built";
        }
        else
        {
            _xvfb = PrivateXvfb.TryStart(out _noWindow);
        }
    }

    public List<string> Problems { get; } = [];

    public int Hangs => _hangs;

    public string Summary { get; private set; } = "";

    /// <summary>Table <paramref name="n"/> as it is now in <paramref name="data"/>: copied and run in the window when its turn comes.</summary>
    public void Offer(int n, string data, int game, string what)
    {
        if (_xvfb is null || n % _every != _every - 1)
        {
            return;
        }
        var folder = Path.Combine(_dir, n.ToString(CultureInfo.InvariantCulture));
        var copy = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        foreach (var f in Directory.GetFiles(data))
        {
            File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        }
        // Waiting for a free slot is no hang of the tables played here.
        while (!_slots.Wait(1000))
        {
            Watchdog.Beat();
        }
        _runs.Add(Task.Run(() =>
        {
            try
            {
                Play(folder, copy, game, n, what);
            }
            finally
            {
                _slots.Release();
            }
        }));
    }

    private void Play(string folder, string data, int game, int n, string what)
    {
        var random = new Random(n);
        var script = new StringBuilder();
        script.Append(CultureInfo.InvariantCulture, $"wait 0.5\ntap ui_main/tab1\nwait 0.5\ntap ui_main/page1/btn_game{game}\nwait 0.5\ntap ui_ready/btn_start\nwait 1.5\n");
        for (var t = 0; t < 25; t++)
        {
            script.Append(CultureInfo.InvariantCulture, $"tap {random.Next(0, 720)} {random.Next(0, 1280)}\nwait 0.1\n");
        }
        var dump = Path.Combine(folder, "dump.json");
        script.Append(CultureInfo.InvariantCulture, $"dump {dump}\nquit\n");
        File.WriteAllText(Path.Combine(folder, "run.script"), script.ToString());
        var prefs = Path.Combine(folder, "preferences.json");
        File.WriteAllText(prefs, "{" + string.Join(", ", Enumerable.Range(0, 5).Select(i => $"\"game_open{i}\": 1")) + "}");
        var run = GameProcess.Run(_program!, ["--data", data, "--prefs", prefs, "--seed", n.ToString(CultureInfo.InvariantCulture), "--log", Path.Combine(folder, "game.log"), "--script", Path.Combine(folder, "run.script")],
            _xvfb!.EnvironmentFor(Path.Combine(folder, "home")), TimeoutSeconds);
        lock (_gate)
        {
            if (run.Hung)
            {
                _hangs++;
                Problems.Add($"window, {what}: HANG, killed after {TimeoutSeconds} s");
            }
            else if (run.Exit != 0 || !File.Exists(dump))
            {
                Problems.Add($"window, {what}: exit {run.Exit}: {BrainSprout.Platform.LogText.Short(run.Output.Trim(), 300)}");
            }
            else if (File.ReadAllText(dump).Contains("\"ui_load/img_error", StringComparison.Ordinal))
            {
                _message++;
            }
            else
            {
                _game++;
            }
        }
    }

    /// <summary>Waits for the runs still going; the summary line is then set.</summary>
    public WindowTables Finish()
    {
        Task.WaitAll([.. _runs]);
        _xvfb?.Dispose();
        var ran = _runs.Count;
        Summary = _xvfb is null
            ? "in the window: skipped, " + _noWindow
            : FormattableString.Invariant($"in the window: {_message + _game} of {ran} tables handled by the real program ({_message} ended on the message, {_game} played), {_hangs} hangs");
        return this;
    }
}
