/*
 * Defines the sprite set for written numbers, one sprite for each digit and sign. Define lists the
 * sprites in the order the index constants name, so a digit's index equals its value, and list and
 * constants must change together. Painting waits in lambdas, which use Glyph for lettered signs
 * and Dash for the bar.
 */
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"game/digits": chunky outlined numerals 0 to 9, then comma, dash and question mark.</summary>
public sealed class DigitsPainter : ISpriteSetPainter
{
    public const string PATH = "game/digits";

    public const int DIGIT_COUNT = 10;
    public const int COMMA = 10;
    public const int DASH = 11;
    public const int QUESTION_MARK = 12;

    public const int WIDTH = 64;
    public const int HEIGHT = 88;
    public const int COMMA_WIDTH = 32;

    public string ResourcePath => PATH;

    public IReadOnlyList<SpriteDefinition> Define()
    {
        var defs = new List<SpriteDefinition>();
        for (var d = 0; d <= 9; d++)
        {
            // Declared inside the loop so each lambda keeps its own text; capturing d itself would
            // leave them all with its final value, 10.
            var text = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            defs.Add(new SpriteDefinition($"digit{d}", WIDTH, HEIGHT, p_painter => Glyph(p_painter, text, 0f)));
        }
        // The drop of 18 gives y = 88 / 2 - 3 + 18 = 59, against 41 for the digits, so the comma
        // sits low.
        defs.Add(new SpriteDefinition("comma", COMMA_WIDTH, HEIGHT, static p_painter => Glyph(p_painter, ",", 18f)));
        defs.Add(new SpriteDefinition("dash", WIDTH, HEIGHT, static p_painter => Dash(p_painter)));
        defs.Add(new SpriteDefinition("question", WIDTH, HEIGHT, static p_painter => Glyph(p_painter, "?", 0f)));
        return defs;
    }

    private static void Glyph(IPainter p_painter, string p_text, float p_drop)
        => ArtKit.Lettering(p_painter, p_text, p_painter.Width / 2f, HEIGHT / 2f - 3f + p_drop, 86f, Palette.Gold, Palette.Navy, p_painter.Width - 14f, 7f);

    /// <summary>A rounded bar, drawn by hand so it is as chunky as the digits.</summary>
    private static void Dash(IPainter p_painter)
    {
        // Spans x 10 to 54 and y 32 to 54, leaving 10 free on either side.
        var rect = new Zentoro.Engine.Core.RectF(10, HEIGHT / 2f - 12, WIDTH - 20, 22);
        ArtKit.Box(p_painter, rect, 10, Palette.Gold, Palette.Navy, 6f, false);
    }
}
