using System.Collections;
using System.Text;
using System.Xml;
using Zentoro.Engine.Core;
using Zentoro.Engine.Tasks;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Content;

/// <summary>
/// The restaurant's current campaigns, scraped from the site's campaign page as soon as the app
/// starts; lives for the whole run. Its first fetch also ends the start-up: the loading screen
/// gives way to the title screen when the list is in, or 10 s after a failed fetch, and a failed or
/// empty fetch is tried again every 10 s until the list is filled.
/// </summary>
public sealed partial class CampaignManager : Component
{
    public const string NEWS_START_STR = "<div class=\"l-list\">";
    public const string NEWS_END_STR = "</div>";
    public const string NEWS_ITEM_INFO_STR = "<a href";
    public const string NEWS_ROOT = "div";
    public const string NEWS_ITEM_ROOT = "div";
    public const string NEWS_ITEM_INFO_ROOT = "a";
    public const float RETRY_DELAY = 10f;

    private const string ITEM_XPATH = "//" + NEWS_ROOT + "/" + NEWS_ITEM_ROOT;
    private const string LINK_XPATH = "//" + NEWS_ITEM_INFO_ROOT;

    private static CampaignManager? s_instance;

    private List<ItemInfo> m_list = new();

    /// <summary>The restaurant company's web site root, without a trailing slash.</summary>
    public static string BASE_URL => SiteClient.BaseUrl;

    public static string CAMPAIGN_URL => BASE_URL + "/apps/game_campaign/";

    public static CampaignManager? GetInstance() => Alive(s_instance) ? s_instance : null;

    public bool HasList => m_list.Count > 0;

    public List<ItemInfo> GetList() => m_list;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_list = new List<ItemInfo>();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SingleInstance.Claim(ref s_instance, this))
        {
            SceneObject.KeepAcrossLoads();
            StartTask(StartGetList());
        }
    }

    protected override void OnDestroyed()
    {
        SingleInstance.Release(ref s_instance, this);
        base.OnDestroyed();
    }

    /// <summary>The campaign page fetch: fills the list and ends the start-up, or tries again later.</summary>
    public IEnumerator StartGetList()
    {
        m_list.Clear();
        var page = SiteClient.Get(CAMPAIGN_URL);
        yield return page;
        if (page.IsError || string.IsNullOrEmpty(page.Text))
        {
            Runtime.Log.Warning($"The campaign list could not be fetched ({page.Error ?? "empty page"}); trying again in {RETRY_DELAY} s.");
            StartTask(RetryGetList());
            yield break;
        }
        var items = ParseList(page.Text, Runtime.Log.Warning);
        if (items == null || items.Count == 0)
        {
            Runtime.Log.Warning($"The campaign page holds no campaigns; trying again in {RETRY_DELAY} s.");
            StartTask(RetryGetList());
            yield break;
        }
        m_list.AddRange(items);
        SwitchScreen();
    }

    public IEnumerator RetryGetList()
    {
        yield return new WaitSeconds(RETRY_DELAY);
        StartTask(StartGetList());
        SwitchScreen();
    }

    /// <summary>While the app is still on its first loading screen, goes on to the title screen (or the configured start screen).</summary>
    public void SwitchScreen()
    {
        var screens = ScreenManager.GetInstance();
        if (screens != null && screens.GetCurScreen() == ScreenManager.ScreenType.LOADING && screens.GetPrevScreen() == ScreenManager.ScreenType.NONE)
        {
            screens.Switch(StartScreen(), true);
        }
    }

    private static ScreenManager.ScreenType StartScreen()
    {
        var wanted = GameConfig.Current.StartScreen;
        if (wanted == null)
        {
            return ScreenManager.ScreenType.TITLE;
        }
        var type = ScreenManager.GetType(wanted);
        if (type is ScreenManager.ScreenType.NONE or ScreenManager.ScreenType.LOADING)
        {
            Runtime.Current.Log.Warning($"The start screen '{wanted}' is not a screen; starting on the title screen.");
            return ScreenManager.ScreenType.TITLE;
        }
        return type;
    }

    /// <summary>
    /// The campaigns of a campaign page, in page order; null when the page has no list block, or
    /// its list (or an item) is not well-formed XML.
    /// </summary>
    public static List<ItemInfo>? ParseList(string p_page, Action<string>? p_warn = null)
    {
        var collected = CollectList(p_page);
        if (collected == null)
        {
            return null;
        }
        var items = new List<ItemInfo>();
        try
        {
            var doc = NewsXml.Parse(collected);
            var nodes = doc.SelectNodes(ITEM_XPATH);
            if (nodes != null)
            {
                foreach (XmlNode node in nodes)
                {
                    var info = GetInfo(node.InnerXml);
                    if (info != null)
                    {
                        items.Add(info);
                    }
                }
            }
        }
        catch (XmlException ex)
        {
            p_warn?.Invoke($"The campaign list could not be read: {ex.Message}");
            return null;
        }
        return items;
    }

    /// <summary>
    /// Walks the page's lines from the one that opens the list block to the line that closes it,
    /// rewriting every link line to its bare opening tag with the href; null when no line opens a list.
    /// </summary>
    internal static string? CollectList(string p_page)
    {
        var started = false;
        var depth = 0;
        var sb = new StringBuilder();
        foreach (var raw in p_page.Split('\n'))
        {
            if (raw.Length == 0)
            {
                continue;
            }
            var line = raw.Trim();
            if (!started && !line.StartsWith(NEWS_START_STR, StringComparison.Ordinal))
            {
                continue;
            }
            if (line.StartsWith("<div", StringComparison.Ordinal))
            {
                depth++;
            }
            if (line.StartsWith(NEWS_ITEM_INFO_STR, StringComparison.Ordinal) && line.Count(static p_c => p_c == '=') >= 2)
            {
                line = RewriteLink(line);
            }
            sb.Append(line);
            started = true;
            if (line.EndsWith(NEWS_END_STR, StringComparison.Ordinal))
            {
                if (depth < 2)
                {
                    break;
                }
                depth--;
            }
        }
        return started ? sb.ToString() : null;
    }

    /// <summary>
    /// "&lt;a href="…" target="_blank"&gt;" becomes "&lt;a href="…"&gt;": the text through the second
    /// double quote, a trailing empty query parameter ("&amp;x=") dropped, then "&gt;".
    /// </summary>
    internal static string RewriteLink(string p_line)
    {
        var first = p_line.IndexOf('"', StringComparison.Ordinal);
        var second = first < 0 ? -1 : p_line.IndexOf('"', first + 1);
        // A line without a closed href value has nothing to keep: it is left to the XML parser to refuse.
        if (second < 0)
        {
            return p_line;
        }
        var kept = p_line[..(second + 1)];
        if (kept.EndsWith("=\"", StringComparison.Ordinal))
        {
            var amp = kept.LastIndexOf('&');
            if (amp >= 0)
            {
                kept = kept[..amp] + "\"";
            }
        }
        return kept + ">";
    }

    /// <summary>One campaign from an item's inner XML: the first link's href and the first non-empty text of its element children; null without a link.</summary>
    public static ItemInfo? GetInfo(string p_xml)
    {
        var doc = NewsXml.Parse(p_xml);
        var link = doc.SelectSingleNode(LINK_XPATH);
        if (link == null)
        {
            return null;
        }
        var info = new ItemInfo { url = link.Attributes?["href"]?.Value ?? "" };
        foreach (XmlNode child in link.ChildNodes)
        {
            if (child.NodeType == XmlNodeType.Element && child.InnerText.Length > 0)
            {
                info.title = child.InnerText;
                break;
            }
        }
        return info;
    }

    /// <summary>Forgets the run's instance (tests that start a fresh runtime).</summary>
    internal static void ResetForTests() => s_instance = null;
}
