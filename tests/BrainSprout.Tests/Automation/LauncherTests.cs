/*
 * Runs Launcher.Run inside the test process and checks its exit code, its two text outputs and its
 * log file. The tests go through the Run helper, which adds a log path in a temporary folder and
 * lets a test swap in its own scene, autoplay player or window. NoDisplay and FakeWindow take the
 * place of a real window, and FakeWindow records what the launcher handed over. xUnit creates a
 * new instance for each test case, so the folder and the writers are not shared between cases, and
 * Dispose removes the folder afterwards.
 */
using BrainSprout.Ads;
using BrainSprout.Automation;
using BrainSprout.Platform;
using BrainSprout.Scene;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Automation;

/// <summary>The program's exit codes and messages, run in process on the headless loop.</summary>
public sealed class LauncherTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("brainsprout-launch-");
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Writes a file into the test's folder and returns its full path. Inside this class the name
    /// hides System.IO.File, which is why that type is written out in full elsewhere.
    /// </summary>
    private string File(string name, string text)
    {
        var path = Path.Combine(_dir.FullName, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    private int Run(string[] args, Func<GameRuntime, IRandomSource, IAutoplay>? autoplay = null, Func<IWindowBackend>? window = null, Action<GameRuntime>? scene = null)
    {
        // The log flag goes last, so a test's own arguments must not end with a flag that still
        // waits for its value.
        string[] all = [.. args, "--log", Path.Combine(_dir.FullName, "log.txt")];
        // Without a scene of its own a test gets PlaceholderScene, where the scripts here find
        // ui_main/btn_press and ui_main/txt_count.
        return Launcher.Run(all, _out, _error, AppContext.BaseDirectory, scene ?? (r => PlaceholderScene.Build(r)), autoplay, window);
    }

    /// <summary>
    /// The arguments are split at single spaces, so no value in these cases may contain one.
    /// </summary>
    [Theory]
    [InlineData("--headless --wrong", "unknown flag \"--wrong\"")]
    [InlineData("--headless --seed x", "--seed \"x\"")]
    [InlineData("--headless --data /no/such/folder/here", "--data \"/no/such/folder/here\": no such folder")]
    public void A_bad_command_line_exits_2_with_one_line(string args, string message)
    {
        Assert.Equal(Launcher.ExitUsage, Run(args.Split(' ')));

        var text = _error.ToString();
        Assert.Contains(message, text, StringComparison.Ordinal);
        // The final line break is trimmed first; what is left must not split into more than one
        // line, so a stack trace or a usage text after the message would fail here.
        Assert.Single(text.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// The scene builder only sets a flag, so a flag still false shows that the whole script was
    /// parsed before anything was built, although its first two lines are good.
    /// </summary>
    [Fact]
    public void A_bad_script_line_exits_2_before_any_frame_runs()
    {
        var built = false;
        var script = File("bad.script", "wait 1\ntap ui_main/btn_press\nleap 3\n");

        var code = Run(["--headless", "--script", script], scene: r => built = true);

        Assert.Equal(Launcher.ExitUsage, code);
        Assert.Contains("bad.script:3: unknown command \"leap\"", _error.ToString(), StringComparison.Ordinal);
        Assert.False(built);
    }

    /// <summary>
    /// The script parses, so this is a failure while running (exit 1), not a usage error (exit 2).
    /// The message still carries the script's line number.
    /// </summary>
    [Fact]
    public void A_script_that_taps_what_it_cannot_reach_exits_1()
    {
        var script = File("miss.script", "wait 0.1\ntap ui_main/txt_title\n");

        Assert.Equal(Launcher.ExitScriptFailed, Run(["--headless", "--script", script]));
        Assert.Contains("script failed: ", _error.ToString(), StringComparison.Ordinal);
        Assert.Contains("miss.script:2", _error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Headless has no picture to save, so the shot is reported as skipped and does not fail the
    /// script. The dump comes last and must therefore show the counter after both taps.
    /// </summary>
    [Fact]
    public void A_good_script_runs_headless_to_its_end_and_exits_0()
    {
        var dump = Path.Combine(_dir.FullName, "scene.json");
        var script = File("ok.script", $"wait 0.2\ntap ui_main/btn_press\ntap ui_main/btn_press\nshot x.png\ndump {dump}\n");

        Assert.Equal(Launcher.ExitOk, Run(["--headless", "--seed", "4", "--script", script]));

        var counter = SceneDump.Read(System.IO.File.ReadAllText(dump)).Objects.Single(o => o.Path == "ui_main/txt_count");
        Assert.Equal("2", counter.Text);
        Assert.Contains("shot x.png: skipped", _error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_limit_the_headless_run()
    {
        long frames = 0;

        // FrameCounter counts fixed steps, so the test also holds the headless loop to one step
        // per frame: 25 frames, 25 calls.
        var code = Run(["--headless", "--frames", "25"], scene: r => r.Root.Add(new SceneObject("clock")).Add(new FrameCounter(() => frames++)));

        Assert.Equal(Launcher.ExitOk, code);
        Assert.Equal(25, frames);
    }

    /// <summary>
    /// No frame limit is given, so the quit request in the 30th update is what ends the run. The
    /// lambda keeps the runtime and the generator it was handed, so that they can be compared
    /// afterwards.
    /// </summary>
    [Fact]
    public void Autoplay_runs_until_the_player_quits_and_uses_its_own_generator()
    {
        IRandomSource? given = null;
        GameRuntime? runtime = null;
        var updates = 0;

        var code = Run(["--headless", "--autoplay", "--seed", "5"], autoplay: (r, random) =>
        {
            (runtime, given) = (r, random);
            return new Player(() =>
            {
                if (++updates == 30)
                {
                    r.RequestQuit();
                }
            });
        });

        Assert.Equal(Launcher.ExitOk, code);
        Assert.Equal(30, updates);
        // The player must get a different instance from the game's generator, or its draws would
        // advance the game's own sequence.
        Assert.NotSame(runtime!.Random, given);
    }

    /// <summary>
    /// No autoplay factory is passed here, so the launcher receives null for it and has to refuse
    /// the flag.
    /// </summary>
    [Fact]
    public void Autoplay_without_a_player_is_a_usage_error()
    {
        Assert.Equal(Launcher.ExitUsage, Run(["--headless", "--autoplay"]));
        Assert.Contains("autoplay is not available yet", _error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_the_flags_and_exits_0_without_building_anything()
    {
        var built = false;

        Assert.Equal(Launcher.ExitOk, Run(["--help"], scene: r => built = true));
        // Help that was asked for goes to the normal output, whereas the error messages in the
        // other tests go to the error writer.
        Assert.Contains("--screenshot FILE", _out.ToString(), StringComparison.Ordinal);
        Assert.False(built);
    }

    /// <summary>
    /// NoDisplay gives a reason from WhyNoWindow, and the launcher must stop on it before it calls
    /// the window's Run.
    /// </summary>
    [Fact]
    public void Without_a_display_the_window_run_exits_3_and_points_to_headless()
    {
        var window = new NoDisplay();

        Assert.Equal(Launcher.ExitNoWindow, Run([], window: () => window));
        Assert.Contains("use --headless", _error.ToString(), StringComparison.Ordinal);
        Assert.False(window.Ran);
    }

    /// <summary>
    /// FakeWindow copies these values from the session it builds, so the test sees what a real
    /// window loop would have been given. The single tap in the script makes the counter read 1.
    /// </summary>
    [Fact]
    public void The_window_run_gets_the_scene_the_script_and_a_real_preferences_file()
    {
        var window = new FakeWindow();
        var prefs = Path.Combine(_dir.FullName, "prefs.json");
        var script = File("w.script", "tap ui_main/btn_press\nshot a.png\n");

        Assert.Equal(Launcher.ExitOk, Run(["--script", script, "--prefs", prefs], window: () => window));

        Assert.Equal(["a.png"], window.Shots);
        Assert.Equal("1", window.CounterText);
        Assert.IsType<JsonFilePreferences>(window.Preferences);
        // A scripted run reads its data files at once, as headless, so that it repeats frame for frame.
        Assert.False(window.BackgroundFetch);
    }

    /// <summary>
    /// A null value stands for the form where the flag ends in "=" with nothing behind it;
    /// otherwise the value is an argument of its own. A lone space counts as empty too.
    /// </summary>
    [Theory]
    [InlineData("--prefs", "")]
    [InlineData("--log", "")]
    [InlineData("--script", "")]
    [InlineData("--data", " ")]
    [InlineData("--screenshot=", null)]
    [InlineData("--prefs=", null)]
    public void An_empty_value_is_a_bad_value(string flag, string? value)
    {
        string[] args = value is null ? ["--headless", flag] : ["--headless", flag, value];

        Assert.Equal(Launcher.ExitUsage, Run(args));
        Assert.Contains("needs a value", _error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Files_that_cannot_be_scripts_and_folders_that_cannot_be_made_are_bad_values_found_at_once()
    {
        // A regular file sits where a folder is wanted, so a path below it can be neither opened
        // nor created.
        var blocker = File("blocker", "a file where a folder should be");
        var fifo = Path.Combine(_dir.FullName, "fifo.script");
        var cases = new List<(string[] Args, string Message)>
        {
            (["--headless", "--script", "/dev/zero"], "not a regular file"),
            (["--headless", "--script", _dir.FullName], "a folder"),
            (["--headless", "--script", File("shot.script", $"wait 1\nshot {blocker}/a.png\n")], "shot.script:2: shot"),
            (["--headless", "--script", File("dump.script", $"dump {blocker}/sub/d.json\n")], "dump.script:1: dump"),
            (["--headless", "--script", File("wait.script", "wait 1e15\n")], "wait.script:1:"),
            (["--screenshot", Path.Combine(blocker, "x.png")], "--screenshot"),
            (["--screenshot", "/dev/null"], "not a regular file"),
            (["--headless", "--script", File("null.script", "dump /dev/full\n")], "null.script:1: dump /dev/full: is not a regular file"),
        };
        // Opening a FIFO to read blocks until a writer appears, so the launcher has to refuse it
        // by its kind without opening it. The case is added only if MakeFifo reports success.
        if (Platform.PreferencesTests.MakeFifo(fifo))
        {
            cases.Add((["--headless", "--script", fifo], "not a regular file"));
        }
        foreach (var (args, message) in cases)
        {
            // The cases share one error writer; without clearing it, a message from an earlier
            // case could satisfy a later check.
            _error.GetStringBuilder().Clear();
            var window = new FakeWindow();

            Assert.Equal(Launcher.ExitUsage, Run(args, window: () => window));
            Assert.Contains(message, _error.ToString(), StringComparison.Ordinal);
            // FakeWindow sets Preferences as soon as it has built the session, so null shows that
            // the fault was found before the window loop began.
            Assert.Null(window.Preferences);
        }
    }

    /// <summary>
    /// The bad word holds escape and bell characters and 5,000 letters, so it tests both the
    /// cleaning and the shortening of the quoted text.
    /// </summary>
    [Fact]
    public void A_bad_line_is_quoted_short_and_without_control_bytes()
    {
        var script = File("evil.script", "wait 0.1\nleap \u001b]0;owned\u0007\u001b[2J" + new string('x', 5000) + "\n");

        Assert.Equal(Launcher.ExitUsage, Run(["--headless", "--script", script]));

        // The closing line break is itself a control character and must go before the check below.
        var message = _error.ToString().TrimEnd();
        Assert.Contains("evil.script:2", message, StringComparison.Ordinal);
        Assert.DoesNotContain(message, char.IsControl);
        Assert.True(message.Length < 400, message);
    }

    [Fact]
    public void A_file_name_keeps_its_hash_and_a_shot_that_fails_fails_the_script_like_a_dump()
    {
        var script = File("hash.script", "# a comment line\nshot a#b.png # the rest is a comment\nshot c.png\n");
        var window = new FakeWindow();

        Assert.Equal(Launcher.ExitOk, Run(["--script", script], window: () => window));
        Assert.Equal(["a#b.png", "c.png"], window.Shots);

        // The same script runs again with a writer that throws IOException; the launcher must turn
        // that into a script failure naming the line, not let it escape.
        var failing = new FakeWindow { FailShots = true };
        Assert.Equal(Launcher.ExitScriptFailed, Run(["--script", script], window: () => failing));
        Assert.Contains("hash.script:2: shot a#b.png: cannot write", _error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The player asks to quit in its first update and reports failure, so the exit code must
    /// follow Failed and not the orderly quit.
    /// </summary>
    [Fact]
    public void An_autoplay_that_gives_up_exits_1_with_a_line()
    {
        var code = Run(["--headless", "--autoplay"], autoplay: (r, _) => new Player(() => r.RequestQuit(), failed: true));

        Assert.Equal(Launcher.ExitScriptFailed, code);
        Assert.Contains("autoplay failed", _error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_real_player_with_a_missing_table_exits_1_at_once()
    {
        // The folder exists but is empty, so --data passes the command-line check and the fault
        // only shows when the game looks for its tables.
        var empty = _dir.CreateSubdirectory("no-tables").FullName;
        // Class state outlives a single run in the same process, so it is reset before the game
        // scene is built.
        App.ResetClassState();

        var code = Run(["--headless", "--autoplay", "--seed", "1", "--data", empty, "--frames", "3000"],
            autoplay: (r, random) => new AutoplayBot(r, random), scene: r => GameScene.Build(r));

        Assert.Equal(Launcher.ExitScriptFailed, code);
        // The cause goes to the log, while the error output carries the general line about
        // autoplay.
        Assert.Contains("ui_game1 could not start", System.IO.File.ReadAllText(Path.Combine(_dir.FullName, "log.txt")), StringComparison.Ordinal);
        Assert.Contains("autoplay failed", _error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each key makes a different stage of the ad network fail. The bot must give up in all three
    /// cases, as no frame limit would end the run.
    /// </summary>
    [Theory]
    [InlineData("init_failure")]
    [InlineData("load_failure")]
    [InlineData("show_failure")]
    public void An_autoplay_whose_unlocks_cannot_succeed_gives_up_with_exit_1_and_the_log_stays_small_and_clean(string key)
    {
        App.ResetClassState();
        // A network that fails every time, with a huge message full of terminal controls.
        var message = "\u001b[2J\u0007" + new string('m', 100_000);
        var settings = LocalAdSettings.Parse($"{key} = NetworkError: {message}", "ads.txt");

        var code = Run(["--headless", "--autoplay", "--seed", "1", "--prefs", Path.Combine(_dir.FullName, "p.json")],
            autoplay: (r, random) => new AutoplayBot(r, random), scene: r => GameScene.Build(r, new LocalAdNetwork(settings)));

        Assert.Equal(Launcher.ExitScriptFailed, code);
        var log = System.IO.File.ReadAllText(Path.Combine(_dir.FullName, "log.txt"));
        Assert.Contains("ui_game2 cannot be unlocked", log, StringComparison.Ordinal);
        // The network's message alone has 100,000 characters and the limit is 65,536, so even one
        // full copy in the log would break it.
        Assert.True(log.Length < 64 * 1024, $"{log.Length} characters of log");
        // Line breaks are control characters but belong in a log, so they are taken out before the
        // check.
        Assert.DoesNotContain(log.Replace("\n", "", StringComparison.Ordinal), char.IsControl);
        // A line that is too long is shown by its first 80 characters only, to keep the test's own
        // failure message readable.
        Assert.All(log.Split('\n'), line => Assert.True(line.Length <= LogText.MaxPath * 2, line.Length > 80 ? line[..80] : line));
    }

    /// <summary>
    /// Of the 90 frames the report counts 30, so the first 60 are treated as warm-up.
    /// </summary>
    [Fact]
    public void Report_works_headless_and_help_lists_every_exit_code()
    {
        Assert.Equal(Launcher.ExitOk, Run(["--headless", "--frames", "90", "--report"]));
        Assert.Contains("frames 90 (headless); after warm-up 30 frames", _error.ToString(), StringComparison.Ordinal);

        Assert.Equal(Launcher.ExitOk, Run(["--help"]));
        foreach (var code in new[] { Launcher.ExitOk, Launcher.ExitScriptFailed, Launcher.ExitUsage, Launcher.ExitNoWindow, Launcher.ExitFault })
        {
            // The multiline option lets ^ match at each line start, so the code must open an
            // indented line and be followed by a word; the same digit elsewhere in the help does
            // not count.
            Assert.Matches(FormattableString.Invariant($@"(?m)^\s+{code}\s+\w"), _out.ToString());
        }
    }

    /// <summary>
    /// Runs the given action on every update. Failed takes its value only after the action, so it
    /// reads false until the first update is over.
    /// </summary>
    private sealed class Player(Action update, bool failed = false) : IAutoplay
    {
        public bool Failed { get; private set; }

        public void Update()
        {
            update();
            Failed = failed;
        }
    }

    /// <summary>
    /// Calls back once per fixed step, which equals once per frame only while the loop makes one
    /// step a frame.
    /// </summary>
    private sealed class FrameCounter(Action onStep) : Behaviour
    {
        public override void FixedUpdate(float dt) => onStep();
    }

    private sealed class NoDisplay : IWindowBackend
    {
        public bool Ran { get; private set; }

        public string? WhyNoWindow() => "there is no display";

        public IAudio OpenAudio(string soundsFolder, ILog log) => NullAudio.Instance;

        /// <summary>
        /// Returns 0, so a launcher that called it by mistake would not show up as a crash; Ran is
        /// what gives the call away.
        /// </summary>
        public int Run(SessionStart start)
        {
            Ran = true;
            return 0;
        }
    }

    /// <summary>A window loop with no window: the same frame rules, shots recorded.</summary>
    private sealed class FakeWindow : IWindowBackend
    {
        public List<string> Shots { get; } = [];

        public string? CounterText { get; private set; }

        public IPreferences? Preferences { get; private set; }

        public bool BackgroundFetch { get; private set; }

        public bool FailShots { get; init; }

        public string? WhyNoWindow() => null;

        public IAudio OpenAudio(string soundsFolder, ILog log) => new RecordingAudio();

        public int Run(SessionStart start)
        {
            // The session must be built first and its shot writer set before the loop starts, or
            // the script's shots would not reach this window. The counter is read after the loop,
            // so the scene needs a label at ui_main/txt_count.
            var session = start.Build();
            session.ShotWriter = path =>
            {
                // The exception comes before the path is added, so a failed shot is not recorded
                // in Shots.
                if (FailShots)
                {
                    throw new IOException("disk full");
                }
                Shots.Add(path);
            };
            Preferences = session.Runtime.Preferences;
            BackgroundFetch = session.Runtime.Services.BackgroundFetch;
            var code = Launcher.RunHeadless(session);
            CounterText = session.Runtime.Root.FindRequired("ui_main/txt_count").Require<Label>().Text;
            return code;
        }
    }
}
