using System.Globalization;
using System.Text;
using BrainSprout.Automation;
using BrainSprout.Content;
using BrainSprout.Games;

namespace BrainSprout.Bench;

/// <summary>
/// Each mini-game played by the autoplay bot in the real window, at level 1 and at its top level,
/// at 540 x 960 and at 1080 x 1920, side by side with the busy raylib floor at the same size: in
/// every round the floor runs once for each size and each game at each level once, in
/// turns, each in a fresh X server. A level is held by a copy of the level tables in which every
/// row is that level's; the bot plays that game alone (<see cref="AutoplayBot.OnlyGameVariable"/>),
/// every game open from the start. Each figure is taken in play, from the end of the countdown on
/// (<see cref="WindowFigures.RunPlay"/>): the game's CPU per wall second over the busy floor's of
/// the same round, and its resident memory at the end of the play window and at its peak, above the
/// same process's as the bot left the menu. --play-games and --play-sizes (comma-separated) measure
/// only those.
/// </summary>
internal sealed class PlayFigures : IFigureGroup
{
    public static readonly string[] Sizes = ["540x960", "1080x1920"];

    /// <summary>The levels measured, as table rows: level 1 and the top level.</summary>
    public static readonly int[] Levels = [0, Counts.Levels - 1];

    public static readonly string[] Games = ["mole", "bird", "block_count", "balloon", "silhouette"];

    private const string Screen = "1200x2000x24";

    public string Name => "play";

    public void Run(BenchOptions options)
    {
        var game = options.Program ?? WindowFigures.Metadata("DesktopProgram");
        var floor = WindowFigures.Metadata("FloorProgram");
        if (game is null || !File.Exists(game) || floor is null || !File.Exists(floor))
        {
            Measure.Skip("play", $"the program {game} or the floor {floor} is not built");
            return;
        }
        if (!WindowFigures.OnPath("Xvfb"))
        {
            Measure.Skip("play", "no Xvfb on PATH (apt-get install xvfb)");
            return;
        }
        var rounds = options.Quick ? 2 : 3;
        var seconds = options.Quick ? 10.0 : 20.0;
        var tables = Path.Combine(Path.GetTempPath(), $"brainsprout-bench-tables-{Environment.ProcessId}");
        var dataFolder = Path.Combine(Path.GetDirectoryName(game)!, "data");
        var preferences = OpenGames();
        var ratios = new Dictionary<string, List<double>>();
        var atEnd = new Dictionary<string, List<double>>();
        var peaks = new Dictionary<string, List<double>>();
        var menus = new Dictionary<string, List<double>>();
        var sizes = options.PlaySizes ?? Sizes;
        var games = options.PlayGames ?? Games;
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                foreach (var size in sizes)
                {
                    var busy = WindowFigures.RunOnce(new("floor, busy window", floor, false, "JIT", ["busy", size], Screen: Screen), seconds);
                    foreach (var name in games)
                    {
                        var g = Array.IndexOf(Games, name);
                        foreach (var level in Levels)
                        {
                            var data = LevelTables(dataFolder, Path.Combine(tables, $"{g}-{level}"), g, level);
                            // Frames enough to reach play and stay in it past the window; the run is ended after its window.
                            var frames = ((int)((30 + seconds) * 60)).ToString(CultureInfo.InvariantCulture);
                            var args = new[] { "--autoplay", "--seed", "1", "--size", size, "--data", data, "--frames", frames };
                            var env = new Dictionary<string, string> { [AutoplayBot.OnlyGameVariable] = g.ToString(CultureInfo.InvariantCulture) };
                            var played = WindowFigures.RunPlay(new("game, played", game, true, "JIT", args, Environment: env,
                                Preferences: preferences, Screen: Screen), seconds);
                            var key = $"{size} {name} level {level + 1}";
                            if (played is null)
                            {
                                Measure.Skip($"play (JIT) {key}, round {round + 1}", "the run did not reach play, or ended within the window");
                                continue;
                            }
                            if (busy is not null)
                            {
                                Add(ratios, key, played.CpuPerSecond / busy.CpuPerSecond);
                            }
                            Add(atEnd, key, played.EndMiB - played.MenuMiB);
                            Add(peaks, key, played.PeakMiB - played.MenuMiB);
                            Add(menus, size, played.MenuMiB);
                        }
                    }
                }
            }
        }
        finally
        {
            if (Directory.Exists(tables))
            {
                Directory.Delete(tables, recursive: true);
            }
        }
        var window = seconds.ToString(CultureInfo.InvariantCulture);
        foreach (var (size, list) in menus)
        {
            Measure.Report($"play (JIT) {size}: memory as the bot leaves the menu, the base of the figures below", "MiB", list);
        }
        foreach (var (key, list) in ratios)
        {
            Measure.Report($"play (JIT) {key}: CPU in play / busy floor's at that size (goal at most 0.5)", "x", list);
        }
        foreach (var (key, list) in atEnd)
        {
            Measure.Report($"play (JIT) {key}: memory after {window} s of play above the menu's (goal at most 10)", "MiB", list);
        }
        foreach (var (key, list) in peaks)
        {
            Measure.Report($"play (JIT) {key}: peak memory in {window} s of play above the menu's (goal at most 10)", "MiB", list);
        }
    }

    private static void Add(Dictionary<string, List<double>> into, string key, double value)
    {
        if (!into.TryGetValue(key, out var list))
        {
            into[key] = list = [];
        }
        list.Add(value);
    }

    /// <summary>Preferences with every game open, so that the bot goes straight to the game.</summary>
    private static string OpenGames()
    {
        var text = new StringBuilder("{");
        for (var g = 0; g < GameList.Count; g++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{(g > 0 ? "," : "")}\"{PreferenceKeys.GameOpen(g)}\":1");
        }
        return text.Append('}').ToString();
    }

    /// <summary>A copy of the level tables in which every row of game <paramref name="game"/>'s table is row <paramref name="level"/>.</summary>
    private static string LevelTables(string from, string to, int game, int level)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }
        var path = Path.Combine(to, $"game{game + 1}.csv");
        var lines = File.ReadAllText(path).Split("\r\n");
        // Two header lines (names, then their meaning), then one row a level that starts with its index.
        var row = lines[2 + level];
        var rest = row[row.IndexOf(',', StringComparison.Ordinal)..];
        for (var i = 2; i < lines.Length; i++)
        {
            lines[i] = (i - 2).ToString(CultureInfo.InvariantCulture) + rest;
        }
        File.WriteAllText(path, string.Join("\r\n", lines));
        return to;
    }
}
