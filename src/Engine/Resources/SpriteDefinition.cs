using Zentoro.Engine.Rendering;

namespace Zentoro.Engine.Resources;

/// <summary>How one sprite of a set is made: its name, its size in pixels and its painter.</summary>
public sealed record SpriteDefinition(string Name, int Width, int Height, Action<IPainter> Paint);
