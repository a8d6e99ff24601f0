/*
 * Runs JsonFilePreferences on real files in a temporary folder to check what reaches the disk,
 * what a new instance reads back and what becomes of content that cannot be used. The constructor
 * does the loading, so a second instance on the same path stands for a restart or for another
 * running copy. Write plants raw text before a load, and OnDisk reads the result without going
 * through the class under test. Instances within a test share one log, so the line counts cover
 * them together.
 */
using System.Diagnostics;
using System.Text.Json;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;
    private readonly RecordingLog _log = new();

    /// <summary>
    /// The brainsprout folder does not exist when a test starts: SetInt has to create it, and tests
    /// that plant a file must create it first.
    /// </summary>
    private string FilePath => Path.Combine(_dir, "brainsprout", "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Write(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);
    }

    /// <summary>
    /// Deserializing to int values throws on anything else, so this also proves that the file holds
    /// whole numbers only.
    /// </summary>
    private Dictionary<string, int> OnDisk() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(FilePath))!;

    /// <summary>Makes a FIFO (named pipe) at the path; false where there is no mkfifo.</summary>
    internal static bool MakeFifo(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // A false result lets callers leave out their FIFO part instead of failing.
        return mkfifo.ExitCode == 0;
    }

    [Fact]
    public void Values_survive_a_restart_and_a_missing_file_gives_the_defaults()
    {
        var first = new JsonFilePreferences(FilePath, _log);
        Assert.Equal(7, first.GetInt("game_level", 7));
        // Asking for a missing key returns the default without storing it, so no file appears yet.
        Assert.False(File.Exists(FilePath));

        first.SetInt("game_level", 3);
        first.SetInt("sound", 0);
        first.SetInt("game_level", -12);

        var second = new JsonFilePreferences(FilePath, _log);
        Assert.Equal(-12, second.GetInt("game_level", 1));
        Assert.Equal(0, second.GetInt("sound", 1));
        Assert.Equal(5, second.GetInt("other", 5));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var prefs = new JsonFilePreferences(FilePath, _log);
        prefs.SetInt("a", 1);
        var before = File.ReadAllText(FilePath);
        // A temporary file that a killed process left behind is cleared by the next write.
        var dir = Path.GetDirectoryName(FilePath)!;
        File.WriteAllText(Path.Combine(dir, ".preferences.json.99999-1.tmp"), "{\"half");

        // A reader holding the old file keeps seeing all of it: the new text went to another file
        // that was then renamed over it, never written into the old one.
        using (var reader = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            for (var i = 0; i < 50; i++)
            {
                prefs.SetInt("key" + i, i);
                // Reading the disk straight after each call shows that SetInt has written the
                // value by the time it returns.
                Assert.Equal(i, OnDisk()["key" + i]);
            }
            Assert.Equal(before, new StreamReader(reader).ReadToEnd());
        }

        // What stays beside the file is the (empty) lock file, nothing else.
        Assert.Equal([Path.Combine(dir, ".preferences.json.lock"), FilePath], Directory.GetFiles(dir).Order(StringComparer.Ordinal));
        Assert.Equal(49, new JsonFilePreferences(FilePath, _log).GetInt("key49", 0));
    }

    [Theory]
    [InlineData("\"three\"")]
    [InlineData("1.0")]
    [InlineData("1e3")]
    [InlineData("99999999999")]
    [InlineData("-2147483649")]
    [InlineData("2147483648")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[1]")]
    [InlineData("{\"a\": 1}")]
    public void A_bad_value_costs_only_its_own_key_and_the_file_as_it_was_is_kept(string bad)
    {
        // The bad values include 1.0 and 1e3, which are whole in value but not written as
        // integers, and 2147483648, one past int.MaxValue. The 2147483647 beside them is the
        // largest value that must still be accepted.
        var original = $"{{\"is_sound\": 0, \"game_best_num2\": {bad}, \"game_open3\": 1, \"game_best_num4\": 2147483647}}";
        Write(original);

        var prefs = new JsonFilePreferences(FilePath, _log);

        Assert.Equal(0, prefs.GetInt("is_sound", 1));
        Assert.Equal(1, prefs.GetInt("game_open3", 0));
        Assert.Equal(int.MaxValue, prefs.GetInt("game_best_num4", -1));
        Assert.Equal(-1, prefs.GetInt("game_best_num2", -1));
        Assert.Single(_log.Lines, l => l.Contains("\"game_best_num2\"", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllText(FilePath + ".broken-1"));
        // The good keys are written back at once, so the next start reads a clean file.
        Assert.Equal(new Dictionary<string, int> { ["is_sound"] = 0, ["game_open3"] = 1, ["game_best_num4"] = int.MaxValue }, OnDisk());
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_file_that_is_no_json_object_is_moved_aside_the_defaults_are_used_and_writing_works_again(string content)
    {
        Write(content);

        var prefs = new JsonFilePreferences(FilePath, _log);

        Assert.Equal(4, prefs.GetInt("game_level", 4));
        Assert.Single(_log.Lines);
        Assert.Equal(content, File.ReadAllText(FilePath + ".broken-1"));
        // With no good key to save, nothing is written back; the file returns only with the next
        // SetInt.
        Assert.False(File.Exists(FilePath));

        prefs.SetInt("game_level", 2);
        Assert.Equal(2, new JsonFilePreferences(FilePath, _log).GetInt("game_level", 4));
        // Still the one line from the first load: the rewritten file loads without complaint.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_second_corruption_keeps_the_first_backup()
    {
        Write("{\"game_open1\": 1, \"is_sound\": \"off\"}");
        new JsonFilePreferences(FilePath, _log).SetInt("game_open2", 1);
        Write("not json");
        // Constructing the instance is enough to load the file and make the backup, so the object
        // itself is not used.
        new JsonFilePreferences(FilePath, _log);
        Write("{\"game_open1\": 1.5}");
        new JsonFilePreferences(FilePath, _log);

        // Each backup takes the next number, whether the whole file was unreadable (2) or just one
        // value was bad (1 and 3), so earlier ones are not overwritten.
        Assert.Equal("{\"game_open1\": 1, \"is_sound\": \"off\"}", File.ReadAllText(FilePath + ".broken-1"));
        Assert.Equal("not json", File.ReadAllText(FilePath + ".broken-2"));
        Assert.Equal("{\"game_open1\": 1.5}", File.ReadAllText(FilePath + ".broken-3"));
    }

    [Fact]
    public void A_stored_value_outside_the_written_range_reads_as_the_default_with_one_line()
    {
        Write("{\"flag\": 2, \"best\": -2, \"ok\": 1}");
        var prefs = new JsonFilePreferences(FilePath, _log);

        // The last two arguments are the lowest and highest values accepted, both included. So 2
        // is outside 0 to 1 and gives 0, -2 is below -1 and gives -1, and 1 is kept. The two
        // rejected values account for the two log lines.
        Assert.Equal(0, prefs.GetInt("flag", 0, 0, 1));
        Assert.Equal(-1, prefs.GetInt("best", -1, -1, int.MaxValue));
        Assert.Equal(1, prefs.GetInt("ok", 0, 0, 1));
        Assert.Equal(2, _log.Lines.Count);
    }

    [Fact]
    public void A_huge_file_is_refused_at_once_as_broken()
    {
        Write("");
        using (var huge = new FileStream(FilePath, FileMode.Open))
        {
            // Stretches the empty file to 1 GiB without writing any content.
            huge.SetLength(1L << 30);
        }
        var clock = Stopwatch.StartNew();

        var prefs = new JsonFilePreferences(FilePath, _log);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), clock.Elapsed.ToString());
        Assert.Equal(-1, prefs.GetInt("game_best_num0", -1));
        // The unit in the message shows that the file was refused for its size and not after a
        // failed parse.
        Assert.Contains("MiB", Assert.Single(_log.Lines), StringComparison.Ordinal);
        Assert.True(File.Exists(FilePath + ".broken-1"));
    }

    [Fact]
    public void A_symbolic_link_is_followed_and_stays_a_link()
    {
        var real = Path.Combine(_dir, "real", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{\"game_open1\": 1}");
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.CreateSymbolicLink(FilePath, real);

        var prefs = new JsonFilePreferences(FilePath, _log);
        prefs.SetInt("is_sound", 0);

        // LinkTarget is null for an ordinary file, so this fails if a save renames its new file
        // over the link instead of over the target.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(new Dictionary<string, int> { ["game_open1"] = 1, ["is_sound"] = 0 },
            JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(real)));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public async Task A_device_or_fifo_is_never_read_moved_or_written()
    {
        var fifo = Path.Combine(_dir, "fifo.json");
        var paths = new List<string> { "/dev/null" };
        if (MakeFifo(fifo))
        {
            paths.Add(fifo);
        }
        foreach (var path in paths)
        {
            // The log is shared by the paths, so it is cleared to let Assert.Single count one
            // path's lines.
            _log.Clear();
            // Opening a FIFO with nobody at the other end can block for ever, so the work runs on
            // another thread and the wait below gives up after ten seconds.
            var open = Task.Run(() =>
            {
                var prefs = new JsonFilePreferences(path, _log);
                prefs.SetInt("is_sound", 0);
                return prefs.GetInt("is_sound", 1);
            });

            // 0 is the value just set, held in memory although it cannot be saved; the default of
            // 1 would mean it was lost.
            Assert.Equal(0, await open.WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.Contains("not a regular file", Assert.Single(_log.Lines), StringComparison.Ordinal);
            // The path must still be a special file, not a regular one renamed over it.
            Assert.Equal(FileKind.Special, SafeFile.KindOf(path));
        }
        Assert.False(File.Exists("/dev/null.broken-1"));
    }

    [Fact]
    public void Two_running_copies_keep_each_others_values()
    {
        // Both copies load before any file exists, so neither knows the other's keys. Each save
        // has to take in what is on disk, or second's first write would drop game_open1.
        var first = new JsonFilePreferences(FilePath, _log);
        var second = new JsonFilePreferences(FilePath, _log);

        first.SetInt("game_open1", 1);
        second.SetInt("game_best_num0", 30);
        first.SetInt("is_sound", 0);
        second.SetInt("game_open1", 1);

        Assert.Equal(new Dictionary<string, int> { ["game_open1"] = 1, ["game_best_num0"] = 30, ["is_sound"] = 0 }, OnDisk());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_copy_that_loaded_before_the_other_wrote_puts_back_only_what_it_changed_itself()
    {
        Write("{\"game_open1\": 0, \"is_sound\": 1}");
        var first = new JsonFilePreferences(FilePath, _log);
        var second = new JsonFilePreferences(FilePath, _log);

        second.SetInt("game_open1", 1);
        // first still remembers game_open1 as 0 from its load. Saving all it holds would undo the
        // 1 that second wrote, so only is_sound may change.
        first.SetInt("is_sound", 0);

        Assert.Equal(new Dictionary<string, int> { ["game_open1"] = 1, ["is_sound"] = 0 }, OnDisk());
    }

    [Fact]
    public void A_value_that_cannot_be_saved_still_holds_for_this_run_and_is_logged()
    {
        var blocker = Path.Combine(_dir, "brainsprout");
        // A regular file occupies the folder's name, so the folder cannot be created and the save
        // fails.
        File.WriteAllText(blocker, "a file where the folder should be");

        var prefs = new JsonFilePreferences(FilePath, _log);
        prefs.SetInt("game_level", 3);

        Assert.Equal(3, prefs.GetInt("game_level", 0));
        Assert.Single(_log.Lines);
    }
}
