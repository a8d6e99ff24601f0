using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>The one place that honours the sound setting for the games' sounds.</summary>
public static class GameSound
{
    public static void Play(AudioSource source)
    {
        // The controller owns the rule (is_sound 1 only), shared with the screens.
        App.share.PlaySound(source);
    }
}
