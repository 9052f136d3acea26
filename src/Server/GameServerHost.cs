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
using Zentoro.Server.OperatorConsole;
using Zentoro.Server.Site;
using Zentoro.Server.Storage;

namespace Zentoro.Server;

/// <summary>
/// A running game server: the eleven endpoints under /api/, the web site under /site/, the analytics
/// collector at /collect and the operator console under /console/. Start one with <see cref="StartAsync"/>; stop it with <see cref="StopAsync"/> or by disposing.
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
        IAnalyticsStore? analytics = null;
        try
        {
            await store.InitializeAsync(p_ct);
            await content.InitializeAsync(p_ct);
            analytics = CreateAnalyticsStore(p_options);
            await analytics.InitializeAsync(p_ct);
        }
        catch
        {
            await content.DisposeAsync();
            await store.DisposeAsync();
            if (analytics is not null)
            {
                await analytics.DisposeAsync();
            }
            throw;
        }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        if (p_options.ListenHandle == null)
        {
            builder.WebHost.UseUrls(p_options.Urls);
        }
        if (p_options.InlineRequests)
        {
            builder.WebHost.UseSockets(static p_s => p_s.UnsafePreferInlineScheduling = true);
        }
        builder.WebHost.ConfigureKestrel(p_k =>
        {
            if (p_options.ListenHandle is ulong handle)
            {
                p_k.ListenHandle(handle);
            }
            p_k.AddServerHeader = false;
            p_k.Limits.MaxRequestBodySize = Collector.MAX_BODY + 1024;
            p_k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(p_o => p_o.SingleLine = true);
        builder.Logging.SetMinimumLevel(p_options.MinimumLogLevel);
        // Per-request framework lines are noise (and the request line is all they could show).
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // Hosting's own category writes only those request lines; while it is enabled at all, every request also gets a
        // tracing activity and a log scope (a fifth of a request's allocations).
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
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
        builder.Services.AddSingleton(new SubmissionRules(new RateLimit(p_options.SubmissionWindowSeconds, p_options.SubmissionsPerWindow), p_options.RefuseUnreachableScores));
        builder.Services.AddSingleton(new RegistrationLimit(p_options.RegistrationsPerMinutePerAddress, p_options.RegistrationsPerDayPerAddress));
        builder.Services.AddSingleton<ProfileEndpoints>();
        builder.Services.AddSingleton<ScoreEndpoints>();
        builder.Services.AddSingleton<RankingEndpoints>();
        builder.Services.AddSingleton(analytics);
        builder.Services.AddSingleton(p_s => new AnalyticsWriter(analytics, clock, p_s.GetRequiredService<ILogger<AnalyticsWriter>>(),
            p_options.AnalyticsQueueBatches, p_options.AnalyticsRetentionDays));
        builder.Services.AddSingleton(p_s => new CollectorLimits(p_options, clock));
        builder.Services.AddSingleton<Collector>();
        builder.Services.AddSingleton(content);
        // Absolute links of the site come from the configured public address, else from the address the server
        // listens on: never from the request's Host header, which the client chooses.
        builder.Services.AddSingleton(p_s => new SitePages(
            () => p_options.PublicSiteUrl ?? new Uri(ListenRoot(p_s.GetRequiredService<IServer>()), "site").AbsoluteUri, content));
        ConsoleSetup.AddConsole(builder.Services, (SqlGameStore)store);

        var app = builder.Build();
        var storeLog = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zentoro.Server.Storage");
        ((SqlGameStore)store).Warn = p_message => storeLog.LogWarning("{Message}", p_message);
        // The pipeline in order: the endpoint is known before anything else runs, so that work that may block leaves the
        // socket thread first; sign-in, access rights and form tokens are the console's only.
        app.UseRouting();
        app.UseBlockingWorkHop();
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
        ConsoleSetup.UseConsoleAccess(app);
        if (p_options.FloorEndpoint)
        {
            app.MapFloor();
        }
        app.MapGameApi();
        app.Services.GetRequiredService<SitePages>().Map(app);
        app.Services.GetRequiredService<Collector>().Map(app);
        app.MapHealth();
        ConsoleSetup.MapConsole(app);

        try
        {
            await app.StartAsync(p_ct);
        }
        catch
        {
            await app.DisposeAsync();
            await content.DisposeAsync();
            await store.DisposeAsync();
            await analytics.DisposeAsync();
            throw;
        }
        return new GameServerHost(app, ListenRoot(app.Services.GetRequiredService<IServer>()), store.Kind);
    }

    /// <summary>The root address the server listens on (a wildcard host read as loopback), ending with a slash.</summary>
    private static Uri ListenRoot(IServer p_server)
    {
        var first = p_server.Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new Uri(first.Replace("://[::]", "://[::1]", StringComparison.Ordinal)
                            .Replace("://0.0.0.0", "://127.0.0.1", StringComparison.Ordinal)
                            .Replace("://+", "://127.0.0.1", StringComparison.Ordinal)
                            .Replace("://*", "://127.0.0.1", StringComparison.Ordinal).TrimEnd('/') + "/");
    }

    private static IAnalyticsStore CreateAnalyticsStore(GameServerOptions p_options)
    {
        if (!string.IsNullOrWhiteSpace(p_options.PostgresConnectionString))
        {
            return new PostgresAnalyticsStore(p_options.PostgresConnectionString, p_options.PostgresSchema);
        }
        return new SqliteAnalyticsStore(p_options.AnalyticsSqlitePath ?? SqliteAnalyticsStore.PathBeside(SqlitePath(p_options)));
    }

    private static string SqlitePath(GameServerOptions p_options) => p_options.SqlitePath
        ?? Path.Combine(p_options.DataDirectory ?? throw new ArgumentException("set DataDirectory, SqlitePath or PostgresConnectionString"), "zentoro.db");

    /// <summary>The game store of the options.</summary>
    /// <param name="p_options">The storage settings.</param>
    /// <param name="p_rankIndex">Whether a SQLite store keeps its boards in memory: the server does; a command that only
    /// edits other tables does not need to read them.</param>
    internal static IGameStore CreateStore(GameServerOptions p_options, bool p_rankIndex = true)
    {
        if (!string.IsNullOrWhiteSpace(p_options.PostgresConnectionString))
        {
            return new PostgresGameStore(p_options.PostgresConnectionString, p_options.PostgresSchema, p_rankIndex ? p_options.Redis : null);
        }
        if (!string.IsNullOrWhiteSpace(p_options.Redis))
        {
            throw new ArgumentException("--redis shares the boards of instances on one PostgreSQL database: give --postgres as well");
        }
        return new SqliteGameStore(SqlitePath(p_options), p_rankIndex);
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
        var analytics = m_app.Services.GetRequiredService<IAnalyticsStore>();
        // Disposing the application stops the analytics writer after it has written what is queued.
        await m_app.DisposeAsync();
        await content.DisposeAsync();
        await store.DisposeAsync();
        await analytics.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    /// <summary>Completes when the analytics accepted so far are written.</summary>
    public Task FlushAnalyticsAsync() => m_app.Services.GetRequiredService<AnalyticsWriter>().FlushAsync();

    internal IAnalyticsStore Analytics => m_app.Services.GetRequiredService<IAnalyticsStore>();

    internal IGameStore Store => m_app.Services.GetRequiredService<IGameStore>();

    internal IContentStore Content => m_app.Services.GetRequiredService<IContentStore>();

    /// <summary>Asks the host to shut down, as Ctrl+C or SIGTERM do in standalone mode.</summary>
    internal void RequestShutdown() => m_app.Lifetime.StopApplication();

    /// <summary>Waits until the host shuts down (Ctrl+C or SIGTERM in standalone mode).</summary>
    internal Task WaitForShutdownAsync() => m_app.WaitForShutdownAsync();

    internal static string Describe(GameServerHost p_host) =>
        string.Create(CultureInfo.InvariantCulture, $"Zentoro game server ({p_host.StoreKind}) listening on {p_host.BaseAddress}");
}
