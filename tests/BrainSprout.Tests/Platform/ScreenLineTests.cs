/*
 * Takes a headless GameRuntime through show and hide sequences and compares the whole log with the
 * expected lines. Cases pairs each situation's name with its lines, the switch turns the name into
 * calls, and a last RunFrame gives the runtime its end of frame to log in.
 */
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

/// <summary>
/// The log says each time a screen comes up, once per coming up and only for what is still up at the
/// end of the frame, so that a reader of a run sees which presses opened what.
/// </summary>
public sealed class ScreenLineTests
{
    private sealed class Noting(string? note) : Behaviour
    {
        public override string? ShownNote => note;
    }

    /// <summary>
    /// Each name must match a switch label exactly: an unmatched one does nothing, and would pass
    /// if its expected list is empty.
    /// </summary>
    public static TheoryData<string, string[]> Cases() => new()
    {
        { "a hidden screen is shown", ["screen screen shown"] },
        { "shown twice in one frame", ["screen screen shown"] },
        { "shown and hidden in one frame", [] },
        { "shown, hidden and shown again over two frames", ["screen screen shown", "screen screen shown"] },
        { "an object inside a screen is shown", [] },
        { "a screen already shown is shown", [] },
        { "the screen's behaviour adds a note", ["screen noted shown: 七 加 五"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_line_for_each_screen_that_came_up(string situation, string[] lines)
    {
        var log = new RecordingLog();
        var runtime = new GameRuntime(BrainSprout.Platform.Headless.HeadlessPlatform.Services(log: log));
        var screen = runtime.Root.Child("screen");
        var inner = screen.Child("inner");
        var noted = runtime.Root.Child("noted");
        noted.Add(new Noting("七 加 五"));
        // All are hidden before Start, so the first frame has no screen to report and the log
        // begins empty.
        screen.Hide();
        inner.Hide();
        noted.Hide();
        runtime.Start();
        runtime.RunFrame(1.0 / 60);
        // Brings the screen up and discards its line, so that only what the case does next is
        // counted.
        void ScreenUpAndLogged()
        {
            screen.Show();
            runtime.RunFrame(1.0 / 60);
            log.Clear();
        }
        switch (situation)
        {
            case "a hidden screen is shown":
                screen.Show();
                break;
            case "shown twice in one frame":
                screen.Show();
                screen.Hide();
                screen.Show();
                break;
            case "shown and hidden in one frame":
                screen.Show();
                screen.Hide();
                break;
            case "shown, hidden and shown again over two frames":
                screen.Show();
                // Running a frame after each change makes the two showings separate; within one
                // frame they would give a single line.
                runtime.RunFrame(1.0 / 60);
                screen.Hide();
                runtime.RunFrame(1.0 / 60);
                screen.Show();
                break;
            case "an object inside a screen is shown":
                ScreenUpAndLogged();
                // inner is a child of screen, not of Root, so showing it logs nothing.
                inner.Show();
                break;
            case "a screen already shown is shown":
                ScreenUpAndLogged();
                screen.Show();
                break;
            case "the screen's behaviour adds a note":
                noted.Show();
                break;
        }
        runtime.RunFrame(1.0 / 60);
        Assert.Equal(lines, log.Lines);
    }
}
