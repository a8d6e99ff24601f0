using System.Numerics;

namespace BrainSprout.Platform;

public enum Ease
{
    Linear,
    OutQuad,
}

/// <summary>
/// A running tween. Configure it right after it is made: repetition, easing, completion. Do not keep
/// it: once it has ended the same object serves a later tween, so that games which start tweens all
/// the time (moves, pulses, fades) allocate nothing in play.
/// </summary>
public sealed class Tween
{
    private Action<Tween, float> _apply;
    private Action? _onComplete;

    internal Tween(object target, float duration, Action<Tween, float> apply)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        _apply = apply;
    }

    public object Target { get; private set; }

    public float Duration { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>-1 repeats for ever; n repeats n more times after the first play.</summary>
    public int Loops { get; private set; }

    public bool IsAlive { get; private set; } = true;

    // Frame lengths such as 1/120 s add up a hair short of round durations; without this slack a
    // half-second tween would end one frame after half a second had passed.
    internal const double Slack = 1e-6;

    internal double Elapsed { get; set; }

    internal Vector2 FromVector { get; set; }

    internal Vector2 ToVector { get; set; }

    internal float FromValue { get; set; }

    internal float ToValue { get; set; }

    /// <summary>Makes an ended tween a new one, as the constructor would.</summary>
    internal void Reuse(object target, float duration, Action<Tween, float> apply)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        _apply = apply;
        _onComplete = null;
        Ease = Ease.OutQuad;
        Loops = 0;
        IsAlive = true;
        Elapsed = 0;
        FromVector = default;
        ToVector = default;
        FromValue = 0;
        ToValue = 0;
    }

    public Tween SetLoops(int loops)
    {
        Loops = loops;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    internal void Apply(float t)
    {
        var eased = Ease == Ease.OutQuad ? 1f - ((1f - t) * (1f - t)) : t;
        _apply(this, eased);
    }

    /// <summary>Advances the tween; true when it has just completed.</summary>
    internal bool Advance(double dt)
    {
        Elapsed += dt;
        while (Duration > 0 && Elapsed >= Duration - Slack && Loops != 0)
        {
            Elapsed = Math.Max(0, Elapsed - Duration);
            if (Loops > 0)
            {
                Loops--;
            }
        }
        if (Duration <= 0 || Elapsed >= Duration - Slack)
        {
            Apply(1f);
            IsAlive = false;
            return true;
        }
        Apply((float)(Elapsed / Duration));
        return false;
    }

    internal void Kill() => IsAlive = false;

    internal void Complete() => _onComplete?.Invoke();
}

/// <summary>Moves, scales and fades on frame time (easing out-quad unless told otherwise).</summary>
public sealed class Tweens
{
    private static readonly Action<Tween, float> s_move = (t, k) =>
        ((SceneObject)t.Target).LocalPosition = Vector2.Lerp(t.FromVector, t.ToVector, k);

    private static readonly Action<Tween, float> s_scale = (t, k) =>
        ((SceneObject)t.Target).Scale = t.FromValue + ((t.ToValue - t.FromValue) * k);

    private static readonly Action<Tween, float> s_fade = (t, k) =>
        ((Image)t.Target).Alpha = t.FromValue + ((t.ToValue - t.FromValue) * k);

    private static readonly Action<Tween, float> s_fadeLabel = (t, k) =>
    {
        var label = (Label)t.Target;
        label.Color = label.Color.WithAlpha(t.FromValue + ((t.ToValue - t.FromValue) * k));
    };

    private readonly List<Tween> _running = [];
    private readonly List<Tween> _completed = [];
    private readonly Stack<Tween> _ended = new();

    public int RunningCount => _running.Count;

    /// <summary>
    /// Makes room for <paramref name="count"/> tweens at once, so that a scene which knows how many
    /// it may run together allocates nothing when it starts them during play.
    /// </summary>
    public void Reserve(int count)
    {
        _running.EnsureCapacity(count);
        _completed.EnsureCapacity(count);
        _ended.EnsureCapacity(count);
        while (_running.Count + _ended.Count < count)
        {
            var spare = new Tween(this, 0, s_scale);
            spare.Kill();
            _ended.Push(spare);
        }
    }

    public Tween Move(SceneObject target, Vector2 to, float duration)
    {
        var t = Make(target, duration, s_move);
        t.FromVector = target.LocalPosition;
        t.ToVector = to;
        return t;
    }

    public Tween Scale(SceneObject target, float to, float duration) => Make(target, duration, s_scale, target.Scale, to);

    public Tween Fade(Image target, float toAlpha, float duration) => Make(target, duration, s_fade, target.Alpha, toAlpha);

    public Tween Fade(Label target, float toAlpha, float duration) => Make(target, duration, s_fadeLabel, target.Color.Alpha, toAlpha);

    /// <summary>
    /// Stops every tween of the target where it stands, without completing it. A scene object's
    /// own components count as its targets too.
    /// </summary>
    public int Kill(object target)
    {
        var killed = 0;
        foreach (var t in _running)
        {
            if (t.IsAlive && (t.Target == target || (target is SceneObject o && t.Target is Component c && c.Owner == o)))
            {
                t.Kill();
                killed++;
            }
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _running)
        {
            if (t.IsAlive && t.Target == target)
            {
                return true;
            }
        }
        return false;
    }

    private Tween Make(object target, float duration, Action<Tween, float> apply, float from = 0, float to = 0)
    {
        Tween tween;
        if (_ended.TryPop(out var ended))
        {
            ended.Reuse(target, duration, apply);
            tween = ended;
        }
        else
        {
            tween = new Tween(target, duration, apply);
        }
        tween.FromValue = from;
        tween.ToValue = to;
        _running.Add(tween);
        return tween;
    }

    /// <summary>
    /// Advances every tween whose target is not paused in <paramref name="scene"/>; completion actions
    /// run after all have moved. True when any tween moved, ended or was dropped.
    /// </summary>
    internal bool Update(double dt, GameRuntime? scene = null)
    {
        var changed = false;
        // Tweens started by a completion action begin on the next update.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (!t.IsAlive)
            {
                changed = true;
                continue;
            }
            if (t.Target is SceneObject { IsDestroyed: true } or Component { Owner.IsDestroyed: true })
            {
                t.Kill();
                changed = true;
                continue;
            }
            if (scene is { AnyPaused: true } && scene.IsPaused(t.Target as SceneObject ?? (t.Target as Component)?.Owner))
            {
                continue;
            }
            changed = true;
            if (t.Advance(dt))
            {
                _completed.Add(t);
            }
        }
        foreach (var t in _completed)
        {
            t.Complete();
        }
        _completed.Clear();
        // Only now are the ended tweens free for reuse: a completion action above may start new ones.
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsAlive)
            {
                _running[kept++] = t;
            }
            else
            {
                _ended.Push(t);
            }
        }
        _running.RemoveRange(kept, _running.Count - kept);
        return changed;
    }
}
