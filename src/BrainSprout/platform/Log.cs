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

/// <summary>Writes lines to standard error and, when a path is given, appends them to a file.</summary>
public sealed class StderrFileLog : ILog, IDisposable
{
    private readonly StreamWriter? _file;

    public StderrFileLog(string? filePath)
    {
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
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file {filePath} cannot be opened ({e.Message}); logging to standard error only");
        }
    }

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
        Console.Error.WriteLine(message);
        _file?.WriteLine(message);
    }

    public void Dispose() => _file?.Dispose();
}
