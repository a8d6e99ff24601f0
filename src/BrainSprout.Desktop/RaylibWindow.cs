using System.Numerics;
using System.Runtime.ExceptionServices;
using BrainSprout.Automation;
using BrainSprout.Platform;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// The window and its loop. Game frames run at 60 a second while something moves; the scene is
/// drawn straight into the window, at the window's resolution, only when something visible
/// changed (or the window's size or focus did), and presented only then. When nothing moves and
/// no timer runs (see <see cref="GameRuntime.IsStill"/>), the loop blocks until the window has an
/// event (input, resize, expose, close) instead of running frames; playing music keeps it at 60
/// frames a second without drawing, since raylib's streams are fed from this thread. Scripted and
/// autoplayed runs, and runs of a set number of frames, never block: every frame is 1/60 s of game
/// time, as headless.
/// </summary>
internal sealed class RaylibWindow : IWindowBackend
{
    /// <summary>The exit code when the game's assets folder is missing altogether.</summary>
    public const int ExitNoAssets = 4;

    /// <summary>The message when the window would open without any picture, sound or font, or null.</summary>
    public static string? WhyNoAssets(string programFolder)
    {
        var assets = Path.Combine(programFolder, "assets");
        return Directory.Exists(assets)
            ? null
            : $"BrainSprout: the game's pictures, sounds and font are missing ({assets} does not exist); install the game again";
    }

    /// <summary>After a blocking wait this long since the last present, the window is drawn again (it may have been covered).</summary>
    private const double RepaintAfterWaitSeconds = 0.5;

    /// <summary>
    /// The heap set aside on the window's thread, before it opens, for the first frame's textures: all
    /// the heap will give one block. It is far more than the first screen takes at the canvas's size;
    /// only what that takes is ever touched.
    /// </summary>
    public const long UploadBudget = 32L * 1024 * 1024;

    /// <summary>Set to "all" to load every picture before the first frame instead of when first shown.</summary>
    public const string PreloadVariable = "BRAINSPROUT_PRELOAD";

    private RaylibAudio? _audio;

    /// <summary>Called once the window is open (or failed to open), on the window's thread.</summary>
    public Action? Opened { get; set; }

    /// <summary>The first thread, which opened the window hidden while the launch ran; null when this opens it.</summary>
    public WindowHost? Host { get; init; }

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

    public int Run(SessionStart start)
    {
        var options = start.Options;
        var assets = Path.Combine(start.ProgramFolder, "assets");
        var report = options.Report ? new FrameReport(start.Error) : null;
        var log = start.Log;

        // Opening the window takes as long as building the game, so the game is built meanwhile: a
        // worker thread makes the session, starts the scene, decodes the pictures of the first
        // screen and rasterises its text sizes, while the window opens (on this thread, or on the
        // host's, which began before the launch did). Nothing else touches the runtime until both
        // are done.
        var placement = new WindowPlacement(start);
        var expected = Letterbox.For(placement.Width, placement.Height).Scale;
        TextureStore? pictures = null;
        GameSession? built = null;
        FontSet? loadedFonts = null;
        ExceptionDispatchInfo? startUpFault = null;
        if (Host is null)
        {
            NativeHeap.KeepSmall();
            NativeHeap.SetAsideForUploads(UploadBudget);
        }
        // The last of the two workers to finish touches the pages that the first frame's uploads will take.
        var preparing = 2;
        void Prepared()
        {
            if (Interlocked.Decrement(ref preparing) == 0)
            {
                NativeHeap.WarmUp((pictures?.DecodedBytes ?? 0) + (loadedFonts?.RasterisedBytes ?? 0));
            }
        }
        Thread Worker(string name, Action work)
        {
            var thread = new Thread(() =>
            {
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    // Thrown again on the main thread, where the program reports its own faults.
                    Interlocked.CompareExchange(ref startUpFault, ExceptionDispatchInfo.Capture(e), null);
                }
            }) { Name = name };
            thread.Start();
            return thread;
        }
        // For comparing with loading on demand: every picture, and every character of the texts, before the first frame.
        var everything = Environment.GetEnvironmentVariable(PreloadVariable) == "all";
        using var sceneStarted = new ManualResetEventSlim();
        var game = Worker("first screen", () =>
        {
            TextureStore store;
            try
            {
                // Even the picture store is made here: setting up its collections' types would hold up the window's thread.
                store = pictures = new TextureStore(Path.Combine(assets, "pictures"), log);
                built = start.Build();
                report?.Mark("scene built");
                built.Runtime.Start();
            }
            finally
            {
                sceneStarted.Set();
            }
            var runtime = built.Runtime;
            store.Preload(runtime.Root, expected);
            if (everything)
            {
                store.Preload(runtime.Pictures.Names);
                log.Line($"every picture loaded before the first frame ({runtime.Pictures.Names.Count})");
            }
            Prepared();
        });
        // The font needs only its file until the scene says which sizes its texts show; the sizes
        // are rasterised beside the pictures' decoding.
        var texts = Worker("first texts", () =>
        {
            loadedFonts = FontSet.Load(Path.Combine(assets, "fonts", "ui.otf"), log);
            sceneStarted.Wait();
            if (built is { } session && Volatile.Read(ref startUpFault) is null)
            {
                loadedFonts.Preload(session.Runtime.Root, expected, everyCharacter: everything);
            }
            Prepared();
        });

        return Host is { } host ? host.RunHere(OpenAndPlay) : OpenAndPlay();

        // On the window's thread from here on.
        int OpenAndPlay()
        {
            if (Host is null)
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
                Raylib.InitWindow(placement.Width, placement.Height, "BrainSprout");
                var (asked, askedHeight) = (placement.Width, placement.Height);
                placement.FitScreen();
                if (placement.Width != asked || placement.Height != askedHeight)
                {
                    Raylib.SetWindowSize(placement.Width, placement.Height);
                }
            }
            else if (Raylib.IsWindowReady())
            {
                placement.FitScreen();
                WindowHost.Show(placement.Width, placement.Height);
            }
            Opened?.Invoke();
            game.Join();
            texts.Join();
            startUpFault?.Throw();
            return Play(options, assets, report, placement, pictures!, built!, loadedFonts!);
        }
    }

    /// <summary>The window's loop, once the window is open and the workers are done.</summary>
    private int Play(LaunchOptions options, string assets, FrameReport? report, WindowPlacement placement,
        TextureStore textures, GameSession session, FontSet fonts)
    {
        NativeHeap.BeginUploads();
        var runtime = session.Runtime;
        if (!Raylib.IsWindowReady())
        {
            session.Error.WriteLine("BrainSprout: the window could not be opened; use --headless to run without a window");
            textures.Dispose();
            fonts.Dispose();
            _audio?.Dispose();
            return Launcher.ExitNoWindow;
        }
        // Escape must not end a child's game by accident; the window's close button does.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (placement.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        report?.Mark("window open");
        report?.Watch(textures, fonts, runtime.Pictures);

        var renderer = new CanvasRenderer(textures, fonts);
        var pointer = new PointerInput();
        var painter = new WindowPainter(renderer, pointer, Path.Combine(assets, "pictures", "icon.png"));
        var pacer = new FramePacer(1.0 / Math.Max(1, runtime.TargetFrameRate));
        var heap = new ManagedHeap();

        // A script's shot shows the scene as it is at that command, drawn afresh.
        session.ShotWriter = path => renderer.WriteShot(runtime.Root, path);
        // Scripts, autoplay and --frames count frames: those runs never wait for input.
        var mayBlock = !session.FixedFrameTime && options.Frames is null;
        var focus = new FocusWatch();

        while (!Raylib.WindowShouldClose())
        {
            if (session.ShouldStop)
            {
                break;
            }
            report?.BeginFrame();
            if (pointer.TakeFullScreenKey())
            {
                placement.BeforeToggle();
                Raylib.ToggleBorderlessWindowed();
            }
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            var box = Letterbox.For(width, height);
            while (pointer.TryTake(box, out var down, out var canvasPoint))
            {
                if (down)
                {
                    runtime.PointerDown(canvasPoint);
                }
                else
                {
                    runtime.PointerUp();
                }
            }
            while (pointer.Keys.TryTake(out var key))
            {
                runtime.KeyPressed(key);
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

            runtime.RunFrame(pacer.BeginFrame(session.FixedFrameTime ? ScriptRunner.FrameSeconds : null));
            _audio?.Update();

            var drew = painter.DrawIfChanged(runtime, box, width, height);
            if (drew)
            {
                pacer.Presented();
                report?.Presented();
                heap.AfterDrawn(textures.ScreenChanges);
            }
            session.AfterFrame();
            report?.EndFrame(drew);

            if (mayBlock && runtime.IsStill && !(_audio?.NeedsFeeding ?? false) && !pointer.Keys.GamepadPresent)
            {
                // Nothing moves: sleep until the window has an event.
                report?.Waiting();
                Raylib.EnableEventWaiting();
                Raylib.PollInputEvents();
                Raylib.DisableEventWaiting();
                pointer.Sample();
                var (slept, repaint) = pacer.AfterEventWait(RepaintAfterWaitSeconds);
                // The sleep was game time all the same, though no frame ran meanwhile.
                runtime.Rest(slept);
                // Without a compositor a covered window loses its picture, and uncovering it wakes this wait.
                if (repaint)
                {
                    painter.Repaint();
                }
                continue;
            }
            pacer.WaitForNextFrame();
            Raylib.PollInputEvents();
            pointer.Sample();
        }

        var exitCode = session.ExitCode;
        // Written after a failed script too: the picture shows what the failing tap met.
        if (options.ScreenshotPath is { } path)
        {
            try
            {
                renderer.WriteShot(runtime.Root, path);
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
}
