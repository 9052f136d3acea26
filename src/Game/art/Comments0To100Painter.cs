namespace Zentoro.Game.Art;

/// <summary>"game/comments0_100": 22 remarks up to 150 points: encouragement at the start, warmer with the index.</summary>
public sealed class Comments0To100Painter : TextSetPainter
{
    public override string ResourcePath => "game/comments0_100";

    /// <summary>
    /// Two per band of ten points, three for 21 to 30, one for 101 to 150. The first band covers a
    /// score of 0 too (before the first tap, after misses), so its two only encourage.
    /// </summary>
    protected override IReadOnlyList<string> Texts { get; } =
    [
        "がんばって！", "ファイト！",
        "いいね！", "その調子！",
        "ナイス！", "いい感じ！", "やるね！",
        "うまい！", "上手！",
        "どんどんいこう！", "さえてるね！",
        "絶好調！", "かっこいい！",
        "すごい！", "お見事！",
        "止まらない！", "天才かも！",
        "すばらしい！", "達人の腕前！",
        "最高！", "めちゃくちゃすごい！",
        "もう名人！",
    ];

    /// <summary>The text of picture <paramref name="p_index"/>.</summary>
    public string TextOf(int p_index) => Texts[p_index];

    protected override int Width => 520;

    protected override int Height => 140;

    protected override float HeatOf(float p_place) => p_place * 0.75f;

    protected override CheerPainter.Backing BackingOf(int p_index) => p_index < 11 ? CheerPainter.Backing.Bubble : CheerPainter.Backing.Ribbon;
}
