/*
 * Benchmarks one store kind at one player count. RunAsync prepares a SQLite folder or a PostgreSQL
 * schema, seeds it or reuses a kept one, starts the server processes and an optional proxy, then
 * hands over to SideBySide or RunScenariosAsync. RunScenariosAsync sends each scenario through
 * LoadGenerator, leaves games to RunGamesAsync, and collects the figures Print returns so that
 * PrintAgainstFloor can compare them at the end. Tables go to standard output and notes to
 * standard error, so the results can be redirected alone.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Zentoro.Server.Bench;

/// <summary>One store and one size: create the schema, seed, start the server process, run the scenarios, clean up.</summary>
internal static class BenchRun
{
    /// <summary>
    /// Serves as the printed label and also as the key by which PrintAgainstFloor finds the floor
    /// runs.
    /// </summary>
    private const string FLOOR = "floor (bare endpoint, same server)";

    /// <summary>Whether a kept schema's name can go into a statement as it is.</summary>
    public static bool IsSchemaName(string p_name) =>
        p_name.Length is > 0 and <= 63 && p_name.All(static p_c => p_c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_') && !char.IsAsciiDigit(p_name[0]);

    /// <summary>
    /// Takes "sqlite" for SQLite and treats any other kind as PostgreSQL. From there on a non-null
    /// dir means SQLite and a non-null schema means PostgreSQL.
    /// </summary>
    public static async Task RunAsync(BenchSettings p_settings, string p_kind, int p_players)
    {
        // These options serve only the short in-process start that creates the schema, where port
        // 0 lets the system pick a free port. The measured servers are configured through
        // storeArgs, so both must name the same store.
        var options = new GameServerOptions { Urls = "http://127.0.0.1:0" };
        string? dir = null, schema = null;
        // Only the setting of the current kind counts: a kept schema does not make a SQLite run
        // kept.
        var kept = p_kind == "sqlite" ? p_settings.KeepData is not null : p_settings.KeepSchema is not null;
        if (kept && p_settings.Scenarios.Contains("games"))
        {
            // Its players are fresh once: a kept database holds their games after the first run.
            throw new ArgumentException("--scenarios games seeds fresh players for every run: leave out --keep-data / --keep-schema");
        }
        List<string> storeArgs;
        if (p_kind == "sqlite")
        {
            dir = p_settings.KeepData ?? Path.Combine(Path.GetTempPath(), "zentoro-bench-" + Guid.NewGuid().ToString("N"));
            options.DataDirectory = dir;
            storeArgs = ["--data-dir", dir];
        }
        else
        {
            options.PostgresConnectionString = p_settings.PostgresConnectionString
                ?? throw new ArgumentException("PostgreSQL needs --pg or ZENTORO_TEST_PG");
            // The generated name is 9 characters plus 12 hex digits, 21 in all. It keeps to the
            // alphabet IsSchemaName accepts, because the name goes into SQL unquoted.
            schema = p_settings.KeepSchema ?? "zt_bench_" + Guid.NewGuid().ToString("N")[..12];
            options.PostgresSchema = schema;
            storeArgs = ["--postgres", options.PostgresConnectionString, "--postgres-schema", schema];
            if (p_settings.ServerRedis is not null)
            {
                // The server keeps the boards in Redis, rebuilt from the seeded tables when it starts.
                storeArgs.AddRange(["--redis", p_settings.ServerRedis]);
            }
        }
        // Declared outside the try so that the finally block can stop whatever did start when a
        // later step throws.
        var servers = new List<ServerProcess>();
        ProxyProcess? proxy = null;
        try
        {
            List<(string Id, int Store)> users;
            // Only a kept store is probed; a store with a generated name is always seeded.
            if (kept && (dir is not null ? DataSeeded(dir, p_players) : await SeededAsync(options.PostgresConnectionString!, schema!, p_players)))
            {
                // The sample is drawn from the player count alone, so a reused store must have
                // been seeded with that same count.
                users = Seeder.Sample(p_players);
                Console.Error.WriteLine($"{p_kind}: {(dir is not null ? "folder " + dir : "schema " + schema)} already holds the {p_players:N0} players of this run");
            }
            else
            {
                // A kept store whose mark is absent or differs is removed whole and built again;
                // old rows are never topped up.
                if (kept && dir is not null)
                {
                    if (Directory.Exists(dir))
                    {
                        // The delete is recursive and takes the old mark along, so an interrupted
                        // seeding cannot be mistaken for a finished one.
                        Directory.Delete(dir, true);
                    }
                }
                else if (kept)
                {
                    await DropAsync(p_settings, options.PostgresConnectionString!, schema!);
                }
                // The schema comes from the server's own start-up; the rows are written while no server runs.
                await (await GameServerHost.StartAsync(options)).DisposeAsync();
                // The server just stopped ran in this process, and pooled SQLite connections can
                // keep the database file open after they are closed.
                SqliteConnection.ClearAllPools();
                var sw = System.Diagnostics.Stopwatch.StartNew();
                // One fresh player per game of the games scenario: warm-up, single client and every run.
                Seeder.FreshCount = p_settings.Scenarios.Contains("games")
                    ? p_settings.WarmupRequests + p_settings.SingleClientRequests + p_settings.Repeat * p_settings.Requests
                    : 0;
                // Fresh players have to be counted before this call. With 100 warm-up, 50
                // single-client and 3 runs of 1,000 requests, FreshCount is 100 + 50 + 3 * 1000 =
                // 3150.
                users = p_kind == "sqlite"
                    ? await Seeder.SeedSqliteAsync(Path.Combine(dir!, "zentoro.db"), p_players)
                    : await Seeder.SeedPostgresAsync(options.PostgresConnectionString!, schema!, p_players);
                // Releases the seeder's own pooled connections before another process opens the
                // file.
                SqliteConnection.ClearAllPools();
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{p_kind}: seeded {p_players:N0} players in {sw.Elapsed.TotalSeconds:F1} s"));
                if (kept && dir is not null)
                {
                    // Written last, once all rows are in: a run that dies while seeding leaves no
                    // mark, and the next one starts over.
                    await File.WriteAllTextAsync(Path.Combine(dir, SEED_MARK), SeedMark(p_players));
                }
                else if (kept)
                {
                    // Last for the same reason as the SQLite mark file.
                    await MarkSeededAsync(options.PostgresConnectionString!, schema!, p_players);
                }
            }
            // The endpoint is switched on by a server argument, so this has to come before the
            // servers start.
            if (p_settings.SideBySideRedis is null && p_settings.Scenarios.Contains("floor"))
            {
                storeArgs.AddRange(["--FloorEndpoint", "true"]);
            }
            // One at a time: the first rebuilds the boards in Redis if they are missing, the others find them current.
            for (var i = 0; i < Math.Max(1, p_settings.Instances); i++)
            {
                // CPU sets are dealt out in turn: with 2 sets, instances 0 to 3 get sets 0, 1, 0,
                // 1. Null means no set was given.
                var cpus = p_settings.InstanceCpus.Count == 0 ? null : p_settings.InstanceCpus[i % p_settings.InstanceCpus.Count];
                servers.Add(await ServerProcess.StartAsync(p_settings.ServerDll, storeArgs, p_settings.ServerEnvironment, cpus));
            }
            if (p_settings.Proxy is not null)
            {
                // Comes after the servers because the proxy needs their addresses.
                proxy = await ProxyProcess.StartAsync([.. servers.Select(static p_s => p_s.BaseAddress)], p_settings.Clients, p_settings.ProxyHttp, p_settings.ProxyThreads, p_settings.ProxyCpus);
            }
            if (p_settings.SideBySideRedis is not null)
            {
                await SideBySide.RunAsync(p_settings, p_players, servers, proxy, users, options.PostgresConnectionString);
            }
            else
            {
                await RunScenariosAsync(p_settings, p_kind, p_players, servers, proxy, users, dir);
            }
        }
        finally
        {
            // Order matters: the proxy goes first, then the servers behind it, and the store last,
            // when no server started here uses it any more.
            if (proxy is not null)
            {
                await proxy.DisposeAsync();
            }
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
            // The existence check lets cleanup pass when the run failed before the folder was
            // created.
            if (dir is not null && !kept && Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
            if (schema is not null && !kept)
            {
                await DropAsync(p_settings, options.PostgresConnectionString!, schema);
            }
        }
    }

    /// <summary>Drops a bench schema and its boards in Redis.</summary>
    private static async Task DropAsync(BenchSettings p_settings, string p_connectionString, string p_schema)
    {
        // The boards live outside PostgreSQL, so dropping the schema alone would leave their keys
        // behind.
        if (p_settings.ServerRedis is not null)
        {
            await using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(p_settings.ServerRedis + ",allowAdmin=true");
            // Key listing works on one server at a time, hence the walk over the endpoints.
            foreach (var endpoint in redis.GetEndPoints())
            {
                // The colon after the schema name ends the match: the pattern for zt_bench_1 does
                // not catch keys of zt_bench_12.
                await foreach (var key in redis.GetServer(endpoint).KeysAsync(pattern: "zt:" + p_schema + ":*"))
                {
                    await redis.GetDatabase().KeyDeleteAsync(key);
                }
            }
        }
        await using var conn = new NpgsqlConnection(p_connectionString);
        await conn.OpenAsync();
        // CASCADE also removes the zt_bench_seed table, so a dropped schema no longer counts as
        // seeded. IF EXISTS covers a first run and a failed start.
        await using var cmd = new NpgsqlCommand("DROP SCHEMA IF EXISTS " + p_schema + " CASCADE", conn); // generated or checked name
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>Whether a kept schema was seeded with this many players and the same score distribution.</summary>
    /// <summary>The file beside a kept SQLite database that says what it was seeded with.</summary>
    private const string SEED_MARK = "bench-seed.txt";

    /// <summary>
    /// Compared as a whole string, for example "players 100000 uniform -1", where -1 stands for no
    /// UniformMax. Changing this format makes kept folders seed again.
    /// </summary>
    private static string SeedMark(int p_players) => string.Create(CultureInfo.InvariantCulture, $"players {p_players} uniform {Seeder.UniformMax ?? -1}");

    /// <summary>
    /// Whether a kept SQLite folder holds the players of this run. The bench's reads change nothing, so the database
    /// can serve run after run; a run that writes (the scores scenarios) leaves it as it is, different from a fresh seed.
    /// </summary>
    private static bool DataSeeded(string p_dir, int p_players)
    {
        var mark = Path.Combine(p_dir, SEED_MARK);
        // The mark is read only after both files are known to exist, so a folder that lost its
        // database counts as not seeded.
        return File.Exists(mark) && File.Exists(Path.Combine(p_dir, "zentoro.db")) && File.ReadAllText(mark) == SeedMark(p_players);
    }

    private static async Task<bool> SeededAsync(string p_connectionString, string p_schema, int p_players)
    {
        await using var conn = new NpgsqlConnection(p_connectionString);
        await conn.OpenAsync();
        // to_regclass gives NULL for an unknown name instead of raising an error, so a missing
        // schema or table simply yields false.
        await using var cmd = new NpgsqlCommand(
            "SELECT to_regclass(@t) IS NOT NULL", conn);
        cmd.Parameters.AddWithValue("t", p_schema + ".zt_bench_seed");
        if (!(bool)(await cmd.ExecuteScalarAsync())!)
        {
            return false;
        }
        await using var read = new NpgsqlCommand($"SELECT players, uniform FROM {p_schema}.zt_bench_seed", conn);
        await using var r = await read.ExecuteReaderAsync();
        // Both values must match the row MarkSeededAsync wrote, with the same -1 for no
        // UniformMax; an empty table counts as not seeded.
        return await r.ReadAsync() && r.GetInt64(0) == p_players && r.GetInt64(1) == (Seeder.UniformMax ?? -1);
    }

    private static async Task MarkSeededAsync(string p_connectionString, string p_schema, int p_players)
    {
        await using var conn = new NpgsqlConnection(p_connectionString);
        await conn.OpenAsync();
        // Plain CREATE TABLE relies on the caller having dropped and rebuilt the schema just
        // before.
        await using var cmd = new NpgsqlCommand(
            $"CREATE TABLE {p_schema}.zt_bench_seed (players BIGINT NOT NULL, uniform BIGINT NOT NULL); " +
            $"INSERT INTO {p_schema}.zt_bench_seed VALUES ({p_players}, {Seeder.UniformMax ?? -1})", conn);
        await cmd.ExecuteNonQueryAsync();
    }

    private static async Task RunScenariosAsync(BenchSettings p_settings, string p_kind, int p_players, List<ServerProcess> p_servers, ProxyProcess? p_proxy,
        List<(string Id, int Store)> p_users, string? p_dataDir)
    {
        // Without a proxy, the first server receives the requests, however many instances run.
        var target = p_proxy?.AllAddress ?? p_servers[0].BaseAddress;
        // Gives the CPU time used so far by all servers and the proxy together. It is a running
        // total, so callers subtract a reading taken before the run.
        TimeSpan Cpu() => p_servers.Aggregate(TimeSpan.Zero, static (p_t, p_s) => p_t + p_s.CpuTime) + (p_proxy is null ? TimeSpan.Zero : ProcCpu.Of(p_proxy.Pid));
        // Allows one connection per client, and the long lifetime keeps reconnects out of the
        // measurements. UseProxy concerns the system's HTTP proxy, not the benchmark's own.
        using var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = p_settings.Clients,
            PooledConnectionLifetime = TimeSpan.FromMinutes(30),
            UseProxy = false,
        };
        // The trailing slash matters: "getTop10.php" resolves to /api/getTop10.php, while "/floor"
        // starts with a slash and goes to the root.
        using var http = new HttpClient(handler) { BaseAddress = new Uri(target, "api/"), Timeout = TimeSpan.FromSeconds(30) };
        // The fixed seed repeats the same user order on each run. The scores scenarios draw from
        // the same generator, so their values depend on which scenarios came before.
        var rnd = new Random(7);
        var shuffled = p_users.OrderBy(_ => rnd.Next()).ToList();
        var runs = new List<(string Label, bool Single, double Rate, double CpuUs)>();
        foreach (var scenario in p_settings.Scenarios)
        {
            if (scenario == "games")
            {
                // Games print their own rows and add nothing to runs, so they do not appear in the
                // floor comparison.
                await RunGamesAsync(p_settings, p_kind, p_players, Cpu, p_servers[0].Pid, http, p_dataDir);
                continue;
            }
            // Bodies are turned into lists here so that building them costs no time during a
            // measured run.
            var (label, path, bodies) = scenario switch
            {
                "national" => ("getMyRanking national", "getMyRanking.php",
                    shuffled.Select(p_u => $"user_id={p_u.Id}&game_mode=1&type=1").ToList()),
                "store" => ("getMyRanking store", "getMyRanking.php",
                    shuffled.Select(p_u => string.Create(CultureInfo.InvariantCulture, $"user_id={p_u.Id}&store_id={p_u.Store}&game_mode=1&type=1")).ToList()),
                "top10" => ("getTop10", "getTop10.php", shuffled.Select(p_u => $"user_id={p_u.Id}&game_mode=1&type=1").ToList()),
                "date" => ("getServerDate (no database)", "getServerDate.php", new List<string> { "" }),
                "floor" => (FLOOR, "/floor", new List<string> { "" }),
                "scores" or "scores-flood" => (scenario == "scores" ? "getGameResult" : "getGameResult, collector flooded", "getGameResult.php",
                    shuffled.Select(p_u => string.Create(CultureInfo.InvariantCulture, $"user_id={p_u.Id}&score={rnd.Next(0, 400)}&game_mode=1")).ToList()),
                _ => throw new ArgumentException("unknown scenario " + scenario),
            };
            // Allows 60 s plus three times the ideal duration: 6,000 requests at 200 a second give
            // 60 + 90 = 150 s. Without a rate it stays at 60 s.
            var limit = TimeSpan.FromSeconds(60 + (p_settings.Rate > 0 ? 3 * p_settings.Requests / p_settings.Rate : 0));
            // Created before the warm-up and disposed at the end of this loop pass, so the flood
            // does not reach into the next scenario.
            await using var flood = scenario == "scores-flood" ? new CollectorFlood(new Uri(target, "collect")) : null;
            // Warm-up: connections, JIT, prepared statements, database pages.
            await LoadGenerator.RunAsync(http, path, bodies, p_settings.Clients, p_settings.WarmupRequests, p_settings.Rate, limit);
            if (p_settings.SingleClientRequests > 0)
            {
                // Read after the warm-up, so its CPU time is not charged to the measured requests.
                var cpu = Cpu();
                var one = await LoadGenerator.RunAsync(http, path, bodies, 1, p_settings.SingleClientRequests, 0, limit);
                // Print returns Single as false; setting it here keeps these figures out of the
                // medians for all clients.
                runs.Add(Print(p_kind, p_players, label, "1 client", one, Cpu() - cpu) with { Single = true });
            }
            for (var run = 1; run <= p_settings.Repeat; run++)
            {
                var cpu = Cpu();
                var r = await LoadGenerator.RunAsync(http, path, bodies, p_settings.Clients, p_settings.Requests, p_settings.Rate, limit);
                runs.Add(Print(p_kind, p_players, label, run.ToString(CultureInfo.InvariantCulture), r, Cpu() - cpu));
            }
            if (flood is not null)
            {
                Console.Error.WriteLine("  collector flood: " + flood.Describe());
            }
            if (p_dataDir is not null)
            {
                Console.Error.WriteLine("  files after " + label + ": " + FileSizes(p_dataDir));
            }
        }
        // Waits until all scenarios are done, because floor may stand anywhere in the list.
        PrintAgainstFloor(runs);
    }

    /// <summary>
    /// The games scenario: getGameResult then gameOverResult for a player with no game before, closed loop (the
    /// rate setting does not apply); the figures are per game, the server's CPU too.
    /// </summary>
    /// <summary>The name of the SQLite server's thread that writes the games.</summary>
    private const string GAME_WRITER = "game writer";

    private static async Task RunGamesAsync(BenchSettings p_settings, string p_kind, int p_players, Func<TimeSpan> p_cpu, int p_serverPid, HttpClient p_http,
        string? p_dataDir)
    {
        const string LABEL = "game (getGameResult + gameOverResult)";
        // The games of all phases below must add up to the FreshCount set in RunAsync; a phase
        // added here needs its players counted there too.
        var games = new GamesScenario(p_http, Seeder.Fresh);
        var limit = TimeSpan.FromSeconds(120);
        await games.RunAsync(p_settings.Clients, p_settings.WarmupRequests, limit);
        if (p_settings.SingleClientRequests > 0)
        {
            var cpu = p_cpu();
            var one = await games.RunAsync(1, p_settings.SingleClientRequests, limit);
            Print(p_kind, p_players, LABEL, "1 client", one, p_cpu() - cpu);
        }
        for (var run = 1; run <= p_settings.Repeat; run++)
        {
            var cpu = p_cpu();
            // Thread times are running totals as well, so a snapshot from before the run is needed
            // for the difference.
            var threads = ProcCpu.Threads(p_serverPid);
            var r = await games.RunAsync(p_settings.Clients, p_settings.Requests, limit);
            Print(p_kind, p_players, LABEL, run.ToString(CultureInfo.InvariantCulture), r, p_cpu() - cpu);
            // The SQLite server writes every game on one thread: its CPU per game bounds the games a second.
            var writer = ProcCpu.OfThreads(threads, ProcCpu.Threads(p_serverPid), GAME_WRITER);
            // Zero means no CPU time was found under that thread name, and the line is left out.
            if (writer > TimeSpan.Zero)
            {
                // Requests divided by rate is the run's length. With 2 s of CPU, 10,000 games and
                // 2,500 games a second, that gives 200 µs per game and 2 s of 4 s, or 50 % busy.
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  game writer thread: {writer.TotalMicroseconds / Math.Max(1, r.Requests):F0} µs of CPU per game, busy {writer.TotalSeconds * r.Rate / Math.Max(1, r.Requests):P0} of the run"));
            }
        }
        if (p_dataDir is not null)
        {
            Console.Error.WriteLine("  files after " + LABEL + ": " + FileSizes(p_dataDir));
        }
    }

    /// <summary>
    /// The real requests against the bare endpoint of the same server (scenario floor): the ratios of the medians of
    /// their runs, with one client and with all of them.
    /// </summary>
    private static void PrintAgainstFloor(List<(string Label, bool Single, double Rate, double CpuUs)> p_runs)
    {
        // Sorts a copy; an even count averages the middle two, so 10, 20, 30, 100 gives 25. An
        // empty list gives NaN, which Ratio turns into a dash.
        static double Median(IEnumerable<double> p_v)
        {
            var s = p_v.Order().ToList();
            return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[(s.Count / 2) - 1] + s[s.Count / 2]) / 2;
        }
        if (!p_runs.Any(static p_r => p_r.Label == FLOOR))
        {
            return;
        }
        Console.WriteLine();
        Console.WriteLine("| request against the floor (medians) | req/s, 1 client | CPU per request, 1 client | req/s | CPU per request |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var label in p_runs.Select(static p_r => p_r.Label).Distinct().Where(static p_l => p_l != FLOOR))
        {
            // Divides the request's median by the floor's: 20,000 against 50,000 requests a second
            // prints "0.40 x". For rates a lower ratio is worse, for CPU a higher one.
            string Ratio(bool p_single, Func<(string Label, bool Single, double Rate, double CpuUs), double> p_of)
            {
                var ours = Median(p_runs.Where(p_r => p_r.Label == label && p_r.Single == p_single).Select(p_of));
                var floor = Median(p_runs.Where(p_r => p_r.Label == FLOOR && p_r.Single == p_single).Select(p_of));
                // NaN arises when one side has no runs, as when single-client requests are set to
                // 0.
                return double.IsNaN(ours) || double.IsNaN(floor) ? "-" : string.Create(CultureInfo.InvariantCulture, $"{ours / floor:F2} x");
            }
            Console.WriteLine($"| {label} | {Ratio(true, static p_r => p_r.Rate)} | {Ratio(true, static p_r => p_r.CpuUs)} | {Ratio(false, static p_r => p_r.Rate)} | {Ratio(false, static p_r => p_r.CpuUs)} |");
        }
    }

    /// <summary>The sizes of the SQLite files (the WAL among them), in KiB.</summary>
    private static string FileSizes(string p_dir) => string.Join(", ", Directory.GetFiles(p_dir, "*.db*").Order(StringComparer.Ordinal)
        .Select(static p_f => string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(p_f)} {new FileInfo(p_f).Length / 1024:N0} KiB")));

    /// <summary>The machine's one-minute load average (other work on the machine shows in the tail).</summary>
    private static string LoadAverage()
    {
        try
        {
            // The first of the space-separated fields is the one-minute figure.
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            // Missing-file and missing-directory errors are IOExceptions too, so a system without
            // /proc shows "?" and the run goes on.
            return "?";
        }
    }

    /// <summary>
    /// Prints one table row and returns the figures the floor comparison needs, with Single left
    /// false for the caller to change.
    /// </summary>
    private static (string Label, bool Single, double Rate, double CpuUs) Print(string p_kind, int p_players, string p_label, string p_run, LoadResult p_r, TimeSpan p_cpu)
    {
        // Spreads the CPU time over the requests: 3 s over 10,000 gives 300 µs. The lower bound of
        // 1 avoids a division by zero when no request completed.
        var cpuUs = p_cpu.TotalMicroseconds / Math.Max(1, p_r.Requests);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {p_kind} | {p_players:N0} | {p_label} | {p_run} | {p_r.Rate:F0} | {p_r.P50:F2} | {p_r.P90:F2} | {p_r.P99:F2} | {p_r.Max:F2} | {p_r.SendLagP99:F2} | {cpuUs:F0} | {LoadAverage()} |"));
        if (p_r.Failures > 0 || p_r.TimedOut)
        {
            Console.Error.WriteLine($"  {p_r.Failures} failed replies{(p_r.TimedOut ? ", stopped at the time limit" : "")}");
        }
        return (p_label, false, p_r.Rate, cpuUs);
    }
}
