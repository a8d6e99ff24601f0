using System.Globalization;
using BrainSprout.Platform;

namespace BrainSprout.Ads;

/// <summary>A failure the local network is told to report: its error kind and message.</summary>
public readonly record struct AdFailure(AdError Kind, string Message);

/// <summary>A settings file of the local ad network that cannot be used; the message names the line.</summary>
public sealed class AdSettingsException : Exception
{
    public AdSettingsException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// How the local ad network behaves, for play, tests and demonstrations: how long it takes to answer,
/// which requests fail and how, and how long a video runs. All times are game seconds. The file
/// format (--ads FILE, one "key = value" a line) is described in the README.
/// </summary>
public sealed record LocalAdSettings
{
    public static readonly LocalAdSettings Default = new();

    public float InitDelay { get; init; } = 0.2f;

    public float LoadDelay { get; init; } = 0.5f;

    /// <summary>From the show request to the start of the video; the overlay already covers the canvas.</summary>
    public float ShowDelay { get; init; } = 0.3f;

    /// <summary>Length of the rewarded video.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>Length of the interstitial, which can be closed at any moment.</summary>
    public float InterstitialSeconds { get; init; } = 4f;

    public AdFailure? InitFailure { get; init; }

    public AdFailure? LoadFailure { get; init; }

    public AdFailure? ShowFailure { get; init; }

    public static LocalAdSettings Load(string path)
    {
        string text;
        try
        {
            text = SafeFile.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AdSettingsException($"{LogText.Short(path, LogText.MaxPath)}: cannot read the settings ({LogText.Short(e.Message, LogText.MaxPath)})");
        }
        return Parse(text, path);
    }

    public static LocalAdSettings Parse(string text, string source)
    {
        var s = new LocalAdSettings();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            var where = $"{LogText.Short(source, LogText.MaxPath)}:{n + 1}";
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                // The line is not quoted: the file may be anything a link led to (a system file).
                throw new AdSettingsException($"{where}: the line is not \"key = value\"");
            }
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            s = key switch
            {
                "init_delay" => s with { InitDelay = Seconds(value, where, allowZero: true) },
                "load_delay" => s with { LoadDelay = Seconds(value, where, allowZero: true) },
                "show_delay" => s with { ShowDelay = Seconds(value, where, allowZero: true) },
                "video_seconds" => s with { VideoSeconds = Seconds(value, where, allowZero: false) },
                "interstitial_seconds" => s with { InterstitialSeconds = Seconds(value, where, allowZero: false) },
                "init_failure" => s with { InitFailure = Failure(value, where) },
                "load_failure" => s with { LoadFailure = Failure(value, where) },
                "show_failure" => s with { ShowFailure = Failure(value, where) },
                _ => throw new AdSettingsException($"{where}: unknown key \"{LogText.Short(key, 30)}\""),
            };
        }
        return s;
    }

    private static float Seconds(string value, string where, bool allowZero)
    {
        if (float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v)
            && float.IsFinite(v) && v <= 3600 && (allowZero ? v >= 0 : v > 0))
        {
            return v;
        }
        throw new AdSettingsException($"{where}: \"{LogText.Short(value, 30)}\" is not a number of seconds {(allowZero ? "from 0" : "above 0")} to 3600");
    }

    private static AdFailure Failure(string value, string where)
    {
        var colon = value.IndexOf(':', StringComparison.Ordinal);
        var kind = (colon < 0 ? value : value[..colon]).Trim();
        var message = colon < 0 ? "" : value[(colon + 1)..].Trim();
        if (!Enum.TryParse<AdError>(kind, ignoreCase: false, out var error) || !Enum.IsDefined(error) || int.TryParse(kind, out _))
        {
            throw new AdSettingsException($"{where}: \"{LogText.Short(kind, 30)}\" is not an error kind ({string.Join(", ", Enum.GetNames<AdError>())})");
        }
        return new AdFailure(error, message);
    }
}
