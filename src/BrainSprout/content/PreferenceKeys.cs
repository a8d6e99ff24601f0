using System.Globalization;

namespace BrainSprout.Content;

/// <summary>Names of the saved-progress keys. The per-game names are made once, so writing a best allocates nothing.</summary>
public static class PreferenceKeys
{
    public const string IsSound = "is_sound";
    public const string GameTestOpen = "game_test_open";

    /// <summary>One-switch play: the milliseconds between the focus's own steps (500 to 10000), 0 or absent for off.</summary>
    public const string OneSwitchStep = "one_switch_ms";

    private static readonly string[] s_gameOpen = PerGame("game_open");
    private static readonly string[] s_gameBest = PerGame("game_best_num");

    /// <summary>"game_open0".."game_open4": 1 when mini-game <paramref name="index"/> is unlocked.</summary>
    public static string GameOpen(int index) => s_gameOpen[index];

    /// <summary>"game_best_num0".."game_best_num4": the best total of mini-game <paramref name="index"/>, -1 never played.</summary>
    public static string GameBest(int index) => s_gameBest[index];

    /// <summary>Every key the game reads and writes.</summary>
    public static IEnumerable<string> All() => [IsSound, GameTestOpen, OneSwitchStep, .. s_gameOpen, .. s_gameBest];

    private static string[] PerGame(string prefix)
    {
        var keys = new string[Counts.Games];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        }
        return keys;
    }
}
