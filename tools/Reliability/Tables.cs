/*
 * Damages one data table at a time, plays the real game on it and counts how each play ended. Run
 * keeps a working copy of the shipped tables; for each round Mutate makes the damaged bytes, Run
 * writes them over that copy, WindowTables may take a snapshot for a separate process, and Play
 * drives the game here without a window. The shipped bytes go back before the next round, so a
 * failure belongs to a single mutation. Watchdog sees one beat per round and ends the whole
 * process if a round stalls.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using BrainSprout.Ads;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;
using BrainSprout.Scene;

namespace BrainSprout.Reliability;

/// <summary>
/// Mutated level tables and picture tables (of the shipped ones: bytes flipped, cells cut, rows
/// doubled or dropped, numbers pushed to their limits, lines made huge) through the real game: the
/// menu, the ready screen, the loader and its checks, and some seconds of play with taps everywhere.
/// Each table must end on the message or in a game that runs; an exception is a crash, and a table
/// that takes more than <see cref="HangSeconds"/> is a hang.
/// </summary>
internal static class Tables
{
    private const int HangSeconds = 20;
    /// <summary>
    /// 480 frames; with a tap on every seventh, from frame 0 to frame 476, that makes 69 taps a
    /// table.
    /// </summary>
    private const int PlayFrames = 8 * 60;

    /// <summary>
    /// Values on and just past the int range, near or beyond the float and double ranges, and
    /// spellings that parsers treat differently. "1,5" holds the separator itself, so once the row
    /// is joined it reads as two cells and the row grows by one.
    /// </summary>
    private static readonly string[] s_limits =
    [
        "0", "-1", "1", "2147483647", "-2147483648", "2147483648", "-2147483649", "99999999999999999999",
        "", " ", "1e9", "1e400", "-0", "NaN", "Infinity", "0x10", "1,5", "3.4e38", "-3.4e38", "1.0", "٣", "+5", "05",
    ];

    public static bool Run(string work, int count, int seed, string? program, int windowEvery)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "data");
        var data = Path.Combine(work, "tables", "data");
        Directory.CreateDirectory(data);
        var files = Directory.GetFiles(shipped, "*.csv").Select(Path.GetFileName).ToArray()!;
        var originals = files.ToDictionary(f => f!, f => File.ReadAllBytes(Path.Combine(shipped, f!)));
        foreach (var (name, bytes) in originals)
        {
            File.WriteAllBytes(Path.Combine(data, name), bytes);
        }
        // One sequence picks the files and the mutations of all rounds, so table n comes out the
        // same only when the seed is the same and the rounds before it are drawn too.
        var random = new Random(seed);
        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        var kinds = new Dictionary<string, int>(StringComparer.Ordinal);
        var problems = new List<string>();
        var clock = Stopwatch.StartNew();
        var current = "";
        // The lambda reads the variable when it is called, so a hang's line names the table being
        // played then.
        Watchdog.Watch("tables", HangSeconds, () => current);
        // A share of the tables also goes through the real program in a window, beside the rest.
        var windowed = new WindowTables(work, program, windowEvery > 0 ? windowEvery : int.MaxValue);

        for (var n = 0; n < count; n++)
        {
            var file = files[random.Next(files.Length)]!;
            var (bytes, kind) = Mutate(originals[file], random);
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            // The fifth character of the other file names is the game's digit, turned into an
            // index from 0: '1' gives 0, and '3' gives 2, whose screen is ui_game3.
            File.WriteAllBytes(Path.Combine(data, file), bytes);
            // The picture table is read by mini-game 3 only.
            var game = file == "toy_data.csv" ? 2 : file[4] - '1';
            current = $"table {n}: {file} {kind}";
            Watchdog.Beat();
            // Must stand between writing the damaged file and restoring it, because the folder is
            // copied during this call. With every 50th asked for, tables 49, 99 and 149 are taken.
            windowed.Offer(n, data, game, current);
            string outcome;
            try
            {
                outcome = Play(data, game, seed + n);
            }
            catch (Exception e)
            {
                outcome = "crash";
                // The cap of ten bounds the details kept; the outcome is still counted below for
                // every table.
                if (problems.Count < 10)
                {
                    problems.Add($"{current}: {e.GetType().Name}: {LogText.Short(e.Message, 200)}\n{e.StackTrace}");
                    File.WriteAllBytes(Path.Combine(work, $"crash-{n}-{file}"), bytes);
                }
            }
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            if (outcome is not ("message" or "game") && problems.Count < 10 && outcome != "crash")
            {
                problems.Add($"{current}: {outcome}");
            }
            File.WriteAllBytes(Path.Combine(data, file), originals[file]);
        }
        // Stopped before the wait for the window runs: nothing beats during that wait, and a
        // window run may take 60 s, well over the limit here.
        Watchdog.Stop();
        var window = windowed.Finish();
        var handled = outcomes.GetValueOrDefault("message") + outcomes.GetValueOrDefault("game");
        Console.WriteLine(FormattableString.Invariant(
            $"tables: {handled} of {count} mutated tables handled ({outcomes.GetValueOrDefault("message")} ended on the message, {outcomes.GetValueOrDefault("game")} played); {outcomes.GetValueOrDefault("crash")} crashes, {window.Hangs} hangs (a hang in this process ends the part at once, saying where); {clock.Elapsed.TotalSeconds:F0} s"));
        Console.WriteLine("  " + window.Summary);
        problems.AddRange(window.Problems);
        Console.WriteLine("  mutations: " + string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        foreach (var p in problems)
        {
            Console.WriteLine("  " + p);
        }
        // Window runs that were skipped add no problems, so they do not fail the part.
        return handled == count && window.Problems.Count == 0;
    }

    /// <summary>Menu, games tab, the game's card, start; then the message, or some seconds of play.</summary>
    private static string Play(string data, int game, int seed)
    {
        App.ResetClassState();
        var prefs = new MemoryPreferences();
        for (var i = 0; i < GameList.Count; i++)
        {
            prefs.SetInt("game_open" + i, 1);
        }
        var runtime = new GameRuntime(HeadlessPlatform.Services(seed, prefs, AppInfo.ForDataFolder(data)));
        GameScene.Build(runtime, new SilentAdNetwork());
        runtime.Start();
        var h = new Harness(runtime);
        h.Frames(30);
        h.Press("ui_main/tab1");
        h.Frames(20);
        h.Press($"ui_main/page1/btn_game{game}");
        h.Frames(20);
        h.Press("ui_ready/btn_start");
        var screen = $"ui_game{game + 1}";
        for (var f = 0; f < 30; f++)
        {
            h.Frame();
            // The message is looked for first, so it decides the outcome even if the game's screen
            // is shown too.
            if (h.IsShown("ui_load/img_error"))
            {
                return "message";
            }
            // The game's screen counts only once the loading screen is gone; if neither end comes
            // within 30 frames, the third outcome is returned.
            if (h.IsShown(screen) && !h.IsShown("ui_load"))
            {
                // A generator of its own, so the number of taps played does not shift the
                // mutations of later tables.
                var random = new Random(seed);
                for (var p = 0; p < PlayFrames; p++)
                {
                    if (p % 7 == 0)
                    {
                        // Taps anywhere on the canvas, as a child's would land (origin at the centre, y up).
                        h.Tap(new Vector2(random.Next(-360, 360), random.Next(-640, 640)));
                    }
                    h.Frame();
                }
                return "game";
            }
        }
        return "neither the message nor the game";
    }

    private static (byte[] Bytes, string Kind) Mutate(byte[] original, Random random)
    {
        var text = Encoding.UTF8.GetString(original);
        var lines = text.Split("\r\n").ToList();
        switch (random.Next(9))
        {
            case 0:
            {
                // Flips a copy, since the original bytes are needed to restore the file and for
                // later mutations.
                var bytes = (byte[])original.Clone();
                var flips = random.Next(1, 4);
                for (var i = 0; i < flips; i++)
                {
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }
                return (bytes, "bytes flipped");
            }
            case 1:
            {
                var row = random.Next(lines.Count);
                var cells = lines[row].Split(',').ToList();
                // The cells after the cut one move a column to the left; a row of one cell becomes
                // an empty line.
                cells.RemoveAt(random.Next(cells.Count));
                lines[row] = string.Join(',', cells);
                return (Join(lines), "cell cut");
            }
            case 2:
            {
                var row = random.Next(lines.Count);
                lines.Insert(row, lines[row]);
                return (Join(lines), "row doubled");
            }
            case 3:
            {
                lines.RemoveAt(random.Next(lines.Count));
                return (Join(lines), "row dropped");
            }
            // Two of the nine draws lead here, so this mutation is twice as likely as each other
            // one.
            case 4:
            case 5:
            {
                // A number cell of a data row pushed to a limit.
                var row = random.Next(Math.Min(2, lines.Count - 1), lines.Count);
                // The first two lines are spared when there are more: ten lines give rows 2 to 9,
                // two lines give row 1.
                var cells = lines[row].Split(',');
                cells[random.Next(cells.Length)] = s_limits[random.Next(s_limits.Length)];
                lines[row] = string.Join(',', cells);
                return (Join(lines), "number at a limit");
            }
            case 6:
                // Keeps from 0 bytes up to one less than the whole, so the file may end inside a
                // row or be empty.
                return (original[..random.Next(original.Length)], "file cut short");
            case 7:
            {
                var row = random.Next(lines.Count);
                // Half the time 40,000 cells are added, 80,000 characters on one line, otherwise
                // five.
                lines[row] += string.Concat(Enumerable.Repeat(",9", random.Next(1, 3) == 1 ? 40_000 : 5));
                return (Join(lines), "row made long");
            }
            default:
                return (Encoding.UTF8.GetBytes(text.Replace("\r\n", "\n")), "line ends changed");
        }
    }

    private static byte[] Join(List<string> lines) => Encoding.UTF8.GetBytes(string.Join("\r\n", lines));
}
