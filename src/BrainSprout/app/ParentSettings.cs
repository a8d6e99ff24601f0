using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout;

/// <summary>
/// What a parent sets on the parent's page, behind the gate: the music's and the effects' volume, the
/// spoken instructions, a daily play limit and one-switch play. Each is a preference of its own, read
/// key by key (a value the game never writes reads as the default), written at once on each change.
/// The day's play time is kept beside them, so that the limit holds across restarts; the day comes
/// from the platform's clock.
/// </summary>
public sealed class ParentSettings
{
    /// <summary>The volumes go from 0 (silent) to this, in even steps.</summary>
    public const int VolumeSteps = 10;

    /// <summary>The daily limits a parent can choose, in minutes; 0 is no limit.</summary>
    public static readonly int[] LimitChoices = [0, 15, 30, 60];

    /// <summary>The one-switch steps a parent can choose, in milliseconds; 0 is off.</summary>
    public static readonly int[] StepChoices = [0, 1000, 1500, 2000, 3000];

    private readonly IPreferences _prefs;

    public ParentSettings(IPreferences prefs)
    {
        _prefs = prefs;
        MusicVolume = prefs.GetInt(PreferenceKeys.MusicVolume, VolumeSteps, 0, VolumeSteps);
        EffectsVolume = prefs.GetInt(PreferenceKeys.EffectsVolume, VolumeSteps, 0, VolumeSteps);
        Voice = prefs.GetInt(PreferenceKeys.SpokenInstructions, 1, 0, 1) == 1;
        var limit = prefs.GetInt(PreferenceKeys.DailyLimit, 0, 0, 60);
        LimitMinutes = Array.IndexOf(LimitChoices, limit) >= 0 ? limit : 0;
        // Faster than half a second no child can follow: such a value reads as absent, as any out of range does.
        OneSwitchMilliseconds = prefs.GetInt(PreferenceKeys.OneSwitchStep, 0, 500, 10_000);
    }

    public int MusicVolume { get; private set; }

    public int EffectsVolume { get; private set; }

    /// <summary>Whether the ready screen speaks its instruction.</summary>
    public bool Voice { get; private set; }

    public int LimitMinutes { get; private set; }

    public int OneSwitchMilliseconds { get; private set; }

    public void SetMusicVolume(int steps) => MusicVolume = Store(PreferenceKeys.MusicVolume, Math.Clamp(steps, 0, VolumeSteps));

    public void SetEffectsVolume(int steps) => EffectsVolume = Store(PreferenceKeys.EffectsVolume, Math.Clamp(steps, 0, VolumeSteps));

    public void SetVoice(bool on) => Voice = Store(PreferenceKeys.SpokenInstructions, on ? 1 : 0) == 1;

    /// <summary>The next daily limit after the current one, round again after the last.</summary>
    public void NextLimit() => LimitMinutes = Store(PreferenceKeys.DailyLimit, Next(LimitChoices, LimitMinutes));

    /// <summary>The next one-switch step after the current one, round again after the last.</summary>
    public void NextStep() => OneSwitchMilliseconds = Store(PreferenceKeys.OneSwitchStep, Next(StepChoices, OneSwitchMilliseconds));

    /// <summary>The day as the preferences keep it: 20260520.</summary>
    public static int DayNumber(DateTime when) => (when.Year * 10_000) + (when.Month * 100) + when.Day;

    /// <summary>Seconds played on the day of <paramref name="now"/>; another day's count is none of today's.</summary>
    public int PlayedToday(DateTime now) =>
        _prefs.GetInt(PreferenceKeys.PlayedDay, 0) == DayNumber(now) ? _prefs.GetInt(PreferenceKeys.PlayedSeconds, 0, 0, int.MaxValue) : 0;

    /// <summary>Adds a finished game's seconds to the day's play time, starting the count afresh on a new day.</summary>
    public void AddPlayed(DateTime now, int seconds)
    {
        if (seconds <= 0)
        {
            return;
        }
        var total = (long)PlayedToday(now) + Math.Max(0, seconds);
        _prefs.SetInt(PreferenceKeys.PlayedDay, DayNumber(now));
        _prefs.SetInt(PreferenceKeys.PlayedSeconds, (int)Math.Min(int.MaxValue, total));
    }

    /// <summary>Whether the day's play time is used up, and no parent has let the child play on today.</summary>
    public bool RestDue(DateTime now) =>
        LimitMinutes > 0 && _prefs.GetInt(PreferenceKeys.RestWaivedDay, 0) != DayNumber(now) && PlayedToday(now) >= LimitMinutes * 60;

    /// <summary>A parent passed the gate on the rest screen: the child may play on until the day ends.</summary>
    public void Waive(DateTime now) => _prefs.SetInt(PreferenceKeys.RestWaivedDay, DayNumber(now));

    /// <summary>
    /// Forgets all progress: every best score, every unlock (the first game stays open, as on a first
    /// start) and the history. The settings and the day's play time are kept: they are no progress.
    /// </summary>
    public void ResetProgress(IHistory history)
    {
        for (var i = 0; i < GameList.Count; i++)
        {
            _prefs.SetInt(PreferenceKeys.GameBest(i), -1);
            _prefs.SetInt(PreferenceKeys.GameOpen(i), 0);
        }
        _prefs.SetInt(PreferenceKeys.GameTestOpen, 0);
        history.Clear();
    }

    private int Store(string key, int value)
    {
        _prefs.SetInt(key, value);
        return value;
    }

    private static int Next(int[] choices, int current) => choices[(Array.IndexOf(choices, current) + 1) % choices.Length];
}
