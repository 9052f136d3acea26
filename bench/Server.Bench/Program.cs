using System.Globalization;
using Zentoro.Server.Bench;

// Seeds a game server with N players and load-tests getMyRanking (national, store) and getTop10 over loopback.
// The server runs as its own process (dotnet Zentoro.Server.dll --urls http://127.0.0.1:PORT ...); this process only
// seeds the database and generates the load.
//   dotnet run -c Release --project bench/Server.Bench -- [--store sqlite|postgres|both] [--players 10000,100000,1000000]
//        [--clients 200] [--requests 30000] [--rate 5000] [--repeat 3] [--single 2000] [--pg CONNSTR] [--server-env NAME=VALUE]
//        [--scenarios national,store,top10,date,floor,scores,scores-flood,games] (floor: a bare endpoint of the same server;
//        games: whole games of fresh players, getGameResult + gameOverResult, see GamesScenario; closed loop)
//        [--uniform MAX] (scores uniform in 0..MAX) [--side-by-side HOST:PORT] (against Redis: see SideBySide; closed loop)
//        [--server-redis HOST:PORT] (PostgreSQL: the server keeps its boards in that Redis)
//        [--instances N --proxy haproxy [--proxy-mode http|tcp] [--proxy-threads N]] (PostgreSQL + Redis: N server processes behind HAProxy on loopback)
//        [--instance-cpus 4-7/8-11] [--proxy-cpus 2-3] (the CPUs of each instance in turn and of the proxy, taskset lists)
//        [--keep-data DIR] (SQLite: seed that folder once and reuse it in later runs)
//        [--keep-schema NAME] (PostgreSQL: seed that schema once and reuse it, and its boards in Redis, in later runs)
//        [--paced RATE] (side by side: a paced getMyRanking run through all instances in every round)
// PostgreSQL: --pg or ZENTORO_TEST_PG. --rate 0: closed loop (every client sends back to back).
// Every run is bounded: a fixed number of requests per scenario and a time limit, then it stops by itself.
var settings = new BenchSettings { PostgresConnectionString = Environment.GetEnvironmentVariable("ZENTORO_TEST_PG") };
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
    int NextInt() => int.Parse(Next(), CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--store":
            var store = Next();
            settings.Stores = store == "both" ? ["sqlite", "postgres"] : [store];
            break;
        case "--players": settings.Sizes = [.. Next().Split(',').Select(p_s => int.Parse(p_s, CultureInfo.InvariantCulture))]; break;
        case "--clients": settings.Clients = NextInt(); break;
        case "--requests": settings.Requests = NextInt(); break;
        case "--rate": settings.Rate = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--repeat": settings.Repeat = NextInt(); break;
        case "--single": settings.SingleClientRequests = NextInt(); break;
        case "--warmup": settings.WarmupRequests = NextInt(); break;
        case "--scenarios": settings.Scenarios = [.. Next().Split(',')]; break;
        case "--pg": settings.PostgresConnectionString = Next(); break;
        case "--side-by-side": settings.SideBySideRedis = Next(); break;
        case "--server-redis": settings.ServerRedis = Next(); break;
        case "--instances": settings.Instances = NextInt(); break;
        case "--proxy": settings.Proxy = Next() is var proxy && proxy == "none" ? null : proxy; break;
        case "--proxy-mode": settings.ProxyHttp = Next() switch { "http" => true, "tcp" => false, var m => throw new ArgumentException("--proxy-mode http or tcp, not " + m) }; break;
        case "--proxy-threads": settings.ProxyThreads = NextInt(); break;
        case "--instance-cpus": settings.InstanceCpus = [.. Next().Split('/')]; break;
        case "--proxy-cpus": settings.ProxyCpus = Next(); break;
        case "--keep-schema": settings.KeepSchema = Next(); break;
        case "--keep-data": settings.KeepData = Path.GetFullPath(Next()); break;
        case "--paced": settings.PacedRate = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--fresh-viewers": settings.FreshViewers = true; break;
        case "--uniform": Seeder.UniformMax = NextInt(); break;
        case "--server-dll": settings.ServerDll = Next(); break;
        case "--server-env":
            var kv = Next().Split('=', 2);
            settings.ServerEnvironment.Add((kv[0], kv.Length > 1 ? kv[1] : ""));
            break;
        default: Console.Error.WriteLine("unknown argument " + args[i]); return 2;
    }
}
if (settings.Instances > 1 && settings.Proxy is null)
{
    settings.Proxy = "haproxy";
}
if (settings.Proxy is not null and not "haproxy")
{
    Console.Error.WriteLine("--proxy: only haproxy (Debian's haproxy package) is supported");
    return 2;
}
if (settings.Instances > 1 && (settings.ServerRedis is null || !settings.Stores.SequenceEqual(["postgres"])))
{
    Console.Error.WriteLine("--instances: several instances share one PostgreSQL database and Redis: give --store postgres and --server-redis");
    return 2;
}
if (settings.KeepSchema is { } keep && !BenchRun.IsSchemaName(keep))
{
    Console.Error.WriteLine("--keep-schema: lower-case letters, digits and underscores");
    return 2;
}
if (!File.Exists(settings.ServerDll))
{
    Console.Error.WriteLine("server not found at " + settings.ServerDll + " (build bench/Server.Bench, or pass --server-dll)");
    return 2;
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{settings.Clients} clients, {(settings.Rate > 0 ? $"paced at {settings.Rate:F0} req/s" : "closed loop")}, {settings.Requests} requests per run, {settings.Repeat} runs, {Environment.ProcessorCount} cores"));
Console.WriteLine("| store | players | scenario | run | req/s | p50 ms | p90 ms | p99 ms | max ms | client lag p99 ms | server CPU µs/req | load |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
foreach (var kind in settings.Stores)
{
    foreach (var n in settings.Sizes)
    {
        await BenchRun.RunAsync(settings, kind, n);
    }
}
return 0;
