using System.Globalization;
using System.Text;

namespace BrainSprout.Platform;

/// <summary>One finished mini-game: when, which game (its index in the list of games), its total, and its six level rows.</summary>
public sealed record HistoryEntry(DateTime When, int Game, int Total, IReadOnlyList<HistoryLevel> Levels)
{
    /// <summary>How long the game was played, in whole seconds; 0 when not known (lines written before it was kept).</summary>
    public int Seconds { get; init; }

    /// <summary>
    /// The line kept in the history file: time, game number, total, points/right/wrong of each level,
    /// the seconds played when known, and an end mark.
    /// </summary>
    public string ToLine()
    {
        var sb = new StringBuilder();
        sb.Append(When.ToString(HistoryFormat.Time, CultureInfo.InvariantCulture))
            .Append(',').Append((Game + 1).ToString(CultureInfo.InvariantCulture))
            .Append(',').Append(Total.ToString(CultureInfo.InvariantCulture));
        foreach (var l in Levels)
        {
            sb.Append(',').Append(l.Points.ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(l.Right.ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(l.Wrong.ToString(CultureInfo.InvariantCulture));
        }
        if (Seconds > 0)
        {
            sb.Append(',').Append(Seconds.ToString(CultureInfo.InvariantCulture));
        }
        return sb.Append(',').Append(HistoryFormat.EndMark).ToString();
    }

    /// <summary>The entry a history line holds, or null when the line is not a whole, well-formed one.</summary>
    public static HistoryEntry? Parse(string line)
    {
        var f = line.Split(',');
        // Lines from before the seconds were kept have one field fewer.
        if ((f.Length != HistoryFormat.Fields && f.Length != HistoryFormat.Fields + 1) || f[^1] != HistoryFormat.EndMark)
        {
            return null;
        }
        var seconds = 0;
        if (f.Length == HistoryFormat.Fields + 1 && (!Int(f[^2], out seconds) || seconds < 0))
        {
            return null;
        }
        if (!DateTime.TryParseExact(f[0], HistoryFormat.Time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var when)
            || !Int(f[1], out var number) || number < 1 || number > HistoryFormat.Games || !Int(f[2], out var total))
        {
            return null;
        }
        var levels = new HistoryLevel[HistoryFormat.Levels];
        for (var i = 0; i < levels.Length; i++)
        {
            if (!Int(f[3 + (3 * i)], out var points) || !Int(f[4 + (3 * i)], out var right) || !Int(f[5 + (3 * i)], out var wrong)
                || right < 0 || wrong < 0)
            {
                return null;
            }
            levels[i] = new HistoryLevel(points, right, wrong);
        }
        return new HistoryEntry(when, number - 1, total, levels) { Seconds = seconds };
    }

    private static bool Int(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}

/// <summary>Points, right and wrong answers at one level of one run.</summary>
public readonly record struct HistoryLevel(int Points, int Right, int Wrong);

internal static class HistoryFormat
{
    public const string Time = "yyyy-MM-dd HH:mm:ss";
    public const string EndMark = "end";
    public const int Games = 5;
    public const int Levels = 6;
    public const int Fields = 3 + (3 * Levels) + 1;
}

/// <summary>The record of finished games, kept apart from the preferences; only the parent's page reads it.</summary>
public interface IHistory
{
    void Append(HistoryEntry entry);

    /// <summary>Every well-formed entry, oldest first.</summary>
    IReadOnlyList<HistoryEntry> ReadAll();

    /// <summary>Forgets every entry (the parent's reset of all progress).</summary>
    void Clear();
}

/// <summary>History in memory: tests and headless runs, which must not add to the user's file.</summary>
public sealed class MemoryHistory : IHistory
{
    private readonly List<HistoryEntry> _entries = [];

    public void Append(HistoryEntry entry) => _entries.Add(entry);

    public IReadOnlyList<HistoryEntry> ReadAll() => [.. _entries];

    public void Clear() => _entries.Clear();
}

/// <summary>
/// History in a text file of one line per game, only ever appended to: each line goes out in one write and
/// is flushed to disk, so a crash or kill during a write loses at most that line. A line cut short (or
/// spoilt any other way) is skipped when the file is read and the others are kept; the next line written
/// after a cut one starts on a line of its own.
/// </summary>
public sealed class FileHistory : IHistory
{
    private readonly ILog _log;

    /// <summary>About 200 000 games: years of play many times over; a bigger file is refused, not read.</summary>
    public const long ReadLimit = 16L << 20;

    public FileHistory(string path, ILog log)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>$XDG_DATA_HOME/brainsprout/history.csv, else ~/.local/share/brainsprout/history.csv.</summary>
    public static string DefaultPath()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data))
        {
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(data, "brainsprout", "history.csv");
    }

    public void Append(HistoryEntry entry)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var text = entry.ToLine() + "\n";
            if (EndsInsideALine())
            {
                // The last write was cut short: close that line off so this one stays whole.
                text = "\n" + text;
            }
            // One write on a file opened for appending: the line lands at the end in one piece, or not at all.
            using var stream = SafeFile.OpenAppend(FilePath);
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line($"history could not be written to {FilePath}: {e.Message}");
        }
    }

    private bool EndsInsideALine()
    {
        if (SafeFile.KindOfTarget(FilePath) != FileKind.Regular)
        {
            return false;
        }
        using var read = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (read.Length == 0)
        {
            return false;
        }
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() != '\n';
    }

    public void Clear()
    {
        try
        {
            if (SafeFile.KindOfTarget(FilePath) == FileKind.Regular)
            {
                // Replaced by an empty file in one step: a crash leaves the old history or none, never half.
                AtomicFile.Replace(FilePath, _ => { });
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line($"history could not be cleared at {FilePath}: {e.Message}");
        }
    }

    public IReadOnlyList<HistoryEntry> ReadAll()
    {
        string[] lines;
        try
        {
            lines = SafeFile.ReadText(FilePath, ReadLimit).Split('\n');
        }
        catch (FileNotFoundException)
        {
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line($"history could not be read from {FilePath}: {e.Message}");
            return [];
        }
        var entries = new List<HistoryEntry>(lines.Length);
        var skipped = 0;
        foreach (var line in lines)
        {
            if (line.Trim('\r').Length == 0)
            {
                continue;
            }
            if (HistoryEntry.Parse(line.TrimEnd('\r')) is { } entry)
            {
                entries.Add(entry);
            }
            else
            {
                skipped++;
            }
        }
        if (skipped > 0)
        {
            _log.Line($"history {FilePath}: {skipped} unreadable line(s) skipped");
        }
        return entries;
    }
}
