using System.Diagnostics;
using BrainSprout.Platform;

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
    private long _presented;
    private long _allocating;
    private long _waits;
    private TextureStore? _pictures;
    private FontSet? _fonts;
    private PictureCatalog? _masks;
    private int _loadedAtStart;
    private long _loadingFrames;
    private long _loadingBytes;

    public FrameReport(TextWriter error) => _error = error;

    /// <summary>
    /// From now on, frames that load a picture, a text size (a screen's first showing) or a picture's
    /// press mask (the first press on it) are counted apart.
    /// </summary>
    public void Watch(TextureStore pictures, FontSet fonts, PictureCatalog masks)
    {
        _pictures = pictures;
        _fonts = fonts;
        _masks = masks;
    }

    public void BeginFrame()
    {
        _loadedAtStart = Loaded();
        _start = GC.GetAllocatedBytesForCurrentThread();
    }

    private int Loaded() => (_pictures?.Uploads ?? 0) + (_fonts?.AtlasesMade ?? 0) + (_masks?.MasksRead ?? 0);

    /// <summary>A frame was presented; the first one is reported with the pictures and font atlases it took (those watched).</summary>
    public void Presented()
    {
        _presented++;
        if (_firstShown)
        {
            return;
        }
        _firstShown = true;
        var gc = GC.GetGCMemoryInfo();
        _error.WriteLine(FormattableString.Invariant($"managed heap: {GC.GetTotalAllocatedBytes() / 1048576.0:F1} MiB allocated so far, {gc.TotalCommittedBytes / 1048576.0:F1} MiB committed"));
        _error.WriteLine(FormattableString.Invariant($"first frame after {SinceStart():F0} ms ({_pictures?.Count ?? 0} pictures, {_fonts?.AtlasCount ?? 0} font sizes loaded, {((_pictures?.Bytes ?? 0) + (_fonts?.Bytes ?? 0)) / 1048576.0:F1} MiB of texture)"));
    }

    /// <summary>The loop sleeps until the window has an event.</summary>
    public void Waiting() => _waits++;

    /// <summary>A start-up milestone, to see where the time before the first frame goes.</summary>
    public void Mark(string what) => _error.WriteLine(FormattableString.Invariant($"{what} after {SinceStart():F0} ms"));

    /// <summary>The process's resident memory now (Linux; NaN elsewhere).</summary>
    public static double ResidentMiB()
    {
        if (!OperatingSystem.IsLinux())
        {
            return double.NaN;
        }
        // statm: total and resident size, in pages.
        var fields = File.ReadAllText("/proc/self/statm").Split(' ');
        return long.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) * Environment.SystemPageSize / 1048576.0;
    }

    public static double SinceStart() =>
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
        if (Loaded() != _loadedAtStart)
        {
            // Reading and decoding a picture file allocates its bytes; that belongs to the screen's loading.
            _loadingFrames++;
            _loadingBytes += bytes;
        }
        if (bytes > 0)
        {
            _allocating++;
        }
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
        var others = _measured - _loadingFrames;
        var perOther = others == 0 ? 0 : (double)(_bytes - _loadingBytes) / others;
        _error.WriteLine(FormattableString.Invariant(
            $"frames {frames} ({_presented} presented, {_waits} waits for events); after warm-up {_measured} frames ({_drawn} drawn): {perFrame:F1} managed bytes per frame, {perDrawn:F1} per drawn frame; {_allocating} frames allocated at all"));
        _error.WriteLine(FormattableString.Invariant(
            $"of those, {_loadingFrames} frames loaded pictures, text sizes or press masks ({_loadingBytes} bytes); the other {others} frames: {perOther:F1} managed bytes per frame"));
        if (_pictures is not null)
        {
            _error.WriteLine(FormattableString.Invariant(
                $"pictures let go on leaving their screens: {_pictures.Released} at {_pictures.ScreenChanges} screen changes; {_pictures.Count} loaded at the end"));
            _error.WriteLine(FormattableString.Invariant(
                $"pictures let go when their image stopped showing them: {_pictures.NotShownReleased}"));
            _error.WriteLine(FormattableString.Invariant(
                $"pictures streamed to their textures: {_pictures.Streamed}; read back and compared with their files: {_pictures.StreamedChecks.Checked}, differing: {_pictures.StreamedChecks.Differing}"));
        }
    }
}
