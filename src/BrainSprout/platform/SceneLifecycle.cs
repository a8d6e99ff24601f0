namespace BrainSprout.Platform;

/// <summary>
/// The life of the scene's objects: the behaviours, animators and bodies of the scene in scene order
/// (collected again after each change of its structure), their creation and first-activation handlers,
/// and the destroyed objects that leave the scene at the end of a frame.
/// </summary>
internal sealed class SceneLifecycle(GameRuntime runtime, PhysicsWorld physics, Templates templates)
{
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _toAwake = [];
    private readonly List<Animator> _animators = [];
    private readonly List<Body> _bodies = [];
    // Room from the start: the first object a game destroys (a burst after the first pop) must not grow it mid-play.
    private readonly List<SceneObject> _removals = new(16);
    private bool _structureChanged = true;
    private bool _awakening;
    private int _firstMadeWhileAwakening;

    public bool Started { get; private set; }

    /// <summary>The behaviours of the scene in scene order, as last collected.</summary>
    public List<Behaviour> Behaviours => _behaviours;

    public List<Animator> Animators => _animators;

    public List<Body> Bodies => _bodies;

    /// <summary>Whether the structure changed, a handler waits to run or an object waits to leave: work for the next frame.</summary>
    public bool HasWork => _structureChanged || _toAwake.Count > 0 || _removals.Count > 0;

    /// <summary>Calls every creation handler, then every first-activation handler, in scene order; once.</summary>
    public void Start()
    {
        if (Started)
        {
            return;
        }
        Started = true;
        // A step run before the start may have collected the lists already, without waking anyone.
        _structureChanged = true;
        RebuildLists();
        AwakePending();
    }

    public void OnStructureChanged() => _structureChanged = true;

    public void OnComponentAdded(Component component)
    {
        if (component is Behaviour b && Started && !b.Awoken)
        {
            _toAwake.Add(b);
        }
        _structureChanged = true;
    }

    public void QueueRemoval(SceneObject o) => _removals.Add(o);

    public void AwakePending()
    {
        if (!Started)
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

    public void RebuildLists()
    {
        if (!_structureChanged)
        {
            return;
        }
        _structureChanged = false;
        _behaviours.Clear();
        _animators.Clear();
        _bodies.Clear();
        Collect(runtime.Root);
        physics.Sync(_bodies);
        if (!Started)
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

    public void RemoveDestroyed()
    {
        if (_removals.Count == 0)
        {
            return;
        }
        // Leaving the scene marks its lists for a rebuild, which also takes the bodies out of the world.
        foreach (var o in _removals)
        {
            runtime.Tweens.Kill(o);
            runtime.Resume(o);
            o.SetParent(null);
            templates.Return(o, runtime.Tweens);
        }
        _removals.Clear();
    }
}
