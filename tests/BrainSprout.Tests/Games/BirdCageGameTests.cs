/*
 * Checks one deal of the bird cage game after another, through a BirdCageRig that opens the game
 * on a table written by the test. A deal goes through the look, with the cages open, the
 * exchanges, with covers up and pairs trading places, a pause and the answer phase, where presses
 * count only once the pulse is over. Tests step frames to a phase or to that release and then pick
 * a cage by content: CoveredCage(1) finds a covered bird, CoveredCage(0) a covered empty cage. A
 * table row gives the points for right and wrong, the cages, the birds, and the fewest and most
 * exchanges.
 */
using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>The bird cage game's own rules: the deal, the cover, the exchanges, the release and the presses.</summary>
[Collection(GameCollection.Name)]
public sealed class BirdCageGameTests
{
    /// <summary>
    /// Each array is a flat list of x and y pairs, so cage i stands at xy[2i], xy[2i + 1]. Cage 4
    /// of nine reads entries 8 and 9, which are 0 and -4, the middle of the grid.
    /// </summary>
    public static TheoryData<int, float[]> Layouts => new()
    {
        { 12, [-195, 156, -65, 156, 65, 156, 195, 156, -195, -4, -65, -4, 65, -4, 195, -4, -195, -164, -65, -164, 65, -164, 195, -164] },
        { 9, [-150, 156, 0, 156, 150, 156, -150, -4, 0, -4, 150, -4, -150, -164, 0, -164, 150, -164] },
        { 6, [-75, 156, 75, 156, -75, -4, 75, -4, -75, -164, 75, -164] },
        { 5, [0, 156, -150, -4, 0, -4, 150, -4, 0, -164] },
        { 3, [-150, -4, 0, -4, 150, -4] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_deal_lays_its_cages_out_by_number_and_hides_the_rest(int cages, float[] xy)
    {
        var rig = new BirdCageRig();
        rig.Open(BirdCageRig.Table($"10,0,{cages},1,1,1"));
        rig.PassCountdown();

        // Runs over all twelve widgets, not just those dealt, to see that the unused ones are
        // hidden.
        for (var i = 0; i < 12; i++)
        {
            Assert.Equal(i < cages, rig.Cages.img_cage[i].ActiveSelf);
            if (i < cages)
            {
                Assert.Equal(new Vector2(xy[2 * i], xy[(2 * i) + 1]), rig.Cages.img_cage[i].LocalPosition);
                Assert.False(rig.Cage(i).img_zhao.ActiveSelf);
                var bird = rig.Cages.cage_id_list[i];
                Assert.Equal(bird, rig.Cage(i).bird_index);
                Assert.Equal(bird == 1 ? Art.CageWithBird : Art.CageEmpty, rig.Cage(i).img_cage.Picture);
                Assert.Equal(bird == 1, rig.Cage(i).img_show.Owner.ActiveSelf);
            }
        }
        Assert.Equal(cages, rig.Cages.cage_id_list.Count);
        // An entry is 1 for a bird and 0 for an empty cage, so the sum is the number of birds,
        // here the one the table asks for.
        Assert.Equal(1, rig.Cages.cage_id_list.Sum());
    }

    [Theory]
    [InlineData(12)]
    [InlineData(9)]
    [InlineData(6)]
    [InlineData(5)]
    [InlineData(3)]
    public void Cages_are_big_for_a_finger_apart_even_at_the_pulse_and_clear_of_the_bar_and_the_bottom(int cages)
    {
        var rig = new BirdCageRig();
        rig.Open(BirdCageRig.Table($"10,0,{cages},1,1,1"));
        rig.PassCountdown();
        var layer = rig.H.Find($"{BirdCageRig.Screen}/game_layer");

        // The pulse's size is worked out here by multiplying, so the deal need not be played up to
        // it. Cages that are apart at rest could still touch at the other scale.
        foreach (var scale in new[] { 1f, UI_Game2.PulseScale })
        {
            var boxes = new List<(Vector2 Min, Vector2 Max)>();
            for (var i = 0; i < cages; i++)
            {
                var centre = rig.Cages.img_cage[i].WorldPosition;
                // The cover is the largest of the cage's pictures that a press or an eye meets.
                var size = rig.Cage(i).img_zhao.Require<Image>().Size * layer.Scale * scale;
                Assert.True(size.X >= 96 && size.Y >= 96, $"cage {i} is {size}");
                boxes.Add((centre - (size / 2), centre + (size / 2)));
            }
            foreach (var (min, max) in boxes)
            {
                // The canvas is 720 units wide with x = 0 in its middle, so both edges of a box
                // must lie between -360 and 360.
                Assert.InRange(min.X, -360, 360);
                Assert.InRange(max.X, -360, 360);
                Assert.True(min.Y > -440, "a cage comes near the bottom edge");
                Assert.True(max.Y < 500, "a cage reaches under the clock and level bar");
            }
            for (var a = 0; a < boxes.Count; a++)
            {
                // Starting at a + 1 compares each pair once and no cage with itself; twelve cages
                // make 66 pairs.
                for (var b = a + 1; b < boxes.Count; b++)
                {
                    // Two boxes are apart when one lies wholly to the left, right, above or below
                    // the other. Edges that just touch pass.
                    var apart = boxes[a].Max.X <= boxes[b].Min.X || boxes[b].Max.X <= boxes[a].Min.X
                        || boxes[a].Max.Y <= boxes[b].Min.Y || boxes[b].Max.Y <= boxes[a].Min.Y;
                    Assert.True(apart, $"cages {a} and {b} overlap at scale {scale}");
                }
            }
        }
    }

    [Fact]
    public void Presses_before_the_release_and_during_a_hold_change_nothing()
    {
        var rig = new BirdCageRig();
        // Points for right and wrong both differ from zero, so a press that scored by mistake
        // would show in the total.
        rig.Open(BirdCageRig.Table("10,-1,6,2,3,3"));
        rig.PassCountdown();

        void TapAllChangesNothing(string phase)
        {
            // Compares the rig's snapshot from before the presses with one taken after every dealt
            // cage has been tapped.
            var before = rig.Snapshot();
            for (var i = 0; i < rig.Cages.game_cage_num; i++)
            {
                rig.TapCage(i);
            }
            Assert.True(before == rig.Snapshot(), $"a press during {phase} changed {before} to {rig.Snapshot()}");
        }

        // The look: the covers are not up, a press meets the cage picture, which has no button.
        Assert.Equal(UI_Game2.PhaseLook, rig.Cages.cage_state);
        Assert.False(rig.TapCage(0).Fired);
        TapAllChangesNothing("the look");
        rig.H.FramesUntil(() => rig.Cages.cage_state == UI_Game2.PhaseExchanges);
        // From this phase on a cover takes the press and its button fires, so what keeps the state
        // unchanged is the game's own rule, not a missing button.
        Assert.True(rig.H.TryPress(BirdCageRig.CoverPath(0)).Fired);
        TapAllChangesNothing("the first step of the exchanges");
        rig.H.Frames(20);
        TapAllChangesNothing("an exchange");
        rig.H.FramesUntil(() => rig.Cages.cage_state == UI_Game2.PhasePause);
        TapAllChangesNothing("the pause");
        rig.H.FramesUntil(() => rig.Cages.cage_state == UI_Game2.PhaseAnswer);
        TapAllChangesNothing("the start of the pulse");
        rig.H.Frame();
        TapAllChangesNothing("the pulse");
        // Reaching the answer phase is not enough: can_press_cage is still 0 while the pulse runs.
        Assert.Equal(0, rig.Cages.can_press_cage);

        rig.WaitForRelease();
        rig.H.Press(BirdCageRig.CoverPath(rig.CoveredCage(0)));
        Assert.Equal(MiniGame.PressWrong, rig.Cages.in_press_state);
        TapAllChangesNothing("the wrong hold");
        rig.H.Frames(30);
        TapAllChangesNothing("the middle of the wrong hold");
    }

    [Fact]
    public void Two_birds_score_each_and_only_the_second_wins_the_deal_with_the_overlay()
    {
        var rig = new BirdCageRig();
        rig.Open(BirdCageRig.Table("7,0,5,2,1,1"));
        rig.PassCountdown();
        rig.WaitForRelease();
        rig.Game.Audio.Clear();

        // The index is kept so that the same cage can be pressed again after it has been opened.
        var first = rig.CoveredCage(1);
        rig.H.Press(BirdCageRig.CoverPath(first));
        Assert.Equal(["as_bird"], rig.Game.Audio.Played);
        Assert.False(rig.Cage(first).img_zhao.ActiveSelf);
        Assert.False(rig.Cages.ui_result.ActiveSelf);
        Assert.Equal(MiniGame.PressNone, rig.Cages.in_press_state);
        Assert.Equal(7, App.total_all_num);
        Assert.Equal(1, App.total_lv_ooo[0]);
        // App.total_lv_ooo counts every bird found, while game_ooo_count counts deals won, so the
        // first of two birds raises only the former.
        Assert.Equal(0, App.game_ooo_count);

        // The opened cage shows its bird and takes no press: the same bird is not found twice.
        var before = rig.Snapshot();
        Assert.False(rig.TapCage(first).Fired);
        Assert.Equal(before, rig.Snapshot());

        // The first bird's cage has lost its cover, so the same call now finds the second bird.
        // Once that one is open too, it returns -1.
        rig.H.Press(BirdCageRig.CoverPath(rig.CoveredCage(1)));
        Assert.Equal(["as_bird", "as_bird", "as_right"], rig.Game.Audio.Played);
        Assert.True(rig.Cages.ui_result.ActiveSelf);
        Assert.Equal(MiniGame.PictureRight, rig.H.Picture($"{BirdCageRig.Screen}/ui_result/img_result"));
        Assert.Equal(MiniGame.PressRight, rig.Cages.in_press_state);
        Assert.Equal(14, App.total_all_num);
        Assert.Equal(14, App.total_lv_num[0]);
        Assert.Equal(2, App.total_lv_ooo[0]);
        Assert.Equal(1, App.game_ooo_count);
        Assert.Equal(-1, rig.CoveredCage(1));
    }

    [Fact]
    public void A_bird_then_an_empty_cage_keeps_the_bird_scores_the_wrong_and_deals_anew_after_the_hold()
    {
        var rig = new BirdCageRig();
        rig.Open(BirdCageRig.Table("10,-3,6,2,4,4"));
        rig.PassCountdown();
        rig.WaitForRelease();
        rig.Game.Audio.Clear();

        rig.H.Press(BirdCageRig.CoverPath(rig.CoveredCage(1)));
        rig.H.Press(BirdCageRig.CoverPath(rig.CoveredCage(0)));

        Assert.Equal(["as_bird", "as_wrong"], rig.Game.Audio.Played);
        Assert.Equal(MiniGame.PictureWrong, rig.H.Picture($"{BirdCageRig.Screen}/ui_result/img_result"));
        Assert.Equal(MiniGame.PressWrong, rig.Cages.in_press_state);
        // The bird's 10 points stay and the empty cage adds -3, which gives 7.
        Assert.Equal(7, App.total_all_num);
        Assert.Equal(1, App.total_lv_ooo[0]);
        Assert.Equal(1, App.total_lv_xxx[0]);
        Assert.Equal(0, App.game_ooo_count);
        Assert.Equal(1, App.game_xxx_count);
        // Keeps the list object itself. A new deal makes a new list, so comparing references
        // proves the deal even if the birds fall in the same cages.
        var dealt = rig.Cages.cage_id_list;

        rig.EndHold();
        Assert.NotSame(dealt, rig.Cages.cage_id_list);
        Assert.Equal(UI_Game2.PhaseLook, rig.Cages.cage_state);
        Assert.Equal(0, rig.Cages.can_press_cage);
        Assert.Equal(0, rig.Cages.press_right_num);
        Assert.False(rig.Cages.ui_result.ActiveSelf);
        for (var i = 0; i < 6; i++)
        {
            // Laid out by number again: the places the exchanges left do not carry over.
            Assert.Equal(UI_Game2.LayoutPlace(6, i), rig.Cages.img_cage[i].LocalPosition);
            Assert.False(rig.Cage(i).img_zhao.ActiveSelf);
        }
        // The score belongs to the game, not to the deal, and must survive the new one.
        Assert.Equal(7, App.total_all_num);
    }

    /// <summary>
    /// Steps frame by frame and takes a replaced cage_obj_list as the sign that a new exchange has
    /// begun; its first two entries are the pair that moves. Each pair must end exactly on each
    /// other's places.
    /// </summary>
    [Theory]
    [InlineData(12, 7, 1)]
    [InlineData(5, 4, 2)]
    [InlineData(3, 1, 3)]
    public void Each_exchange_swaps_two_cages_exactly_and_exactly_n_run_before_the_pause(int cages, int n, int seed)
    {
        var rig = new BirdCageRig(seed);
        rig.Open(BirdCageRig.Table($"10,0,{cages},1,{n},{n}"));
        rig.PassCountdown();
        var layout = rig.Places();
        // What a cage holds goes with its widget. The exchanges may change only positions, so this
        // list must be the same at the end.
        var content = Enumerable.Range(0, cages).Select(i => rig.Cage(i).bird_index).ToArray();
        var list = rig.Cages.cage_obj_list;
        var exchanges = 0;
        SceneObject? a = null;
        SceneObject? b = null;
        Vector2 placeA = default, placeB = default;

        // The places at the start of a frame: a new exchange moves its cages within the frame it starts.
        void CheckFinished(Vector2[] at)
        {
            // Nothing has moved yet when the first exchange starts. Later, a must stand where b
            // stood and b where a stood, with no rounding allowed.
            if (a is not null)
            {
                Assert.Equal(placeB, at[Array.IndexOf(rig.Cages.img_cage, a)]);
                Assert.Equal(placeA, at[Array.IndexOf(rig.Cages.img_cage, b)]);
            }
        }

        // Relies on the phases being numbered in playing order, the look and the exchanges before
        // the pause.
        while (rig.Cages.cage_state < UI_Game2.PhasePause)
        {
            var before = rig.Cages.img_cage.Take(cages).Select(c => c.LocalPosition).ToArray();
            rig.H.Frame();
            if (!ReferenceEquals(list, rig.Cages.cage_obj_list))
            {
                // A new exchange started in this frame; the one before it had ended on its places.
                list = rig.Cages.cage_obj_list;
                exchanges++;
                Assert.True(exchanges <= n, "more exchanges than drawn");
                Assert.Equal(cages, list.Count);
                Assert.NotSame(list[0], list[1]);
                CheckFinished(before);
                a = list[0];
                b = list[1];
                // Taken from the places before this frame, since the pair may already have moved a
                // little by now.
                placeA = before[Array.IndexOf(rig.Cages.img_cage, a)];
                placeB = before[Array.IndexOf(rig.Cages.img_cage, b)];
                Assert.NotEqual(placeA, placeB);
                // The pair on the move is drawn over the resting cages.
                var drawn = rig.Cages.game_layer.Children;
                Assert.Same(a, drawn[^2]);
                Assert.Same(b, drawn[^1]);
            }
        }
        // No later exchange follows the last one to trigger the check in the loop, so it is made
        // here.
        CheckFinished(rig.Places());

        Assert.Equal(n, exchanges);
        // The number drawn is counted down as the exchanges run, so none may be left at the pause.
        Assert.Equal(0, rig.Cages.game_change_num);
        var places = rig.Places();
        Assert.All(places, p => Assert.Contains(p, layout));
        // Each place is one of the layout's and no two are equal, so the cages have only been
        // rearranged and none shares a place.
        Assert.Equal(cages, places.Distinct().Count());
        Assert.Equal(content, Enumerable.Range(0, cages).Select(i => rig.Cage(i).bird_index).ToArray());
        Assert.All(Enumerable.Range(0, cages), i => Assert.True(rig.Cage(i).img_zhao.ActiveSelf));
    }

    /// <summary>
    /// The sum gives 2.9 s or 174 frames for one exchange, 4.1 s or 246 frames for three, and 7.1 s
    /// or 426 frames for eight.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_deal_takes_presses_2_3_plus_0_6_n_seconds_after_it_starts_with_the_clock_running(int n)
    {
        var rig = new BirdCageRig();
        rig.Open(BirdCageRig.Table($"10,0,6,2,{n},{n}"));
        rig.PassCountdown();
        var frames = rig.WaitForRelease();

        // Each accumulator reaches its mark on the step at or just after it, and the tweens run on
        // frame time beside the steps, so a frame or two either way of the arithmetic is the rounding.
        var expected = (2.3 + (0.6 * n)) * 60;
        Assert.InRange(frames, expected - 2, expected + 3);
        // The clock is expected to lose a second every 61 frames, not 60. For n = 3, about 246
        // frames take off 4 seconds and leave 56.
        Assert.Equal(60 - (int)Math.Floor(frames / 61.0), rig.Cages.game_time);
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(1f, rig.Cages.img_cage[i].Scale));
    }

    [Fact]
    public void The_cover_stops_the_blinking_and_shows_the_highlight_opaque_again_at_the_next_deal()
    {
        var rig = new BirdCageRig();
        rig.Open(BirdCageRig.Table("10,0,3,1,1,1"));
        rig.PassCountdown();
        // The row asks for a single bird, so the first 1 in the list is the only one.
        var bird = rig.Cages.cage_id_list.IndexOf(1);
        var light = rig.Cage(bird).img_show;
        rig.H.Frames(20);
        Assert.True(light.Alpha < 1f && light.Alpha > ImgCage.BlinkAlpha, $"alpha {light.Alpha} while blinking");

        rig.H.FramesUntil(() => rig.Cages.cage_state == UI_Game2.PhaseExchanges);
        // Hiding the highlight is not enough. Its colour must be opaque again and its tween gone,
        // or the next deal would show it half faded.
        Assert.False(light.Owner.ActiveSelf);
        Assert.Equal(Rgba.White, light.Color);
        Assert.False(rig.H.Runtime.Tweens.IsTweening(light));
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(rig.Cage(i).img_zhao.ActiveSelf));
    }

    [Fact]
    public void A_game_that_ran_out_during_the_look_leaves_no_blinking_behind_for_the_next()
    {
        var rig = new BirdCageRig();
        // Every cage holds a bird, so every highlight blinks in both games.
        var table = BirdCageRig.Table("10,0,3,3,1,1");
        rig.Open(table);
        rig.PassCountdown();
        // Leaves about a tenth of a second on the clock, far less than the look takes, so the game
        // ends while the highlights are still blinking.
        rig.Cages.game_time = 1;
        rig.Cages.counter_game = 0.9f;
        rig.H.FramesUntil(() => rig.H.IsShown("ui_end"));
        Assert.Equal(UI_Game2.PhaseLook, rig.Cages.cage_state);
        rig.H.Find("ui_end").Hide();

        rig.Open(table);
        rig.PassCountdown();

        for (var i = 0; i < 3; i++)
        {
            var light = rig.Cage(i).img_show;
            // A highlight still faded from the first game would start lower than this.
            Assert.True(light.Alpha > 0.9f, $"highlight {i} starts at {light.Alpha}");
            // Kill returns how many tweens it stopped. One is the new game's blinking; a second
            // would be left over from the game that ran out.
            Assert.Equal(1, rig.H.Runtime.Tweens.Kill(light));
        }
    }

    [Fact]
    public void The_exchanges_drawn_for_the_deals_reach_the_tables_most_as_well_as_its_fewest()
    {
        var rig = new BirdCageRig(7);
        rig.Open(BirdCageRig.Table("10,0,3,1,1,2"));
        rig.PassCountdown();
        var drawn = new HashSet<int>();
        for (var deal = 0; deal < 10; deal++)
        {
            rig.H.FramesUntil(() => rig.Cages.cage_state == UI_Game2.PhaseExchanges);
            // Read as the exchanges begin, because the number is counted down while they run.
            drawn.Add(rig.Cages.game_change_num);
            rig.WaitForRelease();
            // With one bird in the deal any cage settles it, by a win or by a loss, so the hold
            // follows whichever it is.
            rig.TapCage(0);
            rig.EndHold();
        }

        Assert.Equal([1, 2], drawn.Order());
    }

    [Fact]
    public void Two_won_deals_raise_the_level_and_the_next_deal_reads_the_new_row()
    {
        var rig = new BirdCageRig();
        rig.Open(BirdCageRig.Table("10,0,3,1,1,1", "20,0,5,2,2,2"));
        rig.PassCountdown();
        for (var deal = 0; deal < 2; deal++)
        {
            rig.WaitForRelease();
            // Winning the first deal must not yet move the game on to the second row.
            Assert.Equal(3, rig.Cages.game_cage_num);
            rig.H.Press(BirdCageRig.CoverPath(rig.CoveredCage(1)));
            rig.EndHold();
        }

        Assert.Equal(1, App.game_level);
        Assert.Equal(5, rig.Cages.game_cage_num);
        Assert.Equal(2, rig.Cages.game_bird_num);
        Assert.Equal(new Vector2(0, 156), rig.Cages.img_cage[0].LocalPosition);
        // Five cages use widgets 0 to 4, so 5 is the first that must be hidden.
        Assert.False(rig.Cages.img_cage[5].ActiveSelf);
        rig.WaitForRelease();
        Assert.Equal(0, rig.Cages.game_change_num);
        rig.H.Press(BirdCageRig.CoverPath(rig.CoveredCage(1)));
        // Two deals at 10 points and then one bird at the new row's 20 make 40.
        Assert.Equal(40, App.total_all_num);
    }

    /// <summary>
    /// Columns count from 0. A count of 4 cages is refused, there must be at least one bird and no
    /// more birds than cages, and at least one exchange. The most may not be below the fewest, nor
    /// above 96.
    /// </summary>
    [Theory]
    [InlineData("10,0,4,1,1,1", 3)]
    [InlineData("10,0,3,0,1,1", 4)]
    [InlineData("10,0,3,4,1,1", 4)]
    [InlineData("10,0,3,1,0,1", 5)]
    [InlineData("10,0,3,1,3,2", 6)]
    [InlineData("10,0,12,12,96,97", 6)]
    public void The_table_check_refuses_rows_the_game_cannot_deal(string row, int column)
    {
        var game = new TestGame().App.ui_game[1].Require<UI_Game2>();
        // The first row sits on the limits, with 12 cages, 12 birds and up to 96 exchanges, and
        // must pass. The problem is therefore expected in row 1, the case's own.
        var table = new ColumnTable();
        App.readCSV(BirdCageRig.Table("10,0,12,12,1,96", row), table);

        var problem = game.Table.Check(table, game);

        Assert.NotNull(problem);
        Assert.Equal((1, column), (problem.Row, problem.Column));
    }
}
