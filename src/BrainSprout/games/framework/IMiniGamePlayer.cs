using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// Plays one mini-game's screen the way a child would: it looks at what is shown and names the object
/// to tap, or nothing while there is nothing to tap (countdown, strike, feedback hold).
/// </summary>
public interface IMiniGamePlayer
{
    /// <summary>The path of the object to tap now, or null to wait. <paramref name="wantRight"/> asks for a right answer.</summary>
    string? Choose(SceneObject screen, bool wantRight, IRandomSource random);
}
