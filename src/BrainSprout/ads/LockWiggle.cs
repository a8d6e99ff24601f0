using BrainSprout.Platform;

namespace BrainSprout.Ads;

/// <summary>
/// The answer a locked control gives to every press, at once: it shakes from side to side and settles.
/// </summary>
public sealed class LockWiggle : Behaviour
{
    public const float Seconds = 0.45f;
    private const float Swings = 3f;

    private readonly float _degrees;
    private float _left;

    public LockWiggle(float degrees) => _degrees = degrees;

    public bool IsWiggling => _left > 0;

    public void play()
    {
        _left = Seconds;
        Turn();
    }

    public override void FixedUpdate(float dt)
    {
        if (_left <= 0)
        {
            return;
        }
        _left = MathF.Max(0, _left - dt);
        Turn();
    }

    private void Turn()
    {
        var t = Seconds - _left;
        Owner.Rotation = _left <= 0 ? 0 : _degrees * (_left / Seconds) * MathF.Sin(t / Seconds * Swings * 2 * MathF.PI + (MathF.PI / 2));
    }
}
