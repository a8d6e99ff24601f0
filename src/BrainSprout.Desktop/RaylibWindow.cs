using System.Diagnostics;
using System.Numerics;
using BrainSprout.Automation;
using BrainSprout.Platform;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// The window and its loop. Game frames run at 60 a second; the canvas is drawn again only when
/// something visible changed, and the window is presented only then (or after a resize, F11 or
/// now and then as a guard), so a still screen costs next to nothing: other frames only read
/// input and sleep.
/// </summary>
internal sealed class RaylibWindow : IWindowBackend
{
    private const double GuardPresentSeconds = 1.0;
    private RaylibAudio? _audio;
    private ILog? _log;

    public string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        // raylib crashes when it cannot reach a display, so look before it tries.
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(wayland) && string.IsNullOrEmpty(display))
        {
            return null;
        }
        if (string.IsNullOrEmpty(display))
        {
            return "there is no display (DISPLAY is not set)";
        }
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            // A local X server listens on this socket (File.Exists is true for sockets).
            if (!File.Exists("/tmp/.X11-unix/X" + number))
            {
                return $"the display {display} is not running";
            }
        }
        return null;
    }

    public IAudio OpenAudio(string soundsFolder, ILog log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RaylibAudio.MayHaveDevice())
        {
            // No sound hardware and no sound configuration: spare the player ALSA's complaints.
            log.Line("no sound device: the game plays silently");
            return NullAudio.Instance;
        }
        _audio = new RaylibAudio(soundsFolder, log);
        return _audio;
    }

    public int Run(GameSession session)
    {
        var options = session.Options;
        var runtime = session.Runtime;
        var report = options.Report ? new FrameReport(session.Error) : null;
        var log = _log ?? runtime.Log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var placement = new WindowPlacement(session, log);
        Raylib.InitWindow(placement.Width, placement.Height, "BrainSprout");
        if (!Raylib.IsWindowReady())
        {
            session.Error.WriteLine("BrainSprout: the window could not be opened; use --headless to run without a window");
            _audio?.Dispose();
            return Launcher.ExitNoWindow;
        }
        // Escape must not end a child's game by accident; the window's close button does.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(Path.Combine(session.ProgramFolder, "assets", "pictures", "icon.png"));
        if (placement.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var textures = new TextureStore(Path.Combine(session.ProgramFolder, "assets", "pictures"), log);
        report?.Mark("window open");
        var fonts = FontSet.Load(Path.Combine(session.ProgramFolder, "assets", "fonts", "ui.otf"), log);
        report?.Mark("fonts loaded");
        var renderer = new CanvasRenderer(textures, fonts);
        var pointer = new PointerInput();

        // A script's shot shows the scene as it is at that command, drawn afresh.
        session.ShotWriter = path =>
        {
            renderer.Render(runtime.Root);
            CanvasShot.Write(renderer.Target, path);
        };
        runtime.Start();
        var clock = Stopwatch.StartNew();
        var frameSeconds = 1.0 / Math.Max(1, runtime.TargetFrameRate);
        var nextFrame = 0.0;
        var lastFrame = 0.0;
        var lastPresent = double.NegativeInfinity;
        var presentsDue = 0;
        var focus = new FocusWatch();

        while (!Raylib.WindowShouldClose())
        {
            if (session.ShouldStop)
            {
                break;
            }
            report?.BeginFrame();
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                placement.BeforeToggle();
                Raylib.ToggleBorderlessWindowed();
                presentsDue = 2;
            }
            var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (pointer.TryTakePress(box, out var canvasPoint))
            {
                runtime.PointerDown(canvasPoint);
            }
            if (pointer.Lifted)
            {
                runtime.PointerUp();
            }
            // A game stands still while the player is away from its window.
            if (focus.Left(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()))
            {
                runtime.FocusLost();
            }
            if (!session.BeforeFrame())
            {
                break;
            }

            var now = clock.Elapsed.TotalSeconds;
            var dt = session.FixedFrameTime ? ScriptRunner.FrameSeconds : Math.Clamp(now - lastFrame, 0, 0.25);
            lastFrame = now;
            runtime.RunFrame(dt);
            _audio?.Update();

            var drew = false;
            if (runtime.TakeRedraw())
            {
                renderer.Render(runtime.Root);
                if (session.Frames == 0)
                {
                    report?.Mark("first canvas drawn");
                }
                drew = true;
                // Both buffers of the window get the new picture.
                presentsDue = 2;
            }
            if (Raylib.IsWindowResized())
            {
                presentsDue = 2;
            }
            if (presentsDue == 0 && now - lastPresent >= GuardPresentSeconds)
            {
                presentsDue = 1;
            }
            if (presentsDue > 0)
            {
                Present(renderer.Target, box);
                presentsDue--;
                lastPresent = now;
                report?.Presented();
            }
            else
            {
                Raylib.PollInputEvents();
            }
            session.AfterFrame();
            report?.EndFrame(drew);

            nextFrame += frameSeconds;
            var wait = nextFrame - clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                // Thread.Sleep, not raylib's WaitTime: that one spins for the last part of every wait.
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
            else if (wait < -0.25)
            {
                // After a stall, do not rush frames to catch up.
                nextFrame = clock.Elapsed.TotalSeconds;
            }
        }

        var exitCode = session.ExitCode;
        // Written after a failed script too: the picture shows what the failing tap met.
        if (options.ScreenshotPath is { } path)
        {
            renderer.Render(runtime.Root);
            try
            {
                CanvasShot.Write(renderer.Target, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                session.Error.WriteLine($"--screenshot: {e.Message}");
                exitCode = Launcher.ExitScriptFailed;
            }
        }
        report?.Finish(session.Frames);
        placement.Save();
        _audio?.Dispose();
        renderer.Dispose();
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    private static void Present(RenderTexture2D target, in Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // The canvas texture is stored upside down: its source rectangle has a negative height.
        Raylib.DrawTexturePro(target.Texture,
            new Rectangle(0, 0, GameRuntime.CanvasWidth, -GameRuntime.CanvasHeight),
            new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height), Vector2.Zero, 0, Color.White);
        Raylib.EndDrawing();
    }

    private static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        var icon = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(icon))
        {
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
        }
        Raylib.UnloadImage(icon);
    }
}
