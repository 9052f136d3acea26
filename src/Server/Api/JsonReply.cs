using System.Text;
using Microsoft.AspNetCore.Http;

namespace Zentoro.Server.Api;

/// <summary>
/// A reply written as UTF-8 JSON with its length: the headers a text result would write, without parsing its
/// content type again for every request. The reply is a text, or its UTF-8 bytes as the busiest endpoints write them.
/// </summary>
internal sealed class JsonReply : IResult
{
    public const string CONTENT_TYPE = "application/json; charset=utf-8";

    private readonly string? m_text;
    private readonly byte[]? m_utf8;

    public JsonReply(string p_body) => m_text = p_body;

    public JsonReply(byte[] p_utf8) => m_utf8 = p_utf8;

    public Task ExecuteAsync(HttpContext p_ctx)
    {
        var response = p_ctx.Response;
        response.ContentType = CONTENT_TYPE;
        if (m_utf8 is { } bytes)
        {
            response.ContentLength = bytes.Length;
            return response.Body.WriteAsync(bytes, 0, bytes.Length, p_ctx.RequestAborted);
        }
        response.ContentLength = Encoding.UTF8.GetByteCount(m_text!);
        return response.WriteAsync(m_text!, Encoding.UTF8, p_ctx.RequestAborted);
    }
}
