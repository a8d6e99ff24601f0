/*
 * Checks the conversion between local paths and file URLs, and the rule that a URL yields a path
 * only inside a given folder. The path style is an argument, so Windows and Unix rows both run on
 * whichever system runs the tests. ToFileUrl and ToLocalPath are tested as a pair, while
 * FileInFolder answers twice: with a path or null, and with a flag saying whether the text was a
 * file URL.
 */
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

public sealed class LocalPathsTests
{
    private const PathStyle Win = PathStyle.Windows;
    private const PathStyle Unix = PathStyle.Unix;

    /// <summary>
    /// Separators become slashes, a trailing one is dropped except at a root, and the \\?\ prefix
    /// disappears. Other characters are escaped as UTF-8 bytes, including # and %, which would
    /// otherwise start a fragment or an escape.
    /// </summary>
    [Theory]
    [InlineData(Win, @"Z:\tmp\pub\data", "file:///Z:/tmp/pub/data")]
    [InlineData(Win, @"C:/Users/kid/Game/data", "file:///C:/Users/kid/Game/data")]
    [InlineData(Win, @"C:\Program Files\脑力 游戏\data\", "file:///C:/Program%20Files/%E8%84%91%E5%8A%9B%20%E6%B8%B8%E6%88%8F/data")]
    [InlineData(Win, @"C:\a#b\50%\x", "file:///C:/a%23b/50%25/x")]
    [InlineData(Win, @"\\nas\家庭\games\data", "file://nas/%E5%AE%B6%E5%BA%AD/games/data")]
    [InlineData(Win, @"\\?\D:\long\data", "file:///D:/long/data")]
    [InlineData(Win, @"\\?\UNC\nas\share\data", "file://nas/share/data")]
    [InlineData(Win, @"D:\", "file:///D:/")]
    [InlineData(Unix, "/opt/brain sprout/数据", "file:///opt/brain%20sprout/%E6%95%B0%E6%8D%AE")]
    [InlineData(Unix, "/", "file:///")]
    public void Full_paths_become_file_urls_with_the_drive_and_server_kept(PathStyle style, string path, string url)
    {
        Assert.Equal(url, LocalPaths.ToFileUrl(path, style));
        // And back: the URL's path gives the same URL again.
        Assert.Equal(url, LocalPaths.ToFileUrl(LocalPaths.ToLocalPath(url, style)!, style));
    }

    /// <summary>
    /// Z:data depends on the drive's current folder, \tmp\data names no drive and \\server names no
    /// share. Z:\data is full on Windows only.
    /// </summary>
    [Theory]
    [InlineData(Win, "data")]
    [InlineData(Win, @"Z:data")]
    [InlineData(Win, @"\tmp\data")]
    [InlineData(Win, @"\\server")]
    [InlineData(Unix, "data")]
    [InlineData(Unix, @"Z:\data")]
    public void A_path_that_is_not_full_has_no_url(PathStyle style, string path)
    {
        Assert.Throws<ArgumentException>(() => LocalPaths.ToFileUrl(path, style));
    }

    /// <summary>
    /// Each row holds the style, the folder, the URL and the expected path, null meaning refused.
    /// Dot segments and escapes are resolved before the folder is compared, so a/../game1.csv is
    /// accepted while %2E%2E and ..%5C are not. The comparison goes by whole names, so data2 is not
    /// inside data, and it ignores case on Windows only.
    /// </summary>
    public static TheoryData<PathStyle, string, string, string?> Fetches => new()
    {
        // The data folder's own URL with a table name appended, as the loader asks.
        { Win, @"Z:\tmp\pub\data", "file:///Z:/tmp/pub/data/game1.csv", @"Z:\tmp\pub\data\game1.csv" },
        { Win, @"C:\Program Files\脑力 游戏\data", "file:///C:/Program%20Files/%E8%84%91%E5%8A%9B%20%E6%B8%B8%E6%88%8F/data/game1.csv", @"C:\Program Files\脑力 游戏\data\game1.csv" },
        { Win, @"\\nas\share\games\data", "file://nas/share/games/data/game2.csv", @"\\nas\share\games\data\game2.csv" },
        { Win, @"\\nas\share\games\data", "file:////nas/share/games/data/game2.csv", @"\\nas\share\games\data\game2.csv" },
        { Win, @"z:\TMP\pub\data", "file:///Z:/tmp/pub/data/game1.csv", @"Z:\tmp\pub\data\game1.csv" },
        { Win, @"Z:\data", "file://localhost/Z:/data/a/../game1.csv#x", @"Z:\data\game1.csv" },
        // An escaped colon reads as the colon; nothing leaves the folder.
        { Win, @"Z:\tmp\pub\data", "file:///Z%3A/tmp/pub/data/game1.csv", @"Z:\tmp\pub\data\game1.csv" },
        { Win, @"Z:\data", "file:///Z:/data/../secret.csv", null },
        { Win, @"Z:\data", "file:///Z:/data/%2E%2E/secret.csv", null },
        { Win, @"Z:\data", "file:///Z:/data/..%5Csecret.csv", null },
        { Win, @"Z:\data", "file:///Z:/data2/x.csv", null },
        { Win, @"Z:\data", "file:///C:/data/game1.csv", null },
        { Win, @"Z:\data", "file:///Z:/data/", null },
        { Win, @"Z:\data", "file:///Z:/data/.../x.csv", null },
        { Win, @"\\nas\share\data", "file://nas/share/data/../../other/data/x.csv", null },
        { Win, @"\\nas\share\data", "file://other/share/data/x.csv", null },
        { Win, @"Z:\data", "file:///Z:/data/a%00.csv", null },
        { Unix, "/srv/数据 文件/data", "file:///srv/%E6%95%B0%E6%8D%AE%20%E6%96%87%E4%BB%B6/data/game1.csv", "/srv/数据 文件/data/game1.csv" },
        { Unix, "/srv/data", "file:///srv/data/%2E%2E/secret.csv", null },
        { Unix, "/srv/data", "file://nas/srv/data/x.csv", null },
        { Unix, "/srv/data", "file:///srv/DATA/x.csv", null },
    };

    [Theory]
    [MemberData(nameof(Fetches))]
    public void Only_files_inside_the_data_folder_are_given_a_path(PathStyle style, string folder, string url, string? path)
    {
        Assert.Equal(path, LocalPaths.FileInFolder(url, folder, style, out var fileUrl));
        // A returned path must come with the flag set; for a refused URL either value passes.
        Assert.True(fileUrl || path is null);
    }

    [Theory]
    [InlineData("http://example.com/levels.csv")]
    [InlineData("levels.csv")]
    [InlineData("")]
    [InlineData("file:levels.csv")]
    [InlineData("jar:file:///Z:/data/x.csv")]
    public void What_is_no_local_file_url_is_said_to_be_so(string url)
    {
        // The answer must not depend on the style, so each text is tried under both, with a folder
        // that is full in that style.
        foreach (var style in new[] { Win, Unix })
        {
            Assert.Null(LocalPaths.FileInFolder(url, style == Win ? @"Z:\data" : "/data", style, out var fileUrl));
            // A false flag lets a caller tell "not a file URL" from "a file URL that was refused",
            // since both give null. The URL is passed as the failure message.
            Assert.False(fileUrl, url);
        }
    }
}
