/*
 * Plays the balloon game through a Rig that opens it on a level table written by the test, passes
 * the countdown and pops balloons by pressing them where they can be seen. A pop is in order when
 * its number is above the one popped before it, so starting high costs nothing until a lower
 * number follows. Each pop in order scores, the last balloon wins the question, and a pop out of
 * order loses it; a hold then runs before the next question. Most tests use a number range exactly
 * as wide as the balloon count, which makes the numbers dealt certain whatever the seed.
 */
using BrainSprout.Scene;
using System.Globalization;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>The balloon order game's own rules, through presses on its balloons and stepped time.</summary>
[Collection(GameCollection.Name)]
public sealed class BalloonGameTests
{
    private const string Screen = "ui_game4";
    private const string Layer = Screen + "/game_layer";

    private sealed class Rig(int seed = 1) : GameRig<UI_Game4>(3, seed)
    {
        public UI_Game4 Balloons => Controller;

        public SceneObject LayerObject => H.Find(Layer);

        /// <summary>Opens the game on a level table of "right,wrong,count from,count to,number from,number to" rows (fewer repeat the last) and passes the countdown.</summary>
        public void Open(params string[] rows)
        {
            OpenOn(LevelTable("level,r,w,c0,c1,n0,n1", rows));
            PassCountdown();
        }

        /// <summary>The widget showing number <paramref name="n"/> in this question.</summary>
        public int WidgetOf(int n)
        {
            // IndexOf gives -1 for a number not dealt, and an index at or past ball_count belongs
            // to no balloon in play. Both are refused here, before a hidden widget could be
            // pressed.
            var i = Balloons.ball_num_list.IndexOf(n);
            Assert.True(i >= 0 && i < Balloons.ball_count, $"no balloon shows {n}");
            return i;
        }

        /// <summary>Pops the balloon showing <paramref name="n"/> by a press where it can be seen: its centre, or a part no other balloon covers.</summary>
        public void Pop(int n)
        {
            var point = VisiblePoint(WidgetOf(n));
            Assert.True(H.Tap(point).Fired);
        }

        /// <summary>
        /// Searches outward from the centre along 16 directions, 22.5 degrees apart, for a point
        /// where a press reaches this balloon. Balloons may overlap, so the centre alone can belong
        /// to another one.
        /// </summary>
        public System.Numerics.Vector2 VisiblePoint(int widget)
        {
            var o = Balloons.img_ball[widget];
            var button = o.Require<Button>();
            var half = Game4Scene.BodyPress / 2;
            for (var r = 0f; r <= 1f; r += 0.1f)
            {
                for (var a = 0; a < 16; a++)
                {
                    // The offset is in the balloon's own units, and the world matrix then adds its
                    // place, lean and scale. For r = 0.5 and a = 4 the angle is a right angle, so
                    // the point lies a quarter of the body's height from the centre.
                    var local = new System.Numerics.Vector2(half.X * r * MathF.Cos(a * MathF.PI / 8), half.Y * r * MathF.Sin(a * MathF.PI / 8));
                    var p = System.Numerics.Vector2.Transform(local, o.WorldMatrix);
                    // Compares the button that answers for the object hit, so whichever part of
                    // the balloon the point meets will do.
                    if (H.Runtime.HitTest(p) is { } hit && GameRuntime.ButtonFor(hit) == button)
                    {
                        return p;
                    }
                }
            }
            throw new InvalidOperationException($"balloon {widget} is covered all over");
        }

        public string Shown(int widget) => H.Text($"{Layer}/{BalloonNames.Balloon(widget)}/{BalloonNames.NumberText}");

        public int Bursts() => LayerObject.Children.Count(c => c.Name == "efx_ball" && !c.IsDestroyed);
    }

    /// <summary>
    /// One balloon and a range from n to n leave a single possible number, and its pop both starts
    /// and wins the question. The cases run from -9999, the lowest start the table check accepts,
    /// to one close to the largest int.
    /// </summary>
    [Theory]
    [InlineData(-9999)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(2_000_000_000)]
    public void The_first_pop_is_in_order_for_any_number_above_minus_10000(int n)
    {
        var rig = new Rig();
        rig.Open($"6,0,1,1,{n},{n}");
        rig.Game.Audio.Clear();
        rig.Pop(n);
        Assert.Equal(n, rig.Balloons.save_press_num);
        Assert.Equal(MiniGame.PressRight, rig.Balloons.in_press_state);
        Assert.Equal(["as_ball", "as_right"], rig.Game.Audio.Played);
        Assert.Equal(n.ToString(CultureInfo.InvariantCulture), rig.Game.Log.Lines[^1]);
        // The only pop is scored once, as a partial answer; counting the question adds no points.
        Assert.Equal(6, App.total_all_num);
        Assert.Equal(1, App.total_lv_ooo[0]);
        Assert.Equal(1, App.game_ooo_count);
    }

    [Fact]
    public void Five_before_three_is_in_order_then_three_bursts_out_of_order_and_ends_the_question_while_presses_wait()
    {
        var rig = new Rig();
        // Three balloons on the range 3 to 5 must show 3, 4 and 5. Popping 5 scores 10, and 3 is
        // then below it, which adds -2 and leaves 8 with balloon 4 still unpopped.
        rig.Open("10,-2,3,3,3,5");
        rig.Game.Audio.Clear();
        rig.Pop(5);
        Assert.Equal(MiniGame.PressNone, rig.Balloons.in_press_state);
        Assert.Equal(["as_ball"], rig.Game.Audio.Played);
        Assert.Equal(10, App.total_all_num);

        var three = rig.WidgetOf(3);
        var four = rig.WidgetOf(4);
        rig.Pop(3);
        Assert.Equal(["as_ball", "as_ball", "as_wrong"], rig.Game.Audio.Played);
        Assert.Equal(MiniGame.PressWrong, rig.Balloons.in_press_state);
        Assert.False(rig.Balloons.img_ball[three].ActiveSelf);
        Assert.True(rig.Balloons.img_ball[four].ActiveSelf);
        Assert.Equal(8, App.total_all_num);
        Assert.Equal(1, App.total_lv_xxx[0]);
        Assert.Equal(["5", "3"], rig.Game.Log.Lines.TakeLast(2));

        // During the hold the balloon left stays, and pressing it bursts nothing and hides nothing.
        rig.H.Frames(rig.Bursts() > 0 ? 30 : 0);
        // Baselines for the presses below. The 30 frames just passed outlast a burst, which takes
        // 19 to 21, so those of the two pops are not counted in.
        var lines = rig.Game.Log.Lines.Count;
        var bursts = rig.Bursts();
        rig.Game.Audio.Clear();
        for (var f = 0; f < 20; f++)
        {
            // The button still fires during the hold; it is the game that ignores the press.
            // Checking Fired shows that the press did arrive and was not simply missed.
            Assert.True(rig.H.Tap(rig.VisiblePoint(four)).Fired);
            Assert.True(rig.Balloons.img_ball[four].ActiveSelf);
            Assert.True(rig.Bursts() <= bursts);
        }
        Assert.Empty(rig.Game.Audio.Played);
        Assert.Equal(lines, rig.Game.Log.Lines.Count);
        Assert.Equal(8, App.total_all_num);

        rig.EndHold();
        // The last number popped must be forgotten between questions, or a low first pop in the
        // next one would count as out of order.
        Assert.Equal(UI_Game4.NoPressYet, rig.Balloons.save_press_num);
        Assert.All(rig.Balloons.img_ball.Take(3), b => Assert.True(b.ActiveSelf));
    }

    /// <summary>
    /// With k = 4 the pops 1 to 4 score 4 × 7 = 28 and add four right pops to the level, but only
    /// one right question and one as_right sound. The state stays PressNone until the last pop.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_question_of_k_balloons_popped_in_order_scores_k_times_column_1_and_counts_one_right_answer(int k)
    {
        var rig = new Rig();
        rig.Open($"7,-3,{k},{k},1,{k}");
        for (var n = 1; n <= k; n++)
        {
            Assert.Equal(MiniGame.PressNone, rig.Balloons.in_press_state);
            rig.Pop(n);
        }
        Assert.Equal(MiniGame.PressRight, rig.Balloons.in_press_state);
        Assert.Equal(7 * k, App.total_all_num);
        Assert.Equal(k, App.total_lv_ooo[0]);
        Assert.Equal(1, App.game_ooo_count);
        Assert.Equal(1, rig.Game.Audio.Played.Count(s => s == "as_right"));
        Assert.Equal(k, rig.Game.Audio.Played.Count(s => s == "as_ball"));
    }

    /// <summary>
    /// With j = 2 the pops are 2, 3 and then 1, which gives 2 × 7 - 3 = 11. The pops in order keep
    /// their points and their count although the question is lost.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_question_lost_after_j_pops_in_order_scores_j_times_column_1_plus_column_2_once(int j)
    {
        var rig = new Rig();
        rig.Open("7,-3,5,5,1,5");
        // Balloon 1 is skipped: 2.. j+1 are in order, then 1 is not.
        for (var n = 2; n <= j + 1; n++)
        {
            rig.Pop(n);
        }
        rig.Pop(1);
        Assert.Equal(MiniGame.PressWrong, rig.Balloons.in_press_state);
        Assert.Equal((7 * j) - 3, App.total_all_num);
        Assert.Equal(j, App.total_lv_ooo[0]);
        Assert.Equal(1, App.total_lv_xxx[0]);
        Assert.Equal(0, App.game_ooo_count);
        Assert.Equal(1, App.game_xxx_count);
    }

    [Theory]
    [InlineData(1, 6, -2)]
    [InlineData(2, 10, 1)]
    [InlineData(3, 1, -7)]
    public void A_full_range_shows_every_number_once_with_its_sign_upright_and_the_widgets_beyond_the_count_hidden(int seed, int count, int from)
    {
        var rig = new Rig(seed);
        rig.Open($"10,0,{count},{count},{from},{from + count - 1}");
        for (var question = 0; question < 3; question++)
        {
            // Both sides are sorted as text, so the order is not numeric, but it is the same on
            // both and the comparison holds.
            var expected = Enumerable.Range(from, count).Select(n => n.ToString(CultureInfo.InvariantCulture)).Order();
            Assert.Equal(expected, Enumerable.Range(0, count).Select(rig.Shown).Order());
            for (var i = 0; i < rig.Balloons.img_ball.Length; i++)
            {
                var widget = rig.Balloons.img_ball[i];
                Assert.Equal(i < count, widget.ActiveSelf);
                if (i >= count)
                {
                    continue;
                }
                var ball = widget.Require<ImgBall>();
                Assert.InRange(widget.LocalPosition.X, -190, 189);
                Assert.InRange(widget.LocalPosition.Y, -190, 164);
                // A position equal to its rounded self lies on whole units; the lean is held to
                // whole degrees in the same way below.
                Assert.Equal(widget.LocalPosition, new System.Numerics.Vector2(MathF.Round(widget.LocalPosition.X), MathF.Round(widget.LocalPosition.Y)));
                Assert.InRange(widget.Rotation, 0, 359);
                Assert.Equal(MathF.Round(widget.Rotation), widget.Rotation);
                Assert.InRange(ball.ball_scale, 0.5f, 1.5f);
                Assert.Equal(ball.ball_scale, widget.Scale);
                Assert.Contains(ball.img_ball.Picture, new[] { "balloon1", "balloon2", "balloon3", "balloon4" });
                // Even the smallest balloon offers a press area a small finger hits: 96 units on the canvas,
                // its body, or beneath a small one a round pad of that size.
                var body = Game4Scene.BodyPress * widget.Scale * rig.LayerObject.Scale;
                // The pad's size is multiplied by the layer's scale alone, not by the balloon's,
                // so a small balloon does not shrink it. A hidden pad counts as zero and leaves
                // the body to meet the 96 units by itself.
                var pad = ball.pad.IsShown ? ball.pad.Require<Shape>().Size * rig.LayerObject.Scale : System.Numerics.Vector2.Zero;
                var onCanvas = System.Numerics.Vector2.Max(body, pad);
                Assert.True(onCanvas.X >= 96 - 1e-3f && onCanvas.Y >= 96 - 1e-3f, $"press area {onCanvas} of widget {i}");
                Assert.Equal(ball.pad.LocalPosition, widget.LocalPosition);
                // The number stands upright on the canvas, however the balloon leans.
                var m = ball.txt_num.Owner.WorldMatrix;
                // M12 is zero when the text is level, but it is also zero when it is upside down;
                // a positive M11 rules that out.
                Assert.True(Math.Abs(m.M12) < 1e-4f && m.M11 > 0, $"number of widget {i} turned: {m}");
            }
            // Pop the smallest out of order to move on: skip it, then press it.
            if (count > 1)
            {
                rig.Pop(from + 1);
            }
            // With several balloons this number is below the one just popped and loses the
            // question. With a single balloon it is the winning pop. Either way a hold follows for
            // EndHold to pass.
            rig.Pop(from);
            // The log line of a pop keeps the number's sign.
            Assert.Equal(from.ToString(CultureInfo.InvariantCulture), rig.Game.Log.Lines[^1]);
            rig.EndHold();
        }
    }

    [Fact]
    public void A_burst_plays_once_at_the_balloon_and_100_times_its_size_then_is_gone()
    {
        var rig = new Rig(5);
        rig.Open("10,0,3,3,1,3");
        var widget = rig.Balloons.img_ball[rig.WidgetOf(1)];
        var scale = widget.Require<ImgBall>().ball_scale;
        rig.Pop(1);
        var efx = Assert.Single(rig.LayerObject.Children, c => c.Name == "efx_ball");
        Assert.Equal(widget.LocalPosition, efx.LocalPosition);
        Assert.Equal(0, efx.Rotation);
        // The burst takes the balloon's place and size but not its lean. A balloon of scale 0.8
        // gives a burst of scale 80.
        Assert.Equal(100 * scale, efx.Scale, 4);
        var animator = efx.Require<Animator>();
        Assert.Equal(Art.BalloonBurst, animator.CurrentAnimation);

        // A burst that has finished is taken out of the layer, so the wait ends when it has no
        // parent. Its 0.32 s are 19.2 frames at 60 a second.
        var frames = rig.H.FramesUntil(() => efx.Parent is null);
        Assert.True(efx.IsDestroyed);
        // One play of four frames of 0.08 s, and the frame that removes it.
        Assert.InRange(frames, 19, 21);
        Assert.Equal(0, rig.Bursts());
    }

    [Fact]
    public void The_table_checks_refuse_numbers_no_pop_could_start_from_and_pools_too_large_to_shuffle()
    {
        var game = new TestGame().Harness.Find(Screen).Require<UI_Game4>();
        // Two heading lines come first, then the same row for six levels, so a bad row is met on
        // the first level already.
        string Table(string row) => string.Join("\r\n", ["l,r,w,c0,c1,n0,n1", "t", .. Enumerable.Range(0, 6).Select(l => $"{l},{row}")]);
        TableProblem? Check(string row)
        {
            var t = new ColumnTable();
            App.readCSV(Table(row), t);
            return BalloonTable.Instance.Check(t, game);
        }
        // Columns count from 0, so 5 is the lowest number and 6 the highest. The lowest must be
        // above -10000. The range may hold 1000 numbers, as 1 to 1000 does, while 1 to 1001 is
        // refused.
        Assert.Null(Check("10,0,2,3,-9999,-9990"));
        Assert.Equal(5, Check("10,0,2,3,-10000,-9990")?.Column);
        Assert.Null(Check("10,0,2,3,1,1000"));
        Assert.Equal(6, Check("10,0,2,3,1,1001")?.Column);
        Assert.Equal(6, Check("10,0,2,3,1,2147483647")?.Column);
    }
}
