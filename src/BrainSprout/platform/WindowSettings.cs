using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace BrainSprout.Platform;

/// <summary>
/// How the window was when it was last closed: its size in the window (not full screen) and whether it
/// was full screen. The program's own settings file, apart from the game's preferences; a file that
/// cannot be read counts as absent (the window opens at its default size and one line is logged).
/// </summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen)
{
    public const int MinSide = 100;
    public const int MaxSide = 16384;

    /// <summary>window.json in the folder of the preferences file, so a run with its own --prefs keeps its own window too.</summary>
    public static string PathBeside(string preferencesPath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesPath))!, "window.json");

    public static WindowSettings? Load(string path, ILog log) =>
        // A first start has no file, and then the JSON library is not even loaded.
        SafeFile.KindOf(path) == FileKind.Missing ? null : Read(path, log);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WindowSettings? Read(string path, ILog log)
    {
        try
        {
            var s = JsonSerializer.Deserialize(SafeFile.ReadText(path), WindowSettingsJson.Default.WindowSettings);
            if (s is not null && s.Width is >= MinSide and <= MaxSide && s.Height is >= MinSide and <= MaxSide)
            {
                return s;
            }
            log.Line($"window settings {path} hold no usable size; the window opens at its default size");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Line($"window settings {path} are unreadable ({e.Message}); the window opens at its default size");
        }
        return null;
    }

    /// <summary>Replaces the file atomically (temporary file, flushed, renamed), like the preferences.</summary>
    public void Save(string path, ILog log)
    {
        try
        {
            AtomicFile.Replace(path, stream => JsonSerializer.Serialize(stream, this, WindowSettingsJson.Default.WindowSettings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"window settings could not be saved to {path}: {e.Message}");
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
