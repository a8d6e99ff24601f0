using BrainSprout.Ads;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout;

/// <summary>The parent's settings as the game applies them, and the rest screen of the daily limit.</summary>
public sealed partial class App
{
    /// <summary>The parent's settings, read when the controller starts.</summary>
    public ParentSettings settings = null!;

    /// <summary>The calm screen shown once the day's play time is used up; wired by the scene.</summary>
    public SceneObject ui_rest = null!;

    /// <summary>Game time when the running mini-game was asked for, to count the day's play time.</summary>
    public double game_started_at;

    /// <summary>Reads the parent's settings and applies them: the volumes, one-switch play, and the rest screen when the day's time is used up.</summary>
    private void startSettings()
    {
        settings = new ParentSettings(Runtime.Preferences);
        applySettings();
        ui_rest.Hide();
        restIfDue();
    }

    /// <summary>Puts the settings to work after a change on the parent's page.</summary>
    public void applySettings()
    {
        Runtime.Audio.SetVolumes(settings.MusicVolume / (float)ParentSettings.VolumeSteps, settings.EffectsVolume / (float)ParentSettings.VolumeSteps);
        Runtime.Focus.StepSeconds = settings.OneSwitchMilliseconds / 1000.0;
    }

    /// <summary>
    /// Shows the rest screen when the daily limit is reached, ending a test that is under way (its game
    /// has just finished, so nothing is cut short); false when the child may play on.
    /// </summary>
    public bool restIfDue()
    {
        if (!settings.RestDue(Runtime.Clock.Now))
        {
            return false;
        }
        EndTest();
        ui_rest.Show();
        return true;
    }

    /// <summary>A finished mini-game adds its seconds, from the moment it was asked for, to the day's play time.</summary>
    public int countPlayed()
    {
        var seconds = (int)Math.Round(Math.Max(0, Runtime.Time - game_started_at));
        settings.AddPlayed(Runtime.Clock.Now, seconds);
        return seconds;
    }

    /// <summary>The parent's reset of all progress: every best score, unlock and the history, here and in the store.</summary>
    public void resetProgress()
    {
        settings.ResetProgress(Runtime.History);
        Array.Fill(game_best_num, -1);
        Array.Clear(game_open);
        game_open[0] = 1;
        game_test_open = 0;
        ui_main.Require<UI_Main>().dealUI();
    }

    /// <summary>
    /// The rest screen's grown-up badge: a parent who passes the gate lets the child play on today.
    /// While a wrong answer keeps the gates shut, it does nothing.
    /// </summary>
    public void btnRestParent()
    {
        ui_gate.Require<UI_Gate>().Ask(() =>
        {
            settings.Waive(Runtime.Clock.Now);
            ui_rest.Hide();
        });
    }

    /// <summary>A press on the rest screen itself: on a new day it goes away by itself.</summary>
    public void btnRest()
    {
        if (!settings.RestDue(Runtime.Clock.Now))
        {
            ui_rest.Hide();
        }
    }
}
