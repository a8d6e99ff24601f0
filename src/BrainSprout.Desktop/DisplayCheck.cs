using System.Runtime.InteropServices;
using BrainSprout.Automation;
using BrainSprout.Platform;

namespace BrainSprout.Desktop;

/// <summary>
/// Whether the X display can really be opened, asked of libX11 itself before raylib tries: the
/// window library crashes the process when the display is set but unreachable ("localhost:77",
/// "garbage"), and this build draws through X only, so a Wayland session needs XWayland's DISPLAY.
/// The connection that answered stays open until the window has its own (<see cref="Release"/>):
/// an X server whose last client leaves resets itself, and a window opened during that reset waits
/// for it (on a display with no other client, such as a fresh Xvfb).
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>A display that does not answer within this time counts as unreachable.</summary>
    private static readonly TimeSpan s_answerTime = TimeSpan.FromSeconds(10);

    private static IntPtr s_held;
    private static int s_asked;
    private static readonly ManualResetEventSlim s_answered = new();
    private static OpenResult s_answer = OpenResult.Refused;

    /// <summary>
    /// Starts asking the display named by DISPLAY, on a thread of its own, so that the answer is
    /// ready when <see cref="WhyNoDisplay"/> wants it. Does nothing without DISPLAY, off Linux, or
    /// when asked already (on any thread).
    /// </summary>
    public static void Begin() => Ask(nearOnThisThread: false);

    /// <summary>
    /// Asks now, on this thread, when the display is this machine's (":0"): its socket answers at
    /// once, or, when its server hangs, the window's own connection would hang there as well. Any
    /// other display is asked as by <see cref="Begin"/>.
    /// </summary>
    public static void AskNear() => Ask(nearOnThisThread: true);

    private static void Ask(bool nearOnThisThread)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display) || Interlocked.Exchange(ref s_asked, 1) == 1)
        {
            return;
        }
        if (nearOnThisThread && display.StartsWith(':'))
        {
            Answer(display);
            return;
        }
        // Opening a display on a far host may wait for the network, so the answer is waited for
        // only so long. A thread of its own, not the thread pool's, which would be started for this
        // alone and cost the window's opening its start-up time.
        new Thread(() => Answer(display)) { IsBackground = true, Name = "display check" }.Start();
    }

    private static void Answer(string display)
    {
        s_answer = TryOpen(display);
        s_answered.Set();
    }

    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set)"
                : "there is no X display (only WAYLAND_DISPLAY is set; this program needs DISPLAY, e.g. from XWayland)";
        }
        Begin();
        var shown = LogText.Short(display, 40);
        if (!s_answered.Wait(s_answerTime))
        {
            return $"the display \"{shown}\" does not answer";
        }
        return s_answer switch
        {
            OpenResult.Opened => null,
            OpenResult.NoLibrary => "libX11.so.6 cannot be loaded, so no window can be opened",
            _ => $"the display \"{shown}\" cannot be opened",
        };
    }

    private enum OpenResult
    {
        Opened,
        Refused,
        NoLibrary,
    }

    private static OpenResult TryOpen(string display)
    {
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                return OpenResult.Refused;
            }
            // Closed by Release once the window is open, or by a later check.
            Release();
            s_held = handle;
            return OpenResult.Opened;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return OpenResult.NoLibrary;
        }
    }

    /// <summary>Closes the connection the check opened, if it is still open.</summary>
    public static void Release()
    {
        var handle = Interlocked.Exchange(ref s_held, IntPtr.Zero);
        if (handle != IntPtr.Zero)
        {
            _ = XCloseDisplay(handle);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

/// <summary>The window, asked first whether its display can be opened at all; the check's connection is let go once the window is open.</summary>
internal sealed class CheckedWindow : IWindowBackend
{
    private readonly RaylibWindow _window;

    public CheckedWindow(RaylibWindow window)
    {
        _window = window;
        _window.Opened = DisplayCheck.Release;
    }

    public string? WhyNoWindow()
    {
        var why = DisplayCheck.WhyNoDisplay() ?? _window.WhyNoWindow();
        if (why is not null)
        {
            DisplayCheck.Release();
        }
        return why;
    }

    public IAudio OpenAudio(string soundsFolder, ILog log) => _window.OpenAudio(soundsFolder, log);

    public int Run(SessionStart start)
    {
        try
        {
            return _window.Run(start);
        }
        finally
        {
            DisplayCheck.Release();
        }
    }
}
