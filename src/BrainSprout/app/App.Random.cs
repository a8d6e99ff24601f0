using BrainSprout.Platform;

namespace BrainSprout;

public sealed partial class App
{
    /// <summary>Seed of the source used when no controller has been created (a helper called on its own).</summary>
    private const int FallbackSeed = 1;

    // Still reproducible: put back to a fresh source of the same seed by ResetClassState.
    private static SeededRandom s_fallbackRandom = new(FallbackSeed);

    /// <summary>The shared random source: the runtime's, once the controller exists.</summary>
    public static IRandomSource random => random_source ?? s_fallbackRandom;

    /// <summary>A new list with the elements of <paramref name="ListT"/> in random order (shuffle by random insertion).</summary>
    public static List<T> RandomSortList<T>(List<T> ListT)
    {
        // A generator of its own for each call, as a clock-seeded one would be; its seed comes from the
        // shared source, so two calls in the same instant still differ and a --seed run repeats itself.
        var rand = new Random(random.NextSeed());
        var result = new List<T>(ListT.Count);
        foreach (var item in ListT)
        {
            result.Insert(rand.Next(0, result.Count + 1), item);
        }
        return result;
    }

    /// <summary>Index picked by percentage weights; a draw outside every slice picks 0.</summary>
    public static int getRand_index(List<int> temp_rand) => PickWeighted(temp_rand, random.Range(0, 100));

    /// <summary>The index whose slice of 0..99 holds <paramref name="draw"/>; weights of 0 or less take no slice.</summary>
    internal static int PickWeighted(List<int> weights, int draw)
    {
        long start = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            long w = weights[i];
            if (w <= 0)
            {
                continue;
            }
            if (draw >= start && draw < start + w)
            {
                return i;
            }
            start += w;
        }
        return 0;
    }
}
