using System.Globalization;
using BrainSprout.Content;

namespace BrainSprout.Games;

/// <summary>Names of the block counting game's objects that the scene builds and the autoplay player presses.</summary>
public static class BlockCountNames
{
    public const string Toy = "img_toy";
    public const string Frame = "img_frame";

    /// <summary>The number label on each answer button.</summary>
    public const string NumberText = "txt_num";

    private static readonly string[] s_buttons = MakeButtons();
    private static readonly string[] s_buttonPaths = MakeButtonPaths();

    /// <summary>"btn_press0".."btn_press2".</summary>
    public static string Button(int i) => s_buttons[i];

    /// <summary>Path of answer button <paramref name="i"/> from the scene root, e.g. "ui_game3/game_layer/btn_press0".</summary>
    public static string ButtonPath(int i) => s_buttonPaths[i];

    private static string[] MakeButtons()
    {
        var names = new string[BlockCountGame.AnswerButtons];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = "btn_press" + i.ToString(CultureInfo.InvariantCulture);
        }
        return names;
    }

    private static string[] MakeButtonPaths()
    {
        var paths = new string[s_buttons.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            paths[i] = ScreenNames.Path(ScreenNames.GameScreen(2), GameScreenNames.GameLayer, s_buttons[i]);
        }
        return paths;
    }
}
