using BrainSprout.Ads;
using BrainSprout.Platform.Headless;

namespace BrainSprout.Tests.AdTests;

/// <summary>Answers the parent gate through presses, as a parent would (or a child guessing), once the new screen may be pressed.</summary>
internal static class Gate
{
    public static GateTask Task(Harness h) =>
        h.Find("ui_gate").Require<UI_Gate>().task ?? throw new InvalidOperationException("the gate has no task");

    public static void Answer(Harness h, bool right)
    {
        var task = Task(h);
        var choice = right ? task.RightChoice : (task.RightChoice + 1) % GateTask.ChoiceCount;
        h.PressAfterSettling($"ui_gate/img_panel/btn_choice{choice}");
    }
}
