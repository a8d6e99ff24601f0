namespace BrainSprout.Platform;

/// <summary>A named animation: pictures shown one after the other on the object's image.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float frameSeconds, params string[] frames)
    {
        if (frames.Length == 0 || frameSeconds <= 0)
        {
            throw new ArgumentException($"animation {name} needs at least one frame and a positive frame length");
        }
        Name = name;
        FrameSeconds = frameSeconds;
        Frames = frames;
    }

    public string Name { get; }

    public float FrameSeconds { get; }

    public IReadOnlyList<string> Frames { get; }

    public float Duration => FrameSeconds * Frames.Count;
}

/// <summary>
/// Plays named animations on frame time and raises "complete" when a play of N times ends. It stands
/// in for a skeletal animation player: the same handler subscribed twice is called once.
/// </summary>
public sealed class Animator : Component
{
    public const string CompleteEvent = "complete";

    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    // Room for a handler from the start: a pooled effect adds its handler on every use, and the first
    // add must not grow the list in the middle of play.
    private readonly List<Action<string, object?>> _completeHandlers = new(2);
    private AnimationClip? _current;
    private double _time;
    private int _timesLeft;
    private int _frame = -1;

    public Animator(params AnimationClip[] clips)
    {
        foreach (var clip in clips)
        {
            _clips[clip.Name] = clip;
        }
    }

    public bool IsPlaying => _current is not null;

    public string? CurrentAnimation => _current?.Name;

    public IReadOnlyCollection<string> ClipNames => _clips.Keys;

    /// <summary>Plays the animation <paramref name="times"/> times (at least once), from its first frame.</summary>
    public void Play(string name, int times = 1)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Owner?.Runtime?.Log.Line($"animation \"{name}\" does not exist on {Owner.Path}");
            return;
        }
        _current = clip;
        _time = 0;
        _timesLeft = Math.Max(1, times);
        _frame = -1;
        ShowFrame(0);
    }

    /// <summary>Subscribes to the "complete" event; a handler already subscribed is not added again.</summary>
    public void AddCompleteHandler(Action<string, object?> handler)
    {
        if (!_completeHandlers.Contains(handler))
        {
            _completeHandlers.Add(handler);
        }
    }

    public void RemoveCompleteHandler(Action<string, object?> handler) => _completeHandlers.Remove(handler);

    internal int CompleteHandlerCount => _completeHandlers.Count;

    /// <summary>Stops without an event and keeps only the first <paramref name="handlers"/> subscribers (those its builder gave it).</summary>
    internal void ResetToIdle(int handlers)
    {
        _current = null;
        _time = 0;
        _timesLeft = 0;
        _frame = -1;
        if (_completeHandlers.Count > handlers)
        {
            _completeHandlers.RemoveRange(handlers, _completeHandlers.Count - handlers);
        }
    }

    internal void Advance(double dt)
    {
        if (_current is not { } clip)
        {
            return;
        }
        _time += dt;
        Owner.Runtime?.MarkChanged();
        // Frame lengths add up a hair short of round clip lengths; the slack keeps the end on time.
        var duration = (double)clip.FrameSeconds * clip.Frames.Count;
        while (_time >= duration - Tween.Slack)
        {
            _timesLeft--;
            if (_timesLeft <= 0)
            {
                ShowFrame(clip.Frames.Count - 1);
                _current = null;
                RaiseComplete(clip);
                return;
            }
            _time = Math.Max(0, _time - duration);
        }
        ShowFrame((int)((_time + Tween.Slack) / clip.FrameSeconds));
    }

    private void ShowFrame(int index)
    {
        if (index == _frame || _current is null)
        {
            return;
        }
        _frame = index;
        Owner?.Get<Image>()?.SetPicture(_current.Frames[Math.Min(index, _current.Frames.Count - 1)]);
    }

    private void RaiseComplete(AnimationClip clip)
    {
        // A handler may subscribe or unsubscribe others while the event runs.
        var count = _completeHandlers.Count;
        for (var i = 0; i < count && i < _completeHandlers.Count; i++)
        {
            _completeHandlers[i](CompleteEvent, clip.Name);
        }
    }
}
