using System.Globalization;
using System.Text;

namespace Zentoro.Server.OperatorConsole;

/// <summary>A chart's table as CSV (RFC 4180, UTF-8 with a byte-order mark so that spreadsheet programs read the Japanese).</summary>
internal static class CsvText
{
    public static byte[] Write(ChartTable p_table)
    {
        var sb = new StringBuilder();
        sb.Append(Cell(p_table.ColumnTitle));
        foreach (var s in p_table.Series)
        {
            sb.Append(',').Append(Cell(s.Name));
        }
        sb.Append("\r\n");
        for (var i = 0; i < p_table.Labels.Count; i++)
        {
            sb.Append(Cell(p_table.Labels[i]));
            foreach (var s in p_table.Series)
            {
                sb.Append(',').Append(s.Values[i].ToString(CultureInfo.InvariantCulture));
            }
            sb.Append("\r\n");
        }
        return [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(sb.ToString())];
    }

    /// <summary>A quoted cell when it needs one; a cell a spreadsheet would read as a formula starts with an apostrophe.</summary>
    internal static string Cell(string p_text)
    {
        var text = p_text.Length > 0 && p_text[0] is '=' or '+' or '-' or '@' or '\t' or '\r' ? "'" + p_text : p_text;
        return text.IndexOfAny([',', '"', '\r', '\n', '\'']) >= 0 ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : text;
    }
}
