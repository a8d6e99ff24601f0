/*
 * Drives the runtime's tweens frame by frame and checks where a moved, scaled or faded object
 * stands and when completion actions fire. The constructor builds a started runtime with one scene
 * object, the mole, which the tests animate. Time passes only inside Run, so a test starts its
 * tweens, runs a counted number of frames and then reads positions, logs and RunningCount. The
 * expected values follow from the frame count divided by the frames one play lasts.
 */
using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

public sealed class TweenTests
{
    /// <summary>
    /// At this step 15 frames make a quarter of a second and 30 make half a second, the two
    /// durations used below.
    /// </summary>
    private const double Frame = 1.0 / 60;
    private readonly GameRuntime _runtime = Scenes.Runtime();
    private readonly SceneObject _mole;

    public TweenTests()
    {
        _mole = _runtime.Root.Child("mole");
        _runtime.Start();
    }

    private void Run(int frames, double seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            _runtime.RunFrame(seconds);
        }
    }

    /// <summary>
    /// In each row frame times frames comes to half a second, for example 5 x 0.1 or 60 x 1/120.
    /// The last row covers it in a single frame, so its first Run executes no frames and the checks
    /// before the end see the untouched start.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 30)]
    [InlineData(1.0 / 30, 15)]
    [InlineData(0.1, 5)]
    [InlineData(1.0 / 120, 60)]
    [InlineData(0.5, 1)]
    public void A_half_second_move_ends_exactly_when_half_a_second_has_passed(double frame, int frames)
    {
        var completed = 0;
        _runtime.Tweens.Move(_mole, new Vector2(0, 300), 0.5f).OnComplete(() => completed++);

        Run(frames - 1, frame);
        Assert.True(_mole.LocalPosition.Y < 300);
        Assert.Equal(0, completed);

        Run(1, frame);
        Assert.Equal(new Vector2(0, 300), _mole.LocalPosition);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Half the time is 15 of 30 frames. OutQuad gives 1 - (1 - 0.5)² = 0.75 of 300, which is 225;
    /// the Linear row is the plain half, 150.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 225f)]
    [InlineData(Ease.Linear, 150f)]
    public void At_half_time_an_out_quad_move_has_gone_three_quarters(Ease ease, float expected)
    {
        _runtime.Tweens.Move(_mole, new Vector2(0, 300), 0.5f).SetEase(ease);
        Run(15);
        Assert.Equal(expected, _mole.LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void An_endless_tween_starts_over_and_never_completes()
    {
        var completed = 0;
        _runtime.Tweens.Scale(_mole, 2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed++);

        // Scale grows from 1 to 2, so 15 of 30 frames give 1.5. The next runs of 30 and 600 frames
        // are 1 and 20 whole loops, which must land on the same phase.
        Run(15);
        Assert.Equal(1.5f, _mole.Scale, 0.001f);
        Run(30);
        Assert.Equal(1.5f, _mole.Scale, 0.001f);
        Run(600);
        Assert.Equal(1.5f, _mole.Scale, 0.001f);
        Assert.Equal(0, completed);
        Assert.True(_runtime.Tweens.IsTweening(_mole));
    }

    [Fact]
    public void A_tween_repeated_twice_plays_three_times_and_completes_once()
    {
        var completed = 0;
        _runtime.Tweens.Move(_mole, new Vector2(90, 0), 0.5f).SetEase(Ease.Linear).SetLoops(2).OnComplete(() => completed++);

        // Two repeats after the first play make 3 x 30 = 90 frames. After 75, two plays are over
        // and the third is halfway from 0 to 90, hence 45.
        Run(75);
        Assert.Equal(45f, _mole.LocalPosition.X, 0.01f);
        Assert.Equal(0, completed);
        Run(15);
        Assert.Equal(90f, _mole.LocalPosition.X);
        // Running on past the end shows that the completion does not fire again and that the tween
        // has left the running set.
        Run(120);
        Assert.Equal(1, completed);
        Assert.Equal(0, _runtime.Tweens.RunningCount);
    }

    [Fact]
    public void A_killed_tween_stays_where_it_stood_and_never_completes()
    {
        var completed = 0;
        var image = _mole.Add(new Image("mole", 100, 100));
        _runtime.Tweens.Move(_mole, new Vector2(0, 300), 0.5f).OnComplete(() => completed++);
        _runtime.Tweens.Fade(image, 0f, 0.5f).OnComplete(() => completed++);
        Run(15);
        var stood = _mole.LocalPosition;
        var alpha = image.Alpha;

        // Killing by scene object also catches the fade, although that was started on the image
        // component, so the count is 2.
        Assert.Equal(2, _runtime.Tweens.Kill(_mole));
        Run(120);

        Assert.Equal(stood, _mole.LocalPosition);
        Assert.Equal(alpha, image.Alpha);
        Assert.Equal(0, completed);
        Assert.False(_runtime.Tweens.IsTweening(_mole));
    }

    [Fact]
    public void A_tween_started_by_a_completion_action_runs_from_where_the_first_ended()
    {
        var log = new List<string>();
        _runtime.Tweens.Move(_mole, new Vector2(100, 0), 0.25f).OnComplete(() =>
        {
            log.Add("out");
            _runtime.Tweens.Move(_mole, Vector2.Zero, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("back"));
        });

        Run(15);
        Assert.Equal(["out"], log);
        Assert.Equal(100f, _mole.LocalPosition.X);
        // The return move starts at 100 and lasts 15 frames, so after 8 linear frames 100 x 7/15,
        // about 46.7, is left. The frame that ran the completion must not count towards it.
        Run(8);
        Assert.Equal(100f * (1 - (8f / 15)), _mole.LocalPosition.X, 0.1f);
        Run(7);
        Assert.Equal(["out", "back"], log);
        Assert.Equal(Vector2.Zero, _mole.LocalPosition);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_without_completing()
    {
        var completed = 0;
        _runtime.Tweens.Move(_mole, new Vector2(0, 300), 0.5f).OnComplete(() => completed++);
        // Only 5 of the 30 frames have passed, so the tween is still in flight when its target is
        // destroyed.
        Run(5);
        _mole.Destroy();
        Run(60);
        Assert.Equal(0, completed);
        Assert.Equal(0, _runtime.Tweens.RunningCount);
    }

    [Fact]
    public void Ended_tweens_serve_later_ones_only_after_every_completion_of_their_frame_ran()
    {
        var other = _runtime.Root.Child("other");
        var log = new List<string>();
        // Both end in the same frame; the first one's completion starts new tweens before the second's runs.
        _runtime.Tweens.Move(_mole, new Vector2(100, 0), 0.25f).OnComplete(() =>
        {
            log.Add("first");
            _runtime.Tweens.Scale(other, 2f, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("grown"));
            _runtime.Tweens.Move(_mole, Vector2.Zero, 0.25f).OnComplete(() => log.Add("back"));
        });
        _runtime.Tweens.Move(other, new Vector2(0, 50), 0.25f).OnComplete(() => log.Add("second"));

        Run(15);
        Assert.Equal(["first", "second"], log);
        Run(8);
        // Eight of 15 linear frames take the scale from 1 to about 1.53. A wrong value here would
        // mean the new tween had been disturbed by the ones that ended in the frame it was
        // started.
        Assert.Equal(1f + (8f / 15), other.Scale, 0.01f);
        Run(7);
        Assert.Equal(["first", "second", "grown", "back"], log);
        Assert.Equal(Vector2.Zero, _mole.LocalPosition);
        Assert.Equal(2f, other.Scale);

        Assert.Equal(0, _runtime.Tweens.RunningCount);
    }
}
