using Zentoro.Engine.Core;

namespace Zentoro.Engine.Rendering;

/// <summary>
/// What to lay out: the text, its look and its box. With <see cref="RichText"/> the markup
/// &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; and &lt;size=N&gt; is read (and closed by its end tag).
/// Sizes are canvas units. The picture is painted with <see cref="PixelScale"/> pixels per unit
/// (the window's scale, so text is sharp at any window size); the layout does not depend on it.
/// </summary>
public readonly record struct TextRequest(
    string Text,
    float FontSize,
    Color Color,
    bool Bold,
    bool Italic,
    TextAlign Align,
    float LineSpacing,
    bool RichText,
    bool Wrap,
    float BoxWidth,
    Color OutlineColor,
    float OutlineWidth,
    float PixelScale = 1f);
