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
/// A loopback relay in front of the real game server: it forwards every request unchanged, unless the
/// test's rule answers it instead (a failed transfer, an error reply) or holds it until the test lets go.
/// </summary>
internal sealed class UnlockRelay : IAsyncDisposable
{
    private static readonly HttpClient s_client = new();

    private readonly WebApplication m_app;
    private int m_replies;

    private UnlockRelay(WebApplication p_app, string p_baseUrl, string p_target)
    {
        m_app = p_app;
        BaseUrl = p_baseUrl;
        Target = p_target;
    }

    /// <summary>A reply the rule gives instead of the server's.</summary>
    public sealed record Reply(int Status, string Body);

    /// <summary>"http://127.0.0.1:port/api/".</summary>
    public string BaseUrl { get; }

    /// <summary>The real server's API base; may change when the server is started again.</summary>
    public string Target { get; set; }

    /// <summary>The endpoints asked for, in order.</summary>
    public ConcurrentQueue<string> Calls { get; } = new();

    /// <summary>
    /// Gets the endpoint and how many calls of it came before; a null result forwards the request. The
    /// task may wait (a held reply).
    /// </summary>
    public Func<string, int, Task<Reply?>>? Rule { get; set; }

    /// <summary>Replies written so far, forwarded or not.</summary>
    public int RepliesSent => Volatile.Read(ref m_replies);

    public int CallsOf(string p_endpoint) => Calls.Count(p_c => p_c == p_endpoint);

    public static async Task<UnlockRelay> StartAsync(string p_target)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        UnlockRelay? relay = null;
        app.Run(async p_ctx => await relay!.HandleAsync(p_ctx));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        relay = new UnlockRelay(app, address.TrimEnd('/') + "/api/", p_target);
        return relay;
    }

    private async Task HandleAsync(HttpContext p_ctx)
    {
        using var reader = new StreamReader(p_ctx.Request.Body);
        var body = await reader.ReadToEndAsync();
        var file = Path.GetFileName(p_ctx.Request.Path.Value ?? "");
        var endpoint = file.EndsWith(".php", StringComparison.Ordinal) ? file[..^4] : file;
        var before = CallsOf(endpoint);
        Calls.Enqueue(endpoint);
        var rule = Rule;
        var own = rule != null ? await rule(endpoint, before) : null;
        if (own != null)
        {
            p_ctx.Response.StatusCode = own.Status;
            await p_ctx.Response.WriteAsync(own.Body);
        }
        else
        {
            using var content = new StringContent(body, System.Text.Encoding.UTF8);
            content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(p_ctx.Request.ContentType ?? "application/x-www-form-urlencoded");
            try
            {
                using var forwarded = await s_client.PostAsync(Target + file, content);
                p_ctx.Response.StatusCode = (int)forwarded.StatusCode;
                await p_ctx.Response.WriteAsync(await forwarded.Content.ReadAsStringAsync());
            }
            catch (HttpRequestException)
            {
                p_ctx.Response.StatusCode = 502;
            }
        }
        await p_ctx.Response.CompleteAsync();
        Interlocked.Increment(ref m_replies);
    }

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync();
        await m_app.DisposeAsync();
    }
}
