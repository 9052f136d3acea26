using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>A set of lettering pictures, one per text, of one size and backing.</summary>
public abstract class TextSetPainter : ISpriteSetPainter
{
    public abstract string ResourcePath { get; }

    protected abstract IReadOnlyList<string> Texts { get; }

    protected abstract int Width { get; }

    protected abstract int Height { get; }

    protected virtual CheerPainter.Backing Backing => CheerPainter.Backing.Bubble;

    public IReadOnlyList<SpriteDefinition> Define()
    {
        var texts = Texts;
        var defs = new SpriteDefinition[texts.Count];
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            var heat = HeatOf(texts.Count > 1 ? i / (float)(texts.Count - 1) : 1f);
            var backing = BackingOf(i);
            defs[i] = new SpriteDefinition($"{ResourcePath[(ResourcePath.LastIndexOf('/') + 1)..]}{i:00}", Width, Height, p_painter => CheerPainter.Paint(p_painter, text, heat, backing));
        }
        return defs;
    }

    /// <summary>The heat of picture i given its place in the set (0 first, 1 last).</summary>
    protected virtual float HeatOf(float p_place) => p_place;

    protected virtual CheerPainter.Backing BackingOf(int p_index) => Backing;
}
