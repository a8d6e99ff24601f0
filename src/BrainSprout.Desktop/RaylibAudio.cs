using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BrainSprout.Content;
using BrainSprout.Platform;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// Sounds through raylib: short clips as sounds, looping clips (the music) as streams that are
/// fed from the game loop. The device is opened on a worker thread while the window opens, so
/// it costs the first frame nothing; what the game plays before it is ready is started then
/// (looping clips) or dropped (short clips). A device that takes sound much faster than it can
/// play (a null or file sink) would keep raylib's mixing thread busy all the time, so it is
/// closed again at once and the game plays silently, as with no device at all. raylib keeps a
/// loaded sound decoded in the device's format (32-bit float, two channels: some 380 KiB a second);
/// the spoken instructions, seconds long and each heard on its game's ready screen, are let go once
/// they have ended, and decoded again when asked for again.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private const int Opening = 0;
    private const int Ready = 1;
    private const int Silent = 2;

    /// <summary>How long the device's pace is watched after opening.</summary>
    private const double PaceCheckSeconds = 0.2;

    /// <summary>Seconds of sound a real device can take ahead of time within the check (its buffers).</summary>
    private const double MostAhead = 0.5;

    /// <summary>Each half of a music stream's buffer holds this much sound, so the loop feeds it a few times a second.</summary>
    private const double StreamHalfSeconds = 0.25;

    private static long s_mixedFrames;

    private readonly string _folder;
    private readonly ILog _log;
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Music> _music = new(StringComparer.Ordinal);
    private readonly List<nint> _musicData = [];
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly List<Music> _playing = [];
    private readonly List<string> _held = [];
    private readonly List<string> _loopsBeforeReady = [];
    // The spoken instructions, loaded: while one plays the music gives way to it.
    private readonly List<(string Clip, Sound Sound)> _voices = new(8);
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private float _musicGain = 1f;
    private readonly Thread _opener;
    private volatile int _state = Opening;
    private string? _verdict;
    private bool _settled;

    public RaylibAudio(string folder, ILog log)
    {
        _folder = folder;
        _log = log;
        _opener = new Thread(Open) { IsBackground = true, Name = "audio open" };
        _opener.Start();
    }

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

    /// <summary>Whether the loop must come back soon: music to feed a few times a second, or the device still opening (its music then starts).</summary>
    public bool NeedsFeeding => _playing.Count > 0 || !_settled;

    private void Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            _verdict = "no sound device: the game plays silently";
            _state = Silent;
            return;
        }
        var rate = DeviceSampleRate();
        Interlocked.Exchange(ref s_mixedFrames, 0);
        var clock = Stopwatch.StartNew();
        Raylib.AttachAudioMixedProcessor(&CountMixed);
        Thread.Sleep(TimeSpan.FromSeconds(PaceCheckSeconds));
        Raylib.DetachAudioMixedProcessor(&CountMixed);
        var taken = Interlocked.Read(ref s_mixedFrames) / (double)rate;
        if (taken > clock.Elapsed.TotalSeconds + MostAhead)
        {
            Raylib.CloseAudioDevice();
            _verdict = FormattableString.Invariant(
                $"the sound device took {taken:F1} s of sound in {clock.Elapsed.TotalSeconds:F1} s (it plays nowhere): the game plays silently");
            _state = Silent;
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault((int)(rate * StreamHalfSeconds));
        _state = Ready;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CountMixed(void* buffer, uint frames) => Interlocked.Add(ref s_mixedFrames, frames);

    /// <summary>The device's rate: raylib converts every sound to it, so a one-frame sound tells it.</summary>
    private static int DeviceSampleRate()
    {
        short silence = 0;
        var wave = new Wave { SampleCount = 1, SampleRate = 48000, SampleSize = 16, Channels = 1, Data = &silence };
        var probe = Raylib.LoadSoundFromWave(wave);
        var rate = (int)probe.Stream.SampleRate;
        Raylib.UnloadSound(probe);
        return rate > 0 ? rate : 48000;
    }

    /// <summary>Once the device has answered: starts the music asked for meanwhile.</summary>
    private bool Settle()
    {
        if (_settled)
        {
            return _state == Ready;
        }
        if (_state == Opening)
        {
            return false;
        }
        _settled = true;
        _opener.Join();
        // Written here, on the game's thread, which owns the log.
        if (_verdict is { } line)
        {
            _log.Line(line);
        }
        if (_state == Ready)
        {
            foreach (var clip in _loopsBeforeReady)
            {
                Play(clip, loop: true);
            }
        }
        _loopsBeforeReady.Clear();
        return _state == Ready;
    }

    public void Play(string clip, bool loop)
    {
        if (!Settle())
        {
            // Short clips asked for before the device is ready are moments past; the music goes on.
            if (loop && !_settled && !_loopsBeforeReady.Contains(clip))
            {
                _loopsBeforeReady.Add(clip);
            }
            return;
        }
        if (loop)
        {
            if (TryMusic(clip, out var music))
            {
                Raylib.SetMusicVolume(music, _musicGain);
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
        if (!Settle())
        {
            _loopsBeforeReady.Remove(clip);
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
        if (!Settle())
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

    public void SetVolumes(float music, float effects)
    {
        _musicVolume = Math.Clamp(music, 0f, 1f);
        _effectsVolume = Math.Clamp(effects, 0f, 1f);
        if (!Settle())
        {
            return;
        }
        foreach (var sound in _sounds.Values)
        {
            Raylib.SetSoundVolume(sound, _effectsVolume);
        }
        ApplyMusicGain(force: true);
    }

    /// <summary>Feeds the playing music streams, lowered while a spoken instruction plays; called by the loop at least a few times a second.</summary>
    public void Update()
    {
        if (!Settle())
        {
            return;
        }
        ApplyMusicGain(force: false);
        for (var i = 0; i < _playing.Count; i++)
        {
            Raylib.UpdateMusicStream(_playing[i]);
        }
        ReleaseEndedVoices();
    }

    /// <summary>Unloads the spoken instructions that have ended or were stopped (not those held by a pause).</summary>
    private void ReleaseEndedVoices()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var (clip, sound) = _voices[i];
            if (Raylib.IsSoundPlaying(sound) || _held.Contains(clip))
            {
                continue;
            }
            _voices.RemoveAt(i);
            _sounds.Remove(clip);
            Raylib.UnloadSound(sound);
        }
    }

    private void ApplyMusicGain(bool force)
    {
        var voice = false;
        for (var i = 0; i < _voices.Count && !voice; i++)
        {
            voice = Raylib.IsSoundPlaying(_voices[i].Sound);
        }
        var gain = AudioMix.MusicGain(_musicVolume, voice);
        if (!force && gain == _musicGain)
        {
            return;
        }
        _musicGain = gain;
        foreach (var m in _music.Values)
        {
            Raylib.SetMusicVolume(m, gain);
        }
    }

    private bool TrySound(string clip, out Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound))
        {
            return true;
        }
        if (CheckedFile(clip, out var file) is not { } path)
        {
            return false;
        }
        // Decoded from the bytes that were checked, not read again from the file.
        var wave = Raylib.LoadWaveFromMemory(".wav", file);
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            Missing(clip, path);
            return false;
        }
        Raylib.SetSoundVolume(sound, _effectsVolume);
        _sounds[clip] = sound;
        if (Art.IsSoundInstruction(clip))
        {
            _voices.Add((clip, sound));
        }
        return true;
    }

    private bool TryMusic(string clip, out Music music)
    {
        if (_music.TryGetValue(clip, out music))
        {
            return true;
        }
        // Music is streamed from its file as it plays, or from the bytes read where raylib cannot open the file.
        if (CheckedFile(clip, out var file) is not { } path)
        {
            return false;
        }
        if (RaylibFiles.OpensByName(path))
        {
            music = Raylib.LoadMusicStream(path);
        }
        else
        {
            // The stream reads this memory as it plays: it is freed only after the stream is unloaded.
            var data = (byte*)NativeMemory.Alloc((nuint)file.Length);
            file.CopyTo(new Span<byte>(data, file.Length));
            _musicData.Add((nint)data);
            fixed (byte* type = ".wav"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, file.Length);
            }
        }
        if (music.FrameCount == 0)
        {
            Missing(clip, path);
            return false;
        }
        music.Looping = true;
        _music[clip] = music;
        return true;
    }

    /// <summary>The path of a clip's file and its bytes once checked, or null when it is missing or broken.</summary>
    private string? CheckedFile(string clip, out byte[] file)
    {
        file = [];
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
        // Only a regular file of a sound's size, whose structure is sound, reaches the native loader:
        // a FIFO would block it, a damaged file could crash it.
        string? problem;
        try
        {
            file = SafeFile.ReadBytes(path, WavFileCheck.FileLimit);
            problem = WavFileCheck.Problem(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is not null)
        {
            _missing.Add(clip);
            _log.Line($"sound {path} is broken ({problem}); clip \"{clip}\" stays silent");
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
        _opener.Join();
        foreach (var s in _sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        foreach (var m in _music.Values)
        {
            Raylib.UnloadMusicStream(m);
        }
        foreach (var data in _musicData)
        {
            NativeMemory.Free((void*)data);
        }
        if (_state == Ready)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
