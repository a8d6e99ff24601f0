using System.Buffers.Binary;
using System.IO.Compression;
using Xunit.Abstractions;

namespace BrainSprout.Tests.Desktop;

/// <summary>
/// The program in a real window: damaged assets never reach native code, a missing assets folder
/// stops with its own exit code, and the first screen looks the same whether its pictures are
/// loaded up front or when first shown.
/// </summary>
[Collection("window")]
public sealed class WindowTests
{
    private static readonly string[] s_shortRun = ["--frames", "20", "--screenshot", "shot.png"];

    public static TheoryData<string, string> Damage() => new()
    {
        // The font's cmap table said to lie 300 MB past the start: raylib's loader died of SIGSEGV on this file.
        { "fonts/ui.otf", "font" },
        { "pictures/bg_page0.png", "a placeholder is drawn" },
        // A FIFO would block an ordinary read until a writer came: the window hung at start.
        { "pictures/bg_page0.png|fifo", "not a regular file" },
        { "pictures/bg_page0.png|missing", "is missing; a placeholder is drawn" },
    };

    [WindowTheory]
    [MemberData(nameof(Damage))]
    public void A_damaged_asset_is_logged_once_and_the_game_runs_on(string file, string logged)
    {
        using var program = WindowProgram.Copy();
        var fifo = file.EndsWith("|fifo", StringComparison.Ordinal);
        var missing = file.EndsWith("|missing", StringComparison.Ordinal);
        file = file.Split('|')[0];
        var path = Path.Combine(program.Assets, file);
        var bytes = File.ReadAllBytes(path);
        if (missing)
        {
            File.Delete(path);
        }
        else if (fifo)
        {
            File.Delete(path);
            Assert.True(Platform.PreferencesTests.MakeFifo(path));
        }
        else if (file.EndsWith(".otf", StringComparison.Ordinal))
        {
            bytes[CmapRecord(bytes) + 8] = 0x13;
        }
        else
        {
            bytes = bytes[..(bytes.Length / 2)];
        }
        if (!fifo && !missing)
        {
            File.WriteAllBytes(path, bytes);
        }

        var (exit, error, log) = program.Run(s_shortRun);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        var lines = log.Split('\n').Where(l => l.Contains(Path.GetFileName(file), StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        if (!missing)
        {
            Assert.Contains("broken", line, StringComparison.Ordinal);
        }
        Assert.Contains(logged, line, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(program.Folder, "shot.png")));
    }

    [WindowFact(withoutSound: true)]
    public void Without_a_sound_device_the_game_says_so_once_and_plays_silently()
    {
        using var program = WindowProgram.Copy();
        // The program's home has no sound configuration, and this machine no sound card.
        var (exit, error, log) = program.Run(s_shortRun);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        Assert.Single(log.Split('\n'), l => l.Contains("no sound device: the game plays silently", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(program.Folder, "shot.png")));
    }

    [WindowFact]
    public void A_missing_assets_folder_stops_with_one_message_and_exit_code_4()
    {
        using var program = WindowProgram.Copy();
        Directory.Delete(program.Assets, recursive: true);

        var (exit, error, _) = program.Run(s_shortRun);

        Assert.Equal(4, exit);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("missing", line, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_first_screen_and_the_next_look_the_same_with_everything_loaded_up_front()
    {
        using var program = WindowProgram.Copy();
        // At the canvas's own size the shots are drawn with the atlases made before the first frame:
        // on demand they hold only the first screen's characters, up front every character. The
        // games page's title has characters the first screen lacks.
        string[] Script(string mode)
        {
            var script = Path.Combine(program.Folder, mode + ".script");
            File.WriteAllText(script, $"wait 0.5\nshot {mode}-menu.png\ntap 270 1180\nwait 0.6\nshot {mode}-games.png\nquit\n");
            return ["--script", script, "--seed", "1", "--size", "720x1280"];
        }
        var onDemand = program.Run(Script("demand"));
        var upFront = program.Run(Script("front"), new Dictionary<string, string> { ["BRAINSPROUT_PRELOAD"] = "all" });
        Assert.True(onDemand.Exit == 0, onDemand.Error);
        Assert.True(upFront.Exit == 0, upFront.Error);
        Assert.Contains("every picture loaded before the first frame", upFront.Log, StringComparison.Ordinal);

        foreach (var screen in new[] { "menu", "games" })
        {
            var (w1, h1, a) = ReadPng(Path.Combine(program.Folder, $"demand-{screen}.png"));
            var (w2, h2, b) = ReadPng(Path.Combine(program.Folder, $"front-{screen}.png"));

            Assert.Equal((720, 1280), (w1, h1));
            Assert.Equal((w1, h1), (w2, h2));
            var differing = 0;
            for (var i = 0; i < a.Length; i += 4)
            {
                if (Math.Abs(a[i] - b[i]) > 8 || Math.Abs(a[i + 1] - b[i + 1]) > 8 || Math.Abs(a[i + 2] - b[i + 2]) > 8)
                {
                    differing++;
                }
            }
            // A picture missing or drawn in another size changes thousands of pixels, a glyph left out hundreds.
            Assert.True(differing <= 50, $"{screen}: {differing} pixels differ");
            Assert.True(a.Distinct().Count() > 16, $"{screen}: the screenshot is blank");
        }
    }

    /// <summary>Where the cmap table's entry lies in the font's table directory.</summary>
    private static int CmapRecord(byte[] font)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            if (font.AsSpan(12 + (16 * i), 4).SequenceEqual("cmap"u8))
            {
                return 12 + (16 * i);
            }
        }
        throw new InvalidOperationException("no cmap");
    }

    /// <summary>The RGBA pixels of an 8-bit RGBA or RGB PNG (what the program's screenshots are).</summary>
    internal static (int W, int H, byte[] Rgba) ReadPng(string path)
    {
        var file = File.ReadAllBytes(path);
        int w = 0, h = 0, channels = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at < file.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                w = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                h = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] == 6 ? 4 : data[9] == 2 ? 3 : throw new InvalidDataException("colour type " + data[9]);
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            at += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = w * channels;
        var prev = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var filter = bytes[y * (stride + 1)];
            var row = bytes.AsSpan((y * (stride + 1)) + 1, stride);
            for (var x = 0; x < stride; x++)
            {
                int left = x >= channels ? row[x - channels] : 0, up = prev[x], corner = x >= channels ? prev[x - channels] : 0;
                row[x] = (byte)(row[x] + filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => 0,
                });
            }
            row.CopyTo(prev);
            for (var x = 0; x < w; x++)
            {
                for (var c = 0; c < 4; c++)
                {
                    rgba[(((y * w) + x) * 4) + c] = c < channels ? row[(x * channels) + c] : (byte)255;
                }
            }
        }
        return (w, h, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
