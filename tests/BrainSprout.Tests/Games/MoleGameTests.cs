/*
 * Checks how the mole game lays out its targets, shows moles and judges hammer strikes. A test
 * opens a table made for the case, passes the countdown and waits for moles; a tap then starts the
 * hammer, the hit is judged when the hammer lands, and a hold follows before play goes on. Strike
 * and the Hit helpers cover the whole strike, while a bare Press leaves the hammer in the air so
 * that a test can act in between. Tables often give the same value twice for a delay or a stay,
 * which makes the steps predictable.
 */
using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>The mole game's own rules: the target row, the moles, the hammer and the judging of hits.</summary>
[Collection(GameCollection.Name)]
public sealed class MoleGameTests
{
    /// <summary>
    /// Slot i of n stands at 90 * i - 45 * (n - 1): with four targets the first is at -135 and the
    /// last at 135.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -45f, 45f })]
    [InlineData(3, new[] { -90f, 0f, 90f })]
    [InlineData(4, new[] { -135f, -45f, 45f, 135f })]
    public void The_target_row_centres_its_shown_slots_90_apart(int targets, float[] xs)
    {
        var rig = new MoleRig();
        rig.Open(MoleRig.Table($"{targets},4,0.5,0.5,2,3,3,10,0"));
        var pictures = new HashSet<string>();
        for (var i = 0; i < 4; i++)
        {
            var slot = rig.Mole.img_target[i];
            Assert.Equal(i < targets, slot.ActiveSelf);
            if (i < targets)
            {
                Assert.Equal(new Vector2(xs[i], 182), slot.LocalPosition);
                Assert.Equal(MolePictures.Icon(rig.Mole.game_img_type, rig.Mole.game_target_index[i]), rig.H.Picture(slot.Path));
                pictures.Add(rig.H.Picture(slot.Path)!);
            }
            else
            {
                // Zero marks a slot without a target, so picture numbers in use are never 0.
                Assert.Equal(0, rig.Mole.game_target_index[i]);
            }
        }
        // The set drops repeats, so an equal count proves that the targets in a row are all
        // different.
        Assert.Equal(targets, pictures.Count);
        Assert.InRange(rig.Mole.game_img_type, 1, 5);
    }

    /// <summary>
    /// Four moles fill four holes while the row has two targets, yet only the mole on the first
    /// listed hole may carry one. The other three must carry neither target, and no picture may
    /// appear twice.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Each_showing_puts_the_only_target_on_the_first_hole_of_the_shuffled_list(int seed)
    {
        var rig = new MoleRig(seed);
        rig.Open(MoleRig.Table("2,4,0.5,0.5,4,1,1,10,0"));
        rig.PassCountdown();
        for (var showing = 0; showing < 4; showing++)
        {
            rig.WaitForMoles();
            var mole = rig.Mole;
            Assert.Equal(4, rig.ShownMoleCount());
            Assert.True(rig.IsRemainingTarget(rig.Hole(mole.mole_list[0]).thing_index));
            var carried = new HashSet<int>();
            for (var k = 0; k < 4; k++)
            {
                var hole = rig.Hole(mole.mole_list[k]);
                carried.Add(hole.thing_index);
                Assert.Equal(MolePictures.Icon(mole.game_img_type, hole.thing_index), hole.img_good.Picture);
                if (k > 0)
                {
                    Assert.False(rig.IsRemainingTarget(hole.thing_index));
                }
            }
            Assert.Equal(4, carried.Count);
            // Waits for the holes to empty, or the next round would look at the same showing
            // again.
            rig.H.FramesUntil(() => rig.ShownMoleCount() == 0);
        }
    }

    [Fact]
    public void Hitting_the_target_marks_the_hole_clears_the_slot_holds_and_brings_the_next_moles_a_delay_later()
    {
        var rig = new MoleRig();
        rig.Open(MoleRig.Table("2,2,0.7,0.7,2,3,3,10,0"));
        rig.PassCountdown();
        rig.WaitForMoles();
        var hole = rig.TargetHole();
        var picture = rig.Hole(hole).thing_index;
        var slot = Array.IndexOf(rig.Mole.game_target_index, picture);
        // A copy, because the strike empties a slot and the values from before it are needed at
        // the end.
        var set = (int[])rig.Mole.game_target_index.Clone();
        rig.Game.Audio.Clear();

        rig.Strike(hole);

        // The list was cleared just before the strike, so this fixes both the sounds and their
        // order: the hit first, then the verdict.
        Assert.Equal(["as_hit", "as_right"], rig.Game.Audio.Played);
        Assert.True(rig.Hole(hole).img_result_o.ActiveSelf);
        Assert.False(rig.Mole.img_target[slot].ActiveSelf);
        Assert.Equal(0, rig.Mole.game_target_index[slot]);
        // One target is still open, so the row is not finished: no result mark and no right answer
        // counted yet.
        Assert.False(rig.Mole.ui_result.ActiveSelf);
        Assert.Equal(0, App.game_ooo_count);

        rig.EndHold();
        Assert.Equal(0, rig.ShownMoleCount());
        Assert.False(rig.Hole(hole).img_result_o.ActiveSelf);
        var wait = rig.H.FramesUntil(() => rig.ShownMoleCount() > 0);
        // The holes emptied when the hold ended, and the delay counts from zero there, so the wait
        // is the full 0.7 seconds.
        Assert.Equal(MoleRig.StepsToReach(0.7f), wait);
        // The same row goes on with just the hit slot emptied; a fresh row here would mean the
        // player's progress was lost.
        set[slot] = 0;
        Assert.Equal(set, rig.Mole.game_target_index);
        Assert.True(rig.IsRemainingTarget(rig.Hole(rig.Mole.mole_list[0]).thing_index));
    }

    /// <summary>
    /// Points are given per target, 7 + 7 = 14, but the answer that counts towards the level is
    /// given per row, so it is one.
    /// </summary>
    [Fact]
    public void Clearing_a_row_of_two_scores_column_9_twice_and_counts_one_right_answer()
    {
        var rig = new MoleRig();
        rig.Open(MoleRig.Table("2,2,0.5,0.5,2,3,3,7,0"));
        rig.PassCountdown();
        rig.HitRight();
        Assert.False(rig.Mole.ui_result.ActiveSelf);
        rig.EndHold();
        rig.HitRight();

        Assert.Equal(14, App.total_all_num);
        Assert.Equal(1, App.game_ooo_count);
        Assert.True(rig.Mole.ui_result.ActiveSelf);
        Assert.Equal(MiniGame.PictureRight, rig.H.Picture($"{MoleRig.Screen}/ui_result/img_result"));
        Assert.Equal(2, rig.Played("as_right"));

        rig.EndHold();
        Assert.False(rig.Mole.ui_result.ActiveSelf);
        // A new row is dealt only when the hold ends, again with two targets because one right
        // answer does not change the level.
        Assert.Equal(2, rig.Mole.game_target_num);
        Assert.Equal(2, rig.Mole.game_target_index.Count(p => p != 0));
    }

    /// <summary>
    /// The short stay of one second makes showings follow quickly, so that the picture already hit
    /// turns up again on some mole.
    /// </summary>
    [Fact]
    public void A_mole_carrying_a_target_already_hit_is_a_wrong_hit()
    {
        var rig = new MoleRig();
        rig.Open(MoleRig.Table("2,4,0.3,0.3,4,1,1,10,-2"));
        rig.PassCountdown();
        rig.WaitForMoles();
        var hit = rig.Hole(rig.TargetHole()).thing_index;
        rig.Strike(rig.TargetHole());
        rig.EndHold();

        var hole = -1;
        // Looks at the holes after each step and leaves the match in hole. The mole must be
        // visible too, since only a mole that is up can be struck.
        rig.H.FramesUntil(() =>
        {
            for (var i = 0; i < 4; i++)
            {
                if (rig.Hole(i).sp_mole.ActiveSelf && rig.Hole(i).thing_index == hit)
                {
                    hole = i;
                    return true;
                }
            }
            return false;
        });
        rig.Strike(hole);

        Assert.Equal(MiniGame.PressWrong, rig.Mole.in_press_state);
        Assert.Equal(1, App.game_xxx_count);
        // 10 for the first target less 2 for the wrong hit.
        Assert.Equal(8, App.total_all_num);
        Assert.Equal(MiniGame.PictureWrong, rig.H.Picture($"{MoleRig.Screen}/ui_result/img_result"));
    }

    [Fact]
    public void Tapping_an_empty_hole_strikes_with_the_miss_sound_and_changes_nothing_else()
    {
        var rig = new MoleRig();
        rig.Open(MoleRig.Table("1,4,0.5,0.5,1,3,3,10,0"));
        rig.PassCountdown();
        rig.WaitForMoles();
        // One mole in four holes always leaves an empty one to find.
        var empty = Enumerable.Range(0, 4).First(i => !rig.Hole(i).sp_mole.ActiveSelf);
        rig.Game.Audio.Clear();

        rig.H.Press(MoleRig.HolePath(empty));
        Assert.True(rig.Mole.efx_hummer.ActiveSelf);
        var at = rig.Mole.img_hole[empty].LocalPosition;
        // The hammer is placed from the hole's own position, 20 further along Y.
        Assert.Equal(new Vector2(at.X, at.Y + 20), rig.Mole.efx_hummer.LocalPosition);
        rig.H.FramesUntil(() => !rig.Mole.efx_hummer.ActiveSelf);

        Assert.Equal(["as_no_hit"], rig.Game.Audio.Played);
        Assert.Equal(MiniGame.PressNone, rig.Mole.in_press_state);
        Assert.Equal(0, App.total_all_num);
        // A miss is not a wrong answer, so it must not count towards losing a level.
        Assert.Equal(0, App.total_lv_xxx[0]);
        Assert.False(rig.Mole.ui_result.ActiveSelf);
    }

    [Fact]
    public void A_strike_that_lands_after_time_up_changes_nothing()
    {
        var rig = new MoleRig();
        // Moles stay up far longer than the game, so the target is up when the clock runs out.
        rig.Open(MoleRig.Table("1,2,0.5,0.5,2,90,90,10,0"));
        rig.PassCountdown();
        rig.WaitForMoles();
        // Puts the clock at its very end once a mole is up: one step of 1/60 takes 0.99 past 1,
        // and the last second is gone while the hammer is still moving.
        rig.Mole.game_time = 1;
        rig.Mole.counter_game = 0.99f;

        rig.H.Press(MoleRig.HolePath(rig.TargetHole()));
        rig.H.FramesUntil(() => rig.Mole.game_state == MiniGame.StateTimeUp);
        // Without this the test could pass with a hammer that had landed before time was up.
        Assert.True(rig.Mole.efx_hummer.ActiveSelf);
        rig.H.FramesUntil(() => !rig.Mole.efx_hummer.ActiveSelf);

        Assert.Equal(0, App.total_all_num);
        Assert.Equal(MiniGame.PressNone, rig.Mole.in_press_state);
        // The landing must neither score nor start a hold, and the time-up text must stay in
        // place.
        Assert.False(rig.Mole.ui_result.ActiveSelf);
        Assert.Equal(UiText.TimeUp, rig.H.Text($"{MoleRig.Screen}/time_ready/txt_ready"));
    }

    /// <summary>
    /// The hole is changed between tap and landing in both directions: a target that leaves makes
    /// the strike a miss, and a target that arrives makes it a right hit.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_strike_is_judged_by_the_hole_as_it_is_when_the_hammer_lands(bool moleWentDown)
    {
        var rig = new MoleRig();
        // Moles stay up all game, so nothing but the test changes a hole during the strike.
        rig.Open(MoleRig.Table("1,4,0.5,0.5,1,90,90,10,0"));
        rig.PassCountdown();
        rig.WaitForMoles();
        var target = rig.TargetHole();
        var empty = Enumerable.Range(0, 4).First(i => !rig.Hole(i).sp_mole.ActiveSelf);
        // Read before the hole is changed, so the mole put in the empty hole carries a picture
        // that is in the target row.
        var picture = rig.Hole(target).thing_index;

        rig.H.Press(MoleRig.HolePath(moleWentDown ? target : empty));
        Assert.True(rig.Mole.efx_hummer.ActiveSelf);
        if (moleWentDown)
        {
            // The target's mole goes down while the hammer is in the air.
            rig.Hole(target).hideMole();
        }
        else
        {
            // A mole carrying the target comes up in the empty hole while the hammer is in the air.
            rig.Hole(empty).showMole(rig.Mole.game_img_type, picture);
        }
        rig.H.FramesUntil(() => !rig.Mole.efx_hummer.ActiveSelf);

        if (moleWentDown)
        {
            Assert.Equal(MiniGame.PressNone, rig.Mole.in_press_state);
            Assert.Equal(0, App.total_all_num);
            Assert.False(rig.Mole.ui_result.ActiveSelf);
        }
        else
        {
            Assert.Equal(MiniGame.PressRight, rig.Mole.in_press_state);
            Assert.True(App.total_all_num > 0);
            Assert.True(rig.Hole(empty).img_result_o.ActiveSelf);
        }
    }

    [Fact]
    public void A_wrong_mole_still_sounds_a_hit_at_the_tap()
    {
        var rig = new MoleRig();
        rig.Open(MoleRig.Table("1,2,0.5,0.5,2,3,3,10,0"));
        rig.PassCountdown();
        rig.WaitForMoles();
        rig.Game.Audio.Clear();
        rig.Strike(rig.OtherHole());
        // The hit sound only says that a mole was there; the wrong sound comes with the verdict at
        // the landing.
        Assert.Equal(["as_hit", "as_wrong"], rig.Game.Audio.Played);
    }

    /// <summary>
    /// The first tap goes to the wrong mole and the ignored ones to the target, so a tap that got
    /// through would show up as a right answer or a changed hole index.
    /// </summary>
    [Fact]
    public void Taps_during_a_strike_or_a_hold_are_ignored()
    {
        var rig = new MoleRig();
        rig.Open(MoleRig.Table("1,2,0.5,0.5,2,3,3,10,0"));
        rig.PassCountdown();
        rig.WaitForMoles();
        var target = rig.TargetHole();
        var other = rig.OtherHole();
        rig.Game.Audio.Clear();

        rig.H.Press(MoleRig.HolePath(other));
        rig.H.Frame();
        rig.H.Press(MoleRig.HolePath(target));
        Assert.Equal(other, rig.Mole.press_hole_index);
        rig.H.FramesUntil(() => !rig.Mole.efx_hummer.ActiveSelf);
        Assert.Equal(MiniGame.PressWrong, rig.Mole.in_press_state);

        // The hammer is gone by now, so it is the hold alone that has to block this tap.
        rig.H.Press(MoleRig.HolePath(target));
        Assert.False(rig.Mole.efx_hummer.ActiveSelf);
        Assert.Equal(other, rig.Mole.press_hole_index);
        // Still the two sounds of the first strike: an ignored tap is silent as well.
        Assert.Equal(["as_hit", "as_wrong"], rig.Game.Audio.Played);
        Assert.Equal(1, App.total_lv_xxx[0]);
        Assert.Equal(0, App.total_lv_ooo[0]);
    }

    [Fact]
    public void A_first_wrong_hit_keeps_the_set_and_a_second_lowers_the_level_with_a_new_set_of_that_level()
    {
        var rig = new MoleRig();
        rig.Open(MoleRig.Table("1,2,0.5,0.5,2,3,3,10,0", "2,3,0.5,0.5,3,3,3,10,0"));
        rig.PassCountdown();
        // The first row has a single target, so each of these hits clears a row and the second one
        // raises the level. The table's second row then applies, with two targets and three holes.
        rig.HitRight();
        rig.EndHold();
        rig.HitRight();
        rig.EndHold();
        Assert.Equal(1, App.game_level);
        Assert.Equal(2, rig.Mole.game_target_num);
        Assert.Equal(3, rig.Mole.game_hole_num);

        var set = (int[])rig.Mole.game_target_index.Clone();
        rig.HitWrong();
        rig.EndHold();
        // After one wrong hit the player goes on with the same targets.
        Assert.Equal(set, rig.Mole.game_target_index);
        Assert.Equal(1, App.game_level);

        rig.HitWrong();
        rig.EndHold();
        Assert.Equal(0, App.game_level);
        Assert.Equal(1, rig.Mole.game_target_num);
        Assert.Equal(2, rig.Mole.game_hole_num);
        // Going back to two holes and one target must also hide the third hole and the second
        // slot, which the higher level had shown.
        Assert.False(rig.Mole.img_hole[2].ActiveSelf);
        Assert.True(rig.Mole.img_target[0].ActiveSelf);
        Assert.False(rig.Mole.img_target[1].ActiveSelf);
    }

    /// <summary>
    /// Uses the real level file, so a change to its first rows can break this test without any
    /// change in code. A wrong hit needs a mole without a target, and reaching level 1 with two
    /// hits needs a single target in the first row.
    /// </summary>
    [Fact]
    public void The_shipped_table_allows_a_wrong_hit_from_the_first_level_and_a_fall_from_1_to_0_that_costs_no_points()
    {
        var rig = new MoleRig();
        rig.Open(File.ReadAllText(Path.Combine(TestGame.ShippedDataFolder, "game1.csv")));
        rig.PassCountdown();
        rig.HitWrong();
        rig.EndHold();
        Assert.Equal(0, App.total_all_num);
        rig.HitRight();
        rig.EndHold();
        rig.HitRight();
        rig.EndHold();
        Assert.Equal(1, App.game_level);
        var points = App.total_all_num;

        // The right answers that raised the level also cleared the earlier wrong one, so it takes
        // two new wrong hits to fall.
        rig.HitWrong();
        rig.EndHold();
        rig.HitWrong();
        rig.EndHold();

        Assert.Equal(0, App.game_level);
        Assert.Equal(points, App.total_all_num);
    }

    /// <summary>
    /// Moles still up at the end of one game keep their state and timer into the next, while
    /// points, answers and level start from zero. The new game first takes those moles down and
    /// then runs its own delay.
    /// </summary>
    [Fact]
    public void A_second_game_resumes_the_moles_up_phase_then_starts_clean()
    {
        var rig = new MoleRig();
        // The moles come up half a second in and stay up past the end of the game.
        rig.Open(MoleRig.Table("2,4,0.5,0.5,4,100,100,10,0"));
        rig.PassCountdown();
        // Hits one of two targets, so the first game leaves points behind that the second must
        // clear. The next showing then lasts beyond the 60 seconds of play.
        rig.HitRight();
        rig.EndHold();
        rig.H.FramesUntil(() => rig.H.IsShown("ui_end"));
        Assert.Equal(1, rig.Mole.hole_state);
        Assert.Equal(4, rig.Mole.game_mole_num);
        var carried = rig.Mole.hole_counter_time;
        rig.H.Find("ui_end").Hide();

        // One hole only: the carried-over take-down must not read past the new hole list.
        var stayText = FormattableString.Invariant($"{carried + 2f:0.###}");
        rig.Open(MoleRig.Table($"1,1,1,1,1,{stayText},{stayText},10,0"));
        Assert.Equal(0, App.total_all_num);
        Assert.All(App.total_lv_ooo, n => Assert.Equal(0, n));
        Assert.Equal(0, App.game_level);
        Assert.Equal(1, rig.Mole.hole_state);
        Assert.Equal(carried, rig.Mole.hole_counter_time);
        rig.PassCountdown();

        // Read back from the game because the text was rounded to three decimals, which could
        // shift the result by a step.
        var stay = rig.Mole.hole_stay_time;
        var down = rig.H.FramesUntil(() => rig.Mole.hole_state == 0);
        // Counts from the carried time and not from zero, which also shows that the countdown did
        // not move the timer.
        Assert.Equal(MoleRig.StepsToReach(stay, carried), down);
        Assert.Equal(0, rig.ShownMoleCount());
        var up = rig.H.FramesUntil(() => rig.ShownMoleCount() == 1);
        // The delay starts from zero once the old moles are down, and the new table's single mole
        // comes up after one full second.
        Assert.Equal(MoleRig.StepsToReach(1f), up);
    }
}
