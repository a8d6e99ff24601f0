/*
 * Tests FileHistory against real files in a temporary folder, from plain round trips to damaged
 * content and killed processes. Entry builds records whose level points add up to their total,
 * which a line needs in order to be read back. Some tests write through Append, others place raw
 * text in the file first, and the results are read with ReadAll and mostly checked by total or by
 * line. The last test starts the separate HistoryWriter program, kills it several times on one
 * file and then checks that reading and appending still work.
 */
using System.Diagnostics;
using BrainSprout.Platform;

namespace BrainSprout.Tests.ParentTests;

/// <summary>The history file: whole lines survive a writer killed while it writes, and a spoilt line is skipped while the rest are kept.</summary>
public sealed class HistoryFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets a folder of its
    /// own, which Dispose deletes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("history-test").FullName;

    /// <summary>
    /// The "brainsprout" folder does not exist at first: Append has to create it, and tests that
    /// write the file directly create it themselves.
    /// </summary>
    private string FilePath => Path.Combine(_dir, "brainsprout", "history.csv");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The first two levels cancel out to the total: for 12 they hold 17 and -5. The -5 comes with
    /// two wrong answers, since negative points without answers behind them are refused.
    /// </summary>
    private static HistoryEntry Entry(int game, int total, int minute = 0) =>
        new(new DateTime(2026, 3, 4, 10, minute, 0, DateTimeKind.Local), game, total,
            [new(total + 5, 3, 1), new(-5, 0, 2), new(0, 0, 0), new(0, 0, 0), new(0, 0, 0), new(0, 0, 0)]);

    [Fact]
    public void A_written_game_reads_back_as_it_was()
    {
        var log = new RecordingLog();
        var history = new FileHistory(FilePath, log);
        history.Append(Entry(0, 12));
        history.Append(Entry(4, -3, minute: 1));

        // A new FileHistory is used so that the entries must come from the file and not from
        // anything the writing object may hold.
        var back = new FileHistory(FilePath, log).ReadAll();

        Assert.Equal(2, back.Count);
        Assert.Equal(Entry(0, 12).ToLine(), back[0].ToLine());
        Assert.Equal(Entry(4, -3, minute: 1).ToLine(), back[1].ToLine());
        // After the date come the game counted from 1 (index 0 is written as 1), the total, six
        // levels of points, right and wrong answers, and the closing "end" that shows the line is
        // whole.
        Assert.Equal("2026-03-04 10:00:00,1,12,17,3,1,-5,0,2,0,0,0,0,0,0,0,0,0,0,0,0,end", File.ReadAllLines(FilePath)[0]);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_seconds_played_are_kept_on_new_lines_lines_without_them_still_read_and_a_reset_empties_the_file()
    {
        var log = new RecordingLog();
        var history = new FileHistory(FilePath, log);
        history.Append(Entry(2, 7) with { Seconds = 83 });
        // This entry has no Seconds set, so its line lacks that field and must read back as 0.
        // With 83 seconds, the number stands just before "end".
        File.AppendAllText(FilePath, Entry(3, 9).ToLine() + "\n");

        var back = history.ReadAll();

        Assert.Equal([83, 0], back.Select(e => e.Seconds));
        Assert.Equal("2026-03-04 10:00:00,3,7,12,3,1,-5,0,2,0,0,0,0,0,0,0,0,0,0,0,0,83,end", File.ReadAllLines(FilePath)[0]);
        history.Clear();
        Assert.Empty(history.ReadAll());
        history.Append(Entry(0, 1));
        Assert.Single(history.ReadAll());
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each string is placed between two good lines and has to count as exactly one unreadable
    /// line, so none may contain a line break.
    /// </summary>
    public static TheoryData<string> SpoiltLines => new()
    {
        // cut short at several places, as a write stopped by a crash would leave it
        "2026-03-04 10:00:00,1,12,12,3,1,0,0,2,0,0,0,0,0,0,0,0,0,-5,0,0,en",
        "2026-03-04 10:00:00,1,12,12,3,1,0,0,2,0,0,0,0,0,0,0,0,0,-5,0,0,",
        "2026-03-04 10:00:00,1,12,12,3,1,0,0,2,0,0,0,0,0,0,0,0,0,-5,0,0",
        "2026-03-04 10:00:00,1,12,12,3,1",
        "2026-03-04 10:0",
        // spoilt in other ways
        "2026-13-04 10:00:00,1,12,12,3,1,0,0,2,0,0,0,0,0,0,0,0,0,-5,0,0,end",
        "2026-03-04 10:00:00,6,12,12,3,1,0,0,2,0,0,0,0,0,0,0,0,0,-5,0,0,end",
        "2026-03-04 10:00:00,1,x,12,3,1,0,0,2,0,0,0,0,0,0,0,0,0,-5,0,0,end",
        "2026-03-04 10:00:00,1,12,12,-3,1,0,0,2,0,0,0,0,0,0,0,0,0,-5,0,0,end",
        "2026-03-04 10:00:00,1,12,12,3,1,0,0,2,0,0,0,0,0,0,0,0,0,-5,0,0,end,end",
        "2026-03-04 10:00:00,1,12,12,3,1,0,0,2,0,0,0,0,0,0,0,0,0,-5,0,0,-70,end",
        // totals the game never writes: not the sum of the levels, negative or huge with no answers behind them
        "2026-03-04 10:00:00,1,13,12,3,1,0,0,2,0,0,0,0,0,0,0,0,0,0,0,0,end",
        "2026-03-04 10:00:00,1,-40,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,-40,0,0,end",
        "2026-03-04 10:00:00,1,2000000000,2000000000,3,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,end",
        "\0\0\0\0",
        "{\"is_sound\": 1}",
    };

    [Theory]
    [MemberData(nameof(SpoiltLines))]
    public void A_spoilt_line_is_skipped_and_the_lines_around_it_kept(string spoilt)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, Entry(0, 1).ToLine() + "\n" + spoilt + "\n" + Entry(1, 2).ToLine() + "\n");
        var log = new RecordingLog();

        var back = new FileHistory(FilePath, log).ReadAll();

        Assert.Equal([1, 2], back.Select(e => e.Total));
        Assert.Contains(log.Lines, l => l.Contains("1 unreadable line(s) skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_line_cut_short_at_the_end_the_next_game_starts_a_line_of_its_own()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var whole = Entry(0, 1).ToLine() + "\n";
        // The first 30 characters end after "2,2,7,3,1," with no line break, as if the writer had
        // stopped in the middle of the levels.
        File.WriteAllText(FilePath, whole + Entry(1, 2).ToLine()[..30]);
        var history = new FileHistory(FilePath, new RecordingLog());

        history.Append(Entry(2, 3));

        Assert.Equal([1, 3], history.ReadAll().Select(e => e.Total));
        // The whole line, the stump and the new game make three. Had the new game been joined to
        // the stump, there would be two lines and its total of 3 would be lost.
        Assert.Equal(3, File.ReadAllLines(FilePath).Length);
    }

    [Fact]
    public void A_writer_killed_while_it_writes_loses_at_most_its_last_line()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "HistoryWriter.dll");
        Assert.True(File.Exists(writer), writer);
        // The SDK sets DOTNET_HOST_PATH to the host it runs under; without it, "dotnet" is looked
        // up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // Killed at a few different moments, each time into the same file, as a parent's machine might be.
        foreach (var ms in new[] { 0, 15, 60 })
        {
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(FilePath);
            using var child = Process.Start(psi)!;
            // Waiting for this word keeps the delay from being spent on process start-up, so even
            // the 0 ms kill comes after the writer has announced itself.
            Assert.Equal("writing", child.StandardOutput.ReadLine());
            Thread.Sleep(ms);
            child.Kill(entireProcessTree: true);
            // Kill only asks for the end; waiting ensures that the old writer is gone before the
            // next one, or the reading below, opens the file.
            child.WaitForExit();
        }
        var raw = File.ReadAllText(FilePath).Split('\n');
        var history = new FileHistory(FilePath, new RecordingLog());
        var before = history.ReadAll();

        // Every line but one cut short by a kill reads back; each run wrote at least its first line.
        var broken = raw.Count(l => l.Length > 0 && HistoryEntry.Parse(l) is null);
        // Three kills can each cut at most one line short. The text after the last line break may
        // be empty, which is why empty pieces are not counted.
        Assert.True(broken <= 3, $"{broken} broken lines");
        Assert.True(before.Count >= 3);
        Assert.Equal(raw.Count(l => l.Length > 0) - broken, before.Count);

        // And the file goes on taking games after the kills.
        history.Append(Entry(3, 777));
        var after = history.ReadAll();
        Assert.Equal(before.Count + 1, after.Count);
        // The last kill may have left a stump at the end, so reading 777 back as the last entry
        // also shows that it got its own line.
        Assert.Equal(777, after[^1].Total);
    }
}
