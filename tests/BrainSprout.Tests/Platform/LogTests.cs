/*
 * Drives StderrFileLog against real files, unusable paths and a stream that runs out of room, and
 * LogText on unprintable and overlong text. Each log writes to a file and echoes to a writer
 * supplied by the test, so both outputs can be compared. When the file fails, FileOn turns false,
 * one notice goes to the echo and later lines still appear there. Tests that read the file back
 * dispose the log first.
 */
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

/// <summary>The log file can fail in every way a machine allows; the game never notices.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("log-").FullName;
    private readonly StringWriter _error = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Dropping empty entries removes the piece after the last line break, so the count equals the
    /// lines written.
    /// </summary>
    private string[] ErrorLines => _error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Lines_go_to_the_file_and_to_standard_error()
    {
        // The folder "deeper" does not exist, so the log has to create it.
        var path = Path.Combine(_dir, "deeper", "game.log");
        using (var log = new StderrFileLog(path, _error))
        {
            log.Line("one");
            log.Line("two");
        }

        Assert.Equal(["one", "two"], File.ReadAllLines(path));
        Assert.Equal(["one", "two"], ErrorLines);
    }

    [Fact]
    public async Task A_path_that_cannot_be_a_log_file_turns_the_file_off_with_one_line_and_never_blocks()
    {
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var fifo = Path.Combine(_dir, "fifo.log");
        // Two device files, a path beneath an ordinary file, and a directory: none can serve as a
        // log file.
        var paths = new List<string> { "/dev/full", "/dev/null", Path.Combine(blocker, "game.log"), _dir };
        if (PreferencesTests.MakeFifo(fifo))
        {
            paths.Add(fifo);
        }
        foreach (var path in paths)
        {
            var error = new StringWriter();
            // Opening a pipe for writing can wait forever for a reader. Running the constructor on
            // another thread with a time limit turns such a hang into a failed test.
            var log = await Task.Run(() => new StderrFileLog(path, error)).WaitAsync(TimeSpan.FromSeconds(10));
            log.Line("the game goes on");

            Assert.False(log.FileOn, path);
            var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            Assert.Contains("the log is off", lines[0], StringComparison.Ordinal);
            Assert.Equal("the game goes on", lines[1]);
        }
    }

    [Fact]
    public void A_full_disk_in_the_middle_of_a_run_turns_the_file_off_once()
    {
        // "fits" and its line break take 5 of the 10 bytes. The next line needs 13 more, 18 in
        // all, so its write throws.
        var disk = new FillingStream(capacity: 10);
        var log = new StderrFileLog("game.log", _error, disk);

        log.Line("fits");
        log.Line("does not fit");
        log.Line("nor this");

        Assert.False(log.FileOn);
        Assert.Equal("fits\n", System.Text.Encoding.UTF8.GetString(disk.ToArray()));
        Assert.Single(ErrorLines, l => l.Contains("the log is off", StringComparison.Ordinal));
        // Three lines and one notice: the line that failed on disk is still echoed, and the third
        // brings no second notice.
        Assert.Equal(4, ErrorLines.Length);
    }

    [Fact]
    public void Quoted_text_is_short_and_has_no_control_bytes()
    {
        var quoted = LogText.Short("shot \u001b[2Ja\tb\r\n" + new string('x', 500));

        Assert.DoesNotContain(quoted, char.IsControl);
        Assert.StartsWith("shot \\x1B[2Ja\\tb\\r\\n", quoted, StringComparison.Ordinal);
        Assert.True(quoted.Length < 100, quoted);
        // Counts the text before escaping and cutting: 14 characters up to the line break, then
        // 500.
        Assert.Contains("(514 characters)", quoted, StringComparison.Ordinal);
    }

    [Fact]
    public void A_flood_of_one_line_is_written_a_few_times_then_counted_and_a_huge_line_is_cut()
    {
        var path = Path.Combine(_dir, "game.log");
        using (var log = new StderrFileLog(path, _error))
        {
            log.Line("start");
            for (var i = 0; i < 250_000; i++)
            {
                log.Line("Error loading Ad Unit Rewarded_Android: NoFill - nothing");
            }
            log.Line("huge " + new string('x', 100_000) + "\u001b[2J\u0007");
        }

        var lines = File.ReadAllLines(path);
        const string flood = "Error loading Ad Unit Rewarded_Android: NoFill - nothing";
        // Three copies are written, leaving 250000 - 3 = 249997 repeats. The interim counts are
        // running totals, not additions, and the final one appears once a different line arrives.
        Assert.Equal(
            ["start", flood, flood, flood, "(the line before came 100000 more times so far)",
                "(the line before came 200000 more times so far)", "(the line before came 249997 more times)"],
            lines[..7]);
        Assert.Equal(8, lines.Length);
        Assert.True(lines[7].Length < LogText.MaxLine + 40, lines[7][..80]);
        Assert.DoesNotContain(lines[7], char.IsControl);
        // The echo gets the same shortened output as the file, so a flood cannot fill standard
        // error either.
        Assert.Equal(lines, ErrorLines);
    }

    [Fact]
    public void A_log_past_its_cap_rolls_over_so_a_run_keeps_at_most_twice_the_cap()
    {
        var path = Path.Combine(_dir, "game.log");
        // 500 lines of 9 characters plus a line break far exceed the cap of 1000, so the log rolls
        // over several times.
        using (var log = new StderrFileLog(path, TextWriter.Null, cap: 1000))
        {
            for (var i = 0; i < 500; i++)
            {
                log.Line(FormattableString.Invariant($"line {i:D4}"));
            }
        }

        Assert.True(new FileInfo(path).Length <= 1000);
        Assert.True(new FileInfo(path + ".1").Length <= 1000);
        Assert.Equal("line 0499", File.ReadAllLines(path)[^1]);
        // The number after "line " at the end of the older file, plus one, must open the current
        // file: no line is lost or doubled at the rollover.
        Assert.Equal(File.ReadAllLines(path)[0], FormattableString.Invariant($"line {int.Parse(File.ReadAllLines(path + ".1")[^1][5..], System.Globalization.CultureInfo.InvariantCulture) + 1:D4}"));
        // Only the current file and one older file remain, however often the log rolled.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    /// <summary>A disk with room for a few bytes, failing as a full one does.</summary>
    private sealed class FillingStream(int capacity) : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Checked before anything is stored, so a refused write leaves no partial line behind.
            if (Length + buffer.Length > capacity)
            {
                throw new IOException("No space left on device");
            }
            base.Write(buffer);
        }
    }
}
