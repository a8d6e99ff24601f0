using BrainSprout.Content;


namespace BrainSprout.Games;

/// <summary>
/// Picture names of the mole game. The icon names are made once: a mole comes up every couple of
/// seconds, and building "game1_icon{t}_{n}" each time would leave garbage in the step handler.
/// </summary>
public static class MolePictures
{
    public const int SetCount = Art.MoleIconSets;
    public const int PicturesPerSet = Art.MoleIconsPerSet;

    public const string Hole = Art.MoleHole;
    public const string Mole = Art.Mole;
    public const string RightMark = Art.MoleRight;
    public const string WrongMark = Art.MoleX;
    public const string TargetBackground = Art.MoleTargetBoard;
    public const string HammerAnimation = Art.HammerStrike;

    private static readonly string[] s_icons = MakeIcons();

    /// <summary>The hammer's frames "efx_hammer_0".."efx_hammer_3".</summary>
    public static readonly string[] HammerFrames = [Art.HammerFrame(0), Art.HammerFrame(1), Art.HammerFrame(2), Art.HammerFrame(3)];

    /// <summary>Picture number <paramref name="number"/> (1..6) of picture set <paramref name="set"/> (1..5).</summary>
    public static string Icon(int set, int number)
    {
        if (set is >= 1 and <= SetCount && number is >= 1 and <= PicturesPerSet)
        {
            return s_icons[((set - 1) * PicturesPerSet) + number - 1];
        }
        return Art.MoleIcon(set, number);
    }

    private static string[] MakeIcons()
    {
        var icons = new string[SetCount * PicturesPerSet];
        for (var t = 1; t <= SetCount; t++)
        {
            for (var n = 1; n <= PicturesPerSet; n++)
            {
                icons[((t - 1) * PicturesPerSet) + n - 1] = Art.MoleIcon(t, n);
            }
        }
        return icons;
    }
}
