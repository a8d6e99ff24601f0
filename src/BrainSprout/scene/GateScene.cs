using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Platform;
namespace BrainSprout.Scene;

/// <summary>The parent gate over the main menu: the task in words, six number buttons, a way back.</summary>
internal static class GateScene
{
    /// <summary>The answers' row on the panel (the panel's centre is 20 above the canvas's).</summary>
    public const float ChoiceY = -350f;

    public static SceneObject Build(SceneObject root)
    {
        var screen = ScreenKit.Screen(root, "ui_gate", null, ScreenKit.Dim);
        var gate = screen.Add(new UI_Gate());
        var panel = ScreenKit.Picture(screen, "img_panel", Art.Panel, 640, 900, 0, 20);
        ScreenKit.Picture(panel, "img_parent", Art.GateParent, 200, 200, 0, 300);
        ScreenKit.Text(panel, "txt_title", UiText.GateTitle, 56, 0, 160);
        gate.txt_task = ScreenKit.Text(panel, "txt_task", UiText.GateQuestion(7, 5), 44, 0, 70);
        // The answers stand in one row low on the panel, below every button of the menu that opens the
        // gate (the cards, the locked test, the grown-up's badge), so a child tapping one spot of a lock
        // again and again never lands on an answer.
        for (var i = 0; i < GateTask.ChoiceCount; i++)
        {
            var x = -250f + (i * 100f);
            var button = ScreenKit.PictureButton(panel, "btn_choice" + i, Art.BtnNum, 96, 96, x, ChoiceY, gate.btnChoice, i);
            gate.txt_choice[i] = ScreenKit.Text(button.Owner, "txt_num", "0", 56, 0, 0);
        }
        ScreenKit.PictureButton(screen, "btn_cancel", Art.BtnBack, 280, 130, 0, -530, gate.btnCancel).Back = true;
        screen.Hide();
        return screen;
    }
}
