namespace Zentoro.Server.Site;

/// <summary>
/// The restaurant web site's sample content (fictional), stored once into a database that never had any; from then on
/// the operator's commands change it. Paragraphs may hold &lt;b&gt; and &lt;i&gt; markup; everything else is escaped on the pages.
/// </summary>
internal static class SiteContent
{
    /// <summary>Category labels by number (1..4); the app colours them from the number in the class name.</summary>
    public static readonly string[] CATEGORY_LABELS = ["お知らせ", "キャンペーン", "新商品", "店舗情報"];

    public static readonly NewsArticle[] NEWS =
    [
        new(105, 2, "2026.12.20", "年末年始ぜんとろ祭り開催のお知らせ",
        [
            "いつもぜんとろをご利用いただき、誠にありがとうございます。",
            "12月26日（土）から1月5日（火）まで、<b>年末年始ぜんとろ祭り</b>を開催いたします。",
            "期間中は人気の<b>大とろ</b>や<i>本ずわい蟹</i>を特別価格でご提供いたします。",
        ]),
        new(104, 3, "2026.12.10", "冬の新商品「寒ぶり三昧」登場",
        [
            "脂ののった寒ぶりを、にぎり・炙り・漬けの三種でお楽しみいただけます。",
            "数量限定のため、なくなり次第終了となります。",
        ]),
        new(103, 1, "2026.12.01", "年末年始の営業時間について",
        [
            "12月31日（木）は<b>21時</b>閉店、1月1日（金）は<b>11時</b>開店となります。",
            "その他の日は通常通り営業いたします。",
        ]),
        new(102, 4, "2026.11.20", "仙台一番町店リニューアルオープン",
        [
            "仙台一番町店は11月27日（金）にリニューアルオープンいたします。",
            "新しいタッチパネルと特急レーンで、より快適にお食事をお楽しみいただけます。",
        ]),
        new(101, 1, "2026.11.01", "ゲームアプリ「ぜんとろ回転タップ」配信開始",
        [
            "回転寿司のお皿をタップして遊ぶゲームアプリを配信いたしました。",
            "毎月のランキング上位の方には、<b>お食事券</b>をプレゼントいたします。",
        ]),
    ];

    public static readonly Campaign[] CAMPAIGNS =
    [
        new(12, "年末年始ぜんとろ祭り 大とろ特別価格", "2026年12月26日～2027年1月5日",
        [
            "人気の大とろを期間限定の特別価格でご提供いたします。",
            "お持ち帰りでもご注文いただけます。",
        ]),
        new(11, "ゲームランキング上位でお食事券プレゼント", "2026年12月1日～12月31日",
        [
            "毎月のランキングで全国10位以内に入った方に、お食事券1,000円分をお贈りします。",
        ]),
        new(10, "冬の味覚フェア 寒ぶり三昧", "2026年12月10日～なくなり次第終了",
        [
            "寒ぶりをにぎり・炙り・漬けの三種でお楽しみください。",
        ]),
    ];
}
