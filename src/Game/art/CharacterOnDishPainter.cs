/*
 * Builds one square sprite per dish in ascending order, so a sprite's position in the set equals
 * the dish index its painter captured and passes on to DishPainter.
 */
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"game/character_on_dish": the 40 dish characters on their plates, index = dish kind.</summary>
public sealed class CharacterOnDishPainter : ISpriteSetPainter
{
    public const int SIZE = 300;

    public string ResourcePath => "game/character_on_dish";

    public IReadOnlyList<SpriteDefinition> Define()
        => Enumerable.Range(0, DishCatalog.COUNT)
            .Select(static p_i => new SpriteDefinition($"dish{p_i:00}", SIZE, SIZE, p_painter => DishPainter.Paint(p_painter, p_i)))
            .ToArray();
}
