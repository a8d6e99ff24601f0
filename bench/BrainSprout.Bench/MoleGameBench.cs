using System.Diagnostics;
using BrainSprout.Automation;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform.Headless;
using BrainSprout.Platform;
using BrainSprout.Scene;

namespace BrainSprout.Bench;

/// <summary>
/// A whole mole game played headless by the autoplay bot, from the menu to the result screen and back:
/// the CPU time it takes, and the managed bytes that the steps and frames of play allocate outside the
/// set-up of a new question (a new target set or a new showing of moles, which shuffle into new lists).
/// </summary>
internal sealed class MoleGameBench : IFigureGroup
{
    public const double CpuBudgetMs = 40;

    public string Name => "mole";

    public void Run(BenchOptions options)
    {
        var runs = options.Quick ? 5 : 21;
        // The first games pay for the JIT; they are not part of the figures.
        for (var i = 0; i < 3; i++)
        {
            PlayOnce(100 + i, measureAllocations: false);
        }
        var cpu = new List<double>();
        var wall = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var r = PlayOnce(1 + i, measureAllocations: false);
            cpu.Add(r.CpuMs);
            wall.Add(r.WallMs);
        }
        Measure.Report("mole game played by autoplay, CPU time (budget 40 ms)", "ms", cpu);
        Measure.Report("mole game played by autoplay, wall time", "ms", wall);

        var perStep = new List<double>();
        var perFrame = new List<double>();
        var worst = new List<double>();
        var perSetup = new List<double>();
        for (var i = 0; i < Math.Max(3, runs / 4); i++)
        {
            var r = PlayOnce(1 + i, measureAllocations: true);
            perStep.Add(r.SteadySteps == 0 ? 0 : (double)r.SteadyBytes / r.SteadySteps);
            perFrame.Add(r.SteadyFrames == 0 ? 0 : (double)r.SteadyBytes / r.SteadyFrames);
            worst.Add(r.WorstSteadyFrame);
            perSetup.Add(r.SetupFrames == 0 ? 0 : (double)r.SetupBytes / r.SetupFrames);
        }
        Measure.Report("mole game, managed bytes per step in play outside question set-up", "B", perStep);
        Measure.Report("mole game, managed bytes per frame in play outside question set-up", "B", perFrame);
        Measure.Report("mole game, most managed bytes in one such frame", "B", worst);
        Measure.Report("mole game, managed bytes per question set-up frame", "B", perSetup);
    }

    /// <summary>One game from the menu: built, started, played by the bot until it quits.</summary>
    public static GameRun PlayOnce(int seed, bool measureAllocations)
    {
        App.ResetClassState();
        var runtime = new GameRuntime(HeadlessPlatform.Services(seed, audio: NullAudio.Instance, log: new RecordingLog()));
        GameScene.Build(runtime);
        runtime.Start();
        var bot = new AutoplayBot(runtime, new SeededRandom(seed));
        var screen = runtime.Root.FindRequired(GameScreenNames.Screen(0));
        var mole = screen.Require<UI_Game1>();
        var frameSeconds = runtime.FixedStep;
        var run = new GameRun();

        var process = Process.GetCurrentProcess();
        var cpuStart = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        while (!runtime.QuitRequested && run.Frames < 100_000)
        {
            if (!measureAllocations)
            {
                bot.Update();
                runtime.RunFrame(frameSeconds);
                run.Frames++;
                continue;
            }
            var inPlayBefore = screen.IsShown;
            var targets = mole.img_list_all;
            var holes = mole.mole_list;
            var steps = runtime.StepCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            bot.Update();
            runtime.RunFrame(frameSeconds);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            run.Frames++;
            if (!inPlayBefore || !screen.IsShown)
            {
                continue;
            }
            // A new target set or a new showing hands the game freshly shuffled lists.
            if (!ReferenceEquals(targets, mole.img_list_all) || !ReferenceEquals(holes, mole.mole_list))
            {
                run.SetupFrames++;
                run.SetupBytes += bytes;
                continue;
            }
            run.SteadyFrames++;
            run.SteadySteps += runtime.StepCount - steps;
            run.SteadyBytes += bytes;
            run.WorstSteadyFrame = Math.Max(run.WorstSteadyFrame, bytes);
        }
        clock.Stop();
        process.Refresh();
        run.CpuMs = (process.TotalProcessorTime - cpuStart).TotalMilliseconds;
        run.WallMs = clock.Elapsed.TotalMilliseconds;
        if (bot.Failed || bot.GamesPlayed != 1)
        {
            throw new InvalidOperationException("the bot did not finish the mole game: " + string.Join(" | ", ((RecordingLog)runtime.Log).Lines));
        }
        return run;
    }

    public sealed class GameRun
    {
        public long Frames { get; set; }

        public double CpuMs { get; set; }

        public double WallMs { get; set; }

        public long SteadyFrames { get; set; }

        public long SteadySteps { get; set; }

        public long SteadyBytes { get; set; }

        public long WorstSteadyFrame { get; set; }

        public long SetupFrames { get; set; }

        public long SetupBytes { get; set; }
    }
}
