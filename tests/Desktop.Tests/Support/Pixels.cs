/*
 * Scans an image's RGBA bytes, four per pixel with alpha last and rows stored top to bottom, so
 * tests can assert on what was painted.
 */
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop.Tests;

/// <summary>Reading painted pixels in tests.</summary>
public static class Pixels
{
    /// <summary>
    /// A pixel counts as soon as its alpha is above zero, so faint antialiased edges are included.
    /// </summary>
    public static int CountInked(PixelImage p_image)
    {
        var n = 0;
        for (var i = 3; i < p_image.Rgba.Length; i += 4)
        {
            if (p_image.Rgba[i] > 0)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Pixels that are mostly opaque and whose colour is close to the given one (straight alpha).</summary>
    public static int CountNear(PixelImage p_image, byte p_r, byte p_g, byte p_b, int p_tolerance = 60)
    {
        var n = 0;
        var rgba = p_image.Rgba;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a < 200)
            {
                continue;
            }
            // Dividing by alpha undoes premultiplication: a stored 100 at alpha 200 becomes 100 *
            // 255 / 200 = 127. The check above keeps alpha at 200 or more, so the divisor is never
            // zero.
            int r = rgba[i] * 255 / a, g = rgba[i + 1] * 255 / a, b = rgba[i + 2] * 255 / a;
            if (Math.Abs(r - p_r) <= p_tolerance && Math.Abs(g - p_g) <= p_tolerance && Math.Abs(b - p_b) <= p_tolerance)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The leftmost and rightmost columns with ink, or (-1, -1).</summary>
    public static (int Left, int Right) InkColumns(PixelImage p_image)
    {
        int left = -1, right = -1;
        for (var x = 0; x < p_image.Width; x++)
        {
            for (var y = 0; y < p_image.Height; y++)
            {
                if (p_image.Rgba[(y * p_image.Width + x) * 4 + 3] > 0)
                {
                    if (left < 0)
                    {
                        left = x;
                    }
                    right = x;
                    // One inked pixel settles a column. Columns run left to right, so the last
                    // assignment leaves the rightmost.
                    break;
                }
            }
        }
        return (left, right);
    }
}
