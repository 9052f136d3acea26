using System.Text;
using Microsoft.AspNetCore.Http;

namespace Zentoro.Server.Api;

/// <summary>
/// A reply text written as UTF-8 JSON with its length: the headers a text result would write, without parsing its
/// content type again for every request.
/// </summary>
internal sealed class JsonReply(string p_body) : IResult
{
    public const string CONTENT_TYPE = "application/json; charset=utf-8";

    private readonly string m_body = p_body;

    public Task ExecuteAsync(HttpContext p_ctx)
    {
        var response = p_ctx.Response;
        response.ContentType = CONTENT_TYPE;
        response.ContentLength = Encoding.UTF8.GetByteCount(m_body);
        return response.WriteAsync(m_body, Encoding.UTF8, p_ctx.RequestAborted);
    }
}
