using BrainSprout.Content;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout.Games;

/// <summary>
/// The cycle every mini-game runs: a 3-second countdown, a 60-second clock that stands during the
/// 1-second feedback holds, points from the level table, the level that follows the answers, and
/// "时间到" for 2 seconds before the result screen. Each game fills in its own question set-up through
/// the hooks, which are called exactly where the cycle leaves room for them. The pause is the cycle's
/// too: the pause button (or the window losing the focus) stops the whole screen where it stands under
/// an overlay that goes on with the game or abandons it for the menu.
/// </summary>
public abstract class MiniGame : MiniGameController
{
    /// <summary>Seconds a countdown number, a clock second or a feedback hold lasts.</summary>
    protected const float TickSeconds = 1f;

    /// <summary>Seconds "时间到" stays before the result screen.</summary>
    protected const float EndWaitSeconds = 2f;

    public const string PictureRight = Art.UiRight;
    public const string PictureWrong = Art.UiWrong;

    public const int StateCountdown = 0;
    public const int StatePlaying = 1;
    public const int StateTimeUp = 10;

    public const int PressNone = 0;
    public const int PressRight = 1;
    public const int PressWrong = 2;

    public int game_state;
    public int ready_time;
    public float counter_game;
    public int game_time;
    public Label txt_time = null!;
    public Image img_level = null!;
    public SceneObject game_layer = null!;
    public SceneObject time_ready = null!;
    public SceneObject ui_result = null!;
    public int in_press_state;
    public float counter_press;

    /// <summary>The pause button, shown during the countdown and the play.</summary>
    public SceneObject btn_pause = null!;

    /// <summary>The overlay of a paused game: it covers the whole screen, so presses reach only its buttons.</summary>
    public SceneObject ui_pause = null!;

    // Made once: the level picture changes at the end of holds, inside the step handler.
    private static readonly string[] s_levelPictures = MakeLevelPictures();

    private Label _readyLabel = null!;
    private bool _goingOn;
    private Image _resultImage = null!;

    /// <summary>The game's level table: its file, its columns and their checks.</summary>
    public abstract GameTable Table { get; }

    public override void Awake()
    {
        // The countdown's number and the overlay's picture sit on fixed children of the wired objects.
        _readyLabel = time_ready.Get<Label>() ?? time_ready.FindRequired(GameScreenNames.ReadyText).Require<Label>();
        _resultImage = ui_result.FindRequired(GameScreenNames.ResultImage).Require<Image>();
    }

    public override void init()
    {
        ResetPhase();
        for (var i = 0; i < App.total_lv_num.Length; i++)
        {
            App.total_lv_num[i] = 0;
            App.total_lv_ooo[i] = 0;
            App.total_lv_xxx[i] = 0;
        }
        App.game_ooo_count = 0;
        App.game_xxx_count = 0;
        ui_result.Hide();
        ui_pause.Hide();
        _goingOn = false;
        btn_pause.Show();
        App.total_all_num = 0;
        in_press_state = PressNone;
        counter_press = 0;
        ClearPlayArea();
        counter_game = 0;
        game_time = 60;
        txt_time.SetNumber(game_time);
        game_layer.Hide();
        game_state = StateCountdown;
        ready_time = 3;
        _readyLabel.SetNumber(ready_time);
        time_ready.Show();
        GameSound.Play(App.share.as_ready);
        App.game_level = 0;
        dealLevel();
        PrepareQuestions();
        // The play area's physics bodies are made while the countdown hides it, not at the first question.
        Runtime.PreparePhysics(game_layer);
    }

    public void dealLevel() => img_level.SetPicture(LevelPicture(App.game_level));

    /// <summary>Whether the game stands still under its pause overlay.</summary>
    public bool IsPaused => Runtime.IsPaused(Owner);

    /// <summary>The pause button: the whole screen stands still and the pause overlay covers it.</summary>
    public void btnPause() => PauseGame();

    /// <summary>A child who left the window finds the game where they left it, whatever its state.</summary>
    public override void OnFocusLost() => PauseGame();

    /// <summary>
    /// The overlay's big button: the game goes on from exactly where it stood. Its card and buttons go at
    /// once and the game is seen, still dimmed and taking no press, until the finger has been off the
    /// glass for a moment: a quick second tap on the button never strikes what the game has beneath it.
    /// </summary>
    public void btnGoOn()
    {
        if (!IsPaused || _goingOn)
        {
            return;
        }
        _goingOn = true;
        ShowPauseChoices(false);
        Runtime.ResumeAfterLift(Owner, () =>
        {
            _goingOn = false;
            ui_pause.Hide();
        });
    }

    /// <summary>
    /// The overlay's home button: the round is abandoned, with no result screen and no score kept, and
    /// the menu beneath is seen again; a test ends with it. What the round left running (a strike, a
    /// tween) runs out on the hidden screen, as it does when the time is up, and the next
    /// <see cref="init"/> starts afresh.
    /// </summary>
    public void btnHome()
    {
        if (!IsPaused || _goingOn)
        {
            return;
        }
        ui_pause.Hide();
        // Stopped before the resume, so that no held effect of the abandoned round is heard again.
        Runtime.Audio.StopSounds();
        Runtime.Resume(Owner);
        Owner.Hide();
        App.share.EndTest();
    }

    private void PauseGame()
    {
        // Going on but not yet gone: the pause holds again, with its choices.
        if (!Owner.IsShown || (IsPaused && !_goingOn))
        {
            return;
        }
        _goingOn = false;
        Runtime.Pause(Owner);
        ShowPauseChoices(true);
        ui_pause.Show();
    }

    /// <summary>The overlay's card and buttons; its dimmer, which takes every other press, stays.</summary>
    private void ShowPauseChoices(bool shown)
    {
        foreach (var child in ui_pause.Children)
        {
            if (child.Name != GameScreenNames.Background)
            {
                child.SetShown(shown);
            }
        }
    }

    /// <summary>Scores one answer: 0 right (column R), 1 wrong (column W); any other value scores nothing.</summary>
    public void dealGameNum(int index)
    {
        int points;
        if (index == 0)
        {
            points = Column(Table.ColumnRight);
        }
        else if (index == 1)
        {
            points = Column(Table.ColumnWrong);
        }
        else
        {
            return;
        }
        App.total_lv_num[App.game_level] += points;
        if (index == 0)
        {
            App.total_lv_ooo[App.game_level]++;
        }
        else
        {
            App.total_lv_xxx[App.game_level]++;
        }
        App.total_all_num += points;
    }

    public override void FixedUpdate(float dt)
    {
        if (game_state == StateTimeUp)
        {
            EndWait(dt);
        }
        else if (in_press_state == PressWrong)
        {
            Hold(dt, right: false);
        }
        else if (in_press_state == PressRight)
        {
            Hold(dt, right: true);
        }
        else if (game_state == StateCountdown)
        {
            CountdownTick(dt);
        }
        else
        {
            AdvancePhase(dt);
            ClockTick(dt);
            if (game_time == 0)
            {
                TimeUp();
            }
        }
    }

    /// <summary>Whether the program's picture folder holds <paramref name="name"/>.</summary>
    public bool HasPicture(string name) => Runtime.Pictures.Has(name);

    /// <summary>Cell <paramref name="column"/> of the level table at the current level, as a whole number.</summary>
    protected static int Column(int column) => App.game_data.Int(column, App.game_level);

    /// <summary>Cell <paramref name="column"/> of the level table at the current level, as a number.</summary>
    protected static float ColumnFloat(int column) => App.game_data.Float(column, App.game_level);

    /// <summary>Puts the game's own timed phase and press gate back to their start; first step of <see cref="init"/>.</summary>
    protected virtual void ResetPhase()
    {
    }

    /// <summary>Clears what an earlier question left in the play area; runs in <see cref="init"/> once the hold is cleared.</summary>
    protected virtual void ClearPlayArea()
    {
    }

    /// <summary>Prepares the questions of a new game; last step of <see cref="init"/>, with the level picture shown.</summary>
    protected virtual void PrepareQuestions()
    {
    }

    /// <summary>Deals what the child sees first; called once the countdown has reached 0 and the play area is shown.</summary>
    protected virtual void BeginPlay()
    {
    }

    /// <summary>Runs the game's own timed phases, on each playing step without a hold, before the clock.</summary>
    protected virtual void AdvancePhase(float dt)
    {
    }

    /// <summary>Restarts the game's timed phase when a hold ends, before the overlay and the level are looked at.</summary>
    protected virtual void RestartPhaseAfterHold()
    {
    }

    /// <summary>What follows a right hold: usually a new question.</summary>
    protected virtual void ContinueAfterRight()
    {
    }

    /// <summary>What follows a wrong hold; <paramref name="levelFell"/> tells whether the second wrong answer was just counted (the level fell or stayed at 0).</summary>
    protected virtual void ContinueAfterWrong(bool levelFell)
    {
    }

    /// <summary>The answer steps of a counted right answer: sound, hold, count and overlay, then its points.</summary>
    protected void CountRightAnswer()
    {
        PlayRightAndHold();
        CountRightAndShow();
        dealGameNum(0);
    }

    /// <summary>
    /// A counted right answer whose points were already scored, as the last partial answer of the
    /// question (the last balloon popped, the last silhouette found): everything but the points.
    /// </summary>
    protected void CountScoredRightAnswer()
    {
        PlayRightAndHold();
        CountRightAndShow();
    }

    /// <summary>The answer steps of a counted wrong answer: sound, hold, count and overlay, then its points.</summary>
    protected void CountWrongAnswer()
    {
        GameSound.Play(App.share.as_wrong);
        StartHold(PressWrong);
        App.game_xxx_count++;
        ShowResult(PictureWrong);
        dealGameNum(1);
    }

    /// <summary>The right sound and a right hold, without counting or scoring: the first steps of a right answer.</summary>
    protected void PlayRightAndHold()
    {
        GameSound.Play(App.share.as_right);
        StartHold(PressRight);
    }

    /// <summary>Counts a right answer toward a rise of the level and shows the "ui_right" overlay.</summary>
    protected void CountRightAndShow()
    {
        App.game_ooo_count++;
        ShowResult(PictureRight);
    }

    /// <summary>Starts a feedback hold of the given kind (<see cref="PressRight"/> or <see cref="PressWrong"/>).</summary>
    protected void StartHold(int pressState)
    {
        in_press_state = pressState;
        counter_press = 0;
    }

    /// <summary>Shows the result overlay with "ui_right" or "ui_wrong".</summary>
    protected void ShowResult(string picture)
    {
        _resultImage.SetPicture(picture);
        ui_result.Show();
    }

    /// <summary>The level picture "lan_lv1".."lan_lv6" of a level index 0..5.</summary>
    public static string LevelPicture(int level) =>
        level >= 0 && level < s_levelPictures.Length ? s_levelPictures[level] : Art.LevelBadge(level + 1);

    /// <summary>
    /// One step of a timed wait: the accumulator grows by <paramref name="dt"/> and, once it has reached
    /// <paramref name="threshold"/>, goes back to 0 (the excess is dropped) and the wait is over.
    /// </summary>
    protected static bool Elapsed(ref float counter, float dt, float threshold)
    {
        counter += dt;
        if (counter < threshold)
        {
            return false;
        }
        counter = 0;
        return true;
    }

    private void CountdownTick(float dt)
    {
        if (!Elapsed(ref counter_game, dt, TickSeconds))
        {
            return;
        }
        ready_time--;
        _readyLabel.SetNumber(ready_time);
        if (ready_time == 0)
        {
            time_ready.Hide();
            game_layer.Show();
            game_state = StatePlaying;
            BeginPlay();
        }
        else
        {
            GameSound.Play(App.share.as_ready);
        }
    }

    private void ClockTick(float dt)
    {
        if (!Elapsed(ref counter_game, dt, TickSeconds))
        {
            return;
        }
        game_time--;
        txt_time.SetNumber(game_time);
    }

    private void TimeUp()
    {
        ui_result.Hide();
        game_layer.Hide();
        btn_pause.Hide();
        _readyLabel.Text = UiText.TimeUp;
        time_ready.Show();
        game_state = StateTimeUp;
        counter_game = 0;
    }

    private void EndWait(float dt)
    {
        if (!Elapsed(ref counter_game, dt, EndWaitSeconds))
        {
            return;
        }
        Owner.Hide();
        var end = App.share.ui_end;
        end.Show();
        end.Require<UI_End>().init();
    }

    private void Hold(float dt, bool right)
    {
        if (!Elapsed(ref counter_press, dt, TickSeconds))
        {
            return;
        }
        in_press_state = PressNone;
        RestartPhaseAfterHold();
        var levelFell = false;
        if (ui_result.ActiveSelf)
        {
            ui_result.Hide();
            if (right)
            {
                if (App.game_ooo_count == 2)
                {
                    App.game_ooo_count = 0;
                    App.game_xxx_count = 0;
                    if (App.game_level < Counts.Levels - 1)
                    {
                        App.game_level++;
                    }
                }
                dealLevel();
            }
            else if (App.game_xxx_count == 2)
            {
                levelFell = true;
                App.game_ooo_count = 0;
                App.game_xxx_count = 0;
                if (App.game_level >= 1)
                {
                    App.game_level--;
                }
                dealLevel();
            }
        }
        else if (PartialHoldsEndWithoutContinuing)
        {
            return;
        }
        if (right)
        {
            ContinueAfterRight();
        }
        else
        {
            ContinueAfterWrong(levelFell);
        }
    }

    /// <summary>
    /// Whether a hold that ends with the overlay hidden (a partial right answer that held the game)
    /// ends there, without the continuation: the question goes on.
    /// </summary>
    protected virtual bool PartialHoldsEndWithoutContinuing => false;

    private static string[] MakeLevelPictures()
    {
        var pictures = new string[Counts.Levels];
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i] = Art.LevelBadge(i + 1);
        }
        return pictures;
    }
}
