using System.Numerics;
using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Platform;
namespace BrainSprout.Scene;

/// <summary>
/// The parent gate: plain grown-up's business, nothing like the games' round buttons. A white panel
/// with the task in words and the typed answer in the middle band of the screen, and a telephone
/// keypad with the way back in the upper or lower half, whichever lies away from the last press.
/// </summary>
internal static class GateScene
{
    public static readonly Rgba PanelColor = new(0xF7, 0xF7, 0xF8, 0xFF);
    public static readonly Rgba KeyColor = new(0xE1, 0xE4, 0xEA, 0xFF);
    public static readonly Rgba ConfirmColor = new(0x2F, 0x5D, 0xA8, 0xFF);
    public static readonly Rgba TextColor = new(0x22, 0x22, 0x28, 0xFF);
    public static readonly Rgba White = new(0xFF, 0xFF, 0xFF, 0xFF);

    public const float KeyWidth = 120f;
    public const float KeyHeight = 84f;
    public const float KeyPitchX = 130f;
    public const float KeyPitchY = 94f;

    /// <summary>The keypad's first column, right of the centre: the way back stands on its left.</summary>
    public const float FirstColumnX = 10f;

    public static SceneObject Build(SceneObject root)
    {
        var screen = ScreenKit.Screen(root, ScreenNames.Gate, null, ScreenKit.Dim);
        var gate = screen.Add(new UI_Gate());
        // A tap beside the panel closes the gate for nothing.
        screen.FindRequired("bg").Add(new Button(gate.btnCancel));

        var panel = screen.Add(new SceneObject("img_panel"));
        panel.Add(new Shape(ShapeKind.RoundedRectangle, 680, 790, PanelColor) { Roundness = 0.05f });
        gate.img_panel = panel;

        // The middle band, the same in both layouts (the panel moves under it).
        var band = screen.Add(new SceneObject("img_text"));
        ScreenKit.Text(band, "txt_title", UiText.GateTitle, 44, 0, 130, TextColor);
        gate.txt_task = ScreenKit.Text(band, "txt_task", UiText.GateQuestion(14, 8), 48, 0, 55, TextColor);
        ScreenKit.Text(band, "txt_hint", UiText.GateHint, 30, 0, -5, TextColor);
        var field = band.Add(new SceneObject("img_entry") { LocalPosition = new Vector2(0, -95) });
        field.Add(new Shape(ShapeKind.Rectangle, 280, 90, White));
        gate.txt_entry = ScreenKit.Text(field, "txt_entry", string.Empty, 64, 0, 0, TextColor);

        // A telephone's keypad: 1 2 3 on the top row, then 删除 0 确定 at the bottom.
        var keys = screen.Add(new SceneObject("img_keys"));
        gate.img_keys = keys;
        for (var d = 0; d <= 9; d++)
        {
            var (col, row) = d == 0 ? (1, 3) : ((d - 1) % 3, (d - 1) / 3);
            Key(keys, "btn_key" + d, NumberText.Of(d), col, row, KeyColor, TextColor, 52).Add(new Button(gate.btnDigit, d));
        }
        Key(keys, "btn_delete", UiText.GateDelete, 0, 3, KeyColor, TextColor, 36).Add(new Button(gate.btnDelete));
        Key(keys, "btn_confirm", UiText.GateConfirm, 2, 3, ConfirmColor, White, 36).Add(new Button(gate.btnConfirm));
        var back = keys.Add(new SceneObject("btn_cancel") { LocalPosition = new Vector2(-235, KeyRowY(0)) });
        back.Add(new Shape(ShapeKind.RoundedRectangle, 190, KeyHeight, KeyColor) { Roundness = 0.15f });
        ScreenKit.Text(back, "txt_key", UiText.GateBack, 36, 0, 0, TextColor);
        back.Add(new Button(gate.btnCancel) { Back = true });
        screen.Hide();
        return screen;
    }

    /// <summary>The y of keypad row 0 (top) to 3, from the keypad's centre.</summary>
    public static float KeyRowY(int row) => (1.5f - row) * KeyPitchY;

    private static SceneObject Key(SceneObject keys, string name, string text, int col, int row, Rgba fill, Rgba ink, float size)
    {
        var key = keys.Add(new SceneObject(name) { LocalPosition = new Vector2(FirstColumnX + (col * KeyPitchX), KeyRowY(row)) });
        key.Add(new Shape(ShapeKind.RoundedRectangle, KeyWidth, KeyHeight, fill) { Roundness = 0.15f });
        ScreenKit.Text(key, "txt_key", text, size, 0, 0, ink);
        return key;
    }
}
