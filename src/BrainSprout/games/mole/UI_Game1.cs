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
    public const float TargetRowY = 182f;
    public const float TargetSpacing = 90f;
    public const float HammerOffsetY = 20f;

    public readonly int[] HOLE_X = [-140, 140, 0, 0];
    public readonly int[] HOLE_Y = [-100, -100, -10, -200];

    public SceneObject[] img_target = new SceneObject[MoleGame.Targets];
    public SceneObject[] img_hole = new SceneObject[MoleGame.Holes];
    public SceneObject efx_hummer = null!;
    public int game_img_type;
    public List<int> img_list_all = new(MolePictures.PicturesPerSet);
    public List<int> img_list_other = new(MolePictures.PicturesPerSet);
    public List<int> mole_list = new(MoleGame.Holes);
    public int game_target_num;
    public readonly int[] game_target_index = new int[MoleGame.Targets];
    public int game_hole_num;
    public int game_mole_num;
    public float hole_delay_time;
    public float hole_stay_time;
    public float hole_counter_time;
    public int hole_state;
    public int press_hole_index;

    // Reused: the remaining targets are gathered and shuffled at every showing of moles.
    private readonly List<int> _remaining = new(MoleGame.Targets);
    private readonly List<int> _remainingShuffled = new(MoleGame.Targets);

    // The lists that the shuffles of img_list_all and mole_list take turns with.
    private List<int> _spareAll = new(MolePictures.PicturesPerSet);
    private List<int> _spareMoles = new(MoleGame.Holes);
    private readonly ImgHole[] _holes = new ImgHole[MoleGame.Holes];
    private readonly Image[] _targetImages = new Image[MoleGame.Targets];
    private readonly Action<string, object?> _strikeCompleted;
    private Animator _hammer = null!;

    public UI_Game1() => _strikeCompleted = EventHandler;

    public override GameTable Table => MoleTable.Instance;

    protected override bool PartialHoldsEndWithoutContinuing => true;

    public override void Awake()
    {
        base.Awake();
        for (var i = 0; i < img_hole.Length; i++)
        {
            _holes[i] = img_hole[i].Require<ImgHole>();
        }
        for (var i = 0; i < img_target.Length; i++)
        {
            _targetImages[i] = img_target[i].Require<Image>();
        }
        _hammer = efx_hummer.Require<Animator>();
        // Subscribed once here as well, so the first strike does not grow the handler list in the middle
        // of play; each strike's own subscription then adds nothing, and the hammer only plays on strikes.
        _hammer.AddCompleteHandler(_strikeCompleted);
    }

    protected override void ClearPlayArea()
    {
        efx_hummer.Hide();
        Array.Clear(game_target_index);
    }

    protected override void PrepareQuestions() => dealTarget();

    public void dealTarget()
    {
        img_list_all.Clear();
        game_img_type = Runtime.Random.Range(1, MolePictures.SetCount + 1);
        game_target_num = Column(MoleTable.TargetNum);
        for (var p = 1; p <= MolePictures.PicturesPerSet; p++)
        {
            img_list_all.Add(p);
        }
        img_list_all = App.RandomSortListSwap(img_list_all, ref _spareAll);
        Array.Clear(game_target_index);
        for (var i = 0; i < game_target_num && i < game_target_index.Length; i++)
        {
            game_target_index[i] = img_list_all[i];
        }
        for (var i = 0; i < img_target.Length; i++)
        {
            img_target[i].Hide();
            if (i < game_target_num)
            {
                img_target[i].Show();
                _targetImages[i].SetPicture(MolePictures.Icon(game_img_type, game_target_index[i]));
            }
        }
        // The row is centred on the play area's axis, whatever the number of targets.
        var baseX = game_target_num >= 1 && game_target_num <= img_target.Length ? -(game_target_num - 1) * TargetSpacing / 2f : 0f;
        for (var i = 0; i < img_target.Length; i++)
        {
            img_target[i].LocalPosition = new Vector2(baseX + (TargetSpacing * i), TargetRowY);
        }
        dealHole();
    }

    public void dealHole()
    {
        game_hole_num = Column(MoleTable.HoleNum);
        hole_delay_time = Runtime.Random.Range(ColumnFloat(MoleTable.DelayMin), ColumnFloat(MoleTable.DelayMax));
        hole_stay_time = Runtime.Random.Range(ColumnFloat(MoleTable.StayMin), ColumnFloat(MoleTable.StayMax));
        for (var i = 0; i < img_hole.Length; i++)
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
        for (var i = 0; i < img_target.Length; i++)
        {
            img_target[i].Hide();
            if (game_target_index[i] != 0)
            {
                img_target[i].Show();
                _remaining.Add(game_target_index[i]);
            }
        }
        var remaining = App.RandomSortList(_remaining, _remainingShuffled);
        img_list_other.Clear();
        if (remaining.Count > 0)
        {
            img_list_other.Add(remaining[0]);
        }
        img_list_all = App.RandomSortListSwap(img_list_all, ref _spareAll);
        foreach (var p in img_list_all)
        {
            if (Array.IndexOf(game_target_index, p) < 0)
            {
                img_list_other.Add(p);
            }
        }
        if (remaining.Count == 0)
        {
            // The count and the overlay of the counted right answer; the hit that led here plays the rest.
            CountRightAndShow();
        }
    }

    /// <summary>0 brings the moles up, 1 takes them down; other values do nothing.</summary>
    public void dealMole(int index)
    {
        if (index == 0)
        {
            mole_list = App.RandomSortListSwap(mole_list, ref _spareMoles);
            game_mole_num = Column(MoleTable.MoleNum);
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
            PlayRightAndHold();
            dealGameNum(0);
        }
        else
        {
            CountWrongAnswer();
        }
    }

    protected override void AdvancePhase(float dt)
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
    protected override void RestartPhaseAfterHold()
    {
        hole_counter_time = 0;
        hole_state = 0;
        dealMole(1);
    }

    protected override void ContinueAfterRight() => dealTarget();

    protected override void ContinueAfterWrong(bool levelFell)
    {
        if (levelFell)
        {
            dealTarget();
        }
    }
}
