using BrainSprout.Content;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout.Scene;

/// <summary>The test summary: one score row per game, the sum, and the continue button (no sharing).</summary>
internal static class TestEndScene
{
    private const float FirstRowY = 430f;
    private const float RowStep = 135f;

    /// <summary>Where the last row may stand at the lowest, well above the total: more games draw their rows closer and smaller.</summary>
    private const float LowestRowY = -110f;

    private const float NumberX = 180f;

    public static SceneObject Build(SceneObject root)
    {
        var screen = ScreenKit.Screen(root, ScreenNames.TestEnd, Art.BgTestEnd);
        var summary = screen.Add(new UI_TestEnd());
        ScreenKit.Text(screen, "txt_title", UiText.TestResultTitle, 64, 0, 540);
        var step = ScreenKit.RowStep(RowStep, FirstRowY - LowestRowY, summary.text_num.Length);
        var scale = step / RowStep;
        for (var i = 0; i < summary.text_num.Length; i++)
        {
            var y = FirstRowY - (i * step);
            ScreenKit.Picture(screen, "img_row" + i, Art.MenuBest(i + 1), 600, 130, 0, y).Scale = scale;
            summary.text_num[i] = ScreenKit.Text(screen, "text_num" + i, "0", 72, NumberX * scale, y);
            summary.text_num[i].Owner.Scale = scale;
        }
        ScreenKit.Text(screen, "txt_total", UiText.Total, 56, -150, -215);
        summary.text_total_num = ScreenKit.Text(screen, "text_total_num", "0", 110, 110, -215);
        ScreenKit.PictureButton(screen, "btn_continue", Art.BtnContinue, ScreenKit.NextButtonWidth, ScreenKit.NextButtonHeight,
            -ScreenKit.NextButtonX, ScreenKit.NextButtonY, summary.btnContinue);
        return screen;
    }
}
