using BrainSprout.Platform;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// Sounds through raylib: short clips as sounds, looping clips (the music) as streams that are
/// fed every frame. With no sound device every call does nothing, and the game plays on silently.
/// </summary>
internal sealed class RaylibAudio : IAudio, IDisposable
{
    private readonly string _folder;
    private readonly ILog _log;
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Music> _music = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly List<Music> _playing = [];
    private readonly List<string> _held = [];

    public RaylibAudio(string folder, ILog log)
    {
        _folder = folder;
        _log = log;
        Raylib.InitAudioDevice();
        // Asked once: raylib reports a failed device only here, and is harmless after it.
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            log.Line("no sound device: the game plays silently");
        }
    }

    public bool IsReady { get; }

    /// <summary>False on a Linux machine with no sound card and no ALSA configuration that could stand in for one.</summary>
    public static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        var home = Environment.GetEnvironmentVariable("HOME") ?? "";
        return Directory.Exists("/dev/snd")
            || File.Exists(Path.Combine(home, ".asoundrc"))
            || File.Exists("/etc/asound.conf");
    }

    public void Play(string clip, bool loop)
    {
        if (!IsReady)
        {
            return;
        }
        if (loop)
        {
            if (TryMusic(clip, out var music))
            {
                Raylib.PlayMusicStream(music);
                if (!_playing.Contains(music))
                {
                    _playing.Add(music);
                }
            }
        }
        else if (TrySound(clip, out var sound))
        {
            Raylib.PlaySound(sound);
        }
    }

    public void Stop(string clip)
    {
        if (!IsReady)
        {
            return;
        }
        if (_music.TryGetValue(clip, out var music))
        {
            Raylib.StopMusicStream(music);
            _playing.Remove(music);
        }
        if (_sounds.TryGetValue(clip, out var sound))
        {
            Raylib.StopSound(sound);
            _held.Remove(clip);
        }
    }

    public void PauseSounds()
    {
        if (!IsReady)
        {
            return;
        }
        foreach (var (clip, sound) in _sounds)
        {
            if (Raylib.IsSoundPlaying(sound))
            {
                Raylib.PauseSound(sound);
                _held.Add(clip);
            }
        }
    }

    public void ResumeSounds()
    {
        foreach (var clip in _held)
        {
            Raylib.ResumeSound(_sounds[clip]);
        }
        _held.Clear();
    }

    public void StopSounds()
    {
        foreach (var sound in _sounds.Values)
        {
            Raylib.StopSound(sound);
        }
        _held.Clear();
    }

    /// <summary>Feeds the playing music streams; called once a frame.</summary>
    public void Update()
    {
        for (var i = 0; i < _playing.Count; i++)
        {
            Raylib.UpdateMusicStream(_playing[i]);
        }
    }

    private bool TrySound(string clip, out Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound))
        {
            return true;
        }
        if (PathOf(clip) is not { } path)
        {
            return false;
        }
        sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            Missing(clip, path);
            return false;
        }
        _sounds[clip] = sound;
        return true;
    }

    private bool TryMusic(string clip, out Music music)
    {
        if (_music.TryGetValue(clip, out music))
        {
            return true;
        }
        if (PathOf(clip) is not { } path)
        {
            return false;
        }
        music = Raylib.LoadMusicStream(path);
        if (music.FrameCount == 0)
        {
            Missing(clip, path);
            return false;
        }
        music.Looping = true;
        _music[clip] = music;
        return true;
    }

    private string? PathOf(string clip)
    {
        if (_missing.Contains(clip))
        {
            return null;
        }
        var path = Path.Combine(_folder, clip + ".wav");
        if (!File.Exists(path))
        {
            Missing(clip, path);
            return null;
        }
        return path;
    }

    private void Missing(string clip, string path)
    {
        if (_missing.Add(clip))
        {
            _log.Line($"sound {path} is missing or unreadable; clip \"{clip}\" stays silent");
        }
    }

    public void Dispose()
    {
        foreach (var s in _sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        foreach (var m in _music.Values)
        {
            Raylib.UnloadMusicStream(m);
        }
        if (IsReady)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
