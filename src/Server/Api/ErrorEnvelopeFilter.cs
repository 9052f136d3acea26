using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Zentoro.Server.Api;

/// <summary>
/// Turns whatever an endpoint refuses or fails with into the endpoint's normal error reply (HTTP 200, the
/// family's shape): a refusal keeps its code; a malformed body is 400, logged in one line; a client that went
/// away mid-request gets nothing and is logged at debug level; anything else is 500 with the exception in the log,
/// never in the reply.
/// </summary>
internal sealed class ErrorEnvelopeFilter(ILogger<ErrorEnvelopeFilter> p_log) : IEndpointFilter
{
    private readonly ILogger<ErrorEnvelopeFilter> m_log = p_log;

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext p_ctx, EndpointFilterDelegate p_next)
    {
        var http = p_ctx.HttpContext;
        var info = http.GetEndpoint()?.Metadata.GetMetadata<ApiEndpointInfo>() ?? new ApiEndpointInfo("?", ReplyFamily.Envelope);
        try
        {
            return await p_next(p_ctx);
        }
        catch (ApiException e)
        {
            return ReplyWriters.Send(http, ReplyWriters.Error(info.Family, e.Code, e.Message));
        }
        catch (Exception) when (http.RequestAborted.IsCancellationRequested)
        {
            m_log.LogDebug("endpoint {Endpoint}: the client went away", info.Name);
            return Results.Empty;
        }
        catch (MalformedRequestException e)
        {
            m_log.LogInformation("endpoint {Endpoint}: refused a malformed request ({Reason})", info.Name, e.InnerException?.Message);
            return ReplyWriters.Send(http, ReplyWriters.Error(info.Family, ErrorCodes.BAD_REQUEST, ErrorCodes.MessageOf(ErrorCodes.BAD_REQUEST)));
        }
        catch (Exception e)
        {
            m_log.LogError(e, "endpoint {Endpoint} failed", info.Name);
            return ReplyWriters.Send(http, ReplyWriters.Error(info.Family, ErrorCodes.SERVER_ERROR, ErrorCodes.MessageOf(ErrorCodes.SERVER_ERROR)));
        }
    }
}
