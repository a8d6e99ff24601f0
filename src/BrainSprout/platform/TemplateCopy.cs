using System.Numerics;

namespace BrainSprout.Platform;

/// <summary>
/// What a copy of a template looked like when its builder made it, so that a destroyed copy can be
/// put back in that state and handed out again instead of building a new tree. Only copies made of
/// parts whose whole state is known here are kept (pictures, shapes, animators, behaviours); a copy
/// with a body, a button, a label or anything else is built fresh each time. A kept behaviour is the
/// same instance: its creation and first-activation handlers run again as for a fresh copy, but its
/// fields keep what the last use left in them.
/// </summary>
internal sealed class TemplateCopy
{
    private readonly SceneObject[] _nodes;
    private readonly SceneObject?[] _parents;
    private readonly int[] _childCounts;
    private readonly int[] _componentCounts;
    private readonly bool[] _shown;
    private readonly Vector2[] _positions;
    private readonly float[] _rotations;
    private readonly float[] _scales;
    private readonly Component[] _components;
    private readonly string?[] _pictures;
    private readonly Rgba[] _colors;
    private readonly Vector2[] _sizes;
    private readonly int[] _handlerCounts;

    private TemplateCopy(string template, Func<SceneObject> builder, List<SceneObject> nodes, List<Component> components)
    {
        Template = template;
        Builder = builder;
        _nodes = [.. nodes];
        _parents = new SceneObject?[_nodes.Length];
        _childCounts = new int[_nodes.Length];
        _componentCounts = new int[_nodes.Length];
        _shown = new bool[_nodes.Length];
        _positions = new Vector2[_nodes.Length];
        _rotations = new float[_nodes.Length];
        _scales = new float[_nodes.Length];
        for (var i = 0; i < _nodes.Length; i++)
        {
            var n = _nodes[i];
            _parents[i] = i == 0 ? null : n.Parent;
            _childCounts[i] = n.Children.Count;
            _componentCounts[i] = n.Components.Count;
            _shown[i] = n.ActiveSelf;
            _positions[i] = n.LocalPosition;
            _rotations[i] = n.Rotation;
            _scales[i] = n.Scale;
        }
        _components = [.. components];
        _pictures = new string?[_components.Length];
        _colors = new Rgba[_components.Length];
        _sizes = new Vector2[_components.Length];
        _handlerCounts = new int[_components.Length];
        for (var i = 0; i < _components.Length; i++)
        {
            switch (_components[i])
            {
                case Image image:
                    _pictures[i] = image.Picture;
                    _colors[i] = image.Color;
                    _sizes[i] = image.Size;
                    break;
                case Shape shape:
                    _colors[i] = shape.Color;
                    _sizes[i] = shape.Size;
                    break;
                case Animator animator:
                    _handlerCounts[i] = animator.CompleteHandlerCount;
                    break;
            }
        }
    }

    public string Template { get; }

    public Func<SceneObject> Builder { get; }

    public SceneObject Root => _nodes[0];

    /// <summary>The record of a freshly built copy, or null when the copy has a part that cannot be put back.</summary>
    public static TemplateCopy? Capture(string template, Func<SceneObject> builder, SceneObject copy)
    {
        var nodes = new List<SceneObject>();
        var components = new List<Component>();
        return Walk(copy, nodes, components) ? new TemplateCopy(template, builder, nodes, components) : null;
    }

    private static bool Walk(SceneObject node, List<SceneObject> nodes, List<Component> components)
    {
        nodes.Add(node);
        foreach (var c in node.Components)
        {
            if (c is not (Image or Shape or Animator or Behaviour))
            {
                return false;
            }
            components.Add(c);
        }
        foreach (var child in node.Children)
        {
            if (!Walk(child, nodes, components))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Called once the destroyed copy has left the scene: whether its tree is still the one that was
    /// built (nothing of it taken away or moved elsewhere), so that it can be put back. Objects the
    /// game put under it were destroyed with it and are dropped here.
    /// </summary>
    public bool CanReturn(Tweens tweens)
    {
        if (Root.Parent is not null)
        {
            return false;
        }
        var next = 0;
        for (var i = 0; i < _nodes.Length; i++)
        {
            var n = _nodes[i];
            if (n.Parent != _parents[i] || n.Components.Count != _componentCounts[i])
            {
                return false;
            }
            for (var k = 0; k < _componentCounts[i]; k++)
            {
                if (n.Components[k] != _components[next + k])
                {
                    return false;
                }
            }
            next += _componentCounts[i];
        }
        for (var i = 0; i < _nodes.Length; i++)
        {
            var n = _nodes[i];
            // Children are listed in the order built; anything past them was added by the game.
            while (n.Children.Count > _childCounts[i])
            {
                n.Children[^1].SetParent(null);
            }
            if (n.Children.Count < _childCounts[i])
            {
                return false;
            }
            tweens.Kill(n);
        }
        for (var i = 0; i < _components.Length; i++)
        {
            tweens.Kill(_components[i]);
        }
        return true;
    }

    /// <summary>Puts every object and part back as the builder left it, out of any scene.</summary>
    public void Reset()
    {
        for (var i = 0; i < _nodes.Length; i++)
        {
            var n = _nodes[i];
            n.Revive();
            n.SetShown(_shown[i]);
            n.LocalPosition = _positions[i];
            n.Rotation = _rotations[i];
            n.Scale = _scales[i];
        }
        for (var i = 0; i < _components.Length; i++)
        {
            switch (_components[i])
            {
                case Image image:
                    image.SetPicture(_pictures[i]);
                    image.Color = _colors[i];
                    image.Size = _sizes[i];
                    break;
                case Shape shape:
                    shape.Color = _colors[i];
                    shape.Size = _sizes[i];
                    break;
                case Animator animator:
                    animator.ResetToIdle(_handlerCounts[i]);
                    break;
                case Behaviour behaviour:
                    behaviour.Awoken = false;
                    behaviour.Started = false;
                    break;
            }
        }
    }
}
