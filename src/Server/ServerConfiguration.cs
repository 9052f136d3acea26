using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Zentoro.Server;

/// <summary>
/// The standalone server's settings, bound onto <see cref="GameServerOptions"/> from, lowest first: appsettings.json
/// in the current folder, environment variables with the prefix ZENTORO_SERVER_ (e.g. ZENTORO_SERVER_URLS), and the
/// command line (the switches below, or any option as --Name value). Without a database setting the SQLite file lives
/// in the user's data folder (<see cref="DefaultDataDirectory"/>).
/// </summary>
internal static class ServerConfiguration
{
    public const string ENVIRONMENT_PREFIX = "ZENTORO_SERVER_";
    public const string SETTINGS_FILE = "appsettings.json";
    public const string DEFAULT_URLS = "http://127.0.0.1:5080";

    /// <summary>The command-line switches and the option each one sets.</summary>
    private static readonly Dictionary<string, string> s_switches = new(StringComparer.Ordinal)
    {
        ["--urls"] = nameof(GameServerOptions.Urls),
        ["--data-dir"] = nameof(GameServerOptions.DataDirectory),
        ["--sqlite"] = nameof(GameServerOptions.SqlitePath),
        ["--postgres"] = nameof(GameServerOptions.PostgresConnectionString),
        ["--postgres-schema"] = nameof(GameServerOptions.PostgresSchema),
        ["--redis"] = nameof(GameServerOptions.Redis),
        ["--site-url"] = nameof(GameServerOptions.PublicSiteUrl),
        ["--log-level"] = nameof(GameServerOptions.MinimumLogLevel),
    };

    /// <summary>Switches without a value, and the setting they stand for.</summary>
    private static readonly Dictionary<string, string> s_flags = new(StringComparer.Ordinal)
    {
        ["--quiet"] = "--log-level=Warning",
    };

    public const string HELP =
        "Zentoro game server\n" +
        "  --urls URLS            Kestrel addresses (default " + DEFAULT_URLS + ")\n" +
        "  --data-dir DIR         folder of the SQLite file zentoro.db (default $XDG_DATA_HOME/zentoro-server,\n" +
        "                         else ~/.local/share/zentoro-server)\n" +
        "  --sqlite FILE          SQLite file\n" +
        "  --postgres CONNSTR     use PostgreSQL (Npgsql connection string)\n" +
        "  --postgres-schema S    schema in that database\n" +
        "  --redis HOST:PORT      Redis holding the boards shared by the instances on one PostgreSQL database\n" +
        "  --site-url URL         public root of the web site (default: the address the server listens on)\n" +
        "  --log-level LEVEL      lowest log level written (default Information)\n" +
        "  --quiet                warnings and errors only\n" +
        "  --Name VALUE           any other setting of the server by name (e.g. --SubmissionsPerWindow 12)\n" +
        "Every setting can also come from " + SETTINGS_FILE + " or an environment variable " + ENVIRONMENT_PREFIX + "NAME.";

    /// <summary>
    /// The options of a standalone server. Throws <see cref="ArgumentException"/> for a switch it does not know
    /// and <see cref="InvalidOperationException"/> for a value that does not fit its option.
    /// </summary>
    public static GameServerOptions Load(string[] p_args, string p_settingsFolder, string p_environmentPrefix = ENVIRONMENT_PREFIX)
    {
        var config = new ConfigurationBuilder()
            .SetBasePath(p_settingsFolder)
            .AddJsonFile(SETTINGS_FILE, optional: true)
            .AddEnvironmentVariables(p_environmentPrefix)
            .AddCommandLine(Expand(p_args), s_switches)
            .Build();
        var options = new GameServerOptions { Urls = DEFAULT_URLS, MinimumLogLevel = LogLevel.Information };
        config.Bind(options, p_o => p_o.ErrorOnUnknownConfiguration = false);
        if (options.PostgresConnectionString is null && options.SqlitePath is null && options.DataDirectory is null)
        {
            options.DataDirectory = DefaultDataDirectory(Environment.GetEnvironmentVariable);
        }
        return options;
    }

    /// <summary>The flags written out as settings; an unknown switch is refused (a typo must not pass unnoticed).</summary>
    private static string[] Expand(string[] p_args)
    {
        var known = typeof(GameServerOptions).GetProperties().Select(p_p => "--" + p_p.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var list = new List<string>(p_args.Length);
        for (var i = 0; i < p_args.Length; i++)
        {
            var arg = p_args[i];
            if (s_flags.TryGetValue(arg, out var setting))
            {
                list.Add(setting);
                continue;
            }
            var name = arg.Split('=', 2)[0];
            if (!s_switches.ContainsKey(name) && !known.Contains(name))
            {
                throw new ArgumentException("unknown argument: " + arg);
            }
            list.Add(arg);
            if (!arg.Contains('=', StringComparison.Ordinal))
            {
                if (i + 1 >= p_args.Length)
                {
                    throw new ArgumentException("missing value after " + arg);
                }
                list.Add(p_args[++i]);
            }
        }
        return [.. list];
    }

    /// <summary>The default data folder: $XDG_DATA_HOME/zentoro-server (an absolute path), else ~/.local/share/zentoro-server.</summary>
    public static string DefaultDataDirectory(Func<string, string?> p_environment)
    {
        var xdg = p_environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "zentoro-server");
        }
        var home = p_environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", "zentoro-server");
    }

    /// <summary>Where the server keeps its data, for the start-up line.</summary>
    public static string DescribeStorage(GameServerOptions p_options) =>
        !string.IsNullOrWhiteSpace(p_options.PostgresConnectionString)
            ? "PostgreSQL" + (string.IsNullOrEmpty(p_options.PostgresSchema) ? "" : ", schema " + p_options.PostgresSchema)
            : "SQLite file " + Path.GetFullPath(p_options.SqlitePath ?? Path.Combine(p_options.DataDirectory!, "zentoro.db"));
}
