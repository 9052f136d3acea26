/*
 * Paints a line of text on one of four backings from BannerPainter. Paint picks the colour, draws
 * the backing, scatters sparkles and sets the lettering last, so the words stay on top. The heat
 * drives the colour, the sparkle count and the text size, but the caller chooses the backing and
 * may replace the colour.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Art;

/// <summary>
/// Cheers and remarks as lettering pictures. The heat (0 calm to 1 wild) picks colours, the
/// shape behind the words and how many sparkles fly around them.
/// </summary>
public static class CheerPainter
{
    public enum Backing
    {
        Bubble = 0,
        Ribbon = 1,
        Burst = 2,
        Tag = 3,
    }

    public static Color HeatColor(float p_heat)
    {
        Color[] steps = [Palette.Sky, Palette.Teal, Palette.Wasabi, Palette.Gold, Palette.Orange, Palette.Red, Palette.Pink, Palette.Purple];
        var f = Math.Clamp(p_heat, 0f, 1f) * (steps.Length - 1);
        // Capping the index at the last pair keeps i + 1 inside the array. Heat 1 gives f = 7 and
        // i = 6, so the mix is fully purple; heat 0.5 gives 3.5, halfway from gold to orange.
        var i = Math.Min((int)f, steps.Length - 2);
        return Palette.Mix(steps[i], steps[i + 1], f - i);
    }

    public static void Paint(IPainter p_painter, string p_text, float p_heat, Backing p_backing, Color? p_fill = null)
    {
        float w = p_painter.Width;
        float h = p_painter.Height;
        var colour = p_fill ?? HeatColor(p_heat);
        var margin = h * 0.06f;
        var textColour = Palette.White;
        var textY = h * 0.45f;
        var textWidth = w * 0.8f;
        switch (p_backing)
        {
            // The bubble itself is always rice-coloured, so here the chosen colour goes to the
            // letters instead of the backing.
            case Backing.Bubble:
                BannerPainter.Bubble(p_painter, new RectF(margin * 2f, margin, w - margin * 4f, h - margin * 2f), Palette.Rice, 6f);
                textColour = colour;
                textY = h * 0.43f;
                break;
            case Backing.Ribbon:
                BannerPainter.Ribbon(p_painter, new RectF(margin, margin * 1.5f, w - margin * 2f, h - margin * 3f), colour, 6f);
                textY = h * 0.4f;
                textWidth = w * 0.68f;
                break;
            case Backing.Burst:
                BannerPainter.Burst(p_painter, w / 2f, h / 2f, w / 2f - margin, h / 2f - margin, 18, colour, 6f);
                textY = h * 0.5f;
                textWidth = w * 0.66f;
                break;
            case Backing.Tag:
                BannerPainter.Tag(p_painter, new RectF(margin, margin, w - margin * 2f, h - margin * 2.6f), colour);
                textY = h * 0.45f;
                textWidth = w * 0.86f;
                break;
        }
        // Heat 0.1 rounds to no sparkles, 0.6 to two and 1 to four. They alternate left and right,
        // the first two high and the rest low.
        var sparkles = (int)MathF.Round(p_heat * 4f);
        for (var i = 0; i < sparkles; i++)
        {
            var left = i % 2 == 0;
            var x = left ? w * (0.06f + i * 0.02f) : w * (0.94f - i * 0.02f);
            var y = h * (i < 2 ? 0.18f : 0.8f);
            ArtKit.Sparkle(p_painter, x, y, h * (0.1f + 0.02f * i), i % 3 == 0 ? Palette.Gold : Palette.White);
        }
        var size = h * (0.44f + 0.1f * p_heat);
        ArtKit.Lettering(p_painter, p_text, w / 2f, textY, size, textColour, Palette.Navy, textWidth);
    }
}
