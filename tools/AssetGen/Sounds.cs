/*
 * Sounds are mono arrays of float samples that pass through three stages: a recipe method such as
 * Chime or Music builds one, Normalise sets its peak, and Write stores it as a 16-bit WAV file. A
 * recipe allocates silence with Buffer and mixes voices into it with Add, where a voice is a
 * function from seconds since its own start to a sample. Bell, Mallet and Bass make such voices,
 * while the noises and sweeps are written as lambdas in place. Levels within a recipe matter only
 * relative to each other, because Normalise rescales the sum.
 */
namespace AssetGen;

/// <summary>
/// Every sound is synthesised here from seeded numbers only, so a rerun writes the same bytes.
/// Effects stay soft and short; the music loops on a whole number of bars.
/// </summary>
internal static class Sounds
{
    /// <summary>
    /// Buffer lengths, voice times and the WAV header all derive from this, so a new rate changes
    /// the files but not pitch or duration.
    /// </summary>
    public const int Rate = 44100;

    public static void Generate(Output o)
    {
        // Must come first, since writing a file does not create its folder.
        Directory.CreateDirectory(o.SoundsDir);
        Write(o, "as_bg", Normalise(Music(), -12));
        Write(o, "as_ready", Normalise(Blip(), -10));
        Write(o, "as_hit", Normalise(Bonk(), -6));
        Write(o, "as_no_hit", Normalise(Whoosh(), -12));
        Write(o, "as_right", Normalise(Chime(), -6));
        Write(o, "as_wrong", Normalise(Boop(), -9));
        Write(o, "as_end", Normalise(Fanfare(), -6));
        Write(o, "as_bird", Normalise(Chirp(), -9));
        Write(o, "as_ball", Normalise(Pop(), -7));
        Write(o, "as_lock", Normalise(Tock(), -14));
    }

    /// <summary>
    /// Equal temperament: note 69 is 440 Hz and 12 steps double it, so 81 is 880 Hz and 60 about
    /// 261.6 Hz.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>
    /// The new array is all zeros, which Add relies on because it sums into it. For example, 0.16
    /// seconds is 7056 samples.
    /// </summary>
    private static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    /// <summary>Adds a voice; with <paramref name="wrap"/> a tail past the end continues at the start (seamless loops).</summary>
    private static void Add(float[] buf, double start, double length, Func<double, float> voice, bool wrap = false)
    {
        var s0 = (int)Math.Round(start * Rate);
        var n = (int)Math.Round(length * Rate);
        for (var i = 0; i < n; i++)
        {
            var idx = s0 + i;
            if (wrap)
            {
                // The last pluck of the music starts at 38.1 s in a 38.4 s loop and lasts 1 s, so
                // its final 0.7 s are added to the opening.
                idx %= buf.Length;
            }
            else if (idx >= buf.Length)
            {
                break;
            }
            // The voice is called once per sample in rising order. The noise voices depend on
            // this, as they carry filter state and a random generator from one call to the next.
            buf[idx] += voice(i / (double)Rate);
        }
    }

    /// <summary>Soft bell: a few partials, each dying away, with a 4 ms attack so notes never click.</summary>
    private static Func<double, float> Bell(float freq, float amp, float decay) => t =>
    {
        var attack = Math.Min(1, t / 0.004);
        var env = attack * Math.Exp(-t * decay);
        var w = 2 * Math.PI * freq * t;
        // The overtones fade on top of the shared envelope, so the second falls twice and the
        // third three times as fast as the fundamental, and the tone grows purer as it dies. The
        // factor 3.01 sits slightly off the harmonic, which adds a faint shimmer.
        var v = Math.Sin(w) + (0.35 * Math.Sin(2 * w) * Math.Exp(-t * decay)) + (0.12 * Math.Sin(3.01 * w) * Math.Exp(-t * decay * 2));
        return (float)(amp * env * v);
    };

    /// <summary>Marimba-like pluck: a sine with a quickly fading fourth partial.</summary>
    private static Func<double, float> Mallet(float freq, float amp, float decay) => t =>
    {
        var attack = Math.Min(1, t / 0.003);
        var w = 2 * Math.PI * freq * t;
        // The overtone's extra fade of 30 per second does not depend on decay, so the knock at the
        // start stays equally brief for long and short notes.
        var v = Math.Sin(w) + (0.25 * Math.Sin(4 * w) * Math.Exp(-t * 30));
        return (float)(amp * attack * Math.Exp(-t * decay) * v);
    };

    /// <summary>Round triangle bass with a soft attack and release over its length.</summary>
    private static Func<double, float> Bass(float freq, float amp, double length) => t =>
    {
        // The length has to equal the one given to Add: the release reaches zero exactly there.
        // Past it the factor turns negative, which the Math.Max below cuts to silence.
        var env = Math.Min(1, t / 0.02) * Math.Min(1, (length - t) / 0.08) * Math.Exp(-t * 1.5);
        var phase = (freq * t) % 1.0;
        // Maps the phase to a triangle between 1 and -1: phase 0 gives 1, 0.25 gives 0 and 0.5
        // gives -1. It starts at its peak, so the attack is what prevents a click.
        var tri = (4 * Math.Abs(phase - 0.5)) - 1;
        return (float)(amp * Math.Max(0, env) * tri);
    };

    private static float[] Music()
    {
        // A beat is 0.6 s at 100 beats a minute, so 16 bars of four beats last 38.4 s.
        const double beat = 60.0 / 100;
        const int bars = 16;
        var buf = Buffer(bars * 4 * beat);
        // C, G, Am, F, then C, F, G, C: bright and resolving, twice over.
        int[][] chords = [[48, 52, 55], [43, 47, 50], [45, 48, 52], [41, 45, 48], [48, 52, 55], [41, 45, 48], [43, 47, 50], [48, 52, 55]];
        // C major pentatonic from middle C upwards, in rising order, which the step to the next
        // note below relies on.
        int[] scale = [60, 62, 64, 67, 69, 72, 74, 76];
        // The melody hangs on the order of the draws: one more or fewer call changes all the notes
        // after it.
        var rng = new Random(2024);
        var phrase = new List<(double At, int Note, double Len)>();
        // One four-bar melody per chord group, repeated with a small change the second time.
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar];
            for (var q = 0; q < 4; q++)
            {
                // The last beat of each four-bar group is a rest and, through the short circuit,
                // uses no random number. Any other beat is left out with a chance of 15 percent.
                if ((bar % 4 == 3 && q == 3) || rng.NextDouble() < 0.15)
                {
                    continue;
                }
                // A note fits when it lies whole octaves above a chord tone; other scale notes
                // slip in with a chance of a quarter. Each chord shares at least three notes with
                // the scale, so the list is never empty. ToArray is essential: a lazy query would
                // draw new random numbers on each pass.
                var tones = scale.Where(n => chord.Any(ch => (n - ch) % 12 == 0) || rng.NextDouble() < 0.25).ToArray();
                var note = tones[rng.Next(tones.Length)];
                var eighths = rng.NextDouble() < 0.3;
                phrase.Add(((bar * 4) + q, note, eighths ? 0.5 : 1));
                if (eighths)
                {
                    // The second eighth is the next scale note up; at the top the clamp repeats
                    // the same note.
                    phrase.Add(((bar * 4) + q + 0.5, scale[Math.Clamp(Array.IndexOf(scale, note) + 1, 0, scale.Length - 1)], 0.5));
                }
            }
        }
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 8];
            var t0 = bar * 4 * beat;
            // The root sounds an octave below the chord, once for each half of the bar.
            Add(buf, t0, beat * 2, Bass(Midi(chord[0] - 12), 0.35f, beat * 2), wrap: true);
            Add(buf, t0 + (beat * 2), beat * 2, Bass(Midi(chord[0] - 12), 0.3f, beat * 2), wrap: true);
            int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1];
            for (var e = 0; e < 8; e++)
            {
                var note = chord[pattern[e]] + 12;
                Add(buf, t0 + (e * beat / 2), 1.0, Mallet(Midi(note), e % 2 == 0 ? 0.16f : 0.11f, 5), wrap: true);
            }
        }
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var (at, note, len) in phrase)
            {
                // In the second pass, notes on beats 0, 8, 16 and 24, the start of every other
                // bar, go up an octave.
                var lift = pass == 1 && at % 8 == 0 ? 12 : 0;
                // A pass is 8 bars or 32 beats. Half-beat notes get a decay of 6.4 instead of 3.2,
                // so they ring more briefly within the same 1.6 s.
                Add(buf, ((pass * 32) + at) * beat, 1.6, Bell(Midi(note + lift), 0.3f, 3.2f / (float)len), wrap: true);
            }
        }
        return RotateToZeroCrossing(buf);
    }

    /// <summary>Starts the loop on an upward zero crossing; the buffer is circular, so the seam stays seamless.</summary>
    private static float[] RotateToZeroCrossing(float[] buf)
    {
        var best = 0;
        // Searches about the first 90 ms and needs a buffer that long. Without a crossing, best
        // stays 0 and the order is unchanged.
        for (var i = 1; i < 4000; i++)
        {
            if (buf[i - 1] <= 0 && buf[i] > 0)
            {
                // Starts on whichever neighbour is closer to zero: for -0.01 and 0.03 that is the
                // earlier one.
                best = buf[i - 1] > -buf[i] ? i - 1 : i;
                break;
            }
        }
        return [.. buf.Skip(best), .. buf.Take(best)];
    }

    private static float[] Blip()
    {
        var buf = Buffer(0.16);
        Add(buf, 0, 0.16, Bell(880, 1, 28));
        return FadeTail(buf, 0.03);
    }

    private static float[] Bonk()
    {
        var buf = Buffer(0.28);
        Add(buf, 0, 0.28, t =>
        {
            // This is the integral of a falling pitch, 140 + 300 * e^(-30t) Hz, which drops from
            // 440 to 140. Multiplying the current pitch by t instead would bend the sweep wrongly.
            var phase = 2 * Math.PI * ((140 * t) + (300 * (1 - Math.Exp(-t * 30)) / 30));
            return (float)(Math.Min(1, t / 0.002) * Math.Exp(-t * 16) * Math.Sin(phase));
        });
        var rng = new Random(11);
        var low = 0.0;
        Add(buf, 0, 0.02, t =>
        {
            // A one-pole low-pass filter: each call moves low a quarter of the way to a new random
            // value, which dulls the noise into a short knock.
            low += 0.25 * (((rng.NextDouble() * 2) - 1) - low);
            return (float)(0.3 * low * Math.Exp(-t * 200) * Math.Min(1, t / 0.001));
        });
        return FadeTail(buf, 0.04);
    }

    private static float[] Whoosh()
    {
        var buf = Buffer(0.32);
        var rng = new Random(12);
        double lp = 0, lp2 = 0;
        Add(buf, 0, 0.32, t =>
        {
            var x = (rng.NextDouble() * 2) - 1;
            var cut = 0.04 + (0.12 * Math.Sin(Math.PI * t / 0.32));
            lp += cut * (x - lp);
            // Two low-pass stages in a row, and their difference keeps a middle band. The cutoff
            // factor rises from 0.04 to 0.16 halfway and falls back, which makes the sweep.
            lp2 += cut * (lp - lp2);
            // The squared sine is zero at both ends, so this sound needs no FadeTail.
            var env = Math.Pow(Math.Sin(Math.PI * t / 0.32), 2);
            return (float)((lp - lp2) * env);
        });
        return buf;
    }

    private static float[] Chime()
    {
        var buf = Buffer(1.0);
        int[] notes = [72, 76, 79];
        for (var i = 0; i < notes.Length; i++)
        {
            // The notes C, E and G enter 0.09 s apart and each rings to the end of the buffer; the
            // last is louder and fades more slowly.
            Add(buf, i * 0.09, 1.0 - (i * 0.09), Bell(Midi(notes[i]), i == 2 ? 1 : 0.8f, i == 2 ? 4.5f : 7));
        }
        return FadeTail(buf, 0.05);
    }

    /// <summary>A soft wooden double knock: the padlock answering a press, gentle, not a buzzer.</summary>
    private static float[] Tock()
    {
        var buf = Buffer(0.3);
        Add(buf, 0, 0.15, Mallet(Midi(67), 1, 32));
        Add(buf, 0.11, 0.19, Mallet(Midi(64), 0.8f, 28));
        return FadeTail(buf, 0.04);
    }

    private static float[] Boop()
    {
        var buf = Buffer(0.38);
        Add(buf, 0, 0.38, t =>
        {
            // The pitch is the derivative, 196 - 40t, so it sinks gently from 196 to about 181 Hz.
            var phase = 2 * Math.PI * ((196 * t) - (20 * t * t));
            var env = Math.Min(1, t / 0.03) * Math.Exp(-t * 7);
            return (float)(env * (Math.Sin(phase) + (0.15 * Math.Sin(2 * phase))));
        });
        return FadeTail(buf, 0.06);
    }

    private static float[] Fanfare()
    {
        var buf = Buffer(1.8);
        int[] run = [67, 72, 76, 79];
        for (var i = 0; i < run.Length; i++)
        {
            Add(buf, i * 0.11, 0.5, Mallet(Midi(run[i]), 0.7f, 7));
        }
        foreach (var n in new[] { 72, 76, 79, 84 })
        {
            // The chord enters just after the fourth run note at 0.33 s and fills the buffer
            // exactly: 0.46 + 1.34 = 1.8.
            Add(buf, 0.46, 1.34, Bell(Midi(n), 0.45f, 2.6f));
        }
        Add(buf, 0.46, 1.3, Bass(Midi(48), 0.5f, 1.3));
        return FadeTail(buf, 0.15);
    }

    private static float[] Chirp()
    {
        var buf = Buffer(0.5);
        foreach (var (start, up) in new[] { (0.0, true), (0.14, true), (0.3, false) })
        {
            const double len = 0.09;
            Add(buf, start, len, t =>
            {
                var k = t / len;
                var f0 = up ? 2600 : 4000;
                var f1 = up ? 4200 : 2800;
                // The integral of a straight glide from f0 to f1. The half is needed: without it
                // the pitch would overshoot f1 by the full distance again.
                var phase = 2 * Math.PI * ((f0 * t) + ((f1 - f0) * t * k / 2));
                var env = Math.Sin(Math.PI * k);
                return (float)(env * env * Math.Sin(phase + (0.6 * Math.Sin(2 * Math.PI * 40 * t))));
            });
        }
        return buf;
    }

    private static float[] Pop()
    {
        var buf = Buffer(0.2);
        var rng = new Random(13);
        var lp = 0.0;
        Add(buf, 0, 0.2, t =>
        {
            lp += 0.35 * (((rng.NextDouble() * 2) - 1) - lp);
            var noise = lp * Math.Exp(-t * 70);
            var thump = 0.6 * Math.Sin(2 * Math.PI * 180 * t) * Math.Exp(-t * 45);
            return (float)((noise + thump) * Math.Min(1, t / 0.001));
        });
        return FadeTail(buf, 0.03);
    }

    private static float[] FadeTail(float[] buf, double seconds)
    {
        var n = (int)(seconds * Rate);
        for (var i = 0; i < n; i++)
        {
            // Works in place: the very last sample is multiplied by 0 and the gain climbs linearly
            // going back. It removes the click of a voice cut off before it has died away; the
            // fade must not be longer than the buffer.
            buf[buf.Length - 1 - i] *= i / (float)n;
        }
        return buf;
    }

    private static float[] Normalise(float[] buf, double peakDb)
    {
        var peak = buf.Max(MathF.Abs);
        // Decibels become a factor of full scale: -6 gives about 0.5 and -12 about 0.25. The peak
        // is the divisor, so the buffer needs at least one non-zero sample.
        var gain = (float)(Math.Pow(10, peakDb / 20) / peak);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] *= gain;
        }
        return buf;
    }

    private static void Write(Output o, string name, float[] samples)
    {
        using var ms = new MemoryStream();
        // The inner using flushes the writer before ToArray reads the stream, and leaveOpen keeps
        // the stream usable until then.
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            var dataBytes = samples.Length * 2;
            w.Write("RIFF"u8);
            // The RIFF size counts what follows this field: the remaining 36 header bytes plus the
            // samples. BinaryWriter writes little-endian numbers, as the format demands.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            // The fields in turn: PCM format, one channel, sample rate, bytes per second, bytes
            // per frame, bits per sample. Another channel count or sample width would also change
            // the products and dataBytes.
            w.Write((short)1);
            w.Write((short)1);
            w.Write(Rate);
            w.Write(Rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (var s in samples)
            {
                // Clamping comes before the cast, as a value outside the range of short would not
                // survive it.
                w.Write((short)Math.Clamp(Math.Round(s * 32767), -32768, 32767));
            }
        }
        File.WriteAllBytes(Path.Combine(o.SoundsDir, name + ".wav"), ms.ToArray());
    }
}
