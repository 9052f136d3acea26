using Microsoft.Extensions.Logging;

namespace Zentoro.Server;

/// <summary>Settings of a game server instance.</summary>
public sealed class GameServerOptions
{
    /// <summary>Kestrel addresses; the default is a free loopback port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>Folder of the SQLite file "zentoro.db" (used when no PostgreSQL connection string is given).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Full path of the SQLite file; overrides <see cref="DataDirectory"/>.</summary>
    public string? SqlitePath { get; set; }

    /// <summary>Npgsql connection string of a shared PostgreSQL database; when set, SQLite is not used.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>Optional PostgreSQL schema (lower-case letters, digits, underscores); created when missing.</summary>
    public string? PostgresSchema { get; set; }

    /// <summary>The clock; tests set the time through it. Default: the system clock.</summary>
    public TimeProvider? TimeProvider { get; set; }

    /// <summary>Score submissions ("getGameResult") allowed per player and window.</summary>
    public int SubmissionsPerWindow { get; set; } = 12;

    public int SubmissionWindowSeconds { get; set; } = 60;

    /// <summary>Public root of the web site (e.g. https://www.example.jp/site); default: taken from each request.</summary>
    public string? PublicSiteUrl { get; set; }

    /// <summary>Lowest log level written (default Warning, so an embedded server keeps quiet).</summary>
    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Warning;

    /// <summary>Extra logging set-up (for example the App's own log provider).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
