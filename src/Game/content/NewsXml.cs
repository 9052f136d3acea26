using System.Xml;

namespace Zentoro.Game.Content;

/// <summary>
/// Parses the fragments cut out of the site's pages as XML documents. Document type declarations
/// are refused (no entity of the page's own can grow or reach outside), whitespace between elements
/// is dropped, and a fragment that is not well-formed throws <see cref="XmlException"/>.
/// </summary>
internal static class NewsXml
{
    private static readonly XmlReaderSettings s_settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    public static XmlDocument Parse(string p_text)
    {
        var doc = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(p_text), s_settings);
        doc.Load(reader);
        return doc;
    }
}
