/*
 * Runs the answer steps that MiniGame offers on a minimal game, so that no real game's rules take
 * part. ProbeGame turns a step's name into one call, and ProbeTable gives it a level table with 10
 * points for right and -2 for wrong. The test loads the table, initialises the probe, makes one
 * call and reads the result from the probe, the static App counters, the overlay and the recorded
 * sounds.
 */
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Scene;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>The framework's answer steps, as a game calls them, on a game of their own.</summary>
[Collection(GameCollection.Name)]
public sealed class AnswerStepTests
{
    [Theory]
    // step, hold, rights, wrongs, points (right 10, wrong -2), overlay picture
    [InlineData("right", MiniGame.PressRight, 1, 0, 10, "ui_right")]
    [InlineData("scored right", MiniGame.PressRight, 1, 0, 0, "ui_right")]
    [InlineData("wrong", MiniGame.PressWrong, 0, 1, -2, "ui_wrong")]
    public void A_counted_answer_sounds_holds_counts_shows_and_scores_once(string step, int hold, int rights, int wrongs, int points, string overlay)
    {
        var game = new TestGame();
        var probe = new ProbeGame();
        var screen = game.Runtime.Root.Add(GameScreenParts.BuildScreen(0, probe, out _));
        game.Harness.Frames(1);
        App.readCSV(ProbeTable.Text, App.game_data);
        probe.init();
        // Counted after init, so that only sounds played by the answer itself are compared below.
        var before = game.Audio.Played.Count;

        probe.Answer(step);

        Assert.Equal(hold, probe.in_press_state);
        Assert.Equal(0, probe.counter_press);
        Assert.Equal(rights, App.game_ooo_count);
        Assert.Equal(wrongs, App.game_xxx_count);
        Assert.Equal(points, App.total_all_num);
        // "scored right" counts a right answer but adds neither points nor a level tally; the
        // other two steps add exactly one to the level's tallies.
        Assert.Equal(step == "scored right" ? 0 : 1, App.total_lv_ooo[0] + App.total_lv_xxx[0]);
        Assert.True(probe.ui_result.ActiveSelf);
        Assert.Equal(overlay, screen.FindRequired("ui_result/img_result").Require<Image>().Picture);
        Assert.Equal([hold == MiniGame.PressRight ? Art.SoundRight : Art.SoundWrong], game.Audio.Played.Skip(before));
    }

    private sealed class ProbeTable() : GameTable<ProbeGame>(index: 0, columnCount: 3, columnRight: 1, columnWrong: 2)
    {
        /// <summary>
        /// Two heading lines come first, then one row for each level, such as "0,10,-2". Columns 1
        /// and 2 must match the columnRight and columnWrong given to the base class.
        /// </summary>
        public static readonly string Text = string.Join("\r\n", ["level,right,wrong", "probe", .. Enumerable.Range(0, Counts.Levels).Select(l => $"{l},10,-2")]);

        public static readonly ProbeTable Instance = new();

        protected override TableProblem? CheckLevels(TableChecker c, ProbeGame game) => null;
    }

    private sealed class ProbeGame : MiniGame
    {
        public override GameTable Table => ProbeTable.Instance;

        public void Answer(string step)
        {
            switch (step)
            {
                case "right":
                    CountRightAnswer();
                    break;
                case "scored right":
                    CountScoredRightAnswer();
                    break;
                // Every other name ends here, so a misspelt step would count as a wrong answer.
                default:
                    CountWrongAnswer();
                    break;
            }
        }
    }
}
