using BrainSprout.Automation;
using BrainSprout.Platform;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// The window's size and full-screen state kept between runs (window.json beside the preferences). A run
/// driven by a script or the autoplay neither reads nor writes it, so such runs repeat; --size and
/// --fullscreen win over what was kept.
/// </summary>
internal sealed class WindowPlacement
{
    private readonly string? _path;
    private readonly ILog _log;
    private readonly WindowSettings? _saved;
    private int _windowedWidth;
    private int _windowedHeight;

    public WindowPlacement(SessionStart start)
    {
        var options = start.Options;
        _log = start.Log;
        if (!start.FixedFrameTime)
        {
            _path = WindowSettings.PathBeside(options.PreferencesPath ?? JsonFilePreferences.DefaultPath());
            _saved = WindowSettings.Load(_path, _log);
        }
        (Width, Height) = !options.SizeGiven && _saved is { } s ? (s.Width, s.Height) : (options.WindowWidth, options.WindowHeight);
        Fullscreen = options.Fullscreen || (_saved?.Fullscreen ?? false);
        (_windowedWidth, _windowedHeight) = (Width, Height);
    }

    /// <summary>The size to open the window at.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>
    /// On the window's thread, once raylib knows the screen: a kept or asked size larger than the screen
    /// is made to fit it (a 16384 x 16384 window would take gigabytes and seconds to open).
    /// </summary>
    public void FitScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        (Width, Height) = WindowSettings.Fit(Width, Height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        (_windowedWidth, _windowedHeight) = (Width, Height);
    }

    /// <summary>Whether to go full screen right after the window opens.</summary>
    public bool Fullscreen { get; }

    /// <summary>Called just before F11 switches: the size in the window is the one to keep, not the screen's.</summary>
    public void BeforeToggle()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            (_windowedWidth, _windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>Keeps the state the window has now, before it closes.</summary>
    public void Save()
    {
        if (_path is null)
        {
            return;
        }
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullscreen)
        {
            (_windowedWidth, _windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        var monitor = Raylib.GetCurrentMonitor();
        var (w, h) = WindowSettings.Fit(_windowedWidth, _windowedHeight, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        new WindowSettings(w, h, fullscreen).Save(_path, _log);
    }
}
