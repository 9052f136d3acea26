using Zentoro.Desktop;
using Zentoro.Engine.Core;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop.Tests;

public sealed class PixelScaleFollowerTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]     // the default 540 x 960 window
    [InlineData(0.51f, 0.625f)]  // rounded up: never painted smaller than shown
    [InlineData(1f, 1f)]
    [InlineData(2.0001f, 2f)]
    [InlineData(0.01f, 0.25f)]
    [InlineData(9f, 4f)]
    [InlineData(float.NaN, 1f)]
    public void Window_scale_is_rounded_up_to_an_eighth_within_bounds(float p_window, float p_expected)
        => Assert.Equal(p_expected, PixelScaleFollower.RasterScaleFor(p_window));

    [Fact]
    public void A_resize_repaints_once_it_has_held()
    {
        var graphics = new GraphicsContext(new NullRenderBackend(), new ApproximateTextRasterizer(), null);
        var follower = new PixelScaleFollower(graphics, new Log());
        follower.Follow(0.5f, true, 540, 960);
        Assert.Equal(0.5f, graphics.PixelScale);

        // A drag: the scale changes every frame, nothing is repainted.
        for (var i = 0; i < 30; i++)
        {
            follower.Follow(0.5f + i * 0.02f, false, 540, 960);
        }
        Assert.Equal(0.5f, graphics.PixelScale);

        // The window rests at 1080 x 1920: the new scale is taken after it held.
        for (var i = 1; i < PixelScaleFollower.RESCALE_FRAMES; i++)
        {
            follower.Follow(1f, false, 1080, 1920);
        }
        Assert.Equal(0.5f, graphics.PixelScale);
        follower.Follow(1f, false, 1080, 1920);
        Assert.Equal(1f, graphics.PixelScale);
    }
}
