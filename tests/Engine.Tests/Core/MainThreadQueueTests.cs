using Zentoro.Engine.Hosting;

namespace Zentoro.Engine.Tests;

public sealed class MainThreadQueueTests
{
    [Fact]
    public async Task Waiting_for_work_waits_again_once_earlier_work_ran()
    {
        using var host = new HeadlessHost();
        var queue = host.Runtime.MainThread;
        var ran = 0;
        queue.BeginBackgroundWork();
        queue.Post(() => ran++);
        queue.Post(() => ran++);
        host.Step();
        Assert.Equal(2, ran);
        // The queue is empty and work is still out: the wait must not end on the posts already run.
        var wait = queue.WaitForWorkAsync(CancellationToken.None);
        Assert.False(wait.IsCompleted);
        queue.Post(() => ran++);
        await wait;
        Assert.True(queue.HasWork);
        host.Step();
        Assert.Equal(3, ran);
        queue.EndBackgroundWork();
    }

    [Fact]
    public async Task The_end_of_background_work_wakes_a_host_whose_work_ran_before_the_end()
    {
        using var host = new HeadlessHost();
        var queue = host.Runtime.MainThread;
        var ran = false;
        // A background job posts its result, the frame runs it, and only then does the job end.
        queue.BeginBackgroundWork();
        queue.Post(() => ran = true);
        host.Step();
        Assert.True(ran);
        // The guard turns a wait that never ends into a failure instead of a hung run.
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var wait = queue.WaitForWorkAsync(guard.Token);
        Assert.False(wait.IsCompleted);
        queue.EndBackgroundWork();
        await wait;
        Assert.Equal(0, queue.InFlight);
        Assert.True(queue.WaitForWorkAsync(CancellationToken.None).IsCompleted, "with nothing out there is nothing to wait for");
    }

    [Fact]
    public async Task Running_until_a_condition_keeps_stepping_after_background_work_ended_late()
    {
        using var host = new HeadlessHost();
        var queue = host.Runtime.MainThread;
        queue.BeginBackgroundWork();
        queue.Post(static () => { });
        host.Step();
        var frames = 0;
        var run = host.RunUntilAsync(() => ++frames > 5);
        queue.EndBackgroundWork();
        Assert.True(await run);
    }

    [Fact]
    public async Task Running_until_a_condition_waits_for_the_work_it_is_told_of_and_not_for_work_held_back()
    {
        using var host = new HeadlessHost();
        var queue = host.Runtime.MainThread;
        // Work a test holds back on purpose: it posts nothing while the test runs.
        queue.BeginBackgroundWork();
        queue.BeginBackgroundWork();
        var replied = false;
        var framesAfter = 0;
        // Spinning instead of waiting would use up the frames before the reply; waiting for the held
        // work would end in the time-out and a false result.
        var run = host.RunUntilAsync(() => replied && ++framesAfter > 3, 50, 30, () => queue.InFlight > 1);
        Assert.False(run.IsCompleted);
        queue.Post(() => replied = true);
        queue.EndBackgroundWork();
        Assert.True(await run);
        Assert.Equal(1, queue.InFlight);
        queue.EndBackgroundWork();
    }
}
