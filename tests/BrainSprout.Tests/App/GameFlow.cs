using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Screens;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.AppTests;

/// <summary>Steps of play that several tests share, done the way a player (and a game at time up) would.</summary>
internal static class GameFlow
{
    /// <summary>Every game and the test mode unlocked in a fresh store.</summary>
    public static MemoryPreferences AllOpen()
    {
        var prefs = new MemoryPreferences();
        for (var i = 0; i < GameList.Count; i++)
        {
            prefs.SetInt("game_open" + i, 1);
        }
        prefs.SetInt("game_test_open", 1);
        return prefs;
    }

    /// <summary>One value a game, <paramref name="value"/> but where <paramref name="except"/> gives one of its own.</summary>
    public static int[] PerGame(int value, params (int Game, int Value)[] except)
    {
        var values = Enumerable.Repeat(value, GameList.Count).ToArray();
        foreach (var (g, v) in except)
        {
            values[g] = v;
        }
        return values;
    }

    /// <summary>Presses the ready screen's start button (after the moment a finger needs) and waits for the game screen it opens.</summary>
    public static int StartFromReady(TestGame game)
    {
        var h = game.Harness;
        h.PressAfterSettling("ui_ready/btn_start");
        Assert.True(h.IsShown("ui_load"));
        h.FramesUntil(() => !h.IsShown("ui_load") || h.IsShown("ui_load/btn_back"), 30);
        Assert.False(h.IsShown("ui_load"), string.Join("\n", game.Log.Lines));
        var shown = Enumerable.Range(0, GameList.Count).Where(i => h.IsShown(ScreenNames.GameScreen(i))).ToList();
        return Assert.Single(shown);
    }

    /// <summary>Ends the running game as it does at time up: its screen hidden, the result screen shown and filled.</summary>
    public static void EndRun(TestGame game, int index, int total, params (int Level, int Points, int Right, int Wrong)[] levels)
    {
        Array.Clear(App.total_lv_num);
        Array.Clear(App.total_lv_ooo);
        Array.Clear(App.total_lv_xxx);
        foreach (var (level, points, right, wrong) in levels)
        {
            App.total_lv_num[level] = points;
            App.total_lv_ooo[level] = right;
            App.total_lv_xxx[level] = wrong;
        }
        App.total_all_num = total;
        game.App.ui_game[index].Hide();
        game.App.ui_end.Show();
        game.App.ui_end.Require<UI_End>().init();
    }
}

/// <summary>A store that counts its writes, to show that a step wrote nothing.</summary>
internal sealed class CountingPreferences : IPreferences
{
    private readonly MemoryPreferences _inner = new();

    public List<(string Key, int Value)> Writes { get; } = [];

    public int GetInt(string key, int defaultValue) => _inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes.Add((key, value));
        _inner.SetInt(key, value);
    }
}
