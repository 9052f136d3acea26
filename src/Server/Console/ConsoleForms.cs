using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Zentoro.Server.OperatorConsole;

/// <summary>Reading a console form: a body large enough for an article, and never without its anti-forgery token.</summary>
internal sealed class ConsoleForms(IAntiforgery p_antiforgery)
{
    /// <summary>Field of the anti-forgery token in every form.</summary>
    public const string TOKEN_FIELD = "__token";

    /// <summary>The largest console form (an article of fifty long paragraphs, URL-encoded).</summary>
    public const long MAX_BODY = 2 * 1024 * 1024;

    private static readonly FormOptions s_options = new()
    {
        ValueCountLimit = 32,
        KeyLengthLimit = 64,
        ValueLengthLimit = (int)MAX_BODY,
        MultipartBodyLengthLimit = MAX_BODY,
    };

    private readonly IAntiforgery m_antiforgery = p_antiforgery;

    /// <summary>The anti-forgery token for the forms of the page being written (its cookie is set on the reply).</summary>
    public string Token(HttpContext p_ctx) => m_antiforgery.GetAndStoreTokens(p_ctx).RequestToken ?? "";

    /// <summary>The posted form, or null when it is not a form, too large, or its anti-forgery token is missing or wrong.</summary>
    public async Task<IFormCollection?> ReadAsync(HttpContext p_ctx)
    {
        if (p_ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = MAX_BODY;
        }
        if (!p_ctx.Request.HasFormContentType)
        {
            return null;
        }
        p_ctx.Features.Set<IFormFeature>(new FormFeature(p_ctx.Request, s_options));
        try
        {
            if (!await m_antiforgery.IsRequestValidAsync(p_ctx))
            {
                return null;
            }
            return await p_ctx.Request.ReadFormAsync(p_ctx.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or AntiforgeryValidationException)
        {
            return null;
        }
    }
}
