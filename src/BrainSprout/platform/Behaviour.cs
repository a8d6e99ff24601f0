namespace BrainSprout.Platform;

/// <summary>
/// A class of the game attached to a scene object. The runtime calls <see cref="Awake"/> once when
/// the object joins a running scene (or when the scene starts), <see cref="Start"/> once before the
/// first step after that, <see cref="FixedUpdate"/> on every fixed step while the object is shown, and
/// <see cref="OnTriggerEnter"/> when a physics contact of the object's body begins, and
/// <see cref="OnFocusLost"/> when the player went away from the game's window. A paused object's
/// step handler is not called (<see cref="GameRuntime.Pause"/>).
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>Set when the step handler turned out to be the empty default: the object's steps change nothing.</summary>
    internal bool StepsChangeNothing { get; private set; }

    /// <summary>The runtime of the scene this behaviour lives in.</summary>
    protected GameRuntime Runtime => Owner.Runtime ?? throw new InvalidOperationException($"{Owner.Path} is not in a scene");

    public virtual void Awake()
    {
    }

    public virtual void Start()
    {
    }

    /// <summary>
    /// Called on every fixed step while the object is shown. An override does not call this base: the
    /// default marks the behaviour as having no timed work, so a still screen can sleep until input.
    /// </summary>
    /// <param name="dt">The fixed step length in seconds.</param>
    public virtual void FixedUpdate(float dt) => StepsChangeNothing = true;

    /// <summary>
    /// Whether the step handler has work that goes on by itself now (a timer, a motion). A behaviour whose
    /// step handler waits for something most of the time says false while it waits, so that a still
    /// screen can sleep until input; the default is true for any step handler of its own.
    /// </summary>
    public virtual bool HasTimedWork => !StepsChangeNothing;

    /// <summary>
    /// For the behaviour of a screen: what the log line of the screen coming up adds, a text the screen
    /// shows that a reader of the log needs to follow the run; null adds nothing.
    /// </summary>
    public virtual string? ShownNote => null;

    public virtual void OnTriggerEnter(SceneObject other)
    {
    }

    /// <summary>
    /// A key was pressed (see <see cref="Key"/>); called for shown objects only, the topmost screen's
    /// first. Return true to take the key: then no other behaviour and not the focus sees it.
    /// </summary>
    public virtual bool OnKey(Key key) => false;

    /// <summary>The game's window lost the focus or was minimised; called for shown objects only, paused or not.</summary>
    public virtual void OnFocusLost()
    {
    }
}
