/*
 * Checks the silhouette game by playing it through a SilhouetteRig that each test opens on a level
 * table written in the test. Opening passes the countdown, so the first question is already dealt
 * when a test starts to read the game's lists, widgets and buttons. From there a test taps answer
 * buttons or runs frames, then compares the score counters, the log, the sounds and the widgets'
 * movement. App holds the level and the counters statically, and the shared test collection keeps
 * its classes from running at the same time. To get a question from another row, a test sets
 * App.game_level first and then calls dealShadow_init, which deals by the level set at that
 * moment.
 */
using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>The silhouette game's own rules: the set-up, the kinds, the turning, the finds and the buttons.</summary>
[Collection(GameCollection.Name)]
public sealed class SilhouetteGameTests
{
    /// <summary>
    /// The last two cases have exactly as many ids as buttons (5 to 10 and 25 to 30 are six each),
    /// so a repeated or skipped id could not go unnoticed there. The third also makes every button
    /// a right one, and the second leaves most of its 20 ids unused.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1, 3)]
    [InlineData(4, 2, 1, 20)]
    [InlineData(6, 6, 5, 10)]
    [InlineData(6, 3, 25, 30)]
    public void The_set_up_offers_buttons_from_the_id_range_shows_some_of_them_as_silhouettes_and_hides_the_rest(int buttons, int shadows, int first, int last)
    {
        for (var seed = 1; seed <= 5; seed++)
        {
            var rig = new SilhouetteRig(seed);
            // Weight 100 in the first of the four weight columns makes the silhouettes stand
            // still, so the positions read below are still their start places.
            rig.Open(SilhouetteRig.Table($"10,0,{buttons},{shadows},100,0,0,0,0,0,{first},{last}"));
            var g = rig.G;
            // The list holds the whole id range in any order, so it is sorted before the
            // comparison: ids 5 to 10 give Range(5, 6).
            Assert.Equal(Enumerable.Range(first, last - first + 1), g.img_id_list.Order());
            Assert.Equal(buttons, g.choose_id_list.Count);
            Assert.Equal(buttons, g.choose_id_list.Distinct().Count());
            Assert.Equal(shadows, g.right_id_list.Count);
            // Assert.Subset takes the larger set first: each silhouette must have a button that
            // answers it, or the question could not be finished.
            Assert.Subset(g.choose_id_list.ToHashSet(), g.right_id_list.ToHashSet());
            Assert.Equal(shadows, g.right_id_list.Distinct().Count());
            for (var i = 0; i < SilhouetteGame.Silhouettes; i++)
            {
                var widget = g.img_shadow[i];
                Assert.Equal(i < shadows, widget.ActiveSelf);
                if (i < shadows)
                {
                    Assert.Equal(g.right_id_list[i], rig.Shadow(i).shadow_index);
                    Assert.Equal(Art.ShapePicture(g.right_id_list[i], silhouette: true), rig.Shadow(i).img.Picture);
                    // InRange counts both ends, so 109 and 169 are the largest places accepted.
                    Assert.InRange(widget.LocalPosition.X, -110, 109);
                    Assert.InRange(widget.LocalPosition.Y, 40, 169);
                    Assert.Equal(0, rig.Shadow(i).is_right);
                }
            }
            for (var j = 0; j < SilhouetteGame.AnswerButtons; j++)
            {
                Assert.Equal(j < buttons, g.btn_press[j].ActiveSelf);
                Assert.False(rig.H.Find(SilhouetteRig.ButtonPath(j) + "/img_right").ActiveSelf);
                if (j < buttons)
                {
                    Assert.True(rig.ButtonOf(j).Pressable);
                    Assert.Equal(Art.ShapePicture(g.choose_id_list[j], silhouette: false), rig.H.Picture(SilhouetteRig.ButtonPath(j) + "/img"));
                }
            }
        }
    }

    /// <summary>
    /// The widgets and buttons are reused from one question to the next, so whatever the new
    /// question does not set again would show through from the old one.
    /// </summary>
    [Fact]
    public void A_smaller_question_after_a_larger_one_hides_the_widgets_and_buttons_beyond_its_counts_and_clears_the_marks()
    {
        var rig = new SilhouetteRig();
        rig.Open(SilhouetteRig.Table("10,0,6,6,100,0,0,0,0,0,1,10", "10,0,3,1,100,0,0,0,0,0,1,10"));
        // With six silhouettes on six buttons every button is right, so this presses button 0. It
        // is among the three that stay shown, which lets the last check prove that a locked button
        // is opened again.
        rig.H.Press(SilhouetteRig.ButtonPath(rig.RightButton()));
        Assert.Contains(rig.G.btn_press, b => b.Find("img_right")!.ActiveSelf);

        // Levels count from 0, so 1 picks the second row; it must be set before the deal.
        App.game_level = 1;
        rig.G.dealShadow_init();

        Assert.Equal([true, false, false, false, false, false], rig.G.img_shadow.Select(w => w.ActiveSelf));
        Assert.Equal([true, true, true, false, false, false], rig.G.btn_press.Select(b => b.ActiveSelf));
        Assert.DoesNotContain(rig.G.btn_press, b => b.Find("img_right")!.ActiveSelf);
        Assert.All(rig.G.btn_press.Take(3), b => Assert.True(b.Require<BrainSprout.Platform.Button>().Pressable));
    }

    /// <summary>
    /// One find out of three leaves the question open: the points and the level's count of finds go
    /// up at once, while the count of right answers, the press state and the sound wait for the
    /// last silhouette.
    /// </summary>
    [Fact]
    public void A_find_shows_the_full_picture_locks_and_marks_its_button_scores_and_logs_what_is_left()
    {
        var rig = new SilhouetteRig();
        rig.Open(SilhouetteRig.Table("7,-3,5,3,100,0,0,0,0,0,1,10"));
        var j = rig.RightButton();
        var id = rig.G.choose_id_list[j];
        // Silhouette i shows right_id_list[i], so the place of the id in that list is also the
        // number of its widget.
        var widget = rig.G.right_id_list.IndexOf(id);

        rig.H.Press(SilhouetteRig.ButtonPath(j));

        Assert.Equal(1, rig.Shadow(widget).is_right);
        Assert.Equal(Art.ShapePicture(id, silhouette: false), rig.Shadow(widget).img.Picture);
        Assert.False(rig.ButtonOf(j).Pressable);
        Assert.True(rig.H.IsShown(SilhouetteRig.ButtonPath(j) + "/img_right"));
        Assert.Equal(7, App.total_all_num);
        Assert.Equal(1, App.total_lv_ooo[0]);
        Assert.Equal(0, App.game_ooo_count);
        Assert.Equal(MiniGame.PressNone, rig.G.in_press_state);
        Assert.Equal(0, rig.Played(Art.SoundRight));
        Assert.Equal([id.ToString(System.Globalization.CultureInfo.InvariantCulture), "has_shadow = 2"], rig.Game.Log.Lines.TakeLast(2));

        // Locked: a second press on it does nothing at all.
        Assert.False(rig.H.TryPress(SilhouetteRig.ButtonPath(j)).Fired);
        // Counted as a second find, the press would have made 14; counted as a wrong answer, 7 - 3
        // = 4.
        Assert.Equal(7, App.total_all_num);
        Assert.Equal("has_shadow = 2", rig.Game.Log.Lines[^1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Finding_all_k_silhouettes_scores_k_times_column_1_and_counts_one_right_answer(int k)
    {
        var rig = new SilhouetteRig();
        rig.Open(SilhouetteRig.Table($"5,-2,6,{k},100,0,0,0,0,0,1,10"));
        for (var found = 1; found <= k; found++)
        {
            // The button is looked up anew each time, because RightButton passes over silhouettes
            // already found.
            rig.H.Press(SilhouetteRig.ButtonPath(rig.RightButton()));
            Assert.Equal("has_shadow = " + (k - found), rig.Game.Log.Lines[^1]);
        }

        Assert.Equal(5 * k, App.total_all_num);
        // Finds and answers are counted apart: with k = 4 the level has 4 finds and 20 points, but
        // one right answer.
        Assert.Equal(k, App.total_lv_ooo[0]);
        Assert.Equal(1, App.game_ooo_count);
        Assert.Equal(MiniGame.PressRight, rig.G.in_press_state);
        Assert.Equal(1, rig.Played(Art.SoundRight));
        Assert.True(rig.H.IsShown("ui_game5/ui_result"));
        Assert.Equal(Art.UiRight, rig.H.Picture("ui_game5/ui_result/img_result"));

        var before = rig.G.img_id_list;
        rig.EndHold();
        // A new list object proves that a new question was dealt, even if the same ids were drawn
        // in the same order.
        Assert.NotSame(before, rig.G.img_id_list);
        Assert.All(rig.G.img_shadow.Take(k), w => Assert.Equal(0, w.Require<ImgShadow>().is_right));
        Assert.Equal(5 * k, App.total_all_num);
    }

    [Fact]
    public void A_button_that_matches_nothing_answers_wrong_after_the_finds_and_stays_pressable_but_not_during_the_hold()
    {
        var rig = new SilhouetteRig();
        rig.Open(SilhouetteRig.Table("5,-2,6,3,100,0,0,0,0,0,1,10"));
        // Two finds of three keep the question open, with one right button left to try during the
        // hold.
        rig.H.Press(SilhouetteRig.ButtonPath(rig.RightButton()));
        rig.H.Press(SilhouetteRig.ButtonPath(rig.RightButton()));
        var wrong = rig.WrongButton();
        var lines = rig.Game.Log.Lines.Count;

        rig.H.Press(SilhouetteRig.ButtonPath(wrong));

        // Two finds at 5 points and one wrong answer at -2 make 8.
        Assert.Equal((2 * 5) - 2, App.total_all_num);
        Assert.Equal(1, App.total_lv_xxx[0]);
        Assert.Equal(1, App.game_xxx_count);
        Assert.Equal(MiniGame.PressWrong, rig.G.in_press_state);
        Assert.Equal(1, rig.Played(Art.SoundWrong));
        Assert.Equal(Art.UiWrong, rig.H.Picture("ui_game5/ui_result/img_result"));
        Assert.Equal(lines + 1, rig.Game.Log.Lines.Count);
        Assert.True(rig.ButtonOf(wrong).Pressable);

        // During the hold the buttons still take presses, and nothing happens.
        var right = rig.RightButton();
        Assert.True(rig.H.TryPress(SilhouetteRig.ButtonPath(wrong)).Fired);
        Assert.True(rig.H.TryPress(SilhouetteRig.ButtonPath(right)).Fired);
        Assert.Equal(8, App.total_all_num);
        Assert.Equal(1, App.game_xxx_count);
        Assert.Equal(1, rig.Played(Art.SoundWrong));
        Assert.Equal(lines + 1, rig.Game.Log.Lines.Count);
        // The last silhouette stays unfound, so the press on its button was ignored rather than
        // put off.
        Assert.Equal(0, rig.Shadow(rig.G.right_id_list.IndexOf(rig.G.choose_id_list[right])).is_right);

        // After the hold a new question, and a button that matches nothing answers wrong again.
        rig.EndHold();
        // The new question has other buttons, so the wrong one is looked up again; its -2 takes
        // the score from 8 to 6.
        rig.H.Press(SilhouetteRig.ButtonPath(rig.WrongButton()));
        Assert.Equal(2, App.game_xxx_count);
        Assert.Equal(6, App.total_all_num);
    }

    /// <summary>
    /// The weights add up to 0, -100 and -60, so no kind gets a share of the draw and standing
    /// still is what remains.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0")]
    [InlineData("-50,-50,0,0")]
    [InlineData("0,-20,-20,-20")]
    public void Weights_that_do_not_cover_the_draw_make_every_silhouette_stand_still(string weights)
    {
        var rig = new SilhouetteRig();
        // Push 6000 and turn 5 are not zero, so a silhouette given another kind by mistake would
        // visibly move or turn.
        rig.Open(SilhouetteRig.Table($"10,0,6,6,{weights},6000,5,1,10"));
        for (var question = 0; question < 5; question++)
        {
            var start = rig.G.img_shadow.Select(w => w.LocalPosition).ToArray();
            rig.H.Frames(30);
            for (var i = 0; i < 6; i++)
            {
                Assert.Equal(0, rig.Shadow(i).can_roat);
                Assert.Equal(0f, rig.G.img_shadow[i].Rotation);
                Assert.Equal(Vector2.Zero, rig.Shadow(i).Body.Velocity);
                // The body's place goes through the field's scale and back: a rounding, not a move.
                Assert.True(Vector2.Distance(start[i], rig.G.img_shadow[i].LocalPosition) < 0.001f);
            }
            // Dealing again on the same row gives fresh draws, 30 silhouettes checked over the
            // five questions.
            rig.G.dealShadow_init();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void A_drifting_silhouette_is_pushed_once_at_push_times_step_in_a_drawn_direction_and_keeps_that_speed(int seed)
    {
        var rig = new SilhouetteRig(seed);
        rig.Open(SilhouetteRig.Table("10,0,6,6,0,0,100,0,3000,0,1,10"));
        rig.H.Frame();
        // The push acts for one step, so the speed is push times step: 3000 at a step of 1/60
        // would give 50.
        var speed = 3000f * (float)rig.H.Runtime.FixedStep;
        var directions = new HashSet<Vector2>();
        for (var i = 0; i < 6; i++)
        {
            var v = rig.Shadow(i).Body.Velocity;
            Assert.Equal(speed, v.Length(), 0.01f);
            Assert.Equal(0, rig.Shadow(i).can_roat);
            directions.Add(v);
        }
        // The set compares whole vectors, so six entries mean that no two silhouettes share a
        // direction.
        Assert.Equal(6, directions.Count);
        rig.H.Frames(600);
        Assert.All(rig.G.img_shadow, w => Assert.Equal(speed, w.Require<ImgShadow>().Body.Velocity.Length(), 0.01f));
    }

    [Fact]
    public void A_still_silhouette_on_a_widget_that_drifted_in_the_last_question_stands_still()
    {
        var rig = new SilhouetteRig();
        // Both rows have the same push and differ in the weights alone, so the second question
        // stands still because of its kind, not for want of a push.
        rig.Open(SilhouetteRig.Table("10,0,6,6,0,0,100,0,6000,0,1,10", "10,0,6,6,100,0,0,0,6000,0,1,10"));
        rig.H.Frames(20);
        Assert.All(rig.G.img_shadow, w => Assert.NotEqual(Vector2.Zero, w.Require<ImgShadow>().Body.Velocity));

        App.game_level = 1;
        rig.G.dealShadow_init();
        // The deal gives new places, so the start is read after it.
        var start = rig.G.img_shadow.Select(w => w.LocalPosition).ToArray();
        rig.H.Frames(60);

        for (var i = 0; i < 6; i++)
        {
            Assert.True(Vector2.Distance(start[i], rig.G.img_shadow[i].LocalPosition) < 0.001f);
        }
    }

    [Fact]
    public void A_turning_silhouette_wraps_to_exactly_360_or_0_and_drops_the_rest()
    {
        var rig = new SilhouetteRig();
        // 0.7 does not add up to 360 exactly: the rising angle passes it and starts again at 0.
        rig.Open(SilhouetteRig.Table("10,0,6,6,0,100,0,0,0,0.7,1,10"));
        // roat_rand decides the way of turning: 50 and above falls, below 50 rises. Both groups
        // must have members, or the loops over them would check nothing.
        var falling = Enumerable.Range(0, 6).Where(i => rig.Shadow(i).roat_rand >= 50).ToList();
        var rising = Enumerable.Range(0, 6).Where(i => rig.Shadow(i).roat_rand < 50).ToList();
        Assert.NotEmpty(falling);
        Assert.NotEmpty(rising);

        // The set-up ran in the step that ended the countdown, and each widget turned once after it.
        foreach (var i in falling)
        {
            // Falling from 0 by 0.7 goes below 0, and the angle becomes 360 itself, not 359.3.
            Assert.Equal(360f, rig.G.img_shadow[i].Rotation);
        }
        foreach (var i in rising)
        {
            Assert.Equal(0.7f, rig.G.img_shadow[i].Rotation);
        }
        rig.H.Frame();
        foreach (var i in falling)
        {
            Assert.Equal(360f - 0.7f, rig.G.img_shadow[i].Rotation);
        }

        // The rising ones went 0.7, 1.4, ...; follow them up to the wrap.
        var expected = 0.7f + 0.7f;
        var steps = 0;
        while (expected < 360f)
        {
            rig.H.Frame();
            // The sum is built up step by step as the game does it, so both round alike and can be
            // compared exactly; multiplying 0.7 by the number of turns could differ in the last
            // digits.
            expected += 0.7f;
            steps++;
            foreach (var i in rising)
            {
                // Turn 515 would come to about 360.5; the angle becomes 0 and the half degree is
                // lost.
                Assert.Equal(expected < 360f ? expected : 0f, rig.G.img_shadow[i].Rotation);
            }
        }
        // 515 turns less the two made before the loop is about 513; the range leaves room for
        // rounding in the sum.
        Assert.InRange(steps, 500, 520);
        rig.H.Frame();
        foreach (var i in rising)
        {
            Assert.Equal(0.7f, rig.G.img_shadow[i].Rotation);
        }
    }

    /// <summary>
    /// Steps of 20 and 0.5 and their sums are exact in a float, so the angle lands on 360 itself
    /// and shows that the wrap includes 360.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(0.5f)]
    public void A_rising_angle_that_reaches_360_exactly_becomes_0(float step)
    {
        var rig = new SilhouetteRig(3);
        // The invariant culture keeps the decimal point; a comma in 0.5 would split it into two
        // columns.
        rig.Open(SilhouetteRig.Table($"10,0,6,6,0,100,0,0,0,{step.ToString(System.Globalization.CultureInfo.InvariantCulture)},1,10"));
        var rising = Enumerable.Range(0, 6).Where(i => rig.Shadow(i).roat_rand < 50).ToList();
        Assert.NotEmpty(rising);
        var turns = (int)(360f / step);
        // One turn came in the step of the set-up.
        rig.H.Frames(turns - 2);
        Assert.All(rising, i => Assert.Equal(360f - step, rig.G.img_shadow[i].Rotation));
        rig.H.Frame();
        Assert.All(rising, i => Assert.Equal(0f, rig.G.img_shadow[i].Rotation));
        rig.H.Frame();
        Assert.All(rising, i => Assert.Equal(step, rig.G.img_shadow[i].Rotation));
    }

    [Theory]
    [InlineData("100,0,0,0")]
    [InlineData("0,0,100,0")]
    public void Still_and_drifting_silhouettes_keep_the_turn_their_widget_was_last_shown_at(string weights)
    {
        var rig = new SilhouetteRig();
        rig.Open(SilhouetteRig.Table("10,0,6,6,0,100,0,0,0,3,1,10", $"10,0,6,6,{weights},2400,3,1,10"));
        // With the turn made in the set-up step this is eight turns of 3: rising widgets stand at
        // 24, and falling ones at 339 after their jump to 360.
        rig.H.Frames(7);
        var turns = rig.G.img_shadow.Select(w => w.Rotation).ToArray();
        Assert.All(turns, t => Assert.NotEqual(0f, t));

        App.game_level = 1;
        rig.G.dealShadow_init();
        rig.H.Frames(30);

        Assert.Equal(turns, rig.G.img_shadow.Select(w => w.Rotation));
        // The silhouette's own angle is back at 0 while its widget still shows the old turn, so
        // the kinds that do not turn leave the widget's rotation unwritten.
        Assert.All(rig.G.img_shadow, w => Assert.Equal(0f, w.Require<ImgShadow>().roat_angle));
        Assert.All(rig.G.img_shadow, w => Assert.Equal(3f, w.Require<ImgShadow>().change_angle));
    }
}
