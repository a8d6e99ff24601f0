using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// Game 1: moles come up carrying pictures, and the child hits the ones whose picture is in the target
/// row above the holes. Each hit target leaves the row; clearing the row is one counted right answer.
/// The hit is judged when the hammer's strike completes, against the hole as it is then.
/// </summary>
public sealed class UI_Game1 : MiniGame
{
    public const int ColumnTargetNum = 1;
    public const int ColumnHoleNum = 2;
    public const int ColumnDelayMin = 3;
    public const int ColumnDelayMax = 4;
    public const int ColumnMoleNum = 5;
    public const int ColumnStayMin = 7;
    public const int ColumnStayMax = 8;
    public const int ColumnPointsRight = 9;
    public const int ColumnPointsWrong = 10;

    public const float TargetRowY = 182f;
    public const float TargetSpacing = 90f;
    public const float HammerOffsetY = 20f;

    public readonly int[] HOLE_X = [-140, 140, 0, 0];
    public readonly int[] HOLE_Y = [-100, -100, -10, -200];

    public SceneObject[] img_target = new SceneObject[4];
    public SceneObject[] img_hole = new SceneObject[4];
    public SceneObject efx_hummer = null!;
    public int game_img_type;
    public List<int> img_list_all = [];
    public List<int> img_list_other = [];
    public List<int> mole_list = [];
    public int game_target_num;
    public readonly int[] game_target_index = new int[4];
    public int game_hole_num;
    public int game_mole_num;
    public float hole_delay_time;
    public float hole_stay_time;
    public float hole_counter_time;
    public int hole_state;
    public int press_hole_index;

    // Reused: the remaining targets are gathered at every showing of moles.
    private readonly List<int> _remaining = new(4);
    private readonly ImgHole[] _holes = new ImgHole[4];
    private readonly Image[] _targetImages = new Image[4];
    private readonly Action<string, object?> _strikeCompleted;
    private Animator _hammer = null!;

    public UI_Game1() => _strikeCompleted = EventHandler;

    protected override int ColumnRight => ColumnPointsRight;

    protected override int ColumnWrong => ColumnPointsWrong;

    protected override bool HoldsWithoutOverlayEndHere => true;

    public override void Awake()
    {
        base.Awake();
        for (var i = 0; i < 4; i++)
        {
            _holes[i] = img_hole[i].Require<ImgHole>();
            _targetImages[i] = img_target[i].Require<Image>();
        }
        _hammer = efx_hummer.Require<Animator>();
        // Subscribed once here as well, so the first strike does not grow the handler list in the middle
        // of play; each strike's own subscription then adds nothing, and the hammer only plays on strikes.
        _hammer.AddCompleteHandler(_strikeCompleted);
    }

    protected override void InitExtra()
    {
        efx_hummer.Hide();
        Array.Clear(game_target_index);
    }

    protected override void AfterDealLevel() => dealTarget();

    public void dealTarget()
    {
        img_list_all.Clear();
        game_img_type = Runtime.Random.Range(1, 6);
        game_target_num = App.game_data.Int(ColumnTargetNum, App.game_level);
        for (var p = 1; p <= MolePictures.PicturesPerSet; p++)
        {
            img_list_all.Add(p);
        }
        img_list_all = App.RandomSortList(img_list_all);
        Array.Clear(game_target_index);
        for (var i = 0; i < game_target_num && i < game_target_index.Length; i++)
        {
            game_target_index[i] = img_list_all[i];
        }
        for (var i = 0; i < 4; i++)
        {
            img_target[i].Hide();
            if (i < game_target_num)
            {
                img_target[i].Show();
                _targetImages[i].SetPicture(MolePictures.Icon(game_img_type, game_target_index[i]));
            }
        }
        var baseX = game_target_num switch
        {
            4 => -135f,
            3 => -90f,
            2 => -45f,
            _ => 0f,
        };
        for (var i = 0; i < 4; i++)
        {
            img_target[i].LocalPosition = new Vector2(baseX + (TargetSpacing * i), TargetRowY);
        }
        dealHole();
    }

    public void dealHole()
    {
        game_hole_num = App.game_data.Int(ColumnHoleNum, App.game_level);
        hole_delay_time = Runtime.Random.Range(App.game_data.Float(ColumnDelayMin, App.game_level), App.game_data.Float(ColumnDelayMax, App.game_level));
        hole_stay_time = Runtime.Random.Range(App.game_data.Float(ColumnStayMin, App.game_level), App.game_data.Float(ColumnStayMax, App.game_level));
        for (var i = 0; i < 4; i++)
        {
            img_hole[i].Hide();
            if (i < game_hole_num)
            {
                img_hole[i].Show();
                _holes[i].init();
                img_hole[i].LocalPosition = new Vector2(HOLE_X[i], HOLE_Y[i]);
            }
        }
        mole_list.Clear();
        for (var i = 0; i < game_hole_num; i++)
        {
            mole_list.Add(i);
        }
    }

    public void dealThing()
    {
        _remaining.Clear();
        for (var i = 0; i < 4; i++)
        {
            img_target[i].Hide();
            if (game_target_index[i] != 0)
            {
                img_target[i].Show();
                _remaining.Add(game_target_index[i]);
            }
        }
        var remaining = App.RandomSortList(_remaining);
        img_list_other.Clear();
        if (remaining.Count > 0)
        {
            img_list_other.Add(remaining[0]);
        }
        img_list_all = App.RandomSortList(img_list_all);
        foreach (var p in img_list_all)
        {
            if (Array.IndexOf(game_target_index, p) < 0)
            {
                img_list_other.Add(p);
            }
        }
        if (remaining.Count == 0)
        {
            App.game_ooo_count++;
            ShowResult(PictureRight);
        }
    }

    /// <summary>0 brings the moles up, 1 takes them down; other values do nothing.</summary>
    public void dealMole(int index)
    {
        if (index == 0)
        {
            mole_list = App.RandomSortList(mole_list);
            game_mole_num = App.game_data.Int(ColumnMoleNum, App.game_level);
            var count = Math.Min(game_mole_num, Math.Min(mole_list.Count, img_list_other.Count));
            for (var k = 0; k < count; k++)
            {
                var hole = mole_list[k];
                if (img_hole[hole].ActiveSelf)
                {
                    _holes[hole].showMole(game_img_type, img_list_other[k]);
                }
            }
        }
        else if (index == 1)
        {
            // A game resumed in the phase "moles up" may still hold the previous game's larger mole count.
            var count = Math.Min(game_mole_num, mole_list.Count);
            for (var k = 0; k < count; k++)
            {
                var hole = mole_list[k];
                if (img_hole[hole].ActiveSelf)
                {
                    _holes[hole].hideMole();
                }
            }
        }
    }

    /// <summary>A tap on hole <paramref name="index"/>: the hammer strikes, and the hit is judged when it lands.</summary>
    public void btnPressMole(int index)
    {
        if (in_press_state != PressNone || efx_hummer.ActiveSelf)
        {
            return;
        }
        press_hole_index = index;
        GameSound.Play(_holes[index].sp_mole.ActiveSelf ? App.share.as_hit : App.share.as_no_hit);
        efx_hummer.Show();
        var hole = img_hole[index].LocalPosition;
        efx_hummer.LocalPosition = new Vector2(hole.X, hole.Y + HammerOffsetY);
        _hammer.Play(MolePictures.HammerAnimation, 1);
        _hammer.AddCompleteHandler(_strikeCompleted);
    }

    /// <summary>The hammer's strike completed; both arguments are ignored.</summary>
    public void EventHandler(string type, object? eventObject)
    {
        efx_hummer.Hide();
        var hole = _holes[press_hole_index];
        // Judged against what can be seen when the hammer lands: a mole that went down meanwhile,
        // or one hidden with the play area when the time ran out, is not hit.
        if (!hole.sp_mole.IsShown)
        {
            return;
        }
        var slot = Array.IndexOf(game_target_index, hole.thing_index);
        if (hole.thing_index != 0 && slot >= 0)
        {
            game_target_index[slot] = 0;
            dealThing();
            hole.img_result_o.Show();
            GameSound.Play(App.share.as_right);
            in_press_state = PressRight;
            counter_press = 0;
            dealGameNum(0);
        }
        else
        {
            CountWrongAnswer();
        }
    }

    protected override void GamePhase(float dt)
    {
        if (hole_state == 0)
        {
            if (Elapsed(ref hole_counter_time, dt, hole_delay_time))
            {
                hole_state = 1;
                dealThing();
                dealMole(0);
            }
        }
        if (hole_state == 1)
        {
            if (Elapsed(ref hole_counter_time, dt, hole_stay_time))
            {
                hole_state = 0;
                dealMole(1);
            }
        }
    }

    // The hold itself is already cleared by the cycle.
    protected override void BeforeHoldOverlayTest()
    {
        hole_counter_time = 0;
        hole_state = 0;
        dealMole(1);
    }

    protected override void AfterRightHold() => dealTarget();

    protected override void AfterWrongHold(bool wrongCountWasTwo)
    {
        if (wrongCountWasTwo)
        {
            dealTarget();
        }
    }
}
