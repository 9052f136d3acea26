using Microsoft.Extensions.Logging;

namespace Zentoro.Server;

/// <summary>Settings of a game server instance.</summary>
public sealed class GameServerOptions
{
    /// <summary>Kestrel addresses; the default is a free loopback port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>
    /// The file handle of a bound, listening TCP socket to serve on instead of <see cref="Urls"/>
    /// (Linux and macOS). The caller keeps the socket and closes it after the server stopped.
    /// </summary>
    public ulong? ListenHandle { get; set; }

    /// <summary>Folder of the SQLite file "zentoro.db" (used when no PostgreSQL connection string is given).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Full path of the SQLite file; overrides <see cref="DataDirectory"/>.</summary>
    public string? SqlitePath { get; set; }

    /// <summary>Npgsql connection string of a shared PostgreSQL database; when set, SQLite is not used.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>Optional PostgreSQL schema (lower-case letters, digits, underscores); created when missing.</summary>
    public string? PostgresSchema { get; set; }

    /// <summary>
    /// HOST:PORT of a Redis server holding the boards for all instances on one PostgreSQL database (sorted sets, the
    /// database remaining the record); null: every ranking read asks the database. Needs a PostgreSQL store.
    /// </summary>
    public string? Redis { get; set; }

    /// <summary>The clock; tests set the time through it. Default: the system clock.</summary>
    public TimeProvider? TimeProvider { get; set; }

    /// <summary>Score submissions ("getGameResult") allowed per player and window.</summary>
    public int SubmissionsPerWindow { get; set; } = 12;

    public int SubmissionWindowSeconds { get; set; } = 60;

    /// <summary>
    /// Whether a score above what a game can reach in the time since the player's previous game (or registration)
    /// is refused. The ceiling counts generous bounds on tapping: one right tap per round at most four rounds a
    /// second, and both bonus stages tapped at twenty taps a second.
    /// </summary>
    public bool RefuseUnreachableScores { get; set; } = true;

    /// <summary>Registrations ("registProfile") allowed per client address and minute.</summary>
    public int RegistrationsPerMinutePerAddress { get; set; } = 5;

    /// <summary>Registrations allowed per client address and day (UTC).</summary>
    public int RegistrationsPerDayPerAddress { get; set; } = 30;

    /// <summary>Collector requests allowed per client address and minute.</summary>
    public int CollectorRequestsPerMinutePerAddress { get; set; } = 60;

    /// <summary>Analytics events accepted per second over all clients.</summary>
    public int CollectorEventsPerSecond { get; set; } = 1000;

    /// <summary>Analytics events accepted per install (or address) and day (UTC).</summary>
    public int CollectorEventsPerInstallPerDay { get; set; } = 5000;

    /// <summary>Days raw analytics events are kept; their daily counts per event name are kept for good.</summary>
    public int AnalyticsRetentionDays { get; set; } = 30;

    /// <summary>Accepted analytics batches waiting for the background writer at most; more are refused (503).</summary>
    public int AnalyticsQueueBatches { get; set; } = 256;

    /// <summary>SQLite file of the analytics events; default: beside the game's file, "zentoro-analytics.db".</summary>
    public string? AnalyticsSqlitePath { get; set; }

    /// <summary>Public root of the web site (e.g. https://www.example.jp/site); default: the address the server listens on.</summary>
    public string? PublicSiteUrl { get; set; }

    /// <summary>
    /// Whether requests run on the thread that read them from the connection instead of being handed to the thread
    /// pool (Kestrel's inline scheduling): a request that only reads memory then costs no thread wake-up. Endpoints
    /// that may block are still handed to the pool (see BlockingWorkHop). The standalone server also has the socket
    /// layer complete reads on its own threads (DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS=1), unless the
    /// environment sets that variable.
    /// </summary>
    public bool InlineRequests { get; set; } = true;

    /// <summary>Maps POST /floor, a bare endpoint answering a fixed text, for the bench's measure of the platform's own
    /// cost of a request. Off by default; nothing of the game uses it.</summary>
    public bool FloorEndpoint { get; set; }

    /// <summary>Lowest log level written (default Warning, so an embedded server keeps quiet).</summary>
    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Warning;

    /// <summary>Extra logging set-up (for example the App's own log provider).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
