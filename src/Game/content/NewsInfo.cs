using System.Globalization;
using System.Text;
using System.Xml;

namespace Zentoro.Game.Content;

/// <summary>
/// One news entry: a headline of the list (category, date line, title, id), or one article in
/// full with its body as rich text (bold and italic markup, a line per paragraph).
/// </summary>
public struct NewsInfo
{
    public const string TAG_LINK = "a";
    public const string TAG_LINK_ATTRIBUTE = "onclick";
    public const string TAG_CLASS_ATTRIBUTE = "class";
    public const string ATTRIBUTE_NEWS_CATLIST = "catlist news-cat";
    public const string ATTRIBUTE_NEWS_HEADER = "news-date";
    public const string ATTRIBUTE_NEWS_CONTENT = "news-item-bottm";
    public const string ATTRIBUTE_NEWS_TITLE = "detail-ttl";
    public const string ATTRIBUTE_NEWS_BODY = "detail-contents";

    /// <summary>Category colours (0xRRGGBB) by category number - 1.</summary>
    public static readonly uint[] NEWSCAT_COLORS = [0xED453C, 0xEBAE00, 0x4588FF, 0x00B333];

    public NewsInfo(int p_id, string? p_tag, uint p_tagColor, string? p_header, string? p_title)
        : this(p_id, p_tag, p_tagColor, p_header, p_title, null)
    {
    }

    public NewsInfo(int p_id, string? p_tag, uint p_tagColor, string? p_header, string? p_title, string? p_body)
    {
        Id = p_id;
        Tag = p_tag;
        TagColor = p_tagColor;
        Header = p_header;
        Title = p_title;
        Body = p_body;
    }

    public int Id { get; set; }

    /// <summary>The category colour as 0xRRGGBB; 0 when the page gives no category number in range.</summary>
    public uint TagColor { get; set; }

    public string? Tag { get; set; }

    /// <summary>The date line.</summary>
    public string? Header { get; set; }

    public string? Title { get; set; }

    /// <summary>The article body as rich text; null for headlines.</summary>
    public string? Body { get; set; }

    /// <summary>The record that stands for "no entry".</summary>
    public static NewsInfo Invalid => new(-1, null, 0, null, null, null);

    /// <summary>Reads a headline (or an article's head) from an XML fragment.</summary>
    public void LoadFromXml(string p_xml)
    {
        var doc = NewsXml.Parse(p_xml);
        if (doc.DocumentElement != null)
        {
            ProcessNode(doc.DocumentElement);
        }
    }

    /// <summary>Reads an article's title and body from its body block (an XML fragment); "&amp;nbsp;" is dropped first.</summary>
    public void LoadBodyFromXml(string p_xml)
    {
        var doc = NewsXml.Parse(p_xml.Replace("&nbsp;", "", StringComparison.Ordinal));
        var sb = new StringBuilder();
        var root = doc.DocumentElement;
        if (root != null)
        {
            foreach (XmlNode child in root.ChildNodes)
            {
                var cls = ClassOf(child);
                if (cls == null)
                {
                    continue;
                }
                if (cls.Contains(ATTRIBUTE_NEWS_TITLE, StringComparison.Ordinal))
                {
                    Title = child.InnerText.Trim();
                }
                else if (cls.Contains(ATTRIBUTE_NEWS_BODY, StringComparison.Ordinal))
                {
                    ProcessBodyNode(child, sb);
                }
            }
        }
        Body = sb.ToString();
    }

    /// <summary>The head walk: the id from the link, the category, the date line and the title.</summary>
    public void ProcessNode(XmlNode p_node)
    {
        if (p_node.NodeType == XmlNodeType.Element && p_node.Name == TAG_LINK)
        {
            var onclick = p_node.Attributes?[TAG_LINK_ATTRIBUTE];
            if (onclick != null)
            {
                Id = IdFromOnclick(onclick.Value);
            }
            WalkChildren(p_node);
            return;
        }
        var cls = ClassOf(p_node);
        if (cls != null)
        {
            if (cls.StartsWith(ATTRIBUTE_NEWS_CATLIST, StringComparison.Ordinal))
            {
                TagColor = CategoryColor(cls[ATTRIBUTE_NEWS_CATLIST.Length..]);
                Tag = p_node.InnerText.Trim();
            }
            else if (cls.Contains(ATTRIBUTE_NEWS_HEADER, StringComparison.Ordinal))
            {
                Header = p_node.InnerText.Trim();
            }
            else if (cls.Contains(ATTRIBUTE_NEWS_CONTENT, StringComparison.Ordinal))
            {
                Title = (p_node.FirstChild?.InnerText ?? "").Trim();
                return;
            }
        }
        WalkChildren(p_node);
    }

    private void WalkChildren(XmlNode p_node)
    {
        foreach (XmlNode child in p_node.ChildNodes)
        {
            ProcessNode(child);
        }
    }

    /// <summary>The body walk: text as it stands, &lt;b&gt; and &lt;i&gt; kept as markup, a line break after each innermost div or p.</summary>
    public void ProcessBodyNode(XmlNode p_node, StringBuilder p_body)
    {
        var name = p_node.NodeType == XmlNodeType.Element ? p_node.Name : "";
        if (name == "b")
        {
            p_body.Append("<b>");
        }
        else if (name == "i")
        {
            p_body.Append("<i>");
        }
        var hasBlockChild = false;
        if (p_node.HasChildNodes)
        {
            foreach (XmlNode child in p_node.ChildNodes)
            {
                ProcessBodyNode(child, p_body);
                if (child.NodeType == XmlNodeType.Element && child.Name is "div" or "p")
                {
                    hasBlockChild = true;
                }
            }
        }
        else
        {
            p_body.Append(p_node.NodeType == XmlNodeType.Element ? "" : p_node.Value);
        }
        switch (name)
        {
            case "b":
                p_body.Append("</b>");
                break;
            case "i":
                p_body.Append("</i>");
                break;
            case "div" or "p" when !hasBlockChild:
                p_body.Append('\n');
                break;
        }
    }

    private static string? ClassOf(XmlNode p_node) => p_node.Attributes?[TAG_CLASS_ATTRIBUTE]?.Value;

    /// <summary>The id in an onclick value: the text after the first "=" and before the last apostrophe; -1 when that is not a number.</summary>
    internal static int IdFromOnclick(string p_onclick)
    {
        var eq = p_onclick.IndexOf('=', StringComparison.Ordinal);
        var quote = p_onclick.LastIndexOf('\'');
        if (eq < 0 || quote <= eq)
        {
            return -1;
        }
        var text = p_onclick[(eq + 1)..quote];
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? id : -1;
    }

    private static uint CategoryColor(string p_number)
    {
        if (int.TryParse(p_number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= NEWSCAT_COLORS.Length)
        {
            return NEWSCAT_COLORS[n - 1];
        }
        return 0;
    }
}
