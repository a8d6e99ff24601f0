using System.Diagnostics;

namespace BrainSprout.Desktop;

/// <summary>
/// The window loop's time: how long the frame that runs now lasts in game time, when the next one is
/// due (sleeping until then), and the time a blocking wait for an event counts for.
/// </summary>
internal sealed class FramePacer(double frameSeconds)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextFrame;
    private double _lastFrame;
    private double _lastPresent;

    /// <summary>Seconds since the window's loop began.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>The game time of the frame about to run: the time since the last one (at most a quarter second), or a fixed frame's.</summary>
    public double BeginFrame(double? fixedSeconds)
    {
        var now = Now;
        var dt = fixedSeconds ?? Math.Clamp(now - _lastFrame, 0, 0.25);
        _lastFrame = now;
        return dt;
    }

    public void Presented() => _lastPresent = Now;

    /// <summary>
    /// After a wait for a window event: the seconds the wait took, which count as game time all the same
    /// (a wait that began before it, the moment after a lift or a lockout, must end on time), and whether
    /// it lasted long enough that the window should be drawn again.
    /// </summary>
    public (double Slept, bool Repaint) AfterEventWait(double repaintAfter)
    {
        _nextFrame = Now;
        var slept = _nextFrame - _lastFrame;
        _lastFrame = _nextFrame;
        return (slept, _nextFrame - _lastPresent >= repaintAfter);
    }

    /// <summary>Sleeps until the next frame is due; after a stall it does not rush frames to catch up.</summary>
    public void WaitForNextFrame()
    {
        _nextFrame += frameSeconds;
        var wait = _nextFrame - Now;
        if (wait > 0)
        {
            // Thread.Sleep, not raylib's WaitTime: that one spins for the last part of every wait.
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        else if (wait < -0.25)
        {
            _nextFrame = Now;
        }
    }
}
