/*
 * Encodes small half-transparent red PNG pictures and checks that the decoder shrinks them into a
 * given box, returns premultiplied pixels and answers null for unreadable bytes.
 */
using SkiaSharp;
using Zentoro.Desktop;

namespace Zentoro.Desktop.Tests;

public sealed class SkiaImageDecoderTests
{
    private static byte[] Png(int p_width, int p_height)
    {
        using var bitmap = new SKBitmap(p_width, p_height);
        bitmap.Erase(new SKColor(255, 0, 0, 128));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Theory]
    [InlineData(300, 150, 100, 100, 100, 50)]    // scaled down to fit, keeping its shape
    [InlineData(40, 20, 100, 100, 40, 20)]       // never scaled up
    [InlineData(100, 400, 100, 100, 25, 100)]
    public void A_picture_is_read_and_scaled_down_to_fit(int p_w, int p_h, int p_maxW, int p_maxH, int p_outW, int p_outH)
    {
        var image = new SkiaImageDecoder().Decode(Png(p_w, p_h), p_maxW, p_maxH)!;
        // The smaller ratio counts: 300 x 150 into 100 x 100 is min(1/3, 2/3), which gives 100 x
        // 50.
        Assert.Equal((p_outW, p_outH), (image.Width, image.Height));
        // Premultiplied: half-transparent red is stored as half-bright red.
        Assert.InRange(image.Rgba[0], 120, 136);
        Assert.InRange(image.Rgba[3], 120, 136);
    }

    [Fact]
    public void Bytes_that_are_not_a_picture_give_nothing()
    {
        var decoder = new SkiaImageDecoder();
        Assert.Null(decoder.Decode([], 100, 100));
        Assert.Null(decoder.Decode("<html>not a picture</html>"u8.ToArray(), 100, 100));
        // Twenty bytes keep the PNG signature but stop inside the header, so data that only begins
        // like a picture must fail too.
        var cut = Png(50, 50)[..20];
        Assert.Null(decoder.Decode(cut, 100, 100));
    }
}
