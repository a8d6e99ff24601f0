using System.Numerics;

namespace BrainSprout.Platform;

internal enum InputKind
{
    Down,
    Up,
    FocusLost,
    Key,
}

/// <summary>
/// What the host reported since the last frame (presses, lifts, keys, the focus going away), in the order it
/// came; the next frame handles it before its steps. Only the main thread touches it.
/// </summary>
internal sealed class InputQueue
{
    // Made with room: empty, it would start from a shared empty array of its tuple type, whose set-up
    // is compiled at run time, on the way to the first frame.
    private readonly Queue<(InputKind Kind, Vector2 Point, Key Key)> _events = new(4);

    public int Count => _events.Count;

    public void Add(InputKind kind, Vector2 point = default, Key key = default) => _events.Enqueue((kind, point, key));

    public bool TryTake(out InputKind kind, out Vector2 point, out Key key)
    {
        var taken = _events.TryDequeue(out var e);
        (kind, point, key) = e;
        return taken;
    }
}
