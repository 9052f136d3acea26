using Microsoft.Extensions.Logging;
using Zentoro.Server;

// Standalone: dotnet run --project src/Server -- --urls http://127.0.0.1:5080 [--data-dir DIR | --postgres "Host=..."]
var options = new GameServerOptions { Urls = "http://127.0.0.1:5080", MinimumLogLevel = LogLevel.Information };
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
    switch (args[i])
    {
        case "--urls": options.Urls = Next(); break;
        case "--data-dir": options.DataDirectory = Next(); break;
        case "--sqlite": options.SqlitePath = Next(); break;
        case "--postgres": options.PostgresConnectionString = Next(); break;
        case "--postgres-schema": options.PostgresSchema = Next(); break;
        case "--site-url": options.PublicSiteUrl = Next(); break;
        case "--quiet": options.MinimumLogLevel = LogLevel.Warning; break;
        case "--help":
        case "-h":
            Console.WriteLine("Zentoro game server\n  --urls URLS            Kestrel addresses (default http://127.0.0.1:5080)\n" +
                "  --data-dir DIR         folder of the SQLite file zentoro.db (default ./data)\n  --sqlite FILE          SQLite file\n" +
                "  --postgres CONNSTR     use PostgreSQL (Npgsql connection string)\n  --postgres-schema S    schema in that database\n" +
                "  --site-url URL         public root of the web site\n  --quiet                warnings and errors only");
            return 0;
        default:
            Console.Error.WriteLine("unknown argument: " + args[i] + " (try --help)");
            return 2;
    }
}
if (options.PostgresConnectionString is null && options.SqlitePath is null && options.DataDirectory is null)
{
    options.DataDirectory = Path.Combine(Environment.CurrentDirectory, "data");
}
// Standalone, this process is the server: enough pool threads from the start that a burst of requests does not
// wait for the thread pool to grow (SQLite calls run synchronously on pool threads).
ThreadPool.GetMinThreads(out var workers, out var io);
ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), io);
await using var host = await GameServerHost.StartAsync(options);
Console.WriteLine(GameServerHost.Describe(host));
await host.WaitForShutdownAsync();
return 0;
