/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size delta into
 * rectangles, and back again through offsets, local position and world position. The tests that
 * use Parent place a child in a known rectangle and read the result straight after writing,
 * without running a frame. The last test does the same on a real canvas, whose height depends on
 * the screen's shape. Expected corners can be worked out by hand from the parent's edges.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Tests;

public sealed class RectLayoutTests
{
    /// <summary>
    /// Largest distance, in layout units, at which two points still count as equal; it absorbs
    /// float rounding.
    /// </summary>
    private const float EPS = 1e-3f;

    private static void Near(Vector2 p_expected, Vector2 p_actual)
    {
        Assert.True(Vector2.Distance(p_expected, p_actual) < EPS, $"expected {p_expected}, got {p_actual}");
    }

    /// <summary>A 1000 x 600 parent centred at the origin (its rectangle runs from (-500, -300) to (500, 300)).</summary>
    private static Transform Parent(out HeadlessHost p_host)
    {
        p_host = TestScene.Empty(out var scene);
        var parent = scene.CreateObject("parent").Transform;
        parent.SizeDelta = new Vector2(1000, 600);
        return parent;
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world min corner, size
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, -100f, -50f, 200f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 200f, 100f, -490f, 180f, 200f, 100f)]       // top-left anchor, pivot top-left
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 200f, 100f, 300f, -300f, 200f, 100f)]          // bottom-right
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, -480f, -270f, 960f, 540f)]     // stretched with a margin
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 80f, -500f, -270f, 1000f, 80f)]         // bottom bar, stretched across
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 50f, -250f, -25f, 500f, 50f)] // middle half
    public void AnchorsPivotAndOffsetsPlaceTheRectangleInItsParent(
        float p_minX, float p_minY, float p_maxX, float p_maxY, float p_pivotX, float p_pivotY,
        float p_posX, float p_posY, float p_sizeX, float p_sizeY,
        float p_worldX, float p_worldY, float p_width, float p_height)
    {
        var parent = Parent(out var host);
        using var _ = host;
        // Take the stretched case: the anchors span 1000 x 600 and the size delta of (-40, -60) is
        // added to that, giving 960 x 540, centred with its lower left corner at (-480, -270). In
        // the top-left case the anchors meet in a point, so the size delta is the size itself: the
        // pivot lands at (-490, 280) and the lower edge 100 below it, at 180.
        var t = parent.SceneObject.CreateChild("child").Transform;
        t.AnchorMin = new Vector2(p_minX, p_minY);
        t.AnchorMax = new Vector2(p_maxX, p_maxY);
        t.Pivot = new Vector2(p_pivotX, p_pivotY);
        t.AnchoredPosition = new Vector2(p_posX, p_posY);
        t.SizeDelta = new Vector2(p_sizeX, p_sizeY);
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        // Corner 0 is the lower left one and corner 2 the upper right one, so these two fix the
        // whole unrotated rectangle.
        Near(new Vector2(p_worldX, p_worldY), c[0]);
        Near(new Vector2(p_worldX + p_width, p_worldY + p_height), c[2]);
        Near(new Vector2(p_width, p_height), t.Size);
    }

    [Fact]
    public void Offsets_set_the_corners_from_the_anchors_whatever_the_pivot()
    {
        var parent = Parent(out var host);
        using var _ = host;
        var t = parent.SceneObject.CreateChild("child").Transform;
        // The anchors mark out (-500, -300) to (500, 0) in the parent. The offsets are measured
        // from those two points, so (20, 10) gives (-480, -290) and (-30, -5) gives (470, -5).
        t.AnchorMin = new Vector2(0f, 0f);
        t.AnchorMax = new Vector2(1f, 0.5f);
        // An uneven pivot, so that a formula which wrongly lets the pivot shift the corners would
        // be noticed.
        t.Pivot = new Vector2(0.2f, 0.9f);
        t.OffsetMin = new Vector2(20f, 10f);
        t.OffsetMax = new Vector2(-30f, -5f);
        // Read after OffsetMax was written as well, which shows that the second write left the
        // first one alone.
        Near(new Vector2(20f, 10f), t.OffsetMin);
        Near(new Vector2(-30f, -5f), t.OffsetMax);
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        Near(new Vector2(-480f, -290f), c[0]);
        Near(new Vector2(470f, -5f), c[2]);
        // Moving one corner leaves the other where it was.
        t.OffsetMax = new Vector2(0f, 0f);
        t.GetWorldCorners(c);
        Near(new Vector2(-480f, -290f), c[0]);
        Near(new Vector2(500f, 0f), c[2]);
    }

    [Fact]
    public void Local_position_is_read_and_written_through_the_anchors()
    {
        var parent = Parent(out var host);
        using var _ = host;
        var t = parent.SceneObject.CreateChild("child").Transform;
        // Both anchors sit on the parent's upper right corner, (500, 300), so the local position
        // is that corner plus the anchored position: (400, 250).
        t.AnchorMin = t.AnchorMax = new Vector2(1f, 1f);
        t.AnchoredPosition = new Vector2(-100f, -50f);
        Assert.Equal(new Vector3(400f, 250f, 0f), t.LocalPosition);
        // Writing goes the other way: (0, 0) minus the corner gives an anchored position of (-500,
        // -300). Depth has no anchor and is kept as it is.
        t.LocalPosition = new Vector3(0f, 0f, 3f);
        Near(new Vector2(-500f, -300f), t.AnchoredPosition);
        Assert.Equal(3f, t.LocalPosition.Z);
        // The anchored position is kept when the parent grows: the child stays by its corner.
        parent.SizeDelta = new Vector2(1000f, 1000f);
        // With a height of 1000 the corner moves up to (500, 500), and adding the unchanged (-500,
        // -300) gives (0, 200).
        Near(new Vector2(0f, 200f), new Vector2(t.LocalPosition.X, t.LocalPosition.Y));
    }

    [Fact]
    public void World_corners_follow_rotation_and_scale_of_the_parents()
    {
        var parent = Parent(out var host);
        using var _ = host;
        // Scale, rotation and offset are set together because their order matters: a point is
        // scaled first, then turned, then moved.
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        parent.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        parent.AnchoredPosition = new Vector2(10f, 0f);
        var t = parent.SceneObject.CreateChild("child").Transform;
        t.SizeDelta = new Vector2(100f, 50f);
        t.AnchoredPosition = new Vector2(100f, 0f);
        Span<Vector2> c = stackalloc Vector2[4];
        // The corners run lower left, upper left, upper right, lower right in the child's own
        // frame, so after the turn corner 0 is no longer the lower left one on screen. For it,
        // (50, -25) becomes (100, -50), then (50, 100), then (60, 100).
        t.GetWorldCorners(c);
        // Local (50..150, -25..25), scaled by 2, turned a quarter to the left, moved 10 right.
        Near(new Vector2(60f, 100f), c[0]);
        Near(new Vector2(-40f, 100f), c[1]);
        Near(new Vector2(-40f, 300f), c[2]);
        Near(new Vector2(60f, 300f), c[3]);
        Near(new Vector2(10f, 200f), t.Position);
        // A trip to world space and back has to return the starting point, which ties the two
        // conversions together.
        Near(new Vector2(100f, 0f), t.InverseTransformPoint(t.TransformPoint(new Vector2(100f, 0f))));
        // Writing the world position lands the pivot there.
        t.Position = new Vector2(10f, 0f);
        Near(new Vector2(10f, 0f), t.Position);
        Near(Vector2.Zero, t.AnchoredPosition);
        t.Position = new Vector2(-90f, 0f);
        // Undoing the steps in reverse: (-90, 0) less the offset is (-100, 0), turned back it is
        // (0, 100), and divided by the scale it is (0, 50).
        Near(new Vector2(0f, 50f), t.AnchoredPosition);
    }

    [Theory]
    [InlineData(1080, 1920, 1920f)]
    [InlineData(1080, 2400, 2400f)]   // a taller phone
    [InlineData(1280, 720, 607.5f)]   // a landscape window keeps the width
    public void Canvas_keeps_the_reference_width_and_stretched_children_follow_its_height(int p_screenW, int p_screenH, float p_canvasH)
    {
        // Filled in while the canvas is built, and read only after WithCanvas has returned.
        SceneObject? bar = null;
        SceneObject? panel = null;
        using var host = TestScene.WithCanvas(p_canvas =>
        {
            panel = p_canvas.CreateChild("panel");
            panel.Transform.Stretch();
            // Lifts only the lower edge, so the panel is 100 shorter than the canvas while its top
            // stays on the canvas's top.
            panel.Transform.OffsetMin = new Vector2(0f, 100f);
            bar = panel.CreateChild("bar");
            // Pinned to the panel's upper edge with the pivot on that edge, so the bar hangs down
            // 200 from the top whatever the height is.
            bar.Transform.AnchorMin = new Vector2(0f, 1f);
            bar.Transform.AnchorMax = new Vector2(1f, 1f);
            bar.Transform.Pivot = new Vector2(0.5f, 1f);
            bar.Transform.SizeDelta = new Vector2(0f, 200f);
        }, new HeadlessHostOptions { ScreenWidth = p_screenW, ScreenHeight = p_screenH });
        // The width stays at 1080 and the height follows the screen's ratio: 1080 * 720 / 1280 =
        // 607.5.
        Assert.Equal(new Vector2(1080f, p_canvasH), host.Runtime.CanvasSize);
        Near(new Vector2(1080f, p_canvasH - 100f), panel!.Transform.Size);
        Span<Vector2> c = stackalloc Vector2[4];
        bar!.Transform.GetWorldCorners(c);
        // The canvas is centred on the origin, so its top is at half its height. For 607.5 the bar
        // runs from 103.75 to 303.75.
        Near(new Vector2(-540f, p_canvasH / 2f - 200f), c[0]);
        Near(new Vector2(540f, p_canvasH / 2f), c[2]);
    }
}
