using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>What the loader calls on a mini-game controller once its level table is in.</summary>
public abstract class MiniGameController : Behaviour
{
    /// <summary>Resets the game's statistics and starts its countdown.</summary>
    public abstract void init();
}
