using System.Text.Json;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;
    private readonly RecordingLog _log = new();

    private string FilePath => Path.Combine(_dir, "brainsprout", "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_a_missing_file_gives_the_defaults()
    {
        var first = new JsonFilePreferences(FilePath, _log);
        Assert.Equal(7, first.GetInt("game_level", 7));
        Assert.False(File.Exists(FilePath));

        first.SetInt("game_level", 3);
        first.SetInt("sound", 0);
        first.SetInt("game_level", -12);

        var second = new JsonFilePreferences(FilePath, _log);
        Assert.Equal(-12, second.GetInt("game_level", 1));
        Assert.Equal(0, second.GetInt("sound", 1));
        Assert.Equal(5, second.GetInt("other", 5));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var prefs = new JsonFilePreferences(FilePath, _log);
        prefs.SetInt("a", 1);
        var before = File.ReadAllText(FilePath);

        // A reader holding the old file keeps seeing all of it: the new text went to another file
        // that was then renamed over it, never written into the old one.
        using (var reader = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            for (var i = 0; i < 50; i++)
            {
                prefs.SetInt("key" + i, i);
                using var text = new StreamReader(FilePath);
                var now = JsonSerializer.Deserialize<Dictionary<string, int>>(text.ReadToEnd());
                Assert.Equal(i, now!["key" + i]);
            }
            Assert.Equal(before, new StreamReader(reader).ReadToEnd());
        }

        Assert.Equal([FilePath], Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
        Assert.Equal(49, new JsonFilePreferences(FilePath, _log).GetInt("key49", 0));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"game_level\": \"three\"}")]
    [InlineData("{\"game_level\": 99999999999}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_malformed_file_is_moved_aside_the_defaults_are_used_and_writing_works_again(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);

        var prefs = new JsonFilePreferences(FilePath, _log);

        Assert.Equal(4, prefs.GetInt("game_level", 4));
        Assert.Single(_log.Lines);
        Assert.Equal(content, File.ReadAllText(FilePath + ".broken"));
        Assert.False(File.Exists(FilePath));

        prefs.SetInt("game_level", 2);
        Assert.Equal(2, new JsonFilePreferences(FilePath, _log).GetInt("game_level", 4));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_value_that_cannot_be_saved_still_holds_for_this_run_and_is_logged()
    {
        var blocker = Path.Combine(_dir, "brainsprout");
        File.WriteAllText(blocker, "a file where the folder should be");

        var prefs = new JsonFilePreferences(FilePath, _log);
        prefs.SetInt("game_level", 3);

        Assert.Equal(3, prefs.GetInt("game_level", 0));
        Assert.Single(_log.Lines);
    }
}
