/*
 * Supplies the remark texts, their common sprite size and the backing of each one to the
 * TextSetPainter base class through overrides.
 */
namespace Zentoro.Game.Art;

/// <summary>"game/resultScreen/resultMessages": 36 remarks for the results, from consoling to ecstatic.</summary>
public sealed class ResultMessagesPainter : TextSetPainter
{
    public override string ResourcePath => "game/resultScreen/resultMessages";

    /// <summary>
    /// The order matters: BackingOf decides by position, so an insertion shifts the texts around
    /// its boundary.
    /// </summary>
    protected override IReadOnlyList<string> Texts { get; } =
    [
        "ドンマイ！", "つぎはがんばろう！", "まだまだこれから！", "ウォーミングアップ完了！", "なかなかいいね！", "その調子で！",
        "いい腕前！", "やるじゃん！", "センスあり！", "いい感じのスコア！", "りっぱなスコア！", "見事なお手前！",
        "すばらしい！", "寿司職人の見習い！", "大したもんだ！", "職人の仲間入り！", "すごい集中力！", "目にもとまらぬ速さ！",
        "一人前の職人！", "店長もびっくり！", "名人の腕前！", "驚きのスコア！", "まさに達人！", "みんなに自慢しよう！",
        "とんでもない記録！", "レジェンド級！", "超一流の職人！", "伝説の始まり！", "神がかってる！", "寿司の神様！",
        "前人未到の領域！", "歴史に名を残す！", "もはや伝説！", "信じられない！", "宇宙一の寿司職人！", "完全無欠の大将！",
    ];

    /// <summary>
    /// With Height this equals the 800 x 130 of ResultsWindowArt.RemarkBand.
    /// </summary>
    protected override int Width => 800;

    protected override int Height => 130;

    /// <summary>
    /// Indexes 0 to 11, the first two rows above, get the bubble; index 12 starts the ribbons.
    /// </summary>
    protected override CheerPainter.Backing BackingOf(int p_index) => p_index < 12 ? CheerPainter.Backing.Bubble : CheerPainter.Backing.Ribbon;
}
