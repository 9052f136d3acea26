using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Zentoro.Server;

/// <summary>
/// With <see cref="GameServerOptions.InlineRequests"/> a request starts on the socket thread that read it, which serves
/// many connections: an endpoint that may block (SQLite calls run synchronously; page rendering, sign-in hashing)
/// is handed to the thread pool here first, so the connections sharing that thread never wait for it. Endpoints
/// marked <see cref="InlineEndpoint"/> stay where they are and save the hand-over.
/// </summary>
internal static class BlockingWorkHop
{
    public static IApplicationBuilder UseBlockingWorkHop(this IApplicationBuilder p_app) =>
        p_app.Use(static (HttpContext p_ctx, RequestDelegate p_next) =>
            Thread.CurrentThread.IsThreadPoolThread || p_ctx.GetEndpoint()?.Metadata.GetMetadata<InlineEndpoint>() is not null
                ? p_next(p_ctx)
                : HopAsync(p_ctx, p_next));

    private static async Task HopAsync(HttpContext p_ctx, RequestDelegate p_next)
    {
        await Task.Yield();
        await p_next(p_ctx);
    }
}
