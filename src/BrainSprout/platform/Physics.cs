using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using PhysicsBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace BrainSprout.Platform;

public enum BodyKind
{
    /// <summary>Moves with its velocity; touches only fixed bodies (the game's bodies never collide with each other).</summary>
    Moving,

    /// <summary>Never moves (borders, walls); touches only moving bodies.</summary>
    Fixed,
}

/// <summary>
/// A 2D physics body of a scene object, in canvas coordinates. Every body is a sensor: contacts
/// do not push, they are reported to the object's behaviours, which decide what happens (a bounce
/// turns the velocity round). A hidden object's body leaves the world and loses its velocity.
/// Mass is 1, so a force F applied once for one step of dt changes the velocity by F * dt.
/// The engine moves the bodies; their contacts are found by <see cref="PhysicsWorld"/> itself.
/// </summary>
public sealed class Body : Component
{
    // 100 design units make a metre, which keeps the engine's speed cap (2 m a step) far above ours.
    internal const float UnitsPerMetre = 100f;

    // Metres beyond touching within which a pair is left to the engine's distance test.
    private const float ApartMargin = 0.01f;

    private Vector2 _velocity;
    private Vector2 _pendingForce;
    private Vector2 _lastSyncedWorld;

    // The move number up to which _lastSyncedWorld is the object's world position; -1 when it must be worked out again.
    private long _syncedMove = -1;

    // The inverse of the parent's world transform, kept for the parent's moves up to _parentInverseMove.
    private SceneObject? _inverseOf;
    private long _parentInverseMove;
    private Matrix3x2 _parentInverse;
    private bool _parentInvertible;
    private bool _held;

    // In this game's own vector type: a field of the engine's would load the engine with the first body made.
    private Vector2 _heldVelocity;

    // The engine's outline of the shape (a DistanceProxy), made once: the engine's own overlap test
    // copies it anew on every call. Boxed, as a field of the engine's type would load the engine with
    // the first body made.
    private object? _outline;

    // The fixed bodies that this moving body touches now; a contact begins when one joins.
    private readonly List<Body> _touching = new(4);

    private Body(BodyKind kind, float radius, Vector2 boxSize)
    {
        Kind = kind;
        Radius = radius;
        BoxSize = boxSize;
    }

    /// <summary>A round moving body of that radius in design units.</summary>
    public static Body Circle(float radius) => new(BodyKind.Moving, radius, Vector2.Zero);

    /// <summary>A fixed box, centred on its object. Make borders thick, so nothing fast passes through.</summary>
    public static Body FixedBox(float width, float height) => new(BodyKind.Fixed, 0, new Vector2(width, height));

    public BodyKind Kind { get; }

    public float Radius { get; }

    public Vector2 BoxSize { get; }

    internal PhysicsBody? Native { get; set; }

    /// <summary>Whether the world lists this body (it joins the engine's world when its object is first shown).</summary>
    internal bool Listed { get; set; }

    /// <summary>Whether the body is in the engine's world now (a flag of its own: reading it never loads the engine).</summary>
    internal bool InWorld { get; private set; }

    /// <summary>
    /// The world step from which the body's contacts are looked at. The engine pairs a body that
    /// was just enabled again with the others only at its next search for new pairs, which comes at
    /// the end of a step unless a body is moved or made before this step.
    /// </summary>
    internal long ContactsFrom { get; set; }

    /// <summary>The fixed bodies that this moving body touches.</summary>
    internal List<Body> Touching => _touching;

    /// <summary>Made ahead of its first showing (<see cref="PhysicsWorld.Prepare"/>) and not shown since.</summary>
    internal bool MadeAhead { get; set; }

    /// <summary>Velocity in design units per second.</summary>
    public Vector2 Velocity
    {
        get => Native is { } n ? new Vector2(n.LinearVelocity.X, n.LinearVelocity.Y) * UnitsPerMetre : _velocity;
        set
        {
            _velocity = value;
            if (Native is { } n)
            {
                n.LinearVelocity = new AVec2(value.X / UnitsPerMetre, value.Y / UnitsPerMetre);
            }
        }
    }

    /// <summary>A force for the next step only (design units; mass 1).</summary>
    public void ApplyForce(Vector2 force)
    {
        // A body made ahead keeps the force until it is shown, as one not made yet does.
        if (Native is { } n && !MadeAhead)
        {
            n.ApplyForce(new AVec2(force.X / UnitsPerMetre, force.Y / UnitsPerMetre));
        }
        else
        {
            _pendingForce += force;
        }
    }

    /// <param name="world">The engine's world.</param>
    /// <param name="ahead">Made ahead of its first showing: a force already asked for waits for that showing.</param>
    internal void Create(World world, bool ahead = false)
    {
        var move = SceneObject.LastMove;
        var pos = Owner.WorldPosition;
        var native = world.CreateBody(ToMetres(pos), 0f, Kind == BodyKind.Moving ? BodyType.Dynamic : BodyType.Static);
        Fixture fixture;
        if (Kind == BodyKind.Moving)
        {
            var r = Radius / UnitsPerMetre;
            fixture = native.CreateCircle(r, 1f / (MathF.PI * r * r));
        }
        else
        {
            fixture = native.CreateRectangle(BoxSize.X / UnitsPerMetre, BoxSize.Y / UnitsPerMetre, 1f, AVec2.Zero);
        }
        // The engine makes no contacts: each of its sensor contacts allocates on every step it is
        // tested, and every begin allocates its list of handlers. PhysicsWorld tests the pairs itself.
        fixture.IsSensor = true;
        fixture.CollisionCategories = Category.None;
        fixture.CollidesWith = Category.None;
        _outline = new DistanceProxy(fixture.Shape, 0);
        native.FixedRotation = true;
        native.LinearDamping = 0;
        native.SleepingAllowed = false;
        native.IgnoreGravity = true;
        native.Tag = this;
        Native = native;
        MadeAhead = ahead;
        InWorld = true;
        _lastSyncedWorld = pos;
        _syncedMove = move;
        if (_velocity != Vector2.Zero)
        {
            Velocity = _velocity;
        }
        if (_pendingForce != Vector2.Zero && !ahead)
        {
            ApplyForce(_pendingForce);
            _pendingForce = Vector2.Zero;
        }
    }

    internal void Remove(World world)
    {
        if (Native is { } n)
        {
            // Kept for a return to the scene, and for whoever still reads it meanwhile.
            _velocity = Velocity;
            world.Remove(n);
            Native = null;
            InWorld = false;
            _touching.Clear();
        }
    }

    /// <summary>
    /// Before a step: follow the object's shown flag, and any move that the game made. Tells
    /// whether the body was enabled again now, and whether it was moved (a move makes the engine
    /// look for new pairs at once).
    /// </summary>
    internal SyncResult SyncIn()
    {
        var native = Native!;
        var shown = Owner.IsShown;
        var result = SyncResult.None;
        if (native.Enabled != shown)
        {
            native.Enabled = shown;
            if (!shown)
            {
                native.LinearVelocity = AVec2.Zero;
                _velocity = Vector2.Zero;
                _touching.Clear();
            }
            else
            {
                result = SyncResult.Enabled;
            }
        }
        // Working the world position out through every parent is the costly part; unmoved, it is the one last synced.
        if (!shown || !Owner.MovedSince(_syncedMove))
        {
            return result;
        }
        _syncedMove = SceneObject.LastMove;
        var pos = Owner.WorldPosition;
        if (pos != _lastSyncedWorld)
        {
            native.SetTransform(ToMetres(pos), 0f);
            _lastSyncedWorld = pos;
            result |= SyncResult.Moved;
        }
        return result;
    }

    /// <summary>Whether this moving body's shape overlaps the fixed one's, by the engine's own distance test for sensors.</summary>
    internal bool Overlaps(Body fixedBody)
    {
        // Far apart along an axis, the distance test could only say no: the box is never turned, and
        // the margin dwarfs the test's rounding, so skipping it changes no answer.
        var p = Native!.Position;
        var q = fixedBody.Native!.Position;
        var reach = (Radius / UnitsPerMetre) + Settings.PolygonRadius + ApartMargin;
        if (MathF.Abs(p.X - q.X) > (fixedBody.BoxSize.X / (2 * UnitsPerMetre)) + reach
            || MathF.Abs(p.Y - q.Y) > (fixedBody.BoxSize.Y / (2 * UnitsPerMetre)) + reach)
        {
            return false;
        }
        // The same test, with the shapes in the same order, as the engine's sensor contact of the pair (the box first).
        var input = new DistanceInput { ProxyA = (DistanceProxy)fixedBody._outline!, ProxyB = (DistanceProxy)_outline!, UseRadii = true };
        fixedBody.Native!.GetTransform(out input.TransformA);
        Native!.GetTransform(out input.TransformB);
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * Settings.Epsilon;
    }

    /// <summary>Takes a body made ahead out of the simulation until its object is shown, as a hidden one is.</summary>
    internal void Park() => Native!.Enabled = false;

    /// <summary>A body made ahead is shown for the first time: from now on it is as one made now.</summary>
    internal void FirstShown()
    {
        MadeAhead = false;
        if (_pendingForce != Vector2.Zero)
        {
            ApplyForce(_pendingForce);
            _pendingForce = Vector2.Zero;
        }
    }

    /// <summary>Before a step of a paused object: its velocity is kept aside and the body stands.</summary>
    internal void Hold()
    {
        var native = Native!;
        if (_held || !native.Enabled)
        {
            return;
        }
        _held = true;
        _heldVelocity = new Vector2(native.LinearVelocity.X, native.LinearVelocity.Y);
        native.LinearVelocity = AVec2.Zero;
    }

    /// <summary>After the step: a held body gets its velocity back, exactly as it was.</summary>
    internal void LetGo()
    {
        if (!_held)
        {
            return;
        }
        _held = false;
        Native!.LinearVelocity = new AVec2(_heldVelocity.X, _heldVelocity.Y);
    }

    /// <summary>After a step: the object follows its moving body.</summary>
    internal void SyncOut()
    {
        var native = Native!;
        if (Kind != BodyKind.Moving || !native.Enabled)
        {
            return;
        }
        var world = new Vector2(native.Position.X, native.Position.Y) * UnitsPerMetre;
        if (world == _lastSyncedWorld)
        {
            return;
        }
        var parent = Owner.Parent;
        if (parent is not null && ParentInverse(parent, out var inverse))
        {
            Owner.LocalPosition = Vector2.Transform(world, inverse);
        }
        else
        {
            Owner.LocalPosition = world;
        }
        _lastSyncedWorld = world;
        // The object's world position, worked out from its new local one, may round apart from the body's.
        _syncedMove = -1;
    }

    private bool ParentInverse(SceneObject parent, out Matrix3x2 inverse)
    {
        if (parent != _inverseOf || parent.MovedSince(_parentInverseMove))
        {
            _inverseOf = parent;
            _parentInverseMove = SceneObject.LastMove;
            _parentInvertible = Matrix3x2.Invert(parent.WorldMatrix, out _parentInverse);
        }
        inverse = _parentInverse;
        return _parentInvertible;
    }

    private static AVec2 ToMetres(Vector2 v) => new(v.X / UnitsPerMetre, v.Y / UnitsPerMetre);

    /// <summary>A contact with <paramref name="other"/> began: the object's behaviours are told.</summary>
    internal void ContactBegan(Body other)
    {
        // Indexed: a foreach over the read-only list would box its enumerator on every contact.
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                b.OnTriggerEnter(other.Owner);
            }
        }
    }
}

/// <summary>What <see cref="Body.SyncIn"/> did to the engine's body.</summary>
[Flags]
internal enum SyncResult
{
    None = 0,
    Enabled = 1,
    Moved = 2,
}

/// <summary>
/// The world of bodies, zero gravity, stepped with the fixed step. A body joins the engine's world
/// the first time its object is shown, or earlier when its game makes it ahead as the game opens
/// (<see cref="Prepare"/>), and the world itself is made for the first such body: the screens built
/// at start-up but not shown yet (a game's field and its borders) cost the engine nothing until a
/// child opens that game.
/// The engine only moves the bodies. Which moving body touches which fixed one is worked out here,
/// at the moment of the step when the engine would test its sensor contacts and by the same distance
/// test, so a contact begins on the same step as the engine's would, allocating nothing.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly List<Body> _bodies = [];

    // Bodies enabled again in this step before any move; the engine pairs them at its next search.
    private readonly List<Body> _awaitingPairs = [];
    private World? _world;
    private int _inWorld;
    private long _step;

    // A body made since the last step: the engine searches for new pairs as the next step starts.
    private bool _made;

    /// <summary>
    /// Makes the engine's bodies of <paramref name="subtree"/> now, the hidden ones out of the
    /// simulation until shown, so that showing them in play allocates nothing. A body made ahead
    /// behaves from its first showing on exactly as one made then.
    /// </summary>
    public void Prepare(SceneObject subtree, float dt)
    {
        var firstBodies = _inWorld == 0;
        // Only a body made shown counts as one made now; the others count from their first showing.
        var made = _made;
        var joined = false;
        foreach (var b in _bodies)
        {
            if (b.InWorld || !IsWithin(b.Owner, subtree))
            {
                continue;
            }
            Join(b, ahead: !b.Owner.IsShown);
            joined = true;
            made |= b.Owner.IsShown;
        }
        if (joined)
        {
            SettleMadeAhead(dt, firstBodies);
        }
        _made = made;
    }

    /// <summary>After bodies were made ahead: sizes a new world's own lists, and takes the hidden bodies out of the simulation.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void SettleMadeAhead(float dt, bool firstBodies)
    {
        if (firstBodies)
        {
            // One step of the engine with every body standing still: the engine's own lists grow to
            // the size of this world now, not at the first step of play. Nothing else was in the world
            // to lose a force to it.
            foreach (var b in _bodies)
            {
                if (b.InWorld)
                {
                    b.Hold();
                }
            }
            _world!.Step(dt);
            foreach (var b in _bodies)
            {
                if (b.InWorld)
                {
                    b.LetGo();
                }
            }
        }
        foreach (var b in _bodies)
        {
            if (b.InWorld && b.MadeAhead)
            {
                b.Park();
            }
        }
    }

    private static bool IsWithin(SceneObject o, SceneObject subtree)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == subtree)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Pairs of a moving and a fixed body that touch now.</summary>
    internal int TouchingPairs
    {
        get
        {
            var count = 0;
            foreach (var b in _bodies)
            {
                count += b.Touching.Count;
            }
            return count;
        }
    }

    /// <summary>Makes the list hold exactly the bodies of the scene: new ones join, ones that left are removed from the world.</summary>
    public void Sync(List<Body> inScene)
    {
        foreach (var body in inScene)
        {
            if (!body.Listed)
            {
                body.Listed = true;
                _bodies.Add(body);
            }
        }
        // Room for every body to be enabled again in one step, made when the scene is built, not in play.
        _awaitingPairs.EnsureCapacity(_bodies.Count);
        // Every body of the scene is listed now, so equal counts mean that none has left.
        if (_bodies.Count == inScene.Count)
        {
            return;
        }
        for (var i = _bodies.Count - 1; i >= 0; i--)
        {
            var body = _bodies[i];
            if (!inScene.Contains(body))
            {
                if (body.InWorld)
                {
                    Leave(body);
                }
                body.Listed = false;
                _bodies.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// One step of the world. The bodies of paused objects take part with no velocity, so they keep
    /// their places and the contacts they have (no contact ends or begins again on resuming), and get
    /// their velocities back after the step.
    /// </summary>
    public void Step(float dt, GameRuntime? scene = null)
    {
        foreach (var b in _bodies)
        {
            if (!b.InWorld && b.Owner.IsShown)
            {
                Join(b);
            }
        }
        if (_inWorld > 0)
        {
            StepWorld(dt, scene);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Leave(Body body)
    {
        body.Remove(_world!);
        _inWorld--;
        foreach (var b in _bodies)
        {
            b.Touching.Remove(body);
        }
    }

    // The engine is touched only from here on, so it is not even loaded while no body has been shown.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Join(Body body, bool ahead = false)
    {
        body.Create(_world ??= new World(AVec2.Zero), ahead);
        body.ContactsFrom = _step + 1;
        _made = true;
        _inWorld++;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StepWorld(float dt, GameRuntime? scene)
    {
        _step++;
        var anyPaused = scene is { AnyPaused: true };
        _awaitingPairs.Clear();
        foreach (var b in _bodies)
        {
            if (!b.InWorld)
            {
                continue;
            }
            var sync = b.SyncIn();
            if ((sync & SyncResult.Enabled) != 0)
            {
                _awaitingPairs.Add(b);
                if (b.MadeAhead)
                {
                    // Shown for the first time: paired as a body made now would be.
                    b.FirstShown();
                    _made = true;
                }
            }
            if ((sync & SyncResult.Moved) != 0)
            {
                // The engine looks for new pairs whenever a body is moved by hand.
                PairAwaiting(_step);
            }
            if (anyPaused && scene!.IsPaused(b.Owner))
            {
                b.Hold();
            }
        }
        PairAwaiting(_made ? _step : _step + 1);
        _made = false;
        BeginContacts();
        _world!.Step(dt);
        foreach (var b in _bodies)
        {
            if (b.InWorld)
            {
                b.LetGo();
                b.SyncOut();
            }
        }
    }

    private void PairAwaiting(long from)
    {
        foreach (var b in _awaitingPairs)
        {
            b.ContactsFrom = from;
        }
        _awaitingPairs.Clear();
    }

    /// <summary>Tests every moving body against every fixed one, and reports the contacts that begin, the fixed body's first.</summary>
    private void BeginContacts()
    {
        foreach (var m in _bodies)
        {
            if (m.Kind != BodyKind.Moving || !m.InWorld || !m.Native!.Enabled)
            {
                continue;
            }
            foreach (var f in _bodies)
            {
                if (f.Kind != BodyKind.Fixed)
                {
                    continue;
                }
                if (!f.InWorld || !f.Native!.Enabled || f.ContactsFrom > _step || m.ContactsFrom > _step)
                {
                    m.Touching.Remove(f);
                    continue;
                }
                var touching = m.Overlaps(f);
                var was = m.Touching.Contains(f);
                if (touching && !was)
                {
                    m.Touching.Add(f);
                    f.ContactBegan(m);
                    m.ContactBegan(f);
                }
                else if (!touching && was)
                {
                    m.Touching.Remove(f);
                }
            }
        }
    }
}
