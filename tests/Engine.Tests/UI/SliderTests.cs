/*
 * Checks that a slider keeps its value, its fill bar and its change event in step, both when code
 * sets the value and when the pointer does. Make builds a bar 800 wide around the origin, whose
 * fill stretches from the left edge, so a share of the range can be read as a width or as a
 * pointer position.
 */
using System.Numerics;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Tests;

public sealed class SliderTests
{
    private static (HeadlessHost Host, Slider Slider) Make(float p_min = 0f, float p_max = 1f)
    {
        Slider? slider = null;
        var host = TestScene.WithCanvas(p_canvas =>
        {
            var bar = TestScene.Box(p_canvas, "slider", 0f, 0f, 800f, 40f);
            slider = bar.AddComponent<Slider>();
            var area = bar.CreateChild("area");
            area.Transform.Stretch();
            var fill = area.CreateChild("fill");
            fill.AddComponent<Image>();
            fill.Transform.AnchorMin = new Vector2(0f, 0f);
            fill.Transform.AnchorMax = new Vector2(1f, 1f);
            // With no size of its own the fill is as wide as its anchors say: a right anchor of
            // 0.25 gives 200 of the 800.
            fill.Transform.SizeDelta = Vector2.Zero;
            slider.MinValue = p_min;
            slider.MaxValue = p_max;
            slider.FillRect = fill.Transform;
        });
        return (host, slider!);
    }

    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f, 0.25f)]
    [InlineData(0f, 100f, 75f, 75f, 0.75f)]
    [InlineData(10f, 20f, 25f, 20f, 1f)]     // clamped to the range
    [InlineData(10f, 20f, -5f, 10f, 0f)]
    [InlineData(5f, 5f, 5f, 5f, 0f)]         // an empty range shows no fill
    public void Fill_follows_the_value_within_the_range(float p_min, float p_max, float p_set, float p_value, float p_fill)
    {
        var (host, slider) = Make(p_min, p_max);
        using var _ = host;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        slider.Value = p_set;
        Assert.Equal(p_value, slider.Value, 4);
        Assert.Equal(p_fill, slider.NormalizedValue, 4);
        Assert.Equal(p_fill, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0f, slider.FillRect.AnchorMin.X);
        Assert.Equal(p_fill * 800f, slider.FillRect.Size.X, 2);
        // The slider starts at its minimum, so an event is due only if the clamped value differs
        // from it. Setting -5 on a range of 10 to 20 gives 10 again and reports nothing.
        Assert.Equal(p_value != p_min ? 1 : 0, changes.Count);
        // The fill must follow here too, while the count of events stays the same.
        slider.SetValueWithoutNotify(p_min);
        Assert.Equal(0f, slider.FillRect.AnchorMax.X, 4);
        Assert.Equal(p_value != p_min ? 1 : 0, changes.Count);
    }

    [Fact]
    public void Press_and_drag_set_the_value_under_the_pointer_when_interactable()
    {
        var (host, slider) = Make(0f, 200f);
        using var _ = host;
        host.PressAt(new Vector2(200f, 0f));   // three quarters along
        host.Step();
        // The bar starts at -400, so x = 200 is 600 of 800 along, and 0.75 * 200 = 150.
        Assert.Equal(150f, slider.Value, 2);
        host.MoveTo(new Vector2(-200f, 0f));
        host.Step();
        // The pointer is now off the bar, but the drag goes on and the value is held at the
        // minimum.
        host.MoveTo(new Vector2(-900f, 0f));  // beyond the left end
        host.Step();
        Assert.Equal(0f, slider.Value);
        host.ReleaseAt(new Vector2(-900f, 0f));
        host.Step();

        slider.Interactable = false;
        // A tap at the centre would give 100 if it were accepted, so an unchanged 0 shows that it
        // was ignored.
        host.Tap("slider");
        Assert.Equal(0f, slider.Value);
    }
}
