using System.Numerics;

namespace BrainSprout.Platform;

public enum Ease
{
    Linear,
    OutQuad,
}

/// <summary>A running tween. Configure it right after it is made: repetition, easing, completion.</summary>
public sealed class Tween
{
    private readonly Action<Tween, float> _apply;
    private Action? _onComplete;

    internal Tween(object target, float duration, Action<Tween, float> apply)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        _apply = apply;
    }

    public object Target { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>-1 repeats for ever; n repeats n more times after the first play.</summary>
    public int Loops { get; private set; }

    public bool IsAlive { get; private set; } = true;

    // Frame lengths such as 1/120 s add up a hair short of round durations; without this slack a
    // half-second tween would end one frame after half a second had passed.
    internal const double Slack = 1e-6;

    internal double Elapsed { get; set; }

    internal Vector2 FromVector { get; init; }

    internal Vector2 ToVector { get; init; }

    internal float FromValue { get; init; }

    internal float ToValue { get; init; }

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

    public int RunningCount => _running.Count;

    public Tween Move(SceneObject target, Vector2 to, float duration) =>
        Add(new Tween(target, duration, s_move) { FromVector = target.LocalPosition, ToVector = to });

    public Tween Scale(SceneObject target, float to, float duration) =>
        Add(new Tween(target, duration, s_scale) { FromValue = target.Scale, ToValue = to });

    public Tween Fade(Image target, float toAlpha, float duration) =>
        Add(new Tween(target, duration, s_fade) { FromValue = target.Alpha, ToValue = toAlpha });

    public Tween Fade(Label target, float toAlpha, float duration) =>
        Add(new Tween(target, duration, s_fadeLabel) { FromValue = target.Color.Alpha, ToValue = toAlpha });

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

    private Tween Add(Tween tween)
    {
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
        _running.RemoveAll(static t => !t.IsAlive);
        foreach (var t in _completed)
        {
            t.Complete();
        }
        _completed.Clear();
        return changed;
    }
}
