using System.Numerics;

namespace BrainSprout.Platform;

/// <summary>
/// Play without a pointer. The focus is one of the buttons that a press would fire now (shown, pressable
/// and not covered: the runtime's own judge decides), marked by a ring drawn above everything. Tab and
/// Shift+Tab walk the buttons in reading order (rows from the top, each row from the left), the arrows
/// go to the nearest button that way, Return or Space presses the focused one as a quick tap there
/// would, and Escape presses the shown screen's way back, if it has one. With <see cref="StepSeconds"/>
/// set (one-switch play), the focus walks on by itself and any key presses it.
/// The focus stays off, and costs nothing a frame, until the first key. Nothing here allocates once the
/// focus lists have grown to the screen's size, so tracking a moving target costs no garbage a frame.
/// </summary>
public sealed class KeyFocus
{
    /// <summary>Centres closer than this in height stand in one row of the reading order.</summary>
    public const float RowTolerance = 48f;

    /// <summary>How far the ring stands out from the button's edge, and the width of each of its two bands.</summary>
    public const float RingGap = 6f;

    public const float RingBand = 6f;

    /// <summary>
    /// The ring's two bands: a light one outside and a dark one inside, so that one of them stands out at
    /// least 3:1 against any colour around it.
    /// </summary>
    public static readonly Rgba RingLight = new(0xFF, 0xFF, 0xFF, 0xFF);

    public static readonly Rgba RingDark = new(0x14, 0x10, 0x3C, 0xFF);

    public const string RingName = "focus_ring";

    /// <summary>How many covered buttons the focus keeps to come back to (a screen over a screen over a screen...).</summary>
    private const int CoverDepth = 8;

    private readonly GameRuntime _runtime;
    private readonly List<SceneObject> _candidates = new(32);
    // The focused buttons that something came over, the latest last.
    private readonly List<SceneObject> _covered = new(CoverDepth);
    private SceneObject? _ring;
    private Shape? _outer;
    private Shape? _inner;
    private SceneObject? _current;
    private Vector2 _lastPlace;
    private SceneObject? _lastScreen;
    private bool _active;
    private double _nextStep = double.PositiveInfinity;

    internal KeyFocus(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The focused button's object, or null (before the first key, or while nothing can be pressed).</summary>
    public SceneObject? Current => _current;

    /// <summary>Whether a key has been used, so that the focus is kept and shown.</summary>
    public bool Active => _active;

    /// <summary>
    /// One-switch play: the focus steps on by itself every this many seconds of game time, and every key
    /// presses the focused button. 0 (the default) leaves the focus where the keys put it.
    /// </summary>
    public double StepSeconds
    {
        get;
        set
        {
            field = value > 0 && double.IsFinite(value) ? value : 0;
            _nextStep = field > 0 ? _runtime.Time + field : double.PositiveInfinity;
            if (field > 0)
            {
                _active = true;
            }
        }
    }

    /// <summary>Whether the focus has work of its own that comes due in time (one-switch stepping), so frames must run.</summary>
    public bool HasTimedWork => StepSeconds > 0;

    /// <summary>
    /// The buttons that can be pressed on what is shown, in reading order. It is the focus's own list,
    /// rebuilt at each call: read it before the next key.
    /// </summary>
    public IReadOnlyList<SceneObject> Candidates()
    {
        Collect();
        return _candidates;
    }

    /// <summary>Puts the focus on <paramref name="target"/> (a button's object), as if the keys had walked there.</summary>
    public void FocusOn(SceneObject target)
    {
        _active = true;
        MoveTo(target);
    }

    internal void Handle(Key key)
    {
        _active = true;
        if (StepSeconds > 0)
        {
            // One switch: whatever is pressed is the switch, and the walk starts over from the pressed button.
            if (Lost(_current))
            {
                Reacquire();
            }
            PressCurrent();
            _nextStep = _runtime.Time + StepSeconds;
            return;
        }
        switch (key)
        {
            case Key.Tab:
                Walk(+1);
                break;
            case Key.ShiftTab:
                Walk(-1);
                break;
            case Key.Up:
                Go(new Vector2(0, 1));
                break;
            case Key.Down:
                Go(new Vector2(0, -1));
                break;
            case Key.Left:
                Go(new Vector2(-1, 0));
                break;
            case Key.Right:
                Go(new Vector2(1, 0));
                break;
            case Key.Return or Key.Space:
                if (Lost(_current))
                {
                    // The first key shows where the focus is before anything is pressed; only Tab and
                    // the arrows bring it to a way back (so a Return in a game's countdown never pauses it).
                    Reacquire();
                    break;
                }
                PressCurrent();
                break;
            case Key.Escape:
                GoBack();
                break;
        }
    }

    /// <summary>The one-switch walk: called once a frame, after game time moved on.</summary>
    internal void Tick()
    {
        if (_runtime.Time + 1e-9 < _nextStep)
        {
            return;
        }
        _nextStep = _runtime.Time + StepSeconds;
        Walk(+1);
    }

    /// <summary>
    /// Once a frame, at its end: the ring follows its button, and a focus whose button went away
    /// (hidden, covered by another screen, destroyed) moves to what the scene shows now.
    /// </summary>
    internal void Track()
    {
        if (!_active)
        {
            return;
        }
        if (Lost(_current) || (_current is { IsShown: false } && CoveredComesBack()))
        {
            Reacquire();
        }
        PlaceRing();
    }

    /// <summary>Whether a button that something had come over can be pressed again (the question over it closed).</summary>
    private bool CoveredComesBack()
    {
        for (var i = _covered.Count - 1; i >= 0; i--)
        {
            if (!_covered[i].IsDestroyed && _runtime.IsPressable(_covered[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the focus must move elsewhere: its button was destroyed, its screen closed, or something
    /// drawn above it (another screen, a pause overlay) takes the presses at its centre. A button that is
    /// only hidden or not pressable for a moment (an answer during the feedback after it) keeps the
    /// focus, unmarked, so that the next Return does not land on whatever stood nearest (the pause).
    /// </summary>
    private bool Lost(SceneObject? o)
    {
        if (o is null || o.IsDestroyed || o.Runtime != _runtime || o.Screen is not { } screen || !screen.IsShown)
        {
            return true;
        }
        return _runtime.HitTest(o.WorldPosition) is { } hit && GameRuntime.ButtonFor(hit) != o.Get<Button>() && DrawnAbove(hit, o);
    }

    /// <summary>Whether <paramref name="a"/> is drawn after <paramref name="b"/> (children after their parent, later siblings after earlier ones).</summary>
    private static bool DrawnAbove(SceneObject a, SceneObject b)
    {
        var da = Depth(a);
        var db = Depth(b);
        while (da > db)
        {
            if (a.Parent == b)
            {
                return true;
            }
            a = a.Parent!;
            da--;
        }
        while (db > da)
        {
            if (b.Parent == a)
            {
                return false;
            }
            b = b.Parent!;
            db--;
        }
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        if (a == b || a.Parent is not { } parent)
        {
            return false;
        }
        var siblings = parent.Children;
        for (var i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] == b)
            {
                return true;
            }
            if (siblings[i] == a)
            {
                return false;
            }
        }
        return false;
    }

    private static int Depth(SceneObject o)
    {
        var depth = 0;
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }
        return depth;
    }

    private void PressCurrent()
    {
        if (_current is null)
        {
            return;
        }
        Press(_current);
    }

    /// <summary>What became of the last press a key made (Return, Space, Escape, one switch).</summary>
    public PressResult LastPress { get; private set; }

    private void Press(SceneObject target)
    {
        // A key press is a quick tap at the button's centre: judged as a finger's, settle and covers included.
        LastPress = _runtime.PressObject(target);
        _runtime.Release();
    }

    private void Walk(int direction)
    {
        Collect();
        if (_candidates.Count == 0)
        {
            return;
        }
        var at = _current is null ? -1 : _candidates.IndexOf(_current);
        if (at < 0)
        {
            // Not a candidate now (a button that is not pressable for a moment): walk from its place in the order.
            at = direction > 0 ? -1 : 0;
            if (_current is not null && !Lost(_current))
            {
                var place = PlaceOf(_current);
                var after = 0;
                while (after < _candidates.Count && CompareReading(PlaceOf(_candidates[after]), place) < 0)
                {
                    after++;
                }
                at = direction > 0 ? after - 1 : after;
            }
            else if (_current is null)
            {
                MoveTo(FirstPlain());
                return;
            }
        }
        var next = ((at + direction) % _candidates.Count + _candidates.Count) % _candidates.Count;
        MoveTo(_candidates[next]);
    }

    private void Go(Vector2 direction)
    {
        Collect();
        if (_candidates.Count == 0)
        {
            return;
        }
        if (Lost(_current))
        {
            MoveTo(FirstPlain());
            return;
        }
        var from = PlaceOf(_current!);
        SceneObject? best = null;
        var bestScore = float.PositiveInfinity;
        foreach (var c in _candidates)
        {
            if (c == _current)
            {
                continue;
            }
            var v = PlaceOf(c) - from;
            var along = Vector2.Dot(v, direction);
            // Up and down leave the row; left and right may go to any button further that way.
            if (along <= (direction.Y != 0 ? RowTolerance : 1f))
            {
                continue;
            }
            // Straight ahead counts most: a button off to the side costs twice its distance across.
            var across = MathF.Abs((v.X * direction.Y) - (v.Y * direction.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is not null)
        {
            MoveTo(best);
        }
    }

    private void GoBack()
    {
        Collect();
        // The topmost screen's way back: candidates are all uncovered, so the last one found in scene order wins.
        SceneObject? back = null;
        Find(_runtime.Root, ref back);
        if (back is not null)
        {
            Press(back);
        }
    }

    private void Find(SceneObject node, ref SceneObject? back)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }
        if (node.Get<Button>() is { Back: true } && _runtime.IsPressable(node))
        {
            back = node;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Find(children[i], ref back);
        }
    }

    private void Reacquire()
    {
        var old = _current;
        var oldScreen = _lastScreen;
        var oldPlace = _lastPlace;
        // Still shown, so something came over it (another screen, a pause, a question): it is kept to come back to.
        var covered = old is not null && !old.IsDestroyed && old.IsShown;
        if (covered)
        {
            Remember(old!);
        }
        Collect();
        if (_candidates.Count == 0)
        {
            SetCurrent(null);
            return;
        }
        if (!covered)
        {
            // What covered a button went away (the menu after the ready screen, the page after its question): back to it.
            for (var i = _covered.Count - 1; i >= 0; i--)
            {
                var was = _covered[i];
                if (was.IsDestroyed)
                {
                    _covered.RemoveAt(i);
                }
                else if (_candidates.Contains(was))
                {
                    _covered.RemoveRange(i, _covered.Count - i);
                    MoveTo(was);
                    return;
                }
            }
            // Still on the same screen (a balloon flew off, a card was hidden): the nearest button.
            SceneObject? nearest = null;
            var nearestDistance = float.PositiveInfinity;
            foreach (var c in _candidates)
            {
                if (c.Screen == oldScreen && Vector2.DistanceSquared(PlaceOf(c), oldPlace) is var d && d < nearestDistance)
                {
                    nearest = c;
                    nearestDistance = d;
                }
            }
            if (nearest is not null)
            {
                MoveTo(nearest);
                return;
            }
        }
        // Something new: its first button in reading order that is not its way back, so that a first
        // Return does not leave it (a game's pause stands at the top). While it shows nothing else yet
        // (a game's countdown), the focus waits for it; Tab and the arrows reach the way back all the same.
        if (FirstPlain() is { } plain && plain.Get<Button>() is { Back: false } or { FocusFirst: true })
        {
            MoveTo(plain);
            return;
        }
        SetCurrent(null);
    }

    /// <summary>Keeps a covered button to come back to; the oldest is let go beyond a few levels of covers.</summary>
    private void Remember(SceneObject o)
    {
        _covered.Remove(o);
        if (_covered.Count == CoverDepth)
        {
            _covered.RemoveAt(0);
        }
        _covered.Add(o);
    }

    /// <summary>The candidate that asks to be focused first, else the first in reading order that is not a way back, else the first; the list is not empty.</summary>
    private SceneObject FirstPlain()
    {
        foreach (var c in _candidates)
        {
            if (c.Get<Button>() is { FocusFirst: true })
            {
                return c;
            }
        }
        foreach (var c in _candidates)
        {
            if (c.Get<Button>() is { Back: false })
            {
                return c;
            }
        }
        return _candidates[0];
    }

    private void MoveTo(SceneObject target)
    {
        SetCurrent(target);
        _lastPlace = PlaceOf(target);
        _lastScreen = target.Screen;
        PlaceRing();
    }

    private void SetCurrent(SceneObject? target)
    {
        if (_current != target)
        {
            _current = target;
            _runtime.MarkChanged();
        }
    }

    /// <summary>Whether a press at the object's centre still reaches its own button (pressable now or not).</summary>
    private bool Reachable(SceneObject? o)
    {
        if (o is null || !o.IsShown || o.Get<Button>() is not { } own)
        {
            return false;
        }
        var hit = _runtime.HitTest(o.WorldPosition);
        return hit is not null && GameRuntime.ButtonFor(hit) == own;
    }

    private void Collect()
    {
        _candidates.Clear();
        Collect(_runtime.Root);
        // From the top down, then each row (centres within the tolerance of the row's first) from the left.
        SortRange(0, _candidates.Count, topDown: true);
        for (var start = 0; start < _candidates.Count;)
        {
            var top = PlaceOf(_candidates[start]).Y;
            var end = start + 1;
            while (end < _candidates.Count && top - PlaceOf(_candidates[end]).Y <= RowTolerance)
            {
                end++;
            }
            SortRange(start, end - start, topDown: false);
            start = end;
        }
    }

    /// <summary>
    /// Sorts part of the list from the top down (up is larger y) or from the left, in place. An insertion
    /// sort: a screen has a few dozen buttons at most, and List.Sort would make a delegate at each call,
    /// while the focus waits for a screen's first button on every frame.
    /// </summary>
    private void SortRange(int start, int count, bool topDown)
    {
        for (var i = start + 1; i < start + count; i++)
        {
            var item = _candidates[i];
            var key = PlaceOf(item);
            var j = i - 1;
            while (j >= start && (topDown ? PlaceOf(_candidates[j]).Y < key.Y : PlaceOf(_candidates[j]).X > key.X))
            {
                _candidates[j + 1] = _candidates[j];
                j--;
            }
            _candidates[j + 1] = item;
        }
    }

    private void Collect(SceneObject node)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node == _ring)
        {
            return;
        }
        if (node.Get<Button>() is not null && _runtime.IsPressable(node))
        {
            _candidates.Add(node);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    private void PlaceRing()
    {
        if (_current is null || !Reachable(_current))
        {
            _ring?.Hide();
            return;
        }
        if (_ring is null)
        {
            _ring = new SceneObject(RingName);
            _outer = _ring.Add(new Shape(ShapeKind.RoundedRectangle, 1, 1, RingLight) { Outline = RingBand, Roundness = 0.25f, BlocksInput = false });
            _inner = _ring.Add(new Shape(ShapeKind.RoundedRectangle, 1, 1, RingDark) { Outline = RingBand, Roundness = 0.25f, BlocksInput = false });
        }
        var root = _runtime.Root;
        if (_ring.Parent != root || root.Children[^1] != _ring)
        {
            // Above everything, effects made since included.
            _ring.SetParent(null);
            root.Add(_ring);
        }
        _ring.Show();
        _ring.LocalPosition = _current.WorldPosition;
        var size = SizeOf(_current);
        _inner!.Size = size + new Vector2(2 * (RingGap + RingBand));
        _outer!.Size = size + new Vector2(2 * (RingGap + (2 * RingBand)));
    }

    /// <summary>The button's press area on the canvas, its parents' scale included.</summary>
    internal static Vector2 SizeOf(SceneObject o)
    {
        var size = o.Get<Button>()?.HitSize ?? Vector2.Zero;
        var scale = 1f;
        for (var p = o; p is not null; p = p.Parent)
        {
            scale *= p.Scale;
        }
        return size * MathF.Abs(scale);
    }

    private static Vector2 PlaceOf(SceneObject o) => o.WorldPosition;

    /// <summary>Whether place <paramref name="a"/> comes before <paramref name="b"/> in reading order (by rows, as the list is sorted).</summary>
    private static int CompareReading(Vector2 a, Vector2 b) =>
        MathF.Abs(a.Y - b.Y) > RowTolerance ? b.Y.CompareTo(a.Y) : a.X.CompareTo(b.X);
}
