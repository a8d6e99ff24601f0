/*
 * Checks the timing, holds, level changes and scoring of a mini-game by stepping a mole game frame
 * by frame and comparing exact frame counts. Each test builds a MoleRig, opens it on a small level
 * table and, in most cases, runs past the countdown before it acts. An answer is a strike by
 * HitRight or HitWrong followed by EndHold, which lets the pause after the strike run out. Level,
 * streak counts and totals are static on App, so the tests share them; xUnit does not run tests of
 * one collection in parallel with each other.
 */
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>The common cycle, driven through the mole game: countdown, clock, holds, levels, time up.</summary>
[Collection(GameCollection.Name)]
public sealed class MiniGameCycleTests
{
    // One hole, one mole, one target: every mole that comes up is the right one.
    private static readonly string s_oneMole = MoleRig.Table("1,1,0.5,0.5,1,3,3,10,-1");

    // Two moles, one target: one mole is right, the other wrong.
    private static readonly string s_twoMoles = MoleRig.Table("1,2,0.5,0.5,2,3,3,10,-1");

    /// <summary>
    /// Counted with the same float additions as a frame clock, so tests can stop exactly one frame
    /// before a change and then step onto it.
    /// </summary>
    private static readonly int s_second = MoleRig.StepsToReach(1f);

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Countdown_shows_3_2_1_with_sounds_then_the_play_area_and_the_first_clock_tick_a_second_later(int sound)
    {
        var rig = new MoleRig(sound: sound);
        // Drops whatever was played while the rig was built, so the counts below start from Open.
        rig.Game.Audio.Clear();
        rig.Open(s_oneMole);
        var countdown = $"{MoleRig.Screen}/time_ready/txt_ready";
        var readySounds = sound == 1 ? 1 : 0;
        foreach (var shown in new[] { "3", "2", "1" })
        {
            Assert.Equal(shown, rig.H.Text(countdown));
            Assert.Equal(readySounds, rig.Played("as_ready"));
            Assert.False(rig.H.IsShown($"{MoleRig.Screen}/game_layer"));
            // One frame short of the full second the number must still stand; the single frame
            // after it brings the change.
            rig.H.Frames(s_second - 1);
            Assert.Equal(shown, rig.H.Text(countdown));
            rig.H.Frame();
            // The sound comes with each number as it appears, so leaving "3" and "2" adds one,
            // while leaving "1" adds none: 3 in total, or 0 when muted.
            readySounds += sound == 1 && shown != "1" ? 1 : 0;
        }
        Assert.False(rig.H.IsShown($"{MoleRig.Screen}/time_ready"));
        Assert.True(rig.H.IsShown($"{MoleRig.Screen}/game_layer"));
        Assert.Equal(sound == 1 ? 3 : 0, rig.Played("as_ready"));

        var clock = $"{MoleRig.Screen}/top_bar/ui_clock/txt_time";
        rig.H.Frames(s_second - 1);
        Assert.Equal("60", rig.H.Text(clock));
        rig.H.Frame();
        Assert.Equal("59", rig.H.Text(clock));
        if (sound == 0)
        {
            Assert.Empty(rig.Game.Audio.Played);
        }
    }

    [Fact]
    public void Each_second_lasts_61_steps_of_a_sixtieth()
    {
        // The accumulator falls a hair short of 1 after 60 additions of 1/60f, so the tick comes a step later.
        Assert.Equal(61, s_second);
        // The shortfall is not doubled over a longer wait: one unbroken count to 2 takes 121
        // steps, not 2 x 61.
        Assert.Equal(121, MoleRig.StepsToReach(2f));
    }

    [Fact]
    public void Time_up_shows_0_with_the_text_then_after_2_seconds_the_result_screen()
    {
        var rig = new MoleRig();
        rig.Open(s_oneMole);
        rig.PassCountdown();
        var steps = rig.H.FramesUntil(() => rig.Mole.game_state == MiniGame.StateTimeUp);
        // 60 x 61 = 3660 steps holds only if the counter restarts from zero at each tick and no
        // answer is given, since a hold would stop the clock.
        Assert.Equal(60 * s_second, steps);
        Assert.Equal("0", rig.H.Text($"{MoleRig.Screen}/top_bar/ui_clock/txt_time"));
        Assert.Equal(UiText.TimeUp, rig.H.Text($"{MoleRig.Screen}/time_ready/txt_ready"));
        Assert.False(rig.H.IsShown($"{MoleRig.Screen}/game_layer"));
        Assert.False(rig.H.IsShown($"{MoleRig.Screen}/ui_result"));

        rig.H.Frames(MoleRig.StepsToReach(2f) - 1);
        Assert.True(rig.H.IsShown(MoleRig.Screen));
        Assert.False(rig.H.IsShown("ui_end"));
        rig.H.Frame();
        Assert.False(rig.H.IsShown(MoleRig.Screen));
        Assert.True(rig.H.IsShown("ui_end"));
        // No mole was struck, so the total is still 0.
        Assert.Equal("0", rig.H.Text("ui_end/txt_total_num"));
    }

    [Fact]
    public void The_clock_stands_during_a_hold_and_in_the_step_that_ends_it()
    {
        var rig = new MoleRig();
        rig.Open(s_oneMole);
        rig.PassCountdown();
        rig.H.Frames(3 * s_second);
        rig.HitRight();
        var time = rig.Mole.game_time;
        var counter = rig.Mole.counter_game;
        var text = rig.H.Text($"{MoleRig.Screen}/top_bar/ui_clock/txt_time");

        var holdSteps = rig.H.FramesUntil(() => rig.Mole.in_press_state == MiniGame.PressNone);

        // The counter is compared as well as the whole seconds, because a single leaked step would
        // change it without moving the text.
        Assert.Equal(s_second, holdSteps);
        Assert.Equal(time, rig.Mole.game_time);
        Assert.Equal(counter, rig.Mole.counter_game);
        Assert.Equal(text, rig.H.Text($"{MoleRig.Screen}/top_bar/ui_clock/txt_time"));
    }

    /// <summary>
    /// Answers of the other kind do not break a count, but a level change clears both. From 3,
    /// "WRWR" gives wrong 1, right 1, then wrong 2, which drops to level 2 with both at 0; the last
    /// R leaves right at 1.
    /// </summary>
    [Theory]
    [InlineData(0, "RWR", 1, 0, 0)]
    [InlineData(2, "WRW", 1, 0, 0)]
    [InlineData(5, "RR", 5, 0, 0)]
    [InlineData(4, "RR", 5, 0, 0)]
    [InlineData(0, "WW", 0, 0, 0)]
    [InlineData(3, "RW", 3, 1, 1)]
    [InlineData(3, "WRWR", 2, 1, 0)]
    public void The_level_follows_two_counted_answers_of_a_kind_within_0_to_5(int start, string answers, int level, int rights, int wrongs)
    {
        var rig = new MoleRig();
        rig.Open(s_twoMoles);
        App.game_level = start;
        rig.PassCountdown();
        foreach (var a in answers)
        {
            if (a == 'R')
            {
                rig.HitRight();
            }
            else
            {
                rig.HitWrong();
            }
            rig.EndHold();
        }
        Assert.Equal(level, App.game_level);
        Assert.Equal(rights, App.game_ooo_count);
        Assert.Equal(wrongs, App.game_xxx_count);
        Assert.Equal(MiniGame.LevelPicture(level), rig.H.Picture($"{MoleRig.Screen}/top_bar/img_level"));
    }

    [Theory]
    [InlineData(0, "lan_lv1")]
    [InlineData(5, "lan_lv6")]
    public void The_level_picture_is_numbered_from_1(int level, string picture) =>
        Assert.Equal(picture, MiniGame.LevelPicture(level));

    [Fact]
    public void Points_come_from_the_row_of_the_level_and_a_negative_value_lowers_the_totals()
    {
        var rig = new MoleRig();
        // Level 0 scores 10 and -1; level 1 and, by repetition, those above it score 20 and -3.
        rig.Open(MoleRig.Table("1,2,0.5,0.5,2,3,3,10,-1", "1,2,0.5,0.5,2,3,3,20,-3"));
        rig.PassCountdown();
        rig.HitWrong();
        rig.EndHold();
        rig.HitRight();
        rig.EndHold();
        rig.HitRight();
        rig.EndHold();
        Assert.Equal(1, App.game_level);
        rig.HitWrong();
        rig.EndHold();

        // The second right answer still counts for level 0 although it raises the level: -1 + 10 +
        // 10 = 19. The last wrong one falls on level 1 for -3, so the total is 16.
        Assert.Equal([19, -3, 0, 0, 0, 0], App.total_lv_num);
        Assert.Equal([2, 0, 0, 0, 0, 0], App.total_lv_ooo);
        Assert.Equal([1, 1, 0, 0, 0, 0], App.total_lv_xxx);
        Assert.Equal(16, App.total_all_num);
    }
}
