using System.Collections;
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Tasks;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Content;

namespace Zentoro.Game.Platform;

/// <summary>
/// The in-app web view, drawn in the window over the app: a page of our site shown as its title,
/// headings, paragraphs (bold and italics kept), list items, pictures and links, scrolled by dragging and
/// by the wheel. Its rectangle is its object's, set from pixel margins off the screen's edges.
/// A link to our own site opens in the view; a link to any other http or https site goes to the
/// system's browser; nothing else is followed.
/// </summary>
public sealed class WebView : Component
{
    public const string PAGE_OBJECT = "webviewPage";
    public const string TITLE_OBJECT = "webviewTitle";
    public const string SCROLL_OBJECT = "webviewScroll";
    public const string BLOCK_PREFIX = "webviewBlock";
    public const string PICTURE_OBJECT = "picture";

    /// <summary>Pictures larger than this (bytes downloaded) are left out, as are ones the decoder refuses.</summary>
    public const int MAX_PICTURE_BYTES = 8 * 1024 * 1024;

    /// <summary>Pictures are scaled down to at most this high (canvas units).</summary>
    public const int MAX_PICTURE_HEIGHT = 1600;

    /// <summary>Shown while a page loads, and when it cannot be shown.</summary>
    public const string LOADING_TEXT = "よみこみ中…";
    public const string ERROR_TEXT = "ページを表示できませんでした。\n通信状態をご確認のうえ、もう一度お試しください。";

    private const float TITLE_HEIGHT = 130f;
    private const float PADDING = 36f;
    private const float BLOCK_GAP = 22f;

    /// <summary>Room left at the right of the title bar for the close button.</summary>
    private const float CLOSE_ROOM = 270f;

    private SceneObject? m_page;
    private Label? m_title;
    private ScrollView? m_scroll;
    private FrameTask? m_loadTask;
    private List<SceneObject> m_blocks = new();
    private List<float> m_heights = new();
    private List<FrameTask> m_pictureTasks = new();
    private bool m_visible = true;

    /// <summary>The address of the page shown or loading ("" before the first load).</summary>
    public string Url { get; private set; } = "";

    /// <summary>The title of the page shown.</summary>
    public string Title => m_title?.Text ?? "";

    /// <summary>The blocks of the page shown, in reading order.</summary>
    public IReadOnlyList<WebPageBlock> Blocks { get; private set; } = [];

    public bool IsLoading => m_loadTask != null && m_loadTask.IsRunning;

    public bool IsVisible => m_visible;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_page = null;
        m_title = null;
        m_scroll = null;
        m_loadTask = null;
        m_blocks = new List<SceneObject>();
        m_heights = new List<float>();
        m_pictureTasks = new List<FrameTask>();
    }

    /// <summary>Builds the view's parts; no callbacks are taken.</summary>
    public void Init()
    {
        if (m_page != null)
        {
            return;
        }
        m_page = SceneObject.CreateChild(PAGE_OBJECT);
        m_page.Transform.Stretch();
        m_page.Transform.SetAsFirstSibling();
        var frame = m_page.AddComponent<RawImage>();
        frame.Color = Palette.Navy;
        frame.RaycastTarget = true;
        var sheet = m_page.CreateChild("sheet");
        sheet.Transform.Stretch();
        sheet.Transform.OffsetMin = new Vector2(6f, 6f);
        sheet.Transform.OffsetMax = new Vector2(-6f, -6f);
        sheet.AddComponent<RawImage>().Color = Palette.Rice;

        var bar = sheet.CreateChild(TITLE_OBJECT);
        bar.Transform.AnchorMin = new Vector2(0f, 1f);
        bar.Transform.AnchorMax = new Vector2(1f, 1f);
        bar.Transform.Pivot = new Vector2(0.5f, 1f);
        bar.Transform.SizeDelta = new Vector2(0f, TITLE_HEIGHT);
        bar.AddComponent<RawImage>().Color = Palette.Cream;
        var titleObj = bar.CreateChild("text");
        titleObj.Transform.Stretch();
        titleObj.Transform.OffsetMin = new Vector2(PADDING, 0f);
        // Clear of the close button in the top-right corner; a long title takes a second line.
        titleObj.Transform.OffsetMax = new Vector2(-CLOSE_ROOM, 0f);
        m_title = titleObj.AddComponent<Label>();
        m_title.FontSize = 36f;
        m_title.Wrap = true;
        m_title.Bold = true;
        m_title.Color = Palette.Navy;
        m_title.Align = TextAlign.MiddleLeft;

        var scrollObj = sheet.CreateChild(SCROLL_OBJECT);
        scrollObj.Transform.Stretch();
        scrollObj.Transform.OffsetMin = new Vector2(PADDING, PADDING);
        scrollObj.Transform.OffsetMax = new Vector2(-PADDING * 0.5f, -TITLE_HEIGHT - PADDING * 0.5f);
        m_scroll = scrollObj.AddComponent<ScrollView>();
        m_scroll.Inertia = true;
        var viewport = scrollObj.CreateChild("viewport");
        viewport.Transform.Stretch();
        viewport.AddComponent<RectMask>();
        viewport.AddComponent<RawImage>().Color = new Color(1f, 1f, 1f, 0f);
        var content = viewport.CreateChild("content");
        content.Transform.AnchorMin = new Vector2(0f, 1f);
        content.Transform.AnchorMax = new Vector2(1f, 1f);
        content.Transform.Pivot = new Vector2(0.5f, 1f);
        content.Transform.SizeDelta = Vector2.Zero;
        m_scroll.Viewport = viewport.Transform;
        m_scroll.Content = content.Transform;
    }

    /// <summary>Places the view this many screen pixels in from the left, top, right and bottom edges of the screen.</summary>
    public void SetMargins(int p_left, int p_top, int p_right, int p_bottom)
    {
        var unitsPerPixel = Canvas.REFERENCE_WIDTH / Math.Max(1, Runtime.App.ScreenWidth);
        var t = Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.OffsetMin = new Vector2(p_left * unitsPerPixel, p_bottom * unitsPerPixel);
        t.OffsetMax = new Vector2(-p_right * unitsPerPixel, -p_top * unitsPerPixel);
    }

    public void SetVisibility(bool p_visible)
    {
        m_visible = p_visible;
        m_page?.SetActive(p_visible);
    }

    /// <summary>Loads a page; a load still running is dropped.</summary>
    public void LoadURL(string p_url)
    {
        Init();
        StopTask(m_loadTask);
        Url = p_url;
        // Nothing of the previous page stays, also while the view is hidden.
        Show("", []);
        m_loadTask = StartTask(Load(p_url));
    }

    private IEnumerator Load(string p_url)
    {
        if (!Engine.Platform.PlatformServices.IsWebAddress(p_url))
        {
            // Links come from scraped pages: only http and https are ever fetched.
            Runtime.Log.Warning($"Web view: not loading '{Engine.Net.HttpService.RedactQuery(p_url)}': only http and https addresses are loaded.");
            ShowMessage("", ERROR_TEXT);
            yield break;
        }
        var page = SiteClient.Get(p_url);
        if (!page.IsDone)
        {
            ShowMessage("", LOADING_TEXT);
        }
        yield return page;
        if (page.IsError)
        {
            Runtime.Log.Warning($"Web view: {Engine.Net.HttpService.RedactQuery(p_url)} could not be loaded: {page.Error}");
            ShowMessage("", ERROR_TEXT);
            yield break;
        }
        var (title, blocks) = WebPageReader.Read(page.Text, p_url);
        Show(title, blocks);
    }

    private void ShowMessage(string p_title, string p_text)
        => Show(p_title, p_text.Length == 0 ? [] : [new WebPageBlock(WebPageBlock.Kind.PARAGRAPH, p_text, null)]);

    private void Show(string p_title, List<WebPageBlock> p_blocks)
    {
        if (m_title != null)
        {
            m_title.Text = p_title;
        }
        foreach (var task in m_pictureTasks)
        {
            StopTask(task);
        }
        m_pictureTasks.Clear();
        foreach (var old in m_blocks)
        {
            SceneObject.Destroy(old);
        }
        m_blocks.Clear();
        m_heights.Clear();
        Blocks = p_blocks;
        var content = m_scroll?.Content;
        if (content == null)
        {
            return;
        }
        var width = WidthForText();
        for (var i = 0; i < p_blocks.Count; i++)
        {
            var block = p_blocks[i];
            var obj = content.SceneObject.CreateChild(BLOCK_PREFIX + i);
            var t = obj.Transform;
            t.AnchorMin = new Vector2(0f, 1f);
            t.AnchorMax = new Vector2(1f, 1f);
            t.Pivot = new Vector2(0.5f, 1f);
            var label = obj.AddComponent<Label>();
            Style(label, block);
            m_heights.Add(block.Text.Length == 0 ? 0f : MathF.Ceiling(label.GetPreferredHeight(width)));
            if (block.Link != null)
            {
                var hit = obj.AddComponent<RawImage>();
                hit.Color = new Color(1f, 1f, 1f, 0f);
                hit.RaycastTarget = true;
                var link = block.Link;
                obj.AddComponent<Button>().OnClick.AddListener(() => Follow(link));
            }
            m_blocks.Add(obj);
            if (block.BlockKind == WebPageBlock.Kind.IMAGE && block.Source != null && Runtime.Graphics.Images != null)
            {
                m_pictureTasks.Add(StartTask(LoadPicture(i, block.Source, width)));
            }
        }
        Layout();
        if (m_scroll != null)
        {
            m_scroll.StopMovement();
            m_scroll.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>Stacks the blocks down the content, each as high as it needs, and makes the content as high as all.</summary>
    private void Layout()
    {
        var content = m_scroll?.Content;
        if (content == null)
        {
            return;
        }
        var y = 0f;
        for (var i = 0; i < m_blocks.Count; i++)
        {
            var t = m_blocks[i].Transform;
            t.SizeDelta = new Vector2(0f, m_heights[i]);
            t.AnchoredPosition = new Vector2(0f, -y);
            y += m_heights[i] + (m_heights[i] > 0f ? BLOCK_GAP : 0f);
        }
        content.SizeDelta = new Vector2(0f, MathF.Max(0f, y - BLOCK_GAP));
    }

    /// <summary>Downloads a picture of the page and shows it in place of its alternative text, at most as wide as the text.</summary>
    private IEnumerator LoadPicture(int p_index, string p_url, float p_width)
    {
        var download = SiteClient.Get(p_url);
        yield return download;
        if (download.IsError || download.Bytes.Length == 0 || download.Bytes.Length > MAX_PICTURE_BYTES)
        {
            Runtime.Log.Info($"Web view: picture {Engine.Net.HttpService.RedactQuery(p_url)} left out ({download.Error ?? download.Bytes.Length + " bytes"}).");
            yield break;
        }
        var pixels = Runtime.Graphics.Images?.Decode(download.Bytes, (int)p_width, MAX_PICTURE_HEIGHT);
        if (pixels == null || p_index >= m_blocks.Count)
        {
            Runtime.Log.Info($"Web view: picture {Engine.Net.HttpService.RedactQuery(p_url)} could not be read.");
            yield break;
        }
        var obj = m_blocks[p_index];
        var label = obj.GetComponent<Label>();
        if (label != null)
        {
            label.Enabled = false;
        }
        var picture = obj.CreateChild(PICTURE_OBJECT);
        var t = picture.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = new Vector2(0f, 1f);
        t.Pivot = new Vector2(0f, 1f);
        t.SizeDelta = new Vector2(pixels.Width, pixels.Height);
        t.AnchoredPosition = Vector2.Zero;
        picture.AddComponent<RawImage>().Texture = new Sprite("webview:" + p_url, pixels);
        m_heights[p_index] = pixels.Height;
        Layout();
    }

    private float WidthForText()
    {
        var rect = m_scroll?.Viewport?.Rect ?? default;
        if (rect.Width > 1f)
        {
            return rect.Width;
        }
        return Math.Max(100f, Runtime.CanvasSize.X - 2f * PADDING);
    }

    private static void Style(Label p_label, WebPageBlock p_block)
    {
        p_label.RichText = true;
        p_label.Wrap = true;
        p_label.Align = TextAlign.UpperLeft;
        p_label.Color = p_block.Link != null ? Palette.Blue : Palette.Navy;
        switch (p_block.BlockKind)
        {
            case WebPageBlock.Kind.HEADING:
                p_label.FontSize = 50f;
                p_label.Bold = true;
                p_label.Color = p_block.Link != null ? Palette.Blue : Palette.RedDark;
                p_label.Text = p_block.Text;
                break;
            case WebPageBlock.Kind.LIST_ITEM:
                p_label.FontSize = 38f;
                p_label.Text = "・" + p_block.Text;
                break;
            case WebPageBlock.Kind.IMAGE:
                p_label.FontSize = 34f;
                p_label.Color = Palette.NavySoft;
                p_label.Text = p_block.Text;
                break;
            default:
                p_label.FontSize = 38f;
                p_label.Text = p_block.Text;
                break;
        }
    }

    /// <summary>A tapped link: our own site's pages open here, other web sites in the system's browser.</summary>
    public void Follow(string p_link)
    {
        if (IsOwnSite(p_link))
        {
            LoadURL(p_link);
        }
        else
        {
            Runtime.Platform.OpenUrl(p_link);
        }
    }

    /// <summary>Whether an address lies on the restaurant site the app reads (same scheme, host, port and path prefix).</summary>
    public static bool IsOwnSite(string p_url)
    {
        if (!Uri.TryCreate(p_url, UriKind.Absolute, out var target) || !Uri.TryCreate(SiteClient.BaseUrl + "/", UriKind.Absolute, out var site))
        {
            return false;
        }
        return target.Scheme == site.Scheme
            && string.Equals(target.Host, site.Host, StringComparison.OrdinalIgnoreCase)
            && target.Port == site.Port
            && target.AbsolutePath.StartsWith(site.AbsolutePath, StringComparison.Ordinal);
    }
}
