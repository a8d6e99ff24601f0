namespace BrainSprout.Platform;

/// <summary>
/// One log line for every screen (a child of the scene root) that came up in a frame and is still up at
/// its end, written once the frame's handlers have filled it, so that the line can carry what the screen
/// says (<see cref="Behaviour.ShownNote"/>). It only tells: a reader of a run, or a window test pressing
/// as a user does, sees which screens answered, and nothing of the game's timing changes.
/// </summary>
internal sealed class ScreenLines
{
    private readonly List<SceneObject> _shown = new(4);

    public void Shown(SceneObject screen)
    {
        if (!_shown.Contains(screen))
        {
            _shown.Add(screen);
        }
    }

    public void Write(SceneObject root, ILog log)
    {
        if (_shown.Count == 0)
        {
            return;
        }
        foreach (var screen in _shown)
        {
            if (screen.IsShown && screen.Parent == root)
            {
                log.Line(Line(screen));
            }
        }
        _shown.Clear();
    }

    private static string Line(SceneObject screen)
    {
        foreach (var c in screen.Components)
        {
            if (c is Behaviour b && b.ShownNote is { } note)
            {
                return $"screen {screen.Name} shown: {note}";
            }
        }
        return $"screen {screen.Name} shown";
    }
}
