using Zentoro.Server.Storage;

namespace Zentoro.Server.Tests;

/// <summary>The map of kept viewers stays within its capacity, keeps updating the keys it holds, and counts what it holds.</summary>
public sealed class BoundedMapTests
{
    [Fact]
    public void A_full_map_refuses_new_keys_but_updates_held_ones_and_makes_room_as_keys_go()
    {
        var map = new BoundedMap<string, int>(2, StringComparer.Ordinal);
        Assert.True(map.Set("a", 1));
        map.TryAdd("b", 2);
        map.TryAdd("b", 20); // a held value stays
        Assert.False(map.Set("c", 3));
        map.TryAdd("c", 3);
        Assert.True(map.Set("a", 10));
        Assert.Equal(2, map.Count);
        Assert.Equal((true, 10, true, 2, false), (map.TryGetValue("a", out var a), a, map.TryGetValue("b", out var b), b, map.TryGetValue("c", out _)));

        map.Remove("a");
        map.Remove("a"); // a key no longer held is not counted out twice
        Assert.Equal(1, map.Count);
        Assert.True(map.Set("c", 3));
        Assert.False(map.Set("d", 4));

        map.Clear();
        Assert.Equal(0, map.Count);
        Assert.True(map.Set("d", 4));
        Assert.False(map.TryGetValue("b", out _));
    }

    [Fact]
    public async Task Adds_that_race_from_many_threads_keep_the_count_equal_to_the_keys_held()
    {
        var map = new BoundedMap<int, int>(1_000);
        await Task.WhenAll(Enumerable.Range(0, 8).Select(p_t => Task.Run(() =>
        {
            for (var i = 0; i < 2_000; i++)
            {
                map.Set(i, p_t);
                if (i % 3 == 0)
                {
                    map.Remove(i - 1);
                }
            }
        })));
        var held = Enumerable.Range(0, 2_000).Count(p_i => map.TryGetValue(p_i, out _));
        Assert.Equal(held, map.Count);
        Assert.InRange(held, 1, 1_000 + 8);
    }
}
