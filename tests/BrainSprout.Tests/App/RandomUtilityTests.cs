/*
 * Checks the weighted pick and the shuffles of App, and the reseedable generator, by exact draws.
 * Most of the tests compare a result with one worked out by hand, with a fresh Random, or with a
 * second source of the same seed. The source the App helpers draw from is the static
 * App.random_source, so a test that sets it resets the class state before and after.
 */
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.AppTests;

[Collection(GameCollection.Name)]
public sealed class RandomUtilityTests
{
    /// <summary>
    /// Weights lie end to end from 0, and the draw picks the slice it falls in. With 30, 30, 0, 0
    /// the draws 0 to 29 give index 0 and 30 to 59 give index 1. A draw past the last slice, such
    /// as 60, gives index 0, as does an empty list.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 0)]
    [InlineData(new[] { 0, 0, -5, 0 }, 50, 0)]
    [InlineData(new[] { 0, 100, 0, 0 }, 0, 1)]
    [InlineData(new[] { 0, 100, 0, 0 }, 99, 1)]
    [InlineData(new[] { 30, 30, 0, 0 }, 29, 0)]
    [InlineData(new[] { 30, 30, 0, 0 }, 30, 1)]
    [InlineData(new[] { 30, 30, 0, 0 }, 59, 1)]
    [InlineData(new[] { 30, 30, 0, 0 }, 60, 0)]
    [InlineData(new[] { 0, 0, 0, 40 }, 39, 3)]
    [InlineData(new[] { 0, 0, 0, 40 }, 40, 0)]
    // A negative weight takes no slice and does not move the next one.
    [InlineData(new[] { -20, 10, 90 }, 9, 1)]
    [InlineData(new[] { -20, 10, 90 }, 10, 2)]
    // Slices past 99 are never reached.
    [InlineData(new[] { 80, 80 }, 99, 1)]
    public void Weighted_pick_maps_each_draw_to_its_slice(int[] weights, int draw, int expected) =>
        Assert.Equal(expected, App.PickWeighted([.. weights], draw));

    [Fact]
    public void Weighted_pick_draws_0_to_99_from_the_shared_source()
    {
        App.ResetClassState();
        App.random_source = new SeededRandom(3);
        var seen = new HashSet<int>();
        // A draw of 0 comes about once in a hundred, so 2000 draws leave ample room for it, and
        // the fixed seed repeats the same outcome on every run.
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(App.getRand_index([0, 0, 0, 1]));
        }
        // Only a draw of exactly 0 gives index 3, so both outcomes show that draws start at 0.
        Assert.Equal([0, 3], seen.Order());
        App.ResetClassState();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void Shuffle_returns_a_new_list_with_the_same_elements_and_leaves_the_input(int count)
    {
        App.ResetClassState();
        var input = Enumerable.Range(10, count).ToList();
        var copy = input.ToList();

        var result = App.RandomSortList(input);

        Assert.NotSame(input, result);
        Assert.Equal(copy, input);
        // The input ascends, so sorting the result must give it back exactly, with no element lost
        // or doubled.
        Assert.Equal(copy, result.Order());
    }

    [Fact]
    public void Shuffles_in_one_instant_differ_yet_a_seed_repeats_the_whole_run()
    {
        List<List<int>> Run(int seed)
        {
            App.ResetClassState();
            App.random_source = new SeededRandom(seed);
            var source = Enumerable.Range(0, 12).ToList();
            // The four shuffles follow each other at once and share one source, so they differ
            // only if each takes something new from it.
            return [.. Enumerable.Range(0, 4).Select(_ => App.RandomSortList(source))];
        }

        var first = Run(5);
        var again = Run(5);

        Assert.Equal(4, first.Select(l => string.Join(",", l)).Distinct().Count());
        Assert.Equal(first, again);
        App.ResetClassState();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(123456789)]
    public void The_reseeded_generator_draws_what_a_new_Random_of_that_seed_draws(int seed)
    {
        // The generator is first used on another seed, so Reseed has to replace a state that has
        // already moved on.
        var kept = new ReseedableRandom(seed + 1);
        kept.Next(0, 10);
        kept.Reseed(seed);
        var fresh = new Random(seed);
        (int Min, int Max)[] ranges = [(0, 1), (0, 2), (0, 7), (-5, 5), (0, int.MaxValue), (int.MinValue, int.MaxValue), (int.MinValue, 0), (3, 3)];
        // Both generators must stay in step through narrow, empty and very wide ranges in turn. A
        // range wider than int.MaxValue makes a seeded Random draw differently, and one mismatch
        // there would shift the draws after it.
        for (var i = 0; i < 400; i++)
        {
            var (min, max) = ranges[i % ranges.Length];
            Assert.Equal(fresh.Next(min, max), kept.Next(min, max));
        }
    }

    [Fact]
    public void A_shuffle_into_a_kept_list_draws_as_a_new_list_and_leaves_the_list_given()
    {
        List<int> Reference(IRandomSource source, List<int> items)
        {
            // The shuffle as it always was: a new generator of the next seed, random insertion into a new list.
            var rand = new Random(source.NextSeed());
            var result = new List<int>();
            foreach (var item in items)
            {
                result.Insert(rand.Next(0, result.Count + 1), item);
            }
            return result;
        }

        // Two sources of one seed run side by side. Each deal must take exactly one seed from its
        // source, or the later deals no longer match.
        var expectedSource = new SeededRandom(11);
        App.ResetClassState();
        App.random_source = new SeededRandom(11);
        var list = Enumerable.Range(0, 9).ToList();
        // The spare starts with numbers that are not in the deal, so they show up in the result
        // unless the shuffle clears it.
        var spare = new List<int> { 99, 98 };
        var first = list;
        var second = spare;
        for (var deal = 0; deal < 6; deal++)
        {
            var given = list;
            var expected = Reference(expectedSource, given);
            var copy = given.ToList();

            list = App.RandomSortListSwap(list, ref spare);

            Assert.Equal(expected, list);
            Assert.Equal(copy, given);
            // The two lists take turns: the one given waits as the spare, the spare holds the deal.
            Assert.Same(given, spare);
            Assert.Same(deal % 2 == 0 ? second : first, list);
        }
        // A list cannot be shuffled into itself: filling the target would destroy the items still
        // to be read.
        Assert.Throws<ArgumentException>(() => App.RandomSortList(list, list));
        App.ResetClassState();
    }
}
