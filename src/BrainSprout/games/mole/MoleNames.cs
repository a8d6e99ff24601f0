using System.Globalization;
using BrainSprout.Content;

namespace BrainSprout.Games;

/// <summary>Names of the mole game's objects that the scene builds and the autoplay player presses.</summary>
public static class MoleNames
{
    public const string TargetRow = "target_row_bg";
    public const string Hammer = "efx_hummer";

    private static readonly string[] s_holes = ScreenNames.Numbered("hole", MoleGame.Holes);
    private static readonly string[] s_targets = ScreenNames.Numbered("img_target", MoleGame.Targets);
    private static readonly string[] s_holePaths = MakeHolePaths();

    /// <summary>"hole0".."hole3".</summary>
    public static string Hole(int i) => s_holes[i];

    /// <summary>"img_target0".."img_target3".</summary>
    public static string Target(int i) => s_targets[i];

    /// <summary>Path of hole <paramref name="i"/> from the scene root, e.g. "ui_game1/game_layer/hole0".</summary>
    public static string HolePath(int i) => s_holePaths[i];

    private static string[] MakeHolePaths()
    {
        var paths = new string[s_holes.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            paths[i] = ScreenNames.Path(ScreenNames.GameScreen(0), GameScreenNames.GameLayer, s_holes[i]);
        }
        return paths;
    }
}
