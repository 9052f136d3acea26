/*
 * Supplies the wording, size, tag backing and heat of the lives-left remarks to its base class,
 * TextSetPainter; the order of Texts decides which picture is which.
 */
namespace Zentoro.Game.Art;

/// <summary>"game/missScreen/missCount": lives-left remarks, picture 0 with two lives left, 1 with one.</summary>
public sealed class MissCountPainter : TextSetPainter
{
    public override string ResourcePath => "game/missScreen/missCount";

    protected override IReadOnlyList<string> Texts { get; } = ["あと2回！", "あと1回！"];

    protected override int Width => 600;

    protected override int Height => 120;

    protected override CheerPainter.Backing Backing => CheerPainter.Backing.Tag;

    /// <summary>
    /// A place of 0 gives 0.55 and a place of 1 gives 0.75.
    /// </summary>
    protected override float HeatOf(float p_place) => 0.55f + p_place * 0.2f;
}
