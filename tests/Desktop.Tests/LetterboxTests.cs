/*
 * Checks the mapping between window pixels, which start at the upper-left corner and grow
 * downwards, and canvas units, which start at the centre and grow upwards, along with the window
 * size derived from a device size.
 */
using System.Numerics;

namespace Zentoro.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    // window w, h; canvas w, h; expected scale, bar x, bar y
    [InlineData(540, 960, 1080, 1920, 0.5f, 0f, 0f)]
    [InlineData(1080, 960, 1080, 1920, 0.5f, 270f, 0f)]
    [InlineData(540, 1200, 1080, 1920, 0.5f, 0f, 120f)]
    [InlineData(443, 960, 1080, 2340, 0.41025f, 0f, 0f)]
    public void The_canvas_fits_whole_and_centred(int p_ww, int p_wh, int p_cw, int p_ch, float p_scale, float p_barX, float p_barY)
    {
        var box = Letterbox.Fit(p_ww, p_wh, p_cw, p_ch);

        // The smaller ratio decides: for a 1080 x 960 window min(1080/1080, 960/1920) is 0.5, so
        // the canvas takes 540 pixels and the other 540 become two bars of 270.
        Assert.Equal(p_scale, box.Scale, 3);
        Assert.Equal(p_barX, box.OffsetX, 0);
        Assert.Equal(p_barY, box.OffsetY, 0);
        // The canvas's corners land on the viewport's corners: upper-left and lower-right.
        var upperLeft = box.ToWindow(new Vector2(-p_cw / 2f, p_ch / 2f));
        var lowerRight = box.ToWindow(new Vector2(p_cw / 2f, -p_ch / 2f));
        Assert.Equal(p_barX, upperLeft.X, 0);
        Assert.Equal(p_barY, upperLeft.Y, 0);
        Assert.Equal(p_ww - p_barX, lowerRight.X, 0);
        Assert.Equal(p_wh - p_barY, lowerRight.Y, 0);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-540f, 960f)]
    [InlineData(123.5f, -777.25f)]
    public void Window_and_canvas_points_map_back_and_forth(float p_x, float p_y)
    {
        // This window gives a scale of 0.46875 and bars at the sides, so scale and offset both
        // take part in the round trip.
        var box = Letterbox.Fit(700, 900, 1080, 1920);
        var back = box.ToCanvas(box.ToWindow(new Vector2(p_x, p_y)));

        Assert.Equal(p_x, back.X, 2);
        Assert.Equal(p_y, back.Y, 2);
    }

    [Fact]
    public void The_window_centre_is_the_canvas_origin_and_y_points_up()
    {
        var box = Letterbox.Fit(540, 960, 1080, 1920);

        Assert.Equal(Vector2.Zero, box.ToCanvas(new Vector2(270f, 480f)));
        Assert.True(box.ToCanvas(new Vector2(270f, 100f)).Y > 0f);
    }

    [Theory]
    [InlineData(1080, 1920, 540, 960)]
    [InlineData(1080, 2340, 443, 960)]
    [InlineData(1920, 1080, 540, 304)]
    [InlineData(0, 0, 540, 960)]
    public void A_device_size_gives_a_window_of_its_shape(int p_w, int p_h, int p_ww, int p_wh)
    {
        // The shape is fitted into 540 x 960: for 1920 x 1080 the width limits, and 1080 * 540 /
        // 1920 = 303.75 rounds to 304. A size of zero gives 540 x 960.
        Assert.Equal((p_ww, p_wh), WindowHostOptions.SizeFor(p_w, p_h));
    }
}
