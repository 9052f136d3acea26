/*
 * Checks that listeners may be changed from inside Invoke: a removal does not skip the next
 * listener, and an addition waits for the following Invoke.
 */
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Tests;

public sealed class UIEventTests
{
    [Fact]
    public void A_listener_that_removes_itself_lets_the_next_one_run()
    {
        var calls = new List<string>();
        var e = new UIEvent();
        // Declared before the lambda so that the lambda can name itself for removal.
        Action? once = null;
        once = () =>
        {
            calls.Add("once");
            e.RemoveListener(once!);
        };
        e.AddListener(once);
        e.AddListener(() => calls.Add("always"));
        e.Invoke();
        e.Invoke();
        Assert.Equal(new[] { "once", "always", "always" }, calls);
    }

    [Fact]
    public void A_listener_added_while_invoking_runs_from_the_next_invoke()
    {
        var calls = new List<int>();
        var e = new UIEvent<int>();
        e.AddListener(p_v =>
        {
            calls.Add(p_v);
            if (p_v == 1)
            {
                // Added during Invoke(1), so no 10 is recorded; Invoke(2) runs both listeners,
                // giving 2 and 20.
                e.AddListener(p_w => calls.Add(p_w * 10));
            }
        });
        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal(new[] { 1, 2, 20 }, calls);
    }
}
