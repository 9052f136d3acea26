using System.Collections;
using System.Globalization;
using System.Xml;
using Zentoro.Engine.Core;
using Zentoro.Game.Net;

namespace Zentoro.Game.Content;

/// <summary>
/// The restaurant news, read from the site's news pages: the headline list and, on demand, one
/// article. The pages are HTML for browsers; the news items are cut out of them at fixed markers
/// and the pieces read as XML. Screens start a request and poll <see cref="IsRequestComplete"/>
/// and <see cref="IsRequestError"/> while the request channel's loading popup covers them.
/// </summary>
public sealed class News
{
    public const string BODY_START_TAG = "<body>";
    public const string BODY_END_TAG = "</body>";
    public const string NEWSITEM_START_TAG = "<article";
    public const string NEWSITEM_END_TAG = "</article>";
    public const string NEWSBODY_START_TAG = "<li class=\"news-item-bottm\">";
    public const string NEWSBODY_END_TAG = "</li>";

    /// <summary>The error shown when the page came back empty, or its news could not be read.</summary>
    public const string NOT_LOADED_MESSAGE = "News not loaded";

    private static News? s_instance;

    private readonly List<NewsInfo> m_newsList = new();

    /// <summary>The restaurant company's web site root, without a trailing slash.</summary>
    public static string BASE_URL => SiteClient.BaseUrl;

    /// <summary>The headline list page.</summary>
    public static string NEWS_URL => BASE_URL + "/apps/news/";

    /// <summary>One article; {0} is its id.</summary>
    public static string DETAILS_URL => BASE_URL + "/apps/news/detail.php?id={0}";

    public static News Instance => s_instance ??= new News();

    public bool IsRequestComplete { get; private set; } = true;

    public bool IsRequestError { get; private set; }

    /// <summary>The last article fetched in full.</summary>
    public NewsInfo Details { get; private set; } = NewsInfo.Invalid;

    public int Count => m_newsList.Count;

    /// <summary>The headline at the index, or the invalid record outside the list.</summary>
    public NewsInfo this[int p_index] => p_index >= 0 && p_index < m_newsList.Count ? m_newsList[p_index] : NewsInfo.Invalid;

    /// <summary>Forgets the run's news (tests that start a fresh app).</summary>
    internal static void ResetInstance() => s_instance = null;

    /// <summary>Fetches the list (-1) or one article, as a task of <paramref name="p_handler"/>; a request still running is not cancelled.</summary>
    public void Request(Component p_handler, int p_newsId)
    {
        ConnectManager.GetInstance()?.SetPopup((int)ConnectManager.Popup.LOADING);
        IsRequestComplete = false;
        IsRequestError = false;
        p_handler.StartTask(GetNews(p_newsId));
    }

    private IEnumerator GetNews(int p_newsId)
    {
        var url = p_newsId == -1 ? NEWS_URL : string.Format(CultureInfo.InvariantCulture, DETAILS_URL, p_newsId);
        var page = SiteClient.Get(url);
        yield return page;
        if (page.IsError)
        {
            // The client's words go to the log (a download also logs its own failure); the player reads what to do.
            Runtime.Current.Log.Warning($"The news page {url} could not be fetched: {page.Error}");
            Fail(TransferErrorText.For(page.Failure, page.StatusCode));
            yield break;
        }
        if (string.IsNullOrEmpty(page.Text))
        {
            Fail(NOT_LOADED_MESSAGE);
            yield break;
        }
        var body = CutBody(page.Text);
        bool read;
        try
        {
            read = p_newsId == -1 ? ParseNewsList(body) : ParseNewsDetails(p_newsId, body);
        }
        catch (XmlException ex)
        {
            Runtime.Current.Log.Warning($"The news page {url} could not be read: {ex.Message}");
            read = false;
        }
        if (!read)
        {
            Fail(NOT_LOADED_MESSAGE);
            yield break;
        }
        IsRequestComplete = true;
        IsRequestError = false;
        ConnectManager.GetInstance()?.SetPopup((int)ConnectManager.Popup.NONE);
    }

    private void Fail(string p_message)
    {
        ConnectManager.GetInstance()?.ShowError(p_message, null);
        IsRequestComplete = true;
        IsRequestError = true;
    }

    /// <summary>From the first "&lt;body&gt;" through the first "&lt;/body&gt;" after it; the whole text when a marker is missing.</summary>
    internal static string CutBody(string p_page)
    {
        var start = p_page.IndexOf(BODY_START_TAG, StringComparison.OrdinalIgnoreCase);
        if (start < 0)
        {
            return p_page;
        }
        var end = p_page.IndexOf(BODY_END_TAG, start, StringComparison.OrdinalIgnoreCase);
        return end < 0 ? p_page[start..] : p_page[start..(end + BODY_END_TAG.Length)];
    }

    /// <summary>
    /// Replaces the headline list with the page's article elements, in page order. False (and the
    /// list as it was) when an article is not closed; a fragment that is not well-formed throws.
    /// </summary>
    public bool ParseNewsList(string p_text)
    {
        var items = new List<NewsInfo>();
        var from = 0;
        while (true)
        {
            var element = NextArticle(p_text, ref from);
            if (element == null)
            {
                break;
            }
            if (element.Length == 0)
            {
                return false;
            }
            var info = new NewsInfo(0, null, 0, null, null);
            info.LoadFromXml(element);
            items.Add(info);
        }
        m_newsList.Clear();
        m_newsList.AddRange(items);
        return true;
    }

    /// <summary>
    /// Reads the page's first article in full into <see cref="Details"/>; a page without one leaves
    /// it as it was. False when the article or its body block is not closed.
    /// </summary>
    public bool ParseNewsDetails(int p_newsId, string p_text)
    {
        var from = 0;
        var article = NextArticle(p_text, ref from);
        if (article == null)
        {
            return true;
        }
        if (article.Length == 0)
        {
            return false;
        }
        var head = article;
        string? bodyBlock = null;
        var bodyStart = article.IndexOf(NEWSBODY_START_TAG, StringComparison.OrdinalIgnoreCase);
        if (bodyStart >= 0)
        {
            var bodyEnd = article.IndexOf(NEWSBODY_END_TAG, bodyStart, StringComparison.OrdinalIgnoreCase);
            if (bodyEnd < 0)
            {
                return false;
            }
            bodyEnd += NEWSBODY_END_TAG.Length;
            bodyBlock = article[bodyStart..bodyEnd];
            head = article[..bodyStart] + article[bodyEnd..];
        }
        var info = new NewsInfo(0, null, 0, null, null);
        info.LoadFromXml(head);
        if (bodyBlock != null)
        {
            info.LoadBodyFromXml(bodyBlock);
        }
        Details = info;
        return true;
    }

    /// <summary>The next article element from <paramref name="p_from"/>: null when there is none, "" when it is not closed.</summary>
    private static string? NextArticle(string p_text, ref int p_from)
    {
        var start = p_text.IndexOf(NEWSITEM_START_TAG, p_from, StringComparison.OrdinalIgnoreCase);
        if (start < 0)
        {
            return null;
        }
        var end = p_text.IndexOf(NEWSITEM_END_TAG, start, StringComparison.OrdinalIgnoreCase);
        if (end < 0)
        {
            return "";
        }
        end += NEWSITEM_END_TAG.Length;
        p_from = end;
        return p_text[start..end];
    }
}
