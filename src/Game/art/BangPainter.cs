/*
 * Paints one celebration burst, layered from back to front: rays, an orange spiked shape, a
 * smaller gold one, a ring of eight ornaments and two sparkles. Define registers the sprite at
 * SIZE and hands its drawing to Burst, which works from fractions of the size it receives, so
 * callers can paint the same picture on other square canvases.
 */
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"game/bang": a celebration burst with rays, stars and confetti.</summary>
public sealed class BangPainter : ISpriteSetPainter
{
    public const string PATH = "game/bang";

    public const int BANG = 0;

    public const int SIZE = 420;

    public string ResourcePath => PATH;

    public IReadOnlyList<SpriteDefinition> Define() => [new SpriteDefinition("bang", SIZE, SIZE, static p_painter => Burst(p_painter, SIZE))];

    /// <summary>The burst at any square size.</summary>
    public static void Burst(IPainter p_painter, float p_size)
    {
        var c = p_size / 2f;
        ArtKit.Rays(p_painter, c, c, c * 0.98f, 16, Palette.Lighter(Palette.Gold, 0.5f).WithAlpha(0.9f), Palette.White.WithAlpha(0f), 4f, true);
        BannerPainter.Burst(p_painter, c, c, c * 0.72f, c * 0.72f, 12, Palette.Orange, p_size * 0.015f);
        BannerPainter.Burst(p_painter, c, c, c * 0.5f, c * 0.5f, 10, Palette.Gold, p_size * 0.013f);
        for (var i = 0; i < 8; i++)
        {
            // Ornaments stand 45 degrees apart from 20 degrees. Even ones are stars at 0.82 of the
            // half size, odd ones confetti at 0.68; at size 420 that is 172.2 and 142.8 from the
            // centre.
            var a = (i * 45 + 20) * MathF.PI / 180f;
            var r = c * (i % 2 == 0 ? 0.82f : 0.68f);
            var x = c + MathF.Cos(a) * r;
            var y = c + MathF.Sin(a) * r;
            if (i % 2 == 0)
            {
                ArtKit.Star(p_painter, x, y, p_size * 0.05f, ArtKit.Cycle(i + 1), Palette.Navy, p_size * 0.008f);
            }
            else
            {
                p_painter.Save();
                // Moving before turning spins the slip about its own middle.
                p_painter.Translate(x, y);
                p_painter.Rotate(i * 37);
                p_painter.DrawRoundRect(new Zentoro.Engine.Core.RectF(-p_size * 0.02f, -p_size * 0.01f, p_size * 0.04f, p_size * 0.02f), p_size * 0.006f, Paint.Fill(ArtKit.Cycle(i * 2)));
                p_painter.Restore();
            }
        }
        ArtKit.Sparkle(p_painter, c - c * 0.18f, c - c * 0.2f, c * 0.14f, Palette.White);
        ArtKit.Sparkle(p_painter, c + c * 0.2f, c + c * 0.12f, c * 0.08f, Palette.White);
    }
}
