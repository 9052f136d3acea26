using Zentoro.Engine.Hosting;

namespace Zentoro.Engine.Tests;

public sealed class MainThreadQueueTests
{
    [Fact]
    public async Task WaitingForWorkWaitsAgainOnceEarlierWorkRan()
    {
        using var host = new HeadlessHost();
        var queue = host.Runtime.MainThread;
        var ran = 0;
        queue.Post(() => ran++);
        queue.Post(() => ran++);
        host.Step();
        Assert.Equal(2, ran);
        // The queue is empty: the wait must not end on the posts already run.
        var wait = queue.WaitForWorkAsync(CancellationToken.None);
        Assert.False(wait.IsCompleted);
        queue.Post(() => ran++);
        await wait;
        Assert.True(queue.HasWork);
        host.Step();
        Assert.Equal(3, ran);
    }
}
