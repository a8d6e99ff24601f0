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
    public static List<T> RandomSortList<T>(List<T> ListT) => RandomSortList(ListT, new List<T>(ListT.Count));

    /// <summary>
    /// The shuffle of <see cref="RandomSortList{T}(List{T})"/> into <paramref name="into"/>, which is
    /// cleared first and returned: the same draws, in a list that the caller keeps for it.
    /// </summary>
    public static List<T> RandomSortList<T>(List<T> ListT, List<T> into)
    {
        if (ReferenceEquals(ListT, into))
        {
            throw new ArgumentException("a list cannot be shuffled into itself", nameof(into));
        }
        // A generator of its own for each call, as a clock-seeded one would be; its seed comes from the
        // shared source, so two calls in the same instant still differ and a --seed run repeats itself.
        var rand = ShuffleGenerator.Instance;
        rand.Reseed(random.NextSeed());
        into.Clear();
        into.EnsureCapacity(ListT.Count);
        foreach (var item in ListT)
        {
            into.Insert(rand.Next(0, into.Count + 1), item);
        }
        return into;
    }

    /// <summary>
    /// Shuffles <paramref name="list"/> into <paramref name="spare"/> and returns it; the list given
    /// becomes the spare. A field that is dealt again and again thus takes turns between two lists:
    /// each deal is a new list (a holder of the last one sees it unchanged until the deal after next).
    /// </summary>
    public static List<T> RandomSortListSwap<T>(List<T> list, ref List<T> spare)
    {
        var result = RandomSortList(list, spare);
        spare = list;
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

    /// <summary>
    /// The generator of the shuffles. It is seeded again at the start of every shuffle, so it carries
    /// nothing from one to the next and is no part of the class-wide state that a reset puts back.
    /// Only the main thread shuffles.
    /// </summary>
    private static class ShuffleGenerator
    {
        public static readonly ReseedableRandom Instance = new(FallbackSeed);
    }

    private static void PrepareShuffles() => ShuffleGenerator.Instance.Reseed(FallbackSeed);
}
