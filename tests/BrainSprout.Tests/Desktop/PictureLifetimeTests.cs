using System.Globalization;
using System.Text.RegularExpressions;

namespace BrainSprout.Tests.Desktop;

/// <summary>
/// A screen's pictures are let go when another screen covers it and loaded again when it comes
/// back, looking exactly as it did; a font size holds only the characters drawn at it so far and
/// is made again when a text needs more, its glyphs those of an atlas that holds every character.
/// </summary>
[Collection("window")]
public sealed partial class PictureLifetimeTests
{
    private const string GamesTab = "ui_main/tab1";
    private const string MoleCard = "ui_main/page1/btn_game0";
    private const string BirdCard = "ui_main/page1/btn_game1";
    private const string Back = "ui_ready/btn_back";

    /// <summary>
    /// The games page, then the mole game's ready screen (which covers the menu: the menu's pictures
    /// go), back to the menu (the ready screen's go, the menu's come back), and the ready screen again.
    /// </summary>
    private static readonly string s_thereAndBack =
        $"wait 0.5\ntap {GamesTab}\nwait 0.6\nshot first-games.png\ntap {MoleCard}\nwait 1\nshot first-ready.png\n"
        + $"tap {Back}\nwait 1\nshot second-games.png\ntap {MoleCard}\nwait 1\nshot second-ready.png\nquit\n";

    [WindowFact]
    public void A_screen_whose_pictures_were_let_go_looks_the_same_when_it_comes_back()
    {
        using var program = WindowProgram.Copy();
        var script = Path.Combine(program.Folder, "there-and-back.script");
        File.WriteAllText(script, s_thereAndBack);

        var run = program.Run(["--script", script, "--seed", "1", "--size", "540x960", "--report"]);

        Assert.True(run.Exit == 0, run.Error);
        var released = LetGo().Match(run.Error);
        Assert.True(released.Success, run.Error);
        // The menu's pictures went when the ready screen covered it, and the ready screen's when the menu came back.
        Assert.True(int.Parse(released.Groups[2].Value, CultureInfo.InvariantCulture) >= 3, released.Value);
        Assert.True(int.Parse(released.Groups[1].Value, CultureInfo.InvariantCulture) >= 10, released.Value);
        foreach (var screen in new[] { "games", "ready" })
        {
            var (w1, h1, a) = WindowTests.ReadPng(Path.Combine(program.Folder, $"first-{screen}.png"));
            var (w2, h2, b) = WindowTests.ReadPng(Path.Combine(program.Folder, $"second-{screen}.png"));
            Assert.Equal((720, 1280), (w1, h1));
            Assert.Equal((w1, h1), (w2, h2));
            Assert.True(a.Distinct().Count() > 16, $"{screen}: the screenshot is blank");
            Assert.True(a.AsSpan().SequenceEqual(b), $"{screen}: {Differing(a, b)} pixels differ after its pictures came back");
        }
    }

    /// <summary>
    /// Pictures a game shows for one question or one moment are let go as soon as they are not drawn:
    /// the mole game's set of icons, the block picture, the silhouettes and their choices, and the
    /// count-down plate in each; the kept window picture, checked against full drawings, never misses one.
    /// </summary>
    [WindowTheory]
    [InlineData(0, 10)]
    [InlineData(2, 4)]
    [InlineData(4, 20)]
    public void A_question_s_pictures_are_let_go_once_they_are_not_drawn(int game, int atLeast)
    {
        using var program = WindowProgram.Copy();
        File.WriteAllText(Path.Combine(program.Folder, "prefs.json"), $"{{\"game_open{game}\":1}}");
        var run = program.Run(["--autoplay", "--seed", "1", "--size", "540x960", "--frames", "1500", "--report"], new Dictionary<string, string>
        {
            ["BRAINSPROUT_CHECK_KEPT"] = "1",
            ["BRAINSPROUT_AUTOPLAY_GAME"] = game.ToString(CultureInfo.InvariantCulture),
        });

        Assert.True(run.Exit == 0, run.Error);
        var past = NotShownLetGo().Match(run.Error);
        Assert.True(past.Success, run.Error);
        // About 19 s of play.
        Assert.True(int.Parse(past.Groups[1].Value, CultureInfo.InvariantCulture) >= atLeast, past.Value);
        Assert.DoesNotContain("differs from a full drawing", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("placeholder", run.Log, StringComparison.Ordinal);
    }

    /// <summary>
    /// With every character rasterised before the first frame, each atlas holds the whole set; on
    /// demand, the atlases hold only what has been drawn at their size and are made again as texts
    /// need more: the bird game's ready screen shows its title and instruction at the sizes the
    /// mole game's had, in other characters, and the count-down draws large digits.
    /// The glyphs must be the same ones either way.
    /// </summary>
    [WindowFact]
    public void Texts_drawn_from_atlases_made_on_demand_match_those_from_whole_atlases()
    {
        using var program = WindowProgram.Copy();
        File.WriteAllText(Path.Combine(program.Folder, "prefs.json"), "{\"game_open0\":1,\"game_open1\":1}");
        string[] Script(string mode)
        {
            var script = Path.Combine(program.Folder, mode + ".script");
            File.WriteAllText(script, $"wait 0.5\ntap {GamesTab}\nwait 0.6\nshot {mode}-games.png\ntap {MoleCard}\nwait 1\nshot {mode}-mole.png\n"
                + $"tap {Back}\nwait 1\ntap {BirdCard}\nwait 1\nshot {mode}-bird.png\n"
                + $"tap ui_ready/btn_start\nwait 0.5\nshot {mode}-countdown.png\nquit\n");
            return ["--script", script, "--seed", "1", "--size", "720x1280"];
        }
        var onDemand = program.Run(Script("demand"));
        var upFront = program.Run(Script("front"), new Dictionary<string, string> { ["BRAINSPROUT_PRELOAD"] = "all" });
        Assert.True(onDemand.Exit == 0, onDemand.Error);
        Assert.True(upFront.Exit == 0, upFront.Error);

        foreach (var screen in new[] { "games", "mole", "bird", "countdown" })
        {
            var (_, _, a) = WindowTests.ReadPng(Path.Combine(program.Folder, $"demand-{screen}.png"));
            var (_, _, b) = WindowTests.ReadPng(Path.Combine(program.Folder, $"front-{screen}.png"));
            Assert.True(a.Distinct().Count() > 16, $"{screen}: the screenshot is blank");
            // A glyph drawn larger than its atlas is sampled between texels, and where it lies in
            // its atlas may move an edge pixel by a step; a glyph missing changes thousands.
            Assert.True(Differing(a, b, by: 2) == 0, $"{screen}: {Differing(a, b, by: 2)} pixels differ by more than 2");
            Assert.True(Differing(a, b, by: 0) <= 50, $"{screen}: {Differing(a, b, by: 0)} pixels differ");
        }
    }

    /// <summary>
    /// A large picture that comes alone in play (the block picture, the right or wrong mark, in their
    /// double-size files) is filled into its texture in strips of rows as its file is read; read back,
    /// each such texture holds exactly the pixels of its file decoded whole.
    /// </summary>
    [XvfbFact]
    public void A_picture_streamed_to_its_texture_holds_the_pixels_of_its_file_decoded_whole()
    {
        using var program = WindowProgram.Copy();
        File.WriteAllText(Path.Combine(program.Folder, "prefs.json"), "{\"game_open2\":1}");
        // A window of 1080 x 1920 shows the canvas at 1.5 times its size, from the double-size pictures.
        var run = program.Run(["--autoplay", "--seed", "1", "--size", "1080x1920", "--frames", "900", "--report"],
            new Dictionary<string, string> { ["BRAINSPROUT_AUTOPLAY_GAME"] = "2", ["BRAINSPROUT_CHECK_STREAMED"] = "1" }, screen: "1200x2000");

        Assert.True(run.Exit == 0, run.Error);
        var streamed = StreamedPictures().Match(run.Error);
        Assert.True(streamed.Success, run.Error);
        var (count, compared, differing) = (int.Parse(streamed.Groups[1].Value, CultureInfo.InvariantCulture),
            int.Parse(streamed.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(streamed.Groups[3].Value, CultureInfo.InvariantCulture));
        // The block pictures of the questions so far and the marks of their answers (11 in this run).
        Assert.True(count >= 6, streamed.Value);
        Assert.Equal((count, 0), (compared, differing));
        Assert.DoesNotContain("placeholder", run.Log, StringComparison.Ordinal);
    }

    /// <summary>The pixels in which some channel differs by more than <paramref name="by"/>.</summary>
    private static int Differing(byte[] a, byte[] b, int by = 0)
    {
        var differing = 0;
        for (var i = 0; i + 3 < Math.Min(a.Length, b.Length); i += 4)
        {
            for (var c = 0; c < 4; c++)
            {
                if (Math.Abs(a[i + c] - b[i + c]) > by)
                {
                    differing++;
                    break;
                }
            }
        }
        return differing;
    }

    [GeneratedRegex(@"pictures let go when their image stopped showing them: (\d+)")]
    private static partial Regex NotShownLetGo();

    [GeneratedRegex(@"pictures streamed to their textures: (\d+); read back and compared with their files: (\d+), differing: (\d+)")]
    private static partial Regex StreamedPictures();

    [GeneratedRegex(@"pictures let go on leaving their screens: (\d+) at (\d+) screen changes")]
    private static partial Regex LetGo();
}
