using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using Zentoro.Server;
using Zentoro.Server.Domain;

// Seeds a game server with N players and load-tests getMyRanking (national, store) and getTop10 over loopback.
//   dotnet run -c Release --project bench/Server.Bench -- [--store sqlite|postgres|both] [--players 10000,100000,1000000]
//        [--clients 200] [--requests 50000] [--pg CONNSTR]   (PostgreSQL: --pg or ZENTORO_TEST_PG)
// Every run is bounded: a fixed number of requests per scenario, then it stops by itself.
var stores = "sqlite";
var sizes = new List<int> { 10_000, 100_000 };
var clients = 200;
var requests = 50_000;
var rate = 0.0;
var pg = Environment.GetEnvironmentVariable("ZENTORO_TEST_PG");
for (var i = 0; i < args.Length; i++)
{
    string Next() => args[++i];
    switch (args[i])
    {
        case "--store": stores = Next(); break;
        case "--players": sizes = Next().Split(',').Select(p_s => int.Parse(p_s, CultureInfo.InvariantCulture)).ToList(); break;
        case "--clients": clients = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--requests": requests = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--pg": pg = Next(); break;
        case "--rate": rate = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine("unknown argument " + args[i]); return 2;
    }
}
var kinds = stores == "both" ? new[] { "sqlite", "postgres" } : [stores];
Console.WriteLine($"| store | players | scenario | requests | req/s | p50 ms | p99 ms | max ms |");
Console.WriteLine($"|---|---|---|---|---|---|---|---|");
foreach (var kind in kinds)
{
    foreach (var n in sizes)
    {
        await Bench.RunAsync(kind, n, clients, requests, pg, rate);
    }
}
return 0;

internal static class Bench
{
    private static readonly DateTimeOffset s_now = DateTimeOffset.UtcNow;

    public static async Task RunAsync(string p_kind, int p_players, int p_clients, int p_requests, string? p_pg, double p_rate)
    {
        var options = new GameServerOptions { Urls = "http://127.0.0.1:0" };
        string? dir = null, schema = null;
        if (p_kind == "sqlite")
        {
            dir = Path.Combine(Path.GetTempPath(), "zentoro-bench-" + Guid.NewGuid().ToString("N"));
            options.DataDirectory = dir;
        }
        else
        {
            options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(p_pg ?? throw new ArgumentException("PostgreSQL needs --pg or ZENTORO_TEST_PG"))
            {
                MaxPoolSize = 120,
            }.ConnectionString;
            schema = "zt_bench_" + Guid.NewGuid().ToString("N")[..12];
            options.PostgresSchema = schema;
        }
        // Create the schema, seed while no server is running, then start the server for the load.
        await (await GameServerHost.StartAsync(options)).DisposeAsync();
        var sw = Stopwatch.StartNew();
        var users = p_kind == "sqlite"
            ? await SeedSqliteAsync(Path.Combine(dir!, "zentoro.db"), p_players)
            : await SeedPostgresAsync(options.PostgresConnectionString!, schema!, p_players);
        Console.Error.WriteLine($"{p_kind}: seeded {p_players} players in {sw.Elapsed.TotalSeconds:F1} s");
        await using (var host = await GameServerHost.StartAsync(options))
        {
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = p_clients, PooledConnectionLifetime = TimeSpan.FromMinutes(10) };
            using var http = new HttpClient(handler) { BaseAddress = host.ApiBaseAddress, Timeout = TimeSpan.FromSeconds(30) };
            var rnd = new Random(7);
            (string Name, Func<string, int, (string, string)[]> Fields)[] scenarios =
            [
                ("getMyRanking", (p_u, _) => [("user_id", p_u), ("game_mode", "1"), ("type", "1")]),
                ("getMyRanking", (p_u, p_s) => [("user_id", p_u), ("store_id", p_s.ToString(CultureInfo.InvariantCulture)), ("game_mode", "1"), ("type", "1")]),
                ("getTop10", (p_u, _) => [("user_id", p_u), ("game_mode", "1"), ("type", "1")]),
            ];
            string[] labels = ["getMyRanking national", "getMyRanking store", "getTop10"];
            for (var s = 0; s < scenarios.Length; s++)
            {
                // Warm-up, then the measured run.
                await LoadAsync(http, scenarios[s].Name, scenarios[s].Fields, users, p_clients, Math.Min(2000, p_requests), rnd, 0);
                var (rate, p50, p99, max) = await LoadAsync(http, scenarios[s].Name, scenarios[s].Fields, users, p_clients, p_requests, rnd, p_rate);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {p_kind} | {p_players:N0} | {labels[s]}{(p_rate > 0 ? $" @ {p_rate:F0}/s" : "")} | {p_requests} | {rate:F0} | {p50:F2} | {p99:F2} | {max:F2} |"));
            }
        }
        if (dir is not null)
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
        if (schema is not null)
        {
            await using var conn = new NpgsqlConnection(options.PostgresConnectionString);
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand("DROP SCHEMA " + schema + " CASCADE", conn);
            await cmd.ExecuteNonQueryAsync();
        }
    }

    private static async Task<(double Rate, double P50, double P99, double Max)> LoadAsync(HttpClient p_http, string p_endpoint,
        Func<string, int, (string, string)[]> p_fields, List<(string Id, int Store)> p_users, int p_clients, int p_requests, Random p_rnd, double p_rate)
    {
        var latencies = new double[p_requests];
        var next = -1;
        var picks = Enumerable.Range(0, p_requests).Select(_ => p_users[p_rnd.Next(p_users.Count)]).ToArray();
        var failures = 0;
        var total = Stopwatch.StartNew();
        var start = Stopwatch.GetTimestamp();
        var workers = Enumerable.Range(0, p_clients).Select(async _ =>
        {
            int k;
            while ((k = Interlocked.Increment(ref next)) < p_requests)
            {
                var (id, store) = picks[k];
                using var content = new FormUrlEncodedContent(p_fields(id, store).Select(p_f => new KeyValuePair<string, string>(p_f.Item1, p_f.Item2)));
                var t = Stopwatch.GetTimestamp();
                if (p_rate > 0)
                {
                    // Paced (open) load: request k is due at k / rate; latency counts from when it was due.
                    var due = start + (long)(k / p_rate * Stopwatch.Frequency);
                    var wait = Stopwatch.GetElapsedTime(t, due);
                    if (wait > TimeSpan.FromMilliseconds(1))
                    {
                        await Task.Delay(wait);
                    }
                    t = due;
                }
                using var reply = await p_http.PostAsync(p_endpoint + ".php", content);
                var body = await reply.Content.ReadAsStringAsync();
                latencies[k] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                if (reply.StatusCode != HttpStatusCode.OK || !body.Contains("\"Code\": 200", StringComparison.Ordinal))
                {
                    Interlocked.Increment(ref failures);
                }
            }
        }).ToArray();
        await Task.WhenAll(workers);
        total.Stop();
        if (failures > 0)
        {
            Console.Error.WriteLine($"  {failures} replies were not \"Code\": 200");
        }
        Array.Sort(latencies);
        return (p_requests / total.Elapsed.TotalSeconds, latencies[p_requests / 2], latencies[(int)(p_requests * 0.99)], latencies[^1]);
    }

    /// <summary>Deterministic players: store i % stores, an easy score with a long tail (most below 200, a few above 600).</summary>
    private static IEnumerable<(string Id, int Store, int Score)> Players(int p_count)
    {
        var rnd = new Random(12345);
        var bytes = new byte[16];
        for (var i = 0; i < p_count; i++)
        {
            rnd.NextBytes(bytes);
            var score = (int)Math.Min(GameRules.MAX_SCORE, -Math.Log(1 - rnd.NextDouble()) * 60);
            yield return (Convert.ToHexStringLower(bytes), 1 + (i % StoreCatalog.Count), score);
        }
    }

    private static Dictionary<(int Period, int Scope, int Score), long> Histogram(List<(int Store, int Score)> p_rows, int p_month)
    {
        var h = new Dictionary<(int, int, int), long>();
        foreach (var (store, score) in p_rows)
        {
            foreach (var key in new[] { (p_month, 0, score), (p_month, store, score), (0, 0, score), (0, store, score) })
            {
                h[key] = h.GetValueOrDefault(key) + 1;
            }
        }
        return h;
    }

    private static async Task<List<(string, int)>> SeedSqliteAsync(string p_path, int p_count)
    {
        var month = GameRules.MonthKey(s_now);
        var at = s_now.ToUnixTimeSeconds();
        await using var conn = new SqliteConnection("Data Source=" + p_path);
        await conn.OpenAsync();
        await using var tx = (SqliteTransaction)await conn.BeginTransactionAsync();
        var players = Cmd(conn, tx, "INSERT INTO zt_players (pk, user_id, name, icon, store_id, unlocked, games, created_at) VALUES ($pk, $id, 'プレイヤー', 1, $store, 4095, 1, $at)", "$pk", "$id", "$store", "$at");
        var best = Cmd(conn, tx, "INSERT INTO zt_best (period, mode, scope, user_pk, score, achieved_at, ord) VALUES ($p, 1, $s, $u, $score, $at, $ord)", "$p", "$s", "$u", "$score", "$at", "$ord");
        var sample = new List<(string, int)>();
        var rows = new List<(int, int)>();
        long pk = 0;
        foreach (var (id, store, score) in Players(p_count))
        {
            pk++;
            Set(players, pk, id, store, at);
            players.ExecuteNonQuery();
            foreach (var (period, scope) in new[] { (month, 0), (month, store), (0, 0), (0, store) })
            {
                Set(best, period, scope, pk, score, at, GameRules.OrderKey(score, pk));
                best.ExecuteNonQuery();
            }
            rows.Add((store, score));
            if (pk % Math.Max(1, p_count / 2000) == 0)
            {
                sample.Add((id, store));
            }
        }
        var hist = Cmd(conn, tx, "INSERT INTO zt_hist (period, mode, scope, score, cnt) VALUES ($p, 1, $s, $score, $n)", "$p", "$s", "$score", "$n");
        foreach (var ((period, scope, score), n) in Histogram(rows, month))
        {
            Set(hist, period, scope, score, n);
            hist.ExecuteNonQuery();
        }
        await using (var seq = Cmd(conn, tx, "UPDATE zt_counter SET value = $v WHERE name = 'entry'", "$v"))
        {
            Set(seq, pk);
            seq.ExecuteNonQuery();
        }
        await tx.CommitAsync();
        await using (var analyze = Cmd(conn, null, "ANALYZE"))
        {
            analyze.ExecuteNonQuery();
        }
        return sample;
    }

    private static DbCommand Cmd(DbConnection p_conn, DbTransaction? p_tx, string p_sql, params string[] p_names)
    {
        var cmd = p_conn.CreateCommand();
        cmd.CommandText = p_sql;
        cmd.Transaction = p_tx;
        foreach (var n in p_names)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = n;
            cmd.Parameters.Add(p);
        }
        cmd.Prepare();
        return cmd;
    }

    private static void Set(DbCommand p_cmd, params object[] p_values)
    {
        for (var i = 0; i < p_values.Length; i++)
        {
            p_cmd.Parameters[i].Value = p_values[i];
        }
    }

    private static async Task<List<(string, int)>> SeedPostgresAsync(string p_conn, string p_schema, int p_count)
    {
        var month = GameRules.MonthKey(s_now);
        var at = s_now.ToUnixTimeSeconds();
        await using var conn = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(p_conn) { SearchPath = p_schema }.ConnectionString);
        await conn.OpenAsync();
        var sample = new List<(string, int)>();
        var rows = new List<(int, int)>();
        var all = Players(p_count).ToList();
        await using (var w = await conn.BeginBinaryImportAsync("COPY zt_players (pk, user_id, name, icon, store_id, unlocked, games, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            long pk = 0;
            foreach (var (id, store, _) in all)
            {
                pk++;
                await w.StartRowAsync();
                await w.WriteAsync(pk, NpgsqlDbType.Bigint);
                await w.WriteAsync(id, NpgsqlDbType.Text);
                await w.WriteAsync("プレイヤー", NpgsqlDbType.Text);
                await w.WriteAsync(1L, NpgsqlDbType.Bigint);
                await w.WriteAsync((long)store, NpgsqlDbType.Bigint);
                await w.WriteAsync(4095L, NpgsqlDbType.Bigint);
                await w.WriteAsync(1L, NpgsqlDbType.Bigint);
                await w.WriteAsync(at, NpgsqlDbType.Bigint);
                if (pk % Math.Max(1, p_count / 2000) == 0)
                {
                    sample.Add((id, store));
                }
            }
            await w.CompleteAsync();
        }
        await using (var w = await conn.BeginBinaryImportAsync("COPY zt_best (period, mode, scope, user_pk, score, achieved_at, ord) FROM STDIN (FORMAT BINARY)"))
        {
            long pk = 0;
            foreach (var (_, store, score) in all)
            {
                pk++;
                rows.Add((store, score));
                foreach (var (period, scope) in new[] { (month, 0), (month, store), (0, 0), (0, store) })
                {
                    await w.StartRowAsync();
                    await w.WriteAsync((long)period, NpgsqlDbType.Bigint);
                    await w.WriteAsync(1L, NpgsqlDbType.Bigint);
                    await w.WriteAsync((long)scope, NpgsqlDbType.Bigint);
                    await w.WriteAsync(pk, NpgsqlDbType.Bigint);
                    await w.WriteAsync((long)score, NpgsqlDbType.Bigint);
                    await w.WriteAsync(at, NpgsqlDbType.Bigint);
                    await w.WriteAsync(GameRules.OrderKey(score, pk), NpgsqlDbType.Bigint);
                }
            }
            await w.CompleteAsync();
        }
        await using (var w = await conn.BeginBinaryImportAsync("COPY zt_hist (period, mode, scope, score, cnt) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var ((period, scope, score), n) in Histogram(rows, month))
            {
                await w.StartRowAsync();
                await w.WriteAsync((long)period, NpgsqlDbType.Bigint);
                await w.WriteAsync(1L, NpgsqlDbType.Bigint);
                await w.WriteAsync((long)scope, NpgsqlDbType.Bigint);
                await w.WriteAsync((long)score, NpgsqlDbType.Bigint);
                await w.WriteAsync(n, NpgsqlDbType.Bigint);
            }
            await w.CompleteAsync();
        }
        await using (var cmd = new NpgsqlCommand($"SELECT setval('zt_entry_seq', {p_count + 1}); SELECT setval(pg_get_serial_sequence('zt_players', 'pk'), {p_count + 1}); ANALYZE", conn))
        {
            await cmd.ExecuteNonQueryAsync();
        }
        return sample;
    }
}
