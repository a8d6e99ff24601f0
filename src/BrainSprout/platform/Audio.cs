namespace BrainSprout.Platform;

/// <summary>Plays the game's sounds by clip name (a file under assets/sounds, without extension).</summary>
public interface IAudio
{
    void Play(string clip, bool loop);

    void Stop(string clip);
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
}

/// <summary>Remembers what was played and what is looping, for tests.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<string> _played = [];
    private readonly HashSet<string> _looping = [];

    public IReadOnlyList<string> Played => _played;

    public bool IsLooping(string clip) => _looping.Contains(clip);

    public void Play(string clip, bool loop)
    {
        _played.Add(clip);
        if (loop)
        {
            _looping.Add(clip);
        }
    }

    public void Stop(string clip) => _looping.Remove(clip);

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
