/*
 * Calls CommandLine.Parse directly with argument arrays, so nothing is launched. Good input is
 * judged by the returned options, bad input by the text of the UsageException, and the help text
 * by the words it must contain.
 */
using BrainSprout.Automation;

namespace BrainSprout.Tests.Automation;

public sealed class CommandLineTests
{
    [Fact]
    public void No_flags_give_the_defaults()
    {
        var o = CommandLine.Parse([]);

        Assert.False(o.Headless);
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
    }

    [Fact]
    public void Every_flag_is_read_in_both_spellings()
    {
        // The -12 must be taken as the value of --seed although it begins with a dash, whereas a
        // following flag, as in "--seed --headless" below, means that the value is missing.
        var spaced = CommandLine.Parse(["--headless", "--script", "a.txt", "--seed", "-12", "--prefs", "p.json", "--log", "l.txt",
            "--data", "d", "--frames", "90", "--autoplay-test", "--report"]);
        var joined = CommandLine.Parse(["--headless", "--script=a.txt", "--seed=-12", "--prefs=p.json", "--log=l.txt",
            "--data=d", "--frames=90", "--autoplay", "--report"]);

        foreach (var o in new[] { spaced, joined })
        {
            Assert.True(o.Headless && o.Autoplay && o.Report);
            // Only the first line was given --autoplay-test, which has to turn on Autoplay as
            // well; the second has plain --autoplay and must leave AutoplayTest off.
            Assert.Equal(o == spaced, o.AutoplayTest);
            Assert.Equal(("a.txt", -12, "p.json", "l.txt", "d", 90L), (o.ScriptPath, o.Seed, o.PreferencesPath, o.LogPath, o.DataFolder, o.Frames));
        }
        // SizeGiven tells a size that was asked for from the default one, which the width and
        // height alone could not show.
        var window = CommandLine.Parse(["--size", "1280x720", "--screenshot", "s.png", "--fullscreen"]);
        Assert.Equal((1280, 720, "s.png", true, true), (window.WindowWidth, window.WindowHeight, window.ScreenshotPath, window.SizeGiven, window.Fullscreen));
        var plain = CommandLine.Parse([]);
        Assert.False(plain.SizeGiven || plain.Fullscreen);
    }

    /// <summary>
    /// The second string is a part of the message, not all of it. The cases cover a wrong form
    /// (540), a well-formed value out of range (50x960), a number too large for an int
    /// (99999999999), and flags that are fine alone but clash, such as --screenshot with
    /// --headless.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown flag \"--bogus\"")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed --headless", "--seed needs a value")]
    [InlineData("--seed 1.5", "--seed \"1.5\" is not a whole number")]
    [InlineData("--seed 99999999999", "--seed \"99999999999\" is not a whole number")]
    [InlineData("--frames 0", "--frames \"0\" is not a whole number above 0")]
    [InlineData("--frames -3", "--frames \"-3\"")]
    [InlineData("--size 540", "--size \"540\" is not WIDTHxHEIGHT")]
    [InlineData("--size 50x960", "--size \"50x960\"")]
    [InlineData("--size=", "--size needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--headless --fullscreen", "--fullscreen needs the window")]
    [InlineData("--fullscreen=1", "--fullscreen takes no value")]
    public void Bad_flags_and_values_are_named_in_the_message(string args, string message)
    {
        // Arguments are cut at single spaces, so a value in these cases cannot contain one; the
        // empty value is therefore written as "--size=".
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args.Split(' ')));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_describes_every_flag_and_every_script_command()
    {
        // The list is kept by hand: a new flag or script command is held to the help text only
        // once it is added here.
        foreach (var word in new[] { "--headless", "--script", "--seed", "--prefs", "--log", "--data", "--frames", "--screenshot",
                     "--autoplay", "--autoplay-test", "--size", "--fullscreen", "--report", "--help", "wait SECONDS", "tap X Y", "tap PATH", "shot FILE", "dump FILE", "quit" })
        {
            Assert.Contains(word, CommandLine.HelpText, StringComparison.Ordinal);
        }
    }
}
