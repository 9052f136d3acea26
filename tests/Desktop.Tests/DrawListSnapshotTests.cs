/*
 * Checks how a snapshot of the engine's draw list is compared with a later list, first for plain
 * equality and then for the screen rectangles that differ. TwoBoxes builds a headless scene with
 * two centred boxes and steps it once, so the list is filled before a test reads it. Each test
 * then takes a snapshot, changes the scene and steps the host again before it compares.
 */
using System.Numerics;
using Zentoro.Desktop;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;

namespace Zentoro.Desktop.Tests;

/// <summary>A still frame is recognised as such, and any change that shows on the screen is not.</summary>
[Collection(RuntimeCollection.NAME)]
public sealed class DrawListSnapshotTests
{
    private static HeadlessHost TwoBoxes()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("ui", p_scene =>
        {
            var canvas = p_scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            foreach (var name in new[] { "a", "b" })
            {
                var box = canvas.CreateChild(name);
                box.Transform.SizeDelta = new Vector2(100f, 100f);
                box.AddComponent<Image>().Sprite = new Sprite(name, new PixelImage(1, 1, [255, 255, 255, 255]));
            }
        });
        host.Runtime.Scenes.LoadScene("ui");
        host.Step();
        return host;
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("move", false)]
    [InlineData("tint", false)]
    [InlineData("hide", false)]
    [InlineData("window", false)]
    [InlineData("invalidate", false)]
    public void Same_only_when_nothing_visible_changed(string p_change, bool p_same)
    {
        using var host = TwoBoxes();
        var shown = new DrawListSnapshot();
        shown.Take(host.Runtime.DrawList, 540, 960);
        var (w, h) = (540, 960);
        // "nothing" matches no case, but the host still steps below, so a frame made from an
        // unchanged scene must count as the same.
        switch (p_change)
        {
            case "move":
                // Half a unit is a quarter of a pixel at this window's scale of 0.5, and it still
                // counts as a change.
                host.Get("b").Transform.AnchoredPosition = new Vector2(0.5f, 0f);
                break;
            case "tint":
                host.GetComponent<Image>("a").Color = new Color(1f, 1f, 1f, 0.99f);
                break;
            case "hide":
                host.Get("a").SetActive(false);
                break;
            // The list stays the same here; only the size handed to SameAs differs from the 540 x
            // 960 that was taken.
            case "window":
                (w, h) = (1080, 1920);
                break;
            case "invalidate":
                shown.Invalidate();
                break;
        }
        host.Step();

        Assert.Equal(p_same, shown.SameAs(host.Runtime.DrawList, w, h));
    }

    [Fact]
    public void Damage_covers_where_a_changed_quad_was_and_is_and_nothing_else()
    {
        using var host = TwoBoxes();
        var box = Letterbox.Fit(540f, 960f, 1080f, 1920f);
        var shown = new DrawListSnapshot();
        var damage = new DamageList();
        // Nothing has been taken yet, so there is no base to compare with and the answer is false.
        // True with an empty list, as below, means that nothing changed.
        Assert.False(shown.TryGetDamage(host.Runtime.DrawList, 540, 960, box, damage));
        shown.Take(host.Runtime.DrawList, 540, 960);
        Assert.True(shown.TryGetDamage(host.Runtime.DrawList, 540, 960, box, damage));
        Assert.True(damage.IsEmpty);

        // Box b (100 x 100 units at the centre: 50 x 50 pixels at 245..295) moves 200 units right:
        // where it was and where it is are apart, so they stay two rectangles.
        host.Get("b").Transform.AnchoredPosition = new Vector2(200f, 0f);
        host.Step();
        Assert.True(shown.TryGetDamage(host.Runtime.DrawList, 540, 960, box, damage));
        // Each side is 50 pixels plus a margin of one pixel at both ends: 245..295 becomes
        // 244..296, which is 52.
        Assert.Equal(new long[] { 52 * 52, 52 * 52 }, new[] { damage[0].Area, damage[1].Area });
        Assert.Equal(2, damage.Count);
        Assert.Contains(new PixelRect(244, 454, 52, 52), new[] { damage[0], damage[1] });
        // The 200 units are 100 pixels, so this rectangle starts at 344. Contains leaves the order
        // of the two open.
        Assert.Contains(new PixelRect(344, 454, 52, 52), new[] { damage[0], damage[1] });

        // Moved only 40 units (20 pixels) on: the two places overlap and join.
        shown.Take(host.Runtime.DrawList, 540, 960);
        host.Get("b").Transform.AnchoredPosition = new Vector2(240f, 0f);
        host.Step();
        Assert.True(shown.TryGetDamage(host.Runtime.DrawList, 540, 960, box, damage));
        Assert.Equal(1, damage.Count);
        // With its margin the box was at 344..396 and is now at 364..416; joined they run from 344
        // to 416, 72 pixels wide.
        Assert.Equal(new PixelRect(344, 454, 72, 52), damage[0]);

        host.Get("a").SetActive(false);
        host.Step();
        // Hiding a box takes a quad away instead of moving one, and for that no rectangles are
        // given.
        Assert.False(shown.TryGetDamage(host.Runtime.DrawList, 540, 960, box, damage));
    }
}
