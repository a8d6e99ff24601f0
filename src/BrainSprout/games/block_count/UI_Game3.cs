using System.Globalization;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// Game 3: the child counts the blocks in a picture and taps the button showing that count. Every
/// answer ends the question; after the hold a new picture comes, never the same row twice in a row.
/// </summary>
public sealed class UI_Game3 : MiniGame
{
    /// <summary>How a pressed (disabled) answer button looks until the next question: greyed, half seen.</summary>
    public static readonly Rgba PressedTint = new(190, 190, 200, 150);

    /// <summary>The block picture of the current question.</summary>
    public SceneObject img_toy = null!;

    /// <summary>The answer buttons, wired in the scene; button i shows choice i and calls <see cref="btnPress"/> with i.</summary>
    public SceneObject[] btn_press = new SceneObject[BlockCountGame.AnswerButtons];

    public int toy_right_num;
    public int toy_index;
    public int save_index;
    public List<int> choose_list = new(BlockCountGame.AnswerButtons);

    private readonly Button[] _buttons = new Button[BlockCountGame.AnswerButtons];
    private readonly Label[] _numbers = new Label[BlockCountGame.AnswerButtons];
    private readonly Image?[] _faces = new Image?[BlockCountGame.AnswerButtons];
    private Image _toyImage = null!;

    // The list that the shuffle of choose_list takes turns with.
    private List<int> _spareChoices = new(BlockCountGame.AnswerButtons);

    public override GameTable Table => BlockCountTable.Instance;

    public override void Awake()
    {
        base.Awake();
        _toyImage = img_toy.Require<Image>();
        for (var i = 0; i < btn_press.Length; i++)
        {
            _buttons[i] = btn_press[i].Require<Button>();
            _faces[i] = btn_press[i].Get<Image>();
            _numbers[i] = btn_press[i].FindRequired(BlockCountNames.NumberText).Require<Label>();
        }
    }

    protected override void PrepareQuestions() => save_index = -1;

    protected override void BeginPlay() => dealToy_init();

    protected override void ContinueAfterRight() => dealToy_init();

    protected override void ContinueAfterWrong(bool levelFell) => dealToy_init();

    public void dealToy_init()
    {
        var lo = Column(BlockCountTable.ToyMin);
        var hi = Column(BlockCountTable.ToyMax);
        // The upper bound is included; hi + 1 cannot wrap, the table keeps hi below the picture rows.
        toy_index = Runtime.Random.Range(lo, hi + 1);
        if (toy_index == save_index)
        {
            toy_index++;
            if (toy_index > hi)
            {
                toy_index = lo;
            }
        }
        save_index = toy_index;
        var toys = App.toy_data;
        _toyImage.SetPicture(toys[BlockCountTable.ToyPicture][toy_index]);
        toy_right_num = toys.Int(BlockCountTable.ToyRight, toy_index);
        choose_list.Clear();
        // Read in place: splitting the cell into strings would leave garbage at every question.
        var choices = toys[BlockCountTable.ToyChoices][toy_index].AsSpan();
        foreach (var piece in choices.Split(BlockCountTable.ChoiceSeparator))
        {
            choose_list.Add(int.Parse(choices[piece], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        }
        choose_list = App.RandomSortListSwap(choose_list, ref _spareChoices);
        for (var i = 0; i < btn_press.Length; i++)
        {
            // The table holds exactly one choice per button; the guard keeps a short list from failing.
            if (i < choose_list.Count)
            {
                _numbers[i].SetNumber(choose_list[i]);
            }
            SetEnabled(i, true);
        }
    }

    /// <summary>A press on answer button <paramref name="index"/>.</summary>
    public void btnPress(int index)
    {
        if (in_press_state != PressNone)
        {
            return;
        }
        SetEnabled(index, false);
        var chosen = choose_list[index];
        Runtime.Log.Line(NumberText.Of(chosen));
        if (chosen == toy_right_num)
        {
            CountRightAnswer();
        }
        else
        {
            CountWrongAnswer();
        }
    }

    private void SetEnabled(int index, bool enabled)
    {
        _buttons[index].Pressable = enabled;
        if (_faces[index] is { } face)
        {
            face.Color = enabled ? Rgba.White : PressedTint;
        }
    }
}
