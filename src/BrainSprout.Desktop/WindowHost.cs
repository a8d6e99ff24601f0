using System.Runtime.ExceptionServices;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// The window opened first. Opening a window takes longer than anything else on the way to the first
/// frame, so the program's first thread opens it, hidden, as soon as the display answers, while the
/// launch (the instance lock, the command line, the log, the window's kept size and the workers that
/// build the game) runs on a thread of its own. When the launch is ready it hands the window's part of
/// the run to the first thread (<see cref="RunHere"/>), which sizes the window, shows it and runs its
/// loop; a launch that ends without a window (another copy runs, a bad command line) leaves it hidden,
/// and it is closed unseen.
/// </summary>
internal sealed class WindowHost
{
    /// <summary>How long a kept size may take to reach the hidden window before it is shown anyway.</summary>
    private static readonly TimeSpan s_resizeTime = TimeSpan.FromMilliseconds(200);

    private readonly ManualResetEventSlim _wake = new();
    private readonly ManualResetEventSlim _ran = new();
    private Func<int>? _work;
    private int _result;
    private ExceptionDispatchInfo? _fault;

    /// <summary>Whether the window was opened here (hidden until <see cref="Show"/>); false when the display cannot take one.</summary>
    public bool Opened { get; private set; }

    /// <summary>
    /// On the first thread: opens the window at <paramref name="width"/> x <paramref name="height"/>,
    /// hidden, unless the display cannot be reached (the launch reports that), then waits for the launch
    /// and runs the window's part of it here, or closes the window the launch did not want.
    /// </summary>
    public void Serve(int width, int height, long uploadBudget)
    {
        // Made ready while the launch asks the display: on this thread, whose heap the first frame's
        // textures will take. Without a display none of it is used, and the program soon ends.
        NativeHeap.KeepSmall();
        NativeHeap.SetAsideForUploads(uploadBudget);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        if (DisplayCheck.WhyNoDisplay() is null)
        {
            Raylib.InitWindow(width, height, "BrainSprout");
            DisplayCheck.Release();
            Opened = true;
        }
        _wake.Wait();
        if (Volatile.Read(ref _work) is { } work)
        {
            try
            {
                _result = work();
            }
            catch (Exception e)
            {
                _fault = ExceptionDispatchInfo.Capture(e);
            }
            _ran.Set();
        }
        else if (Opened && Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>On the launch's thread: runs <paramref name="work"/> on the first thread, where the window is, and returns its result.</summary>
    public int RunHere(Func<int> work)
    {
        Volatile.Write(ref _work, work);
        _wake.Set();
        _ran.Wait();
        _fault?.Throw();
        return _result;
    }

    /// <summary>On the launch's thread, when it is over: a window it never asked for is closed.</summary>
    public void LaunchEnded() => _wake.Set();

    /// <summary>On the first thread: gives the hidden window the size to show it at, centred again, and shows it.</summary>
    public static void Show(int width, int height)
    {
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            Raylib.SetWindowSize(width, height);
            var monitor = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition(
                (int)origin.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2),
                (int)origin.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2));
            // The drawing area follows once the window system has answered; the first frame waits for it.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while ((Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height) && waited.Elapsed < s_resizeTime)
            {
                Thread.Sleep(1);
                Raylib.PollInputEvents();
            }
            // The GL driver sizes its buffers anew after a present: one unseen, so the first frame shown fills the window.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.White);
            Raylib.EndDrawing();
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }
}
