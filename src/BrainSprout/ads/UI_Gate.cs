using BrainSprout.Platform;

namespace BrainSprout.Ads;

/// <summary>
/// The parent gate over the main menu, asked before every rewarded video: a right answer leads to the
/// video, a wrong one or the back button returns to the menu with nothing shown. A wrong answer is a
/// guess (a parent reads the sum and gets it right): for a minute of game time after it the locked
/// controls do not open the gate again, so a child tapping away gets one guess a minute at most. The
/// way back costs nothing: a child who cancels is not guessing.
/// </summary>
public sealed class UI_Gate : Behaviour
{
    public Label txt_task = null!;
    public Label[] txt_choice = new Label[GateTask.ChoiceCount];
    public GateTask? task;
    private Action? _onPass;

    /// <summary>Game seconds after a wrong answer in which a locked press does not open the gate again.</summary>
    public const double WrongAnswerCooldownSeconds = 60;

    private double _closedUntil = double.NegativeInfinity;

    /// <summary>Whether a wrong answer came less than <see cref="WrongAnswerCooldownSeconds"/> of game time ago.</summary>
    public bool IsCoolingDown => Runtime.Time < _closedUntil;

    /// <summary>Draws a new task and waits for an answer; <paramref name="onPass"/> runs on the right one.</summary>
    public void init(Action onPass)
    {
        _onPass = onPass;
        task = GateTask.Draw(Runtime.Random);
        txt_task.Text = task.Text;
        for (var i = 0; i < txt_choice.Length; i++)
        {
            txt_choice[i].SetNumber(task.Choices[i]);
        }
    }

    /// <summary>What the gate shows, for the log line of its coming up: the task, then the answers in the order of their buttons.</summary>
    public override string? ShownNote =>
        task is null ? null : task.Text + " (" + string.Join(' ', task.Choices.Select(NumberText.Of)) + ")";

    public void btnChoice(int index)
    {
        var pass = _onPass;
        var right = task is not null && index == task.RightChoice;
        Close();
        if (right)
        {
            pass?.Invoke();
        }
        else
        {
            _closedUntil = Runtime.Time + WrongAnswerCooldownSeconds;
        }
    }

    public void btnCancel() => Close();

    private void Close()
    {
        _onPass = null;
        task = null;
        Owner.Hide();
    }
}
