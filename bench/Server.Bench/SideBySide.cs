using System.Diagnostics;
using System.Globalization;
using System.Net;
using StackExchange.Redis;

namespace Zentoro.Server.Bench;

/// <summary>
/// The server's ranking requests next to Redis answering the same questions on the same scores: the national board
/// of this month seeded into one sorted set (member = user id, score = the game score), then ZREVRANK, ZREVRANGE 0 9
/// and a script doing ZREVRANK plus the eleven entries around it, interleaved with getMyRanking and getTop10 round by
/// round, each client on a connection of its own. With several instances behind the proxy, getMyRanking runs through
/// the front of all instances and through the front of the first alone, and a paced run may follow each round. CPU per
/// request from /proc for every process involved, apart: the server instances, the proxy, Redis, PostgreSQL (the
/// postmaster and its backends) and the bench.
/// </summary>
internal static class SideBySide
{
    private const string KEY = "zt:bench:side-by-side";

    private const string WINDOW =
        "local r = redis.call('ZREVRANK', KEYS[1], ARGV[1]) " +
        "if not r then return false end " +
        "local s = math.max(0, r - 5) " +
        "return {r, redis.call('ZREVRANGE', KEYS[1], s, s + 10, 'WITHSCORES')}";

    /// <summary>CPU per request of each process involved, in µs; <c>RedisCommands</c> is the part of Redis's spent running the commands themselves (INFO commandstats), the rest of its time is its network I/O.</summary>
    private sealed record Cpu(double Servers, double Proxy, double Redis, double Postgres, double Bench, double RedisCommands);

    /// <summary>One measured run of one request.</summary>
    /// <param name="Round">The round.</param>
    /// <param name="Scenario">The request.</param>
    /// <param name="Redis">Whether the request is Redis's own command or script, served by Redis alone.</param>
    /// <param name="Result">Rate and latencies.</param>
    /// <param name="Cpu">CPU per request of each process.</param>
    /// <param name="Load">The machine's load average at the end.</param>
    private sealed record Row(int Round, string Scenario, bool Redis, LoadResult Result, Cpu Cpu, string Load)
    {
        /// <summary>
        /// Everything that served the request (all but the bench's own clients): for Redis's own requests, Redis alone (what
        /// the idle server processes spend meanwhile is not theirs); for ours, the instances, the proxy, Redis and PostgreSQL.
        /// </summary>
        public double Serving => Redis ? Cpu.Redis : Cpu.Servers + Cpu.Proxy + Cpu.Redis + Cpu.Postgres;
    }

    private const string MY_RANKING = "getMyRanking";
    private const string MY_RANKING_ONE = "getMyRanking, 1 instance";
    private const string PACED = "getMyRanking paced";
    private const string SCRIPT = "rank+window script";

    public static async Task RunAsync(BenchSettings p_settings, int p_players, IReadOnlyList<ServerProcess> p_servers, ProxyProcess? p_proxy,
        List<(string Id, int Store)> p_users, string? p_postgres)
    {
        var endpoint = p_settings.SideBySideRedis!;
        var adminOptions = ConfigurationOptions.Parse(endpoint);
        adminOptions.AllowAdmin = true;
        await using var admin = await ConnectionMultiplexer.ConnectAsync(adminOptions);
        var redisPid = RedisPid(admin, endpoint);
        var postgresPid = p_postgres is null ? 0 : await PostmasterPidAsync(p_postgres);
        await SeedAsync(admin.GetDatabase(), p_players);

        var clients = new ConnectionMultiplexer[p_settings.Clients];
        for (var i = 0; i < clients.Length; i++)
        {
            clients[i] = await ConnectionMultiplexer.ConnectAsync(endpoint);
        }
        HttpClient Http(Uri p_root) => new(new SocketsHttpHandler { MaxConnectionsPerServer = p_settings.Clients, UseProxy = false }, true)
        {
            BaseAddress = new Uri(p_root, "api/"),
            Timeout = TimeSpan.FromSeconds(30),
        };
        using var http = Http(p_proxy?.AllAddress ?? p_servers[0].BaseAddress);
        using var httpOne = p_proxy is null ? null : Http(p_proxy.FirstAddress);
        var rnd = new Random(7);
        // The bench's sample of players (2,000), or with fresh viewers every player, so that no viewer is read twice.
        var ids = (p_settings.FreshViewers ? Seeder.Players(p_players).Select(static p_p => p_p.Id) : p_users.Select(static p_u => p_u.Id))
            .OrderBy(_ => rnd.Next()).ToList();
        var bodies = ids.Select(static p_id => $"user_id={p_id}&game_mode=1&type=1").ToList();

        static async Task<bool> PostAsync(HttpClient p_http, string p_path, string p_body)
        {
            using var content = new StringContent(p_body, null, "application/x-www-form-urlencoded");
            using var reply = await p_http.PostAsync(p_path, content);
            var body = await reply.Content.ReadAsStringAsync();
            return reply.StatusCode == HttpStatusCode.OK && body.StartsWith("{\"Code\": 200,", StringComparison.Ordinal);
        }
        // The viewers of a run of getMyRanking or of the script: the first ones every run, or with fresh viewers, the next
        // ones no run has read yet (set before each run by Viewers).
        var first = 0;
        var fresh = 0;
        var wrapped = false;
        void Viewers(string p_name, int p_requests)
        {
            if (!p_settings.FreshViewers || !(p_name is MY_RANKING or SCRIPT or MY_RANKING_ONE or PACED))
            {
                first = 0;
                return;
            }
            if (fresh + p_requests > ids.Count && !wrapped)
            {
                wrapped = true;
                Console.Error.WriteLine("  --fresh-viewers: the players ran out, viewers read again from here");
            }
            first = fresh % ids.Count;
            fresh += p_requests;
        }
        var scenarios = new List<(string Name, bool Redis, Func<int, int, Task<bool>> Op)>
        {
            (MY_RANKING, false, (_, p_k) => PostAsync(http, "getMyRanking.php", bodies[(first + p_k) % bodies.Count])),
            (SCRIPT, true, async (p_c, p_k) =>
                !(await clients[p_c].GetDatabase().ScriptEvaluateAsync(WINDOW, [KEY], [ids[(first + p_k) % ids.Count]])).IsNull),
        };
        if (httpOne is not null)
        {
            scenarios.Add((MY_RANKING_ONE, false, (_, p_k) => PostAsync(httpOne, "getMyRanking.php", bodies[(first + p_k) % bodies.Count])));
        }
        scenarios.AddRange(
        [
            ("ZREVRANK", true, async (p_c, p_k) =>
                await clients[p_c].GetDatabase().SortedSetRankAsync(KEY, ids[p_k % ids.Count], Order.Descending) is not null),
            ("getTop10", false, (_, p_k) => PostAsync(http, "getTop10.php", bodies[p_k % bodies.Count])),
            ("ZREVRANGE 0 9", true, async (p_c, _) =>
                (await clients[p_c].GetDatabase().SortedSetRangeByRankWithScoresAsync(KEY, 0, 9, Order.Descending)).Length == 10),
        ]);
        var limit = TimeSpan.FromSeconds(120);
        foreach (var (name, _, op) in scenarios)
        {
            Viewers(name, p_settings.WarmupRequests);
            await ClosedLoop.RunAsync(op, p_settings.Clients, p_settings.WarmupRequests, limit);
        }

        var redisServer = admin.GetServer(endpoint);
        (TimeSpan Servers, TimeSpan Proxy, TimeSpan Redis, TimeSpan Postgres, TimeSpan Bench, (double, long, double) Commands) Sample() => (
            p_servers.Aggregate(TimeSpan.Zero, static (p_t, p_s) => p_t + p_s.CpuTime),
            p_proxy is null ? TimeSpan.Zero : ProcCpu.Of(p_proxy.Pid),
            ProcCpu.Of(redisPid),
            postgresPid == 0 ? TimeSpan.Zero : ProcCpu.OfTree(postgresPid),
            Process.GetCurrentProcess().TotalProcessorTime,
            CommandTime(redisServer));
        Cpu PerRequest((TimeSpan, TimeSpan, TimeSpan, TimeSpan, TimeSpan, (double ScriptUs, long Scripts, double AllUs)) p_before, int p_requests)
        {
            var after = Sample();
            var n = (double)Math.Max(1, p_requests);
            // Commands a script or a transaction runs are counted on their own as well as in the script's or EXEC's time:
            // when any ran, count those alone.
            var commands = after.Commands.Item2 > p_before.Item6.Scripts ? after.Commands.Item1 - p_before.Item6.ScriptUs : after.Commands.Item3 - p_before.Item6.AllUs;
            return new Cpu((after.Servers - p_before.Item1).TotalMicroseconds / n, (after.Proxy - p_before.Item2).TotalMicroseconds / n,
                (after.Redis - p_before.Item3).TotalMicroseconds / n, (after.Postgres - p_before.Item4).TotalMicroseconds / n,
                (after.Bench - p_before.Item5).TotalMicroseconds / n, commands / n);
        }

        var rows = new List<Row>();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{p_servers.Count} server instance(s){(p_proxy is null ? ", reached directly" : " behind HAProxy")}; CPU per request from /proc, in µs (Redis pid {redisPid}{(postgresPid == 0 ? ", PostgreSQL not measured" : $", PostgreSQL postmaster pid {postgresPid} and its backends")})"));
        Console.WriteLine("| round | request | req/s | p50 ms | p99 ms | servers | proxy | Redis | Redis in commands | PostgreSQL | bench | load |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        void Add(int p_round, string p_name, bool p_redis, LoadResult p_r, Cpu p_cpu)
        {
            var row = new Row(p_round, p_name, p_redis, p_r, p_cpu, ProcCpu.LoadAverage());
            rows.Add(row);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {p_round} | {p_name} | {p_r.Rate:F0} | {p_r.P50:F2} | {p_r.P99:F2} | {p_cpu.Servers:F0} | {p_cpu.Proxy:F0} | {p_cpu.Redis:F0} | {p_cpu.RedisCommands:F0} | {p_cpu.Postgres:F0} | {p_cpu.Bench:F0} | {row.Load} |"));
            if (p_r.Failures > 0 || p_r.TimedOut)
            {
                Console.Error.WriteLine($"  {p_r.Failures} failed{(p_r.TimedOut ? ", stopped at the time limit" : "")}");
            }
        }
        for (var round = 1; round <= p_settings.Repeat; round++)
        {
            foreach (var (name, redis, op) in scenarios)
            {
                Viewers(name, p_settings.Requests);
                var before = Sample();
                var r = await ClosedLoop.RunAsync(op, p_settings.Clients, p_settings.Requests, limit);
                Add(round, name, redis, r, PerRequest(before, r.Requests));
            }
            if (p_settings.PacedRate > 0)
            {
                Viewers(PACED, p_settings.Requests);
                var paced = first == 0 ? bodies : [.. bodies.Skip(first), .. bodies.Take(first)];
                var before = Sample();
                var r = await LoadGenerator.RunAsync(http, "getMyRanking.php", paced, p_settings.Clients, p_settings.Requests, p_settings.PacedRate,
                    limit);
                Add(round, PACED, false, r, PerRequest(before, r.Requests));
            }
        }
        PrintSummary(rows, p_settings.PacedRate);
        await admin.GetDatabase().KeyDeleteAsync(KEY);
        foreach (var c in clients)
        {
            await c.DisposeAsync();
        }
    }

    private static string Spread(IEnumerable<double> p_v, string p_f)
    {
        var s = p_v.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{s[0].ToString(p_f, CultureInfo.InvariantCulture)} / {s[s.Count / 2].ToString(p_f, CultureInfo.InvariantCulture)} / {s[^1].ToString(p_f, CultureInfo.InvariantCulture)}");
    }

    private static double Median(IEnumerable<double> p_v)
    {
        var s = p_v.Order().ToList();
        return s[s.Count / 2];
    }

    private static void PrintSummary(List<Row> p_rows, double p_pacedRate)
    {
        Console.WriteLine();
        Console.WriteLine("| request | req/s min / median / max | p99 ms min / median / max | CPU µs/req, all serving processes, min / median / max | median µs/req: servers, proxy, Redis (in commands), PostgreSQL |");
        Console.WriteLine("|---|---|---|---|---|");
        var medians = new Dictionary<string, (double Rate, double P99, double Cpu)>();
        foreach (var group in p_rows.GroupBy(static p_r => p_r.Scenario))
        {
            medians[group.Key] = (Median(group.Select(static p_r => p_r.Result.Rate)), Median(group.Select(static p_r => p_r.Result.P99)),
                Median(group.Select(static p_r => p_r.Serving)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {group.Key} | {Spread(group.Select(static p_r => p_r.Result.Rate), "F0")} | {Spread(group.Select(static p_r => p_r.Result.P99), "F2")} | " +
                $"{Spread(group.Select(static p_r => p_r.Serving), "F0")} | {Median(group.Select(static p_r => p_r.Cpu.Servers)):F0}, " +
                $"{Median(group.Select(static p_r => p_r.Cpu.Proxy)):F0}, {Median(group.Select(static p_r => p_r.Cpu.Redis)):F0} ({Median(group.Select(static p_r => p_r.Cpu.RedisCommands)):F0}), " +
                $"{Median(group.Select(static p_r => p_r.Cpu.Postgres)):F0} |"));
        }
        Console.WriteLine();
        void Ratio(string p_ours, string p_theirs)
        {
            if (!medians.TryGetValue(p_ours, out var a) || !medians.TryGetValue(p_theirs, out var b))
            {
                return;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{p_ours} against {p_theirs} (medians): req/s {a.Rate / b.Rate:F2}x, p99 {a.P99 / b.P99:F2}x, CPU per request {a.Cpu / b.Cpu:F2}x"));
        }
        Ratio(MY_RANKING, SCRIPT);
        Ratio(MY_RANKING_ONE, SCRIPT);
        Ratio(MY_RANKING, "ZREVRANK");
        Ratio("getTop10", "ZREVRANGE 0 9");
        // What the other instances add to the first, round by round (each round measures both through the same proxy).
        var added = p_rows.Where(static p_r => p_r.Scenario == MY_RANKING_ONE)
            .Join(p_rows.Where(static p_r => p_r.Scenario == MY_RANKING), static p_r => p_r.Round, static p_r => p_r.Round,
                static (p_one, p_all) => (p_all.Result.Rate - p_one.Result.Rate) / p_one.Result.Rate)
            .ToList();
        if (added.Count > 0)
        {
            Console.WriteLine($"the other instances add, in each round, this many times the first instance's req/s (min / median / max): {Spread(added, "F2")}");
        }
        var paced = p_rows.Where(static p_r => p_r.Scenario == PACED).ToList();
        if (paced.Count > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"getMyRanking paced at {p_pacedRate:F0} req/s: p99 ms in each round {string.Join(", ", paced.Select(static p_r => p_r.Result.P99.ToString("F2", CultureInfo.InvariantCulture)))}; worst {paced.Max(static p_r => p_r.Result.P99):F2}, max {paced.Max(static p_r => p_r.Result.Max):F2}; the bench's own lag in sending, p99 ms: {string.Join(", ", paced.Select(static p_r => p_r.Result.SendLagP99.ToString("F2", CultureInfo.InvariantCulture)))}"));
        }
    }

    /// <summary>The postmaster of the database the servers use (the parent of a backend), when it runs on this machine; else 0.</summary>
    private static async Task<int> PostmasterPidAsync(string p_connectionString)
    {
        try
        {
            await using var conn = new Npgsql.NpgsqlConnection(p_connectionString);
            await conn.OpenAsync();
            await using var cmd = new Npgsql.NpgsqlCommand("SELECT pg_backend_pid()", conn);
            var backend = Convert.ToInt32(await cmd.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
            return ProcCpu.ParentOf(backend);
        }
        catch (Npgsql.NpgsqlException)
        {
            return 0;
        }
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

    /// <summary>
    /// From INFO commandstats: the µs spent in scripts and transactions (EVAL, EVALSHA, MULTI, EXEC) and their number, and the
    /// µs spent in all commands but INFO and CONFIG.
    /// </summary>
    private static (double ScriptUs, long Scripts, double AllUs) CommandTime(IServer p_redis)
    {
        double script = 0, all = 0;
        long scripts = 0;
        foreach (var (key, value) in p_redis.Info("commandstats").SelectMany(static p_g => p_g))
        {
            if (key.StartsWith("cmdstat_info", StringComparison.Ordinal) || key.StartsWith("cmdstat_config", StringComparison.Ordinal))
            {
                continue;
            }
            double usec = 0;
            long calls = 0;
            foreach (var part in value.Split(','))
            {
                var kv = part.Split('=');
                if (kv[0] == "usec")
                {
                    usec = double.Parse(kv[1], CultureInfo.InvariantCulture);
                }
                else if (kv[0] == "calls")
                {
                    calls = long.Parse(kv[1], CultureInfo.InvariantCulture);
                }
            }
            all += usec;
            if (key is "cmdstat_evalsha" or "cmdstat_eval" or "cmdstat_multi" or "cmdstat_exec")
            {
                script += usec;
                scripts += calls;
            }
        }
        return (script, scripts, all);
    }

    private static int RedisPid(ConnectionMultiplexer p_redis, string p_endpoint)
    {
        var info = p_redis.GetServer(p_endpoint).Info("server").SelectMany(static p_g => p_g).First(static p_kv => p_kv.Key == "process_id");
        return int.Parse(info.Value, CultureInfo.InvariantCulture);
    }
}
