using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// Game 5: silhouettes stand, turn or drift over the play field, and the child taps every answer
/// button whose picture one of them shows. Each find turns its silhouette into the full picture and
/// locks and marks its button; finding them all answers the question right, a button whose picture
/// no silhouette shows answers it wrong.
/// </summary>
public sealed class UI_Game5 : MiniGame
{
    /// <summary>Where a silhouette starts, local to the field: x from -110 to 109, y from 40 to 169.</summary>
    public const int StartXMin = -110;
    public const int StartXEnd = 110;
    public const int StartYMin = 40;
    public const int StartYEnd = 170;

    /// <summary>Most picture ids for which the lists of a game are given room before play (a table may offer more; a list then grows).</summary>
    public const int MostIdsKept = 1024;

    /// <summary>Kinds of silhouette, by the weights of columns 5 to 8.</summary>
    public const int KindStill = 0;
    public const int KindTurning = 1;
    public const int KindDrifting = 2;
    public const int KindDriftingTurning = 3;

    /// <summary>The silhouette widgets, wired in the scene.</summary>
    public SceneObject[] img_shadow = new SceneObject[SilhouetteGame.Silhouettes];

    /// <summary>The answer buttons, wired in the scene; button j calls <see cref="btnPress"/> with j.</summary>
    public SceneObject[] btn_press = new SceneObject[SilhouetteGame.AnswerButtons];

    public List<int> img_id_list = [];
    public List<int> choose_id_list = new(SilhouetteGame.AnswerButtons);
    public List<int> right_id_list = new(SilhouetteGame.Silhouettes);
    public int shadow_count;
    public int choose_count;

    // The weights of the four kinds, refilled at every set-up.
    private readonly List<int> _kindWeights = new(4);

    // The lists that the shuffles of img_id_list and choose_id_list take turns with.
    private List<int> _spareIds = [];
    private List<int> _spareChoices = new(SilhouetteGame.AnswerButtons);
    private readonly ImgShadow[] _shadows = new ImgShadow[SilhouetteGame.Silhouettes];
    private readonly Button[] _buttons = new Button[SilhouetteGame.AnswerButtons];
    private readonly Image[] _buttonPictures = new Image[SilhouetteGame.AnswerButtons];
    private readonly SceneObject[] _buttonMarks = new SceneObject[SilhouetteGame.AnswerButtons];

    public override GameTable Table => SilhouetteTable.Instance;

    /// <summary>The behaviour of silhouette widget <paramref name="i"/>.</summary>
    public ImgShadow Shadow(int i) => _shadows[i];

    public override void Awake()
    {
        base.Awake();
        for (var i = 0; i < img_shadow.Length; i++)
        {
            _shadows[i] = img_shadow[i].Require<ImgShadow>();
        }
        for (var j = 0; j < btn_press.Length; j++)
        {
            _buttons[j] = btn_press[j].Require<Button>();
            _buttonPictures[j] = btn_press[j].FindRequired(ShadowNames.ButtonPicture).Require<Image>();
            _buttonMarks[j] = btn_press[j].FindRequired(ShadowNames.ButtonMark);
        }
    }

    /// <summary>Room for the most picture ids the level table offers, so that no question grows a list during play.</summary>
    protected override void PrepareQuestions()
    {
        var room = (int)Math.Clamp(App.game_data.WidestRange(SilhouetteTable.IdMin, SilhouetteTable.IdMax), 0, MostIdsKept);
        img_id_list.EnsureCapacity(room);
        _spareIds.EnsureCapacity(room);
    }

    protected override void BeginPlay() => dealShadow_init();

    protected override void ContinueAfterRight() => dealShadow_init();

    protected override void ContinueAfterWrong(bool levelFell) => dealShadow_init();

    /// <summary>Deals a new question: the pictures offered, the silhouettes among them, their kinds and the buttons.</summary>
    public void dealShadow_init()
    {
        img_id_list.Clear();
        var last = Column(SilhouetteTable.IdMax);
        for (var id = Column(SilhouetteTable.IdMin); id <= last; id++)
        {
            img_id_list.Add(id);
        }
        img_id_list = App.RandomSortListSwap(img_id_list, ref _spareIds);

        shadow_count = Column(SilhouetteTable.ShadowNum);
        choose_count = Column(SilhouetteTable.ButtonNum);

        choose_id_list.Clear();
        right_id_list.Clear();
        for (var j = 0; j < choose_count; j++)
        {
            choose_id_list.Add(img_id_list[j]);
        }
        choose_id_list = App.RandomSortListSwap(choose_id_list, ref _spareChoices);
        for (var i = 0; i < shadow_count; i++)
        {
            right_id_list.Add(choose_id_list[i]);
        }

        for (var i = 0; i < img_shadow.Length; i++)
        {
            img_shadow[i].Hide();
            // A hidden body stops; hiding and showing again within this set-up is not seen by the
            // physics, so the stop is made here, or a still silhouette would go on drifting.
            _shadows[i].Body.Velocity = Vector2.Zero;
        }

        _kindWeights.Clear();
        _kindWeights.Add(Column(SilhouetteTable.WeightStill));
        _kindWeights.Add(Column(SilhouetteTable.WeightTurning));
        _kindWeights.Add(Column(SilhouetteTable.WeightDrifting));
        _kindWeights.Add(Column(SilhouetteTable.WeightDriftingTurning));

        var random = Runtime.Random;
        for (var i = 0; i < shadow_count; i++)
        {
            var widget = img_shadow[i];
            widget.Show();
            var x = random.Range(StartXMin, StartXEnd);
            var y = random.Range(StartYMin, StartYEnd);
            widget.LocalPosition = new Vector2(x, y);
            var kind = App.getRand_index(_kindWeights);
            var shadow = _shadows[i];
            if (kind == KindDrifting || kind == KindDriftingTurning)
            {
                var a = random.Range(0, 360) * (MathF.PI / 180f);
                var direction = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                var push = ColumnFloat(SilhouetteTable.Push);
                shadow.Body.Velocity = Vector2.Zero;
                shadow.Body.ApplyForce(direction * push);
            }
            shadow.init(kind == KindTurning || kind == KindDriftingTurning ? 1 : 0);
            shadow.makeShadow(right_id_list[i]);
        }

        for (var j = 0; j < btn_press.Length; j++)
        {
            btn_press[j].Hide();
            _buttonMarks[j].Hide();
        }

        choose_id_list = App.RandomSortListSwap(choose_id_list, ref _spareChoices);
        for (var j = 0; j < choose_count; j++)
        {
            btn_press[j].Show();
            _buttons[j].Pressable = true;
            _buttonPictures[j].SetPicture(ShadowNames.FullPicture(choose_id_list[j]));
        }
    }

    /// <summary>A press on answer button <paramref name="index"/>.</summary>
    public void btnPress(int index)
    {
        if (in_press_state != PressNone)
        {
            return;
        }
        var id = choose_id_list[index];
        Runtime.Log.Line(NumberText.Of(id));
        var found = -1;
        for (var i = 0; i < shadow_count; i++)
        {
            if (_shadows[i].shadow_index == id)
            {
                found = i;
                break;
            }
        }
        if (found < 0)
        {
            CountWrongAnswer();
            return;
        }
        _shadows[found].makeRight();
        dealGameNum(0);
        _buttons[index].Pressable = false;
        _buttonMarks[index].Show();
        var remaining = 0;
        for (var i = 0; i < shadow_count; i++)
        {
            if (_shadows[i].is_right == 0)
            {
                remaining++;
            }
        }
        Runtime.Log.Line(ShadowNames.RemainingLine(remaining));
        if (remaining != 0)
        {
            return;
        }
        CountScoredRightAnswer();
    }
}
