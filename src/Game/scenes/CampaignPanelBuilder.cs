/*
 * Builds the campaign panel under the given canvas and hands the UICampaign component the objects
 * it works with: scroll area, item template, preloader, expand button and web view. Build creates
 * the component early and fills its fields as each part is made, so it is fully wired only when
 * Build returns it. The web view goes on a separate root object of the scene, and the component's
 * reference is what ties it to the panel.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Content;
using Zentoro.Game.Platform;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The title screen's campaign panel along the bottom (the campaign buttons in a scroll area, a
/// preloader, the expand and takeout buttons) and the web view on a canvas of its own above everything.
/// </summary>
public static class CampaignPanelBuilder
{
    public const string PANEL_OBJECT = "campaign";
    public const string ITEM_TEMPLATE = "campaignItem";
    public const string ITEM_LABEL = "campaignItemText";
    public const string SCROLL_OBJECT = "campaignScroll";
    public const string PRELOADER_OBJECT = "campaignPreloader";
    public const string EXPAND_BUTTON = "btnExpand";
    public const string EXPAND_ARROW = "expandArrow";
    public const string TAKEOUT_BUTTON = "btnTakeout";
    public const string WEBVIEW_CANVAS = "webviewCanvas";
    public const string WEBVIEW_OBJECT = "webview";
    public const string WEBVIEW_CLOSE_BUTTON = "btnWebviewClose";

    /// <summary>Draws above the screens and their popups.</summary>
    public const int WEBVIEW_SORT_ORDER = 50;

    public const float PANEL_WIDTH = 960f;
    public const float PANEL_HEIGHT = 270f;
    /// <summary>
    /// Gap between the canvas's bottom edge and the panel's bottom edge.
    /// </summary>
    public const float PANEL_BOTTOM = 115f;
    public const float ITEM_HEIGHT = 110f;

    public static UICampaign Build(Scene p_scene, SceneObject p_canvas)
    {
        var panel = SceneKit.Place(p_canvas, PANEL_OBJECT, new Vector2(0.5f, 0f), new Vector2(0f, PANEL_BOTTOM), new Vector2(PANEL_WIDTH, PANEL_HEIGHT));
        panel.Transform.Pivot = new Vector2(0.5f, 0f);
        // The position is set again once the pivot is on the bottom edge, so PANEL_BOTTOM measures
        // to that edge and not to the panel's middle. With this pivot a change of height moves the
        // top edge only.
        panel.Transform.AnchoredPosition = new Vector2(0f, PANEL_BOTTOM);
        var frame = panel.CreateChild("frame");
        // Stretched over the panel, so the frame follows the panel's size.
        frame.Transform.Stretch();
        var frameImg = frame.AddComponent<Image>();
        frameImg.Sprite = SceneKit.SpriteOf(ContentArtPainter.PATH, ContentArtPainter.CAMPAIGN_FRAME);
        // Lets the frame itself take pointer hits, also where no button lies on it.
        frameImg.RaycastTarget = true;
        var campaign = panel.AddComponent<UICampaign>();

        var tab = SceneKit.AddImage(panel, "campaignTab", SceneKit.SpriteOf(ContentArtPainter.PATH, ContentArtPainter.CAMPAIGN_TAB), new Vector2(0.5f, 1f), new Vector2(0f, 20f), new Vector2(360f, 70f));
        SceneKit.AddLabel(tab.SceneObject, "campaignTabText", "キャンペーン", 38f, Palette.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 64f));

        // Anchored to the panel's bottom with a size of its own: 960 - 60 = 900 wide, and shorter
        // than the panel by SCROLL_HEIGHT_OFFSET. It does not stretch with the panel, so a new
        // panel height needs a new scroll height too.
        var scroll = ScrollListKit.AddScrollView(panel, SCROLL_OBJECT, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(PANEL_WIDTH - 60f, PANEL_HEIGHT - UICampaign.SCROLL_HEIGHT_OFFSET));
        scroll.Transform.Pivot = new Vector2(0.5f, 0f);
        // Placed again after the pivot change, for the same reason as the panel; the list's lower
        // edge sits 8 units above the panel's.
        scroll.Transform.AnchoredPosition = new Vector2(0f, 8f);
        campaign.m_scrollRect = scroll.Transform;
        campaign.m_itemParent = scroll.Content;
        campaign.m_canvasRect = p_canvas.Transform;
        // The template lives inside the same content object that is given as the item parent, so
        // that object has one inactive child from the start.
        campaign.m_itemTemplate = BuildItemTemplate(scroll.Content!.SceneObject);

        var preloader = SceneKit.AddLabel(panel, PRELOADER_OBJECT, "キャンペーン情報をよみこみ中…", 36f, Palette.NavySoft, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 80f));
        campaign.m_preloader = preloader.SceneObject;

        // Anchored to the panel's top right corner, so it moves with the top edge when the height
        // changes; the takeout button does the same on the left.
        var expand = SceneKit.AddButton<UIBtnExpand>(panel, EXPAND_BUTTON, SceneKit.SpriteOf(ContentArtPainter.PATH, ContentArtPainter.CAMPAIGN_EXPAND), new Vector2(1f, 1f), new Vector2(-70f, 10f));
        expand.m_minScale = 0.85f;
        var arrow = SceneKit.AddLabel(expand.SceneObject, EXPAND_ARROW, "▼", 46f, Palette.Navy, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        // A negative y scale turns the glyph upside down, so the arrow points up at the start.
        arrow.Transform.LocalScale = new Vector3(1f, -1f, 1f);
        expand.m_arrowImg = arrow.Transform;
        campaign.m_expandBtn = expand;

        var takeout = SceneKit.AddTextButton<UIBtnTakeout>(panel, TAKEOUT_BUTTON, "お持ち帰り", Palette.Orange, new Vector2(0f, 1f), new Vector2(150f, 20f), 240, 76);
        takeout.m_maxScale = 1.08f;

        // This is the child that holds the WebView and its close button, not the canvas root above
        // it.
        campaign.m_webviewParent = BuildWebviewParent(p_scene);
        return campaign;
    }

    /// <summary>The inactive campaign button: a card as wide as the scroll area (plus the items' overhang) with the title on it.</summary>
    private static UIBtnCampaign BuildItemTemplate(SceneObject p_content)
    {
        var obj = p_content.CreateChild(ITEM_TEMPLATE);
        // The card is 110 * 0.92 = 101.2 units high, a little less than ITEM_HEIGHT.
        ScrollListKit.TopColumn(obj.Transform, ITEM_HEIGHT * 0.92f);
        var img = obj.AddComponent<Image>();
        img.Sprite = SceneKit.SpriteOf(ContentArtPainter.PATH, ContentArtPainter.CAMPAIGN_ITEM);
        obj.AddComponent<Button>();
        var button = obj.AddComponent<UIBtnCampaign>();
        button.m_maxScale = 1.03f;
        var text = obj.CreateChild(ITEM_LABEL);
        text.Transform.Stretch();
        // Insets the title by 36 units at each side; the right offset is negative because it is
        // measured from the card's right edge.
        text.Transform.OffsetMin = new Vector2(36f, 0f);
        text.Transform.OffsetMax = new Vector2(-36f, 0f);
        var label = text.AddComponent<Label>();
        label.FontSize = 36f;
        label.Bold = true;
        label.Color = Palette.Navy;
        label.Align = TextAlign.MiddleLeft;
        button.m_txt = label;
        // Switched off last, when the label and the button's reference to it are in place.
        obj.SetActive(false);
        return button;
    }

    /// <summary>The web view's object with its close button, on a canvas above the screen.</summary>
    private static SceneObject BuildWebviewParent(Scene p_scene)
    {
        var root = p_scene.CreateObject(WEBVIEW_CANVAS);
        root.AddComponent<Canvas>().SortOrder = WEBVIEW_SORT_ORDER;
        var obj = root.CreateChild(WEBVIEW_OBJECT);
        obj.Transform.Stretch();
        obj.AddComponent<WebView>();
        var close = SceneKit.AddTextButton<UIBtnWebviewClose>(obj, WEBVIEW_CLOSE_BUTTON, "とじる", Palette.Red, new Vector2(1f, 1f), new Vector2(-130f, -66f), 220, 96);
        close.m_minScale = 0.85f;
        return obj;
    }
}
