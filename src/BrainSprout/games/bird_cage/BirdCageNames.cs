using System.Globalization;
using BrainSprout.Content;

namespace BrainSprout.Games;

/// <summary>Names of the bird cage game's objects that the scene builds and the autoplay player presses.</summary>
public static class BirdCageNames
{
    /// <summary>The cover over a cage, which is also the cage's press target.</summary>
    public const string Cover = "img_zhao";
    public const string CagePicture = "img_cage";
    public const string Highlight = "img_show";

    private static readonly string[] s_cages = MakeCages();
    private static readonly string[] s_coverPaths = MakeCoverPaths();

    /// <summary>"cage0".."cage11".</summary>
    public static string Cage(int i) => s_cages[i];

    /// <summary>Path of the cover of cage <paramref name="i"/> from the scene root, e.g. "ui_game2/game_layer/cage0/img_zhao".</summary>
    public static string CoverPath(int i) => s_coverPaths[i];

    private static string[] MakeCages()
    {
        var names = new string[BirdCageGame.Cages];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = "cage" + i.ToString(CultureInfo.InvariantCulture);
        }
        return names;
    }

    private static string[] MakeCoverPaths()
    {
        var paths = new string[s_cages.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            paths[i] = ScreenNames.Path(ScreenNames.GameScreen(1), GameScreenNames.GameLayer, s_cages[i], Cover);
        }
        return paths;
    }
}
