using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout.Scene;

/// <summary>
/// The parent's page: one row per game (name, right and wrong answers of the week, highest level, a week
/// of bars), the days with the time played on each, what a bar means, a way back at the bottom, and the
/// parent's settings behind the gear at the top right.
/// </summary>
internal static class ParentScene
{
    private static readonly Rgba s_control = Rgba.Hex("#FFD37A");
    private static readonly Rgba s_danger = Rgba.Hex("#FF8A80");

    public const string Settings = "ui_settings";
    public const string SettingsButton = "btn_settings";

    private const float RowHeight = 180f;
    private const float FirstRowY = 420f;

    /// <summary>Where the last row may stand at the lowest: more games than fit draw their rows smaller, all alike.</summary>
    private const float LowestRowY = -300f;
    private const float FirstDayX = -222f;
    private const float DayStep = 84f;
    private const float BaselineY = -62f;

    public static SceneObject Build(SceneObject root, App app)
    {
        var screen = ScreenKit.Screen(root, ScreenNames.Parent, Art.BgReady);
        var page = screen.Add(new UI_Parent());
        ScreenKit.Picture(screen, "img_parent", Art.GateParent, 110, 110, -260, 565);
        ScreenKit.Text(screen, "txt_title", UiText.ParentTitle, 60, 0, 565);
        var games = GameList.Count;
        var step = ScreenKit.RowStep(RowHeight, FirstRowY - LowestRowY, games);
        var scale = step / RowHeight;
        for (var g = 0; g < games; g++)
        {
            var row = screen.Add(new SceneObject("row" + g) { LocalPosition = new Vector2(0, FirstRowY - (g * step)), Scale = scale });
            row.Add(new Shape(ShapeKind.RoundedRectangle, 670, RowHeight - 12, ScreenKit.Paper) { Roundness = 0.2f, BlocksInput = false });
            ScreenKit.Text(row, "txt_name", GameList.All[g].Name, 34, -315, 62, align: TextAlign.Left);
            page.txt_answers[g] = ScreenKit.Text(row, "txt_answers", UiText.Answers(0, 0), 26, 20, 62);
            page.txt_best[g] = ScreenKit.Text(row, "txt_best", UiText.NoHistory, 30, 315, 62, align: TextAlign.Right);
            var baseline = row.Add(new SceneObject("baseline") { LocalPosition = new Vector2(40, BaselineY) });
            baseline.Add(new Shape(ShapeKind.Rectangle, DayStep * UI_Parent.Days, 3, ScreenKit.Ink) { BlocksInput = false });
            page.img_bar[g] = new Shape[UI_Parent.Days];
            page.txt_value[g] = new Label[UI_Parent.Days];
            for (var d = 0; d < UI_Parent.Days; d++)
            {
                var column = row.Add(new SceneObject("day" + d) { LocalPosition = new Vector2(FirstDayX + (d * DayStep), BaselineY) });
                var bar = column.Add(new SceneObject("img_bar"));
                page.img_bar[g][d] = bar.Add(new Shape(ShapeKind.Rectangle, 46, 4, GameList.All[g].Colour) { BlocksInput = false });
                bar.Hide();
                page.txt_value[g][d] = ScreenKit.Text(column, "txt_value", string.Empty, 24, 0, 18);
            }
        }
        // The days under the bars, once for the page, at the foot of the last row, and the time played on each.
        var days = screen.Add(new SceneObject("days")
        {
            LocalPosition = new Vector2(0, FirstRowY - ((games - 1) * step) + ((BaselineY - 34) * scale)),
            Scale = scale,
        });
        for (var d = 0; d < UI_Parent.Days; d++)
        {
            page.txt_day[d] = ScreenKit.Text(days, "txt_day" + d, UiText.Day(1, 1), 22, FirstDayX + (d * DayStep), 0);
            page.txt_minutes[d] = ScreenKit.Text(days, "txt_minutes" + d, UiText.PlayedMinutes(0), 20, FirstDayX + (d * DayStep), -28);
        }
        ScreenKit.Text(screen, "txt_meaning", UiText.BarMeaning, 22, 0, -470);
        ScreenKit.PictureButton(screen, "btn_back", Art.BtnBack, 280, 130, 0, -560, page.btnBack).Back = true;
        ScreenKit.PictureButton(screen, SettingsButton, Art.Tab(3, selected: false), 110, 85, 260, 565, page.btnSettings);
        page.ui_settings = BuildSettings(screen, app).Owner;
        screen.Hide();
        return screen;
    }

    /// <summary>The settings panel, the page's last child so that it covers it; its own background takes every other press.</summary>
    private static ParentSettingsPanel BuildSettings(SceneObject screen, App app)
    {
        var panel = screen.Add(new SceneObject(Settings));
        var settings = panel.Add(new ParentSettingsPanel());
        panel.Add(new SceneObject("bg")).Add(new Shape(ShapeKind.Rectangle, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight, ScreenKit.Paper));
        ScreenKit.Text(panel, "txt_title", UiText.SettingsTitle, 60, 0, 545);

        var y = 400f;
        Row(panel, "music", UiText.MusicVolume, y);
        TextButton(panel, "btn_music_down", UiText.Minus, 110, 100, 70, y, () => settings.Music(-1));
        settings.MusicText = ScreenKit.Text(panel, "txt_music", "10", 44, 180, y);
        TextButton(panel, "btn_music_up", UiText.Plus, 110, 100, 290, y, () => settings.Music(+1));
        y -= 140;
        Row(panel, "effects", UiText.EffectsVolume, y);
        TextButton(panel, "btn_effects_down", UiText.Minus, 110, 100, 70, y, () => settings.Effects(-1));
        settings.EffectsText = ScreenKit.Text(panel, "txt_effects", "10", 44, 180, y);
        TextButton(panel, "btn_effects_up", UiText.Plus, 110, 100, 290, y, () => settings.Effects(+1));
        y -= 140;
        Row(panel, "voice", UiText.SpokenInstructions, y);
        settings.VoiceText = TextButton(panel, "btn_voice", UiText.On, 330, 100, 180, y, settings.ToggleVoice);
        y -= 140;
        Row(panel, "limit", UiText.DailyLimit, y);
        settings.LimitText = TextButton(panel, "btn_limit", UiText.NoLimit, 330, 100, 180, y, settings.NextLimit);
        y -= 140;
        Row(panel, "switch", UiText.OneSwitch, y);
        settings.SwitchText = TextButton(panel, "btn_switch", UiText.Off, 330, 100, 180, y, settings.NextStep);
        y -= 160;
        TextButton(panel, "btn_reset", UiText.ResetProgress, 420, 100, 0, y, settings.AskReset, s_danger);
        TextButton(panel, "btn_done", UiText.Done, 280, 120, 0, -545, settings.Done).Owner.Get<Button>()!.Back = true;

        // Asked once more, over everything else of the panel.
        var confirm = panel.Add(new SceneObject("ui_confirm"));
        confirm.Add(new SceneObject("bg")).Add(new Shape(ShapeKind.Rectangle, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight, ScreenKit.Dim));
        confirm.Add(new SceneObject("img_card")).Add(new Shape(ShapeKind.RoundedRectangle, 620, 420, ScreenKit.Paper) { Roundness = 0.15f });
        ScreenKit.Text(confirm, "txt_question", UiText.ResetQuestion, 44, 0, 90);
        TextButton(confirm, "btn_yes", UiText.ResetYes, 240, 110, -150, -80, settings.ResetYes, s_danger);
        var no = TextButton(confirm, "btn_no", UiText.ResetNo, 240, 110, 150, -80, settings.ResetNo).Owner.Get<Button>()!;
        // Escape answers no, and the keys start on it: forgetting everything takes a step on purpose.
        no.Back = true;
        no.FocusFirst = true;
        settings.Confirm = confirm;
        confirm.Hide();
        panel.Hide();
        return settings;
    }

    private static void Row(SceneObject panel, string name, string text, float y) =>
        ScreenKit.Text(panel, "txt_" + name + "_name", text, 40, -310, y, align: TextAlign.Left);

    /// <summary>A rounded button with its text on it; returns the text, which the panel changes.</summary>
    private static Label TextButton(SceneObject parent, string name, string text, float w, float h, float x, float y, Action action, Rgba? colour = null)
    {
        var o = parent.Add(new SceneObject(name) { LocalPosition = new Vector2(x, y) });
        o.Add(new Shape(ShapeKind.RoundedRectangle, w, h, colour ?? s_control) { Roundness = 0.35f });
        o.Add(new Button(action));
        return o.Add(new Label(text, 40, ScreenKit.Ink));
    }
}
