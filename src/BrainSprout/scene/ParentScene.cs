using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout.Scene;

/// <summary>The parent's page: one row per game (name, highest level, a week of bars), a way back at the bottom.</summary>
internal static class ParentScene
{
    /// <summary>The bar colour of each game, the colour of its card in the menu.</summary>
    private static readonly Rgba[] s_colours =
    [
        Rgba.Hex("#5CB85C"), Rgba.Hex("#FFA726"), Rgba.Hex("#4D8DFF"), Rgba.Hex("#FF6FA5"), Rgba.Hex("#9575E0"),
    ];

    private const float RowHeight = 196f;
    private const float FirstRowY = 415f;
    private const float FirstDayX = -222f;
    private const float DayStep = 84f;
    private const float BaselineY = -70f;

    public static SceneObject Build(SceneObject root)
    {
        var screen = ScreenKit.Screen(root, ScreenNames.Parent, Art.BgReady);
        var page = screen.Add(new UI_Parent());
        ScreenKit.Picture(screen, "img_parent", Art.GateParent, 110, 110, -260, 565);
        ScreenKit.Text(screen, "txt_title", UiText.ParentTitle, 60, 0, 565);
        for (var g = 0; g < Counts.Games; g++)
        {
            var row = screen.Add(new SceneObject("row" + g) { LocalPosition = new Vector2(0, FirstRowY - (g * RowHeight)) });
            row.Add(new Shape(ShapeKind.RoundedRectangle, 670, RowHeight - 14, ScreenKit.Paper) { Roundness = 0.2f, BlocksInput = false });
            ScreenKit.Text(row, "txt_name", UiText.GameNames[g], 34, -315, 70, align: TextAlign.Left);
            page.txt_best[g] = ScreenKit.Text(row, "txt_best", UiText.NoHistory, 30, 315, 70, align: TextAlign.Right);
            var baseline = row.Add(new SceneObject("baseline") { LocalPosition = new Vector2(40, BaselineY) });
            baseline.Add(new Shape(ShapeKind.Rectangle, DayStep * UI_Parent.Days, 3, ScreenKit.Ink) { BlocksInput = false });
            page.img_bar[g] = new Shape[UI_Parent.Days];
            page.txt_value[g] = new Label[UI_Parent.Days];
            for (var d = 0; d < UI_Parent.Days; d++)
            {
                var column = row.Add(new SceneObject("day" + d) { LocalPosition = new Vector2(FirstDayX + (d * DayStep), BaselineY) });
                var bar = column.Add(new SceneObject("img_bar"));
                page.img_bar[g][d] = bar.Add(new Shape(ShapeKind.Rectangle, 46, 4, s_colours[g]) { BlocksInput = false });
                bar.Hide();
                page.txt_value[g][d] = ScreenKit.Text(column, "txt_value", string.Empty, 24, 0, 18);
            }
        }
        // The days under the bars, once for the page, at the foot of the last row.
        var days = screen.Add(new SceneObject("days") { LocalPosition = new Vector2(0, FirstRowY - ((Counts.Games - 1) * RowHeight) + BaselineY - 24) });
        for (var d = 0; d < UI_Parent.Days; d++)
        {
            page.txt_day[d] = ScreenKit.Text(days, "txt_day" + d, UiText.Day(1, 1), 22, FirstDayX + (d * DayStep), 0);
        }
        ScreenKit.PictureButton(screen, "btn_back", Art.BtnBack, 280, 130, 0, -560, page.btnBack).Back = true;
        screen.Hide();
        return screen;
    }
}
