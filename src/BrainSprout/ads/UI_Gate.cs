using BrainSprout.Platform;

namespace BrainSprout.Ads;

/// <summary>
/// The parent gate over the main menu, asked before every rewarded video: a right answer leads to the
/// video, a wrong one or the back button returns to the menu with nothing shown.
/// </summary>
public sealed class UI_Gate : Behaviour
{
    public Label txt_task = null!;
    public Label[] txt_choice = new Label[GateTask.ChoiceCount];
    public GateTask? task;
    private Action? _onPass;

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

    public void btnChoice(int index)
    {
        var pass = _onPass;
        var right = task is not null && index == task.RightChoice;
        Close();
        if (right)
        {
            pass?.Invoke();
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
