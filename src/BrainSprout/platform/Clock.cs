namespace BrainSprout.Platform;

/// <summary>
/// The date and time of day, for records a person reads later (the parent's history). Game timing never
/// asks it: that runs on fixed steps. This file is the one place of the library that reads the wall clock
/// (the compiler refuses it anywhere else).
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

    /// <summary>A seed read from the clock and the process, so it changes from run to run: for play without --seed.</summary>
    public static int SeedFromTime() => (int)(Environment.TickCount64 ^ (Environment.ProcessId * 0x9E3779B9L));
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
