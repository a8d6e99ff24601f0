/*
 * Parses the command line into one BenchOptions, then runs the figure groups in their listed
 * order, all of them or just the one that --only names.
 */
using BrainSprout.Bench;
using BrainSprout.Games;

var quick = args.Contains("--quick");
string? program = null;
// Stopping one short guarantees a value after the flag; if --program is repeated, the last one
// wins.
for (var i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--program")
    {
        program = Path.GetFullPath(args[i + 1]);
    }
}
// Gives null when the flag is absent, which means no restriction; "mole,,bird" yields two names.
string[]? List(string flag) =>
    args.SkipWhile(a => a != flag).Skip(1).FirstOrDefault()?.Split(',', StringSplitOptions.RemoveEmptyEntries);
var playGames = List("--play-games");
// An unknown game ends the program with code 2 before any group has run.
if (playGames?.FirstOrDefault(g => !PlayFigures.Games.Contains(g)) is { } unknown)
{
    Console.Error.WriteLine($"--play-games: no game \"{unknown}\" (the games: {string.Join(", ", PlayFigures.Games)})");
    return 2;
}
var options = new BenchOptions(quick, program, args.Contains("--no-aot"), playGames, List("--play-sizes"));

// One line a group; add a figure group here.
IFigureGroup[] groups =
[
    new StepFigures(),
    new AllocationFigures(),
    new PhysicsFigures(),
    new WindowFigures(),
    new PlayFigures(),
    GamePlayBench.Mole(),
    new GamePlayBench("bird", 1, g => ((UI_Game2)g).cage_id_list, g => ((UI_Game2)g).cage_obj_list),
    new GamePlayBench("block_count", 2, g => ((UI_Game3)g).choose_list),
    new GamePlayBench("balloon", 3, g => ((UI_Game4)g).ball_num_list),
    new GamePlayBench("silhouette", 4, g => ((UI_Game5)g).img_id_list, g => ((UI_Game5)g).choose_id_list),
];

var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
foreach (var group in groups)
{
    if (only is null || group.Name == only)
    {
        group.Run(options);
    }
}
return 0;
