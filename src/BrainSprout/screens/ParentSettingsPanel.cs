using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Screens;

/// <summary>
/// The parent's settings, a panel over the parent's page (so behind the same gate): the two volumes,
/// the spoken instructions, the daily limit, one-switch play, and the reset of all progress, which
/// asks once more before it forgets anything.
/// </summary>
public sealed class ParentSettingsPanel : Behaviour
{
    public Label MusicText = null!;
    public Label EffectsText = null!;
    public Label VoiceText = null!;
    public Label LimitText = null!;
    public Label SwitchText = null!;

    /// <summary>The question and its two answers, shown over the panel once the reset is pressed.</summary>
    public SceneObject Confirm = null!;

    private static ParentSettings Settings => App.share.settings;

    public void Init()
    {
        Confirm.Hide();
        Owner.Show();
        Show();
    }

    public void Music(int step) => Change(() => Settings.SetMusicVolume(Settings.MusicVolume + step));

    public void Effects(int step) => Change(() => Settings.SetEffectsVolume(Settings.EffectsVolume + step));

    public void ToggleVoice() => Change(() => Settings.SetVoice(!Settings.Voice));

    public void NextLimit() => Change(Settings.NextLimit);

    public void NextStep() => Change(Settings.NextStep);

    public void AskReset() => Confirm.Show();

    public void ResetYes()
    {
        App.share.resetProgress();
        Confirm.Hide();
        // The page beneath shows the emptied history once the panel closes.
        Owner.Parent?.Get<UI_Parent>()?.init();
    }

    public void ResetNo() => Confirm.Hide();

    public void Done() => Owner.Hide();

    private void Change(Action set)
    {
        set();
        App.share.applySettings();
        Show();
    }

    private void Show()
    {
        var s = Settings;
        MusicText.SetNumber(s.MusicVolume);
        EffectsText.SetNumber(s.EffectsVolume);
        VoiceText.Text = s.Voice ? UiText.On : UiText.Off;
        LimitText.Text = UiText.LimitMinutes(s.LimitMinutes);
        SwitchText.Text = UiText.StepSeconds(s.OneSwitchMilliseconds);
    }
}
