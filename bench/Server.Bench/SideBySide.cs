using System.Diagnostics;
using System.Globalization;
using System.Net;
using StackExchange.Redis;

namespace Zentoro.Server.Bench;

/// <summary>
/// The server's ranking requests next to Redis answering the same questions on the same scores: the national board
/// of this month seeded into one sorted set (member = user id, score = the game score), then ZREVRANK, ZREVRANGE 0 9
/// and a script doing ZREVRANK plus the eleven entries around it, interleaved with getMyRanking and getTop10 round by
/// round, each client on a connection of its own. CPU per request from /proc for the server, Redis and the bench.
/// </summary>
internal static class SideBySide
{
    private const string KEY = "zt:bench:side-by-side";

    private const string WINDOW =
        "local r = redis.call('ZREVRANK', KEYS[1], ARGV[1]) " +
        "if not r then return false end " +
        "local s = math.max(0, r - 5) " +
        "return {r, redis.call('ZREVRANGE', KEYS[1], s, s + 10, 'WITHSCORES')}";

    private sealed record Row(string Scenario, LoadResult Result, double ServerCpuUs, double BenchCpuUs, string Load);

    public static async Task RunAsync(BenchSettings p_settings, int p_players, ServerProcess p_server, List<(string Id, int Store)> p_users)
    {
        var endpoint = p_settings.SideBySideRedis!;
        var adminOptions = ConfigurationOptions.Parse(endpoint);
        adminOptions.AllowAdmin = true;
        await using var admin = await ConnectionMultiplexer.ConnectAsync(adminOptions);
        var redisPid = RedisPid(admin, endpoint);
        await SeedAsync(admin.GetDatabase(), p_players);

        var clients = new ConnectionMultiplexer[p_settings.Clients];
        for (var i = 0; i < clients.Length; i++)
        {
            clients[i] = await ConnectionMultiplexer.ConnectAsync(endpoint);
        }
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = p_settings.Clients, UseProxy = false };
        using var http = new HttpClient(handler) { BaseAddress = new Uri(p_server.BaseAddress, "api/"), Timeout = TimeSpan.FromSeconds(30) };
        var rnd = new Random(7);
        var ids = p_users.Select(p_u => p_u.Id).OrderBy(_ => rnd.Next()).ToList();

        async Task<bool> PostAsync(string p_path, int p_k)
        {
            using var content = new StringContent($"user_id={ids[p_k % ids.Count]}&game_mode=1&type=1", null, "application/x-www-form-urlencoded");
            using var reply = await http.PostAsync(p_path, content);
            var body = await reply.Content.ReadAsStringAsync();
            return reply.StatusCode == HttpStatusCode.OK && body.StartsWith("{\"Code\": 200,", StringComparison.Ordinal);
        }
        var scenarios = new (string Name, bool Redis, Func<int, int, Task<bool>> Op)[]
        {
            ("getMyRanking", false, (_, p_k) => PostAsync("getMyRanking.php", p_k)),
            ("rank+window script", true, async (p_c, p_k) =>
                !(await clients[p_c].GetDatabase().ScriptEvaluateAsync(WINDOW, [KEY], [ids[p_k % ids.Count]])).IsNull),
            ("ZREVRANK", true, async (p_c, p_k) =>
                await clients[p_c].GetDatabase().SortedSetRankAsync(KEY, ids[p_k % ids.Count], Order.Descending) is not null),
            ("getTop10", false, (_, p_k) => PostAsync("getTop10.php", p_k)),
            ("ZREVRANGE 0 9", true, async (p_c, _) =>
                (await clients[p_c].GetDatabase().SortedSetRangeByRankWithScoresAsync(KEY, 0, 9, Order.Descending)).Length == 10),
        };
        var limit = TimeSpan.FromSeconds(120);
        foreach (var (_, _, op) in scenarios)
        {
            await ClosedLoop.RunAsync(op, p_settings.Clients, p_settings.WarmupRequests, limit);
        }
        var rows = new List<Row>();
        Console.WriteLine("| round | request | req/s | p50 ms | p99 ms | server or Redis CPU µs/req | bench CPU µs/req | load |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        for (var round = 1; round <= p_settings.Repeat; round++)
        {
            foreach (var (name, redis, op) in scenarios)
            {
                var serverCpu = redis ? ProcCpu(redisPid) : p_server.CpuTime;
                var benchCpu = Process.GetCurrentProcess().TotalProcessorTime;
                var r = await ClosedLoop.RunAsync(op, p_settings.Clients, p_settings.Requests, limit);
                var served = ((redis ? ProcCpu(redisPid) : p_server.CpuTime) - serverCpu).TotalMicroseconds / Math.Max(1, r.Requests);
                var own = (Process.GetCurrentProcess().TotalProcessorTime - benchCpu).TotalMicroseconds / Math.Max(1, r.Requests);
                var row = new Row(name, r, served, own, LoadAverage());
                rows.Add(row);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {round} | {name} | {r.Rate:F0} | {r.P50:F2} | {r.P99:F2} | {served:F0} | {own:F0} | {row.Load} |"));
                if (r.Failures > 0 || r.TimedOut)
                {
                    Console.Error.WriteLine($"  {r.Failures} failed{(r.TimedOut ? ", stopped at the time limit" : "")}");
                }
            }
        }
        PrintSummary(rows);
        await admin.GetDatabase().KeyDeleteAsync(KEY);
        foreach (var c in clients)
        {
            await c.DisposeAsync();
        }
    }

    private static void PrintSummary(List<Row> p_rows)
    {
        Console.WriteLine();
        Console.WriteLine("| request | req/s min / median / max | p99 ms min / median / max | CPU µs/req min / median / max |");
        Console.WriteLine("|---|---|---|---|");
        var medians = new Dictionary<string, (double Rate, double P99, double Cpu)>();
        foreach (var group in p_rows.GroupBy(static p_r => p_r.Scenario))
        {
            static string Spread(IEnumerable<double> p_v, string p_f)
            {
                var s = p_v.Order().ToList();
                return string.Create(CultureInfo.InvariantCulture, $"{s[0].ToString(p_f, CultureInfo.InvariantCulture)} / {s[s.Count / 2].ToString(p_f, CultureInfo.InvariantCulture)} / {s[^1].ToString(p_f, CultureInfo.InvariantCulture)}");
            }
            static double Median(IEnumerable<double> p_v)
            {
                var s = p_v.Order().ToList();
                return s[s.Count / 2];
            }
            medians[group.Key] = (Median(group.Select(static p_r => p_r.Result.Rate)), Median(group.Select(static p_r => p_r.Result.P99)), Median(group.Select(static p_r => p_r.ServerCpuUs)));
            Console.WriteLine($"| {group.Key} | {Spread(group.Select(static p_r => p_r.Result.Rate), "F0")} | {Spread(group.Select(static p_r => p_r.Result.P99), "F2")} | {Spread(group.Select(static p_r => p_r.ServerCpuUs), "F0")} |");
        }
        Console.WriteLine();
        void Ratio(string p_ours, string p_theirs)
        {
            var (a, b) = (medians[p_ours], medians[p_theirs]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{p_ours} against {p_theirs} (medians): req/s {a.Rate / b.Rate:F2}x, p99 {a.P99 / b.P99:F2}x, CPU per request {a.Cpu / b.Cpu:F2}x"));
        }
        Ratio("getMyRanking", "rank+window script");
        Ratio("getMyRanking", "ZREVRANK");
        Ratio("getTop10", "ZREVRANGE 0 9");
    }

    /// <summary>The same scores as the server's national board of this month, in one sorted set.</summary>
    private static async Task SeedAsync(IDatabase p_db, int p_players)
    {
        await p_db.KeyDeleteAsync(KEY);
        var batch = new List<SortedSetEntry>(10_000);
        foreach (var (id, _, score) in Seeder.Players(p_players))
        {
            batch.Add(new SortedSetEntry(id, score));
            if (batch.Count == batch.Capacity)
            {
                await p_db.SortedSetAddAsync(KEY, [.. batch]);
                batch.Clear();
            }
        }
        if (batch.Count > 0)
        {
            await p_db.SortedSetAddAsync(KEY, [.. batch]);
        }
    }

    private static int RedisPid(ConnectionMultiplexer p_redis, string p_endpoint)
    {
        var info = p_redis.GetServer(p_endpoint).Info("server").SelectMany(static p_g => p_g).First(static p_kv => p_kv.Key == "process_id");
        return int.Parse(info.Value, CultureInfo.InvariantCulture);
    }

    /// <summary>User and system time of a process, from /proc (clock ticks of 10 ms).</summary>
    private static TimeSpan ProcCpu(int p_pid)
    {
        var stat = File.ReadAllText($"/proc/{p_pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromMilliseconds(ticks * 10);
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }
}
