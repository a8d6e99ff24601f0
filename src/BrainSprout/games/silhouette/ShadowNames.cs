using System.Globalization;
using BrainSprout.Content;

namespace BrainSprout.Games;

/// <summary>
/// Names of the silhouette game's objects that the scene builds and the autoplay player presses, and
/// the picture names of its ids. The names are made once: a find shows a full picture in the middle
/// of play, and building "ui_game3_{n}_1" then would leave garbage in a press.
/// </summary>
public static class ShadowNames
{
    public const string Field = "shadow_field";
    public const string FieldFrame = "shadow_field_frame";
    public const string ButtonPicture = "img";
    public const string ButtonMark = "img_right";

    /// <summary>The tag of the top and bottom borders, which turn back the vertical motion.</summary>
    public const string SideH = "side_h";

    /// <summary>The tag of the left and right borders, which turn back the horizontal motion.</summary>
    public const string SideV = "side_v";

    public const string BorderTop = "side_top";
    public const string BorderBottom = "side_bottom";
    public const string BorderLeft = "side_left";
    public const string BorderRight = "side_right";

    private static readonly string[] s_widgets = ScreenNames.Numbered("img_shadow", SilhouetteGame.Silhouettes);
    private static readonly string[] s_buttons = ScreenNames.Numbered("btn_press", SilhouetteGame.AnswerButtons);
    private static readonly string[] s_buttonPaths = MakeButtonPaths();
    private static readonly string[] s_silhouettes = MakePictures(silhouette: true);
    private static readonly string[] s_full = MakePictures(silhouette: false);
    private static readonly string[] s_remaining = MakeRemaining();

    /// <summary>"img_shadow0".."img_shadow5".</summary>
    public static string Widget(int i) => s_widgets[i];

    /// <summary>"btn_press0".."btn_press5".</summary>
    public static string Button(int j) => s_buttons[j];

    /// <summary>Path of answer button <paramref name="j"/> from the scene root, e.g. "ui_game5/game_layer/btn_press0".</summary>
    public static string ButtonPath(int j) => s_buttonPaths[j];

    /// <summary>The dark silhouette "ui_game3_{id}_0" of picture id <paramref name="id"/>.</summary>
    public static string Silhouette(int id) => id >= 1 && id <= s_silhouettes.Length ? s_silhouettes[id - 1] : Art.ShapePicture(id, silhouette: true);

    /// <summary>The full picture "ui_game3_{id}_1" of picture id <paramref name="id"/>.</summary>
    public static string FullPicture(int id) => id >= 1 && id <= s_full.Length ? s_full[id - 1] : Art.ShapePicture(id, silhouette: false);

    /// <summary>The log line of the silhouettes still to find, "has_shadow = " and the count.</summary>
    public static string RemainingLine(int count) =>
        count >= 0 && count < s_remaining.Length ? s_remaining[count] : "has_shadow = " + count.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeButtonPaths()
    {
        var paths = new string[s_buttons.Length];
        for (var j = 0; j < paths.Length; j++)
        {
            paths[j] = ScreenNames.Path(ScreenNames.GameScreen(4), GameScreenNames.GameLayer, s_buttons[j]);
        }
        return paths;
    }

    private static string[] MakePictures(bool silhouette)
    {
        var names = new string[Art.ShapeIds];
        for (var id = 1; id <= names.Length; id++)
        {
            names[id - 1] = Art.ShapePicture(id, silhouette);
        }
        return names;
    }

    private static string[] MakeRemaining()
    {
        var lines = new string[SilhouetteGame.Silhouettes + 1];
        for (var n = 0; n < lines.Length; n++)
        {
            lines[n] = "has_shadow = " + n.ToString(CultureInfo.InvariantCulture);
        }
        return lines;
    }
}
