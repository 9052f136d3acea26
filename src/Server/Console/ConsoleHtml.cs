using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Zentoro.Server.OperatorConsole;

/// <summary>
/// The console's page frame and the small pieces the pages are made of. Every text written through
/// <see cref="E"/> is escaped; a page never writes text it was given in any other way.
/// </summary>
internal static class ConsoleHtml
{
    public const string ROOT = "/console";

    /// <summary>The areas of the console, in the order of the menu.</summary>
    private static readonly (string Path, string Label)[] s_menu =
    [
        ("/news", "お知らせ"),
        ("/campaigns", "キャンペーン"),
        ("/boards", "ランキング"),
        ("/analytics", "プレイヤーと利用状況"),
    ];

    /// <summary>Escapes text for an HTML element or a quoted attribute.</summary>
    public static string E(string? p_text) => WebUtility.HtmlEncode(p_text ?? "");

    /// <summary>A whole page: the menu (when signed in), the heading and the body.</summary>
    public static string Page(string p_title, string p_body, string? p_operator = null, string? p_logoutToken = null, string? p_tokenField = null)
    {
        var sb = new StringBuilder(4096);
        sb.Append("<!DOCTYPE html>\n<html lang=\"ja\">\n<head>\n<meta charset=\"utf-8\">\n")
          .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n")
          .Append("<title>").Append(E(p_title)).Append(" | ぜんとろ 運営コンソール</title>\n")
          .Append("<link rel=\"stylesheet\" href=\"").Append(ROOT).Append("/style.css\">\n")
          .Append("<script src=\"").Append(ROOT).Append("/console.js\" defer></script>\n</head>\n<body>\n<header>\n")
          .Append("<a class=\"brand\" href=\"").Append(ROOT).Append("/\">ぜんとろ 運営コンソール</a>\n");
        if (p_operator is not null)
        {
            sb.Append("<nav>");
            foreach (var (path, label) in s_menu)
            {
                sb.Append("<a href=\"").Append(ROOT).Append(path).Append("\">").Append(E(label)).Append("</a>");
            }
            sb.Append("</nav>\n<form class=\"logout\" method=\"post\" action=\"").Append(ROOT).Append("/logout\">")
              .Append("<span>").Append(E(p_operator)).Append("</span>")
              .Append(Token(p_tokenField, p_logoutToken))
              .Append("<button type=\"submit\">サインアウト</button></form>\n");
        }
        sb.Append("</header>\n<main>\n<h1>").Append(E(p_title)).Append("</h1>\n").Append(p_body).Append("\n</main>\n</body>\n</html>\n");
        return sb.ToString();
    }

    /// <summary>The hidden anti-forgery field of a form.</summary>
    public static string Token(string? p_field, string? p_token) =>
        p_field is null ? "" : $"<input type=\"hidden\" name=\"{E(p_field)}\" value=\"{E(p_token)}\">";

    /// <summary>A message box: "error" or "notice".</summary>
    public static string Message(string p_kind, string p_text) => $"<p class=\"{p_kind}\" role=\"alert\">{E(p_text)}</p>";

    /// <summary>A table of rows of already escaped cells under plain-text headers; the columns listed in <paramref name="p_numeric"/> align right.</summary>
    public static string Table(IEnumerable<string> p_headers, IEnumerable<IEnumerable<string>> p_rows, string p_class = "", Func<int, bool>? p_numeric = null)
    {
        var sb = new StringBuilder();
        sb.Append("<div class=\"scroll\"><table").Append(p_class.Length > 0 ? $" class=\"{p_class}\"" : "").Append("><thead><tr>");
        foreach (var h in p_headers)
        {
            sb.Append("<th>").Append(E(h)).Append("</th>");
        }
        sb.Append("</tr></thead><tbody>");
        var any = false;
        foreach (var row in p_rows)
        {
            any = true;
            sb.Append("<tr>");
            var column = 0;
            foreach (var cell in row)
            {
                sb.Append(p_numeric?.Invoke(column++) == true ? "<td class=\"num\">" : "<td>").Append(cell).Append("</td>");
            }
            sb.Append("</tr>");
        }
        if (!any)
        {
            sb.Append("<tr><td colspan=\"").Append(p_headers.Count()).Append("\" class=\"empty\">データがありません</td></tr>");
        }
        sb.Append("</tbody></table></div>");
        return sb.ToString();
    }

    /// <summary>An HTML reply that is never cached and never shown inside another site's frame.</summary>
    public static IResult Reply(HttpContext p_ctx, string p_html, int p_status = StatusCodes.Status200OK)
    {
        NoStore(p_ctx);
        return Results.Text(p_html, "text/html; charset=utf-8", Encoding.UTF8, p_status);
    }

    public static void NoStore(HttpContext p_ctx)
    {
        var h = p_ctx.Response.Headers;
        h.CacheControl = "no-store";
        h["X-Frame-Options"] = "DENY";
        h["X-Content-Type-Options"] = "nosniff";
        h["Referrer-Policy"] = "same-origin";
        h.ContentSecurityPolicy = "default-src 'self'; img-src 'self'; style-src 'self'; script-src 'self'; form-action 'self'; frame-ancestors 'none'";
    }

    /// <summary>A page that says what went wrong, in words and without details of the server.</summary>
    public static IResult Failure(HttpContext p_ctx, int p_status, string p_text) =>
        Reply(p_ctx, Page("エラー", Message("error", p_text) + $"<p><a href=\"{ROOT}/\">コンソールのトップへ</a></p>"), p_status);
}
