using BrainSprout.Platform;
using BrainSprout.Scene;
using BrainSprout.Screens;

namespace BrainSprout.Games;

/// <summary>
/// The cycle every mini-game runs: a 3-second countdown, a 60-second clock that stands during the
/// 1-second feedback holds, points from the level table, the level that follows the answers, and
/// "时间到" for 2 seconds before the result screen. Each game fills in its own question set-up through
/// the hooks, which are called exactly where the cycle leaves room for them.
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

    // Made once: the level picture changes at the end of holds, inside the step handler.
    private static readonly string[] s_levelPictures =
        [Art.LevelBadge(1), Art.LevelBadge(2), Art.LevelBadge(3), Art.LevelBadge(4), Art.LevelBadge(5), Art.LevelBadge(6)];

    private Label _readyLabel = null!;
    private Image _resultImage = null!;

    /// <summary>Level-table column of the points for a right answer.</summary>
    protected abstract int ColumnRight { get; }

    /// <summary>Level-table column of the points for a wrong answer.</summary>
    protected abstract int ColumnWrong { get; }

    public override void Awake()
    {
        // The countdown's number and the overlay's picture sit on fixed children of the wired objects.
        _readyLabel = time_ready.Get<Label>() ?? time_ready.FindRequired(GameScreenNames.ReadyText).Require<Label>();
        _resultImage = ui_result.FindRequired(GameScreenNames.ResultImage).Require<Image>();
    }

    public override void init()
    {
        ResetBeforeCommon();
        for (var i = 0; i < App.total_lv_num.Length; i++)
        {
            App.total_lv_num[i] = 0;
            App.total_lv_ooo[i] = 0;
            App.total_lv_xxx[i] = 0;
        }
        App.game_ooo_count = 0;
        App.game_xxx_count = 0;
        ui_result.Hide();
        App.total_all_num = 0;
        in_press_state = PressNone;
        counter_press = 0;
        InitExtra();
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
        AfterDealLevel();
    }

    public void dealLevel() => img_level.SetPicture(LevelPicture(App.game_level));

    /// <summary>Scores one answer: 0 right (column R), 1 wrong (column W); any other value scores nothing.</summary>
    public void dealGameNum(int index)
    {
        int points;
        if (index == 0)
        {
            points = App.game_data.Int(ColumnRight, App.game_level);
        }
        else if (index == 1)
        {
            points = App.game_data.Int(ColumnWrong, App.game_level);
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
            GamePhase(dt);
            ClockTick(dt);
            if (game_time == 0)
            {
                TimeUp();
            }
        }
    }

    /// <summary>The game's own resets, before every common step of <see cref="init"/>.</summary>
    protected virtual void ResetBeforeCommon()
    {
    }

    /// <summary>The game's extra resets in the middle of <see cref="init"/>, after the hold is cleared.</summary>
    protected virtual void InitExtra()
    {
    }

    /// <summary>The closing step of <see cref="init"/>, after the level picture is shown.</summary>
    protected virtual void AfterDealLevel()
    {
    }

    /// <summary>Called once the countdown has reached 0 and the play area is shown.</summary>
    protected virtual void OnCountdownEnd()
    {
    }

    /// <summary>The game's own timed phases, on each playing step without a hold, before the clock.</summary>
    protected virtual void GamePhase(float dt)
    {
    }

    /// <summary>Called when a hold ends, after the hold is cleared and before the overlay is looked at.</summary>
    protected virtual void BeforeHoldOverlayTest()
    {
    }

    /// <summary>What follows a right hold: usually a new question.</summary>
    protected virtual void AfterRightHold()
    {
    }

    /// <summary>What follows a wrong hold; <paramref name="wrongCountWasTwo"/> tells whether the level was just lowered (or held at 0).</summary>
    protected virtual void AfterWrongHold(bool wrongCountWasTwo)
    {
    }

    /// <summary>A right answer that counts toward a rise of the level.</summary>
    protected void CountRightAnswer()
    {
        GameSound.Play(App.share.as_right);
        in_press_state = PressRight;
        counter_press = 0;
        App.game_ooo_count++;
        ShowResult(PictureRight);
        dealGameNum(0);
    }

    /// <summary>A wrong answer that counts toward a fall of the level.</summary>
    protected void CountWrongAnswer()
    {
        GameSound.Play(App.share.as_wrong);
        in_press_state = PressWrong;
        counter_press = 0;
        App.game_xxx_count++;
        ShowResult(PictureWrong);
        dealGameNum(1);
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
            OnCountdownEnd();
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
        BeforeHoldOverlayTest();
        var wrongCountWasTwo = false;
        if (ui_result.ActiveSelf)
        {
            ui_result.Hide();
            if (right)
            {
                if (App.game_ooo_count == 2)
                {
                    App.game_ooo_count = 0;
                    App.game_xxx_count = 0;
                    if (App.game_level <= 4)
                    {
                        App.game_level++;
                    }
                }
                dealLevel();
            }
            else if (App.game_xxx_count == 2)
            {
                wrongCountWasTwo = true;
                App.game_ooo_count = 0;
                App.game_xxx_count = 0;
                if (App.game_level >= 1)
                {
                    App.game_level--;
                }
                dealLevel();
            }
        }
        else if (HoldsWithoutOverlayEndHere)
        {
            return;
        }
        if (right)
        {
            AfterRightHold();
        }
        else
        {
            AfterWrongHold(wrongCountWasTwo);
        }
    }

    /// <summary>Whether a hold that ends with the overlay hidden ends there, without the continuation.</summary>
    protected virtual bool HoldsWithoutOverlayEndHere => false;
}
