namespace BrainSprout.Platform;

/// <summary>
/// The folders where the program keeps this user's files, where each system's programs keep theirs.
/// Linux and the like: the XDG folders ($XDG_CONFIG_HOME, $XDG_DATA_HOME, $XDG_STATE_HOME, else
/// ~/.config, ~/.local/share, ~/.local/state), each with a "brainsprout" folder. Windows: settings,
/// progress and history in %APPDATA%\BrainSprout (they follow a roaming user), the log in
/// %LOCALAPPDATA%\BrainSprout (it stays on the machine).
/// </summary>
public sealed record UserFolders(string Config, string Data, string State, PathStyle Style)
{
    /// <summary>The folders of the user who runs the program.</summary>
    public static UserFolders Current => Find(LocalPaths.Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    public string PreferencesFile => Join(Style, Config, "preferences.json");

    public string HistoryFile => Join(Style, Data, "history.csv");

    public string LogFile => Join(Style, State, "brainsprout.log");

    /// <summary>The folders as a system of <paramref name="style"/> with these variables and known folders gives them.</summary>
    public static UserFolders Find(PathStyle style, Func<string, string?> variable, Func<Environment.SpecialFolder, string> known)
    {
        if (style == PathStyle.Windows)
        {
            // The known folder first, as Windows programs ask; the variable and the profile's usual
            // place when the system gives none (a service account, a broken profile).
            string Place(Environment.SpecialFolder folder, string name, string underProfile) =>
                NonEmpty(known(folder)) ?? NonEmpty(variable(name)) ?? Join(style, known(Environment.SpecialFolder.UserProfile), underProfile);
            var roaming = Join(style, Place(Environment.SpecialFolder.ApplicationData, "APPDATA", @"AppData\Roaming"), "BrainSprout");
            var local = Join(style, Place(Environment.SpecialFolder.LocalApplicationData, "LOCALAPPDATA", @"AppData\Local"), "BrainSprout");
            return new UserFolders(roaming, roaming, local, style);
        }
        string Xdg(string name, string underHome) =>
            Join(style, NonEmpty(variable(name)) ?? Join(style, known(Environment.SpecialFolder.UserProfile), underHome), "brainsprout");
        return new UserFolders(Xdg("XDG_CONFIG_HOME", ".config"), Xdg("XDG_DATA_HOME", ".local/share"), Xdg("XDG_STATE_HOME", ".local/state"), style);
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    /// <summary>Joins as the system of <paramref name="style"/> does (a Windows folder stays one on any system); names use "/".</summary>
    private static string Join(PathStyle style, string folder, string names)
    {
        var separator = style == PathStyle.Windows ? '\\' : '/';
        names = names.Replace('/', separator);
        return folder.Length == 0 ? names : folder[^1] == separator || (style == PathStyle.Windows && folder[^1] == '/')
            ? folder + names
            : folder + separator + names;
    }
}
