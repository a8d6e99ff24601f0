namespace BrainSprout.Platform;

/// <summary>
/// Decimal texts of the small numbers that the screens show every second (clock, scores), made once,
/// so that a label showing a changing number allocates nothing in a steady frame. The commonest are
/// all made with the first one asked for, which the scene's build asks for: the first game's clock
/// and numbers then allocate nothing in play either. Rarer ones are made at their first use.
/// </summary>
public static class NumberText
{
    private const int Min = -999;
    private const int Max = 9999;
    private const int MadeFirstMin = -99;
    private const int MadeFirstMax = 999;
    private static readonly string?[] s_cache = MakeCommon();

    public static string Of(int value)
    {
        if (value < Min || value > Max)
        {
            return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        ref var slot = ref s_cache[value - Min];
        return slot ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string?[] MakeCommon()
    {
        var cache = new string?[Max - Min + 1];
        for (var value = MadeFirstMin; value <= MadeFirstMax; value++)
        {
            cache[value - Min] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return cache;
    }
}
