/*
 * Checks how the screen's width and height decide the display class, and how a notched canvas
 * shifts its elements on such a display. DisplayFix holds static state, so tests create a host
 * with the wanted screen size first, call Reset, and only then read a property or add a
 * UINotchedCanvas. Dispose resets it again so that no result carries over into another test.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Tests;

public sealed class DisplayFixTests : IDisposable
{
    public void Dispose() => DisplayFix.Reset();

    /// <summary>
    /// 1080 / 1920 is exactly 0.5625, a tie at three decimals, and rounding to even gives 0.562
    /// rather than 0.563. Screen ratios are rounded the same way, so both sides can match exactly.
    /// </summary>
    [Fact]
    public void The_table_rounds_ties_to_even()
    {
        Assert.Equal(18, DisplayFix.ASPECT_RATIOS.Length);
        Assert.Equal(0.562f, DisplayFix.ASPECT_RATIOS[12]);
        Assert.Equal(0.562f, DisplayFix.ASPECT_RATIOS[17]);
        Assert.Equal(0.462f, DisplayFix.ASPECT_RATIOS[6]);
        Assert.Equal(0.428f, DisplayFix.ASPECT_RATIOS[11]);
    }

    /// <summary>
    /// A ratio found in the table decides without the height, so 720 x 1280 counts as new
    /// generation. For a ratio outside it the height decides: 1080 x 2400 and 720 x 1600 share
    /// 0.45, yet only the taller one passes.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0.462f, true)]    // in the table
    [InlineData(1080, 1920, 0.562f, true)]    // 562.5 rounds to 562
    [InlineData(1600, 2560, 0.625f, false)]   // in the table, but tablet-like first
    [InlineData(1536, 2048, 0.75f, false)]
    [InlineData(1080, 2400, 0.45f, true)]     // not in the table, taller than 1920
    [InlineData(720, 1600, 0.45f, false)]
    [InlineData(720, 1280, 0.562f, true)]
    public void Shapes_are_classified_from_the_rounded_ratio_then_the_height(int p_width, int p_height, float p_ratio, bool p_newGen)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = p_width, ScreenHeight = p_height });
        DisplayFix.Reset();
        Assert.Equal(p_ratio, DisplayFix.AspectRatio);
        Assert.Equal(p_newGen, DisplayFix.IsNewGen);
    }

    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(720, 1600, false)]
    public void A_notched_canvas_moves_its_top_level_elements_down_on_a_new_generation_display(int p_width, int p_height, bool p_moves)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = p_width, ScreenHeight = p_height });
        DisplayFix.Reset();
        var scene = host.Runtime.Scenes.CreateEmptyScene("notched");
        var canvas = scene.CreateObject("canvas");
        // The children cover the different ways to be anchored: full stretch with and without an
        // inset, pinned to the top, stretched only vertically, and placed by the default anchors.
        var background = canvas.CreateChild("background");
        background.Transform.Stretch();
        var inset = canvas.CreateChild("inset");
        inset.Transform.Stretch();
        inset.Transform.OffsetMax = new Vector2(0f, -100f);
        var bar = canvas.CreateChild("topBar");
        bar.Transform.AnchorMin = bar.Transform.AnchorMax = new Vector2(0.5f, 1f);
        bar.Transform.AnchoredPosition = new Vector2(0f, -80f);
        bar.Transform.SizeDelta = new Vector2(900f, 160f);
        var column = canvas.CreateChild("column");
        column.Transform.AnchorMin = new Vector2(0.5f, 0f);
        column.Transform.AnchorMax = new Vector2(0.5f, 1f);
        column.Transform.SizeDelta = new Vector2(600f, -200f);
        var kept = canvas.CreateChild("kept");
        kept.Transform.AnchoredPosition = new Vector2(0f, 300f);
        var child = bar.CreateChild("label");
        child.Transform.AnchoredPosition = new Vector2(5f, 5f);
        // Taken before the notched component is added, because that moves the elements at once,
        // without a host step.
        var before = (column.Transform.OffsetMin.Y, column.Transform.OffsetMax.Y);

        var notched = canvas.AddComponent<UINotchedCanvas>();
        Assert.True(notched.IsAlive);
        // The exception list is scene data: filled before the canvas is created, as a builder does.
        var canvas2 = scene.CreateObject("canvas2");
        canvas2.SetActive(false);
        var kept2 = canvas2.CreateChild("kept");
        canvas2.AddComponent<UINotchedCanvas>().m_exceptionRects.Add(kept2.Transform);
        canvas2.SetActive(true);

        // On the new generation display, elements go down by 50 units. A background that fills the
        // canvas exactly keeps covering it, and stretched elements lower only their top edge, so
        // the inset goes from -100 to -150 while its bottom stays at 0. Elements with a fixed
        // height move as a whole, the bar from -80 to -130.
        var d = p_moves ? -50f : 0f;
        Assert.Equal((Vector2.Zero, Vector2.Zero), (background.Transform.OffsetMin, background.Transform.OffsetMax));
        Assert.Equal(-100f + d, inset.Transform.OffsetMax.Y);
        Assert.Equal(0f, inset.Transform.OffsetMin.Y);
        Assert.Equal(-80f + d, bar.Transform.AnchoredPosition.Y);
        Assert.Equal((before.Item1, before.Item2 + d), (column.Transform.OffsetMin.Y, column.Transform.OffsetMax.Y));
        Assert.Equal(300f + d, kept.Transform.AnchoredPosition.Y);
        // The label is a child of the bar and keeps its own offset, since it already moves with
        // its parent; shifting it too would count the 50 twice.
        Assert.Equal(new Vector2(5f, 5f), child.Transform.AnchoredPosition);
        Assert.Equal(Vector2.Zero, kept2.Transform.AnchoredPosition);
    }
}
