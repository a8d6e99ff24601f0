namespace BrainSprout.Platform;

/// <summary>The game's one source of chance. Seeded, so a run with the same seed repeats itself.</summary>
public interface IRandomSource
{
    /// <summary>A whole number from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A number between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    float Range(float min, float max);

    /// <summary>A fresh seed for a short-lived generator of its own (each call gives another).</summary>
    int NextSeed();
}

public sealed class SeededRandom : IRandomSource
{
    // 2^24 steps: every float of the unit interval that a single-precision value can tell apart.
    internal const int FloatSteps = 1 << 24;
    private readonly Random _random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    public float Range(float min, float max) => FromSteps(_random.Next(0, FloatSteps + 1), min, max);

    /// <summary>The value <paramref name="step"/> of <see cref="FloatSteps"/> steps from min towards max.</summary>
    internal static float FromSteps(int step, float min, float max)
    {
        if (step >= FloatSteps)
        {
            // min + (max - min) * 1 can round away from max; the top step is max itself.
            return max;
        }
        var unit = step / (float)FloatSteps;
        var value = min + ((max - min) * unit);
        // Rounding of the product can step a hair past an end; both ends are part of the range.
        return min <= max ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
    }

    public int NextSeed() => _random.Next();
}
