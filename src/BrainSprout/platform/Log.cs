using System.Text;

namespace BrainSprout.Platform;

/// <summary>The debug log: single lines, one call a line.</summary>
public interface ILog
{
    void Line(string message);
}

/// <summary>Keeps every line, for tests and the scene dump.</summary>
public sealed class RecordingLog : ILog
{
    private readonly List<string> _lines = [];
    private readonly ILog? _next;

    public RecordingLog(ILog? next = null) => _next = next;

    public IReadOnlyList<string> Lines => _lines;

    public void Line(string message)
    {
        _lines.Add(message);
        _next?.Line(message);
    }

    public void Clear() => _lines.Clear();
}

/// <summary>
/// How the program prints text that came from outside (a file's line or path, a flag's value, an ad
/// network's message): every such text goes through <see cref="Short"/>, so that a message stays one
/// short line that cannot drive a terminal.
/// </summary>
public static class LogText
{
    /// <summary>The longest quoted part, in characters.</summary>
    public const int MaxQuoted = 60;

    /// <summary>The longest quoted path, in characters.</summary>
    public const int MaxPath = 200;

    /// <summary>The longest line the log writes; a longer one is cut.</summary>
    public const int MaxLine = 1000;

    /// <summary>
    /// At most <paramref name="max"/> characters of <paramref name="text"/>, with control characters
    /// written as \n, \t or \xNN (and a backslash as two, so the escapes cannot be forged).
    /// </summary>
    public static string Short(string text, int max = MaxQuoted) => Escape(text, max, quoting: true);

    /// <summary>
    /// A whole log line as it is written: cut at <see cref="MaxLine"/>, and any control character that
    /// reached it unquoted escaped; the quoted parts in it are left as they are.
    /// </summary>
    internal static string Line(string message) =>
        message.Length <= MaxLine && !message.Any(NeedsEscape) ? message : Escape(message, MaxLine, quoting: false);

    private static bool NeedsEscape(char c) =>
        // Control characters, and the marks that reorder what a terminal shows.
        char.IsControl(c) || c is '\u2028' or '\u2029' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private static string Escape(string text, int max, bool quoting)
    {
        var b = new StringBuilder(Math.Min(text.Length, max) + 8);
        var shown = 0;
        foreach (var c in text)
        {
            if (shown >= max)
            {
                b.Append(FormattableString.Invariant($"... ({text.Length} characters)"));
                break;
            }
            shown++;
            switch (c)
            {
                case '\n':
                    b.Append("\\n");
                    break;
                case '\r':
                    b.Append("\\r");
                    break;
                case '\t':
                    b.Append("\\t");
                    break;
                case '\\' when quoting:
                    b.Append("\\\\");
                    break;
                default:
                    if (NeedsEscape(c))
                    {
                        b.Append(FormattableString.Invariant($"\\x{(int)c:X2}"));
                    }
                    else
                    {
                        b.Append(c);
                    }
                    break;
            }
        }
        return b.ToString();
    }
}

/// <summary>
/// Writes lines to standard error and, when a path is given, appends them to a file. The log never
/// stops the game: a path that is no regular file (a FIFO, a device), a folder that cannot be made,
/// a file that cannot be opened or a write that fails (a full disk) turns the file log off with one
/// line on standard error; the lines still go to standard error.
/// <para>Nor can the log fill a disk: a line is cut at <see cref="LogText.MaxLine"/> characters, a line
/// that comes again and again is written three times and then counted ("the line before came N more times"),
/// and a file that passes <see cref="FileCap"/> is moved to "NAME.1" (replacing the one before) and
/// begun anew, so a run's log takes at most twice the cap.</para>
/// </summary>
public sealed class StderrFileLog : ILog, IDisposable
{
    /// <summary>The size at which the log file rolls over: tens of thousands of lines.</summary>
    public const long FileCap = 4L << 20;

    /// <summary>How many times in a row a line is written before the rest of its run is only counted.</summary>
    private const int RepeatsWritten = 3;

    private readonly string? _path;
    private readonly TextWriter _error;
    private readonly Lock _gate = new();
    private readonly long _cap;
    private Stream? _file;
    private long _size;
    private string? _last;
    private long _repeats;
    private int _same = 1;

    public StderrFileLog(string? filePath)
        : this(filePath, DeferredWriter.StandardError)
    {
    }

    internal StderrFileLog(string? filePath, TextWriter error, Stream? file = null, long cap = FileCap)
    {
        _path = filePath;
        _error = error;
        _cap = cap;
        if (file is not null)
        {
            _file = file;
            return;
        }
        if (filePath is null)
        {
            return;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            _file = SafeFile.OpenAppend(filePath);
            _size = _file.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Off(e);
        }
    }

    /// <summary>Whether lines still reach the log file.</summary>
    public bool FileOn => _file is not null;

    /// <summary>$XDG_STATE_HOME/brainsprout/brainsprout.log, else ~/.local/state/...; %LOCALAPPDATA%\BrainSprout\brainsprout.log on Windows.</summary>
    public static string DefaultPath() => UserFolders.Current.LogFile;

    public void Line(string message)
    {
        // The window's start-up worker, the sound device's opener and the game's frames may log at once.
        lock (_gate)
        {
            if (message == _last)
            {
                // A line may come a few times on its own; after that it is counted, and a long run of
                // it is told now and then while it lasts, so a reader sees it go on.
                if (++_same <= RepeatsWritten)
                {
                    Write(LogText.Line(message));
                }
                else if (++_repeats % 100_000 == 0)
                {
                    Write(Repeated(" so far"));
                }
                return;
            }
            EndRepeats();
            _last = message;
            Write(LogText.Line(message));
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            EndRepeats();
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // A last buffered write failed: the log was going off anyway.
            }
            _file = null;
        }
    }

    private void EndRepeats()
    {
        if (_repeats > 0 && _repeats % 100_000 != 0)
        {
            Write(Repeated(""));
        }
        _repeats = 0;
        _same = 1;
        _last = null;
    }

    private string Repeated(string soFar) => FormattableString.Invariant($"(the line before came {_repeats} more times{soFar})");

    private void Write(string line)
    {
        ToError(line);
        if (_file is not { } file)
        {
            return;
        }
        try
        {
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            if (_size + bytes.Length > _cap && _path is not null && file is FileStream)
            {
                file = RollOver(file);
            }
            // One write a line, so that a failing disk loses whole lines, never the game.
            file.Write(bytes);
            file.Flush();
            _size += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Off(e);
        }
    }

    /// <summary>The full file is kept as NAME.1 (the one before is dropped) and a new one is begun.</summary>
    private Stream RollOver(Stream full)
    {
        full.Dispose();
        _file = null;
        File.Move(_path!, _path + ".1", overwrite: true);
        _file = SafeFile.OpenAppend(_path!);
        _size = 0;
        return _file;
    }

    private void Off(Exception e)
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The stream is gone either way.
        }
        _file = null;
        ToError($"log file {LogText.Short(_path ?? "", 200)}: {e.Message}; the log is off (lines go to standard error only)");
    }

    private void ToError(string message)
    {
        try
        {
            _error.WriteLine(message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Standard error itself is gone: there is nobody left to tell.
        }
    }
}
