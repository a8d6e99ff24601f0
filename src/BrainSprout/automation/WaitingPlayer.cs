using BrainSprout.Platform;

namespace BrainSprout.Automation.Players;

/// <summary>A player for a game that has none of its own yet: it taps nothing and lets the clock run out.</summary>
public sealed class WaitingPlayer : IMiniGamePlayer
{
    public static readonly WaitingPlayer Instance = new();

    public string? Choose(SceneObject screen, bool wantRight, IRandomSource random) => null;
}
