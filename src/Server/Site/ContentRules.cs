using System.Globalization;

namespace Zentoro.Server.Site;

/// <summary>
/// What an article or a campaign may hold, checked before anything is stored: the pages are read by the app's
/// scrapers (one tag per line, fragments parsed as XML), so texts hold no control characters and paragraphs only
/// properly nested &lt;b&gt; and &lt;i&gt; markup; everything else in them is escaped when the page is written.
/// </summary>
internal static class ContentRules
{
    public const int MAX_TITLE = 100;
    public const int MAX_LINE = 100;
    public const int MAX_PARAGRAPH = 2000;
    public const int MAX_PARAGRAPHS = 50;
    public const string DATE_FORMAT = "yyyy.MM.dd";

    /// <summary>Null when the article may be stored, else what is wrong with it.</summary>
    public static string? Check(NewsArticle p_article)
    {
        if (p_article.Category < 1 || p_article.Category > SiteContent.CATEGORY_LABELS.Length)
        {
            return $"category must be 1 to {SiteContent.CATEGORY_LABELS.Length} ({string.Join(", ", SiteContent.CATEGORY_LABELS.Select(static (p_l, p_i) => $"{p_i + 1} {p_l}"))})";
        }
        if (!DateTime.TryParseExact(p_article.Date, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            return "date must be " + DATE_FORMAT + " (e.g. 2026.12.24)";
        }
        return CheckLine("title", p_article.Title, MAX_TITLE) ?? CheckParagraphs(p_article.Paragraphs);
    }

    public static string? Check(Campaign p_campaign)
        => CheckLine("title", p_campaign.Title, MAX_TITLE) ?? CheckLine("period", p_campaign.Period, MAX_LINE) ?? CheckParagraphs(p_campaign.Paragraphs);

    private static string? CheckLine(string p_what, string? p_text, int p_max)
    {
        if (string.IsNullOrWhiteSpace(p_text))
        {
            return p_what + " must not be empty";
        }
        if (p_text.Length > p_max)
        {
            return $"{p_what} must be at most {p_max} characters";
        }
        return p_text.Any(char.IsControl) ? p_what + " must not hold line breaks or other control characters" : null;
    }

    private static string? CheckParagraphs(string[]? p_paragraphs)
    {
        if (p_paragraphs == null || p_paragraphs.Length == 0 || p_paragraphs.Length > MAX_PARAGRAPHS)
        {
            return $"give 1 to {MAX_PARAGRAPHS} paragraphs";
        }
        foreach (var p in p_paragraphs)
        {
            var problem = CheckLine("a paragraph", p, MAX_PARAGRAPH) ?? CheckMarkup(p);
            if (problem != null)
            {
                return problem;
            }
        }
        return null;
    }

    /// <summary>&lt;b&gt; and &lt;i&gt; must close in the order they opened (the article page must stay well-formed).</summary>
    internal static string? CheckMarkup(string p_text)
    {
        var open = new Stack<char>();
        for (var i = 0; i < p_text.Length; i++)
        {
            foreach (var tag in (ReadOnlySpan<string>)["<b>", "<i>", "</b>", "</i>"])
            {
                if (string.CompareOrdinal(p_text, i, tag, 0, tag.Length) != 0)
                {
                    continue;
                }
                var name = tag[^2];
                if (tag[1] != '/')
                {
                    open.Push(name);
                }
                else if (open.Count == 0 || open.Pop() != name)
                {
                    return $"a paragraph closes </{name}> that is not open: \"{p_text}\"";
                }
                i += tag.Length - 1;
                break;
            }
        }
        return open.Count == 0 ? null : $"a paragraph leaves <{open.Peek()}> open: \"{p_text}\"";
    }
}
