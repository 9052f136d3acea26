using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>
/// "content/screens": the restaurant content's cards: the news headline card, the question line of
/// the questions and answers, and the title screen's campaign panel with its tab, its expand button
/// and its campaign cards.
/// </summary>
public sealed class ContentArtPainter : ISpriteSetPainter
{
    public const string PATH = "content/screens";

    public const int NEWS_BLOCK = 0;
    public const int QA_QUESTION = 1;
    public const int CAMPAIGN_FRAME = 2;
    public const int CAMPAIGN_TAB = 3;
    public const int CAMPAIGN_EXPAND = 4;
    public const int CAMPAIGN_ITEM = 5;

    public string ResourcePath => PATH;

    public IReadOnlyList<SpriteDefinition> Define() =>
    [
        new("news_block", 880, 170, static p_p => UiArt.PaintPanel(p_p, Palette.Cream, Palette.Navy, 28)),
        new("qa_question", 900, 100, static p_p => UiArt.PaintPanel(p_p, Palette.Cream, Palette.Navy, 26)),
        new("campaign_frame", 960, 270, static p_p => UiArt.PaintPanel(p_p, Palette.Rice, Palette.Navy, 36)),
        new("campaign_tab", 360, 70, static p_p => UiArt.PaintPanel(p_p, Palette.Red, Palette.Navy, 30)),
        new("campaign_expand", 96, 96, static p_p => UiArt.PaintCircle(p_p, Palette.Egg, Palette.Navy)),
        new("campaign_item", 880, 101, static p_p => UiArt.PaintPanel(p_p, Palette.Cream, Palette.NavySoft, 24)),
    ];
}
