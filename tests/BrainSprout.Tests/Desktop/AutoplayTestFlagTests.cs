using System.Text.Json;
using BrainSprout.Games;

namespace BrainSprout.Tests.Desktop;

/// <summary>--autoplay-test: the built program's player plays a whole test from the menu, or says why it cannot.</summary>
public sealed class AutoplayTestFlagTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brainsprout-autotest-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void An_open_test_is_played_through_every_game_and_a_locked_one_ends_the_run_with_exit_1()
    {
        var open = Path.Combine(_dir, "open.json");
        var opened = Enumerable.Range(1, GameList.Count - 1).Select(i => $"\"game_open{i}\": 1, ");
        File.WriteAllText(open, "{" + string.Concat(opened) + "\"game_test_open\": 1}");
        var locked = Path.Combine(_dir, "locked.json");
        File.WriteAllText(locked, "{}");

        var (code, error) = DesktopProgram.Run(["--headless", "--autoplay-test", "--seed", "2", "--prefs", open], _dir);
        var (lockedCode, lockedError) = DesktopProgram.Run(["--headless", "--autoplay-test", "--seed", "2", "--prefs", locked], _dir);

        Assert.True(code == 0, error);
        using var saved = JsonDocument.Parse(File.ReadAllText(open));
        // Every game of the test was played to its result: each has a best score now.
        for (var i = 0; i < GameList.Count; i++)
        {
            Assert.True(saved.RootElement.GetProperty("game_best_num" + i).GetInt32() >= 0, $"game {i} has no best after the test");
        }
        Assert.Equal(1, lockedCode);
        Assert.Contains("at step OpenTest", lockedError, StringComparison.Ordinal);
    }
}
