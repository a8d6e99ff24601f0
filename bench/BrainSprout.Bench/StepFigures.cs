using System.Diagnostics;
using BrainSprout.Platform;

namespace BrainSprout.Bench;

/// <summary>Fixed steps per second of the busy scene, headless, one step per frame.</summary>
internal sealed class StepFigures : IFigureGroup
{
    public string Name => "steps";

    public void Run(BenchOptions options)
    {
        var runtime = BusyScene.Create();
        // Long enough for tiered compilation to settle on its final code.
        Frames(runtime, 30_000);
        var frames = options.Scale(100_000);
        Measure.Report("headless busy scene (30 tweens, 10 labels, 8 bodies)", "steps/s", options.Runs, () =>
        {
            var clock = Stopwatch.StartNew();
            Frames(runtime, frames);
            return frames / clock.Elapsed.TotalSeconds;
        });
    }

    internal static void Frames(GameRuntime runtime, int count)
    {
        for (var i = 0; i < count; i++)
        {
            runtime.RunFrame(runtime.FixedStep);
        }
    }
}

/// <summary>
/// Managed bytes in the steady state: per step, and per frame with the renderer's walk of the
/// scene (against a sink that draws nothing, so no GPU is needed).
/// </summary>
internal sealed class AllocationFigures : IFigureGroup
{
    public string Name => "allocations";

    public void Run(BenchOptions options)
    {
        var frames = options.Scale(20_000);
        var noBodies = BusyScene.Create(bodies: false);
        StepFigures.Frames(noBodies, 2_000);
        Measure.Report("allocated per step, busy scene without bodies", "bytes/step", options.Runs, () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            StepFigures.Frames(noBodies, frames);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        });

        var sink = new NullDrawSink();
        for (var i = 0; i < 2_000; i++)
        {
            noBodies.RunFrame(noBodies.FixedStep);
            DrawWalk.Walk(noBodies.Root, sink);
        }
        Measure.Report("allocated per frame (RunFrame + draw walk), busy scene without bodies", "bytes/frame", options.Runs, () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                noBodies.RunFrame(noBodies.FixedStep);
                DrawWalk.Walk(noBodies.Root, sink);
            }
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        });

        var busy = BusyScene.Create();
        StepFigures.Frames(busy, 2_000);
        Measure.Report("allocated per step, whole busy scene (contacts included)", "bytes/step", options.Runs, () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            StepFigures.Frames(busy, frames);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        });
    }
}

/// <summary>
/// Aether.Physics2D's own allocations: a scene of bodies alone, where the only garbage comes from
/// contacts beginning and ending. Reported per contact begin (each is followed by its end).
/// </summary>
internal sealed class PhysicsFigures : IFigureGroup
{
    public string Name => "physics";

    public void Run(BenchOptions options)
    {
        var frames = options.Scale(50_000);
        var runtime = BusyScene.Create(tweens: false, labels: false);
        StepFigures.Frames(runtime, 2_000);
        var quiet = new double[options.Runs];
        var run = 0;
        Measure.Report("physics: allocated per contact begin+end", "bytes/contact", options.Runs, () =>
        {
            var contacts = BusyScene.Bouncer.Contacts;
            long total = 0;
            long silentSteps = 0;
            for (var i = 0; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                runtime.RunFrame(runtime.FixedStep);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                if (bytes == 0)
                {
                    silentSteps++;
                }
            }
            quiet[run++] = 100.0 * silentSteps / frames;
            var begun = BusyScene.Bouncer.Contacts - contacts;
            return begun == 0 ? 0 : total / (double)begun;
        });
        Measure.Report("physics: steps that allocate nothing", "% of steps", quiet);
    }
}
