using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"shell/title": the sparkles that twinkle beside the title screen's logo, each a picture of its own so it can move.</summary>
public sealed class TitleArtPainter : ISpriteSetPainter
{
    public const string PATH = "shell/title";

    public const int SPARKLE_GOLD = 0;
    public const int SPARKLE_WHITE = 1;

    public string ResourcePath => PATH;

    public IReadOnlyList<SpriteDefinition> Define() =>
    [
        new SpriteDefinition("sparkle_gold", 100, 100, static p_painter => Sparkle(p_painter, Palette.Gold)),
        new SpriteDefinition("sparkle_white", 100, 100, static p_painter => Sparkle(p_painter, Palette.White)),
    ];

    private static void Sparkle(IPainter p_painter, Color p_colour)
    {
        // A soft glow under the four-pointed star.
        p_painter.DrawCircle(50, 50, 22, Paint.Fill(p_colour.WithAlpha(0.25f)));
        ArtKit.Sparkle(p_painter, 50, 50, 46, p_colour);
    }
}
