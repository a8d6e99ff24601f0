/*
 * Checks how script text becomes a list of commands, without running any of them. The tests hand
 * ScriptParser.Parse a string and a source name, then look at the kind, line number and arguments
 * of the commands. Bad input must raise a ScriptException whose message opens with that source
 * name and the line, and Load must report a missing file through the same exception type.
 */
using System.Numerics;
using BrainSprout.Automation;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Automation;

public sealed class ScriptParserTests
{
    /// <summary>
    /// The cases include spare spaces around and between words, a wait of zero, a file name with a
    /// space in it and a comment behind a command.
    /// </summary>
    [Theory]
    [InlineData("wait 1.5", ScriptCommandKind.Wait)]
    [InlineData("  wait   0  ", ScriptCommandKind.Wait)]
    [InlineData("tap 360 640", ScriptCommandKind.TapPoint)]
    [InlineData("tap ui_main/page1/btn_game0", ScriptCommandKind.TapPath)]
    [InlineData("shot out/menu shot.png", ScriptCommandKind.Shot)]
    [InlineData("dump scene.json # after the tap", ScriptCommandKind.Dump)]
    [InlineData("quit", ScriptCommandKind.Quit)]
    [InlineData("key Tab", ScriptCommandKind.Key)]
    public void Good_lines_parse_to_their_command(string line, ScriptCommandKind kind)
    {
        var script = ScriptParser.Parse(line, "s.txt");

        var command = Assert.Single(script.Commands);
        Assert.Equal(kind, command.Kind);
        Assert.Equal(1, command.Line);
    }

    /// <summary>
    /// A digit is a key name with or without the word Digit before it. Only a single digit will do:
    /// 12 is refused among the bad lines below.
    /// </summary>
    [Theory]
    [InlineData("Tab", Key.Tab)]
    [InlineData("shifttab", Key.ShiftTab)]
    [InlineData("Enter", Key.Return)]
    [InlineData("RETURN", Key.Return)]
    [InlineData("esc", Key.Escape)]
    [InlineData("Left", Key.Left)]
    [InlineData("0", Key.Digit0)]
    [InlineData("7", Key.Digit7)]
    [InlineData("Digit9", Key.Digit9)]
    public void Key_names_read_in_any_case_and_digits_by_themselves(string name, Key key) =>
        Assert.Equal(key, Assert.Single(ScriptParser.Parse("key " + name, "s.txt").Commands).Key);

    [Fact]
    public void Comments_and_blank_lines_are_skipped_but_keep_line_numbers()
    {
        var script = ScriptParser.Parse("# start\n\n   \nwait 2 # two seconds\r\nshot a b.png\n", "s.txt");

        Assert.Collection(script.Commands,
            c => Assert.Equal((ScriptCommandKind.Wait, 4, 2.0), (c.Kind, c.Line, c.Seconds)),
            c => Assert.Equal((ScriptCommandKind.Shot, 5, "a b.png"), (c.Kind, c.Line, c.Argument)));
    }

    /// <summary>
    /// The stored point is (x - 360, 640 - y), so 100 200 becomes (-260, 440). Both edges of the
    /// canvas count as inside: 0 and 720 across, 0 and 1280 down.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -360, 640)]
    [InlineData(720, 1280, 360, -640)]
    [InlineData(360, 640, 0, 0)]
    [InlineData(100, 200, -260, 440)]
    public void Tap_points_are_read_top_left_y_down_and_kept_as_canvas_centre_y_up(float x, float y, float cx, float cy)
    {
        var command = Assert.Single(ScriptParser.Parse($"tap {x} {y}", "s").Commands);

        Assert.Equal(new Vector2(cx, cy), command.Point);
    }

    /// <summary>
    /// The fault is looked for after the comment is cut off, so a dump followed only by a comment
    /// has no file name. The value 721 is the first whole number beyond the right edge.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command \"jump\"")]
    [InlineData("wait", "wait takes one number")]
    [InlineData("wait soon", "is not a number of seconds")]
    [InlineData("wait -1", "is not a number of seconds")]
    [InlineData("wait NaN", "is not a number of seconds")]
    [InlineData("tap", "tap takes X Y or an object path")]
    [InlineData("tap 1 2 3", "tap takes X Y or an object path")]
    [InlineData("tap 5", "two coordinates or one object path")]
    [InlineData("tap x 5", "two numbers")]
    [InlineData("tap 721 10", "outside the 720 x 1280 canvas")]
    [InlineData("tap 10 -1", "outside the 720 x 1280 canvas")]
    [InlineData("shot", "shot takes a file name")]
    [InlineData("dump   # nothing", "dump takes a file name")]
    [InlineData("quit now", "quit takes nothing")]
    [InlineData("key", "key takes one key name")]
    [InlineData("key Tab Tab", "key takes one key name")]
    [InlineData("key F11", "\"F11\" is no key")]
    [InlineData("key 12", "\"12\" is no key")]
    public void Bad_lines_name_the_file_the_line_and_the_fault(string line, string why)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("wait 1\n# fine\n" + line, "play.txt"));

        Assert.StartsWith("play.txt:3: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_script_file_is_a_script_error_not_a_crash()
    {
        // The new GUID makes sure that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), "brainsprout-no-such-script-" + Guid.NewGuid());

        var e = Assert.Throws<ScriptException>(() => ScriptParser.Load(path));

        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }
}
