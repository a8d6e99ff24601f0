/*
 * Checks how the runtime turns frame times of any length into fixed steps of 1/60 s, at most five
 * in one frame. `Counting` starts a runtime with one recorder in it, and the tests compare the
 * steps it saw with the time that was fed in.
 */
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

public sealed class FixedStepTests
{
    private static (GameRuntime Runtime, Recorder Recorder) Counting()
    {
        var runtime = Scenes.Runtime();
        var recorder = runtime.Root.Child("counter").Add(new Recorder("counter", new Journal()));
        runtime.Start();
        return (runtime, recorder);
    }

    /// <summary>
    /// Time short of a step is carried over: 601 frames of 1/120 s make 300 steps with half a step
    /// left. A frame of 0.1 s holds six steps but runs only five.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 1, 1)]
    [InlineData(1.0 / 60, 600, 600)]
    [InlineData(1.0 / 120, 1, 0)]
    [InlineData(1.0 / 120, 2, 1)]
    [InlineData(1.0 / 120, 601, 300)]
    [InlineData(1.0 / 30, 1, 2)]
    [InlineData(1.0 / 30, 300, 600)]
    [InlineData(0.1, 1, 5)]
    [InlineData(0.1, 3, 15)]
    [InlineData(0.25, 1, 5)]
    [InlineData(0.05, 1, 3)]
    [InlineData(0.0, 10, 0)]
    public void Frames_run_whole_steps_up_to_the_cap(double frameSeconds, int frames, int expectedSteps)
    {
        var (runtime, recorder) = Counting();
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(frameSeconds);
        }
        Assert.Equal(expectedSteps, recorder.Steps);
        Assert.Equal(expectedSteps, runtime.StepCount);
    }

    /// <summary>
    /// After 0.1 s the sixth step is dropped. Had it been kept, the next frame would run two steps
    /// and the count would be 7 instead of 6.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.25)]
    [InlineData(1.0)]
    [InlineData(5 / 60.0 + 0.9 / 60)]
    public void After_a_stall_the_dropped_time_does_not_come_back(double stall)
    {
        var (runtime, recorder) = Counting();
        runtime.RunFrame(stall);
        Assert.Equal(5, recorder.Steps);
        for (var i = 1; i <= 120; i++)
        {
            runtime.RunFrame(1.0 / 60);
            Assert.Equal(5 + i, recorder.Steps);
        }
    }

    [Fact]
    public void Handlers_are_told_the_step_as_a_single_precision_sixtieth()
    {
        var (runtime, recorder) = Counting();
        runtime.RunFrame(1.0 / 30);
        Assert.Equal([0.016666668f, 0.016666668f], recorder.StepLengths);
    }
}
