/*
 * Checks SeededRandom's two kinds of range, whose upper bounds differ: whole numbers exclude it,
 * fractions include it. The fraction mapping is tested directly through FromSteps at chosen steps,
 * then through drawn values. The seeds are fixed, so the statistical checks give the same result
 * on each run.
 */
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

public sealed class RandomTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(1, 6)]
    public void Whole_numbers_cover_the_range_but_never_its_upper_bound(int min, int maxExclusive)
    {
        var random = new SeededRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }
        // Coverage and order in one comparison: for -3 and 4 the sorted set must be -3 to 3, seven
        // values.
        Assert.Equal(Enumerable.Range(min, maxExclusive - min), seen.Order());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_whole_number_range_gives_its_lower_bound(int min, int maxExclusive) =>
        Assert.Equal(min, new SeededRandom(1).Range(min, maxExclusive));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-1e6f, 1e6f)]
    [InlineData(1.1f, 1.1f)]
    [InlineData(5f, 1f)]
    [InlineData(-0.7f, 123.456f)]
    public void A_fraction_maps_its_extremes_onto_both_bounds_exactly(float min, float max)
    {
        Assert.Equal(min, SeededRandom.FromSteps(0, min, max));
        Assert.Equal(max, SeededRandom.FromSteps(SeededRandom.FloatSteps, min, max));
        var (low, high) = min <= max ? (min, max) : (max, min);
        // Tries the last 65 steps at each end, where float rounding could carry a result just past
        // a bound. The bounds are sorted first because the 5 to 1 case runs downwards.
        for (var step = SeededRandom.FloatSteps - 64; step <= SeededRandom.FloatSteps; step++)
        {
            Assert.InRange(SeededRandom.FromSteps(step, min, max), low, high);
            Assert.InRange(SeededRandom.FromSteps(SeededRandom.FloatSteps - step, min, max), low, high);
        }
    }

    [Fact]
    public void Fractions_drawn_stay_within_the_bounds_and_spread_over_them()
    {
        var random = new SeededRandom(7);
        float lowest = float.MaxValue, highest = float.MinValue;
        for (var i = 0; i < 10_000; i++)
        {
            var v = random.Range(0.1f, 0.3f);
            Assert.InRange(v, 0.1f, 0.3f);
            lowest = Math.Min(lowest, v);
            highest = Math.Max(highest, v);
        }
        // The margin of 0.001 is 0.5% of the 0.2 wide range, so an even spread of 10,000 draws
        // puts about 50 in each margin.
        Assert.True(lowest < 0.101f && highest > 0.299f, $"{lowest} .. {highest}");
    }

    [Fact]
    public void The_same_seed_repeats_the_same_sequence_and_another_seed_does_not()
    {
        static List<double> Draw(int seed)
        {
            var r = new SeededRandom(seed);
            // Mixes the three kinds of draw, 150 values in all, as doubles so that one list can
            // hold and compare them.
            return [.. Enumerable.Range(0, 50).SelectMany(_ => new double[] { r.Range(0, 1000), r.Range(0f, 1f), r.NextSeed() })];
        }

        Assert.Equal(Draw(20240601), Draw(20240601));
        Assert.NotEqual(Draw(20240601), Draw(20240602));
    }
}
