using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Ads;

/// <summary>
/// The parent gate, asked before everything that belongs to a grown-up: the rewarded videos, the
/// parent's page and the settings. It asks for a product typed on a keypad (or the keyboard's digits)
/// and confirmed. A right answer runs what was asked for; a wrong one closes the gate, and every gate
/// with it, for a wait that grows with each wrong answer. The way back, Escape and a tap beside the
/// panel close it for nothing: a child who leaves is not guessing, and one who taps at random closes
/// it long before typing three exact digits and the confirm.
/// </summary>
public sealed class UI_Gate : Behaviour
{
    public Label txt_task = null!;
    public Label txt_entry = null!;

    /// <summary>The panel's background: it follows the keypad to the half of the screen it stands in.</summary>
    public SceneObject img_panel = null!;

    /// <summary>The keypad and the way back, placed away from the spot pressed last.</summary>
    public SceneObject img_keys = null!;

    public GateTask? task;

    /// <summary>How far the keypad's centre stands from the canvas's, up or down.</summary>
    public const float KeypadOffset = 381f;

    /// <summary>How far the panel's centre stands from the canvas's, on the keypad's side.</summary>
    public const float PanelOffset = 205f;

    /// <summary>The wait after the first wrong answer; each further one waits three times as long as the last, up to an hour.</summary>
    public const double WrongAnswerCooldownSeconds = 60;

    public const double LongestCooldownSeconds = 3600;

    private Action? _onPass;
    private string _entry = string.Empty;
    private bool _typedByKeys;
    private int _wrongAnswers;
    private double _closedUntil = double.NegativeInfinity;

    /// <summary>Whether a wrong answer keeps every gate shut now.</summary>
    public bool IsCoolingDown => Runtime.Time < _closedUntil;

    /// <summary>What has been typed so far.</summary>
    public string Entry => _entry;

    /// <summary>Wrong answers since the last right one.</summary>
    public int WrongAnswers => _wrongAnswers;

    /// <summary>Right answers since the game started: how often something a parent guards was let through.</summary>
    public int Passes { get; private set; }

    /// <summary>The wait after the <paramref name="wrongAnswers"/>-th wrong answer in a row: 60 s, 180 s, 540 s, ... at most an hour.</summary>
    public static double CooldownAfter(int wrongAnswers) =>
        Math.Min(LongestCooldownSeconds, WrongAnswerCooldownSeconds * Math.Pow(3, Math.Max(0, wrongAnswers - 1)));

    /// <summary>
    /// Asks a grown-up, then runs <paramref name="onPass"/> on the right answer. The one way into
    /// anything a parent guards. Returns false, and shows nothing, while a wrong answer keeps the gates
    /// shut or when the gate is already up.
    /// </summary>
    public bool Ask(Action onPass)
    {
        if (IsCoolingDown || Owner.ActiveSelf)
        {
            return false;
        }
        _onPass = onPass;
        task = GateTask.Draw(Runtime.Random);
        txt_task.Text = task.Text;
        SetEntry(string.Empty);
        _typedByKeys = false;
        // The keypad goes to the half of the screen away from the last press, so a child who taps one
        // spot again and again lands on the text between or beside the panel, never on a key.
        var side = Runtime.LastPressPoint.Y >= 0 ? -1f : 1f;
        img_keys.LocalPosition = new Vector2(0, side * KeypadOffset);
        img_panel.LocalPosition = new Vector2(0, side * PanelOffset);
        Owner.Show();
        return true;
    }

    /// <summary>What the gate shows, for the log line of its coming up: the task.</summary>
    public override string? ShownNote => task?.Text;

    public void btnDigit(int digit) => Type(digit);

    public void btnDelete()
    {
        if (_entry.Length > 0)
        {
            SetEntry(_entry[..^1]);
        }
    }

    public void btnConfirm()
    {
        if (task is null)
        {
            return;
        }
        var right = _entry == task.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var pass = _onPass;
        Close();
        if (right)
        {
            _wrongAnswers = 0;
            Passes++;
            pass?.Invoke();
        }
        else
        {
            Wrong();
        }
    }

    /// <summary>The way back, Escape, and a tap beside the panel: closed, at no cost.</summary>
    public void btnCancel() => Close();

    /// <summary>
    /// The keyboard's digits and Backspace type and delete, Escape leaves, and Return confirms what the
    /// keyboard typed. The keys that move the focus, and a Return before any digit was typed, go on to
    /// the focus, so a parent with only a gamepad picks the keys one by one.
    /// </summary>
    public override bool OnKey(Key key)
    {
        if (!Owner.ActiveSelf || task is null)
        {
            return false;
        }
        switch (key)
        {
            case Key.Backspace:
                btnDelete();
                return true;
            case Key.Return when _typedByKeys:
                btnConfirm();
                return true;
            case Key.Escape:
                btnCancel();
                return true;
        }
        if (Keys.DigitOf(key) is var d and >= 0)
        {
            _typedByKeys = true;
            Type(d);
            return true;
        }
        return false;
    }

    private void Type(int digit)
    {
        if (task is null)
        {
            return;
        }
        if (_entry.Length == GateTask.Digits)
        {
            // Every answer has three digits: a fourth one is a wrong answer already.
            Close();
            Wrong();
            return;
        }
        SetEntry(_entry + (char)('0' + digit));
    }

    private void Wrong()
    {
        _wrongAnswers++;
        _closedUntil = Runtime.Time + CooldownAfter(_wrongAnswers);
    }

    private void SetEntry(string entry)
    {
        _entry = entry;
        txt_entry.Text = entry;
    }

    private void Close()
    {
        _onPass = null;
        task = null;
        SetEntry(string.Empty);
        Owner.Hide();
    }
}
