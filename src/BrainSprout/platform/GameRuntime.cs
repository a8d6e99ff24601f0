using System.Collections.Concurrent;
using System.Numerics;

namespace BrainSprout.Platform;

/// <summary>What the runtime is given by its host: the desktop program, the headless twin or a test.</summary>
public sealed class PlatformServices
{
    public required IPreferences Preferences { get; init; }

    public required IRandomSource Random { get; init; }

    public required ILog Log { get; init; }

    public required IAudio Audio { get; init; }

    public required AppInfo AppInfo { get; init; }

    public PictureCatalog Pictures { get; init; } = PictureCatalog.Any;

    /// <summary>The date and time of day, for the history; game timing never reads it.</summary>
    public IClock Clock { get; init; } = SystemClock.Instance;

    /// <summary>The finished games, for the parent's page; in memory unless the program keeps a file.</summary>
    public IHistory History { get; init; } = new MemoryHistory();

    /// <summary>Read data files on a worker thread (the desktop) or at once (tests, headless runs).</summary>
    public bool BackgroundFetch { get; init; }

    public TimeSpan FetchTimeout { get; init; } = TimeSpan.FromSeconds(5);
}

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

    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _toAwake = [];
    private readonly List<Animator> _animators = [];
    private readonly List<Body> _bodies = [];
    // Room from the start: the first object a game destroys (a burst after the first pop) must not grow it mid-play.
    private readonly List<SceneObject> _removals = new(16);
    // Made with room (here and in _notYet): empty, they would start from a shared empty array of their
    // tuple type, whose set-up is compiled at run time, on the way to the first frame.
    private readonly Queue<(InputKind Kind, Vector2 Point, Key Key)> _input = new(4);
    private readonly List<SceneObject> _paused = [];
    private readonly List<(SceneObject Subtree, Action? Then)> _resumeAfterLift = [];
    private readonly ConcurrentQueue<(long Frame, Action Action)> _continuations = new();
    private readonly List<(long Frame, Action Action)> _notYet = new(4);
    private readonly HashSet<string> _missingPictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<TemplateCopy>> _freeCopies = new(StringComparer.Ordinal);
    private readonly PhysicsWorld _physics = new();
    private bool _structureChanged = true;
    private bool _started;
    private bool _awakening;
    private int _firstMadeWhileAwakening;
    private double _accumulator;
    private long _frame;
    private double _time;
    private bool _pointerDown;
    private double _pressTime = double.NegativeInfinity;
    private double _liftTime = double.NegativeInfinity;
    private SceneObject? _lastPressScreen;

    public GameRuntime(PlatformServices services)
    {
        Services = services;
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
    public bool PointerIsDown => _pointerDown;

    /// <summary>Whether anything that is drawn changed since the host last drew (see <see cref="TakeRedraw"/>).</summary>
    public bool NeedsRedraw { get; private set; } = true;

    /// <summary>Set when the game asks the program to end (the script's quit, the autoplay's end).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The object that the last press landed on, and the button it fired (if any).</summary>
    public PressResult LastPress { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public void MarkChanged() => NeedsRedraw = true;

    /// <summary>True once for each change: the host draws and the flag is cleared.</summary>
    public bool TakeRedraw()
    {
        var redraw = NeedsRedraw;
        NeedsRedraw = false;
        return redraw;
    }

    /// <summary>Registers a template that <see cref="Instantiate"/> copies, by resource path ("pre/efx_ball").</summary>
    public void RegisterTemplate(string path, Func<SceneObject> build)
    {
        _templates[path] = build;
        // Copies of the builder this one replaces are not handed out again.
        _freeCopies.Remove(path);
        // One copy is built now, with the scene, so that the first use of an effect during play costs
        // no more than the later ones: it waits in the free list as a copy that has left the scene.
        var ahead = build();
        if (TemplateCopy.Capture(path, build, ahead) is { } kept)
        {
            ahead.Copy = kept;
            _freeCopies[path] = new Stack<TemplateCopy>([kept]);
        }
    }

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    /// <summary>
    /// A fresh copy of a template, placed under the scene root until it is given a parent. Copies that
    /// were destroyed and have left the scene are reused (see <see cref="TemplateCopy"/>), so an effect
    /// made again and again builds its tree once: a destroyed copy must not be used by the game again.
    /// </summary>
    public SceneObject Instantiate(string templatePath, Vector2 position)
    {
        if (!_templates.TryGetValue(templatePath, out var build))
        {
            throw new InvalidOperationException($"no template \"{templatePath}\"");
        }
        SceneObject copy;
        if (_freeCopies.TryGetValue(templatePath, out var free) && free.Count > 0)
        {
            // A destroyed copy, already out of the scene: put back as its builder made it.
            var kept = free.Pop();
            kept.Reset();
            copy = kept.Root;
        }
        else
        {
            copy = build();
            copy.Copy = TemplateCopy.Capture(templatePath, build, copy);
        }
        copy.LocalPosition = position;
        copy.Rotation = 0;
        Root.Add(copy);
        AwakePending();
        return copy;
    }

    /// <summary>Runs an action on a later frame, on the main thread. Safe to call from any thread.</summary>
    public void Post(Action action) => _continuations.Enqueue((Interlocked.Read(ref _frame), action));

    /// <summary>Queues a pointer press at a canvas point (design units, origin at the centre, y up); the next frame handles it.</summary>
    public void PointerDown(Vector2 canvasPoint) => _input.Enqueue((InputKind.Down, canvasPoint, default));

    /// <summary>Queues the pointer's lift; presses and lifts are handled in the order they came.</summary>
    public void PointerUp() => _input.Enqueue((InputKind.Up, default, default));

    /// <summary>
    /// Queues a key press (keyboard, gamepad, script); the next frame offers it to the shown behaviours,
    /// the topmost screen's first (<see cref="Behaviour.OnKey"/>), and, when none takes it, to the
    /// focus, in its place among the presses.
    /// </summary>
    public void KeyPressed(Key key) => _input.Enqueue((InputKind.Key, default, key));

    /// <summary>
    /// Queues the host's report that the player went away from the game (its window lost the focus or
    /// was minimised). The next frame tells every behaviour of a shown object, in scene order, through
    /// <see cref="Behaviour.OnFocusLost"/>, in its place among the presses.
    /// </summary>
    public void FocusLost() => _input.Enqueue((InputKind.FocusLost, default, default));

    /// <summary>Whether some part of the scene is paused.</summary>
    public bool AnyPaused => _paused.Count > 0;

    /// <summary>
    /// Stops <paramref name="subtree"/> and everything under it where it stands, until <see cref="Resume"/>:
    /// no step handler of it runs, its bodies keep their places and velocities, its tweens and
    /// animations keep their time, and the sound effects that are playing are held. Presses are not
    /// stopped: the part itself decides what may be pressed while it stands (an overlay that covers it).
    /// </summary>
    public void Pause(SceneObject subtree)
    {
        CancelResume(subtree);
        if (_paused.Contains(subtree))
        {
            return;
        }
        _paused.Add(subtree);
        if (_paused.Count == 1)
        {
            Audio.PauseSounds();
        }
        MarkChanged();
    }

    /// <summary>Lets a paused part go on from exactly where it stood; the held sounds play on once no part is paused.</summary>
    public void Resume(SceneObject subtree)
    {
        CancelResume(subtree);
        if (!_paused.Remove(subtree))
        {
            return;
        }
        if (_paused.Count == 0)
        {
            Audio.ResumeSounds();
        }
        MarkChanged();
    }

    /// <summary>
    /// Lets a paused part go on, as <see cref="Resume"/> does, once the pointer is up and the moment after
    /// its lift (<see cref="SettleSeconds"/>) has passed, at the end of a frame, so that the next frame is
    /// the first that runs it; then <paramref name="then"/> runs. The press that asked for it is therefore
    /// never followed by a quick second tap on what the part has at that spot. Pausing it again cancels this.
    /// </summary>
    public void ResumeAfterLift(SceneObject subtree, Action? then = null)
    {
        CancelResume(subtree);
        if (_paused.Contains(subtree))
        {
            _resumeAfterLift.Add((subtree, then));
        }
    }

    private void CancelResume(SceneObject subtree)
    {
        // A loop, not RemoveAll with a lambda: this runs for every object leaving the scene, and a
        // capturing lambda would allocate each time (a burst effect leaves on every balloon pop).
        for (var i = _resumeAfterLift.Count - 1; i >= 0; i--)
        {
            if (_resumeAfterLift[i].Subtree == subtree)
            {
                _resumeAfterLift.RemoveAt(i);
            }
        }
    }

    private void ResumeSettled()
    {
        if (_resumeAfterLift.Count == 0 || _pointerDown || _time - _liftTime < SettleSeconds - 1e-9)
        {
            return;
        }
        var due = _resumeAfterLift.ToArray();
        _resumeAfterLift.Clear();
        foreach (var (subtree, then) in due)
        {
            Resume(subtree);
            then?.Invoke();
        }
    }

    /// <summary>Whether the object stands still because it or one of its parents is paused.</summary>
    public bool IsPaused(SceneObject? o)
    {
        if (_paused.Count == 0)
        {
            return false;
        }
        for (var p = o; p is not null; p = p.Parent)
        {
            if (_paused.Contains(p))
            {
                return true;
            }
        }
        return false;
    }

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
            if (Fetcher.Reading > 0 || NeedsRedraw || _input.Count > 0 || Focus.HasTimedWork || _resumeAfterLift.Count > 0 || Tweens.RunningCount > 0
                || !_continuations.IsEmpty || _structureChanged || _toAwake.Count > 0 || _removals.Count > 0)
            {
                return false;
            }
            foreach (var a in _animators)
            {
                if (a.IsPlaying)
                {
                    return false;
                }
            }
            // A body moves only while its object is shown (a hidden one is taken out of the world) and not paused.
            foreach (var body in _bodies)
            {
                if (body.Owner.IsShown && !IsPaused(body.Owner))
                {
                    return false;
                }
            }
            foreach (var b in _behaviours)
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
    public void Start()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        // A step run before the start may have collected the lists already, without waking anyone.
        _structureChanged = true;
        RebuildLists();
        AwakePending();
    }

    /// <summary>Advances the game by one frame of <paramref name="frameSeconds"/>.</summary>
    public void RunFrame(double frameSeconds)
    {
        Start();
        Interlocked.Increment(ref _frame);
        AwakePending();
        while (_input.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case InputKind.Down:
                    PressAt(e.Point);
                    break;
                case InputKind.Up:
                    Release();
                    break;
                case InputKind.FocusLost:
                    TellFocusLost();
                    break;
                case InputKind.Key:
                    HandleKey(e.Key);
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
        RebuildLists();
        foreach (var a in _animators)
        {
            if (!IsPaused(a.Owner))
            {
                a.Advance(frameSeconds);
            }
        }
        RunContinuations();
        RemoveDestroyed();
        ResumeSettled();
        Focus.Track();
    }

    private void HandleKey(Key key)
    {
        RebuildLists();
        AwakePending();
        for (var i = _behaviours.Count - 1; i >= 0; i--)
        {
            var b = _behaviours[i];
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
        RebuildLists();
        AwakePending();
        var dt = (float)FixedStep;
        StepCount++;
        // Handlers that change the scene are seen from the next step on.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Owner.IsShown && !IsPaused(b.Owner))
            {
                b.FixedUpdate(dt);
            }
        }
        _physics.Step(dt, this);
    }

    private void TellFocusLost()
    {
        RebuildLists();
        AwakePending();
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Owner.IsShown)
            {
                b.OnFocusLost();
            }
        }
    }

    /// <summary>
    /// What a press at the point would do now, without doing it: the topmost shown object there that
    /// takes presses, the button that object reaches, and whether the button would fire. This is the
    /// one rule for presses; the pointer, the script runner, the autoplay and the tests all go by it.
    /// </summary>
    public PressResult Judge(Vector2 canvasPoint) => Judge(canvasPoint, timed: true);

    /// <summary>
    /// The pointer goes down at the point: the press is judged and, when it may, fires its button.
    /// A pointer that was still down is taken to have been lifted when its press began.
    /// </summary>
    public PressResult PressAt(Vector2 canvasPoint)
    {
        if (_pointerDown)
        {
            // A lift that the host never reported: count it from its press, so a late double tap is still held back.
            _liftTime = _pressTime;
            _pointerDown = false;
        }
        var result = Judge(canvasPoint, timed: true);
        _pointerDown = true;
        _pressTime = _time;
        if (result.Outcome != PressOutcome.TooSoon && result.Hit is not null)
        {
            _lastPressScreen = ScreenOf(result.Hit);
        }
        LastPress = result;
        if (result.Fired)
        {
            result.Button!.Fire();
        }
        return result;
    }

    /// <summary>The pointer is lifted.</summary>
    public void Release()
    {
        if (_pointerDown)
        {
            _pointerDown = false;
            _liftTime = _time;
        }
    }

    /// <summary>
    /// Presses the centre of <paramref name="target"/> as a finger would, but only when that press
    /// would fire the target's own button (or its nearest parent's). Otherwise nothing is pressed and
    /// the result says why: hidden, covered, another button, not pressable or too soon.
    /// </summary>
    public PressResult PressObject(SceneObject target)
    {
        var result = JudgeObject(target, timed: true);
        return result.Fired ? PressAt(target.WorldPosition) : result;
    }

    /// <summary>
    /// Whether a press at the object's centre would fire the object's own button, whatever the timing
    /// of the last press: false for objects without a button and for buttons that something covers.
    /// </summary>
    public bool IsPressable(SceneObject o) =>
        o.Get<Button>() is { } button && JudgeObject(o, timed: false) is { Fired: true } r && r.Button == button;

    /// <summary>The button that a press on the object reaches: its own, else its nearest parent's.</summary>
    public static Button? ButtonFor(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.Get<Button>() is { } button)
            {
                return button;
            }
        }
        return null;
    }

    /// <summary>The topmost shown object at the point that takes presses, or null.</summary>
    public SceneObject? HitTest(Vector2 canvasPoint) => HitTest(Root, canvasPoint);

    private PressResult JudgeObject(SceneObject target, bool timed)
    {
        if (!target.IsShown)
        {
            return new PressResult(null, null, PressOutcome.Hidden);
        }
        var result = Judge(target.WorldPosition, timed);
        var own = ButtonFor(target);
        if (result.Button is not null && result.Button != own)
        {
            return result with { Outcome = PressOutcome.OtherButton };
        }
        return result;
    }

    private PressResult Judge(Vector2 point, bool timed)
    {
        var hit = HitTest(Root, point);
        var button = hit is null ? null : ButtonFor(hit);
        // Judged first, whatever lies there: a quick second tap on the new screen's background must not
        // make that screen the last one pressed, or a third quick tap would reach its buttons.
        if (timed && hit is not null && TooSoonFor(ScreenOf(hit)))
        {
            return new PressResult(hit, button, PressOutcome.TooSoon);
        }
        if (button is null)
        {
            return new PressResult(hit, null, PressOutcome.NoButton);
        }
        if (!button.Pressable)
        {
            return new PressResult(hit, button, PressOutcome.NotPressable);
        }
        return new PressResult(hit, button, PressOutcome.Fires);
    }

    private bool TooSoonFor(SceneObject? screen)
    {
        if (_lastPressScreen is null || screen == _lastPressScreen)
        {
            return false;
        }
        // A hair under the moment still counts as the moment, so whole frames of 1/60 s reach it exactly.
        return _pointerDown || _time - _liftTime < SettleSeconds - 1e-9;
    }

    /// <summary>The screen an object belongs to: its ancestor that is a child of the scene root.</summary>
    private SceneObject? ScreenOf(SceneObject? o)
    {
        while (o is not null && o.Parent is { } parent && parent != Root)
        {
            o = parent;
        }
        return o == Root ? null : o;
    }

    private SceneObject? HitTest(SceneObject node, Vector2 point)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return null;
        }
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (HitTest(children[i], point) is { } hit)
            {
                return hit;
            }
        }
        return BlocksAt(node, point) ? node : null;
    }

    /// <summary>
    /// Whether the object takes a press at the point. A button with a size of its own takes its whole
    /// rectangle; otherwise a picture takes the press where it can be seen (its mask; the whole
    /// rectangle when there is no mask), a shape where it is drawn. A button's own picture or shape always takes presses; others only when they block input.
    /// </summary>
    private bool BlocksAt(SceneObject node, Vector2 point)
    {
        var button = node.Get<Button>();
        var image = node.Get<Image>() is { } i && (i.BlocksInput || button is not null) ? i : null;
        var shape = node.Get<Shape>() is { } s && (s.BlocksInput || button is not null) ? s : null;
        if (button is null && image is null && shape is null)
        {
            return false;
        }
        if (!Matrix3x2.Invert(node.WorldMatrix, out var inverse))
        {
            return false;
        }
        var local = Vector2.Transform(point, inverse);
        if (button is { Size: var pad } && pad != Vector2.Zero)
        {
            return InRectangle(local, pad);
        }
        if (image is not null)
        {
            return ImageAt(image, local);
        }
        if (shape is not null)
        {
            return shape.Kind == ShapeKind.Ellipse ? InEllipse(local, shape.Size) : InRectangle(local, shape.Size);
        }
        return false;
    }

    private bool ImageAt(Image image, Vector2 local)
    {
        var size = image.Size;
        if (!InRectangle(local, size))
        {
            return false;
        }
        // Without a known outline (no picture set, or a picture cleared because it is missing) the
        // rectangle counts, so that a button whose art failed to load still works.
        if (image.Picture is not { } picture || Pictures.MaskOf(picture) is not { } mask)
        {
            return true;
        }
        // The picture is stretched over its rectangle; its rows run from the top down, the canvas's y up.
        return mask.IsSolidAt((local.X / size.X) + 0.5f, 0.5f - (local.Y / size.Y));
    }

    private static bool InRectangle(Vector2 local, Vector2 size) =>
        size.X > 0 && size.Y > 0 && MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Y) <= size.Y / 2;

    private static bool InEllipse(Vector2 local, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0)
        {
            return false;
        }
        var x = local.X / (size.X / 2);
        var y = local.Y / (size.Y / 2);
        return (x * x) + (y * y) <= 1f;
    }

    internal void ReportMissingPicture(string name)
    {
        if (_missingPictures.Add(name))
        {
            Log.Line($"picture \"{name}\" does not exist; the image is cleared");
        }
    }

    internal void OnStructureChanged()
    {
        _structureChanged = true;
        MarkChanged();
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour b && _started && !b.Awoken)
        {
            _toAwake.Add(b);
        }
        OnStructureChanged();
    }

    internal void QueueRemoval(SceneObject o)
    {
        _removals.Add(o);
        MarkChanged();
    }

    private void AwakePending()
    {
        if (!_started)
        {
            return;
        }
        // Creation handlers first, for everything new; then first activations, in scene order. An
        // object made inside one of these handlers wakes at once, but its first activation waits
        // for the outer pass, so that no first activation runs before every creation handler.
        if (_awakening)
        {
            WakeFrom(_firstMadeWhileAwakening);
            return;
        }
        _awakening = true;
        _firstMadeWhileAwakening = _toAwake.Count;
        try
        {
            WakeFrom(0);
            for (var i = 0; i < _toAwake.Count; i++)
            {
                var b = _toAwake[i];
                if (!b.Started && !b.Owner.IsDestroyed)
                {
                    b.Started = true;
                    b.Start();
                }
            }
            _toAwake.Clear();
        }
        finally
        {
            _awakening = false;
        }
    }

    private void WakeFrom(int first)
    {
        for (var i = first; i < _toAwake.Count; i++)
        {
            var b = _toAwake[i];
            if (!b.Awoken)
            {
                b.Awoken = true;
                b.Awake();
            }
        }
    }

    private void RebuildLists()
    {
        if (!_structureChanged)
        {
            return;
        }
        _structureChanged = false;
        _behaviours.Clear();
        _animators.Clear();
        _bodies.Clear();
        Collect(Root);
        _physics.Sync(_bodies);
        if (!_started)
        {
            return;
        }
        foreach (var b in _behaviours)
        {
            if (!b.Awoken || !b.Started)
            {
                if (!_toAwake.Contains(b))
                {
                    _toAwake.Add(b);
                }
            }
        }
    }

    private void Collect(SceneObject node)
    {
        if (node.IsDestroyed)
        {
            return;
        }
        // Indexed: a foreach over the read-only lists would box an enumerator for every object of the
        // scene, at every change of its structure (a burst effect copied or removed, for one).
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Behaviour b:
                    _behaviours.Add(b);
                    break;
                case Animator a:
                    _animators.Add(a);
                    break;
                case Body body:
                    _bodies.Add(body);
                    break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    private void RunContinuations()
    {
        var now = Interlocked.Read(ref _frame);
        while (_continuations.TryDequeue(out var item))
        {
            if (item.Frame < now)
            {
                item.Action();
            }
            else
            {
                _notYet.Add(item);
            }
        }
        foreach (var item in _notYet)
        {
            _continuations.Enqueue(item);
        }
        _notYet.Clear();
    }

    private void RemoveDestroyed()
    {
        if (_removals.Count == 0)
        {
            return;
        }
        // Leaving the scene marks its lists for a rebuild, which also takes the bodies out of the world.
        foreach (var o in _removals)
        {
            Tweens.Kill(o);
            Resume(o);
            o.SetParent(null);
            if (o.Copy is { } kept && _templates.TryGetValue(kept.Template, out var build) && build == kept.Builder
                && kept.CanReturn(Tweens))
            {
                if (!_freeCopies.TryGetValue(kept.Template, out var free))
                {
                    free = new Stack<TemplateCopy>();
                    _freeCopies[kept.Template] = free;
                }
                free.Push(kept);
            }
        }
        _removals.Clear();
    }
}

internal enum InputKind
{
    Down,
    Up,
    FocusLost,
    Key,
}

/// <summary>What became of a press, or what would.</summary>
public enum PressOutcome
{
    /// <summary>The button fires.</summary>
    Fires,

    /// <summary>The press lands on nothing, or on something that reaches no button.</summary>
    NoButton,

    /// <summary>The button reached is not pressable now.</summary>
    NotPressable,

    /// <summary>The press would reach another screen than the last press before the pointer was lifted and had settled.</summary>
    TooSoon,

    /// <summary>Pressing an object: its centre would reach another button than its own.</summary>
    OtherButton,

    /// <summary>Pressing an object: it is not shown.</summary>
    Hidden,
}

/// <summary>Where a press landed (the object hit and the button found from it) and what became of it.</summary>
public readonly record struct PressResult(SceneObject? Hit, Button? Button, PressOutcome Outcome)
{
    public bool Fired => Outcome == PressOutcome.Fires;

    /// <summary>Why a press of <paramref name="path"/> did not fire, in words for a failure message.</summary>
    public string WhyNot(string path) => Outcome switch
    {
        PressOutcome.Fires => "it fires",
        PressOutcome.Hidden => $"\"{path}\" is hidden",
        PressOutcome.NotPressable => "its button is not pressable",
        PressOutcome.TooSoon => $"too soon after a press on another screen (the pointer must be up for {GameRuntime.SettleSeconds} s first)",
        PressOutcome.OtherButton => Button!.Pressable ? $"it would fire {Button.Owner.Path} instead" : $"it would reach {Button.Owner.Path} instead",
        _ when Hit is null => "it landed on nothing",
        _ => $"it landed on {Hit.Path}, which has no button of \"{path}\"",
    };
}
