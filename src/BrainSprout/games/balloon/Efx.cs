using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>A one-shot effect: plays one animation once and removes its own object when the animation completes.</summary>
public sealed class Efx : Behaviour
{
    public Animator sp_efx = null!;

    private readonly Action<string, object?> _completed;

    public Efx() => _completed = EventHandler;

    public void init(string t_str)
    {
        sp_efx.Play(t_str, 1);
        sp_efx.AddCompleteHandler(_completed);
    }

    /// <summary>The animation completed: the effect's object goes, whatever the event.</summary>
    public void EventHandler(string type, object? eventObject) => Owner.Destroy();
}
