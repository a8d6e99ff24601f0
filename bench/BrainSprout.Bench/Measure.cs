using System.Globalization;

namespace BrainSprout.Bench;

/// <summary>How hard to try: --quick runs fewer repetitions of shorter work.</summary>
/// <param name="PlayGames">The play figures' games, or null for all.</param>
/// <param name="PlaySizes">The play figures' window sizes, or null for both.</param>
internal sealed record BenchOptions(bool Quick, string? Program, bool NoAot = false, string[]? PlayGames = null, string[]? PlaySizes = null)
{
    public int Runs => Quick ? 3 : 7;

    public int Scale(int full) => Quick ? Math.Max(1, full / 5) : full;
}

/// <summary>A group of related figures; each prints its own lines.</summary>
internal interface IFigureGroup
{
    string Name { get; }

    void Run(BenchOptions options);
}

internal static class Measure
{
    /// <summary>Prints "name: median unit (min .. max, n runs)".</summary>
    public static void Report(string name, string unit, IReadOnlyList<double> samples)
    {
        // Sorting a copy puts the extremes at both ends; samples must not be empty, or the
        // indexing below throws.
        var sorted = samples.Order().ToArray();
        // An even count averages the middle two: 1, 2, 3, 10 gives 2.5.
        var median = sorted.Length % 2 == 1
            ? sorted[sorted.Length / 2]
            : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {Format(median)} {unit} ({Format(sorted[0])} .. {Format(sorted[^1])}, {sorted.Length} runs)"));
    }

    public static void Report(string name, string unit, int runs, Func<double> once)
    {
        var samples = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            samples[i] = once();
        }
        Report(name, unit, samples);
    }

    public static void Skip(string name, string why) => Console.WriteLine($"{name}: skipped ({why})");

    /// <summary>
    /// Prints 1234.6 as 1,235, 12.34 as 12.3 and 0.5 as 0.500.
    /// </summary>
    private static string Format(double v) =>
        Math.Abs(v) >= 1000 ? v.ToString("N0", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 10 ? v.ToString("F1", CultureInfo.InvariantCulture)
        : v.ToString("F3", CultureInfo.InvariantCulture);
}
