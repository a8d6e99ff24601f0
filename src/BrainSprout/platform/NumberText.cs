namespace BrainSprout.Platform;

/// <summary>
/// Decimal texts of the small numbers that the screens show every second (clock, scores), made once,
/// so that a label showing a changing number allocates nothing in a steady frame.
/// </summary>
public static class NumberText
{
    private const int Min = -999;
    private const int Max = 9999;
    private static readonly string?[] s_cache = new string?[Max - Min + 1];

    public static string Of(int value)
    {
        if (value < Min || value > Max)
        {
            return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        ref var slot = ref s_cache[value - Min];
        return slot ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
