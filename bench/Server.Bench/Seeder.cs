using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using Zentoro.Server.Domain;

namespace Zentoro.Server.Bench;

/// <summary>
/// Writes N players straight into the tables while no server runs: SQLite with prepared inserts in one
/// transaction, PostgreSQL with binary COPY; then ANALYZE. Returns a sample of (user id, store) to query.
/// </summary>
internal static class Seeder
{
    private static readonly DateTimeOffset s_now = DateTimeOffset.UtcNow;

    /// <summary>PostgreSQL: the band counts (32 scores a band) from the histogram, as the server fills them for an older database.</summary>
    private const string BAND_FILL =
        "INSERT INTO zt_band (period, mode, scope, band, cnt) SELECT period, mode, scope, score / 32, SUM(cnt) FROM zt_hist GROUP BY period, mode, scope, score / 32";

    /// <summary>When set, scores are drawn uniformly from 0 to this instead of the long tail.</summary>
    public static int? UniformMax { get; set; }

    /// <summary>Players registered after the seeded ones with no game yet (the games scenario's players), as (user id, store).</summary>
    public static List<(string Id, int Store)> Fresh { get; } = [];

    /// <summary>How many fresh players to register when seeding.</summary>
    public static int FreshCount { get; set; }

    /// <summary>Deterministic fresh players, their ids distinct from <see cref="Players"/>' (another seed, and a prefix).</summary>
    private static IEnumerable<(string Id, int Store)> FreshPlayers(int p_count)
    {
        var rnd = new Random(54321);
        var bytes = new byte[15];
        for (var i = 0; i < p_count; i++)
        {
            rnd.NextBytes(bytes);
            yield return ("f0" + Convert.ToHexStringLower(bytes), 1 + (i % StoreCatalog.Count));
        }
    }

    /// <summary>
    /// Deterministic players: store i % stores, an easy score with a long tail (most below 200, a few above 600), or
    /// uniform up to <see cref="UniformMax"/>.
    /// </summary>
    internal static IEnumerable<(string Id, int Store, int Score)> Players(int p_count)
    {
        var rnd = new Random(12345);
        var bytes = new byte[16];
        for (var i = 0; i < p_count; i++)
        {
            rnd.NextBytes(bytes);
            var tail = -Math.Log(1 - rnd.NextDouble()) * 60;
            var score = UniformMax is int max ? rnd.Next(0, max + 1) : (int)Math.Min(GameRules.MAX_SCORE, tail);
            yield return (Convert.ToHexStringLower(bytes), 1 + (i % StoreCatalog.Count), score);
        }
    }

    /// <summary>The players the seeders return to query (every count / 2000th), without seeding.</summary>
    public static List<(string, int)> Sample(int p_count)
    {
        var sample = new List<(string, int)>();
        long pk = 0;
        foreach (var (id, store, _) in Players(p_count))
        {
            if (++pk % Math.Max(1, p_count / 2000) == 0)
            {
                sample.Add((id, store));
            }
        }
        return sample;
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

    public static async Task<List<(string, int)>> SeedSqliteAsync(string p_path, int p_count)
    {
        var month = GameRules.MonthKey(s_now);
        var at = s_now.ToUnixTimeSeconds();
        await using var conn = new SqliteConnection("Data Source=" + p_path);
        await conn.OpenAsync();
        // Bulk load: no WAL and no syncs while seeding (the server switches the file back to WAL when it starts),
        // and a page cache that holds the indexes, so that inserts in score order do not go to disk.
        await using (var setup = Cmd(conn, null, "PRAGMA journal_mode = DELETE; PRAGMA synchronous = OFF; PRAGMA cache_size = -2000000;"))
        {
            setup.ExecuteNonQuery();
        }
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
        var fresh = Cmd(conn, tx, "INSERT INTO zt_players (pk, user_id, name, icon, store_id, unlocked, games, created_at) VALUES ($pk, $id, 'しんじん', 1, $store, $un, 0, $at)", "$pk", "$id", "$store", "$un", "$at");
        Fresh.Clear();
        foreach (var (id, store) in FreshPlayers(FreshCount))
        {
            Set(fresh, pk + 1 + Fresh.Count, id, store, GameRules.INITIAL_ICONS, at);
            fresh.ExecuteNonQuery();
            Fresh.Add((id, store));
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

    public static async Task<List<(string, int)>> SeedPostgresAsync(string p_conn, string p_schema, int p_count)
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
                await WritePlayerRowAsync(w, pk, id, "プレイヤー", store, 4095L, 1L, at);
                if (pk % Math.Max(1, p_count / 2000) == 0)
                {
                    sample.Add((id, store));
                }
            }
            Fresh.Clear();
            foreach (var (id, store) in FreshPlayers(FreshCount))
            {
                pk++;
                await WritePlayerRowAsync(w, pk, id, "しんじん", store, GameRules.INITIAL_ICONS, 0L, at);
                Fresh.Add((id, store));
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
        await using (var cmd = new NpgsqlCommand(BAND_FILL, conn))
        {
            await cmd.ExecuteNonQueryAsync();
        }
        await using (var cmd = new NpgsqlCommand($"SELECT setval('zt_entry_seq', {p_count + 1}); SELECT setval(pg_get_serial_sequence('zt_players', 'pk'), {p_count + FreshCount + 1})", conn))
        {
            await cmd.ExecuteNonQueryAsync();
        }
        // As autovacuum would after a while: statistics for the planner and a visibility map, so that the board
        // indexes are read without heap visits, and so that no autovacuum of the fresh rows runs during the load.
        await using (var cmd = new NpgsqlCommand("VACUUM (ANALYZE) zt_players, zt_best, zt_hist, zt_band", conn) { CommandTimeout = 600 })
        {
            await cmd.ExecuteNonQueryAsync();
        }
        return sample;
    }

    /// <summary>One row of the players' binary COPY, in the column order of the seeding statement.</summary>
    private static async Task WritePlayerRowAsync(NpgsqlBinaryImporter p_w, long p_pk, string p_id, string p_name, int p_store,
        long p_unlocked, long p_games, long p_at)
    {
        await p_w.StartRowAsync();
        await p_w.WriteAsync(p_pk, NpgsqlDbType.Bigint);
        await p_w.WriteAsync(p_id, NpgsqlDbType.Text);
        await p_w.WriteAsync(p_name, NpgsqlDbType.Text);
        await p_w.WriteAsync(1L, NpgsqlDbType.Bigint);
        await p_w.WriteAsync((long)p_store, NpgsqlDbType.Bigint);
        await p_w.WriteAsync(p_unlocked, NpgsqlDbType.Bigint);
        await p_w.WriteAsync(p_games, NpgsqlDbType.Bigint);
        await p_w.WriteAsync(p_at, NpgsqlDbType.Bigint);
    }
}
