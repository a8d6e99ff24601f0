using System.Numerics;

namespace BrainSprout.Platform;

/// <summary>
/// Runs the scene. One frame: pointer presses and focus reports, then whole fixed steps (each: step
/// handlers in scene order, then physics and its contacts), then tweens and animations on frame time,
/// then the continuations that were waiting (file fetches, ad callbacks). Everything on the caller's
/// thread. A paused part of the scene stands still through all of it (see <see cref="Pause"/>).
/// </summary>
public sealed class GameRuntime
{
    /// <summary>The canvas the scene is laid out on, in design units.</summary>
    public const float CanvasWidth = 720f;

    public const float CanvasHeight = 1280f;

    private readonly Continuations _continuations = new();
    private readonly ScreenLines _screenLines = new();
    private readonly HashSet<string> _missingPictures = new(StringComparer.Ordinal);
    private readonly InputQueue _input = new();
    private readonly Templates _templates = new();
    private readonly PhysicsWorld _physics = new();
    private readonly Pauses _pauses;
    private readonly PressJudge _presses;
    private readonly SceneLifecycle _lifecycle;
    private double _accumulator;
    private long _frame;
    private double _time;

    public GameRuntime(PlatformServices services)
    {
        Services = services;
        _pauses = new Pauses(this);
        _presses = new PressJudge(this);
        _lifecycle = new SceneLifecycle(this, _physics, _templates);
        Root = new SceneObject("root");
        Root.Attach(this);
        Fetcher = new DataFileFetcher(this, services.AppInfo.DataFolder, services.BackgroundFetch, services.FetchTimeout);
        Focus = new KeyFocus(this);
    }

    /// <summary>The keys' focus: which button Return presses, and the ring that shows it.</summary>
    public KeyFocus Focus { get; }

    public PlatformServices Services { get; }

    public SceneObject Root { get; }

    public Tweens Tweens { get; } = new();

    public DataFileFetcher Fetcher { get; }

    public IRandomSource Random => Services.Random;

    public ILog Log => Services.Log;

    public IAudio Audio => Services.Audio;

    public IPreferences Preferences => Services.Preferences;

    public PictureCatalog Pictures => Services.Pictures;

    public IClock Clock => Services.Clock;

    public IHistory History => Services.History;

    /// <summary>Length of one fixed step in seconds (default 1/60).</summary>
    public double FixedStep { get; set; } = 1.0 / 60.0;

    /// <summary>At most this many steps in one frame; after a stall the rest is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>
    /// Game seconds that must pass after the pointer is lifted before a press may reach another screen
    /// than the one the previous press landed on. A double tap on a button that opens a screen thus
    /// never presses what the new screen has at that spot.
    /// </summary>
    public const double SettleSeconds = 0.3;

    /// <summary>Frames per second that the host should aim for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public long FrameCount => _frame;

    public long StepCount { get; private set; }

    /// <summary>Game time in seconds: the sum of the frame times run so far.</summary>
    public double Time => _time;

    /// <summary>Whether the pointer is down (a press began and its lift has not come yet).</summary>
    public bool PointerIsDown => _presses.PointerIsDown;

    /// <summary>Whether anything that is drawn changed since the host last drew (see <see cref="TakeRedraw"/>).</summary>
    public bool NeedsRedraw { get; private set; } = true;

    /// <summary>Set when the game asks the program to end (the script's quit, the autoplay's end).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The object that the last press landed on, and the button it fired (if any).</summary>
    public PressResult LastPress => _presses.LastPress;

    /// <summary>Where the last press went down, in canvas units (origin at the centre, y up).</summary>
    public Vector2 LastPressPoint => _presses.LastPressPoint;

    public void RequestQuit() => QuitRequested = true;

    public void MarkChanged() => NeedsRedraw = true;

    /// <summary>True once for each change: the host draws and the flag is cleared.</summary>
    public bool TakeRedraw()
    {
        var redraw = NeedsRedraw;
        NeedsRedraw = false;
        return redraw;
    }

    /// <summary>
    /// Registers a template that <see cref="Instantiate"/> copies, by resource path ("pre/efx_ball"). One
    /// copy is built at once, with the scene, so the first use of an effect during play costs no more than the later ones.
    /// </summary>
    public void RegisterTemplate(string path, Func<SceneObject> build)
    {
        _templates.Register(path, build);
        // A copy waits under the root until it is given a parent: the root's list has room for it now.
        Root.ReserveChildren(1);
    }

    public bool HasTemplate(string path) => _templates.Has(path);

    /// <summary>
    /// A fresh copy of a template, placed under the scene root until it is given a parent. Copies that
    /// were destroyed and have left the scene are reused (see <see cref="TemplateCopy"/>), so an effect
    /// made again and again builds its tree once: a destroyed copy must not be used by the game again.
    /// </summary>
    public SceneObject Instantiate(string templatePath, Vector2 position)
    {
        var copy = _templates.Copy(templatePath);
        copy.LocalPosition = position;
        copy.Rotation = 0;
        Root.Add(copy);
        _lifecycle.AwakePending();
        return copy;
    }

    /// <summary>
    /// Makes the physics engine's bodies of <paramref name="subtree"/> (and the engine's world) now,
    /// ahead of their first showing, so that showing them in play costs nothing. Call it where a
    /// moment of work is not seen, as a game opens; bodies shown later behave as if made then.
    /// </summary>
    public void PreparePhysics(SceneObject subtree)
    {
        _lifecycle.RebuildLists();
        _physics.Prepare(subtree, (float)FixedStep);
    }

    /// <summary>Runs an action on a later frame, on the main thread. Safe to call from any thread.</summary>
    public void Post(Action action) => _continuations.Post(Interlocked.Read(ref _frame), action);

    /// <summary>Queues a pointer press at a canvas point (design units, origin at the centre, y up); the next frame handles it.</summary>
    public void PointerDown(Vector2 canvasPoint) => _input.Add(InputKind.Down, canvasPoint);

    /// <summary>Queues the pointer's lift; presses and lifts are handled in the order they came.</summary>
    public void PointerUp() => _input.Add(InputKind.Up);

    /// <summary>
    /// Queues a key press (keyboard, gamepad, script); the next frame offers it to the shown behaviours,
    /// the topmost screen's first (<see cref="Behaviour.OnKey"/>), and, when none takes it, to the
    /// focus, in its place among the presses.
    /// </summary>
    public void KeyPressed(Key key) => _input.Add(InputKind.Key, key: key);

    /// <summary>
    /// Queues the host's report that the player went away from the game (its window lost the focus or
    /// was minimised). The next frame tells every behaviour of a shown object, in scene order, through
    /// <see cref="Behaviour.OnFocusLost"/>, in its place among the presses.
    /// </summary>
    public void FocusLost() => _input.Add(InputKind.FocusLost);

    /// <summary>Whether some part of the scene is paused.</summary>
    public bool AnyPaused => _pauses.Any;

    /// <summary>
    /// Stops <paramref name="subtree"/> and everything under it where it stands, until <see cref="Resume"/>:
    /// no step handler of it runs, its bodies keep their places and velocities, its tweens and
    /// animations keep their time, and the sound effects that are playing are held. Presses are not
    /// stopped: the part itself decides what may be pressed while it stands (an overlay that covers it).
    /// </summary>
    public void Pause(SceneObject subtree) => _pauses.Pause(subtree);

    /// <summary>Lets a paused part go on from exactly where it stood; the held sounds play on once no part is paused.</summary>
    public void Resume(SceneObject subtree) => _pauses.Resume(subtree);

    /// <summary>
    /// Lets a paused part go on, as <see cref="Resume"/> does, once the pointer is up and the moment after
    /// its lift (<see cref="SettleSeconds"/>) has passed, at the end of a frame, so that the next frame is
    /// the first that runs it; then <paramref name="then"/> runs. The press that asked for it is therefore
    /// never followed by a quick second tap on what the part has at that spot. Pausing it again cancels this.
    /// </summary>
    public void ResumeAfterLift(SceneObject subtree, Action? then = null) => _pauses.ResumeAfterLift(subtree, then);

    /// <summary>Whether the object stands still because it or one of its parents is paused.</summary>
    public bool IsPaused(SceneObject? o) => _pauses.IsPaused(o);

    /// <summary>
    /// Whether nothing changes until input or posted work arrives: no redraw pending, no press or lift, no paused part waiting to go on, tween,
    /// playing animation, file read under way, waiting continuation or physics body, and no shown
    /// object with a step handler. A host may then sleep until input instead of running frames.
    /// </summary>
    public bool IsStill
    {
        get
        {
            // The reads under way are counted before the queue is looked at: a worker posts its answer
            // before its count drops, so one of the two is seen, never neither.
            if (Fetcher.Reading > 0 || NeedsRedraw || _input.Count > 0 || Focus.HasTimedWork || _pauses.Waiting || Tweens.RunningCount > 0
                || !_continuations.IsEmpty || _lifecycle.HasWork)
            {
                return false;
            }
            foreach (var a in _lifecycle.Animators)
            {
                if (a.IsPlaying)
                {
                    return false;
                }
            }
            // A body moves only while its object is shown (a hidden one is taken out of the world) and not paused.
            foreach (var body in _lifecycle.Bodies)
            {
                if (body.Owner.IsShown && !IsPaused(body.Owner))
                {
                    return false;
                }
            }
            foreach (var b in _lifecycle.Behaviours)
            {
                if (b.HasTimedWork && b.Owner.IsShown && !IsPaused(b.Owner))
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>
    /// The host slept this long while the scene stood still (<see cref="IsStill"/>): no frame ran, so
    /// the time passes now, at once, before the input that woke it. Steps, tweens and animations would
    /// have changed nothing, so only game time moves, and every wait measured on it (the moment after
    /// a lift, a gate's lockout) ends on time while the window rests. Work that must happen at its
    /// deadline (a shake, a delayed answer, a resume) keeps the scene from being still, so frames run.
    /// </summary>
    public void Rest(double seconds)
    {
        if (seconds > 0)
        {
            _time += seconds;
        }
    }

    /// <summary>Calls every creation handler, then every first-activation handler, in scene order.</summary>
    public void Start() => _lifecycle.Start();

    /// <summary>Advances the game by one frame of <paramref name="frameSeconds"/>.</summary>
    public void RunFrame(double frameSeconds)
    {
        Start();
        Interlocked.Increment(ref _frame);
        _lifecycle.AwakePending();
        while (_input.TryTake(out var kind, out var point, out var key))
        {
            switch (kind)
            {
                case InputKind.Down:
                    PressAt(point);
                    break;
                case InputKind.Up:
                    Release();
                    break;
                case InputKind.FocusLost:
                    TellFocusLost();
                    break;
                case InputKind.Key:
                    HandleKey(key);
                    break;
            }
        }
        _time += frameSeconds;
        if (Focus.HasTimedWork)
        {
            Focus.Tick();
        }
        _accumulator += frameSeconds;
        var steps = 0;
        while (_accumulator >= FixedStep && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedStep;
            Step();
            steps++;
        }
        if (_accumulator >= FixedStep)
        {
            // A stall: the game does not race to catch up; whole steps beyond the cap are dropped.
            _accumulator -= Math.Floor(_accumulator / FixedStep) * FixedStep;
        }
        // A paused tween or animation neither moves nor asks for a redraw, so a paused screen costs a still one's.
        if (Tweens.Update(frameSeconds, this))
        {
            MarkChanged();
        }
        _lifecycle.RebuildLists();
        foreach (var a in _lifecycle.Animators)
        {
            if (!IsPaused(a.Owner))
            {
                a.Advance(frameSeconds);
            }
        }
        _continuations.RunPostedBefore(Interlocked.Read(ref _frame));
        _lifecycle.RemoveDestroyed();
        _pauses.ResumeSettled(_presses.PointerIsDown, _time, _presses.LiftTime);
        Focus.Track();
        _screenLines.Write(Root, Log);
    }

    private void HandleKey(Key key)
    {
        _lifecycle.RebuildLists();
        _lifecycle.AwakePending();
        var behaviours = _lifecycle.Behaviours;
        for (var i = behaviours.Count - 1; i >= 0; i--)
        {
            var b = behaviours[i];
            if (b.Owner.IsShown && b.OnKey(key))
            {
                return;
            }
        }
        Focus.Handle(key);
    }

    /// <summary>One fixed step: step handlers of shown objects in scene order, then physics.</summary>
    public void Step()
    {
        _lifecycle.RebuildLists();
        _lifecycle.AwakePending();
        var dt = (float)FixedStep;
        StepCount++;
        // Handlers that change the scene are seen from the next step on.
        var behaviours = _lifecycle.Behaviours;
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Owner.IsShown && !IsPaused(b.Owner))
            {
                b.FixedUpdate(dt);
            }
        }
        _physics.Step(dt, this);
    }

    private void TellFocusLost()
    {
        _lifecycle.RebuildLists();
        _lifecycle.AwakePending();
        var behaviours = _lifecycle.Behaviours;
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Owner.IsShown)
            {
                b.OnFocusLost();
            }
        }
    }

    /// <inheritdoc cref="PressJudge.Judge(Vector2)"/>
    public PressResult Judge(Vector2 canvasPoint) => _presses.Judge(canvasPoint);

    /// <inheritdoc cref="PressJudge.PressAt"/>
    public PressResult PressAt(Vector2 canvasPoint) => _presses.PressAt(canvasPoint);

    /// <summary>The pointer is lifted.</summary>
    public void Release() => _presses.Release();

    /// <inheritdoc cref="PressJudge.PressObject"/>
    public PressResult PressObject(SceneObject target) => _presses.PressObject(target);

    /// <inheritdoc cref="PressJudge.IsPressable"/>
    public bool IsPressable(SceneObject o) => _presses.IsPressable(o);

    /// <summary>The button that a press on the object reaches: its own, else its nearest parent's.</summary>
    public static Button? ButtonFor(SceneObject o) => PressJudge.ButtonFor(o);

    /// <summary>The topmost shown object at the point that takes presses, or null.</summary>
    public SceneObject? HitTest(Vector2 canvasPoint) => _presses.HitTest(canvasPoint);

    internal void ReportMissingPicture(string name)
    {
        if (_missingPictures.Add(name))
        {
            Log.Line($"picture \"{name}\" does not exist; the image is cleared");
        }
    }

    /// <summary>A screen (a child of the root) was hidden and is shown now; its line is written at the end of the frame.</summary>
    internal void ScreenShown(SceneObject screen) => _screenLines.Shown(screen);

    internal void OnStructureChanged()
    {
        _lifecycle.OnStructureChanged();
        MarkChanged();
    }

    internal void OnComponentAdded(Component component)
    {
        _lifecycle.OnComponentAdded(component);
        MarkChanged();
    }

    internal void QueueRemoval(SceneObject o)
    {
        _lifecycle.QueueRemoval(o);
        MarkChanged();
    }
}
