namespace Zentoro.Game.Art;

/// <summary>"game/comments0_100": 22 cheers for the first hundred points, warming up with the index.</summary>
public sealed class Comments0To100Painter : TextSetPainter
{
    public override string ResourcePath => "game/comments0_100";

    protected override IReadOnlyList<string> Texts { get; } =
    [
        "いいね！", "その調子！", "ナイス！", "いい感じ！", "やるね！", "うまい！", "上手！", "どんどんいこう！",
        "さえてるね！", "絶好調！", "かっこいい！", "すごい！", "お見事！", "天才かも！", "止まらない！", "すばらしい！",
        "達人の腕前！", "最高！", "ノリノリ！", "めちゃくちゃすごい！", "もう名人！", "すごすぎる！",
    ];

    protected override int Width => 520;

    protected override int Height => 140;

    protected override float HeatOf(float p_place) => p_place * 0.75f;

    protected override CheerPainter.Backing BackingOf(int p_index) => p_index < 11 ? CheerPainter.Backing.Bubble : CheerPainter.Backing.Ribbon;
}
