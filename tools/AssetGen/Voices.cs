using System.Diagnostics;
using System.Globalization;

namespace AssetGen;

/// <summary>
/// The instructions of the ready screen (<see cref="GameArt.Spoken"/> of each game) spoken in Mandarin by
/// eSpeak NG, slow and clear, for the children who cannot read them yet. The synthesizer is a formant one with no chance in it, so the same
/// settings give the same samples; they are trimmed, doubled to 44100 Hz and written like every other sound.
/// </summary>
internal static class Voices
{
    public const string Program = "/usr/bin/espeak-ng";

    // The Latin-as-pinyin variant of the Mandarin voice: the plain "cmn" voice of eSpeak NG 1.51 reads the
    // pinyin of its multi-character words as English, which turns most of a sentence into noise.
    private const string Voice = "cmn-latn-pinyin";

    // 120 words a minute with a 30 ms gap between words gives about 2.5 syllables a second (everyday speech
    // runs near 5); pitch 60 of 99 is a little higher and friendlier than the default 50 without going thin.
    private const int Speed = 120;
    private const int WordGap = 3;
    private const int Pitch = 60;

    public static string Name(int index) => "as_tip" + index;

    public static void Generate(Output o)
    {
        var temp = Directory.CreateTempSubdirectory("assetgen-voice");
        try
        {
            for (var i = 0; i < Games.Count; i++)
            {
                var wav = Path.Combine(temp.FullName, "v.wav");
                Speak(Games.All[i].Spoken, wav);
                var (rate, samples) = ReadWav(wav);
                if (rate != Sounds.Rate / 2)
                {
                    throw new InvalidOperationException($"espeak-ng wrote {rate} Hz, expected {Sounds.Rate / 2}");
                }
                Sounds.WriteWav(o, Name(i), Sounds.Normalise(Upsample2(Trim(samples, rate)), -3));
            }
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    private static void Speak(string text, string wav)
    {
        var psi = new ProcessStartInfo(Program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-v", Voice, "-s", Speed.ToString(CultureInfo.InvariantCulture), "-g", WordGap.ToString(CultureInfo.InvariantCulture), "-p", Pitch.ToString(CultureInfo.InvariantCulture), "-w", wav, text })
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + Program);
        var err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(wav))
        {
            throw new InvalidOperationException($"espeak-ng failed ({p.ExitCode}): {err}");
        }
    }

    /// <summary>A 16-bit mono PCM file as floats; the chunks are walked, so a longer header is read too.</summary>
    private static (int Rate, float[] Samples) ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        var rate = 0;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            var size = BitConverter.ToInt32(b, pos + 4);
            var body = pos + 8;
            if (id == "fmt ")
            {
                if (BitConverter.ToInt16(b, body) != 1 || BitConverter.ToInt16(b, body + 2) != 1 || BitConverter.ToInt16(b, body + 14) != 16)
                {
                    throw new InvalidOperationException("espeak-ng wrote something other than 16-bit mono PCM");
                }
                rate = BitConverter.ToInt32(b, body + 4);
            }
            else if (id == "data")
            {
                // espeak-ng may leave the size unset when it writes as it speaks; the rest of the file is the data then.
                var n = size <= 0 || body + size > b.Length ? b.Length - body : size;
                var s = new float[n / 2];
                for (var i = 0; i < s.Length; i++)
                {
                    s[i] = BitConverter.ToInt16(b, body + (2 * i)) / 32768f;
                }
                return (rate, s);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidOperationException("no data in the espeak-ng output");
    }

    /// <summary>Cuts the silence before and after the words down to 60 ms each, so a replay starts speaking at once.</summary>
    private static float[] Trim(float[] s, int rate)
    {
        const float floor = 0.01f;
        var first = Array.FindIndex(s, v => MathF.Abs(v) > floor);
        var last = Array.FindLastIndex(s, v => MathF.Abs(v) > floor);
        if (first < 0)
        {
            throw new InvalidOperationException("espeak-ng spoke nothing");
        }
        var pad = rate * 60 / 1000;
        var from = Math.Max(0, first - pad);
        var to = Math.Min(s.Length, last + pad);
        var cut = s[from..to];
        // Short fades at both ends: the cut lands below the floor, but never clicks.
        var fade = rate * 10 / 1000;
        for (var i = 0; i < fade && i < cut.Length; i++)
        {
            cut[i] *= i / (float)fade;
            cut[^(i + 1)] *= i / (float)fade;
        }
        return cut;
    }

    /// <summary>Doubles the rate: zeros between the samples, then a windowed-sinc low-pass at the old Nyquist.</summary>
    private static float[] Upsample2(float[] s)
    {
        const int half = 24;
        var taps = new double[(2 * half) + 1];
        for (var k = -half; k <= half; k++)
        {
            var x = k / 2.0;
            var sinc = k == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
            var window = 0.5 + (0.5 * Math.Cos(Math.PI * k / (half + 1)));
            taps[k + half] = sinc * window;
        }
        var output = new float[s.Length * 2];
        for (var n = 0; n < output.Length; n++)
        {
            double acc = 0;
            for (var k = -half; k <= half; k++)
            {
                var m = n - k;
                if (m >= 0 && m < output.Length && (m & 1) == 0)
                {
                    acc += s[m / 2] * taps[k + half];
                }
            }
            output[n] = (float)acc;
        }
        return output;
    }
}
