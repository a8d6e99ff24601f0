/*
 * Checks what the preferences, the history, the window settings, the atomic writer and the
 * instance lock do to real files. xUnit builds a new instance for each test, so each has its own
 * temporary directory and its own log. The link tests call LinkOut to plant a foreign file in a
 * sibling directory and a link to it in the kept folder, act through that link, then call
 * AssertUntouched. The log is part of the result: tests count its lines, so a refusal has to be
 * reported, and not repeatedly.
 */
using System.Text.Json;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

/// <summary>
/// The files the program keeps (preferences, history, window settings, the one-copy lock) never follow
/// a link out of their folder, are written whole by a temporary file of their own, and stay bounded.
/// </summary>
public sealed class KeptFileTests : IDisposable
{
    /// <summary>
    /// Not valid JSON, so it cannot load as preferences, and a fixed text, so a later comparison
    /// shows any write to the file.
    /// </summary>
    private const string Foreign = "root:x:0:0:not a file of ours\n";

    private readonly string _dir = Directory.CreateTempSubdirectory("kept-files-").FullName;
    private readonly RecordingLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Creates the folder on first use and returns the existing one afterwards, so no test needs a
    /// setup step. It lies one level below _dir, which leaves room for a directory that is outside
    /// it yet still removed by Dispose.
    /// </summary>
    private string Folder => Directory.CreateDirectory(Path.Combine(_dir, "brainsprout")).FullName;

    /// <summary>A file outside the kept folder, and a link to it in the folder named <paramref name="name"/>.</summary>
    private (string Link, string Outside) LinkOut(string name)
    {
        var outside = Path.Combine(Directory.CreateDirectory(Path.Combine(_dir, "etc")).FullName, "passwd");
        File.WriteAllText(outside, Foreign);
        var link = Path.Combine(Folder, name);
        File.CreateSymbolicLink(link, outside);
        return (link, outside);
    }

    /// <summary>
    /// Reads the outside file by its own path, not through the link, so the check holds even if the
    /// link was replaced.
    /// </summary>
    private void AssertUntouched(string outside, string link)
    {
        Assert.Equal(Foreign, File.ReadAllText(outside));
        // The name must be alone in its directory: a temporary file or a renamed copy beside it
        // would mean that the link was followed for writing.
        Assert.Equal(["passwd"], Directory.GetFiles(Path.GetDirectoryName(outside)!).Select(Path.GetFileName));
        // LinkTarget is null for an ordinary file, so this fails if a save renamed its new file
        // over the link.
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    /// <summary>Game <paramref name="n"/> (under 900) of a run of games, each a history line of the same length.</summary>
    private static HistoryEntry Game(int n) =>
        new(new DateTime(2026, 3, 4, 10, 0, 0, DateTimeKind.Local).AddMinutes(n), n % 5, 100 + n,
            [new(100 + n, 3, 1), new(0, 0, 2), new(0, 0, 0), new(0, 0, 0), new(0, 0, 0), new(0, 0, 0)]);

    [Fact]
    public void A_preferences_link_out_of_its_folder_to_a_file_not_ours_is_never_moved_or_written_and_progress_lasts_the_run()
    {
        var (link, outside) = LinkOut("preferences.json");

        var prefs = new JsonFilePreferences(link, _log);
        prefs.SetInt("game_open1", 1);

        // The foreign file cannot hold this value, so it comes from memory.
        Assert.Equal(1, prefs.GetInt("game_open1", 0));
        AssertUntouched(outside, link);
        // Assert.Single returns the only line, so loading and setting together must report the
        // refusal once.
        Assert.Contains("outside its folder", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_preferences_link_out_of_its_folder_that_breaks_meanwhile_is_not_replaced()
    {
        var (link, outside) = LinkOut("preferences.json");
        // Valid JSON at first, so the constructor loads it without complaint; the text is swapped
        // only afterwards, and the one log line therefore belongs to the save.
        File.WriteAllText(outside, "{\"game_open1\": 1}");
        var prefs = new JsonFilePreferences(link, _log);
        File.WriteAllText(outside, Foreign);

        prefs.SetInt("is_sound", 0);

        AssertUntouched(outside, link);
        Assert.Contains("could not be saved", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_preferences_link_inside_its_folder_is_still_followed()
    {
        var real = Path.Combine(Folder, "real.json");
        File.WriteAllText(real, "{\"game_open1\": 1}");
        var link = Path.Combine(Folder, "preferences.json");
        // The relative target is resolved against the link's own folder, so it names real.json
        // beside it.
        File.CreateSymbolicLink(link, "real.json");

        new JsonFilePreferences(link, _log).SetInt("is_sound", 0);

        // Read from the target itself: the loaded key survives next to the new one, so the save
        // wrote the whole set to where the link points.
        Assert.Equal(new Dictionary<string, int> { ["game_open1"] = 1, ["is_sound"] = 0 },
            JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(real)));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_history_link_out_of_its_folder_is_left_alone_and_the_games_of_the_run_are_kept_in_memory()
    {
        var (link, outside) = LinkOut("history.csv");

        var history = new FileHistory(link, _log);
        history.Append(Game(1));
        history.Append(Game(2));

        Assert.Equal([Game(1).ToLine(), Game(2).ToLine()], history.ReadAll().Select(e => e.ToLine()));
        AssertUntouched(outside, link);
        // Two appends and a read all meet the same refused link, yet only one line is logged.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_history_past_its_limit_keeps_its_most_recent_whole_lines_and_a_huge_one_is_read_from_its_end()
    {
        var path = Path.Combine(Folder, "history.csv");
        // One more for the line break. Game gives lines of equal length, so the limits below can
        // be counted in lines.
        var line = Game(0).ToLine().Length + 1;
        // The 7 extra bytes make the kept tail begin inside a line. That fragment has to be
        // dropped, or the first entry after compaction would be a broken one.
        var history = new FileHistory(path, _log, compactLimit: 40L * line, keepBytes: (10L * line) + 7);
        for (var i = 0; i < 45; i++)
        {
            history.Append(Game(i));
        }

        // Compacted after the 41st game to the last 10, then four more.
        var kept = history.ReadAll().Select(e => e.Total).ToArray();
        // Totals are 100 + n: games 31 to 40 survive the compaction as 131 to 140, and games 41 to
        // 44 add 141 to 144, which makes 14.
        Assert.Equal(Enumerable.Range(131, 14), kept);
        Assert.Equal(14, File.ReadAllLines(path).Length);
        Assert.Empty(Directory.GetFiles(Folder, ".history.csv.*.tmp"));

        // A file larger than is ever read (written elsewhere) still shows its recent games.
        using (var big = new FileStream(path, FileMode.Create))
        {
            big.SetLength(FileHistory.ReadLimit + 100);
            big.Seek(0, SeekOrigin.End);
            // The leading line break ends the filler, so the game stands on a line of its own
            // within the part read from the end.
            big.Write(System.Text.Encoding.UTF8.GetBytes("\n" + Game(50).ToLine() + "\n"));
        }
        Assert.Equal(150, Assert.Single(new FileHistory(path, _log).ReadAll()).Total);
    }

    [Fact]
    public void The_window_settings_follow_a_link_in_their_folder_and_never_one_out_of_it()
    {
        var (link, outside) = LinkOut("window.json");
        new WindowSettings(800, 900, false).Save(link, _log);
        Assert.Null(WindowSettings.Load(link, _log));
        AssertUntouched(outside, link);
        // One line for the refused save and one for the refused load.
        Assert.Equal(2, _log.Lines.Count);

        var inside = Path.Combine(Folder, "window-real.json");
        // Deleting a link removes the link alone. Its replacement points at a file that does not
        // exist yet, so the save must create the target and keep the link.
        File.Delete(link);
        File.CreateSymbolicLink(link, "window-real.json");
        new WindowSettings(800, 900, false).Save(link, _log);
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(new WindowSettings(800, 900, false), WindowSettings.Load(inside, _log));
    }

    [Fact]
    public void A_window_settings_write_uses_a_temporary_file_of_its_own_and_leaves_none_behind()
    {
        var path = Path.Combine(Folder, "window.json");
        // Left by a copy killed mid-write (no such process now), and by a copy writing at this moment.
        var dead = Path.Combine(Folder, ".window.json.999999999-1.tmp");
        // The process id in the name tells the two leftovers apart: this one carries the id of the
        // running test process, so the save must leave it, while the other is cleared away.
        var live = Path.Combine(Folder, FormattableString.Invariant($".window.json.{Environment.ProcessId}-999.tmp"));
        File.WriteAllText(dead, "");
        File.WriteAllText(live, "");

        new WindowSettings(700, 1000, false).Save(path, _log);

        Assert.Equal(new WindowSettings(700, 1000, false), WindowSettings.Load(path, _log));
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));

        // A write that fails (a full disk) takes its temporary file away again.
        File.Delete(live);
        // The callback stands for the writing step. Its exception must reach the caller, and the
        // earlier window.json must still be there afterwards.
        Assert.Throws<IOException>(() => AtomicFile.Replace(path, _ => throw new IOException("no space left on the device")));
        Assert.Equal(["window.json"], Directory.GetFiles(Folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// A window too large for the screen shrinks in proportion: 1080 by 1920 on a height of 1024
    /// scales by 1024/1920, giving 576 by 1024. One that fits keeps its size, a width of 20 is
    /// raised to 100 without touching the height, and a screen of 0 by 0 sets no bound, leaving
    /// only MaxSide.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 1280, 1024, 1024, 1024)]
    [InlineData(1080, 1920, 1280, 1024, 576, 1024)]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(20, 900, 1920, 1080, 100, 900)]
    [InlineData(16384, 16384, 0, 0, WindowSettings.MaxSide, WindowSettings.MaxSide)]
    public void A_window_size_is_made_to_fit_the_screen_and_a_sane_range(int w, int h, int screenW, int screenH, int fitW, int fitH) =>
        Assert.Equal((fitW, fitH), WindowSettings.Fit(w, h, screenW, screenH));

    [Fact]
    public void A_huge_remembered_window_is_read_and_saved_clamped()
    {
        var path = Path.Combine(Folder, "window.json");
        File.WriteAllText(path, "{\"width\": 16384, \"height\": 16384, \"fullscreen\": false}");

        Assert.Equal(new WindowSettings(WindowSettings.MaxSide, WindowSettings.MaxSide, false), WindowSettings.Load(path, _log));
        new WindowSettings(30000, 50, false).Save(path, _log);
        // Each side is clamped by itself: 30000 comes down to MaxSide and 50 goes up to MinSide,
        // so the proportions are not kept here.
        Assert.Equal(new WindowSettings(WindowSettings.MaxSide, WindowSettings.MinSide, false), WindowSettings.Load(path, _log));
    }

    [Fact]
    public void A_lock_path_that_can_hold_no_lock_is_refused_with_what_it_is()
    {
        var folder = Directory.CreateDirectory(Path.Combine(Folder, "a.json.instance")).FullName;
        var (link, outside) = LinkOut("b.json.instance");
        var paths = new List<string> { folder, link };
        var fifo = Path.Combine(Folder, "c.json.instance");
        // A named pipe is tried only where one can be made; elsewhere the folder and the link are
        // still checked.
        if (PreferencesTests.MakeFifo(fifo))
        {
            paths.Add(fifo);
        }

        foreach (var path in paths)
        {
            // Refusal has to be an exception, so that a path unfit for a lock is not mistaken for
            // an ordinary result of TryAcquire.
            var refused = Assert.Throws<FileRefusedException>(() => SingleInstance.TryAcquire(path));
            Assert.Contains("the lock", refused.Message, StringComparison.Ordinal);
        }
        AssertUntouched(outside, link);
    }
}
