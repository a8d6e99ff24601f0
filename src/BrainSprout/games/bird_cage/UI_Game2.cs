using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// Game 2: some cages show a bird, then all are covered and pairs of covered cages change places;
/// once the cages have pulsed the child taps the cages that hold the birds. All birds found win the
/// deal, the first empty cage loses it; either way a new deal follows the feedback hold.
/// </summary>
public sealed class UI_Game2 : MiniGame
{
    public const float LookSeconds = 1.2f;
    public const float ExchangeEverySeconds = 0.6f;
    public const float MoveSeconds = 0.5f;
    public const float PauseSeconds = 0.4f;
    public const float PulseScale = 1.3f;
    public const float PulseSeconds = 0.1f;

    /// <summary>
    /// Most tweens a deal runs at once: the growth of every cage at the release pulse, and for each
    /// growth that completes a shrink of every cage (the growths end in one frame, so all are made).
    /// </summary>
    public const int MostTweensAtOnce = BirdCageGame.Cages + (BirdCageGame.Cages * BirdCageGame.Cages);

    public const int PhaseLook = 0;
    public const int PhaseExchanges = 1;
    public const int PhasePause = 2;
    public const int PhaseAnswer = 3;

    // The five-cage cross: two fixed tables, the y entries lowered by 34 like the grids' top row at 156.
    private static readonly int[] s_crossX = [0, -150, 0, 150, 0];
    private static readonly int[] s_crossY = [190 - 34, 30 - 34, 30 - 34, 30 - 34, -130 - 34];

    /// <summary>The cage objects, wired in the scene; a cage's index is its number everywhere.</summary>
    public SceneObject[] img_cage = new SceneObject[BirdCageGame.Cages];
    public int game_cage_num;
    public int game_bird_num;
    public int game_change_num;
    public List<int> cage_id_list = new(BirdCageGame.Cages);
    public List<SceneObject> cage_obj_list = new(BirdCageGame.Cages);
    public float cage_counter_time;
    public int cage_state;
    public int can_press_cage;
    public int press_right_num;

    private readonly ImgCage[] _cages = new ImgCage[BirdCageGame.Cages];

    // The lists that the shuffles of cage_id_list and cage_obj_list take turns with.
    private List<int> _spareIds = new(BirdCageGame.Cages);
    private List<SceneObject> _spareObjects = new(BirdCageGame.Cages);
    private readonly Action _changeOver;
    private readonly Action _scaleBack;
    private readonly Action _release;

    public UI_Game2()
    {
        // Made once: an exchange and the pulse attach them as completion actions many times a game.
        _changeOver = changeOver;
        _scaleBack = () => scaleOver(0);
        _release = () => scaleOver(1);
    }

    public override GameTable Table => BirdCageTable.Instance;

    public override void Awake()
    {
        base.Awake();
        for (var i = 0; i < img_cage.Length; i++)
        {
            _cages[i] = img_cage[i].Require<ImgCage>();
        }
        // Made before play, so that starting the moves and the pulses allocates nothing.
        Runtime.Tweens.Reserve(MostTweensAtOnce);
    }

    /// <summary>Whether the deal of <paramref name="count"/> cages has a layout.</summary>
    public static bool HasLayout(int count) => count is 12 or 9 or 6 or 5 or 3;

    /// <summary>The place of cage <paramref name="i"/> in the layout of <paramref name="count"/> cages (one with a layout).</summary>
    public static Vector2 LayoutPlace(int count, int i) => count switch
    {
        12 => new Vector2((i % 4 * 130) - 195, 156 - (i / 4 * 160)),
        9 => new Vector2((i % 3 * 150) - 150, 156 - (i / 3 * 160)),
        6 => new Vector2((i % 2 * 150) - 75, 156 - (i / 2 * 160)),
        5 => new Vector2(s_crossX[i], s_crossY[i]),
        _ => new Vector2((i % 3 * 150) - 150, -4),
    };

    protected override void ResetPhase()
    {
        cage_counter_time = 0;
        cage_state = PhaseLook;
        can_press_cage = 0;
    }

    protected override void BeginPlay() => dealCage_init();

    /// <summary>Starts a new deal at the current level: cages laid out by number, birds shown blinking.</summary>
    public void dealCage_init()
    {
        press_right_num = 0;
        cage_id_list.Clear();
        game_cage_num = Column(BirdCageTable.CageNum);
        game_bird_num = Column(BirdCageTable.BirdNum);
        for (var i = 0; i < game_cage_num; i++)
        {
            cage_id_list.Add(0);
        }
        for (var i = 0; i < game_bird_num; i++)
        {
            cage_id_list[i] = 1;
        }
        cage_id_list = App.RandomSortListSwap(cage_id_list, ref _spareIds);
        for (var i = 0; i < img_cage.Length; i++)
        {
            img_cage[i].Hide();
        }
        if (!HasLayout(game_cage_num))
        {
            return;
        }
        for (var i = 0; i < game_cage_num; i++)
        {
            img_cage[i].Show();
            img_cage[i].LocalPosition = LayoutPlace(game_cage_num, i);
            _cages[i].init(cage_id_list[i]);
        }
    }

    /// <summary>One step of the cage phases: 0 covers the cages, 1 starts an exchange, 2 starts the release pulse.</summary>
    public void dealCage(int index)
    {
        if (index == 0)
        {
            for (var i = 0; i < game_cage_num; i++)
            {
                _cages[i].dealZhao();
            }
        }
        else if (index == 1)
        {
            cage_obj_list.Clear();
            for (var i = 0; i < game_cage_num; i++)
            {
                cage_obj_list.Add(img_cage[i]);
            }
            cage_obj_list = App.RandomSortListSwap(cage_obj_list, ref _spareObjects);
            var a = cage_obj_list[0];
            var b = cage_obj_list[1];
            // The pair on the move is drawn over the cages at rest, so a child's eye can follow it across them.
            a.BringToFront();
            b.BringToFront();
            var placeA = a.LocalPosition;
            var placeB = b.LocalPosition;
            Runtime.Tweens.Move(a, placeB, MoveSeconds);
            Runtime.Tweens.Move(b, placeA, MoveSeconds).OnComplete(_changeOver);
        }
        else if (index == 2)
        {
            for (var i = 0; i < game_cage_num; i++)
            {
                Runtime.Tweens.Scale(img_cage[i], PulseScale, PulseSeconds).OnComplete(_scaleBack);
            }
        }
    }

    /// <summary>An exchange finished; the last one leads to the pause.</summary>
    public void changeOver()
    {
        game_change_num--;
        if (game_change_num == 0)
        {
            cage_counter_time = 0;
            cage_state = PhasePause;
        }
    }

    /// <summary>0 shrinks the cages back after the pulse; 1 releases them for answering.</summary>
    public void scaleOver(int index)
    {
        if (index == 0)
        {
            for (var i = 0; i < game_cage_num; i++)
            {
                Runtime.Tweens.Scale(img_cage[i], 1f, PulseSeconds).OnComplete(_release);
            }
        }
        else if (index == 1)
        {
            can_press_cage = 1;
        }
    }

    /// <summary>A press on the cover of cage <paramref name="index"/>, counted once the cages are released.</summary>
    public void btnPressCage(int index)
    {
        if (in_press_state != PressNone || can_press_cage == 0)
        {
            return;
        }
        var cage = _cages[index];
        var bird = cage.bird_index;
        cage.showBird();
        if (bird == 1)
        {
            GameSound.Play(App.share.as_bird);
            press_right_num++;
            if (press_right_num == game_bird_num)
            {
                // Sound, hold, count and overlay of the won deal, and this bird's points.
                CountRightAnswer();
            }
            else
            {
                dealGameNum(0);
            }
        }
        else
        {
            CountWrongAnswer();
        }
    }

    protected override void AdvancePhase(float dt)
    {
        if (cage_state == PhaseLook && Elapsed(ref cage_counter_time, dt, LookSeconds))
        {
            cage_state = PhaseExchanges;
            dealCage(0);
            game_change_num = Runtime.Random.Range(Column(BirdCageTable.ShuffleMin), Column(BirdCageTable.ShuffleMax) + 1);
        }
        if (cage_state == PhaseExchanges && game_change_num >= 1 && Elapsed(ref cage_counter_time, dt, ExchangeEverySeconds))
        {
            dealCage(1);
        }
        if (cage_state == PhasePause && Elapsed(ref cage_counter_time, dt, PauseSeconds))
        {
            dealCage(2);
            cage_state = PhaseAnswer;
        }
    }

    protected override void ContinueAfterRight() => NextDeal();

    protected override void ContinueAfterWrong(bool levelFell) => NextDeal();

    private void NextDeal()
    {
        can_press_cage = 0;
        cage_counter_time = 0;
        cage_state = PhaseLook;
        dealCage_init();
    }
}
