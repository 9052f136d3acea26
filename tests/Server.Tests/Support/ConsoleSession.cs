using System.Net;
using System.Text.RegularExpressions;

namespace Zentoro.Server.Tests;

/// <summary>
/// A browser's view of the operator console: its own cookies, no automatic redirects, and forms posted with the
/// anti-forgery token of the page they were read from.
/// </summary>
public sealed partial class ConsoleSession : IDisposable
{
    private readonly HttpClient m_http;

    public ConsoleSession(Uri p_base)
    {
        Cookies = new CookieContainer();
        m_http = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false }) { BaseAddress = p_base };
    }

    public CookieContainer Cookies { get; }

    [GeneratedRegex("name=\"__token\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();

    [GeneratedRegex("<tr>(.*?)</tr>", RegexOptions.Singleline)]
    private static partial Regex Row();

    [GeneratedRegex("<td[^>]*>(.*?)</td>", RegexOptions.Singleline)]
    private static partial Regex Cell();

    [GeneratedRegex("<[^>]+>")]
    private static partial Regex Tag();

    /// <summary>The body rows of the page's table with that class, each cell as the text it shows.</summary>
    public static List<string[]> TableRows(string p_html, string p_class)
    {
        var start = p_html.IndexOf($"<table class=\"{p_class}\">", StringComparison.Ordinal);
        Assert.True(start >= 0, $"the page should hold a table of class {p_class}");
        var body = p_html[p_html.IndexOf("<tbody>", start, StringComparison.Ordinal)..p_html.IndexOf("</tbody>", start, StringComparison.Ordinal)];
        return Row().Matches(body).Select(static p_r => Cell().Matches(p_r.Groups[1].Value)
            .Select(static p_c => WebUtility.HtmlDecode(Tag().Replace(p_c.Groups[1].Value, ""))).ToArray())
            .Where(static p_r => p_r.Length > 1).ToList();
    }

    public static string TokenOf(string p_html)
    {
        var m = TokenField().Match(p_html);
        Assert.True(m.Success, "the page should hold a form with its anti-forgery token");
        return WebUtility.HtmlDecode(m.Groups[1].Value);
    }

    public async Task<(int Status, string Body, string? Location)> GetAsync(string p_path)
    {
        using var reply = await m_http.GetAsync(p_path);
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync(), reply.Headers.Location?.OriginalString);
    }

    public async Task<HttpResponseMessage> GetRawAsync(string p_path) => await m_http.GetAsync(p_path);

    /// <summary>Posts a form; the token is the one given (null: none at all).</summary>
    public async Task<(int Status, string Body, string? Location)> PostAsync(string p_path, string? p_token, params (string Name, string Value)[] p_fields)
    {
        var fields = p_fields.Select(static p_f => new KeyValuePair<string, string>(p_f.Name, p_f.Value)).ToList();
        if (p_token is not null)
        {
            fields.Add(new("__token", p_token));
        }
        using var content = new FormUrlEncodedContent(fields);
        using var reply = await m_http.PostAsync(p_path, content);
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync(), reply.Headers.Location?.OriginalString);
    }

    /// <summary>Opens the page of a form, then posts the form with the page's token.</summary>
    public async Task<(int Status, string Body, string? Location)> SubmitAsync(string p_formPage, string p_action, params (string Name, string Value)[] p_fields)
    {
        var (status, page, _) = await GetAsync(p_formPage);
        Assert.Equal(200, status);
        return await PostAsync(p_action, TokenOf(page), p_fields);
    }

    public Task<(int Status, string Body, string? Location)> SignInAsync(string p_name, string p_password) =>
        SubmitAsync("console/login", "console/login", ("name", p_name), ("password", p_password));

    public void Dispose() => m_http.Dispose();
}
