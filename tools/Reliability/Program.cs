using System.Globalization;
using System.Reflection;
using BrainSprout.Reliability;

// The reliability suite: what a user's machine can do to the game, tried many times over.
//   dotnet run -c Release --project tools/Reliability -- [--kills N] [--tables N] [--minutes N] [--monkeys N]
//       [--only kills|tables|monkey|faults] [--seed N] [--program path/to/BrainSprout.dll]
//       [--window-every N] [--window-monkeys N]
// Each part prints its figures and a last line "PART: ok" or "PART: FAILED"; the exit code is 0
// only when every part that ran held.
if (args.Length >= 3 && args[0] == "--saver")
{
    return Kills.Saver(args[1], args[2]);
}

var kills = 1000;
var tables = 10_000;
var minutes = 60.0;
var monkeys = 3;
var seed = 1;
int? windowEvery = null;
int? windowMonkeys = null;
string? only = null;
var pictures = typeof(Kills).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
    .First(a => a.Key == "PicturesFolder").Value!;
var program = typeof(Kills).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
    .FirstOrDefault(a => a.Key == "DesktopProgram")?.Value;
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--kills":
            kills = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--tables":
            tables = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--minutes":
            minutes = double.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--monkeys":
            monkeys = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--seed":
            seed = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--window-every":
            windowEvery = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--window-monkeys":
            windowMonkeys = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--only":
            only = Next();
            break;
        case "--program":
            program = Path.GetFullPath(Next());
            break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}

var failed = 0;
var work = Directory.CreateTempSubdirectory("brainsprout-reliability-").FullName;
try
{
    if (only is null or "kills")
    {
        var saved = Kills.Run(work, kills, seed);
        // The real program, killed while it writes: a share of the kills.
        var game = program is not null && File.Exists(program)
            ? GameKills.Run(work, program, Math.Max(10, kills / 4), seed)
            : Skip("kills", $"the program {program} is not built (dotnet build src/BrainSprout.Desktop, or pass --program)");
        failed += Report("kills", saved && game);
    }
    if (only is null or "tables")
    {
        failed += Report("tables", Tables.Run(work, tables, seed, program, windowEvery ?? 50));
    }
    if (only is null or "monkey")
    {
        failed += Report("monkey", Monkey.Run(pictures, minutes, monkeys, seed, work, program, windowMonkeys ?? monkeys));
    }
    if (only is null or "faults")
    {
        failed += Report("faults", program is not null && File.Exists(program)
            ? Faults.Run(work, program)
            : Skip("faults", $"the program {program} is not built (dotnet build src/BrainSprout.Desktop, or pass --program)"));
    }
}
finally
{
    Faults.Unmount(work);
    Directory.Delete(work, recursive: true);
}
return failed == 0 ? 0 : 1;

static int Report(string part, bool ok)
{
    Console.WriteLine($"{part}: {(ok ? "ok" : "FAILED")}");
    return ok ? 0 : 1;
}

static bool Skip(string part, string why)
{
    Console.WriteLine($"{part}: skipped, " + why);
    return false;
}
