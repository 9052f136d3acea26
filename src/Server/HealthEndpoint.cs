using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Zentoro.Server.Storage;

namespace Zentoro.Server;

/// <summary>
/// GET /healthz: "ok" when the store answers a read within a few seconds, otherwise 503 "unavailable" (the reason
/// goes to the log), so a load balancer takes an instance whose database is down out of service.
/// </summary>
internal static class HealthEndpoint
{
    public const string PATH = "/healthz";

    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(5);

    public static void MapHealth(this IEndpointRouteBuilder p_routes) =>
        p_routes.MapGet(PATH, async (HttpContext p_ctx, IGameStore p_store, ILogger<GameServerHost> p_log) =>
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(p_ctx.RequestAborted);
            timeout.CancelAfter(s_timeout);
            try
            {
                await p_store.PingAsync(timeout.Token);
                return Results.Text("ok");
            }
            catch (Exception e) when (!p_ctx.RequestAborted.IsCancellationRequested)
            {
                p_log.LogWarning("health check: the store did not answer ({Reason})", e.Message);
                return Results.Text("unavailable", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
}
