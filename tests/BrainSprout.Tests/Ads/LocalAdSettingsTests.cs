/*
 * Checks how the text of an ad settings file becomes settings, and how bad text is refused.
 * LocalAdSettings.Parse takes the text and the name to report it under; it returns values laid
 * over the defaults or throws an AdSettingsException. The last test enters through the command
 * line, where a bad file comes out as a UsageException instead.
 */
using BrainSprout.Ads;
using BrainSprout.Automation;

namespace BrainSprout.Tests.AdTests;

public sealed class LocalAdSettingsTests
{
    [Fact]
    public void A_file_sets_every_value_and_leaves_the_rest_at_their_defaults()
    {
        // A failure splits at its first colon, so the message "cannot play: codec" keeps its own,
        // and a kind with no colon gets an empty message. A # ends the value, as after the 8.
        var s = LocalAdSettings.Parse(
            """
            # a slow network whose videos cannot play
            load_delay = 2.5
            show_delay=0
            video_seconds = 8   # longer
            show_failure = VideoPlayerError: cannot play: codec
            load_failure = NoFill
            """, "ads.txt");

        Assert.Equal(LocalAdSettings.Default with
        {
            LoadDelay = 2.5f,
            ShowDelay = 0,
            VideoSeconds = 8,
            ShowFailure = new AdFailure(AdError.VideoPlayerError, "cannot play: codec"),
            LoadFailure = new AdFailure(AdError.NoFill, ""),
        }, s);
        Assert.Equal(LocalAdSettings.Default, LocalAdSettings.Parse("\n# nothing\n", "empty"));
    }

    /// <summary>
    /// Zero is allowed for a delay but not for a video's length, and 1e9 is refused because it lies
    /// above 3600.
    /// </summary>
    [Theory]
    [InlineData("speed = 2", "ads.txt:2: unknown key \"speed\"")]
    [InlineData("video_seconds = 0", "ads.txt:2: \"0\" is not a number of seconds above 0 to 3600")]
    [InlineData("load_delay = -1", "ads.txt:2: \"-1\" is not a number of seconds from 0 to 3600")]
    [InlineData("load_delay = 1e9", "ads.txt:2: \"1e9\" is not a number of seconds from 0 to 3600")]
    [InlineData("init_failure = Broken: x", "ads.txt:2: \"Broken\" is not an error kind")]
    [InlineData("init_failure = 3: x", "ads.txt:2: \"3\" is not an error kind")]
    [InlineData("just words", "ads.txt:2: the line is not \"key = value\"")]
    public void A_bad_line_is_named_with_its_file_and_line(string line, string message)
    {
        // A valid line goes first, so the expected number 2 shows that lines are counted from 1.
        var e = Assert.Throws<AdSettingsException>(() => LocalAdSettings.Parse("init_delay = 0\n" + line, "ads.txt"));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    // The first line of a system file a link may lead to: none of it is shown.
    [InlineData("root:$6$secret-hash:19000:0:99999:7:::", "secret")]
    [InlineData("\u001b]0;owned\u0007 = 1", "\u001b")]
    [InlineData("load_delay = \u001b[2J", "\u001b")]
    [InlineData("init_failure = \u0000Unknown: x", "\u0000")]
    public void A_bad_line_is_never_echoed_raw_or_whole(string line, string hidden)
    {
        // The padded copy shows that the message stays under 200 characters even for a line of
        // 900,000; the escape character in the file name shows that control characters are kept
        // out of that part too.
        foreach (var text in new[] { line, line + new string('x', 900_000) })
        {
            var e = Assert.Throws<AdSettingsException>(() => LocalAdSettings.Parse(text, "ads\u001b.txt"));
            Assert.DoesNotContain(hidden, e.Message, StringComparison.Ordinal);
            Assert.DoesNotContain(e.Message, char.IsControl);
            Assert.True(e.Message.Length < 200, e.Message);
        }
    }

    [Fact]
    public void The_command_line_reads_the_file_and_reports_a_bad_or_missing_one_as_a_usage_error()
    {
        var dir = Directory.CreateTempSubdirectory("brainsprout-ads-");
        var good = Path.Combine(dir.FullName, "good.txt");
        File.WriteAllText(good, "video_seconds = 2\n");
        var bad = Path.Combine(dir.FullName, "bad.txt");
        File.WriteAllText(bad, "video_seconds = soon\n");

        // The option takes its path as the next argument or after an equals sign; both forms are
        // used here.
        Assert.Equal(2f, CommandLine.Parse(["--ads", good]).Ads.VideoSeconds);
        Assert.Equal(LocalAdSettings.Default, CommandLine.Parse([]).Ads);
        Assert.Contains("bad.txt:1", Assert.Throws<UsageException>(() => CommandLine.Parse(["--ads=" + bad])).Message, StringComparison.Ordinal);
        Assert.StartsWith("--ads ", Assert.Throws<UsageException>(() => CommandLine.Parse(["--ads", Path.Combine(dir.FullName, "none.txt")])).Message, StringComparison.Ordinal);
    }
}
