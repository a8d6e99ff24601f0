using System.Globalization;

namespace BrainSprout.Content;

/// <summary>Names of the saved-progress keys. The per-game names are made once, so writing a best allocates nothing.</summary>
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

    private static readonly string[] s_gameOpen = PerGame("game_open");
    private static readonly string[] s_gameBest = PerGame("game_best_num");

    /// <summary>"game_open0".."game_open4": 1 when mini-game <paramref name="index"/> is unlocked.</summary>
    public static string GameOpen(int index) => s_gameOpen[index];

    /// <summary>"game_best_num0".."game_best_num4": the best total of mini-game <paramref name="index"/>, -1 never played.</summary>
    public static string GameBest(int index) => s_gameBest[index];

    /// <summary>Every key the game reads and writes.</summary>
    public static IEnumerable<string> All() =>
        [IsSound, GameTestOpen, OneSwitchStep, MusicVolume, EffectsVolume, SpokenInstructions, DailyLimit, PlayedDay, PlayedSeconds, RestWaivedDay, .. s_gameOpen, .. s_gameBest];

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
