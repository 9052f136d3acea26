/*
 * Turns HTML into a flat list of blocks in one depth-first pass over the parsed tree. Read parses
 * the page and starts a Walker at the body; Walk and WalkElement call each other down the tree
 * while inline text gathers in one shared buffer. Flush turns that buffer into a block whenever a
 * block element opens or closes or a picture is met, so blocks come out in document order. Resolve
 * filters each link and picture address on the way.
 */
using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Platform;

/// <summary>
/// Reads an HTML page into the blocks the web view shows: the title, headings, paragraphs and
/// list items with their bold and italic parts, pictures (their address and alternative text), and the
/// address each block leads to (its own link, or the link around it), made absolute against the
/// page's address. Scripts, styles and forms are left out; text is escaped so that nothing on the
/// page can pass for the labels' own markup.
/// </summary>
public static class WebPageReader
{
    private static readonly HtmlParser s_parser = new();

    /// <summary>
    /// A tag listed here ends the block before it and closes its own. Tags in neither set and
    /// without a case in WalkElement, such as SPAN, are walked as inline content of the block
    /// around them.
    /// </summary>
    private static readonly HashSet<string> s_blockTags = new(StringComparer.OrdinalIgnoreCase)
    {
        "P", "DIV", "SECTION", "ARTICLE", "HEADER", "FOOTER", "MAIN", "NAV", "ASIDE",
        "UL", "OL", "LI", "H1", "H2", "H3", "H4", "H5", "H6", "TABLE", "TR", "TD", "TH", "BLOCKQUOTE", "DL", "DT", "DD", "FIGURE", "PRE", "FORM",
    };

    private static readonly HashSet<string> s_skippedTags = new(StringComparer.OrdinalIgnoreCase)
    {
        "SCRIPT", "STYLE", "NOSCRIPT", "TEMPLATE", "IFRAME", "OBJECT", "EMBED", "INPUT", "BUTTON", "SELECT", "TEXTAREA", "SVG",
    };

    /// <summary>The page's title and blocks in reading order.</summary>
    public static (string Title, List<WebPageBlock> Blocks) Read(string p_html, string p_pageUrl)
    {
        var document = s_parser.ParseDocument(p_html);
        // When the page address is not absolute, pageUri is null, and Resolve then accepts only
        // links that are absolute themselves.
        Uri.TryCreate(p_pageUrl, UriKind.Absolute, out var pageUri);
        var blocks = new List<WebPageBlock>();
        if (document.Body != null)
        {
            var walker = new Walker(blocks, pageUri);
            walker.Walk(document.Body, null);
            // Text after the last block element, or a body of bare text, is still in the buffer
            // here and would be lost without this flush.
            walker.Flush(WebPageBlock.Kind.PARAGRAPH, null);
        }
        return (Collapse(document.Title ?? ""), blocks);
    }

    /// <summary>Whitespace runs as one space, trimmed.</summary>
    private static string Collapse(string p_text)
    {
        var sb = new StringBuilder(p_text.Length);
        var space = false;
        foreach (var ch in p_text)
        {
            if (char.IsWhiteSpace(ch))
            {
                // A space is only noted here and written before the next visible character, so
                // leading and trailing whitespace leave nothing: "  a \n b " gives "a b".
                space = sb.Length > 0;
                continue;
            }
            if (space)
            {
                sb.Append(' ');
                space = false;
            }
            sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>An absolute http or https address for a link, or null (other schemes, script links, fragments alone).</summary>
    internal static string? Resolve(string? p_href, Uri? p_page)
    {
        if (string.IsNullOrWhiteSpace(p_href))
        {
            return null;
        }
        var href = p_href.Trim();
        Uri? target;
        if (p_page != null)
        {
            Uri.TryCreate(p_page, href, out target);
        }
        else
        {
            Uri.TryCreate(href, UriKind.Absolute, out target);
        }
        // The scheme is checked after resolving, so a relative link passes or fails by the scheme
        // it takes from the page.
        if (target == null || (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }
        return target.AbsoluteUri;
    }

    private sealed class Walker(List<WebPageBlock> p_blocks, Uri? p_page)
    {
        private readonly StringBuilder m_text = new();
        /// <summary>
        /// The first link met in the block being gathered; later links in that block are ignored,
        /// since a block carries only one.
        /// </summary>
        private string? m_firstLink;

        public void Walk(INode p_node, string? p_link)
        {
            foreach (var child in p_node.ChildNodes)
            {
                switch (child)
                {
                    case IText text:
                        AppendText(text.Data, p_link);
                        break;
                    case IElement element:
                        WalkElement(element, p_link);
                        break;
                }
            }
        }

        private void WalkElement(IElement p_element, string? p_link)
        {
            // HTML elements report upper-case tag names, which the case labels below rely on; the
            // two sets ignore case.
            var tag = p_element.TagName;
            if (s_skippedTags.Contains(tag) || p_element.HasAttribute("hidden"))
            {
                return;
            }
            switch (tag)
            {
                case "BR":
                    m_text.Append('\n');
                    return;
                case "IMG":
                    var alt = Collapse(p_element.GetAttribute("alt") ?? "");
                    var source = Resolve(p_element.GetAttribute("src"), p_page);
                    if (alt.Length > 0 || source != null)
                    {
                        // Text gathered before the picture must become its own block first, or it
                        // would land after the picture.
                        Flush(WebPageBlock.Kind.PARAGRAPH, p_link);
                        p_blocks.Add(new WebPageBlock(WebPageBlock.Kind.IMAGE, alt.Length > 0 ? RichTextStripper.Escape("［" + alt + "］") : "", p_link, source));
                    }
                    return;
                case "A":
                    // An anchor without a usable address keeps the link around it.
                    var link = Resolve(p_element.GetAttribute("href"), p_page) ?? p_link;
                    m_firstLink ??= link;
                    Walk(p_element, link);
                    return;
                case "B" or "STRONG":
                    m_text.Append("<b>");
                    Walk(p_element, p_link);
                    m_text.Append("</b>");
                    return;
                case "I" or "EM":
                    m_text.Append("<i>");
                    Walk(p_element, p_link);
                    m_text.Append("</i>");
                    return;
            }
            if (!s_blockTags.Contains(tag))
            {
                Walk(p_element, p_link);
                return;
            }
            var kind = tag switch
            {
                "H1" or "H2" or "H3" or "H4" or "H5" or "H6" => WebPageBlock.Kind.HEADING,
                "LI" => WebPageBlock.Kind.LIST_ITEM,
                _ => WebPageBlock.Kind.PARAGRAPH,
            };
            // Text before a nested block becomes a paragraph whatever element holds it; only text
            // left at the closing tag takes the element's own kind. For example,
            // <li>One<p>Two</p>Three</li> gives paragraphs "One" and "Two", then list item
            // "Three".
            Flush(WebPageBlock.Kind.PARAGRAPH, p_link);
            Walk(p_element, p_link);
            Flush(kind, p_link);
        }

        private void AppendText(string p_text, string? p_link)
        {
            if (p_link != null)
            {
                m_firstLink ??= p_link;
            }
            foreach (var ch in p_text)
            {
                if (char.IsWhiteSpace(ch))
                {
                    // Looking at the buffer rather than at this text alone collapses whitespace
                    // across neighbouring nodes too, and drops it at a block's start or after a
                    // line break.
                    if (m_text.Length > 0 && m_text[^1] != ' ' && m_text[^1] != '\n')
                    {
                        m_text.Append(' ');
                    }
                    continue;
                }
                m_text.Append(ch);
                if (ch == '<')
                {
                    // Keeps the page's own "<" from opening a label tag (see RichTextStripper.Escape).
                    m_text.Append('\u200B');
                }
            }
        }

        /// <summary>Ends the block being gathered, if it holds any text.</summary>
        public void Flush(WebPageBlock.Kind p_kind, string? p_link)
        {
            var text = m_text.ToString().Trim();
            var link = m_firstLink ?? p_link;
            // Both fields are cleared before the emptiness test, so a dropped block leaves no
            // markup or link to the next one.
            m_text.Clear();
            m_firstLink = null;
            if (RichTextStripper.Strip(text).Trim().Length == 0)
            {
                return;
            }
            p_blocks.Add(new WebPageBlock(p_kind, text, link));
        }
    }
}
