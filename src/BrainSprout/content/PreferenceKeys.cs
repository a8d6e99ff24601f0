using System.Globalization;

namespace BrainSprout.Content;

/// <summary>Names of the saved-progress keys. Each per-game name is made once, so writing a best allocates nothing after the first.</summary>
public static class PreferenceKeys
{
    public const string IsSound = "is_sound";
    public const string GameTestOpen = "game_test_open";

    /// <summary>One-switch play: the milliseconds between the focus's own steps (500 to 10000), 0 or absent for off.</summary>
    public const string OneSwitchStep = "one_switch_ms";

    /// <summary>The parent's settings: volumes 0..10, the spoken instructions 0/1, the daily limit in minutes (0, 15, 30, 60).</summary>
    public const string MusicVolume = "music_volume";
    public const string EffectsVolume = "effects_volume";
    public const string SpokenInstructions = "voice_on";
    public const string DailyLimit = "play_limit_min";

    /// <summary>The day (20260520) whose play time <see cref="PlayedSeconds"/> counts, and the day a parent let the child play on.</summary>
    public const string PlayedDay = "played_day";
    public const string PlayedSeconds = "played_seconds";
    public const string RestWaivedDay = "rest_waived_day";

    private static string[] s_gameOpen = [];
    private static string[] s_gameBest = [];

    /// <summary>"game_open0", "game_open1", ...: 1 when mini-game <paramref name="index"/> is unlocked.</summary>
    public static string GameOpen(int index) => PerGame(ref s_gameOpen, "game_open", index);

    /// <summary>"game_best_num0", "game_best_num1", ...: the best total of mini-game <paramref name="index"/>, -1 never played.</summary>
    public static string GameBest(int index) => PerGame(ref s_gameBest, "game_best_num", index);

    /// <summary>Every key the game reads and writes with <paramref name="games"/> mini-games.</summary>
    public static IEnumerable<string> All(int games) =>
        [IsSound, GameTestOpen, OneSwitchStep, MusicVolume, EffectsVolume, SpokenInstructions, DailyLimit, PlayedDay, PlayedSeconds, RestWaivedDay,
            .. Enumerable.Range(0, games).Select(GameOpen), .. Enumerable.Range(0, games).Select(GameBest)];

    /// <summary>The key of game <paramref name="index"/>, the names up to it made on first use (all on the main thread).</summary>
    private static string PerGame(ref string[] keys, string prefix, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= keys.Length)
        {
            var grown = new string[index + 1];
            keys.CopyTo(grown, 0);
            for (var i = keys.Length; i < grown.Length; i++)
            {
                grown[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
            }
            keys = grown;
        }
        return keys[index];
    }
}
