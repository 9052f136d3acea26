using System.Threading.Channels;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Tests;

/// <summary>Calls made while sends are on their way go together in the next send, and each caller gets its own result.</summary>
public sealed class CoalescedCallsTests
{
    /// <summary>Sends that answer only when the test lets them, in the order they were made: a call's result is its number times ten.</summary>
    private sealed class HeldSends
    {
        private readonly Channel<(int[] Calls, TaskCompletionSource Release)> m_sent = Channel.CreateUnbounded<(int[], TaskCompletionSource)>();

        public Func<int, bool> Fails { get; init; } = static _ => false;

        public async Task<IReadOnlyList<int>> SendAsync(IReadOnlyList<int> p_calls)
        {
            var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            await m_sent.Writer.WriteAsync(([.. p_calls], release));
            await release.Task;
            return p_calls.Any(Fails) ? throw new InvalidOperationException("send failed") : [.. p_calls.Select(static p_c => p_c * 10)];
        }

        public ValueTask<(int[] Calls, TaskCompletionSource Release)> NextAsync() => m_sent.Reader.ReadAsync();

        public bool AnyWaiting => m_sent.Reader.TryPeek(out _);
    }

    [Fact]
    public async Task Calls_made_while_sends_are_on_their_way_go_together_and_get_their_own_results()
    {
        var sends = new HeldSends();
        var calls = new CoalescedCalls<int, int>(sends.SendAsync, 3, 2);

        // An idle queue sends at once, alone, up to the sends allowed on their way (two here); later calls wait.
        var first = calls.CallAsync(1);
        var second = calls.CallAsync(2);
        var waiting = Enumerable.Range(3, 5).Select(calls.CallAsync).ToList();
        var (one, releaseOne) = await sends.NextAsync();
        var (two, releaseTwo) = await sends.NextAsync();
        Assert.Equal([[1], [2]], new[] { one, two });
        Assert.False(sends.AnyWaiting);

        // Each finished send takes the next waiting calls, at most three together, in the order they came.
        releaseOne.SetResult();
        Assert.Equal(10, await first);
        var (three, releaseThree) = await sends.NextAsync();
        Assert.Equal([3, 4, 5], three);
        releaseTwo.SetResult();
        Assert.Equal(20, await second);
        var (four, releaseFour) = await sends.NextAsync();
        Assert.Equal([6, 7], four);
        releaseThree.SetResult();
        releaseFour.SetResult();
        var results = await Task.WhenAll(waiting);
        Assert.Equal([30, 40, 50, 60, 70], results);
        Assert.Equal(4, calls.Sends);

        // Idle again: the next call goes at once, alone.
        var later = calls.CallAsync(8);
        var (five, releaseFive) = await sends.NextAsync();
        Assert.Equal([8], five);
        releaseFive.SetResult();
        Assert.Equal(80, await later);
    }

    [Fact]
    public async Task A_failed_send_fails_its_calls_only()
    {
        var sends = new HeldSends { Fails = static p_c => p_c == 4 };
        var calls = new CoalescedCalls<int, int>(sends.SendAsync, 8, 2);
        var early = new[] { calls.CallAsync(1), calls.CallAsync(2) };
        var failing = new[] { calls.CallAsync(3), calls.CallAsync(4) };
        var (_, releaseOne) = await sends.NextAsync();
        var (_, releaseTwo) = await sends.NextAsync();
        releaseOne.SetResult();
        Assert.Equal(10, await early[0]);
        var (together, releaseThree) = await sends.NextAsync();
        Assert.Equal([3, 4], together);
        var after = calls.CallAsync(5);
        releaseThree.SetResult();
        foreach (var f in failing)
        {
            await Assert.ThrowsAsync<InvalidOperationException>(() => f);
        }
        releaseTwo.SetResult();
        Assert.Equal(20, await early[1]);
        var (last, releaseLast) = await sends.NextAsync();
        Assert.Equal([5], last);
        releaseLast.SetResult();
        Assert.Equal(50, await after);
    }
}
