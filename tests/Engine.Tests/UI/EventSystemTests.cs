/*
 * Checks which object receives pointer input on a canvas and which events it gets: overlapping
 * targets, press and release away from the target, unhandled children, masked areas and objects
 * destroyed while pressed. The tests build a small canvas, feed a headless host with pointer input
 * and read counters or event names filled by listeners. Points are given in canvas units with the
 * origin at the centre. Input set by PressAt or ReleaseAt is followed by a Step so that the frame
 * can process it.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Tests;

public sealed class EventSystemTests
{
    /// <summary>Two overlapping buttons, "under" and then "over" (drawn later, so on top), counting their clicks.</summary>
    private static HeadlessHost Overlap(out Dictionary<string, int> p_clicks, Action<SceneObject, SceneObject>? p_change = null)
    {
        // A local is needed because a lambda cannot capture an out parameter. The caller gets the
        // same dictionary and so sees the later counts.
        var clicks = new Dictionary<string, int> { ["under"] = 0, ["over"] = 0 };
        p_clicks = clicks;
        return TestScene.WithCanvas(p_canvas =>
        {
            var under = TestScene.Box(p_canvas, "under", 0f, 0f, 400f, 400f);
            under.AddComponent<Button>().OnClick.AddListener(() => clicks["under"]++);
            // Spans x from -100 to 300 and y from -100 to 100, while "under" spans -200 to 200
            // both ways. A point such as (50, 0) therefore lies on both.
            var over = TestScene.Box(p_canvas, "over", 100f, 0f, 400f, 200f);
            over.AddComponent<Button>().OnClick.AddListener(() => clicks["over"]++);
            p_change?.Invoke(under, over);
        });
    }

    private static void TapAt(HeadlessHost p_host, Vector2 p_point)
    {
        // Press and release get a frame each, so the press has been handled before the release
        // comes in.
        p_host.PressAt(p_point);
        p_host.Step();
        p_host.ReleaseAt(p_point);
        p_host.Step();
    }

    [Theory]
    [InlineData("none", "over")]
    [InlineData("over-image-disabled", "under")]
    [InlineData("over-inactive", "under")]
    [InlineData("over-not-a-target", "under")]
    [InlineData("over-transparent", "over")]       // an invisible image is still a touch area
    [InlineData("over-first-sibling", "under")]    // drawn first, so covered
    public void Topmost_raycast_target_takes_the_click(string p_change, string p_expected)
    {
        using var host = Overlap(out var clicks, (p_under, p_over) =>
        {
            // "none" and "over-inactive" match no case here on purpose: the first changes nothing,
            // the second is applied after the canvas has been built.
            switch (p_change)
            {
                case "over-image-disabled":
                    p_over.GetComponent<Image>()!.Enabled = false;
                    break;
                case "over-not-a-target":
                    p_over.GetComponent<Image>()!.RaycastTarget = false;
                    break;
                case "over-transparent":
                    p_over.GetComponent<Image>()!.Color = Color.Clear;
                    break;
                case "over-first-sibling":
                    p_over.Transform.SetAsFirstSibling();
                    break;
            }
        });
        if (p_change == "over-inactive")
        {
            // Made inactive after it was drawn: the last frame's list still holds it.
            host.Get("over").SetActive(false);
        }
        TapAt(host, new Vector2(50f, 0f));
        Assert.Equal(1, clicks[p_expected]);
        // The sum shows that the click went to one button only and was not passed on to the one
        // beneath.
        Assert.Equal(1, clicks.Values.Sum());
    }

    [Fact]
    public void Pointer_trigger_sees_enter_down_exit_up_and_no_click_when_sliding_off()
    {
        var seen = new List<string>();
        using var host = TestScene.WithCanvas(p_canvas =>
        {
            var box = TestScene.Box(p_canvas, "box", 0f, 0f, 200f, 200f);
            var trigger = box.AddComponent<PointerTrigger>();
            // Listens to the whole enum, so an unexpected event would show up in the list too. The
            // loop variable is new on each turn, which lets each listener keep its own kind.
            foreach (var kind in Enum.GetValues<PointerTriggerKind>())
            {
                trigger.AddListener(kind, p_e => seen.Add(kind.ToString()));
            }
        });
        host.Press("box");
        host.Step();
        host.SlideOff("box");
        host.Step();
        // The box reaches only 100 to each side, so the release happens well outside it. The
        // pressed box still gets its Up, after the Exit, but no Click.
        host.ReleaseAt(new Vector2(400f, 0f));
        host.Step();
        Assert.Equal(new[] { "Enter", "Down", "Exit", "Up" }, seen);
        // Cleared so that the tap is checked by itself. Enter comes again because the pointer had
        // left the box.
        seen.Clear();
        host.Tap("box");
        Assert.Equal(new[] { "Enter", "Down", "Up", "Click" }, seen);
        // A clone has no listeners of its own.
        var clone = SceneObject.Instantiate(host.Get("box"), host.Get("canvas").Transform);
        Assert.Equal(0, clone.GetComponent<PointerTrigger>()!.EventOf(PointerTriggerKind.Click).ListenerCount);
    }

    [Fact]
    public void Press_on_an_unhandled_child_goes_to_the_nearest_handler_above()
    {
        var clicks = 0;
        using var host = TestScene.WithCanvas(p_canvas =>
        {
            var button = TestScene.Box(p_canvas, "button", 0f, 0f, 300f, 300f);
            button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
            // Lies on top of the button and has an image, so it is what the pointer hits, but it
            // has no Button. The press has to climb to the parent to count.
            TestScene.Box(button, "icon", 0f, 0f, 100f, 100f);
        });
        host.Tap("icon");
        Assert.Equal(1, clicks);
        // The button must also be let go by the release, even though the pointer was over its
        // child.
        Assert.False(host.GetComponent<Button>("button").IsPressed);
    }

    [Fact]
    public void Rect_mask_cuts_hits_to_its_rectangle()
    {
        var clicks = 0;
        using var host = TestScene.WithCanvas(p_canvas =>
        {
            var window = p_canvas.CreateChild("window");
            window.Transform.SizeDelta = new Vector2(400f, 400f);
            window.AddComponent<RectMask>();
            // Reaches from -500 to 500 in height while the window shows only -200 to 200. At 450
            // the button's own rectangle is hit but the mask rules it out; at 150 both contain the
            // point.
            var tall = TestScene.Box(window, "tall", 0f, 0f, 200f, 1000f);
            tall.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        TapAt(host, new Vector2(0f, 450f));   // on the button, outside the window
        Assert.Equal(0, clicks);
        TapAt(host, new Vector2(0f, 150f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Destroying_the_pressed_object_before_the_release_is_quiet()
    {
        var clicks = 0;
        using var host = TestScene.WithCanvas(p_canvas =>
            TestScene.Box(p_canvas, "b", 0f, 0f, 200f, 200f).AddComponent<Button>().OnClick.AddListener(() => clicks++));
        host.Press("b");
        host.Step();
        // Read before the destruction, while the button can still be looked up and measured.
        var at = HeadlessHost.CenterOf(host.Get("b"));
        SceneObject.Destroy(host.Get("b"));
        // Releases exactly where the button was, so a click could only be missing because the
        // object is gone.
        host.ReleaseAt(at);
        host.Step();
        Assert.Equal(0, clicks);
        // A missing click is not enough: an error logged while handling the dead target would also
        // fail the test.
        Assert.DoesNotContain(host.Runtime.Log.Recent, static p_e => p_e.Level == Diagnostics.LogLevel.Error);
    }
}
