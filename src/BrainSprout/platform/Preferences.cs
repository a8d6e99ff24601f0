using System.Text.Json;
using System.Text.Json.Serialization;

namespace BrainSprout.Platform;

/// <summary>The store of saved settings and progress: integers by key.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue);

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
/// Preferences kept in a JSON file. Every write replaces the file atomically (temporary file,
/// flushed to disk, renamed over the old one), so a crash or power cut never leaves half a file.
/// A file that cannot be read is moved aside and the defaults are used; the game goes on.
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;

    public JsonFilePreferences(string path, ILog log)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>$XDG_CONFIG_HOME/brainsprout/preferences.json, else ~/.config/brainsprout/preferences.json.</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
        {
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        return Path.Combine(config, "brainsprout", "preferences.json");
    }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        try
        {
            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value still holds for this run; only its keeping across a restart is lost.
            _log.Line($"preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            var text = File.ReadAllText(FilePath);
            var values = JsonSerializer.Deserialize(text, PreferencesJson.Default.SortedDictionaryStringInt32)
                ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in values)
            {
                _values[k] = v;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            var aside = FilePath + ".broken";
            try
            {
                File.Move(FilePath, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                aside = "(could not be moved: " + moveError.Message + ")";
            }
            _log.Line($"preferences file {FilePath} is unreadable ({e.Message}); kept as {aside}, starting from defaults");
            _values.Clear();
        }
    }

    private void Save() =>
        AtomicFile.Replace(FilePath, stream => JsonSerializer.Serialize(stream, _values, PreferencesJson.Default.SortedDictionaryStringInt32));
}
