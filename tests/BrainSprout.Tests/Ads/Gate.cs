using System.Globalization;
using BrainSprout.Ads;
using BrainSprout.Platform.Headless;

namespace BrainSprout.Tests.AdTests;

/// <summary>Answers the parent gate through presses on its keypad, as a parent would (or a child guessing), once the new screen may be pressed.</summary>
internal static class Gate
{
    public const string Path = "ui_gate";
    public const string KeysPath = Path + "/img_keys/";
    public const string CancelPath = KeysPath + "btn_cancel";
    public const string ConfirmPath = KeysPath + "btn_confirm";
    public const string DeletePath = KeysPath + "btn_delete";

    public static UI_Gate Of(Harness h) => h.Find(Path).Require<UI_Gate>();

    public static GateTask Task(Harness h) => Of(h).task ?? throw new InvalidOperationException("the gate has no task");

    public static string Answer(GateTask task) => task.Answer.ToString(CultureInfo.InvariantCulture);

    public static string KeyPath(int digit) => KeysPath + "btn_key" + digit;

    /// <summary>Types the right answer, or one digit off it, then confirms.</summary>
    public static void Answer(Harness h, bool right)
    {
        WaitForGate(h);
        var answer = Answer(Task(h));
        Type(h, right ? answer : answer[..^1] + (char)('0' + ((answer[^1] - '0' + 1) % 10)));
    }

    /// <summary>Presses the digit keys of <paramref name="digits"/> and then the confirm.</summary>
    public static void Type(Harness h, string digits)
    {
        WaitForGate(h);
        h.Seconds(BrainSprout.Platform.GameRuntime.SettleSeconds);
        foreach (var c in digits)
        {
            h.Press(KeyPath(c - '0'));
        }
        h.Press(ConfirmPath);
    }

    /// <summary>The gate opens once the shake of what was pressed has settled.</summary>
    public static void WaitForGate(Harness h) => h.FramesUntil(() => h.IsShown(Path), maxFrames: 60);
}
