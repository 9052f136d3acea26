using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Zentoro.Server.Api;

/// <summary>
/// The eleven endpoints of the game server, as form posts to /api/&lt;name&gt;.php, in one route group with the
/// error filter. Every reply is HTTP 200 in the endpoint's family, a refusal included; another method than POST
/// is refused (400) in the same way.
/// </summary>
internal static class ApiEndpoints
{
    public const string PREFIX = "/api";

    /// <summary>One endpoint's work: the checked form in, the reply text out.</summary>
    public delegate Task<string> Handler(FormReader p_form, CancellationToken p_ct);

    /// <summary>One endpoint's work, its reply written as UTF-8 bytes (the ranking lists, most of the load).</summary>
    public delegate Task<byte[]> Utf8Handler(FormReader p_form, CancellationToken p_ct);

    public static void MapGameApi(this IEndpointRouteBuilder p_routes)
    {
        // One filter for every request (the generic form would make one per request, in a service scope of its own).
        var filter = new ErrorEnvelopeFilter(p_routes.ServiceProvider.GetRequiredService<ILogger<ErrorEnvelopeFilter>>());
        var api = p_routes.MapGroup(PREFIX).AddEndpointFilter(filter).DisableAntiforgery();
        p_routes.ServiceProvider.GetRequiredService<ProfileEndpoints>().Map(api);
        p_routes.ServiceProvider.GetRequiredService<ScoreEndpoints>().Map(api);
        p_routes.ServiceProvider.GetRequiredService<RankingEndpoints>().Map(api);
    }

    /// <summary>Maps one endpoint of the group.</summary>
    /// <param name="p_api">The group.</param>
    /// <param name="p_name">The endpoint's name (its path is the name + ".php").</param>
    /// <param name="p_family">The shape of its replies, errors included.</param>
    /// <param name="p_handler">Its work.</param>
    /// <param name="p_inline">Whether the work never blocks its thread, so that it may stay on the socket thread that read
    /// the request (<see cref="InlineEndpoint"/>).</param>
    public static void Add(RouteGroupBuilder p_api, string p_name, ReplyFamily p_family, Handler p_handler, bool p_inline = false) =>
        Map(p_api, p_name, p_family, p_handler.Invoke, ReplyWriters.Send, p_inline);

    /// <summary>Maps one endpoint of the group whose replies are UTF-8 bytes; as <see cref="Add(RouteGroupBuilder, string, ReplyFamily, Handler, bool)"/>.</summary>
    public static void Add(RouteGroupBuilder p_api, string p_name, ReplyFamily p_family, Utf8Handler p_handler, bool p_inline = false) =>
        Map(p_api, p_name, p_family, p_handler.Invoke, ReplyWriters.Send, p_inline);

    /// <summary>The request's shape for every endpoint: a POST, its form read, the handler's reply sent as its kind is.</summary>
    private static void Map<TReply>(RouteGroupBuilder p_api, string p_name, ReplyFamily p_family,
        Func<FormReader, CancellationToken, Task<TReply>> p_handler, Func<HttpContext, TReply, IResult> p_send, bool p_inline) =>
        p_api.Map("/" + p_name + ".php", async (HttpContext p_ctx) =>
        {
            if (!HttpMethods.IsPost(p_ctx.Request.Method))
            {
                throw ErrorCodes.Error(ErrorCodes.BAD_REQUEST);
            }
            var form = await FormReader.ReadAsync(p_ctx);
            return p_send(p_ctx, await p_handler(form, p_ctx.RequestAborted));
        }).WithMetadata(Metadata(p_name, p_family, p_inline));

    private static object[] Metadata(string p_name, ReplyFamily p_family, bool p_inline) =>
        p_inline ? [new ApiEndpointInfo(p_name, p_family), InlineEndpoint.Instance] : [new ApiEndpointInfo(p_name, p_family)];
}
