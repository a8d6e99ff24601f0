using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Platform;
namespace BrainSprout.Scene;

/// <summary>The parent gate over the main menu: the task in words, six number buttons, a way back.</summary>
internal static class GateScene
{
    public static SceneObject Build(SceneObject root)
    {
        var screen = ScreenKit.Screen(root, "ui_gate", null, ScreenKit.Dim);
        var gate = screen.Add(new UI_Gate());
        var panel = ScreenKit.Picture(screen, "img_panel", Art.Panel, 640, 900, 0, 20);
        ScreenKit.Picture(panel, "img_parent", Art.GateParent, 200, 200, 0, 300);
        ScreenKit.Text(panel, "txt_title", UiText.GateTitle, 56, 0, 160);
        gate.txt_task = ScreenKit.Text(panel, "txt_task", UiText.GateQuestion(7, 5), 44, 0, 70);
        for (var i = 0; i < GateTask.ChoiceCount; i++)
        {
            var x = -190f + (i % 3 * 190f);
            var y = -70f - (i / 3 * 190f);
            var button = ScreenKit.PictureButton(panel, "btn_choice" + i, Art.BtnNum, 160, 160, x, y, gate.btnChoice, i);
            gate.txt_choice[i] = ScreenKit.Text(button.Owner, "txt_num", "0", 72, 0, 0);
        }
        ScreenKit.PictureButton(screen, "btn_cancel", Art.BtnBack, 280, 130, 0, -530, gate.btnCancel);
        screen.Hide();
        return screen;
    }
}
