using System.Diagnostics;

namespace BrainSprout.Desktop;

/// <summary>
/// The figures printed with --report: time from process start to the first presented frame, and
/// managed bytes allocated per frame once the game has settled (the first second is warm-up).
/// </summary>
internal sealed class FrameReport
{
    private const long WarmupFrames = 60;
    private readonly TextWriter _error;
    private bool _firstShown;
    private long _frames;
    private long _start;
    private long _bytes;
    private long _measured;
    private long _drawnBytes;
    private long _drawn;

    public FrameReport(TextWriter error) => _error = error;

    public void BeginFrame() => _start = GC.GetAllocatedBytesForCurrentThread();

    public void Presented()
    {
        if (_firstShown)
        {
            return;
        }
        _firstShown = true;
        _error.WriteLine(FormattableString.Invariant($"first frame after {SinceStart():F0} ms"));
    }

    /// <summary>A start-up milestone, to see where the time before the first frame goes.</summary>
    public void Mark(string what) => _error.WriteLine(FormattableString.Invariant($"{what} after {SinceStart():F0} ms"));

    private static double SinceStart() =>
        (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;

    public void EndFrame(bool drew)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
        if (++_frames <= WarmupFrames)
        {
            return;
        }
        _bytes += bytes;
        _measured++;
        if (drew)
        {
            _drawnBytes += bytes;
            _drawn++;
        }
    }

    public void Finish(long frames)
    {
        var perFrame = _measured == 0 ? 0 : (double)_bytes / _measured;
        var perDrawn = _drawn == 0 ? 0 : (double)_drawnBytes / _drawn;
        _error.WriteLine(FormattableString.Invariant(
            $"frames {frames}; after warm-up {_measured} frames ({_drawn} drawn): {perFrame:F1} managed bytes per frame, {perDrawn:F1} per drawn frame"));
    }
}
