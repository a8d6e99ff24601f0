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

    /// <summary>The widest side kept: an 8K screen's. A larger window would take gigabytes of buffers.</summary>
    public const int MaxSide = 8192;

    /// <summary>window.json in the folder of the preferences file, so a run with its own --prefs keeps its own window too.</summary>
    public static string PathBeside(string preferencesPath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesPath))!, "window.json");

    public static WindowSettings? Load(string path, ILog log)
    {
        // A first start has no file, and then the JSON library is not even loaded.
        if (SafeFile.KindOf(path) == FileKind.Missing)
        {
            return null;
        }
        if (SafeFile.LinkLeavesFolder(path))
        {
            log.Line($"window settings {LogText.Short(path, LogText.MaxPath)} are a link to a file outside their folder: they are left alone, and the window opens at its default size");
            return null;
        }
        return Read(path, log);
    }

    /// <summary>
    /// The size a window of <paramref name="width"/> x <paramref name="height"/> is given: made smaller,
    /// its shape kept, until it fits a screen of <paramref name="screenWidth"/> x <paramref name="screenHeight"/>
    /// (0 when the screen is not known), and each side in <see cref="MinSide"/> to <see cref="MaxSide"/>.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        double w = Math.Clamp(width, MinSide, MaxSide);
        double h = Math.Clamp(height, MinSide, MaxSide);
        if (screenWidth > 0 && screenHeight > 0)
        {
            var scale = Math.Min(1, Math.Min(screenWidth / w, screenHeight / h));
            (w, h) = (w * scale, h * scale);
        }
        // Rounded down (less a hair for the scale's own rounding), so the window never passes the screen.
        return (Math.Clamp((int)Math.Floor(w + 1e-6), MinSide, MaxSide), Math.Clamp((int)Math.Floor(h + 1e-6), MinSide, MaxSide));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WindowSettings? Read(string path, ILog log)
    {
        try
        {
            var s = JsonSerializer.Deserialize(SafeFile.ReadText(path), WindowSettingsJson.Default.WindowSettings);
            if (s is not null && s.Width > 0 && s.Height > 0)
            {
                var (w, h) = Fit(s.Width, s.Height, 0, 0);
                return s with { Width = w, Height = h };
            }
            log.Line($"window settings {LogText.Short(path, LogText.MaxPath)} hold no usable size; the window opens at its default size");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Line($"window settings {LogText.Short(path, LogText.MaxPath)} are unreadable ({LogText.Short(e.Message, LogText.MaxPath)}); the window opens at its default size");
        }
        return null;
    }

    /// <summary>
    /// Replaces the file atomically (a temporary file of this process, flushed, renamed), as the
    /// preferences are: a link in the folder is followed (its end is replaced, the link stays), a link
    /// out of it or anything but a regular file is left alone, and a size out of range is clamped.
    /// </summary>
    public void Save(string path, ILog log)
    {
        var shown = LogText.Short(path, LogText.MaxPath);
        if (SafeFile.LinkLeavesFolder(path))
        {
            log.Line($"window settings are not saved to {shown}: it is a link to a file outside its folder");
            return;
        }
        var target = SafeFile.LinkEnd(path);
        if (SafeFile.KindOf(target) is not (FileKind.Missing or FileKind.Regular))
        {
            log.Line($"window settings are not saved to {shown}: it is not a regular file");
            return;
        }
        var (w, h) = Fit(Width, Height, 0, 0);
        var kept = this with { Width = w, Height = h };
        try
        {
            AtomicFile.RemoveStale(target);
            AtomicFile.Replace(target, stream => JsonSerializer.Serialize(stream, kept, WindowSettingsJson.Default.WindowSettings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"window settings could not be saved to {shown}: {LogText.Short(e.Message, LogText.MaxPath)}");
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
