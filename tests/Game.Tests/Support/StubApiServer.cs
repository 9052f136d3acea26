using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zentoro.Game.Tests;

/// <summary>
/// A loopback HTTP server that records every request (path, content type, body) and answers with the
/// status and body the test chose: for replies the real game server never gives.
/// </summary>
internal sealed class StubApiServer : IAsyncDisposable
{
    private readonly WebApplication m_app;

    private StubApiServer(WebApplication p_app, string p_baseUrl)
    {
        m_app = p_app;
        BaseUrl = p_baseUrl;
    }

    /// <summary>"http://127.0.0.1:port/api/".</summary>
    public string BaseUrl { get; }

    public ConcurrentQueue<(string Path, string? ContentType, string Body)> Requests { get; } = new();

    public int Status { get; set; } = 200;

    public string Reply { get; set; } = "{}";

    /// <summary>Replies for single endpoints ("getUserProfile"), instead of <see cref="Reply"/>.</summary>
    public ConcurrentDictionary<string, string> EndpointReplies { get; } = new();

    /// <summary>Statuses for single endpoints, instead of <see cref="Status"/>.</summary>
    public ConcurrentDictionary<string, int> EndpointStatuses { get; } = new();

    public static async Task<StubApiServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        StubApiServer? stub = null;
        app.Run(async p_ctx =>
        {
            using var reader = new StreamReader(p_ctx.Request.Body);
            var body = await reader.ReadToEndAsync();
            stub!.Requests.Enqueue((p_ctx.Request.Path.Value ?? "", p_ctx.Request.ContentType, body));
            var endpoint = Path.GetFileNameWithoutExtension(p_ctx.Request.Path.Value ?? "");
            p_ctx.Response.StatusCode = stub.EndpointStatuses.TryGetValue(endpoint, out var status) ? status : stub.Status;
            await p_ctx.Response.WriteAsync(stub.EndpointReplies.TryGetValue(endpoint, out var reply) ? reply : stub.Reply);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        stub = new StubApiServer(app, address.TrimEnd('/') + "/api/");
        return stub;
    }

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync();
        await m_app.DisposeAsync();
    }
}
