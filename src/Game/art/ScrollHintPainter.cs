using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"ui/scroll_hint": what a scroll view shows at its bottom edge while more of its content lies below.</summary>
public sealed class ScrollHintPainter : ISpriteSetPainter
{
    public const string PATH = "ui/scroll_hint";

    /// <summary>The paper colour fading in towards the bottom edge, stretched across the view.</summary>
    public const int FADE = 0;

    /// <summary>A round badge with a chevron pointing down.</summary>
    public const int ARROW = 1;

    public string ResourcePath => PATH;

    public IReadOnlyList<SpriteDefinition> Define() =>
    [
        new SpriteDefinition("fade", 8, 64, static p_painter => p_painter.DrawRect(new RectF(0, 0, 8, 64), Paint.Linear(new Vector2(0, 0), new Vector2(0, 64), Palette.Rice.WithAlpha(0f), Palette.Rice))),
        new SpriteDefinition("arrow", 72, 72, static p_painter => Arrow(p_painter)),
    ];

    private static void Arrow(IPainter p_painter)
    {
        ArtKit.Ball(p_painter, 36, 36, 30, Palette.NavySoft, Palette.Navy, 4f);
        var chevron = new PathData().MoveTo(22, 30).LineTo(36, 44).LineTo(50, 30);
        p_painter.DrawPath(chevron, Paint.Line(Palette.Rice, 7f));
    }
}
