using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>
/// Paints the sprites of one resource path ("game/character_on_dish"). Every class that
/// implements this (with a public parameterless constructor) is registered by <see cref="ArtCatalog"/>.
/// A cached picture is painted again whenever its drawing changes: its cache key carries a
/// fingerprint of the drawing steps, so there is no version to raise.
/// </summary>
public interface ISpriteSetPainter
{
    string ResourcePath { get; }

    /// <summary>The set's sprites in their order.</summary>
    IReadOnlyList<SpriteDefinition> Define();
}
