namespace BrainSprout.Platform;

/// <summary>Plays the game's sounds by clip name (a file under assets/sounds, without extension).</summary>
public interface IAudio
{
    void Play(string clip, bool loop);

    void Stop(string clip);

    /// <summary>
    /// Holds every sound effect that is playing where it stands, until <see cref="ResumeSounds"/>.
    /// Looping clips (the music) play on: they belong to the whole program, not to a game.
    /// </summary>
    void PauseSounds();

    /// <summary>Lets the effects held by <see cref="PauseSounds"/> play on from where they stood.</summary>
    void ResumeSounds();

    /// <summary>Stops every sound effect, playing or held; the music plays on.</summary>
    void StopSounds();

    /// <summary>
    /// The loudness of the music (looping clips) and of every other clip, 0 (silent) to 1 (as recorded).
    /// While a spoken instruction plays, the music is lowered further by <see cref="AudioMix.DuckDecibels"/>.
    /// </summary>
    void SetVolumes(float music, float effects)
    {
    }
}

/// <summary>How the music gives way to a voice.</summary>
public static class AudioMix
{
    /// <summary>How far the music is lowered while an instruction is spoken.</summary>
    public const float DuckDecibels = 10f;

    /// <summary>The music's gain: its volume, lowered by <see cref="DuckDecibels"/> while a voice plays.</summary>
    public static float MusicGain(float volume, bool voicePlaying) =>
        voicePlaying ? volume * MathF.Pow(10f, -DuckDecibels / 20f) : volume;
}

/// <summary>No device: every call is a no-op.</summary>
public sealed class NullAudio : IAudio
{
    public static readonly NullAudio Instance = new();

    public void Play(string clip, bool loop)
    {
    }

    public void Stop(string clip)
    {
    }

    public void PauseSounds()
    {
    }

    public void ResumeSounds()
    {
    }

    public void StopSounds()
    {
    }
}

/// <summary>Remembers what was played, what is looping and when the effects were held, for tests.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<string> _played = [];
    private readonly HashSet<string> _looping = [];
    private readonly List<string> _events = [];

    public IReadOnlyList<string> Played => _played;

    /// <summary>"pause", "resume" and "stop" in the order the effects were held, let go and stopped.</summary>
    public IReadOnlyList<string> Events => _events;

    /// <summary>Whether the effects are held now.</summary>
    public bool SoundsPaused { get; private set; }

    public bool IsLooping(string clip) => _looping.Contains(clip);

    /// <summary>The volumes last set, music and effects, 0 to 1.</summary>
    public (float Music, float Effects) Volumes { get; private set; } = (1f, 1f);

    public void SetVolumes(float music, float effects) => Volumes = (music, effects);

    public void Play(string clip, bool loop)
    {
        _played.Add(clip);
        if (loop)
        {
            _looping.Add(clip);
        }
    }

    public void Stop(string clip) => _looping.Remove(clip);

    public void PauseSounds()
    {
        SoundsPaused = true;
        _events.Add("pause");
    }

    public void ResumeSounds()
    {
        SoundsPaused = false;
        _events.Add("resume");
    }

    public void StopSounds()
    {
        SoundsPaused = false;
        _events.Add("stop");
    }

    public void Clear() => _played.Clear();
}

/// <summary>A sound source of the scene: one clip, played and stopped through the runtime's audio.</summary>
public sealed class AudioSource : Component
{
    public AudioSource(string clip, bool loop = false)
    {
        Clip = clip;
        Loop = loop;
    }

    public string Clip { get; }

    public bool Loop { get; }

    public void Play() => Owner.Runtime?.Audio.Play(Clip, Loop);

    public void Stop() => Owner.Runtime?.Audio.Stop(Clip);
}
