using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zentoro.Server.Analytics;
using Zentoro.Server.Api;
using Zentoro.Server.Site;
using Zentoro.Server.Storage;

namespace Zentoro.Server;

/// <summary>
/// A running game server: the eleven endpoints under /api/, the web site under /site/ and the analytics
/// collector at /collect. Start one with <see cref="StartAsync"/>; stop it with <see cref="StopAsync"/> or by disposing.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    private readonly WebApplication m_app;
    private int m_stopped;

    private GameServerHost(WebApplication p_app, Uri p_baseAddress, string p_storeKind)
    {
        m_app = p_app;
        BaseAddress = p_baseAddress;
        StoreKind = p_storeKind;
    }

    /// <summary>Root address, e.g. http://127.0.0.1:41234/ (ends with a slash).</summary>
    public Uri BaseAddress { get; }

    /// <summary>Base URL of the game API, ending in "/api/": request URL = this + endpoint name + ".php".</summary>
    public Uri ApiBaseAddress => new(BaseAddress, "api/");

    /// <summary>Root of the restaurant web site, without trailing slash semantics: append "/apps/news/" etc.</summary>
    public Uri SiteBaseAddress => new(BaseAddress, "site");

    /// <summary>The analytics collector endpoint.</summary>
    public Uri CollectorAddress => new(BaseAddress, "collect");

    /// <summary>"sqlite" or "postgres".</summary>
    public string StoreKind { get; }

    /// <summary>Starts a server and returns when it listens.</summary>
    public static async Task<GameServerHost> StartAsync(GameServerOptions p_options, CancellationToken p_ct = default)
    {
        ArgumentNullException.ThrowIfNull(p_options);
        var store = CreateStore(p_options);
        var content = ContentStores.Create(p_options);
        try
        {
            await store.InitializeAsync(p_ct);
            await content.InitializeAsync(p_ct);
        }
        catch
        {
            await content.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(p_options.Urls);
        builder.WebHost.ConfigureKestrel(p_k =>
        {
            p_k.AddServerHeader = false;
            p_k.Limits.MaxRequestBodySize = Collector.MAX_BODY + 1024;
            p_k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(p_o => p_o.SingleLine = true);
        builder.Logging.SetMinimumLevel(p_options.MinimumLogLevel);
        // Per-request framework lines are noise (and the request line is all they could show).
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        p_options.ConfigureLogging?.Invoke(builder.Logging);
        builder.Services.Configure<Microsoft.AspNetCore.Http.Features.FormOptions>(p_o =>
        {
            p_o.ValueCountLimit = 32;
            p_o.KeyLengthLimit = 64;
            p_o.ValueLengthLimit = 1024;
        });
        var clock = p_options.TimeProvider ?? TimeProvider.System;
        builder.Services.AddSingleton<IGameStore>(store);
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton(new RateLimit(p_options.SubmissionWindowSeconds, p_options.SubmissionsPerWindow));
        builder.Services.AddSingleton<ProfileEndpoints>();
        builder.Services.AddSingleton<ScoreEndpoints>();
        builder.Services.AddSingleton<RankingEndpoints>();
        builder.Services.AddSingleton<Collector>();
        builder.Services.AddSingleton(content);
        builder.Services.AddSingleton(new SitePages(p_options.PublicSiteUrl, content));

        var app = builder.Build();
        // Last line of defence: whatever escapes a handler becomes a plain 500 without details.
        app.Use(async (HttpContext p_ctx, RequestDelegate p_next) =>
        {
            try
            {
                await p_next(p_ctx);
            }
            catch (Exception e) when (!p_ctx.Response.HasStarted && e is not OperationCanceledException)
            {
                p_ctx.RequestServices.GetRequiredService<ILogger<GameServerHost>>().LogError(e, "unhandled request failure");
                p_ctx.Response.Clear();
                p_ctx.Response.StatusCode = 500;
                p_ctx.Response.ContentType = "text/plain; charset=utf-8";
                await p_ctx.Response.WriteAsync("server error");
            }
        });
        app.MapGameApi();
        app.Services.GetRequiredService<SitePages>().Map(app);
        app.Services.GetRequiredService<Collector>().Map(app);
        app.MapHealth();

        try
        {
            await app.StartAsync(p_ct);
        }
        catch
        {
            await app.DisposeAsync();
            await content.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        var first = addresses.First();
        var uri = new Uri(first.Replace("://[::]", "://[::1]", StringComparison.Ordinal)
                               .Replace("://0.0.0.0", "://127.0.0.1", StringComparison.Ordinal)
                               .Replace("://+", "://127.0.0.1", StringComparison.Ordinal)
                               .Replace("://*", "://127.0.0.1", StringComparison.Ordinal).TrimEnd('/') + "/");
        return new GameServerHost(app, uri, store.Kind);
    }

    private static IGameStore CreateStore(GameServerOptions p_options)
    {
        if (!string.IsNullOrWhiteSpace(p_options.PostgresConnectionString))
        {
            return new PostgresGameStore(p_options.PostgresConnectionString, p_options.PostgresSchema);
        }
        var path = p_options.SqlitePath
            ?? Path.Combine(p_options.DataDirectory ?? throw new ArgumentException("set DataDirectory, SqlitePath or PostgresConnectionString"), "zentoro.db");
        return new SqliteGameStore(path);
    }

    /// <summary>Stops listening and closes the store. Safe to call more than once.</summary>
    public async Task StopAsync(CancellationToken p_ct = default)
    {
        if (Interlocked.Exchange(ref m_stopped, 1) != 0)
        {
            return;
        }
        await m_app.StopAsync(p_ct);
        var store = m_app.Services.GetRequiredService<IGameStore>();
        var content = m_app.Services.GetRequiredService<IContentStore>();
        await m_app.DisposeAsync();
        await content.DisposeAsync();
        await store.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    /// <summary>Waits until the host shuts down (Ctrl+C or SIGTERM in standalone mode).</summary>
    internal Task WaitForShutdownAsync() => m_app.WaitForShutdownAsync();

    internal static string Describe(GameServerHost p_host) =>
        string.Create(CultureInfo.InvariantCulture, $"Zentoro game server ({p_host.StoreKind}) listening on {p_host.BaseAddress}");
}
