/*
 * Builds the news screen around one UINews component, which Build hands the scroll list, its
 * content, a block template and the article view. List and article view are the same size and sit
 * at the same place on one sheet, so only one of them is meant to show at a time. The template and
 * the article view are built inactive with empty texts; this class fetches no news and only wires
 * the references. The back button also gets the UINews, so that it can deal with an open article
 * before leaving for the menu.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Content;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>"news": the headline list in a scroll view, the article view that replaces it, and the back button that closes the article first.</summary>
public sealed class NewsSceneBuilder : ISceneBuilder
{
    public const string NEWS_OBJECT = "news";
    public const string LIST_OBJECT = "newsList";
    public const string BLOCK_TEMPLATE = "newsBlock";
    public const string DETAIL_OBJECT = "newsDetail";
    public const string HEADER_LABEL = "newsHeader";
    public const string TITLE_LABEL = "newsTitle";
    public const string TAG_LABEL = "newsTag";
    public const string TAG_BACKGROUND = "newsTagBg";
    public const string BODY_LABEL = "newsBody";

    private const float WIDTH = 920f;
    private const float BLOCK_HEIGHT = 170f;

    /// <summary>The paper sheet under the list, clear of the heading above and the back button below.</summary>
    public const float SHEET_HEIGHT = 1120f;
    public const float SHEET_Y = -80f;

    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.NEWS);

    public void Build(Scene p_scene)
    {
        SceneKit.EnsureScreenManager(p_scene);
        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_MENU), Palette.White);
        SceneKit.AddHeader(canvas, "ニュース");
        var ui = canvas.CreateChild(NEWS_OBJECT);
        ui.Transform.Stretch();
        var news = ui.AddComponent<UINews>();

        // The sheet is 980 wide and 1120 high, the list in it 920 by 1060, which leaves a 30 unit
        // margin on each side.
        var sheet = SceneKit.AddSheet(ui, "sheet", new Vector2(0f, SHEET_Y), (int)WIDTH + 60, (int)SHEET_HEIGHT);
        var list = ScrollListKit.AddScrollView(sheet, LIST_OBJECT, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WIDTH, SHEET_HEIGHT - 60f));
        news.m_newsListContainer = list;
        news.m_newsListContentContainer = list.Content;
        // The template lives inside the list's content, so code that walks or clears the content's
        // children has to spare it; it shares that parent with the headlines.
        news.m_newsBlockTemplate = BuildBlockTemplate(list.Content!.SceneObject);
        ScrollListKit.AddEmptyNote(list, "いまお知らせはありません。");
        news.m_newsDetailsContainer = BuildDetail(sheet);

        var back = SceneKit.AddButton<UIBtnBackNews>(canvas, SceneKit.BACK_BUTTON, SceneKit.ShellSprite(ShellArtPainter.BACK_BUTTON), new Vector2(0f, 0f), new Vector2(170f, 230f));
        back.m_targetScreen = ScreenManager.ScreenType.MENU;
        back.m_behavior = UIBtnBack.BehaviorType.SWITCH;
        back.m_minScale = 0.85f;
        // The other settings match an ordinary back button to the menu; this reference is what
        // ties the button to the article view.
        back.m_mainNewsUI = news;
    }

    /// <summary>The inactive block every headline is cloned from: a card with the category, the date line and the title.</summary>
    private static UINewsBlock BuildBlockTemplate(SceneObject p_content)
    {
        var card = SceneKit.AddImage(p_content, BLOCK_TEMPLATE, SceneKit.SpriteOf(ContentArtPainter.PATH, ContentArtPainter.NEWS_BLOCK), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(WIDTH - 40f, BLOCK_HEIGHT), true);
        // With anchor and pivot both at the top edge, a block's y is the distance of its top from
        // the content's top, whatever the content's height.
        card.SceneObject.Transform.Pivot = new Vector2(0.5f, 1f);
        card.SceneObject.AddComponent<Button>();
        var block = card.SceneObject.AddComponent<UINewsBlock>();
        FillHead(block, card.SceneObject, 40f);
        // The title's centre lies 30 below the card's middle, so 115 below its top; at 70 high it
        // starts at 80, under the head row, which ends at 67.
        block.m_newsTitleText = SceneKit.AddLabel(card.SceneObject, TITLE_LABEL, "", 36f, Palette.Navy, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(WIDTH - 80f, 70f), TextAlign.MiddleLeft);
        card.SceneObject.SetActive(false);
        return block;
    }

    /// <summary>The category on its coloured plate and the date line, along the top of a block.</summary>
    private static void FillHead(UINewsBlock p_block, SceneObject p_parent, float p_fromTop)
    {
        var tagBg = SceneKit.Place(p_parent, TAG_BACKGROUND, new Vector2(0f, 1f), new Vector2(150f, -p_fromTop), new Vector2(220f, 54f));
        p_block.m_newsTagBgImage = tagBg.AddComponent<RawImage>();
        p_block.m_newsTagText = SceneKit.AddLabel(tagBg, TAG_LABEL, "", 32f, Palette.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210f, 54f));
        p_block.m_newsHeaderText = SceneKit.AddLabel(p_parent, HEADER_LABEL, "", 34f, Palette.NavySoft, new Vector2(0f, 1f), new Vector2(570f, -p_fromTop), new Vector2(520f, 54f), TextAlign.MiddleLeft, false);
    }

    /// <summary>The article view (inactive until an article arrives): the head, the whole title, and the body in a scroll view.</summary>
    private static UINewsDetail BuildDetail(SceneObject p_sheet)
    {
        var obj = SceneKit.Place(p_sheet, DETAIL_OBJECT, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WIDTH, SHEET_HEIGHT - 60f));
        var detail = obj.AddComponent<UINewsDetail>();
        // UINewsDetail is accepted as a UINewsBlock, so both views share the head layout and the
        // same child names; a search by name should start from the block or the detail, not from
        // the canvas.
        FillHead(detail, obj, 50f);
        var title = SceneKit.AddLabel(obj, TITLE_LABEL, "", 48f, Palette.Navy, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(WIDTH - 60f, 130f), TextAlign.MiddleLeft);
        title.Wrap = true;
        detail.m_newsTitleText = title;
        // Anchored to the bottom, the body covers 10 to 810 of the 1060 high view; the title ends
        // at 825, so a taller title box would run into it.
        var scroll = ScrollListKit.AddScrollView(obj, "bodyScroll", new Vector2(0.5f, 0f), new Vector2(0f, 410f), new Vector2(WIDTH - 20f, 800f));
        var body = scroll.Content!.SceneObject;
        // The scroll view's own content object becomes the text: it is renamed and carries the
        // label and FitLabelHeight, so the body is found under BODY_LABEL and scrolls without a
        // further child.
        body.Name = BODY_LABEL;
        var label = body.AddComponent<Label>();
        label.FontSize = 40f;
        label.Color = Palette.Navy;
        label.Align = TextAlign.UpperLeft;
        label.Wrap = true;
        label.RichText = true;
        body.AddComponent<FitLabelHeight>();
        detail.m_newsBodyText = label;
        obj.SetActive(false);
        return detail;
    }
}
