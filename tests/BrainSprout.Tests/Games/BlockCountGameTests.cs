/*
 * Drives the block counting game headlessly: a nested rig loads a level table and a picture table,
 * passes the countdown and presses answer buttons, and the tests read the controller's row,
 * choices and press state. Open comes first in each test, because it fills the tables the
 * questions are drawn from. An answer is a press followed by a feedback hold, and the next
 * question appears once that hold ends, so EndHold (or Answer, which includes it) must run before
 * the next row is read. Score, level and tables are static on App, and the shared collection keeps
 * these tests from running in parallel with others that use them.
 */
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>The block counting game's own rules, through presses on its answer buttons and stepped time.</summary>
[Collection(GameCollection.Name)]
public sealed class BlockCountGameTests
{
    private const string Screen = "ui_game3";

    private sealed class Rig(int seed = 1) : GameRig<UI_Game3>(2, seed)
    {
        public UI_Game3 Blocks => Controller;

        public Button ButtonOf(int i) => Blocks.btn_press[i].Require<Button>();

        /// <summary>Opens the game the way the loader does, on a level table and a picture table written in the test, and passes the countdown.</summary>
        public void Open(string levels, string toys)
        {
            // The picture table goes in before OpenOn, because OpenOn ends by calling init, which
            // starts the game.
            App.readCSV(toys, App.toy_data);
            OpenOn(levels);
            PassCountdown();
        }

        public void Press(int button) => H.Press(BlockCountNames.ButtonPath(button));

        /// <summary>
        /// Gives the first button showing the number, or -1 if none does; with duplicate choices
        /// the later one is not found.
        /// </summary>
        public int ButtonShowing(int number) => Blocks.choose_list.IndexOf(number);


        /// <summary>Answers the question (right or wrong as asked), lets the hold end and returns the row shown before.</summary>
        public int Answer(bool right)
        {
            // Read before the press, since the next question replaces toy_index once the hold
            // ends.
            var row = Blocks.toy_index;
            var button = 0;
            // Stops at the first button whose correctness matches the request: with choices 4, 3,
            // 5 and a right count of 4, right gives button 0 and wrong gives button 1. The loop
            // has no bound, so the question must offer at least one choice of the wanted kind.
            while ((Blocks.choose_list[button] == Blocks.toy_right_num) != right)
            {
                button++;
            }
            Press(button);
            EndHold();
            return row;
        }
    }

    /// <summary>A level table: "right,wrong,lo,hi" per level; fewer rows repeat the last.</summary>
    private static string Levels(params string[] rows) => Rig.LevelTable("level,right,wrong,lo,hi", rows);

    /// <summary>A picture table of <paramref name="count"/> rows "toy_k", each with right count k + 2 and the choices k+1|k+2|k+3.</summary>
    private static string Toys(int count, params string[] rowsOverride)
    {
        // Two heading lines come before the data, as in the level table. An override replaces the
        // row at its own position, and overrides beyond count are ignored. Without one, k = 3
        // gives "3,toy_3,5,4|5|6".
        var lines = new List<string> { "id,picture,right,choices", "test" };
        for (var k = 0; k < count; k++)
        {
            lines.Add(k < rowsOverride.Length ? rowsOverride[k] : $"{k},toy_{k},{k + 2},{k + 1}|{k + 2}|{k + 3}");
        }
        return string.Join("\r\n", lines);
    }

    /// <summary>
    /// With both bounds at 3 there is no other row to move to, so the rule against repeats has to
    /// give way. Levels repeats its single row for each level, so right answers that raise the
    /// level leave the range unchanged.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void A_range_of_one_row_shows_that_row_every_time(int seed)
    {
        var rig = new Rig(seed);
        rig.Open(Levels("10,0,3,3"), Toys(6));
        for (var q = 0; q < 12; q++)
        {
            Assert.Equal(3, rig.Blocks.toy_index);
            Assert.Equal("toy_3", rig.Blocks.img_toy.Require<Image>().Picture);
            rig.Answer(right: q % 2 == 0);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_range_of_two_rows_alternates_after_the_first(int seed)
    {
        var rig = new Rig(seed);
        rig.Open(Levels("10,0,2,3"), Toys(6));
        var previous = rig.Answer(right: false);
        Assert.InRange(previous, 2, 3);
        for (var q = 0; q < 12; q++)
        {
            var row = rig.Answer(right: q % 3 != 0);
            // The two rows add up to 5, so 5 - previous is the other one: 2 gives 3 and 3 gives 2.
            Assert.Equal(5 - previous, row);
            previous = row;
        }
    }

    [Fact]
    public void A_repeat_is_replaced_by_the_next_row_which_comes_twice_as_often_as_each_other_row()
    {
        var rig = new Rig(21);
        rig.Open(Levels("10,0,1,4"), Toys(6));
        // Indexed directly by row number, previous row first; rows 0 and 5 lie outside the range
        // and stay at zero.
        var after = new int[6, 6];
        var previous = rig.Answer(right: false);
        const int questions = 4000;
        for (var q = 0; q < questions; q++)
        {
            var row = rig.Answer(right: false);
            Assert.InRange(row, 1, 4);
            after[previous, row]++;
            previous = row;
        }
        for (var p = 1; p <= 4; p++)
        {
            // The replacement wraps from the high bound to the low one, so a repeated 4 becomes 1.
            var next = p == 4 ? 1 : p + 1;
            var total = 0;
            for (var r = 1; r <= 4; r++)
            {
                total += after[p, r];
            }
            Assert.Equal(0, after[p, p]);
            // Of four rows, the next takes its own quarter and the repeat's: a half; the other two a quarter each.
            for (var r = 1; r <= 4; r++)
            {
                if (r != p)
                {
                    var share = after[p, r] / (double)total;
                    // Each previous row comes up about 1000 times, which puts the standard
                    // deviation of a share near 0.016 at most; the 0.06 margin is well beyond
                    // that, and the fixed seed makes the outcome repeatable.
                    Assert.InRange(share, r == next ? 0.44 : 0.19, r == next ? 0.56 : 0.31);
                }
            }
        }
    }

    [Fact]
    public void The_previous_row_is_avoided_across_a_level_change_and_may_return_after_another_row()
    {
        // Level 0 shows only row 2; from level 1 on the range 2..3 must not start with row 2 again.
        var rig = new Rig(3);
        rig.Open(Levels("10,0,2,2", "10,0,2,3"), Toys(6));
        rig.Answer(right: true);
        Assert.Equal(2, rig.Blocks.toy_index);
        // This second right answer raises the level before the next question is drawn, so the
        // range 2..3 already applies and row 2, just shown, leaves only row 3.
        rig.Answer(right: true);
        Assert.Equal(1, App.game_level);
        Assert.Equal(3, rig.Blocks.toy_index);
        // Row 3 is now the last one shown, so row 2 is the only candidate: the ban covers just the
        // latest row.
        rig.Answer(right: false);
        Assert.Equal(2, rig.Blocks.toy_index);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_choices_land_shuffled_on_the_buttons_and_the_button_showing_the_count_is_right(int seed)
    {
        var rig = new Rig(seed);
        rig.Open(Levels("7,-2,0,0"), Toys(1, "0,toy_0,4,3|5|4"));
        var shown = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            shown.Add(int.Parse(rig.H.Text($"{Screen}/game_layer/btn_press{i}/txt_num"), System.Globalization.CultureInfo.InvariantCulture));
        }
        // Button i shows choose_list[i], which is what lets ButtonShowing turn a list position
        // into a button number.
        Assert.Equal(rig.Blocks.choose_list, shown);
        Assert.Equal([3, 4, 5], shown.Order());

        rig.Game.Audio.Clear();
        rig.Press(rig.ButtonShowing(4));
        Assert.Equal(MiniGame.PressRight, rig.Blocks.in_press_state);
        Assert.Equal(["as_right"], rig.Game.Audio.Played);
        Assert.Equal("4", rig.Game.Log.Lines[^1]);
        Assert.Equal(7, App.total_all_num);
        rig.EndHold();

        rig.Press(rig.ButtonShowing(5));
        Assert.Equal(MiniGame.PressWrong, rig.Blocks.in_press_state);
        Assert.Equal("5", rig.Game.Log.Lines[^1]);
        // The wrong points are added with their sign: 7 + (-2) = 5.
        Assert.Equal(5, App.total_all_num);
        Assert.Equal(1, App.total_lv_ooo[0]);
        Assert.Equal(1, App.total_lv_xxx[0]);
    }

    [Fact]
    public void Over_many_questions_the_right_count_lands_on_every_button()
    {
        var rig = new Rig(5);
        // The table lists the right count last; only the shuffle moves it.
        rig.Open(Levels("10,0,0,0"), Toys(1, "0,toy_0,4,3|5|4"));
        var places = new int[3];
        // With an even shuffle, the chance that 30 questions miss some button is about 3 *
        // (2/3)^30, under 1 in 50,000.
        for (var q = 0; q < 30; q++)
        {
            places[rig.ButtonShowing(4)]++;
            rig.Answer(right: true);
        }

        Assert.All(places, count => Assert.True(count > 0, string.Join(",", places)));
    }

    /// <summary>
    /// The choices 4, 4 and 6 give two right buttons, so an answer must be judged by the number
    /// shown, not by one remembered position.
    /// </summary>
    [Fact]
    public void Any_button_showing_the_right_count_is_right_whichever_place_it_has()
    {
        var rig = new Rig();
        rig.Open(Levels("10,0,0,0"), Toys(1, "0,toy_0,4,4|4|6"));
        var places = new HashSet<int>();
        for (var q = 0; q < 8; q++)
        {
            var fours = Enumerable.Range(0, 3).Where(i => rig.Blocks.choose_list[i] == 4).ToArray();
            Assert.Equal(2, fours.Length);
            // Takes the lower and the higher of the two matching buttons in turn, so both
            // duplicates get pressed.
            var button = fours[q % 2];
            places.Add(button);
            rig.Press(button);
            Assert.Equal(MiniGame.PressRight, rig.Blocks.in_press_state);
            rig.EndHold();
        }
        Assert.True(places.Count >= 2, "the right count was pressed on more than one place");
        rig.Press(rig.ButtonShowing(6));
        Assert.Equal(MiniGame.PressWrong, rig.Blocks.in_press_state);
    }

    [Fact]
    public void The_pressed_button_stays_disabled_through_the_hold_presses_then_do_nothing_and_the_next_question_enables_all()
    {
        var rig = new Rig();
        rig.Open(Levels("10,0,0,1"), Toys(2));
        var wrong = rig.Blocks.choose_list.FindIndex(n => n != rig.Blocks.toy_right_num);
        rig.Press(wrong);
        // The baselines are taken after the first press, whose own log line and sound must not
        // count against the ignored ones.
        var lines = rig.Game.Log.Lines.Count;
        var row = rig.Blocks.toy_index;
        rig.Game.Audio.Clear();
        for (var frame = 0; frame < 50; frame++)
        {
            Assert.False(rig.ButtonOf(wrong).Pressable);
            // Alternates between the two buttons not pressed: for wrong = 2, even frames give 0
            // and odd frames give 1.
            var other = (wrong + 1 + (frame % 2)) % 3;
            // Fired is true, so the press does reach an enabled button; it is the game's press
            // state that makes it count for nothing.
            Assert.True(rig.H.TryPress(BlockCountNames.ButtonPath(other)).Fired);
            rig.H.Frame();
        }
        // Still in the wrong-answer state after 50 frames, which proves that the whole loop ran
        // inside the hold.
        Assert.Equal(MiniGame.PressWrong, rig.Blocks.in_press_state);
        Assert.Equal(lines, rig.Game.Log.Lines.Count);
        Assert.Empty(rig.Game.Audio.Played);
        Assert.Equal(1, App.total_lv_xxx[0]);
        Assert.Equal(0, App.total_lv_ooo[0]);

        rig.EndHold();
        // The range has only rows 0 and 1, so avoiding a repeat forces the other row.
        Assert.NotEqual(row, rig.Blocks.toy_index);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(rig.ButtonOf(i).Pressable);
            Assert.Equal(Rgba.White, rig.Blocks.btn_press[i].Require<Image>().Color);
        }
        // A right answer, too, leaves only its own button disabled until the next question.
        var right = rig.ButtonShowing(rig.Blocks.toy_right_num);
        rig.Press(right);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i != right, rig.ButtonOf(i).Pressable);
        }
        rig.EndHold();
        Assert.All(rig.Blocks.btn_press, b => Assert.True(b.Require<Button>().Pressable));
    }
}
