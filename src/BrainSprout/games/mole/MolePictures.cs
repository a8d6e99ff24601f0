using System.Globalization;

namespace BrainSprout.Games;

/// <summary>
/// Picture names of the mole game. The icon names are made once: a mole comes up every couple of
/// seconds, and building "game1_icon{t}_{n}" each time would leave garbage in the step handler.
/// </summary>
public static class MolePictures
{
    public const int SetCount = 5;
    public const int PicturesPerSet = 6;

    public const string Hole = "game1_hole";
    public const string Mole = "game1_mole";
    public const string RightMark = "game1_right";
    public const string WrongMark = "game1_x";
    public const string TargetBackground = "game1_target_bg";
    public const string HammerAnimation = "efx_hammer";

    private static readonly string[] s_icons = MakeIcons();

    /// <summary>The hammer's frames "efx_hammer_0".."efx_hammer_3".</summary>
    public static readonly string[] HammerFrames = ["efx_hammer_0", "efx_hammer_1", "efx_hammer_2", "efx_hammer_3"];

    /// <summary>Picture number <paramref name="number"/> (1..6) of picture set <paramref name="set"/> (1..5).</summary>
    public static string Icon(int set, int number)
    {
        if (set is >= 1 and <= SetCount && number is >= 1 and <= PicturesPerSet)
        {
            return s_icons[((set - 1) * PicturesPerSet) + number - 1];
        }
        return Name(set, number);
    }

    private static string Name(int set, int number) =>
        "game1_icon" + set.ToString(CultureInfo.InvariantCulture) + "_" + number.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeIcons()
    {
        var icons = new string[SetCount * PicturesPerSet];
        for (var t = 1; t <= SetCount; t++)
        {
            for (var n = 1; n <= PicturesPerSet; n++)
            {
                icons[((t - 1) * PicturesPerSet) + n - 1] = Name(t, n);
            }
        }
        return icons;
    }
}
