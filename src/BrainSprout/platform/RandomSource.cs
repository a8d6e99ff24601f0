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

/// <summary>
/// The numbers that <c>new Random(seed)</c> draws from <see cref="Random.Next(int, int)"/>, from one
/// generator seeded again in place: a shuffle that wants a fresh generator of a given seed every
/// time gets exactly the draws of one, without making a generator and its table each time.
/// </summary>
public sealed class ReseedableRandom
{
    // Knuth's subtractive generator, as seeded and drawn by .NET's Random with a seed.
    private const int Magic = 161803398;
    private readonly int[] _table = new int[56];
    private int _next;
    private int _nextFar;

    public ReseedableRandom(int seed) => Reseed(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> again.</summary>
    public void Reseed(int seed)
    {
        var table = _table;
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Magic - subtraction;
        table[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }
            table[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }
            mj = table[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }
                table[i] -= table[1 + n];
                if (table[i] < 0)
                {
                    table[i] += int.MaxValue;
                }
            }
        }
        _next = 0;
        _nextFar = 21;
    }

    /// <summary>A whole number from <paramref name="minValue"/> up to, not including, <paramref name="maxValue"/> (<see cref="Random.Next(int, int)"/>).</summary>
    public int Next(int minValue, int maxValue)
    {
        if (minValue > maxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(minValue));
        }
        var range = (long)maxValue - minValue;
        if (range <= int.MaxValue)
        {
            return (int)(Sample() * range) + minValue;
        }
        return (int)((long)(LargeRangeSample() * range) + minValue);
    }

    private double Sample() => Draw() * (1.0 / int.MaxValue);

    private double LargeRangeSample()
    {
        var result = Draw();
        if (Draw() % 2 == 0)
        {
            result = -result;
        }
        double d = result;
        d += int.MaxValue - 1;
        d /= (2u * int.MaxValue) - 1;
        return d;
    }

    private int Draw()
    {
        var next = _next;
        if (++next >= 56)
        {
            next = 1;
        }
        var far = _nextFar;
        if (++far >= 56)
        {
            far = 1;
        }
        var value = _table[next] - _table[far];
        if (value == int.MaxValue)
        {
            value--;
        }
        if (value < 0)
        {
            value += int.MaxValue;
        }
        _table[next] = value;
        _next = next;
        _nextFar = far;
        return value;
    }
}
