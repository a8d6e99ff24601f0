using System.Diagnostics;
using System.Numerics;
using BrainSprout.Ads;
using BrainSprout.Automation;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;
using BrainSprout.Scene;

namespace BrainSprout.Reliability;

/// <summary>
/// A monkey: simulated play headless, the real scene with the local ad network, pressed as a child
/// would: anywhere on the canvas or on something that can be pressed, with random gaps, short and long
/// holds, quick double taps, now and then a long time away or a window left. A parent sometimes answers
/// the gate and hands the device back when the video has run, or opens the parent's page; now and then
/// the program is closed and started again on the same store. After every frame the invariants are
/// checked: the press rule, the level 0..5, the total equal to the sum of the level rows, no count
/// below 0, one game screen at most, the gate over the menu alone, nothing standing still without its
/// pause overlay, no burst effect left once its game screen is hidden, the silhouettes inside their
/// field, every countdown starting a clean round, a scene that does not grow, progress that never goes
/// back and matches the store, each finished game kept once in the history, and a child who is never
/// stuck. Each seed plays from an empty store and with every game open.
/// </summary>
internal static class Monkey
{
    public static bool Run(string picturesFolder, double minutes, int seeds, int firstSeed, string work, string? program, int windowRuns)
    {
        // The window's share runs beside the simulated play here: a second of real play in the window for each simulated minute, 20 to 120.
        var window = WindowMonkey.Start(work, program, windowRuns, Math.Clamp(minutes, 20, 120), firstSeed);
        var pictures = PictureCatalog.FromFolder(picturesFolder);
        var clock = Stopwatch.StartNew();
        var total = new MonkeyFigures();
        var visited = new HashSet<string>(StringComparer.Ordinal);
        var screens = new SortedSet<string>(StringComparer.Ordinal);
        var problems = new List<string>();
        for (var seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            foreach (var allOpen in new[] { false, true })
            {
                var run = new MonkeyRun(seed, allOpen, pictures, minutes * 60);
                Watchdog.Watch("monkey", 20, () => run.Where);
                run.Play();
                Watchdog.Stop();
                var f = run.Figures;
                total.Add(f);
                visited.UnionWith(run.Visited);
                screens.UnionWith(run.Screens);
                Console.WriteLine(FormattableString.Invariant(
                    $"  seed {seed}, {(allOpen ? "every game open" : "empty store")}: {f.Seconds:F0} s, {f.Steps} steps, {f.Presses} presses ({f.Fired} fired a button, {f.TooSoon} too soon, {f.DoubleTaps} double taps), screens {run.Visited.Count} of {run.Screens.Count}, {f.GamesFinished} games finished, {f.TestsFinished} of {f.TestsStarted} tests, {f.Unlocks} unlocks, {f.Videos} videos, {f.Pauses} pauses ({f.Homes} home, {f.FocusLosses} windows left), {f.Restarts} restarts, objects {f.ObjectsMin}..{f.ObjectsMax}, {f.Exceptions} exceptions, {f.Breaks} invariant breaks"));
                problems.AddRange(run.Problems);
            }
        }
        var missing = screens.Except(visited).ToList();
        Console.WriteLine(FormattableString.Invariant(
            $"monkey: {total.Seconds:F0} simulated s ({total.Seconds / 3600:F1} h) in {clock.Elapsed.TotalSeconds:F0} s, {total.Steps} steps, {total.Presses} presses, screens visited {screens.Count - missing.Count} of {screens.Count}, {total.GamesFinished} games finished (games 1 to 5: {string.Join(" ", total.FinishedByGame)}), {total.Exceptions} exceptions, {total.Breaks} invariant breaks"));
        // Short runs may not get through a whole test; runs of an hour must show every screen.
        var mustVisitAll = minutes >= 60;
        if (missing.Count > 0)
        {
            Console.WriteLine("  never visited: " + string.Join(", ", missing) + (mustVisitAll ? "" : " (required of runs of an hour)"));
        }
        var (summary, windowProblems, _) = window.Result;
        Console.WriteLine("  " + summary);
        problems.AddRange(windowProblems);
        foreach (var p in problems.Take(12))
        {
            Console.WriteLine("  " + p);
        }
        return total.Exceptions == 0 && total.Breaks == 0 && windowProblems.Count == 0 && (missing.Count == 0 || !mustVisitAll);
    }
}

internal sealed class MonkeyFigures
{
    public double Seconds;
    public long Steps;
    public long Presses;
    public long Fired;
    public long TooSoon;
    public long DoubleTaps;
    public int GamesFinished;
    public int[] FinishedByGame = new int[GameList.Count];
    public int TestsStarted;
    public int TestsFinished;
    public int Unlocks;
    public int Videos;
    public int Restarts;
    public int Pauses;
    public int Homes;
    public int FocusLosses;
    public int ObjectsMin = int.MaxValue;
    public int ObjectsMax;
    public int Exceptions;
    public int Breaks;

    public void Add(MonkeyFigures f)
    {
        Seconds += f.Seconds;
        Steps += f.Steps;
        Presses += f.Presses;
        Fired += f.Fired;
        TooSoon += f.TooSoon;
        DoubleTaps += f.DoubleTaps;
        GamesFinished += f.GamesFinished;
        for (var i = 0; i < GameList.Count; i++)
        {
            FinishedByGame[i] += f.FinishedByGame[i];
        }
        TestsStarted += f.TestsStarted;
        TestsFinished += f.TestsFinished;
        Unlocks += f.Unlocks;
        Videos += f.Videos;
        Restarts += f.Restarts;
        Pauses += f.Pauses;
        Homes += f.Homes;
        FocusLosses += f.FocusLosses;
        ObjectsMin = Math.Min(ObjectsMin, f.ObjectsMin);
        ObjectsMax = Math.Max(ObjectsMax, f.ObjectsMax);
        Exceptions += f.Exceptions;
        Breaks += f.Breaks;
    }
}

/// <summary>One monkey from one start: a seed and a store, played for a number of simulated seconds.</summary>
internal sealed class MonkeyRun
{
    /// <summary>Objects the scene may hold above its size at start: bursts and other short-lived copies.</summary>
    private const int ObjectSlack = 64;

    /// <summary>Presses in a row that fire nothing before the child counts as stuck.</summary>
    private const int StuckPresses = 300;

    private const float HalfWidth = GameRuntime.CanvasWidth / 2;
    private const float HalfHeight = GameRuntime.CanvasHeight / 2;

    private const string BurstName = "efx_ball";

    /// <summary>A burst plays out on its own clock, also on a hidden screen; longer than this it is left over.</summary>
    private static readonly double s_burstGrace = (Art.BalloonBurstFrames * Game4Scene.BurstFrameSeconds) + 0.1;

    private static readonly string s_balloonScreen = ScreenNames.GameScreen(3);
    private static readonly string s_silhouetteScreen = ScreenNames.GameScreen(4);
    private static readonly string s_parentBadge =
        ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuPage(2), ScreenNames.ParentButton);

    private static readonly string[] s_pauseOverlays =
        [.. Enumerable.Range(0, GameList.Count).Select(i => ScreenNames.Path(ScreenNames.GameScreen(i), GameScreenNames.PauseOverlay))];

    private readonly int _seed;
    private readonly bool _allOpen;
    private readonly PictureCatalog _pictures;
    private readonly double _seconds;
    private readonly Random _random;
    private readonly MemoryPreferences _store = new();
    private readonly MemoryHistory _history = new();
    private readonly Queue<string> _recent = new();
    private readonly List<SceneObject> _pressables = [];
    private readonly int[] _open = new int[GameList.Count];
    private readonly int[] _best = new int[GameList.Count];
    private readonly HashSet<string> _brokenKinds = new(StringComparer.Ordinal);
    private GameRuntime _runtime = null!;
    private double _nextRestart;
    private bool _down;
    private double _liftAt;
    private double _nextPressAt;
    private bool _doubleNext;
    private Vector2 _lastPoint;
    private bool _judgeNext;
    private bool _parentWatching;
    private bool _parentAsked;
    private bool _parentTyping;
    private double _pressTime;
    private double _liftTime = double.NegativeInfinity;
    private SceneObject? _lastScreen;
    private int _pressesSinceFire;
    private int _objectsAtStart;
    private double _balloonsHiddenSince;
    private bool _endShown;
    private bool _testEndShown;
    private bool _adShown;
    private bool _pauseShown;
    private int _inTest;
    private int _testOpen;

    public MonkeyRun(int seed, bool allOpen, PictureCatalog pictures, double seconds)
    {
        _seed = seed;
        _allOpen = allOpen;
        _pictures = pictures;
        _seconds = seconds;
        _random = new Random((seed * 2) + (allOpen ? 1 : 0));
        if (allOpen)
        {
            for (var i = 0; i < GameList.Count; i++)
            {
                _store.SetInt(PreferenceKeys.GameOpen(i), 1);
            }
            _store.SetInt(PreferenceKeys.GameTestOpen, 1);
        }
    }

    public MonkeyFigures Figures { get; } = new();

    /// <summary>Names of the screens that exist: the scene root's children and the menu's pages.</summary>
    public HashSet<string> Screens { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Visited { get; } = new(StringComparer.Ordinal);

    public List<string> Problems { get; } = [];

    public string Where => FormattableString.Invariant(
        $"seed {_seed}, {(_allOpen ? "every game open" : "empty store")}, step {Figures.Steps} ({Figures.Seconds:F2} s)");

    public void Play()
    {
        // Anything the game throws, while it starts, runs a frame or restarts, ends this run and is told with its seed and step.
        try
        {
            Start(first: true);
            _nextRestart = RestartGap();
            while (Figures.Seconds < _seconds)
            {
                if (Figures.Seconds >= _nextRestart && !_down)
                {
                    // The child closes the program, wherever it is, and starts it again on the same store.
                    Figures.Restarts++;
                    Start(first: false);
                    _nextRestart = Figures.Seconds + RestartGap();
                }
                Act();
                Watchdog.Beat();
                var frame = FrameSeconds();
                var stepsBefore = _runtime.StepCount;
                _runtime.RunFrame(frame);
                Figures.Steps += _runtime.StepCount - stepsBefore;
                Figures.Seconds += frame;
                Observe();
            }
        }
        catch (Exception e)
        {
            Figures.Exceptions++;
            Problems.Add($"EXCEPTION at {Where}: {e.GetType().Name}: {LogText.Short(e.Message, 200)}\n{e.StackTrace}\n    last presses: {string.Join(" | ", _recent)}");
        }
    }

    /// <summary>Mostly whole frames of one step; some uneven ones, as a busy machine gives; now and then a stall that the step cap cuts short.</summary>
    private double FrameSeconds()
    {
        var r = _random.Next(4000);
        return r == 0 ? 0.05 + (_random.NextDouble() * 0.4)
            : r < 120 ? _runtime.FixedStep * (0.5 + (_random.NextDouble() * 2))
            : _runtime.FixedStep;
    }

    private double RestartGap() => 300 + (_random.NextDouble() * 900);

    /// <summary>The whole game built on the headless twin over the store, started, and one frame run.</summary>
    private void Start(bool first)
    {
        App.ResetClassState();
        var services = HeadlessPlatform.Services(_seed + Figures.Restarts, _store, AppInfo.ForDataFolder(Path.Combine(AppContext.BaseDirectory, "data")),
            _pictures, log: new TailLog(), audio: NullAudio.Instance, history: _history);
        _runtime = new GameRuntime(services);
        GameScene.Build(_runtime, new LocalAdNetwork(LocalAdSettings.Default));
        _runtime.Start();
        _runtime.RunFrame(_runtime.FixedStep);
        _down = false;
        _doubleNext = false;
        _judgeNext = false;
        _parentWatching = false;
        _liftTime = double.NegativeInfinity;
        _lastScreen = null;
        _pressesSinceFire = 0;
        _endShown = _testEndShown = _adShown = _pauseShown = false;
        _inTest = 0;
        _balloonsHiddenSince = Figures.Seconds;
        _nextPressAt = Figures.Seconds + 0.5;
        _objectsAtStart = CountObjects(_runtime.Root, out _);
        foreach (var screen in _runtime.Root.Children)
        {
            // The rest screen needs a daily limit, which only a parent sets behind the gate: not a screen a child's presses reach.
            if (screen.Name != ScreenNames.AppObject && screen.Name != ScreenNames.Rest)
            {
                Screens.Add(screen.Name);
            }
        }
        for (var p = 0; p < Counts.MenuTabs; p++)
        {
            Screens.Add(ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuPage(p)));
        }
        foreach (var pause in s_pauseOverlays)
        {
            Screens.Add(pause);
        }
        if (first)
        {
            Array.Copy(App.game_open, _open, _open.Length);
            Array.Copy(App.game_best_num, _best, _best.Length);
            _testOpen = App.game_test_open;
        }
        else
        {
            // What was kept must come back: the program starts from the store.
            CheckProgress("after a restart");
        }
    }

    /// <summary>The child's hand: down at a chosen point, up after a hold, the next press after a gap.</summary>
    private void Act()
    {
        var now = Figures.Seconds;
        if (_random.Next(12_000) == 0)
        {
            // The child leaves the window (another window comes up, it is minimised) at any moment.
            _runtime.FocusLost();
            Figures.FocusLosses++;
            Remember(FormattableString.Invariant($"{now:F2} s the window is left"));
        }
        if (_down)
        {
            if (now >= _liftAt)
            {
                _runtime.PointerUp();
                _liftTime = _runtime.Time;
                _down = false;
                _doubleNext = !_parentAsked && _random.NextDouble() < 0.12;
                // A parent who asked for the parent's page waits for the badge's shake and the gate after it.
                _nextPressAt = now + (_parentAsked ? LockWiggle.Seconds + 0.4 : _doubleNext ? 0.05 + (_random.NextDouble() * 0.15) : Gap());
            }
            return;
        }
        if (now < _nextPressAt)
        {
            return;
        }
        if (_parentWatching)
        {
            // The parent holds the device while the video runs, and hands it back after.
            if (Shown(ScreenNames.Ad))
            {
                _nextPressAt = now + 0.5;
                return;
            }
            _parentWatching = false;
        }
        var (point, what) = Choose();
        if (_doubleNext)
        {
            Figures.DoubleTaps++;
            _doubleNext = false;
        }
        _runtime.PointerDown(point);
        _pressTime = _runtime.Time;
        _lastPoint = point;
        _down = true;
        _judgeNext = true;
        Figures.Presses++;
        // Mostly a tap; sometimes the finger rests a while.
        _liftAt = now + (_random.NextDouble() < 0.85 ? 0.03 + (_random.NextDouble() * 0.17) : 0.3 + (_random.NextDouble() * 1.7));
        Remember(FormattableString.Invariant($"{now:F2} s {what} ({point.X:F0},{point.Y:F0})"));
    }

    /// <summary>Seconds between a lift and the next press: mostly quick, sometimes a pause, now and then a long time away.</summary>
    private double Gap()
    {
        var r = _random.NextDouble();
        return r < 0.80 ? 0.1 + (_random.NextDouble() * 0.8)
            : r < 0.95 ? 1 + (_random.NextDouble() * 3)
            : r < 0.995 ? 4 + (_random.NextDouble() * 11)
            : 15 + (_random.NextDouble() * 75);
    }

    private (Vector2 Point, string What) Choose()
    {
        if (_doubleNext)
        {
            return (_lastPoint + new Vector2(Jitter(12), Jitter(12)), "double tap");
        }
        _parentTyping &= Shown(ScreenNames.Gate);
        if (Shown(ScreenNames.Gate) && (_parentAsked || _parentTyping || _random.NextDouble() < 0.3)
            && UnlockPlayer.NextGateKey(_runtime.Root.FindRequired(ScreenNames.Gate).Require<UI_Gate>()) is { } key)
        {
            // The parent comes by and types the answer, and keeps the device until the video has run.
            _parentAsked = false;
            _parentTyping = true;
            _parentWatching = true;
            return (_runtime.Root.FindRequired(key).WorldPosition, "parent answers the gate");
        }
        _parentAsked = false;
        if (_random.NextDouble() < 0.03 && _runtime.Root.Find(s_parentBadge) is { } badge && _runtime.IsPressable(badge))
        {
            // The parent, passing by the best scores, looks at the progress over time.
            _parentAsked = true;
            return (badge.WorldPosition, "parent asks for the parent's page");
        }
        if (_random.NextDouble() < 0.5)
        {
            _pressables.Clear();
            CollectPressable(_runtime.Root);
            if (_random.NextDouble() < 0.95 && _pressables.Exists(IsWayOut))
            {
                // A child at play presses what the game shows, and only on a whim the way out of it.
                _pressables.RemoveAll(IsWayOut);
            }
            if (_pressables.Count > 0)
            {
                var o = PickByArea();
                return (o.WorldPosition + new Vector2(Jitter(6), Jitter(6)), o.Path);
            }
        }
        return (new Vector2(Jitter(HalfWidth), Jitter(HalfHeight)), "anywhere");
    }

    /// <summary>A way out of play: the pause button of a game screen, the ready screen's back button.</summary>
    private static bool IsWayOut(SceneObject o) =>
        o.Name == GameScreenNames.PauseButton || (o.Name == ScreenNames.BackButton && o.Parent?.Name == ScreenNames.Ready);

    /// <summary>A pressable object, the larger ones the likelier, as a child's finger finds them.</summary>
    private SceneObject PickByArea()
    {
        var areas = new double[_pressables.Count];
        var sum = 0.0;
        for (var i = 0; i < areas.Length; i++)
        {
            var o = _pressables[i];
            var scale = 1f;
            for (var p = o; p is not null; p = p.Parent)
            {
                scale *= p.Scale;
            }
            var size = o.Require<Button>().HitSize * scale;
            sum += areas[i] = Math.Max(1, size.X * size.Y);
        }
        var r = _random.NextDouble() * sum;
        for (var i = 0; i < areas.Length; i++)
        {
            r -= areas[i];
            if (r < 0)
            {
                return _pressables[i];
            }
        }
        return _pressables[^1];
    }

    private float Jitter(float half) => (float)((_random.NextDouble() * 2) - 1) * half;

    private void CollectPressable(SceneObject node)
    {
        if (!node.ActiveSelf)
        {
            return;
        }
        if (node.Get<Button>() is not null && _runtime.IsPressable(node))
        {
            _pressables.Add(node);
        }
        foreach (var child in node.Children)
        {
            CollectPressable(child);
        }
    }

    /// <summary>After each frame: what the press did, what is shown, and every invariant.</summary>
    private void Observe()
    {
        if (_judgeNext)
        {
            _judgeNext = false;
            var outcome = _runtime.LastPress.Outcome;
            CheckPressRule(_runtime.LastPress);
            if (outcome == PressOutcome.Fires)
            {
                Figures.Fired++;
                _pressesSinceFire = 0;
                if (_runtime.LastPress.Button!.Owner.Name == GameScreenNames.HomeButton)
                {
                    Figures.Homes++;
                }
            }
            else
            {
                if (outcome == PressOutcome.TooSoon)
                {
                    Figures.TooSoon++;
                }
                if (++_pressesSinceFire == StuckPresses)
                {
                    Break("stuck", $"{StuckPresses} presses in a row fired nothing; shown: {ShownScreens()}");
                }
            }
            Remember("  -> " + outcome + (_runtime.LastPress.Button is { } b ? " " + b.Owner.Path : ""));
        }
        var root = _runtime.Root;
        foreach (var screen in root.Children)
        {
            if (screen.ActiveSelf && screen.Name != ScreenNames.AppObject)
            {
                Visited.Add(screen.Name);
            }
        }
        if (Shown(ScreenNames.Menu))
        {
            for (var p = 0; p < Counts.MenuTabs; p++)
            {
                var page = ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuPage(p));
                if (Shown(page))
                {
                    Visited.Add(page);
                }
            }
        }
        var paused = false;
        foreach (var pause in s_pauseOverlays)
        {
            if (Shown(pause))
            {
                Visited.Add(pause);
                paused = true;
            }
        }
        if (paused && !_pauseShown)
        {
            Figures.Pauses++;
        }
        _pauseShown = paused;
        if (_runtime.AnyPaused && !paused)
        {
            Break("pause left over", $"a part of the scene stands still with no pause overlay shown: {ShownScreens()}");
        }
        var end = Shown(ScreenNames.End);
        if (end && !_endShown)
        {
            Figures.GamesFinished++;
            Figures.FinishedByGame[App.game_read_index]++;
            CheckHistory();
        }
        _endShown = end;
        if (App.in_test_state == 1 && _inTest == 0)
        {
            Figures.TestsStarted++;
        }
        _inTest = App.in_test_state;
        var testEnd = Shown(ScreenNames.TestEnd);
        if (testEnd && !_testEndShown)
        {
            Figures.TestsFinished++;
        }
        _testEndShown = testEnd;
        var ad = Shown(ScreenNames.Ad);
        if (ad && !_adShown)
        {
            Figures.Videos++;
        }
        _adShown = ad;

        CheckScreens();
        if (App.game_level is < 0 or >= Counts.Levels)
        {
            Break("level", $"game_level {App.game_level}");
        }
        var sum = 0L;
        for (var i = 0; i < Counts.Levels; i++)
        {
            sum += App.total_lv_num[i];
            // The shipped tables give no points below 0, so no row of points falls below 0 either.
            if (App.total_lv_num[i] < 0 || App.total_lv_ooo[i] < 0 || App.total_lv_xxx[i] < 0)
            {
                Break("count below 0", $"level row {i}: {App.total_lv_num[i]} points, {App.total_lv_ooo[i]} right, {App.total_lv_xxx[i]} wrong");
            }
        }
        if (sum != App.total_all_num)
        {
            Break("total", $"total_all_num {App.total_all_num}, level rows add up to {sum}");
        }
        var objects = CountObjects(root, out var bursts);
        Figures.ObjectsMin = Math.Min(Figures.ObjectsMin, objects);
        Figures.ObjectsMax = Math.Max(Figures.ObjectsMax, objects);
        if (objects > _objectsAtStart + ObjectSlack)
        {
            Break("objects", $"{objects} objects in the scene, {_objectsAtStart} at start");
        }
        if (Shown(s_balloonScreen))
        {
            _balloonsHiddenSince = Figures.Seconds;
        }
        else if (bursts > 0 && Figures.Seconds - _balloonsHiddenSince > s_burstGrace)
        {
            Break("burst left over", $"{bursts} \"{BurstName}\" objects {Figures.Seconds - _balloonsHiddenSince:F2} s after the balloon screen was hidden");
        }
        CheckSilhouettes();
        CheckFreshRound(bursts);
        CheckProgress("in play");
    }

    /// <summary>A round's countdown starts clean: no points, no hold, no result overlay, no hammer, no burst of the round before.</summary>
    private void CheckFreshRound(int bursts)
    {
        for (var i = 0; i < GameList.Count; i++)
        {
            var screen = _runtime.Root.FindRequired(ScreenNames.GameScreen(i));
            if (!screen.IsShown || screen.Require<MiniGame>() is not { game_state: MiniGame.StateCountdown } game)
            {
                continue;
            }
            var hammer = game is UI_Game1 mole && mole.efx_hummer.ActiveSelf;
            if (App.total_all_num != 0 || game.in_press_state != MiniGame.PressNone || game.ui_result.ActiveSelf || hammer || bursts > 0)
            {
                Break("round not fresh", $"{screen.Name} counting down with {App.total_all_num} points, hold {game.in_press_state}, result overlay {game.ui_result.ActiveSelf}, hammer {hammer}, {bursts} bursts");
            }
        }
    }

    /// <summary>The drifting silhouettes stay inside their field, whatever is pressed and however the frames come.</summary>
    private void CheckSilhouettes()
    {
        if (!Shown(s_silhouetteScreen))
        {
            return;
        }
        var game = _runtime.Root.FindRequired(s_silhouetteScreen).Require<UI_Game5>();
        foreach (var shadow in game.img_shadow)
        {
            if (!shadow.IsShown)
            {
                continue;
            }
            var p = shadow.WorldPosition;
            if (p.X < Game5Scene.FieldLeft || p.X > Game5Scene.FieldRight || p.Y < Game5Scene.FieldBottom || p.Y > Game5Scene.FieldTop)
            {
                Break("silhouette out", FormattableString.Invariant($"{shadow.Path} at ({p.X:F0},{p.Y:F0}), outside its field"));
            }
        }
    }

    /// <summary>
    /// The press rule, seen from the hand: a press reaches another screen than the press before only
    /// once the finger has been up for <see cref="GameRuntime.SettleSeconds"/>.
    /// </summary>
    private void CheckPressRule(PressResult press)
    {
        if (press.Hit is null || press.Outcome == PressOutcome.TooSoon)
        {
            return;
        }
        var screen = press.Hit;
        while (screen.Parent is { } parent && parent != _runtime.Root)
        {
            screen = parent;
        }
        if (press.Fired && _lastScreen is not null && screen != _lastScreen && _pressTime - _liftTime < GameRuntime.SettleSeconds - 1e-9)
        {
            Break("press rule", FormattableString.Invariant(
                $"{press.Button!.Owner.Path} fired {_pressTime - _liftTime:F3} s after the lift from a press on {_lastScreen.Name}"));
        }
        _lastScreen = screen;
    }

    /// <summary>At most one game screen at a time, and the parent gate over the menu alone.</summary>
    private void CheckScreens()
    {
        var games = 0;
        var overMenu = 0;
        foreach (var screen in _runtime.Root.Children)
        {
            if (!screen.ActiveSelf)
            {
                continue;
            }
            if (screen.Name.StartsWith("ui_game", StringComparison.Ordinal))
            {
                games++;
            }
            if (ScreenNames.IsCoveringScreen(screen.Name) && screen.Name is not (ScreenNames.Gate or ScreenNames.Ad))
            {
                overMenu++;
            }
        }
        if (games > 1)
        {
            Break("screens", $"{games} game screens shown at once: {ShownScreens()}");
        }
        if (Shown(ScreenNames.Gate) && (overMenu > 0 || !Shown(ScreenNames.Menu)))
        {
            Break("screens", $"the parent gate is not over the menu alone: {ShownScreens()}");
        }
    }

    /// <summary>Progress never goes back, and the store holds what the game holds.</summary>
    private void CheckProgress(string when)
    {
        for (var i = 0; i < GameList.Count; i++)
        {
            if (App.game_open[i] < _open[i])
            {
                Break("progress lost", $"{when}: game {i} locked again");
            }
            if (App.game_open[i] > _open[i])
            {
                Figures.Unlocks++;
            }
            _open[i] = App.game_open[i];
            if (App.game_best_num[i] < _best[i])
            {
                Break("progress lost", $"{when}: best of game {i} fell from {_best[i]} to {App.game_best_num[i]}");
            }
            _best[i] = App.game_best_num[i];
            if (i > 0 && _store.GetInt(PreferenceKeys.GameOpen(i), 0) != App.game_open[i])
            {
                Break("store", $"{when}: game {i} open {App.game_open[i]}, stored {_store.GetInt(PreferenceKeys.GameOpen(i), 0)}");
            }
            if (_store.GetInt(PreferenceKeys.GameBest(i), -1) != App.game_best_num[i])
            {
                Break("store", $"{when}: best of game {i} {App.game_best_num[i]}, stored {_store.GetInt(PreferenceKeys.GameBest(i), -1)}");
            }
        }
        if (App.game_test_open < _testOpen)
        {
            Break("progress lost", $"{when}: the test locked again");
        }
        if (App.game_test_open > _testOpen)
        {
            Figures.Unlocks++;
        }
        _testOpen = App.game_test_open;
    }

    /// <summary>Each finished game is kept once in the history, with its total the sum of its level rows.</summary>
    private void CheckHistory()
    {
        var entries = _history.ReadAll();
        if (entries.Count != Figures.GamesFinished)
        {
            Break("history", $"{entries.Count} games in the history, {Figures.GamesFinished} finished");
        }
        if (entries.Count > 0 && entries[^1] is var last && last.Total != last.Levels.Sum(l => l.Points))
        {
            Break("history", $"the last game's total {last.Total} is not the sum of its level rows");
        }
    }

    private static int CountObjects(SceneObject node, out int bursts)
    {
        bursts = 0;
        return Count(node, ref bursts);

        static int Count(SceneObject node, ref int bursts)
        {
            if (node.Name == BurstName)
            {
                bursts++;
            }
            var n = 1;
            foreach (var child in node.Children)
            {
                n += Count(child, ref bursts);
            }
            return n;
        }
    }

    /// <summary>A break of an invariant: counted every time, told in full the first time for each kind.</summary>
    private void Break(string kind, string detail)
    {
        Figures.Breaks++;
        if (_brokenKinds.Add(kind))
        {
            Problems.Add($"BROKEN {kind} at {Where}: {detail}\n    last presses: {string.Join(" | ", _recent)}");
        }
    }

    private string ShownScreens() =>
        string.Join(", ", _runtime.Root.Children.Where(c => c.ActiveSelf && c.Name != ScreenNames.AppObject).Select(c => c.Name));

    private bool Shown(string path) => _runtime.Root.Find(path) is { IsShown: true };

    private void Remember(string line)
    {
        _recent.Enqueue(line);
        while (_recent.Count > 12)
        {
            _recent.Dequeue();
        }
    }

    /// <summary>A log that keeps only its last lines: an hour of play logs every pop.</summary>
    private sealed class TailLog : ILog
    {
        private readonly Queue<string> _lines = new();

        public void Line(string message)
        {
            _lines.Enqueue(message);
            if (_lines.Count > 50)
            {
                _lines.Dequeue();
            }
        }
    }
}
