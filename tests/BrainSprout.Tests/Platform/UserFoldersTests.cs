/*
 * Checks where the preferences, the history and the log of a user are placed, for Windows and for
 * Unix path styles. The cases feed made-up environment variables and known folders to
 * UserFolders.Find through lookups, so the expected paths do not come from the environment of the
 * machine that runs the tests. On Windows the known folders win, then the variables, then folders
 * under the profile; on Unix the XDG variables win over folders under the home.
 */
using BrainSprout.Platform;
using Known = System.Environment.SpecialFolder;

namespace BrainSprout.Tests.Platform;

public sealed class UserFoldersTests
{
    /// <summary>
    /// A variable missing from the dictionary is looked up as null and a missing known folder as an
    /// empty string, so a case lists only what its system would have.
    /// </summary>
    private static UserFolders Find(PathStyle style, Dictionary<string, string> variables, Dictionary<Known, string> known) =>
        UserFolders.Find(style, name => variables.GetValueOrDefault(name), folder => known.GetValueOrDefault(folder, ""));

    /// <summary>
    /// Each row holds name, style, variables, known folders, then the expected preferences, history
    /// and log. Some rows carry decoys: APPDATA points to D:\elsewhere while the known folder wins.
    /// Others end a folder with a separator: "/cfg/" must give "/cfg/brainsprout/preferences.json",
    /// without a doubled slash. An empty variable counts as unset.
    /// </summary>
    public static TheoryData<string, PathStyle, Dictionary<string, string>, Dictionary<Known, string>, string, string, string> Cases => new()
    {
        {
            "Windows: the known folders",
            PathStyle.Windows,
            new() { ["APPDATA"] = @"D:\elsewhere", ["XDG_CONFIG_HOME"] = "/xdg" },
            new()
            {
                [Known.ApplicationData] = @"C:\Users\小明\AppData\Roaming",
                [Known.LocalApplicationData] = @"C:\Users\小明\AppData\Local",
                [Known.UserProfile] = @"C:\Users\小明",
            },
            @"C:\Users\小明\AppData\Roaming\BrainSprout\preferences.json",
            @"C:\Users\小明\AppData\Roaming\BrainSprout\history.csv",
            @"C:\Users\小明\AppData\Local\BrainSprout\brainsprout.log"
        },
        {
            "Windows: no known folders, the variables",
            PathStyle.Windows,
            new() { ["APPDATA"] = @"\\nas\profiles\kid\Roaming\", ["LOCALAPPDATA"] = @"C:\Local" },
            new() { [Known.UserProfile] = @"C:\Users\kid" },
            @"\\nas\profiles\kid\Roaming\BrainSprout\preferences.json",
            @"\\nas\profiles\kid\Roaming\BrainSprout\history.csv",
            @"C:\Local\BrainSprout\brainsprout.log"
        },
        {
            "Windows: only the profile",
            PathStyle.Windows,
            new() { ["APPDATA"] = "" },
            new() { [Known.UserProfile] = @"C:\Users\kid" },
            @"C:\Users\kid\AppData\Roaming\BrainSprout\preferences.json",
            @"C:\Users\kid\AppData\Roaming\BrainSprout\history.csv",
            @"C:\Users\kid\AppData\Local\BrainSprout\brainsprout.log"
        },
        {
            "Linux: the XDG variables",
            PathStyle.Unix,
            new() { ["XDG_CONFIG_HOME"] = "/cfg/", ["XDG_DATA_HOME"] = "/data", ["XDG_STATE_HOME"] = "/state", ["APPDATA"] = @"C:\x" },
            new() { [Known.UserProfile] = "/home/kid", [Known.ApplicationData] = "/home/kid/.config" },
            "/cfg/brainsprout/preferences.json",
            "/data/brainsprout/history.csv",
            "/state/brainsprout/brainsprout.log"
        },
        {
            "Linux: empty XDG variables, the home's folders",
            PathStyle.Unix,
            new() { ["XDG_CONFIG_HOME"] = "" },
            new() { [Known.UserProfile] = "/home/kid" },
            "/home/kid/.config/brainsprout/preferences.json",
            "/home/kid/.local/share/brainsprout/history.csv",
            "/home/kid/.local/state/brainsprout/brainsprout.log"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Files_go_where_the_system_keeps_a_users_program_files(string why, PathStyle style,
        Dictionary<string, string> variables, Dictionary<Known, string> known, string preferences, string history, string log)
    {
        // All three paths are compared as one tuple, so a failure shows every file of the case
        // together.
        var folders = Find(style, variables, known);
        // The case's name rides along, so a failure says which one.
        Assert.Equal((why, preferences, history, log), (why, folders.PreferencesFile, folders.HistoryFile, folders.LogFile));
    }
}
