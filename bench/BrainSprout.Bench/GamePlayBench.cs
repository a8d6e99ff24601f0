using System.Diagnostics;
using System.Reflection;
using System.Runtime;
using BrainSprout.Automation;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform.Headless;
using BrainSprout.Platform;
using BrainSprout.Scene;

namespace BrainSprout.Bench;

/// <summary>
/// A whole mini-game played headless by the autoplay bot, from the menu to the result screen and back:
/// the CPU time it takes, and the managed bytes that the steps and frames of play allocate outside the
/// set-up of a new question. A question set-up is recognised by its markers: the lists (or other
/// objects) that the game replaces when it deals, compared by reference before and after each frame.
/// Frames in which a moving body touches a fixed one (a silhouette on a border) are counted apart
/// from both, so that what the contacts cost is seen on its own.
/// </summary>
internal sealed class GamePlayBench : IFigureGroup
{
    public const double CpuBudgetMs = 40;

    private readonly int _gameIndex;
    private readonly Func<MiniGame, object?>[] _markers;

    /// <param name="name">The figure group's name, also the `--only` word.</param>
    /// <param name="gameIndex">The mini-game's index in the list of games.</param>
    /// <param name="markers">What a question set-up of this game replaces.</param>
    public GamePlayBench(string name, int gameIndex, params Func<MiniGame, object?>[] markers)
    {
        Name = name;
        _gameIndex = gameIndex;
        _markers = markers;
    }

    /// <summary>The mole game: a new target set or a new showing of moles shuffles into new lists.</summary>
    public static GamePlayBench Mole() =>
        new("mole", 0, g => ((UI_Game1)g).img_list_all, g => ((UI_Game1)g).mole_list);

    public string Name { get; }

    public void Run(BenchOptions options)
    {
        var runs = options.Quick ? 5 : 21;
        WarmUp();
        var cpu = new List<double>();
        var wall = new List<double>();
        var jitBefore = JitInfo.GetCompiledMethodCount();
        for (var i = 0; i < runs; i++)
        {
            var r = Play(1 + i, measureAllocations: false);
            cpu.Add(r.CpuMs);
            wall.Add(r.WallMs);
        }
        var jitted = JitInfo.GetCompiledMethodCount() - jitBefore;
        Measure.Report($"{Name} game played by autoplay, CPU time (budget {CpuBudgetMs} ms)", "ms", cpu);
        Measure.Report($"{Name} game, methods the JIT compiled during those games", "methods", [jitted]);
        Measure.Report($"{Name} game played by autoplay, wall time", "ms", wall);

        var perStep = new List<double>();
        var perFrame = new List<double>();
        var worst = new List<double>();
        var perSetup = new List<double>();
        var perContactStep = new List<double>();
        var contactShare = new List<double>();
        var contactFrames = 0L;
        for (var i = 0; i < Math.Max(3, runs / 4); i++)
        {
            var r = Play(1 + i, measureAllocations: true);
            perStep.Add(r.SteadySteps == 0 ? 0 : (double)r.SteadyBytes / r.SteadySteps);
            perFrame.Add(r.SteadyFrames == 0 ? 0 : (double)r.SteadyBytes / r.SteadyFrames);
            worst.Add(r.WorstSteadyFrame);
            perSetup.Add(r.SetupFrames == 0 ? 0 : (double)r.SetupBytes / r.SetupFrames);
            perContactStep.Add(r.ContactSteps == 0 ? 0 : (double)r.ContactBytes / r.ContactSteps);
            contactShare.Add(100.0 * r.ContactFrames / Math.Max(1, r.ContactFrames + r.SteadyFrames));
            contactFrames += r.ContactFrames;
        }
        Measure.Report($"{Name} game, managed bytes per step in play outside question set-up", "B", perStep);
        Measure.Report($"{Name} game, managed bytes per frame in play outside question set-up", "B", perFrame);
        Measure.Report($"{Name} game, most managed bytes in one such frame", "B", worst);
        Measure.Report($"{Name} game, managed bytes per question set-up frame", "B", perSetup);
        if (contactFrames > 0)
        {
            Measure.Report($"{Name} game, play frames with physics contacts (counted apart)", "% of frames", contactShare);
            Measure.Report($"{Name} game, managed bytes per step with physics contacts", "B", perContactStep);
        }
    }

    /// <summary>
    /// The first games pay for the JIT; they are not part of the figures. The runtime compiles a
    /// method again, optimised, only after it has been called for a while and then after a quiet
    /// moment, on a thread of its own whose time counts as the process's; on a busy machine that
    /// goes on for many short games. So games are played, with a moment between them, until two in a
    /// row make the JIT compile nothing more (at most <see cref="MaxWarmUpGames"/>).
    /// </summary>
    private void WarmUp()
    {
        var quietGames = 0;
        for (var i = 0; i < MaxWarmUpGames; i++)
        {
            var before = JitInfo.GetCompiledMethodCount();
            Play(100 + i, measureAllocations: false);
            Thread.Sleep(WarmUpQuietMs);
            quietGames = JitInfo.GetCompiledMethodCount() == before ? quietGames + 1 : 0;
            if (i >= MinWarmUpGames - 1 && quietGames >= QuietGamesToEnd)
            {
                return;
            }
        }
    }

    private const int MinWarmUpGames = 3;
    private const int QuietGamesToEnd = 2;
    private const int MaxWarmUpGames = 60;
    private const int WarmUpQuietMs = 150;

    /// <summary>One game from the menu: built, started, played by the bot until it quits.</summary>
    public GameRun Play(int seed, bool measureAllocations)
    {
        App.ResetClassState();
        // Only this game is played: it is open from the store, and the bot has no player for the others.
        var store = new MemoryPreferences();
        store.SetInt(PreferenceKeys.GameOpen(_gameIndex), 1);
        // The games log their presses; a log that grows its list would be counted as the game's garbage.
        var log = new LastLines();
        var runtime = new GameRuntime(HeadlessPlatform.Services(seed, store, audio: NullAudio.Instance, log: log));
        GameScene.Build(runtime);
        runtime.Start();
        var bot = new AutoplayBot(runtime, new SeededRandom(seed));
        for (var i = 0; i < App.game_open.Length; i++)
        {
            if (i != _gameIndex)
            {
                bot.SetPlayer(i, null);
            }
        }
        var screen = runtime.Root.FindRequired(GameScreenNames.Screen(_gameIndex));
        var game = screen.Require<MiniGame>();
        var marks = new object?[_markers.Length];
        var frameSeconds = runtime.FixedStep;
        var run = new GameRun();
        var physics = Physics(runtime);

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
            for (var m = 0; m < _markers.Length; m++)
            {
                marks[m] = _markers[m](game);
            }
            var steps = runtime.StepCount;
            var contacts = physics.TouchingPairs;
            var before = GC.GetAllocatedBytesForCurrentThread();
            bot.Update();
            runtime.RunFrame(frameSeconds);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            run.Frames++;
            if (!inPlayBefore || !screen.IsShown)
            {
                continue;
            }
            if (DealtSince(game, marks))
            {
                run.SetupFrames++;
                run.SetupBytes += bytes;
                continue;
            }
            var contactsAfter = physics.TouchingPairs;
            if (contacts > 0 || contactsAfter > 0)
            {
                run.ContactFrames++;
                run.ContactSteps += runtime.StepCount - steps;
                run.ContactBytes += bytes;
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
            throw new InvalidOperationException($"the bot did not finish the {Name} game: " + string.Join(" | ", log.Lines));
        }
        return run;
    }

    /// <summary>The runtime's physics world, read once, to see when bodies touch.</summary>
    private static PhysicsWorld Physics(GameRuntime runtime) =>
        (PhysicsWorld)typeof(GameRuntime).GetField("_physics", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(runtime)!;

    private bool DealtSince(MiniGame game, object?[] marks)
    {
        for (var m = 0; m < _markers.Length; m++)
        {
            if (!ReferenceEquals(marks[m], _markers[m](game)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The last lines of the debug log, kept in a fixed ring so that logging allocates nothing.</summary>
    private sealed class LastLines : ILog
    {
        private readonly string[] _ring = new string[64];
        private long _count;

        public IEnumerable<string> Lines
        {
            get
            {
                for (var i = Math.Max(0, _count - _ring.Length); i < _count; i++)
                {
                    yield return _ring[i % _ring.Length];
                }
            }
        }

        public void Line(string message) => _ring[_count++ % _ring.Length] = message;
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

        public long ContactFrames { get; set; }

        public long ContactSteps { get; set; }

        public long ContactBytes { get; set; }
    }
}
