/*
 * Checks a scroll view moved by drags, the wheel, code and its scroll bar, and how it clamps,
 * glides and hides what lies outside. Make builds the whole tree of view, masked viewport,
 * content, rows and bar, and returns it with click counts and a list of reported changes. Vertical
 * positions appear in two forms: the content's offset, 0 at the top and growing as it scrolls, and
 * a normalized value that runs the other way, 1 at the top and 0 at the bottom. The two are tied
 * by the scroll range, which is content height less view height, 600 by default.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Tests;

public sealed class ScrollViewTests
{
    private const float VIEW_HEIGHT = 400f;
    private const float ROW_HEIGHT = 100f;

    /// <summary>
    /// Bundles what a test needs from the built tree. The generic List&lt;Vector2&gt; inside it is
    /// still the collection type, since the two differ in their number of type parameters.
    /// </summary>
    private sealed class List
    {
        public required HeadlessHost Host { get; init; }
        public required ScrollView View { get; init; }
        public required ScrollBar Bar { get; init; }
        public required Dictionary<int, int> Clicks { get; init; }
        public List<Vector2> Changes { get; } = new();

        public Transform Content => View.Content!;

        /// <summary>How far the content has been scrolled up from its top position.</summary>
        public float Scrolled => Content.AnchoredPosition.Y;
    }

    /// <summary>
    /// A 600 x 400 view at the canvas centre over a list of rows of 100 (ten by default, so 600
    /// can scroll), each a button; a vertical bar at the right.
    /// </summary>
    private static List Make(int p_rows = 10, bool p_inertia = false)
    {
        ScrollView? view = null;
        ScrollBar? bar = null;
        var clicks = new Dictionary<int, int>();
        var host = TestScene.WithCanvas(p_canvas =>
        {
            var root = p_canvas.CreateChild("scroll");
            root.Transform.SizeDelta = new Vector2(600f, VIEW_HEIGHT);
            view = root.AddComponent<ScrollView>();
            view.Inertia = p_inertia;
            var viewport = root.CreateChild("viewport");
            viewport.Transform.Stretch();
            viewport.AddComponent<RectMask>();
            viewport.AddComponent<Image>();   // catches drags between rows
            var content = viewport.CreateChild("content");
            // Anchors and pivot all lie on the upper edge, so the content grows downwards when its
            // height changes and its offset keeps its meaning.
            content.Transform.AnchorMin = new Vector2(0f, 1f);
            content.Transform.AnchorMax = new Vector2(1f, 1f);
            content.Transform.Pivot = new Vector2(0.5f, 1f);
            content.Transform.SizeDelta = new Vector2(0f, p_rows * ROW_HEIGHT);
            for (var i = 0; i < p_rows; i++)
            {
                // Ten less than the row spacing, which leaves gaps where no button is under the
                // pointer. The zero width is a size delta that becomes the content's full width
                // once the anchors below are set.
                var row = TestScene.Box(content, "row" + i, 0f, 0f, 0f, ROW_HEIGHT - 10f);
                row.Transform.AnchorMin = new Vector2(0f, 1f);
                row.Transform.AnchorMax = new Vector2(1f, 1f);
                row.Transform.Pivot = new Vector2(0.5f, 1f);
                // The centre of row i thus lies at 155 - 100 * i on the canvas before scrolling:
                // row 1 at 55, row 5 at -345, below the view.
                row.Transform.AnchoredPosition = new Vector2(0f, -i * ROW_HEIGHT);
                // A copy for the listener: the loop variable of a for is shared by its closures,
                // which would all see its final value.
                var index = i;
                clicks[i] = 0;
                row.AddComponent<Button>().OnClick.AddListener(() => clicks[index]++);
            }
            var barObject = root.CreateChild("bar");
            // Both anchors lie on the right edge and span the full height, so the track is 20 wide
            // and 400 high.
            barObject.Transform.AnchorMin = new Vector2(1f, 0f);
            barObject.Transform.AnchorMax = new Vector2(1f, 1f);
            barObject.Transform.SizeDelta = new Vector2(20f, 0f);
            barObject.AddComponent<Image>();
            bar = barObject.AddComponent<ScrollBar>();
            var handle = barObject.CreateChild("handle");
            handle.AddComponent<Image>();
            // Without a size of its own the handle's rectangle comes from its anchors alone, and
            // those are what the bar moves.
            handle.Transform.SizeDelta = Vector2.Zero;
            bar.HandleRect = handle.Transform;
            view.Viewport = viewport.Transform;
            view.Content = content.Transform;
            view.VerticalScrollBar = bar;
        });
        var list = new List { Host = host, View = view!, Bar = bar!, Clicks = clicks };
        // Attached after the tree is complete, so the list holds only changes made later by the
        // test.
        view!.OnValueChanged.AddListener(list.Changes.Add);
        return list;
    }

    /// <summary>Presses at a point, moves in steps by the given distance, releases; one frame per step.</summary>
    private static void Drag(HeadlessHost p_host, Vector2 p_from, Vector2 p_by, int p_steps = 4)
    {
        p_host.PressAt(p_from);
        p_host.Step();
        for (var i = 1; i <= p_steps; i++)
        {
            // The last move already reaches the end point, so the release at that same point adds
            // no distance. A drag by 240 in four steps moves 60 per frame.
            p_host.MoveTo(p_from + p_by * i / p_steps);
            p_host.Step();
        }
        p_host.ReleaseAt(p_from + p_by);
        p_host.Step();
    }

    [Theory]
    [InlineData(150f, 150f, 0.75f)]
    [InlineData(-150f, 0f, 1f)]        // pulling down at the top: clamped
    [InlineData(2000f, 600f, 0f)]      // far past the bottom: clamped
    public void Drag_scrolls_along_the_movement_and_stops_at_the_ends(float p_dragUp, float p_scrolled, float p_normalized)
    {
        var l = Make();
        using var _ = l.Host;
        Assert.Equal(1f, l.View.VerticalNormalizedPosition);
        // The sideways part of 30 must have no effect, as this view scrolls only vertically. An
        // upward drag of 150 out of a range of 600 leaves the normalized value at 1 - 150 / 600 =
        // 0.75.
        Drag(l.Host, new Vector2(0f, -100f), new Vector2(30f, p_dragUp));
        Assert.Equal(p_scrolled, l.Scrolled, 2);
        Assert.Equal(p_normalized, l.View.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, l.Content.AnchoredPosition.X);   // not a horizontal view
        Assert.Equal(p_normalized, l.Bar.Value, 3);
        Assert.False(l.View.IsDragging);
        // When the content was clamped at the top it never left its place, so there may be no
        // reported change to look at.
        if (p_scrolled > 0f)
        {
            Assert.Equal(new Vector2(0f, p_normalized), l.Changes[^1]);
        }
    }

    [Fact]
    public void Drag_over_a_row_scrolls_and_cancels_its_click()
    {
        var l = Make();
        using var _ = l.Host;
        // Starts on a button, so the press first belongs to the row; the movement then has to hand
        // it over to the view.
        Drag(l.Host, HeadlessHost.CenterOf(l.Host.Get("row1")), new Vector2(0f, 200f));
        Assert.Equal(200f, l.Scrolled, 2);
        Assert.All(l.Clicks.Values, static p_c => Assert.Equal(0, p_c));
        Assert.False(l.Host.GetComponent<Button>("row1").IsPressed);
        // A tap still clicks the row now under the pointer.
        l.Host.Tap("row4");
        Assert.Equal(1, l.Clicks[4]);
    }

    [Theory]
    [InlineData(-2f, 180f)]     // wheel down shows what is below
    [InlineData(-100f, 600f)]   // clamped at the bottom
    [InlineData(2f, 0f)]        // already at the top
    public void Wheel_scrolls_over_the_view_and_is_clamped(float p_notches, float p_scrolled)
    {
        var l = Make();
        using var _ = l.Host;
        // Two notches down give 180, which makes one notch 90; a hundred would overshoot and stop
        // at 600.
        l.Host.Wheel(new Vector2(0f, 0f), p_notches);
        l.Host.Step();
        Assert.Equal(p_scrolled, l.Scrolled, 2);
        l.Host.Wheel(new Vector2(0f, 0f), 1f);
        l.Host.Step();
        // One notch back up is taken off the clamped position, not off the requested one: from the
        // bottom it leads to 510. From the top it stays at 0.
        Assert.Equal(MathF.Max(0f, p_scrolled - EventSystem.WHEEL_STEP), l.Scrolled, 2);
        // Outside the view the wheel does nothing.
        var before = l.Scrolled;
        // The view ends at y = 200, so a pointer at 700 is far above it.
        l.Host.Wheel(new Vector2(0f, 700f), -3f);
        l.Host.Step();
        Assert.Equal(before, l.Scrolled);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_are_not_hit()
    {
        var l = Make();
        using var _ = l.Host;
        // Row 5 sits below the viewport at first; its place on the canvas is outside the mask.
        var belowView = HeadlessHost.CenterOf(l.Host.Get("row5"));
        Assert.True(belowView.Y < -VIEW_HEIGHT / 2f);
        // Presses on the place where the row would be without the mask, so a click here would mean
        // that the mask was ignored.
        l.Host.PressAt(belowView);
        l.Host.Step();
        l.Host.ReleaseAt(belowView);
        l.Host.Step();
        Assert.Equal(0, l.Clicks[5]);
        l.View.VerticalNormalizedPosition = 0.5f;
        // Input is matched against what the last frame drew, so a frame has to show the row at its
        // new place, -45, before it is tapped.
        l.Host.Step();
        l.Host.Tap("row5");
        Assert.Equal(1, l.Clicks[5]);
    }

    [Theory]
    [InlineData(0.5f, 300f)]
    [InlineData(0f, 600f)]
    [InlineData(1.5f, 0f)]      // clamped to the range
    [InlineData(-1f, 600f)]
    public void Normalized_position_and_the_scroll_bar_move_the_content(float p_value, float p_scrolled)
    {
        var l = Make();
        using var _ = l.Host;
        // The offset is (1 - value) * 600 after clamping: 0.5 gives 300, and 1.5 counts as 1 and
        // gives 0. Content and bar are read without a frame in between.
        l.View.NormalizedPosition = new Vector2(0f, p_value);
        Assert.Equal(p_scrolled, l.Scrolled, 2);
        Assert.Equal(Math.Clamp(p_value, 0f, 1f), l.Bar.Value, 3);

        // Back to the top first, so that the bar has to move the content itself instead of finding
        // it already in place.
        l.View.VerticalNormalizedPosition = 1f;
        l.Bar.Value = p_value;
        Assert.Equal(p_scrolled, l.Scrolled, 2);
        Assert.Equal(Math.Clamp(p_value, 0f, 1f), l.View.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Bar_handle_shows_the_visible_share_and_dragging_it_scrolls()
    {
        var l = Make();
        using var _ = l.Host;
        var handle = l.Bar.HandleRect!;
        // The handle covers the visible share, 400 / 1000. At the top it fills the upper part of
        // the track, from 0.6 to 1.
        Assert.Equal(0.4f, l.Bar.Size, 3);
        Assert.Equal(new Vector2(0f, 0.6f), handle.AnchorMin);
        Assert.Equal(1f, handle.AnchorMax.Y, 3);
        // The handle travels 60% of the 400 track: 120 down is half way.
        Drag(l.Host, HeadlessHost.CenterOf(handle.SceneObject), new Vector2(0f, -120f));
        Assert.Equal(0.5f, l.Bar.Value, 3);
        Assert.Equal(300f, l.Scrolled, 1);
        // The handle's lower edge is the value times the free part of the track: 0.5 * 0.6 = 0.3.
        Assert.Equal(0.3f, handle.AnchorMin.Y, 3);
    }

    [Fact]
    public void Content_added_later_is_clamped_and_shorter_content_rests_at_the_top()
    {
        var l = Make(p_rows: 3);
        using var _ = l.Host;
        // Three rows are 300 high in a view of 400, so there is nothing to scroll: the drag
        // changes nothing, the position counts as the top and the handle fills the track.
        Drag(l.Host, new Vector2(0f, 0f), new Vector2(0f, 300f));
        Assert.Equal(0f, l.Scrolled);
        Assert.Equal(1f, l.View.VerticalNormalizedPosition);
        Assert.Equal(1f, l.Bar.Size);

        l.Content.SizeDelta = new Vector2(0f, 2000f);
        l.View.VerticalNormalizedPosition = 0f;
        // The new height counts at once: 2000 - 400 = 1600, with no frame run since the change.
        Assert.Equal(1600f, l.Scrolled, 2);
        l.Content.SizeDelta = new Vector2(0f, 1000f);
        // The content now sits 1000 too far, as the range has shrunk to 600. The clamping to the
        // new end is checked after a frame, not right after the resize.
        l.Host.Step();
        Assert.Equal(600f, l.Scrolled, 2);
        Assert.Equal(0f, l.View.VerticalNormalizedPosition);
    }

    [Fact]
    public void Inertia_glides_on_frame_time_and_stops_the_same_way_every_run()
    {
        float[] Run()
        {
            // A hundred rows give a range of 9600, so the drag of 240 leaves plenty of room to
            // glide. A new host for each run keeps one run from affecting the next.
            var l = Make(p_rows: 100, p_inertia: true);
            using var _ = l.Host;
            Drag(l.Host, new Vector2(0f, -150f), new Vector2(0f, 240f), 4);
            var atRelease = l.Scrolled;
            var trace = new List<float> { atRelease };
            for (var i = 0; i < 240; i++)
            {
                l.Host.Step();
                trace.Add(l.Scrolled);
            }
            // Checked in turn: it moves on after the release, keeps going beyond the first frame,
            // and has stopped by the last two of the 240 frames.
            Assert.True(trace[1] > atRelease);
            Assert.True(trace[^1] > trace[1]);
            Assert.Equal(trace[^1], trace[^2]);       // it comes to rest
            Assert.Equal(Vector2.Zero, l.View.Velocity);
            return trace.ToArray();
        }
        // Compares the offsets of both runs frame by frame and without tolerance, so a glide that
        // depended on real time would fail.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Without_inertia_the_content_stops_at_the_release()
    {
        var l = Make(p_rows: 100);
        using var _ = l.Host;
        // The same drag as in the inertia test, here with inertia off, so ten more frames must
        // leave the offset exactly as it was.
        Drag(l.Host, new Vector2(0f, -150f), new Vector2(0f, 240f));
        var atRelease = l.Scrolled;
        l.Host.Step(10);
        Assert.Equal(atRelease, l.Scrolled);
    }

    [Fact]
    public void Horizontal_view_scrolls_sideways_from_its_left_edge()
    {
        var l = Make();
        using var _ = l.Host;
        // Turns the vertical list made above into a horizontal one: the content is pinned to the
        // left edge, fills the height and is 1800 wide, which leaves 1800 - 600 = 1200 to scroll.
        l.View.Vertical = false;
        l.View.Horizontal = true;
        l.View.VerticalScrollBar = null;
        l.Content.AnchorMin = new Vector2(0f, 0f);
        l.Content.AnchorMax = new Vector2(0f, 1f);
        l.Content.Pivot = new Vector2(0f, 0.5f);
        l.Content.SizeDelta = new Vector2(1800f, 0f);
        l.Content.AnchoredPosition = Vector2.Zero;
        l.Host.Step();
        // Sideways the start is 0, unlike the vertical value, which starts at 1.
        Assert.Equal(0f, l.View.HorizontalNormalizedPosition);
        Drag(l.Host, new Vector2(100f, 0f), new Vector2(-600f, 200f));
        // The content moves left, so its offset turns negative: -600 is half of the range. The
        // vertical part of the drag, 200, is ignored.
        Assert.Equal(-600f, l.Content.AnchoredPosition.X, 2);
        Assert.Equal(0f, l.Content.AnchoredPosition.Y);
        Assert.Equal(0.5f, l.View.HorizontalNormalizedPosition, 3);
    }
}
