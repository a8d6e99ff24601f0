using BrainSprout.Platform;

namespace BrainSprout.Ads;

/// <summary>
/// The answer a locked control gives to every press, at once: it shakes from side to side and settles,
/// and then runs what the press leads to (the parent gate), so the shake is seen before anything covers it.
/// A shake that was cut off (its page hidden, the window left) forgets what it was to run: the gate opens
/// only right after the press that asked for it, never later by itself.
/// </summary>
public sealed class LockWiggle : Behaviour
{
    public const float Seconds = 0.45f;
    private const float Swings = 3f;

    private readonly float _degrees;
    private float _left;
    private Action? _then;
    private long _lastStep;

    public LockWiggle(float degrees) => _degrees = degrees;

    public bool IsWiggling => _left > 0;

    /// <summary>Only a shake in progress moves the lock; between presses its steps change nothing.</summary>
    public override bool HasTimedWork => IsWiggling;

    /// <summary>Starts the shake again from the top; <paramref name="then"/> replaces what a press before it asked for.</summary>
    public void Play(Action? then)
    {
        _left = Seconds;
        _then = then;
        _lastStep = Runtime.StepCount;
        Turn();
    }

    public override void FixedUpdate(float dt)
    {
        if (_left <= 0)
        {
            return;
        }
        if (Runtime.StepCount != _lastStep + 1)
        {
            // Steps went by without this one: the lock was hidden or stood still meanwhile.
            _then = null;
        }
        _lastStep = Runtime.StepCount;
        _left = MathF.Max(0, _left - dt);
        Turn();
        if (_left <= 0 && _then is { } then)
        {
            _then = null;
            then();
        }
    }

    public override void OnFocusLost() => _then = null;

    private void Turn()
    {
        var t = Seconds - _left;
        Owner.Rotation = _left <= 0 ? 0 : _degrees * (_left / Seconds) * MathF.Sin((t / Seconds * Swings * 2 * MathF.PI) + (MathF.PI / 2));
    }
}
