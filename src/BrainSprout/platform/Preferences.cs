using System.Text.Json;
using System.Text.Json.Serialization;

namespace BrainSprout.Platform;

/// <summary>The store of saved settings and progress: integers by key.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue);

    /// <summary>
    /// The stored value when it is one the game itself writes (<paramref name="min"/> to
    /// <paramref name="max"/>), else the default: a hand-edited 2 for a flag reads as absent everywhere.
    /// </summary>
    int GetInt(string key, int defaultValue, int min, int max)
    {
        var value = GetInt(key, defaultValue);
        return value >= min && value <= max ? value : defaultValue;
    }

    void SetInt(string key, int value);
}

public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Values => _values;

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class PreferencesJson : JsonSerializerContext;

/// <summary>
/// Preferences kept in a JSON file of integers by key.
/// <list type="bullet">
/// <item>Every write replaces the file atomically (a temporary file of this process, flushed to disk,
/// renamed over the old one), so a crash or power cut never leaves half a file.</item>
/// <item>Writes hold an exclusive lock file beside it and merge: the file is read again under the lock
/// and only the keys this run set are changed, so two running copies of the game never lose each
/// other's values or write into each other's temporary file. A dead process's lock ends with it.</item>
/// <item>The file is read key by key: a value that is not a whole 32-bit number costs only its own key
/// (one log line); a file that is not a JSON object at all is moved aside. Either way a copy of the
/// file as it was is kept under a new numbered name, so no earlier copy is ever overwritten.</item>
/// <item>A symbolic link is followed: the real file is read and replaced, the link stays. A link out of
/// the folder is followed only to a whole preferences file of the game: one to anything else (a system
/// file) is never read into the game, moved, replaced or given a lock file beside it. A path that
/// leads to anything but a regular file (a device, a FIFO, a folder) is never read, moved or
/// written; progress then lasts for this run only.</item>
/// </list>
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    private const int MaxBackups = 10_000;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly string _target;
    private readonly string _shown;
    private readonly bool _writable;
    private bool _outside;

    public JsonFilePreferences(string path, ILog log)
    {
        FilePath = Path.GetFullPath(path);
        _shown = LogText.Short(FilePath, LogText.MaxPath);
        _log = log;
        _target = SafeFile.LinkEnd(FilePath);
        _writable = Load();
    }

    public string FilePath { get; }

    /// <summary>$XDG_CONFIG_HOME/brainsprout/preferences.json, else ~/.config/...; %APPDATA%\BrainSprout\preferences.json on Windows.</summary>
    public static string DefaultPath() => UserFolders.Current.PreferencesFile;

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue, int min, int max)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            return defaultValue;
        }
        if (value >= min && value <= max)
        {
            return value;
        }
        _log.Line(FormattableString.Invariant(
            $"preferences: \"{key}\" holds {value}, which the game never writes ({min} to {max}); it reads as {defaultValue}"));
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        _changed.Add(key);
        if (!_writable)
        {
            return;
        }
        try
        {
            if (!Locked(Save))
            {
                _log.Line($"preferences could not be saved to {_shown}: another copy of the game kept it locked");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value still holds for this run; only its keeping across a restart is lost.
            _log.Line($"preferences could not be saved to {_shown}: {LogText.Short(e.Message, LogText.MaxPath)}");
        }
    }

    /// <summary>Whether the link's end is a whole preferences file of the game: a JSON object of whole numbers.</summary>
    private bool IsOurs()
    {
        if (SafeFile.KindOf(_target) != FileKind.Regular)
        {
            return false;
        }
        try
        {
            var bad = Parse(SafeFile.ReadText(_target), new Dictionary<string, int>(), out var broken);
            return broken is null && bad.Count == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Reads the saved values; false when the file must not be written this run.</summary>
    private bool Load()
    {
        if (SafeFile.LinkLeavesFolder(FilePath))
        {
            _outside = true;
            if (!IsOurs())
            {
                _log.Line($"preferences file {_shown} is a link to a file outside its folder that is not a preferences file of the game: it is left alone, and progress lasts for this run only");
                return false;
            }
        }
        switch (SafeFile.KindOf(_target))
        {
            case FileKind.Missing:
                return true;
            case FileKind.Regular:
                break;
            default:
                _log.Line($"preferences file {_shown} is not a regular file: it is left alone, and progress lasts for this run only");
                return false;
        }
        string text;
        try
        {
            text = SafeFile.ReadText(_target);
        }
        catch (FileRefusedException e)
        {
            return Recover(e.Message);
        }
        catch (FileNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unread is not lost: writing now would replace progress that may still be there.
            _log.Line($"preferences file {_shown} cannot be read ({LogText.Short(e.Message, LogText.MaxPath)}): it is left alone, and progress lasts for this run only");
            return false;
        }
        var bad = Parse(text, _values, out var broken);
        if (broken is not null)
        {
            return Recover(broken);
        }
        if (bad.Count == 0)
        {
            return true;
        }
        foreach (var line in bad)
        {
            _log.Line($"preferences file {_shown}: {line}; that key is back to its default");
        }
        return Recover(null);
    }

    /// <summary>
    /// Keeps the file as it is under a new backup name, then: for a broken file (<paramref name="why"/>),
    /// starts from the defaults; for one with bad keys (null), writes back the good ones.
    /// </summary>
    private bool Recover(string? why)
    {
        try
        {
            string? aside = null;
            var locked = Locked(() =>
            {
                aside = KeepAside(copy: why is null);
                if (why is null)
                {
                    foreach (var key in _values.Keys)
                    {
                        _changed.Add(key);
                    }
                    Save();
                }
            });
            if (!locked)
            {
                _log.Line($"preferences file {_shown} is being written by another copy of the game; its bad values are left for it");
                return true;
            }
            if (why is not null)
            {
                _values.Clear();
                _log.Line($"preferences file {_shown} is unreadable ({LogText.Short(why, LogText.MaxPath)}); kept as {LogText.Short(aside ?? "", LogText.MaxPath)}, starting from defaults");
            }
            else
            {
                _log.Line($"preferences file {_shown}: the file as it was is kept as {LogText.Short(aside ?? "", LogText.MaxPath)}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not writing keeps the file as it is: nothing of it is lost, this run's changes are.
            if (why is not null)
            {
                _values.Clear();
            }
            _log.Line($"preferences file {_shown} needs mending ({why ?? "bad values"}) but could not be kept aside ({LogText.Short(e.Message, LogText.MaxPath)}); it is left alone, and progress lasts for this run only");
            return false;
        }
        return true;
    }

    /// <summary>Moves (or copies) the file to the first free numbered backup name: no backup is ever replaced.</summary>
    private string KeepAside(bool copy)
    {
        for (var n = 1; n <= MaxBackups; n++)
        {
            var aside = FormattableString.Invariant($"{_target}.broken-{n}");
            if (File.Exists(aside) || SafeFile.KindOf(aside) != FileKind.Missing)
            {
                continue;
            }
            try
            {
                if (copy)
                {
                    File.Copy(_target, aside, overwrite: false);
                }
                else
                {
                    File.Move(_target, aside, overwrite: false);
                }
                return aside;
            }
            catch (IOException) when (SafeFile.KindOf(aside) != FileKind.Missing)
            {
                // Taken meanwhile: try the next number.
            }
        }
        throw new IOException($"{MaxBackups} backups exist already");
    }

    /// <summary>
    /// Reads the values of a JSON object into <paramref name="into"/>, one key at a time. Returns the
    /// keys refused (with why); <paramref name="broken"/> says why the text is no JSON object at all.
    /// </summary>
    internal static List<string> Parse(string text, IDictionary<string, int> into, out string? broken)
    {
        var bad = new List<string>();
        broken = null;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                broken = "it holds no JSON object";
                return bad;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                {
                    into[property.Name] = value;
                }
                else
                {
                    bad.Add($"\"{LogText.Short(property.Name)}\" holds {LogText.Short(property.Value.GetRawText())}, not a whole number of 32 bits");
                }
            }
        }
        catch (JsonException e)
        {
            broken = e.Message;
        }
        return bad;
    }

    /// <summary>Runs <paramref name="action"/> holding the lock file; false if another process kept it.</summary>
    private bool Locked(Action action)
    {
        // Beside the file, or for a link out of the folder beside the link: nothing is made where it leads.
        var beside = _outside ? FilePath : _target;
        return SafeFile.RunLocked(Path.Combine(Path.GetDirectoryName(beside)!, "." + Path.GetFileName(beside) + ".lock"), action);
    }

    /// <summary>
    /// Keeps a broken file before it is replaced; one reached by a link out of the folder has stopped
    /// being ours, so it is neither moved nor replaced.
    /// </summary>
    private void KeepAsideOrStop()
    {
        if (_outside)
        {
            throw new IOException("the file the link leads to is no longer a preferences file of the game; it is left alone");
        }
        KeepAside(copy: true);
    }

    /// <summary>Under the lock: the file as another process may have left it, with this run's changes.</summary>
    private void Save()
    {
        // Under the lock nobody else is writing, so a temporary file left here was left by a dead process.
        AtomicFile.RemoveStale(_target, anyProcess: true);
        var merged = new SortedDictionary<string, int>(StringComparer.Ordinal);
        if (SafeFile.KindOf(_target) == FileKind.Regular)
        {
            try
            {
                Parse(SafeFile.ReadText(_target), merged, out var broken);
                if (broken is not null)
                {
                    // Someone else's broken file is kept before it is replaced.
                    merged.Clear();
                    KeepAsideOrStop();
                }
            }
            catch (FileRefusedException)
            {
                KeepAsideOrStop();
            }
        }
        foreach (var key in _changed)
        {
            merged[key] = _values[key];
        }
        AtomicFile.Replace(_target, stream => JsonSerializer.Serialize(stream, merged, PreferencesJson.Default.SortedDictionaryStringInt32));
        _changed.Clear();
    }
}
