/*
 * Plays short scripts against a small scene on the headless runtime and checks presses, timing,
 * failures, shots and dumps. Rig builds the scene and starts the runtime; its Run method parses
 * the text and then alternates the runner's BeforeFrame with one frame of the runtime. The loop
 * ends when the runner is finished, reports a failure or reaches the frame cap. Presses and shots
 * are collected on the rig, so each test builds its own.
 */
using System.Numerics;
using BrainSprout.Automation;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;

namespace BrainSprout.Tests.Automation;

public sealed class ScriptRunnerTests
{
    /// <summary>
    /// A screen with a button "go" at the centre that counts presses into a label, a button "covered"
    /// under a panel, a hidden button, and a picture.
    /// </summary>
    private sealed class Rig
    {
        /// <summary>
        /// Order matters here: the panel is added after the covered button at the same place, so it
        /// lies on top and takes the press. The runtime starts once the whole tree is in place.
        /// </summary>
        public Rig()
        {
            Runtime = new GameRuntime(HeadlessPlatform.Services());
            var screen = Runtime.Root.Add(new SceneObject("screen"));
            screen.Add(new SceneObject("bg")).Add(new Shape(ShapeKind.Rectangle, 720, 1280, Rgba.White));
            Count = screen.Add(new SceneObject("txt_count") { LocalPosition = new Vector2(0, 300) }).Add(new Label("0", 40, Rgba.Black));
            var go = screen.Add(new SceneObject("go"));
            go.Add(new Shape(ShapeKind.Rectangle, 200, 100, Rgba.Black));
            go.Add(new Button(() =>
            {
                Presses++;
                // Keeps the number of frames run at the moment of the press, which is how the wait
                // test measures time.
                PressedAtFrame = Runtime.FrameCount;
                Count.SetNumber(Presses);
            }));
            go.Add(new SceneObject("txt")).Add(new Label("go", 30, Rgba.White));
            var covered = screen.Add(new SceneObject("covered") { LocalPosition = new Vector2(0, -400) });
            covered.Add(new Shape(ShapeKind.Rectangle, 200, 100, Rgba.Black));
            // The buttons add 1, 100 and 1000, so the total tells which of them fired.
            covered.Add(new Button(() => Presses += 100));
            screen.Add(new SceneObject("panel") { LocalPosition = new Vector2(0, -400) }).Add(new Shape(ShapeKind.Rectangle, 300, 200, Rgba.Black));
            var hidden = screen.Add(new SceneObject("hidden") { LocalPosition = new Vector2(0, 500) });
            hidden.Add(new Image("star", 100, 100));
            hidden.Add(new Button(() => Presses += 1000));
            hidden.Hide();
            screen.Add(new SceneObject("img_star") { LocalPosition = new Vector2(-200, 0), Rotation = 90 }).Add(new Image("star", 80, 80));
            Runtime.Start();
        }

        public GameRuntime Runtime { get; }

        public Label Count { get; }

        public int Presses { get; private set; }

        public long PressedAtFrame { get; private set; } = -1;

        public List<string> Shots { get; } = [];

        /// <summary>Runs the script the way the headless loop does; returns the frames run.</summary>
        public ScriptRunner Run(string text, int maxFrames = 10_000)
        {
            // Shots.Add is the shot handler, so a shot only records its path and writes no file.
            var runner = new ScriptRunner(Runtime, ScriptParser.Parse(text, "t.script"), Shots.Add);
            for (var i = 0; i < maxFrames && !runner.Finished; i++)
            {
                // Commands act before the frame they belong to. After a failure the loop stops
                // without running that frame.
                runner.BeforeFrame();
                if (runner.Failure is not null)
                {
                    break;
                }
                Runtime.RunFrame(ScriptRunner.FrameSeconds);
            }
            return runner;
        }
    }

    /// <summary>
    /// The point 360 640 is the canvas centre, and 300 600 is (-60, 40) from it, inside the
    /// button's box of 100 to each side and 50 up and down. The label has no button of its own, so
    /// its press must count for the parent.
    /// </summary>
    [Theory]
    [InlineData("tap screen/go")]
    [InlineData("tap screen/go/txt")]
    [InlineData("tap 360 640")]
    [InlineData("tap 300 600")]
    public void A_tap_by_path_or_by_point_presses_through_hit_testing(string line)
    {
        var rig = new Rig();

        var runner = rig.Run(line);

        Assert.Null(runner.Failure);
        Assert.Equal(1, rig.Presses);
    }

    [Theory]
    [InlineData("tap screen/covered", "landed on screen/panel")]
    [InlineData("tap screen/hidden", "\"screen/hidden\" is hidden")]
    [InlineData("tap screen/nothing", "there is no object \"screen/nothing\"")]
    [InlineData("tap screen/img_star", "landed on screen/img_star, which has no button")]
    public void A_tap_that_does_not_reach_its_button_fails_the_script_with_its_line(string line, string why)
    {
        var rig = new Rig();

        var runner = rig.Run("wait 0.1\n" + line + "\ntap screen/go");

        Assert.True(runner.Finished);
        Assert.StartsWith("t.script:2: " + line + ": ", runner.Failure, StringComparison.Ordinal);
        Assert.Contains(why, runner.Failure, StringComparison.Ordinal);
        Assert.Equal(0, rig.Presses);
    }

    /// <summary>
    /// The control characters must appear as visible \x codes, and the 5,000 letters must be cut
    /// short.
    /// </summary>
    [Fact]
    public void A_tap_on_a_missing_object_quotes_its_path_short_and_escaped()
    {
        var rig = new Rig();

        var runner = rig.Run("tap screen/\u0000\u001b[2J" + new string('n', 5000));

        Assert.Contains("there is no object \"screen/\\x00\\x1B[2J", runner.Failure, StringComparison.Ordinal);
        Assert.DoesNotContain(runner.Failure!, char.IsControl);
        Assert.True(runner.Failure!.Length < 400, runner.Failure);
    }

    [Fact]
    public void A_tap_on_a_button_that_is_not_pressable_fails()
    {
        var rig = new Rig();
        rig.Runtime.Root.FindRequired("screen/go").Require<Button>().Pressable = false;

        var runner = rig.Run("tap screen/go");

        Assert.Contains("not pressable", runner.Failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cover is added last and lies over the middle of the larger button, just where a tap by
    /// path aims. The runner has to notice this before pressing, since neither count may change.
    /// </summary>
    [Fact]
    public void A_tap_whose_centre_lies_on_another_button_fails_without_firing_either()
    {
        var rig = new Rig();
        var coverPresses = 0;
        var cover = rig.Runtime.Root.FindRequired("screen").Add(new SceneObject("cover"));
        cover.Add(new Shape(ShapeKind.Rectangle, 50, 50, Rgba.Black));
        cover.Add(new Button(() => coverPresses++));

        var runner = rig.Run("tap screen/go");

        Assert.Contains("it would fire screen/cover instead", runner.Failure, StringComparison.Ordinal);
        Assert.Equal((0, 0), (rig.Presses, coverPresses));
    }

    /// <summary>
    /// Frames are seconds times 60, rounded up: 0.01 s is 0.6 of a frame and waits 1, while 2.5 s
    /// waits 150.
    /// </summary>
    [Theory]
    [InlineData("wait 1", 60)]
    [InlineData("wait 0.5\nwait 0.5", 60)]
    [InlineData("wait 0", 0)]
    [InlineData("wait 0.01", 1)]
    [InlineData("wait 2.5", 150)]
    public void A_wait_lets_whole_frames_of_a_sixtieth_pass_before_the_next_command(string waits, long frames)
    {
        var rig = new Rig();

        var runner = rig.Run(waits + "\ntap screen/go\nquit");

        Assert.Null(runner.Failure);
        // Frame numbers start at 1: the tap before frame n+1 is seen while n frames have run.
        Assert.Equal(frames, rig.PressedAtFrame);
        // The quit after the tap must have been reached as well, so the script ran to its end.
        Assert.True(rig.Runtime.QuitRequested);
    }

    /// <summary>
    /// The tap behind the quit would raise Presses to 1 if the runner went on.
    /// </summary>
    [Fact]
    public void Quit_ends_the_script_before_the_commands_after_it()
    {
        var rig = new Rig();

        var runner = rig.Run("quit\ntap screen/go");

        Assert.True(runner.Finished);
        Assert.True(rig.Runtime.QuitRequested);
        Assert.Equal(0, rig.Presses);
    }

    [Fact]
    public void Shot_hands_its_file_to_the_host()
    {
        var rig = new Rig();

        rig.Run("shot a.png\nwait 0.1\nshot dir/b c.png");

        Assert.Equal(["a.png", "dir/b c.png"], rig.Shots);
    }

    [Fact]
    public void Dump_lists_every_shown_object_with_text_picture_position_and_pressable()
    {
        var rig = new Rig();
        // The GUID keeps test runs from sharing a dump file, and the finally block deletes it even
        // when a check fails.
        var file = Path.Combine(Path.GetTempPath(), "brainsprout-dump-" + Guid.NewGuid() + ".json");
        try
        {
            var runner = rig.Run("tap screen/go\ntap screen/go\ndump " + file);

            Assert.Null(runner.Failure);
            var dump = SceneDump.Read(File.ReadAllText(file));
            var byPath = dump.Objects.ToDictionary(o => o.Path);
            // A parent comes before its children and siblings keep the order they were added in.
            // The hidden button is left out.
            Assert.Equal(["screen", "screen/bg", "screen/txt_count", "screen/go", "screen/go/txt", "screen/covered", "screen/panel", "screen/img_star"],
                dump.Objects.Select(o => o.Path));
            Assert.Equal("2", byPath["screen/txt_count"].Text);
            // Screen positions count from the top left with y down: (0, 300) from the centre
            // becomes 0 + 360 and 640 - 300, which is (360, 340).
            Assert.Equal((0f, 300f, 360f, 340f), (byPath["screen/txt_count"].X, byPath["screen/txt_count"].Y, byPath["screen/txt_count"].ScreenX, byPath["screen/txt_count"].ScreenY));
            Assert.Equal("star", byPath["screen/img_star"].Picture);
            Assert.Equal((200f, 100f), (byPath["screen/go"].Width, byPath["screen/go"].Height));
            Assert.Equal((80f, 80f), (byPath["screen/img_star"].Width, byPath["screen/img_star"].Height));
            // An object with only a label has no width in the dump, unlike the shape and the image
            // above.
            Assert.Null(byPath["screen/txt_count"].Width);
            Assert.True(byPath["screen/go"].Pressable);
            Assert.False(byPath["screen/go/txt"].Pressable);
            // A button under a panel is not pressable: a press at its centre lands on the panel.
            Assert.False(byPath["screen/covered"].Pressable);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Dump_keeps_chinese_text_readable_and_round_trips()
    {
        var rig = new Rig();
        rig.Count.Text = "时间到";

        var json = SceneDump.ToJson(rig.Runtime.Root);

        Assert.Contains("\"text\": \"时间到\"", json, StringComparison.Ordinal);
        Assert.Equal("时间到", SceneDump.Read(json).Objects.Single(o => o.Path == "screen/txt_count").Text);
    }
}
