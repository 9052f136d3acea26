using Zentoro.Engine.Core;

namespace Zentoro.Desktop;

/// <summary>The look of a stretch of text: size in canvas units, weight, slant and colour.</summary>
public readonly record struct TextStyle(float Size, bool Bold, bool Italic, Color Color);
