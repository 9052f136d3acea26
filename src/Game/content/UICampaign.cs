using System.Collections;
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Tasks;
using Zentoro.Game.Platform;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Content;

/// <summary>
/// The title screen's campaign panel: one button per campaign of the list (a preloader until the
/// list is in), an expand button when there is more than one, and the in-app web view a tapped
/// campaign opens in. The back key closes the web view first, then collapses the panel, then quits.
/// </summary>
public sealed class UICampaign : AnimObj
{
    public const int TITLE_CUTOFF_COUNT = 19;
    public const string TITLE_CUTOFF_STRING = "...";
    public const float ITEM_SPACING = 0.9f;
    public const float ITEM_RECT_OFFSET = 10f;
    public const float WINDOW_HEIGHT_OFFSET = 450f;
    public const float SCROLL_HEIGHT_OFFSET = 15f;
    public const int WEBVIEW_H = 11;
    public const int WEBVIEW_W = 20;

    private static UICampaign? s_instance;

    public UIBtnCampaign? m_itemTemplate;
    public Transform? m_itemParent;
    public Transform? m_canvasRect;
    public Transform? m_scrollRect;
    public SceneObject? m_preloader;
    public SceneObject? m_webviewParent;
    public UIBtnExpand? m_expandBtn;

    private UIBtnCampaign?[] m_itemBtns = [];
    private Transform? m_windowRect;
    private float m_startWindowHeight;
    private WebView? m_webview;

    /// <summary>The address of an empty page, loaded into the web view when it is hidden.</summary>
    public static string BLANK_URL => SiteClient.BaseUrl + "/blank.html";

    public static UICampaign? GetInstance() => Alive(s_instance) ? s_instance : null;

    public IReadOnlyList<UIBtnCampaign?> ItemButtons => m_itemBtns;

    public WebView? Webview => m_webview;

    /// <summary>Whether the web view is up.</summary>
    public bool IsWebviewShown => m_webview != null && m_webview.IsActiveAndEnabled && m_webview.IsVisible;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_itemBtns = [];
        m_webview = null;
        m_windowRect = null;
    }

    public override void Init()
    {
        base.Init();
        if (!SingleInstance.Claim(ref s_instance, this))
        {
            return;
        }
        m_windowRect = Transform;
        m_startWindowHeight = m_windowRect.Size.Y;
        SetScrollExpanded(false);
        m_preloader?.SetActive(true);
        m_expandBtn?.SceneObject.SetActive(false);
        InitWebview();
        StartTask(StartGetList());
    }

    protected override void OnDestroyed()
    {
        SingleInstance.Release(ref s_instance, this);
        base.OnDestroyed();
    }

    /// <summary>Sets the panel (and its scroll area) to its tall or its short height.</summary>
    public void SetScrollExpanded(bool p_isExpanded)
    {
        if (m_windowRect == null || m_scrollRect == null)
        {
            return;
        }
        var height = m_startWindowHeight;
        if (p_isExpanded)
        {
            height = (m_canvasRect?.Size.Y ?? Runtime.CanvasSize.Y) - WINDOW_HEIGHT_OFFSET;
            if (DisplayFix.IsNewGen)
            {
                height += UINotchedCanvas.NOTCH_OFFSET;
            }
        }
        m_windowRect.SetSize(m_windowRect.Size.X, height);
        m_scrollRect.SetSize(m_scrollRect.Size.X, height - SCROLL_HEIGHT_OFFSET);
    }

    /// <summary>The web view's margins in screen pixels: left, top, right, bottom.</summary>
    public static (int Left, int Top, int Right, int Bottom) WebviewMargins(int p_screenWidth, int p_screenHeight, bool p_isNewGen)
    {
        var side = p_screenWidth / WEBVIEW_W;
        var top = p_screenHeight / WEBVIEW_H + (p_isNewGen ? -(int)UINotchedCanvas.NOTCH_OFFSET : 0);
        return (side, top, side, side);
    }

    public void InitWebview()
    {
        if (m_webviewParent == null)
        {
            return;
        }
        m_webview = m_webviewParent.GetComponent<WebView>() ?? m_webviewParent.AddComponent<WebView>();
        m_webview.Init();
        var (left, top, right, bottom) = WebviewMargins(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight, DisplayFix.IsNewGen);
        m_webview.SetMargins(left, top, right, bottom);
        HideWebview();
    }

    public void ShowWebview(string p_url)
    {
        Runtime.Log.Info("Campaign URL " + p_url);
        var screens = ScreenManager.GetInstance();
        if (screens != null)
        {
            if (p_url == UIBtnTakeout.TAKEOUT_URL)
            {
                screens.AnalyticsTakeout(p_url);
            }
            else
            {
                screens.AnalyticsCampaign(p_url);
            }
        }
        m_webviewParent?.SetActive(true);
        if (m_webview != null)
        {
            m_webview.SetVisibility(true);
            m_webview.LoadURL(p_url);
        }
    }

    public void HideWebview()
    {
        if (m_webview != null)
        {
            m_webview.LoadURL(BLANK_URL);
            m_webview.SetVisibility(false);
        }
        m_webviewParent?.SetActive(false);
    }

    /// <summary>The back key on the title screen.</summary>
    public void OnBack()
    {
        if (IsWebviewShown)
        {
            HideWebview();
        }
        else if (m_expandBtn != null && Alive(m_expandBtn) && m_expandBtn.IsExpanded())
        {
            m_expandBtn.SetIsExpanded(false);
        }
        else
        {
            Runtime.App.Quit();
        }
    }

    /// <summary>A campaign title as an item shows it: 19 characters and "..." from 20 characters on.</summary>
    public static string CutTitle(string p_title)
        => p_title.Length >= TITLE_CUTOFF_COUNT + 1 ? p_title[..TITLE_CUTOFF_COUNT] + TITLE_CUTOFF_STRING : p_title;

    /// <summary>A campaign link as a button opens it: a path on the site gets the site's root in front.</summary>
    public static string FullLink(string p_url)
        => p_url.StartsWith('/') ? CampaignManager.BASE_URL + p_url : p_url;

    /// <summary>Waits for the campaign list, then makes one button per campaign, one per frame.</summary>
    private IEnumerator StartGetList()
    {
        if (m_itemParent == null || m_itemTemplate == null)
        {
            yield break;
        }
        yield return new WaitUntil(static () => CampaignManager.GetInstance() is { HasList: true });
        m_preloader?.SetActive(false);
        var list = CampaignManager.GetInstance()!.GetList().ToArray();
        if (list.Length > 1)
        {
            m_expandBtn?.SceneObject.SetActive(true);
        }
        var h = m_itemTemplate.Transform.Size.Y;
        m_itemBtns = new UIBtnCampaign?[list.Length];
        m_itemParent.SetSize(m_itemParent.Size.X, h * ITEM_SPACING * list.Length);
        var y = 0f;
        for (var i = 0; i < list.Length; i++)
        {
            var clone = SceneObject.Instantiate(m_itemTemplate.SceneObject, m_itemParent);
            clone.Name = m_itemTemplate.SceneObject.Name + i;
            clone.SetActive(true);
            var t = clone.Transform;
            t.AnchoredPosition = new Vector2(0f, -y);
            t.LocalScale = Vector3.One;
            t.OffsetMin = new Vector2(-ITEM_RECT_OFFSET, t.OffsetMin.Y);
            t.OffsetMax = new Vector2(ITEM_RECT_OFFSET, t.OffsetMax.Y);
            y += h * ITEM_SPACING;
            var button = clone.GetComponent<UIBtnCampaign>();
            m_itemBtns[i] = button;
            button?.Set(FullLink(list[i].url), CutTitle(list[i].title));
            yield return null;
        }
    }
}
