namespace BrainSprout.Platform;

/// <summary>
/// The date and time of day, for records a person reads later (the parent's history). Game timing never
/// asks it: that runs on fixed steps. Beside the seed source, this is the one place that reads the wall clock.
/// </summary>
public interface IClock
{
    /// <summary>The local date and time now.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's clock, in its local time zone.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that stands still until it is moved: headless runs and tests repeat exactly.</summary>
public sealed class FixedClock : IClock
{
    /// <summary>The time of a headless run when nobody sets one.</summary>
    public static readonly DateTime DefaultTime = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    public FixedClock(DateTime? now = null) => Now = now ?? DefaultTime;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
