/*
 * Checks that DrawingFingerprint.Of gives equal keys for equal drawings and another key once a
 * value, the steps or the size differ. Draw paints a reference picture, and p_change names the one
 * spot that departs from it; the empty word gives the reference itself. The later tests cover a
 * drawing that measures text as it runs, and the sprite cache key.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Engine.Tests;

public sealed class DrawingFingerprintTests
{
    private static readonly Color s_red = new(1f, 0f, 0f, 1f);
    private static readonly Color s_blue = new(0f, 0f, 1f, 1f);

    /// <summary>A small drawing with a value of every kind a step can carry; each variant changes one of them.</summary>
    private static void Draw(IPainter p_p, string p_change)
    {
        p_p.Save();
        p_p.Translate(2f, p_change == "translate" ? 3.5f : 3f);
        p_p.DrawRect(new RectF(0, 0, 10, p_change == "rect" ? 12 : 11), Paint.Fill(p_change == "colour" ? s_blue : s_red));
        p_p.DrawCircle(5, 5, 4, p_change == "stroke" ? Paint.Line(s_red, 2f) : Paint.Fill(s_red));
        var path = new PathData().MoveTo(0, 0).LineTo(4, 4);
        if (p_change == "path")
        {
            path.LineTo(4, 0);
        }
        // The "gradient" variant runs from red to red: only the end colour differs, the two points
        // stay.
        p_p.DrawPath(path.Close(), Paint.Linear(Vector2.Zero, new Vector2(0, 8), s_red, p_change == "gradient" ? s_red : s_blue));
        p_p.DrawText(p_change == "text" ? "まぐろ" : "さーもん", 8, 8, 20f, Paint.Fill(s_red));
        // Nothing is drawn after this, so the extra pair changes no pixel. Only a fingerprint
        // taken from the steps can tell it apart.
        if (p_change == "order")
        {
            p_p.Restore();
            p_p.Save();
        }
        p_p.Restore();
    }

    /// <summary>
    /// These words must match the ones Draw compares with: a misspelt one would paint the reference
    /// and fail the test.
    /// </summary>
    [Theory]
    [InlineData("translate")]
    [InlineData("rect")]
    [InlineData("colour")]
    [InlineData("stroke")]
    [InlineData("path")]
    [InlineData("gradient")]
    [InlineData("text")]
    [InlineData("order")]
    public void Any_change_to_the_drawing_changes_the_fingerprint(string p_change)
    {
        var original = DrawingFingerprint.Of(16, 16, static p_p => Draw(p_p, ""));
        Assert.Equal(original, DrawingFingerprint.Of(16, 16, static p_p => Draw(p_p, "")));
        Assert.Equal(DrawingFingerprint.LENGTH, original.Length);
        Assert.NotEqual(original, DrawingFingerprint.Of(16, 16, p_p => Draw(p_p, p_change)));
        Assert.NotEqual(original, DrawingFingerprint.Of(16, 17, static p_p => Draw(p_p, "")));
    }

    [Fact]
    public void A_drawing_that_fits_its_words_to_a_width_records_the_size_it_chose()
    {
        // Shrinks the words until they fit: a narrower box gives a smaller size, so another key.
        static Action<IPainter> Fitted(float p_box) => p_p =>
        {
            // Needs a painter that really measures. If each of the 8 characters were as wide as
            // the size, 40 (320) and 38 (304) would be too wide for 300 and 36 (288) would fit,
            // while a box of 200 would lead to 24 (192).
            var size = 40f;
            while (p_p.MeasureText("いらっしゃいませ", size) > p_box)
            {
                size -= 2f;
            }
            p_p.DrawText("いらっしゃいませ", 0, 0, size, Paint.Fill(s_red));
        };
        Assert.NotEqual(DrawingFingerprint.Of(64, 64, Fitted(300f)), DrawingFingerprint.Of(64, 64, Fitted(200f)));
    }

    [Fact]
    public void A_sprite_cache_key_carries_its_name_size_and_drawing()
    {
        var red = new Sprite("dish", 16, 8, static p_p => p_p.Clear(s_red), "game/dish/000_dish");
        var blue = new Sprite("dish", 16, 8, static p_p => p_p.Clear(s_blue), "game/dish/000_dish");
        // Width comes before height, and the part after the last underscore depends on the
        // drawing, as the next check shows for two sprites alike in name and size.
        Assert.StartsWith("game/dish/000_dish_16x8_", red.CacheKey, StringComparison.Ordinal);
        Assert.NotEqual(red.CacheKey, blue.CacheKey);
        Assert.Same(red.CacheKey, red.CacheKey);
        // Without the fourth argument a sprite has no cache key.
        Assert.Null(new Sprite("plain", 8, 8, static p_p => p_p.Clear(s_red)).CacheKey);
    }
}
