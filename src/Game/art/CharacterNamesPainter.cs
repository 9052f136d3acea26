using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"game/characterNames": the 40 dish names as lettering on a tag in the plate's colour.</summary>
public sealed class CharacterNamesPainter : ISpriteSetPainter
{
    public string ResourcePath => "game/characterNames";

    public IReadOnlyList<SpriteDefinition> Define()
        => DishCatalog.All
            .Select(static (p_kind, p_i) => new SpriteDefinition($"name{p_i:00}", 360, 90, p_painter => CheerPainter.Paint(p_painter, p_kind.Name, 0.1f, CheerPainter.Backing.Tag, p_kind.Plate)))
            .ToArray();
}
