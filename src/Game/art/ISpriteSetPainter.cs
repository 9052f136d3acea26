using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>
/// Paints the sprites of one resource path ("game/character_on_dish"). Every class that
/// implements this (with a public parameterless constructor) is registered by <see cref="ArtCatalog"/>.
/// </summary>
public interface ISpriteSetPainter
{
    string ResourcePath { get; }

    /// <summary>Raise when the drawing changes, so cached pictures are painted again.</summary>
    int Version { get; }

    /// <summary>The set's sprites in their order.</summary>
    IReadOnlyList<SpriteDefinition> Define();
}
