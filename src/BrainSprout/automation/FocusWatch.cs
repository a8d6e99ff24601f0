namespace BrainSprout.Automation;

/// <summary>
/// Follows the window's state frame by frame and says when the player has just left it: it lost the
/// focus or was minimised. Once for each leaving, so a game paused by it is not told again while the
/// window stays away, nor when it comes back.
/// </summary>
public sealed class FocusWatch
{
    private bool _away;

    /// <summary>The window's state this frame; true when the player left it since the last frame.</summary>
    public bool Left(bool focused, bool minimised)
    {
        var away = minimised || !focused;
        var left = away && !_away;
        _away = away;
        return left;
    }
}
