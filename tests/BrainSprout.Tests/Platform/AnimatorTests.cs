/*
 * Checks how an `Animator` changes the picture of the `Image` on the same object and reports the
 * end of a play. The constructor builds a new runtime for each test, with a three-picture clip of
 * 0.1 s a picture and a one-picture clip of 0.25 s. Tests start a clip, push time forward with
 * `Run` and look at the picture and at the events gathered in `_completed`.
 */
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

public sealed class AnimatorTests
{
    private readonly GameRuntime _runtime = Scenes.Runtime();
    private readonly Image _image;
    private readonly Animator _animator;
    private readonly List<string> _completed = [];

    public AnimatorTests()
    {
        var o = _runtime.Root.Child("bird");
        _image = o.Add(new Image("bird_idle", 100, 100));
        _animator = o.Add(new Animator(
            new AnimationClip("fly", 0.1f, "bird_fly0", "bird_fly1", "bird_fly2"),
            new AnimationClip("blink", 0.25f, "bird_blink")));
        _runtime.Start();
    }

    private void OnComplete(string eventName, object? clip) => _completed.Add($"{eventName}:{clip}");

    private void Run(int frames, double seconds = 1.0 / 60)
    {
        for (var i = 0; i < frames; i++)
        {
            _runtime.RunFrame(seconds);
        }
    }

    /// <summary>
    /// One play of `fly` takes 3 x 0.1 = 0.3 s, which is 18 frames of 1/60 s; two plays at 1/120 s
    /// take 72. The 0.1 s rows show that the animation follows the full frame time: three plays end
    /// after 9 frames, though the fixed steps, capped at five a frame, would cover only 0.75 s by
    /// then.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0 / 60, 18)]
    [InlineData(2, 1.0 / 60, 36)]
    [InlineData(5, 1.0 / 60, 90)]
    [InlineData(2, 1.0 / 120, 72)]
    [InlineData(3, 0.1, 9)]
    [InlineData(1, 0.05, 6)]
    public void Complete_comes_once_when_the_last_of_n_plays_ends(int times, double frameSeconds, int frames)
    {
        _animator.AddCompleteHandler(OnComplete);
        _animator.Play("fly", times);

        Run(frames - 1, frameSeconds);
        Assert.Empty(_completed);
        Assert.True(_animator.IsPlaying);

        Run(1, frameSeconds);
        Assert.Equal(["complete:fly"], _completed);
        // Two more seconds must bring no second event, and the last picture stays on the image.
        Run(120);
        Assert.Equal(["complete:fly"], _completed);
        Assert.False(_animator.IsPlaying);
        Assert.Equal("bird_fly2", _image.Picture);
    }

    [Fact]
    public void The_same_handler_subscribed_twice_runs_once_and_another_handler_still_runs()
    {
        var other = 0;
        _animator.AddCompleteHandler(OnComplete);
        // Both subscriptions turn the same method of the same object into a delegate, and such
        // delegates compare equal, so the second adds nothing. The lambda is a different delegate
        // and is kept.
        _animator.AddCompleteHandler(OnComplete);
        _animator.AddCompleteHandler((_, _) => other++);

        _animator.Play("blink");
        Run(15);

        Assert.Equal(["complete:blink"], _completed);
        Assert.Equal(1, other);
    }

    [Theory]
    [InlineData(1.0 / 60, 36)]
    [InlineData(0.1, 6)]
    public void The_frames_are_shown_on_the_image_in_turn_and_start_over_on_each_play(double frameSeconds, int frames)
    {
        _animator.Play("fly", 2);
        // `Play` shows the first picture at once, so the list starts with `bird_fly0` before any
        // frame has run. Later pictures are added only when they change, which makes the result
        // the same for long and short frames.
        var shown = new List<string?> { _image.Picture };
        for (var i = 0; i < frames; i++)
        {
            _runtime.RunFrame(frameSeconds);
            if (shown[^1] != _image.Picture)
            {
                shown.Add(_image.Picture);
            }
        }
        Assert.Equal(["bird_fly0", "bird_fly1", "bird_fly2", "bird_fly0", "bird_fly1", "bird_fly2"], shown);
    }

    [Fact]
    public void A_handler_may_play_the_next_animation()
    {
        _animator.AddCompleteHandler((_, clip) =>
        {
            if ((string?)clip == "blink")
            {
                _animator.Play("fly");
            }
        });
        _animator.Play("blink");
        // Fifteen frames are the 0.25 s of `blink`, so the handler runs within the last of them.
        // The clip it starts must survive the end of the old one and still stand at its first
        // picture.
        Run(15);
        Assert.Equal("fly", _animator.CurrentAnimation);
        Assert.Equal("bird_fly0", _image.Picture);
    }

    [Fact]
    public void An_unknown_animation_is_logged_and_changes_nothing()
    {
        _animator.Play("swim");
        Assert.False(_animator.IsPlaying);
        Assert.Equal("bird_idle", _image.Picture);
        Assert.Single(((RecordingLog)_runtime.Log).Lines, l => l.Contains("swim"));
    }
}
