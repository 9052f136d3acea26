using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Zentoro.Server;

/// <summary>
/// POST /floor, mapped only with <see cref="GameServerOptions.FloorEndpoint"/> (off by default): the barest minimal-API
/// endpoint, a fixed text answered straight from routing (no middleware of ours, no form, no filter), so that the bench
/// measures the platform's own cost of a request in the same process, with the same settings, next to the real ones.
/// </summary>
internal static class FloorEndpoint
{
    public const string PATH = "/floor";

    /// <summary>Shaped like a successful envelope, so that the bench's check of a reply passes.</summary>
    public const string REPLY = "{\"Code\": 200, \"Message\": 0}";

    public static void MapFloor(this IEndpointRouteBuilder p_routes) =>
        p_routes.MapPost(PATH, static () => REPLY).ShortCircuit();
}
