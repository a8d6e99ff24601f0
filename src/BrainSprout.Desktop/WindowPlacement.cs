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
    public int Width { get; }

    public int Height { get; }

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
        var w = Math.Clamp(_windowedWidth, WindowSettings.MinSide, WindowSettings.MaxSide);
        var h = Math.Clamp(_windowedHeight, WindowSettings.MinSide, WindowSettings.MaxSide);
        new WindowSettings(w, h, fullscreen).Save(_path, _log);
    }
}
