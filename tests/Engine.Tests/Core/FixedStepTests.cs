/*
 * Checks that fixed steps follow the time that has passed and not the number of frames, and that
 * one long frame cannot cause an unlimited catch-up. Both tests take a running counter from Start
 * and then feed frame times by hand.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;

namespace Zentoro.Engine.Tests;

public sealed class FixedStepTests
{
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        protected internal override void OnFixedStep() => Steps++;
    }

    /// <summary>A started counter with no step counted yet.</summary>
    private static (HeadlessHost Host, StepCounter Counter) Start()
    {
        var host = TestScene.Empty(out var scene);
        var counter = scene.CreateObject("counter").AddComponent<StepCounter>();
        // Frames of zero length let the counter be created and started without adding time towards
        // a fixed step.
        host.StepOnce(0f);
        host.StepOnce(0f);
        Assert.Equal(0, counter.Steps);
        return (host, counter);
    }

    /// <summary>
    /// Each row adds up to one second. In the last, a frame of 0.2 s has to run ten steps of 0.02
    /// s, which must stay within the catch-up cap.
    /// </summary>
    [Theory]
    [InlineData(60, 1f / 60f, 50)]
    [InlineData(30, 1f / 30f, 50)]
    [InlineData(144, 1f / 144f, 50)]
    [InlineData(5, 0.2f, 50)]
    public void One_second_of_frames_gives_fifty_fixed_steps_whatever_the_frame_rate(int p_frames, float p_delta, int p_steps)
    {
        var (host, counter) = Start();
        using var _ = host;
        for (var i = 0; i < p_frames; i++)
        {
            host.StepOnce(p_delta);
        }
        Assert.Equal(p_steps, counter.Steps);
    }

    [Fact]
    public void A_long_frame_runs_only_the_capped_catch_up_and_the_rest_is_dropped()
    {
        var (host, counter) = Start();
        using var _ = host;
        host.StepOnce(0.5f);
        var capped = (int)(FrameClock.MAX_CATCH_UP / FrameClock.FIXED_STEP);
        Assert.Equal(capped, counter.Steps);
        // Without a cap, 0.5 s would give 25 steps.
        Assert.True(capped < 25);
        // The dropped time does not come back in later frames: the next second gives its fifty.
        host.Step(60);
        // One step either way is allowed, as rounding can move a step across the end of the
        // second.
        Assert.InRange(counter.Steps - capped, 49, 51);
    }
}
