namespace BrainSprout.Platform;

/// <summary>
/// The parts of the scene that stand still, and those waiting to go on once the pointer has been up for
/// the moment after a lift. The runtime asks it, for each object, whether the object stands still.
/// </summary>
internal sealed class Pauses(GameRuntime runtime)
{
    private readonly List<SceneObject> _paused = [];
    private readonly List<(SceneObject Subtree, Action? Then)> _afterLift = [];

    public bool Any => _paused.Count > 0;

    /// <summary>Whether some paused part waits for the pointer to settle.</summary>
    public bool Waiting => _afterLift.Count > 0;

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
            runtime.Audio.PauseSounds();
        }
        runtime.MarkChanged();
    }

    public void Resume(SceneObject subtree)
    {
        CancelResume(subtree);
        if (!_paused.Remove(subtree))
        {
            return;
        }
        if (_paused.Count == 0)
        {
            runtime.Audio.ResumeSounds();
        }
        runtime.MarkChanged();
    }

    public void ResumeAfterLift(SceneObject subtree, Action? then)
    {
        CancelResume(subtree);
        if (_paused.Contains(subtree))
        {
            _afterLift.Add((subtree, then));
        }
    }

    /// <summary>Lets the waiting parts go on when the pointer is up and has settled (see <see cref="GameRuntime.ResumeAfterLift"/>).</summary>
    public void ResumeSettled(bool pointerDown, double time, double liftTime)
    {
        if (_afterLift.Count == 0 || pointerDown || time - liftTime < GameRuntime.SettleSeconds - 1e-9)
        {
            return;
        }
        var due = _afterLift.ToArray();
        _afterLift.Clear();
        foreach (var (subtree, then) in due)
        {
            Resume(subtree);
            then?.Invoke();
        }
    }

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

    private void CancelResume(SceneObject subtree)
    {
        // A loop, not RemoveAll with a lambda: this runs for every object leaving the scene, and a
        // capturing lambda would allocate each time (a burst effect leaves on every balloon pop).
        for (var i = _afterLift.Count - 1; i >= 0; i--)
        {
            if (_afterLift[i].Subtree == subtree)
            {
                _afterLift.RemoveAt(i);
            }
        }
    }
}
