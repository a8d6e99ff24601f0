using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Screens;
using BrainSprout.Tests.AdTests;
using BrainSprout.Tests.AppTests;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.ParentTests;

/// <summary>The parent's settings behind the gate: stored key by key, put to work, the daily limit and its rest screen, the reset.</summary>
[Collection(GameCollection.Name)]
public sealed class ParentSettingsTests
{
    private static readonly DateTime s_evening = new(2026, 5, 20, 18, 30, 0, DateTimeKind.Local);

    private const string Panel = "ui_parent/ui_settings";

    private static readonly string s_parentButton = ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuPage(2), ScreenNames.ParentButton);

    /// <summary>Through the gate to the parent's page, and its settings open.</summary>
    private static void OpenSettings(TestGame game)
    {
        var h = game.Harness;
        h.PressAfterSettling(ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuTab(2)));
        h.PressAfterSettling(s_parentButton);
        Gate.Answer(h, right: true);
        h.PressAfterSettling("ui_parent/btn_settings");
    }

    /// <summary>Ends a game of the mole that was asked for <paramref name="seconds"/> ago, and presses the result screen's continue.</summary>
    private static void PlayAndContinue(TestGame game, double seconds)
    {
        game.App.game_started_at = game.Runtime.Time - seconds;
        GameFlow.EndRun(game, 0, 5, (0, 5, 2, 1));
        game.Harness.PressAfterSettling("ui_end/btn_continue");
    }

    [Fact]
    public void Each_setting_is_its_own_preference_and_is_put_to_work_at_once_and_at_the_next_start()
    {
        var prefs = GameFlow.AllOpen();
        var game = new TestGame(preferences: prefs);
        var h = game.Harness;
        // Nothing stored: full volumes, spoken instructions, no limit, no one-switch.
        Assert.Equal((1f, 1f), game.Audio.Volumes);
        OpenSettings(game);
        Assert.Equal(["10", "10", UiText.On, UiText.NoLimit, UiText.Off],
            new[] { "txt_music", "txt_effects", "btn_voice", "btn_limit", "btn_switch" }.Select(p => h.Text($"{Panel}/{p}")));

        h.Press($"{Panel}/btn_music_down");
        h.Press($"{Panel}/btn_music_down");
        h.Press($"{Panel}/btn_effects_up"); // already at the top
        h.Press($"{Panel}/btn_voice");
        h.Press($"{Panel}/btn_limit");
        h.Press($"{Panel}/btn_limit");
        h.Press($"{Panel}/btn_switch");
        h.Press($"{Panel}/btn_switch");

        Assert.Equal(["8", "10", UiText.Off, UiText.LimitMinutes(30), UiText.StepSeconds(1500)],
            new[] { "txt_music", "txt_effects", "btn_voice", "btn_limit", "btn_switch" }.Select(p => h.Text($"{Panel}/{p}")));
        Assert.Equal((0.8f, 1f), game.Audio.Volumes);
        Assert.Equal(1.5, game.Runtime.Focus.StepSeconds);
        var stored = game.Stored;
        Assert.Equal(
            [8, 10, 0, 30, 1500],
            new[] { PreferenceKeys.MusicVolume, PreferenceKeys.EffectsVolume, PreferenceKeys.SpokenInstructions, PreferenceKeys.DailyLimit, PreferenceKeys.OneSwitchStep }
                .Select(k => stored[k]));

        // The next start reads them back, key by key.
        var again = new TestGame(preferences: prefs);
        Assert.Equal((0.8f, 1f), again.Audio.Volumes);
        Assert.Equal(1.5, again.Runtime.Focus.StepSeconds);
        Assert.False(again.App.settings.Voice);
        Assert.Equal(30, again.App.settings.LimitMinutes);
    }

    [Theory]
    [InlineData(PreferenceKeys.MusicVolume, 11, 10)]
    [InlineData(PreferenceKeys.MusicVolume, -1, 10)]
    [InlineData(PreferenceKeys.DailyLimit, 20, 0)]
    [InlineData(PreferenceKeys.DailyLimit, 60, 60)]
    [InlineData(PreferenceKeys.SpokenInstructions, 2, 1)]
    public void A_stored_value_the_game_never_writes_reads_as_the_default(string key, int stored, int read)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(key, stored);
        var settings = new ParentSettings(prefs);
        var value = key switch
        {
            PreferenceKeys.MusicVolume => settings.MusicVolume,
            PreferenceKeys.DailyLimit => settings.LimitMinutes,
            _ => settings.Voice ? 1 : 0,
        };
        Assert.Equal(read, value);
    }

    [Fact]
    public void With_the_spoken_instructions_off_the_ready_screen_is_silent_and_the_sound_button_still_works()
    {
        var prefs = GameFlow.AllOpen();
        prefs.SetInt(PreferenceKeys.SpokenInstructions, 0);
        var game = new TestGame(preferences: prefs);
        var h = game.Harness;
        h.Press("ui_main/tab1");
        h.PressAfterSettling("ui_main/page1/btn_game0");
        h.PressAfterSettling("ui_ready/btn_speak");
        Assert.DoesNotContain(game.Audio.Played, c => Art.IsSoundInstruction(c));

        // The child's sound switch on the settings page is the child's own and goes on working.
        h.PressAfterSettling("ui_ready/btn_back");
        h.PressAfterSettling("ui_main/tab3");
        h.Press("ui_main/page3/btn_sound");
        Assert.Equal(0, game.Stored[PreferenceKeys.IsSound]);
    }

    [Fact]
    public void The_daily_limit_lets_the_game_finish_then_rests_until_a_parent_passes_the_gate_or_the_next_day()
    {
        var prefs = GameFlow.AllOpen();
        prefs.SetInt(PreferenceKeys.DailyLimit, 15);
        var clock = new FixedClock(s_evening);
        var history = new MemoryHistory();
        var game = new TestGame(preferences: prefs, clock: clock, history: history);
        var h = game.Harness;

        // Under the limit the result screen leads back to the menu.
        PlayAndContinue(game, 10 * 60);
        Assert.False(h.IsShown(RestSceneName));
        Assert.Equal(600, game.Stored[PreferenceKeys.PlayedSeconds]);
        Assert.Equal(600, history.ReadAll()[^1].Seconds);

        // The game that reaches the limit is played to its end; only then the rest screen comes.
        PlayAndContinue(game, 5 * 60);
        Assert.True(h.IsShown(RestSceneName));
        Assert.Equal(UiText.RestTitle, h.Text($"{RestSceneName}/txt_title"));
        // It covers the menu: nothing beneath is reached, by a finger or by the keys.
        Assert.False(h.TryPress("ui_main/tab1").Fired);
        Assert.All(game.Runtime.Focus.Candidates(), c => Assert.StartsWith(RestSceneName + "/", c.Path, StringComparison.Ordinal));

        // A restart the same day shows it again at once; a wrong gate answer keeps it.
        game = new TestGame(preferences: prefs, clock: clock, history: history);
        h = game.Harness;
        Assert.True(h.IsShown(RestSceneName));
        h.PressAfterSettling($"{RestSceneName}/{ScreenNames.ParentButton}");
        Gate.Answer(h, right: false);
        Assert.True(h.IsShown(RestSceneName));

        // A parent passing the gate, once the wrong answer's wait is over, lets the child play on for the rest of the day.
        h.Seconds(Ads.UI_Gate.WrongAnswerCooldownSeconds);
        h.PressAfterSettling($"{RestSceneName}/{ScreenNames.ParentButton}");
        Gate.Answer(h, right: true);
        Assert.False(h.IsShown(RestSceneName));
        PlayAndContinue(game, 60);
        Assert.False(h.IsShown(RestSceneName));

        // The next day the count starts afresh, and a press on the rest screen finds it over.
        var prefs2 = GameFlow.AllOpen();
        prefs2.SetInt(PreferenceKeys.DailyLimit, 15);
        game = new TestGame(preferences: prefs2, clock: clock, history: history);
        h = game.Harness;
        PlayAndContinue(game, 16 * 60);
        Assert.True(h.IsShown(RestSceneName));
        clock.Advance(TimeSpan.FromHours(8));
        h.PressAfterSettling($"{RestSceneName}/bg");
        Assert.False(h.IsShown(RestSceneName));
        Assert.Equal(0, game.App.settings.PlayedToday(clock.Now));
    }

    private const string RestSceneName = ScreenNames.Rest;

    [Fact]
    public void The_reset_asks_once_more_then_forgets_every_best_unlock_and_the_history_but_keeps_the_settings()
    {
        var prefs = GameFlow.AllOpen();
        prefs.SetInt(PreferenceKeys.GameBest(2), 40);
        prefs.SetInt(PreferenceKeys.MusicVolume, 6);
        var history = new MemoryHistory();
        history.Append(new HistoryEntry(s_evening, 2, 40, [.. Enumerable.Repeat(new HistoryLevel(40, 8, 1), Counts.Levels)]));
        var game = new TestGame(preferences: prefs, history: history, clock: new FixedClock(s_evening));
        var h = game.Harness;
        OpenSettings(game);

        h.Press($"{Panel}/btn_reset");
        Assert.True(h.IsShown($"{Panel}/ui_confirm"));
        // The keys start on the safe answer (a first Return only shows where the focus is).
        game.Runtime.KeyPressed(Key.Return);
        h.Frame();
        Assert.Equal($"{Panel}/ui_confirm/btn_no", game.Runtime.Focus.Current?.Path);
        h.PressAfterSettling($"{Panel}/ui_confirm/btn_no");
        Assert.Equal(40, game.Stored[PreferenceKeys.GameBest(2)]);
        Assert.Single(history.ReadAll());

        h.Press($"{Panel}/btn_reset");
        h.PressAfterSettling($"{Panel}/ui_confirm/btn_yes");
        Assert.False(h.IsShown($"{Panel}/ui_confirm"));
        Assert.All(Enumerable.Range(0, GameList.Count), i => Assert.Equal(-1, game.Stored[PreferenceKeys.GameBest(i)]));
        Assert.All(Enumerable.Range(0, GameList.Count), i => Assert.Equal(0, game.Stored[PreferenceKeys.GameOpen(i)]));
        Assert.Equal(0, game.Stored[PreferenceKeys.GameTestOpen]);
        Assert.Empty(history.ReadAll());
        Assert.Equal(6, game.Stored[PreferenceKeys.MusicVolume]);
        // The panel closes on the page, which shows the emptied history; the menu shows the fresh start.
        Assert.False(h.IsShown(Panel));
        Assert.Equal(UiText.NoHistory, h.Text("ui_parent/row2/txt_best"));
        Assert.Equal(GameFlow.PerGame(0, (0, 1)), App.game_open);
        Assert.True(h.Find("ui_main/page1/btn_game1/img_lock").ActiveSelf);
    }

    [Fact]
    public void The_page_shows_each_games_answers_of_the_week_the_minutes_of_each_day_and_what_a_bar_means()
    {
        var history = new MemoryHistory();
        HistoryEntry Played(int daysAgo, int game, int seconds, int right, int wrong) =>
            new(s_evening.AddDays(-daysAgo), game, 10, [new HistoryLevel(10, right, wrong), .. Enumerable.Repeat(default(HistoryLevel), Counts.Levels - 1)])
            {
                Seconds = seconds,
            };
        history.Append(Played(9, 1, 600, 50, 50)); // older than the week
        history.Append(Played(2, 1, 75, 6, 1));
        history.Append(Played(0, 1, 80, 3, 2));
        history.Append(Played(0, 4, 100, 1, 0));
        var game = new TestGame(preferences: GameFlow.AllOpen(), history: history, clock: new FixedClock(s_evening));
        var h = game.Harness;
        h.PressAfterSettling(ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuTab(2)));
        h.PressAfterSettling(s_parentButton);
        Gate.Answer(h, right: true);
        var page = h.Find(ScreenNames.Parent).Require<UI_Parent>();

        Assert.Equal(GameFlow.PerGame(0, (1, 9), (4, 1)).Zip(GameFlow.PerGame(0, (1, 3)), (r, w) => UiText.Answers(r, w)), page.txt_answers.Select(l => l.Text));
        Assert.Equal([0, 0, 0, 0, 1, 0, 3], page.txt_minutes.Select(l => int.Parse(l.Text.Replace("分钟", string.Empty, StringComparison.Ordinal))));
        Assert.Equal(UiText.BarMeaning, h.Text("ui_parent/txt_meaning"));
        Assert.True(h.IsShown("ui_parent/txt_meaning"));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.316f)]
    public void The_music_gives_way_by_ten_decibels_while_a_voice_plays(bool voice, float gain)
    {
        Assert.Equal(gain * 0.5f, AudioMix.MusicGain(0.5f, voice), 3);
        Assert.True(Art.IsSoundInstruction(Art.SoundInstruction(3)));
        Assert.False(Art.IsSoundInstruction(Art.SoundBg));
    }
}
