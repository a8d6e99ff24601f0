using BrainSprout.Bench;

var quick = args.Contains("--quick");
string? program = null;
for (var i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--program")
    {
        program = Path.GetFullPath(args[i + 1]);
    }
}
var options = new BenchOptions(quick, program, args.Contains("--no-aot"));

// One line a group; add a figure group here.
IFigureGroup[] groups =
[
    new StepFigures(),
    new AllocationFigures(),
    new PhysicsFigures(),
    new WindowFigures(),
    new MoleGameBench(),
];

var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
foreach (var group in groups)
{
    if (only is null || group.Name == only)
    {
        group.Run(options);
    }
}
