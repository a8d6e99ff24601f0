using System.Diagnostics;

namespace BrainSprout.Reliability;

/// <summary>
/// Watches a part that runs the game in this process: when no step is done for the limit, the game is
/// stuck in a frame it will never leave, which nothing here can stop. The hang is told as it happens,
/// where it happened and the part's figures so far, and the suite ends with exit 1.
/// </summary>
internal static class Watchdog
{
    private static readonly Stopwatch s_clock = Stopwatch.StartNew();
    private static long s_lastBeat;
    private static string s_part = "";
    private static Func<string> s_where = () => "";
    private static double s_limitSeconds;
    private static Thread? s_thread;

    /// <summary>Starts watching <paramref name="part"/>; <paramref name="where"/> says what runs now, for the hang's line.</summary>
    public static void Watch(string part, double limitSeconds, Func<string> where)
    {
        s_part = part;
        s_where = where;
        s_limitSeconds = limitSeconds;
        Beat();
        if (s_thread is null)
        {
            s_thread = new Thread(Run) { IsBackground = true, Name = "watchdog" };
            s_thread.Start();
        }
    }

    /// <summary>A step was done.</summary>
    public static void Beat() => Volatile.Write(ref s_lastBeat, s_clock.ElapsedMilliseconds);

    /// <summary>The part is over: nothing is watched until the next <see cref="Watch"/>.</summary>
    public static void Stop() => s_limitSeconds = 0;

    private static void Run()
    {
        while (true)
        {
            Thread.Sleep(500);
            var limit = s_limitSeconds;
            if (limit > 0 && s_clock.ElapsedMilliseconds - Volatile.Read(ref s_lastBeat) > limit * 1000)
            {
                Console.WriteLine(FormattableString.Invariant($"{s_part}: 1 hang: no progress for {limit:F0} s at {s_where()}"));
                Console.WriteLine($"{s_part}: FAILED");
                Console.Out.Flush();
                Environment.Exit(1);
            }
        }
    }
}
