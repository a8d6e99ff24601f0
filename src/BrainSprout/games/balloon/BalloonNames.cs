using System.Globalization;
using BrainSprout.Content;

namespace BrainSprout.Games;

/// <summary>Names of the balloon game's objects and resources that the scene builds and the autoplay player presses.</summary>
public static class BalloonNames
{
    /// <summary>Resource path of the burst effect's template.</summary>
    public const string BurstTemplate = "pre/efx_ball";

    /// <summary>The burst effect's animation.</summary>
    public const string BurstAnimation = Art.BalloonBurst;

    public const string Picture = "img_ball";
    public const string NumberText = "txt_num";

    private static readonly string[] s_balloons = Make(i => "img_ball" + i.ToString(CultureInfo.InvariantCulture));
    private static readonly string[] s_pads = Make(i => "img_pad" + i.ToString(CultureInfo.InvariantCulture));
    private static readonly string[] s_paths = Make(i => ScreenNames.Path(ScreenNames.GameScreen(3), GameScreenNames.GameLayer, s_balloons[i]));

    /// <summary>"img_ball0".."img_ball9".</summary>
    public static string Balloon(int i) => s_balloons[i];

    /// <summary>"img_pad0".."img_pad9": a small balloon's wider press area, beneath all balloons.</summary>
    public static string Pad(int i) => s_pads[i];

    /// <summary>Path of balloon widget <paramref name="i"/> from the scene root, e.g. "ui_game4/game_layer/img_ball0".</summary>
    public static string BalloonPath(int i) => s_paths[i];

    private static string[] Make(Func<int, string> name)
    {
        var names = new string[BalloonGame.Balloons];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = name(i);
        }
        return names;
    }
}
