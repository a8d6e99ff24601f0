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

/// <summary>How a message quotes text that came from outside (a file's line, a flag's value).</summary>
public static class LogText
{
    /// <summary>The longest quoted part, in characters.</summary>
    public const int MaxQuoted = 60;

    /// <summary>
    /// At most <paramref name="max"/> characters of <paramref name="text"/>, with control characters
    /// written as \n, \t or \xNN, so that a message stays one short line that cannot drive a terminal.
    /// </summary>
    public static string Short(string text, int max = MaxQuoted)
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
                case '\\':
                    b.Append("\\\\");
                    break;
                default:
                    // Control characters, and the marks that reorder what a terminal shows.
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069'))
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
/// </summary>
public sealed class StderrFileLog : ILog, IDisposable
{
    private readonly string? _path;
    private readonly TextWriter _error;
    private readonly Lock _gate = new();
    private Stream? _file;

    public StderrFileLog(string? filePath)
        : this(filePath, DeferredWriter.StandardError)
    {
    }

    internal StderrFileLog(string? filePath, TextWriter error, Stream? file = null)
    {
        _path = filePath;
        _error = error;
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Off(e);
        }
    }

    /// <summary>Whether lines still reach the log file.</summary>
    public bool FileOn => _file is not null;

    /// <summary>The default log file: $XDG_STATE_HOME/brainsprout/brainsprout.log, else ~/.local/state/...</summary>
    public static string DefaultPath()
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state))
        {
            state = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        }
        return Path.Combine(state, "brainsprout", "brainsprout.log");
    }

    public void Line(string message)
    {
        // The window's start-up worker, the sound device's opener and the game's frames may log at once.
        lock (_gate)
        {
            ToError(message);
            if (_file is not { } file)
            {
                return;
            }
            try
            {
                // One write a line, so that a failing disk loses whole lines, never the game.
                file.Write(Encoding.UTF8.GetBytes(message + "\n"));
                file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                Off(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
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
