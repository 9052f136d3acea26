using Zentoro.Desktop;

namespace Zentoro.Desktop.Tests;

public class DamageListTests
{
    private static PixelRect[] Rects(DamageList p_list)
    {
        var rects = new PixelRect[p_list.Count];
        for (var i = 0; i < rects.Length; i++)
        {
            rects[i] = p_list[i];
        }
        return rects.OrderBy(p_r => p_r.Y).ThenBy(p_r => p_r.X).ToArray();
    }

    [Fact]
    public void Far_apart_changes_stay_apart_and_overlapping_ones_join()
    {
        var damage = new DamageList();
        damage.Add(new PixelRect(10, 10, 50, 20));
        damage.Add(new PixelRect(100, 900, 300, 40));
        damage.Add(default);
        Assert.Equal(new[] { new PixelRect(10, 10, 50, 20), new PixelRect(100, 900, 300, 40) }, Rects(damage));
        Assert.Equal(50 * 20 + 300 * 40, damage.Area);

        // Overlaps the first; the joined one then reaches the second, so all three become one.
        damage.Add(new PixelRect(40, 20, 10, 10));
        Assert.Equal(new[] { new PixelRect(10, 10, 50, 20), new PixelRect(100, 900, 300, 40) }, Rects(damage));
        damage.Add(new PixelRect(50, 25, 60, 880));
        Assert.Equal(new[] { new PixelRect(10, 10, 390, 930) }, Rects(damage));

        damage.Clear();
        Assert.True(damage.IsEmpty);
        Assert.Equal(0, damage.Area);
    }

    [Fact]
    public void When_full_the_pair_wasting_least_is_joined()
    {
        var damage = new DamageList();
        // A row of small squares far apart, and two that nearly touch at the end.
        for (var i = 0; i < DamageList.CAPACITY - 1; i++)
        {
            damage.Add(new PixelRect(i * 100, 0, 10, 10));
        }
        damage.Add(new PixelRect(1000, 500, 10, 10));
        Assert.Equal(DamageList.CAPACITY, damage.Count);

        // One more, right beside the lone square below: those two join, the row is untouched.
        damage.Add(new PixelRect(1012, 500, 10, 10));
        Assert.Equal(DamageList.CAPACITY, damage.Count);
        Assert.Contains(new PixelRect(1000, 500, 22, 10), Rects(damage));
        for (var i = 0; i < DamageList.CAPACITY - 1; i++)
        {
            Assert.Contains(new PixelRect(i * 100, 0, 10, 10), Rects(damage));
        }

        // Another far from all: the cheapest pair is two neighbours of the row, not the newcomer.
        damage.Add(new PixelRect(5000, 5000, 10, 10));
        Assert.Equal(DamageList.CAPACITY, damage.Count);
        Assert.Contains(new PixelRect(5000, 5000, 10, 10), Rects(damage));
        Assert.Single(Rects(damage), p_r => p_r.W == 110 && p_r.H == 10 && p_r.Y == 0);
    }

    [Theory]
    [InlineData(1, 1000, true)]
    [InlineData(4, 500, true)]
    [InlineData(4, 501, false)]
    [InlineData(8, 250, true)]
    [InlineData(8, 260, false)]
    public void Damage_over_half_the_window_is_drawn_whole(int p_rects, int p_side, bool p_small)
    {
        // Columns of this width, apart, in a 4000 x 1000 window (half of it: 2,000,000 pixels).
        var damage = new DamageList();
        for (var i = 0; i < p_rects; i++)
        {
            damage.Add(new PixelRect(i * (p_side + 1), 0, p_side, 1000));
        }
        Assert.Equal(p_rects, damage.Count);
        Assert.Equal(p_small, ComposedFrame.IsSmall(damage, 4000, 1000));
    }

    [Fact]
    public void Rectangles_never_overlap_whatever_is_added()
    {
        var damage = new DamageList();
        var random = new Random(7);
        var covered = 0L;
        for (var n = 0; n < 200; n++)
        {
            damage.Add(new PixelRect(random.Next(0, 1000), random.Next(0, 1000), random.Next(1, 80), random.Next(1, 80)));
            var rects = Rects(damage);
            Assert.InRange(rects.Length, 1, DamageList.CAPACITY);
            for (var i = 0; i < rects.Length; i++)
            {
                for (var j = i + 1; j < rects.Length; j++)
                {
                    Assert.True(rects[i].Intersect(rects[j]).IsEmpty, $"{rects[i]} overlaps {rects[j]}");
                }
            }
            Assert.True(damage.Area >= covered);
            covered = damage.Area;
        }
    }
}
