using System.Numerics;

namespace BrainSprout.Platform;

/// <summary>
/// A node of the scene: shown or hidden, placed relative to its parent (design units, y up, rotation
/// in degrees counter-clockwise, uniform scale), drawn after its parent and before its later
/// siblings, and carrying components (pictures, labels, buttons, bodies, behaviours).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private Vector2 _localPosition;
    private float _rotation;
    private float _scale = 1f;
    private bool _activeSelf = true;

    // Every move, turn, scaling or change of parent of any object takes the next number, so whoever
    // keeps something worked out from an object's place can tell whether it still holds.
    private static long s_lastMove;
    private long _movedAt;
    private Matrix3x2 _localMatrix;
    private bool _localMatrixStale = true;

    public SceneObject(string name) => Name = name;

    public string Name { get; }

    public SceneObject? Parent { get; private set; }

    /// <summary>The runtime whose scene holds this object; null while it is not attached.</summary>
    public GameRuntime? Runtime { get; private set; }

    /// <summary>The screen this object is part of: itself or its ancestor that is a child of the scene's root; null for the root and while not attached.</summary>
    public SceneObject? Screen
    {
        get
        {
            var root = Runtime?.Root;
            var s = this;
            while (s.Parent is { } parent && parent != root)
            {
                s = parent;
            }
            return root is not null && s.Parent == root ? s : null;
        }
    }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public string? Tag { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The object's own shown flag; it is seen only when all its parents are shown too.</summary>
    public bool ActiveSelf => _activeSelf;

    public bool IsShown
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set => SetPlacement(ref _localPosition, value);
    }

    /// <summary>Turn in degrees about the axis facing the viewer, counter-clockwise.</summary>
    public float Rotation
    {
        get => _rotation;
        set => SetPlacement(ref _rotation, value);
    }

    public float Scale
    {
        get => _scale;
        set => SetPlacement(ref _scale, value);
    }

    /// <summary>Path of names from the scene root, e.g. "ui_main/page1/btn_game0".</summary>
    public string Path => Parent is null || Parent.Parent is null ? Name : Parent.Path + "/" + Name;

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    public void SetShown(bool shown)
    {
        if (Set(ref _activeSelf, shown) && shown && Runtime is { } runtime && Parent == runtime.Root)
        {
            runtime.ScreenShown(this);
        }
    }

    /// <summary>Stores a drawn value; a real change asks for a redraw.</summary>
    private bool Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return false;
        }
        field = value;
        Runtime?.MarkChanged();
        return true;
    }

    /// <summary>Stores a value of the object's placement; a real change is a move of it and of all it holds.</summary>
    private void SetPlacement<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (Set(ref field, value))
        {
            _localMatrixStale = true;
            Moved();
        }
    }

    private void Moved() => _movedAt = Interlocked.Increment(ref s_lastMove);

    /// <summary>The number of the latest move of any object; read it before working something out from places.</summary>
    internal static long LastMove => Interlocked.Read(ref s_lastMove);

    /// <summary>Whether the object or one of its parents moved, turned, scaled or changed parent after move number <paramref name="move"/>.</summary>
    internal bool MovedSince(long move)
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o._movedAt > move)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Makes room for <paramref name="more"/> children beyond those the object has, so that adding them later allocates nothing.</summary>
    internal void ReserveChildren(int more) => _children.EnsureCapacity(_children.Count + more);

    public SceneObject Add(SceneObject child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves the object under <paramref name="parent"/>, keeping its local position, turn and scale values.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own child {parent!.Name}");
            }
        }
        var oldRuntime = Runtime;
        Parent?._children.Remove(this);
        Parent = parent;
        Moved();
        parent?._children.Add(this);
        Attach(parent?.Runtime);
        // The scene it left (or moved within) steps, simulates and draws in an order that changed.
        oldRuntime?.OnStructureChanged();
    }

    /// <summary>Draws the object over its siblings (and lets it take presses before them): last among its parent's children.</summary>
    public void BringToFront()
    {
        if (Parent is not { } parent || parent._children[^1] == this)
        {
            return;
        }
        parent._children.Remove(this);
        parent._children.Add(this);
        Runtime?.OnStructureChanged();
    }

    public T Add<T>(T component) where T : Component
    {
        if (component.Owner is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to {component.Owner.Name}");
        }
        component.Owner = this;
        _components.Add(component);
        Runtime?.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of the type, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first component of the type; a missing one is a fault of the scene's wiring.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"{Path} has no {typeof(T).Name}");

    /// <summary>The direct child of that name, or a descendant by a path of names ("ui_level/txt_num").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range.Start.Value, range.End.Value - range.Start.Value);
            SceneObject? next = null;
            foreach (var c in current._children)
            {
                if (!c.IsDestroyed && part.SequenceEqual(c.Name))
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public SceneObject FindRequired(string path) =>
        Find(path) ?? throw new InvalidOperationException($"{Path} has no child \"{path}\"");

    /// <summary>Local to canvas transform (row vectors: scale, then turn, then move, then the parent's).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                m *= p.LocalMatrix;
            }
            return m;
        }
    }

    /// <summary>Kept until the placement changes: the physics sync and the drawing read it every step for every parent.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (_localMatrixStale)
            {
                _localMatrix = Matrix3x2.CreateScale(_scale) * Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(_localPosition);
                _localMatrixStale = false;
            }
            return _localMatrix;
        }
    }

    public Vector2 WorldPosition => Vector2.Transform(Vector2.Zero, WorldMatrix);

    /// <summary>Removes the object and its children from the scene at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        MarkDestroyed();
        if (Runtime is { } runtime)
        {
            runtime.QueueRemoval(this);
        }
        else
        {
            SetParent(null);
        }
    }

    /// <summary>Set on the top object of a template's copy that can be put back and reused once destroyed.</summary>
    internal TemplateCopy? Copy { get; set; }

    internal void Revive() => IsDestroyed = false;

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in _children)
        {
            c.MarkDestroyed();
        }
    }

    internal void Attach(GameRuntime? runtime)
    {
        if (Runtime == runtime)
        {
            return;
        }
        Runtime = runtime;
        foreach (var c in _components)
        {
            runtime?.OnComponentAdded(c);
        }
        foreach (var c in _children)
        {
            c.Attach(runtime);
        }
        runtime?.OnStructureChanged();
    }

    public override string ToString() => Path;
}
