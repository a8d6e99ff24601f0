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

    /// <summary>Read data files on a worker thread (the desktop) or at once (tests, headless runs).</summary>
    public bool BackgroundFetch { get; init; }

    public TimeSpan FetchTimeout { get; init; } = TimeSpan.FromSeconds(5);
}

/// <summary>
/// Runs the scene. One frame: pointer presses, then whole fixed steps (each: step handlers in scene
/// order, then physics and its contacts), then tweens and animations on frame time, then the
/// continuations that were waiting (file fetches, ad callbacks). Everything on the caller's thread.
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
    private readonly List<SceneObject> _removals = [];
    private readonly Queue<Vector2> _presses = new();
    private readonly ConcurrentQueue<(long Frame, Action Action)> _continuations = new();
    private readonly List<(long Frame, Action Action)> _notYet = [];
    private readonly HashSet<string> _missingPictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly PhysicsWorld _physics = new();
    private bool _structureChanged = true;
    private bool _started;
    private bool _awakening;
    private int _firstMadeWhileAwakening;
    private double _accumulator;
    private long _frame;

    public GameRuntime(PlatformServices services)
    {
        Services = services;
        Root = new SceneObject("root");
        Root.Attach(this);
        Fetcher = new DataFileFetcher(this, services.AppInfo.DataFolder, services.BackgroundFetch, services.FetchTimeout);
    }

    public PlatformServices Services { get; }

    public SceneObject Root { get; }

    public Tweens Tweens { get; } = new();

    public DataFileFetcher Fetcher { get; }

    public IRandomSource Random => Services.Random;

    public ILog Log => Services.Log;

    public IAudio Audio => Services.Audio;

    public IPreferences Preferences => Services.Preferences;

    public PictureCatalog Pictures => Services.Pictures;

    /// <summary>Length of one fixed step in seconds (default 1/60).</summary>
    public double FixedStep { get; set; } = 1.0 / 60.0;

    /// <summary>At most this many steps in one frame; after a stall the rest is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>Frames per second that the host should aim for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public long FrameCount => _frame;

    public long StepCount { get; private set; }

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
    public void RegisterTemplate(string path, Func<SceneObject> build) => _templates[path] = build;

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    /// <summary>A fresh copy of a template, placed under the scene root until it is given a parent.</summary>
    public SceneObject Instantiate(string templatePath, Vector2 position)
    {
        if (!_templates.TryGetValue(templatePath, out var build))
        {
            throw new InvalidOperationException($"no template \"{templatePath}\"");
        }
        var copy = build();
        copy.LocalPosition = position;
        copy.Rotation = 0;
        Root.Add(copy);
        AwakePending();
        return copy;
    }

    /// <summary>Runs an action on a later frame, on the main thread. Safe to call from any thread.</summary>
    public void Post(Action action) => _continuations.Enqueue((Interlocked.Read(ref _frame), action));

    /// <summary>
    /// Whether nothing changes until input or posted work arrives: no redraw pending, no press, tween,
    /// playing animation, file read under way, waiting continuation or physics body, and no shown
    /// object with a step handler. A host may then sleep until input instead of running frames.
    /// </summary>
    public bool IsStill
    {
        get
        {
            if (NeedsRedraw || _presses.Count > 0 || Tweens.RunningCount > 0 || !_continuations.IsEmpty
                || Fetcher.Reading > 0 || _bodies.Count > 0 || _structureChanged || _toAwake.Count > 0 || _removals.Count > 0)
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
            foreach (var b in _behaviours)
            {
                if (!b.StepsChangeNothing && b.Owner.IsShown)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Queues a pointer press at a canvas point (design units, origin at the centre, y up).</summary>
    public void PointerDown(Vector2 canvasPoint) => _presses.Enqueue(canvasPoint);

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
        while (_presses.TryDequeue(out var p))
        {
            LastPress = Press(p);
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
        Tweens.Update(frameSeconds);
        if (Tweens.RunningCount > 0)
        {
            MarkChanged();
        }
        RebuildLists();
        foreach (var a in _animators)
        {
            a.Advance(frameSeconds);
        }
        RunContinuations();
        RemoveDestroyed();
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
            if (b.Owner.IsShown)
            {
                b.FixedUpdate(dt);
            }
        }
        _physics.Step(dt);
    }

    /// <summary>Routes a press: the topmost shown object under the point that blocks input takes it.</summary>
    public PressResult Press(Vector2 canvasPoint)
    {
        var hit = HitTest(Root, canvasPoint);
        if (hit is null || ButtonFor(hit) is not { } button)
        {
            return new PressResult(hit, null, false);
        }
        if (!button.Pressable)
        {
            return new PressResult(hit, button, false);
        }
        button.Fire();
        return new PressResult(hit, button, true);
    }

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

    private static SceneObject? HitTest(SceneObject node, Vector2 point)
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

    private static bool BlocksAt(SceneObject node, Vector2 point)
    {
        Vector2 size = default;
        if (node.Get<Button>() is { } button)
        {
            size = button.HitSize;
        }
        else if (node.Get<Image>() is { BlocksInput: true } image)
        {
            size = image.Size;
        }
        else if (node.Get<Shape>() is { BlocksInput: true } shape)
        {
            size = shape.Size;
        }
        if (size.X <= 0 || size.Y <= 0 || !Matrix3x2.Invert(node.WorldMatrix, out var inverse))
        {
            return false;
        }
        var local = Vector2.Transform(point, inverse);
        return MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Y) <= size.Y / 2;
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
        foreach (var c in node.Components)
        {
            switch (c)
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
        foreach (var child in node.Children)
        {
            Collect(child);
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
            o.SetParent(null);
        }
        _removals.Clear();
    }
}

/// <summary>Where a press landed: the object hit, the button found from it, whether that button fired.</summary>
public readonly record struct PressResult(SceneObject? Hit, Button? Button, bool Fired);
