/*
 * Supplies the texts, size, heat and backing of sixteen cheers to the base class TextSetPainter.
 */
namespace Zentoro.Game.Art;

/// <summary>"game/comments101_500": 16 cheers beyond a hundred points, wilder with the index.</summary>
public sealed class Comments101To500Painter : TextSetPainter
{
    public override string ResourcePath => "game/comments101_500";

    protected override IReadOnlyList<string> Texts { get; } =
    [
        "まさに職人！", "名人級！", "大将もびっくり！", "寿司マスター！", "止められない！", "驚異的！", "超人的！", "圧倒的！",
        "レジェンド！", "神業！", "神の域！", "寿司の神様！", "伝説の寿司職人！", "前人未到！", "歴史に残る！", "宇宙一の寿司職人！",
    ];

    protected override int Width => 520;

    protected override int Height => 140;

    /// <summary>
    /// Heat runs from 0.6 at place 0 to 1 at place 1.
    /// </summary>
    protected override float HeatOf(float p_place) => 0.6f + p_place * 0.4f;

    /// <summary>
    /// The split at 8 halves the list: eight ribbons, then eight bursts.
    /// </summary>
    protected override CheerPainter.Backing BackingOf(int p_index) => p_index < 8 ? CheerPainter.Backing.Ribbon : CheerPainter.Backing.Burst;
}
