/*
 * Checks how the clock turns frame times into scaled, unscaled and fixed time, by stepping a
 * headless host and reading Time afterwards. A small behaviour counts fixed steps and notes the
 * delta it sees during them.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Scene;

public sealed class TimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        /// <summary>
        /// Holds the delta read inside the latest FixedUpdate, which must be the fixed 0.02 and not
        /// the frame's own delta.
        /// </summary>
        public float SeenDelta;
        protected internal override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f, 0.1f, 10, 50)]    // 1 s of scaled time = 50 steps of 0.02
    [InlineData(0.5f, 0.1f, 10, 25)]
    [InlineData(0f, 0.1f, 10, 0)]
    public void Fixed_steps_run_on_scaled_time(float timeScale, float frameTime, int frames, int expectedSteps)
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        Time.TimeScale = timeScale;
        _host.RunFrames(frames, frameTime);
        // Summing float frame times may leave the last step just short, so one step fewer is
        // accepted. For an expected 0 only 0 can pass, since a count is not negative.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
        if (expectedSteps > 0) Assert.Equal(0.02f, counter.SeenDelta);
    }

    [Fact]
    public void Clock_values_after_a_few_frames()
    {
        Time.TimeScale = 0.5f;
        // Four frames of 0.25 s give 1 s unscaled and 0.5 s scaled. Each frame stays below the cap
        // of 1/3 s, so nothing is cut.
        _host.RunFrames(4, 0.25f);
        Assert.Equal(4, Time.FrameCount);
        Assert.Equal(0.5f, Time.Elapsed, 5);
        Assert.Equal(1f, Time.UnscaledElapsed, 5);
        Assert.Equal(0.125f, Time.DeltaTime, 5);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f, Time.RealtimeSinceStartup, 5);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Fact]
    public void Long_frames_are_cut_to_the_maximum_delta()
    {
        _host.Step(5f);
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        // The cut applies to the scaled delta; the unscaled one keeps the full 5 s.
        Assert.Equal(5f, Time.UnscaledDeltaTime);
    }

    [Fact]
    public void Negative_time_scale_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }
}
