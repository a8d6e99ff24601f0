using System.Globalization;
using System.Text;

namespace BrainSprout.Platform;

/// <summary>One finished mini-game: when, which game (its index in the list of games), its total, and its six level rows.</summary>
public sealed record HistoryEntry(DateTime When, int Game, int Total, IReadOnlyList<HistoryLevel> Levels)
{
    /// <summary>The most points, either sign, one answer earns: the level tables' checks refuse more.</summary>
    public const int MaxPointsPerAnswer = 9_000;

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

    /// <summary>
    /// Whether the game could have written this entry: the total is the sum of the level rows, and no
    /// row holds more points, either way, than its answers can earn (the level tables give at most
    /// <see cref="MaxPointsPerAnswer"/> an answer). A total with nothing to account for it,
    /// negative or huge, is a spoilt line.
    /// </summary>
    public bool IsPossible
    {
        get
        {
            long sum = 0;
            foreach (var l in Levels)
            {
                if (l.Right < 0 || l.Wrong < 0 || Math.Abs((long)l.Points) > ((long)l.Right + l.Wrong) * MaxPointsPerAnswer)
                {
                    return false;
                }
                sum += l.Points;
            }
            // A game is played for a minute, with its pauses for hours at most; never for a day.
            return Levels.Count == HistoryFormat.Levels && sum == Total && Seconds is >= 0 and <= 86_400;
        }
    }

    /// <summary>The entry a history line holds, or null when the line is not a whole, well-formed one the game could have written.</summary>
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
        var entry = new HistoryEntry(when, number - 1, total, levels) { Seconds = seconds };
        return entry.IsPossible ? entry : null;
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
/// History in a text file of one line per game, appended to: each line goes out in one write and is
/// flushed to disk, so a crash or kill during a write loses at most that line. A line cut short (or
/// spoilt any other way) is skipped when the file is read and the others are kept; the next line written
/// after a cut one starts on a line of its own.
/// <para>The file stays bounded: once it passes <see cref="CompactLimit"/> it is replaced, atomically and
/// under a lock file that the appends of every copy of the game take too, by its most recent
/// <see cref="KeepBytes"/>. A larger file (from elsewhere) is read from its end, so the parent's page
/// always shows the recent weeks.</para>
/// <para>A link out of the history's folder, or a path that is no regular file, is never read or
/// written: the games of this run are then kept in memory, and that is said once.</para>
/// </summary>
public sealed class FileHistory : IHistory
{
    /// <summary>About 40 000 games: years of daily play.</summary>
    public const long CompactLimit = 4L << 20;

    /// <summary>What a compaction keeps: about 20 000 games.</summary>
    public const long KeepBytes = 2L << 20;

    /// <summary>The most read from the file's end.</summary>
    public const long ReadLimit = 16L << 20;

    private readonly ILog _log;
    private readonly string _shown;
    private readonly long _compactLimit;
    private readonly long _keepBytes;
    private MemoryHistory? _memory;

    public FileHistory(string path, ILog log)
        : this(path, log, CompactLimit, KeepBytes)
    {
    }

    internal FileHistory(string path, ILog log, long compactLimit, long keepBytes)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        _shown = LogText.Short(FilePath, LogText.MaxPath);
        _compactLimit = compactLimit;
        _keepBytes = keepBytes;
    }

    public string FilePath { get; }

    private string LockPath => Path.Combine(Path.GetDirectoryName(FilePath)!, "." + Path.GetFileName(FilePath) + ".lock");

    /// <summary>$XDG_DATA_HOME/brainsprout/history.csv, else ~/.local/share/...; %APPDATA%\BrainSprout\history.csv on Windows.</summary>
    public static string DefaultPath() => UserFolders.Current.HistoryFile;

    public void Append(HistoryEntry entry)
    {
        if (InMemory() is { } memory)
        {
            memory.Append(entry);
            return;
        }
        try
        {
            if (!SafeFile.RunLocked(LockPath, () => AppendLocked(entry)))
            {
                _log.Line($"history could not be written to {_shown}: another copy of the game kept it locked");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line($"history could not be written to {_shown}: {LogText.Short(e.Message, LogText.MaxPath)}");
        }
    }

    /// <summary>The history of this run alone when the path must not be used; said once.</summary>
    private MemoryHistory? InMemory()
    {
        if (_memory is null && (SafeFile.LinkLeavesFolder(FilePath) || SafeFile.KindOfTarget(FilePath) is FileKind.Directory or FileKind.Special))
        {
            _memory = new MemoryHistory();
            _log.Line($"history {_shown} is a link out of its folder or not a regular file: it is left alone, and this run's games are kept in memory only");
        }
        return _memory;
    }

    private void AppendLocked(HistoryEntry entry)
    {
        var text = entry.ToLine() + "\n";
        if (EndsInsideALine())
        {
            // The last write was cut short: close that line off so this one stays whole.
            text = "\n" + text;
        }
        long length;
        // One write on a file opened for appending: the line lands at the end in one piece, or not at all.
        using (var stream = SafeFile.OpenAppend(FilePath))
        {
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
            length = stream.Length;
        }
        if (length > _compactLimit)
        {
            Compact();
        }
    }

    /// <summary>Under the lock: the file is replaced by its most recent whole lines.</summary>
    private void Compact()
    {
        var tail = SafeFile.ReadTail(FilePath, _keepBytes, out var cut);
        var start = 0;
        if (cut)
        {
            // The first line kept may be the end of an older one: it starts after the first line break.
            start = Array.IndexOf(tail, (byte)'\n') + 1;
        }
        // A link in the folder stays a link: the file it leads to is replaced.
        var target = SafeFile.LinkEnd(FilePath);
        AtomicFile.RemoveStale(target, anyProcess: true);
        AtomicFile.Replace(target, stream => stream.Write(tail, start, tail.Length - start));
        _log.Line($"history {_shown} passed {SafeFile.Describe(_compactLimit)}: its most recent {SafeFile.Describe(tail.Length - start)} are kept");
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
        if (InMemory() is { } memory)
        {
            memory.Clear();
            return;
        }
        try
        {
            // Replaced by an empty file in one step, under the appends' lock: a crash leaves the old history or none, never half.
            if (SafeFile.KindOfTarget(FilePath) == FileKind.Regular
                && !SafeFile.RunLocked(LockPath, () => AtomicFile.Replace(SafeFile.LinkEnd(FilePath), _ => { })))
            {
                _log.Line($"history could not be cleared at {_shown}: another copy of the game kept it locked");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line($"history could not be cleared at {_shown}: {LogText.Short(e.Message, LogText.MaxPath)}");
        }
    }

    public IReadOnlyList<HistoryEntry> ReadAll()
    {
        if (InMemory() is { } memory)
        {
            return memory.ReadAll();
        }
        string[] lines;
        try
        {
            var tail = SafeFile.ReadTail(FilePath, ReadLimit, out var cut);
            lines = new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(tail).Split('\n');
            if (cut)
            {
                // Only the file's end is read: its first line may be the end of an older one.
                lines = lines[1..];
            }
        }
        catch (FileNotFoundException)
        {
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line($"history could not be read from {_shown}: {LogText.Short(e.Message, LogText.MaxPath)}");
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
            _log.Line($"history {_shown}: {skipped} unreadable line(s) skipped");
        }
        return entries;
    }
}
