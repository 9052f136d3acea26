using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"common/icon_small": the same 28 profile icons at 128 x 128.</summary>
public sealed class IconSmallPainter : ISpriteSetPainter
{
    public const int SIZE = 128;

    public string ResourcePath => "common/icon_small";

    public IReadOnlyList<SpriteDefinition> Define() => IconLargePainter.Icons(SIZE);
}
