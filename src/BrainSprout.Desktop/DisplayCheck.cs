using System.Runtime.InteropServices;
using BrainSprout.Automation;
using BrainSprout.Platform;

namespace BrainSprout.Desktop;

/// <summary>
/// Whether the X display can really be opened, asked of libX11 itself before raylib tries: the
/// window library crashes the process when the display is set but unreachable ("localhost:77",
/// "garbage"), and this build draws through X only, so a Wayland session needs XWayland's DISPLAY.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>A display that does not answer within this time counts as unreachable.</summary>
    private static readonly TimeSpan s_answerTime = TimeSpan.FromSeconds(10);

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
        var shown = LogText.Short(display, 40);
        // Opening a display on a far host may wait for the network: give it a bounded time. A thread
        // of its own, not the thread pool's, which would be started for this alone and cost the
        // window's opening its start-up time.
        var result = OpenResult.Refused;
        var open = new Thread(() => result = TryOpen(display)) { IsBackground = true, Name = "display check" };
        open.Start();
        if (!open.Join(s_answerTime))
        {
            return $"the display \"{shown}\" does not answer";
        }
        return result switch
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
            _ = XCloseDisplay(handle);
            return OpenResult.Opened;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return OpenResult.NoLibrary;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

/// <summary>The window, asked first whether its display can be opened at all.</summary>
internal sealed class CheckedWindow(IWindowBackend window) : IWindowBackend
{
    public string? WhyNoWindow() => DisplayCheck.WhyNoDisplay() ?? window.WhyNoWindow();

    public IAudio OpenAudio(string soundsFolder, ILog log) => window.OpenAudio(soundsFolder, log);

    public int Run(SessionStart start) => window.Run(start);
}
