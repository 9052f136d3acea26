using System.Globalization;
using StackExchange.Redis;
using Zentoro.Server.Domain;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>
/// The boards shared by every server instance on one PostgreSQL database, in Redis: per board a sorted set whose
/// score is minus the game score and whose member is "sequence:pk:time" (the sequence written with twelve digits,
/// so that equal scores list the earlier entry first), a hash player -> member, and for all boards the hashes
/// user id -> player and player -> "icon\tname". A write changes them inside its database transaction, while it holds
/// the player's row lock, so the changes of one player reach Redis in the database's order. A rank is 1 + the
/// number of strictly higher scores (ZCOUNT), never the position in the set: equal scores share a place. The
/// database is the record: an empty set, or one whose last sequence is behind the database's, is rebuilt from it
/// at start.
/// </summary>
internal sealed class RedisRankIndex : IAsyncDisposable
{
    private readonly ConnectionMultiplexer m_redis;
    private readonly IDatabase m_db;
    private readonly string m_prefix;

    private static readonly RankedPage s_unknownViewer = new(null, []);

    // ARGV: prefix, pk, card ("" keeps it), last sequence (0: none), then per change: board, member ("" removes), score.
    private const string APPLY =
        "local pfx, pk = ARGV[1], ARGV[2] " +
        "if ARGV[3] ~= '' then redis.call('HSET', pfx .. 'cards', pk, ARGV[3]) end " +
        "for i = 5, #ARGV, 3 do " +
        "  local b = ARGV[i] " +
        "  local old = redis.call('HGET', pfx .. 'h:' .. b, pk) " +
        "  if old then redis.call('ZREM', pfx .. 'z:' .. b, old) end " +
        "  if ARGV[i + 1] == '' then redis.call('HDEL', pfx .. 'h:' .. b, pk) " +
        "  else redis.call('ZADD', pfx .. 'z:' .. b, ARGV[i + 2], ARGV[i + 1]); redis.call('HSET', pfx .. 'h:' .. b, pk, ARGV[i + 1]) end " +
        "end " +
        "local seq = tonumber(ARGV[4]) " +
        "if seq > tonumber(redis.call('GET', pfx .. 'seq') or '0') then redis.call('SET', pfx .. 'seq', ARGV[4]) end " +
        "return 1";

    // KEYS: set, hash of the board; ARGV: pk. Returns {member, score, above} or nothing.
    private const string OWN =
        "local m = redis.call('HGET', KEYS[2], ARGV[1]) " +
        "if not m then return false end " +
        "local s = redis.call('ZSCORE', KEYS[1], m) " +
        "return {m, s, redis.call('ZCOUNT', KEYS[1], '-inf', '(' .. s)}";

    // KEYS: set, hash of the board, users, cards; ARGV: user id, 1 for the top else 0, first, second.
    // Returns false for an unknown user, {pk} for no entries, else {pk, start, above the first, member, score, card, ...}.
    private const string PAGE =
        "local pk = redis.call('HGET', KEYS[3], ARGV[1]) " +
        "if not pk then return false end " +
        "local start, rows = 0, nil " +
        "if ARGV[2] == '1' then rows = redis.call('ZRANGE', KEYS[1], 0, tonumber(ARGV[3]) - 1, 'WITHSCORES') " +
        "else " +
        "  local m = redis.call('HGET', KEYS[2], pk) " +
        "  if not m then return {pk} end " +
        "  local pos = redis.call('ZRANK', KEYS[1], m) " +
        "  start = math.max(0, pos - tonumber(ARGV[3])) " +
        "  rows = redis.call('ZRANGE', KEYS[1], start, pos + tonumber(ARGV[4]) - 1, 'WITHSCORES') " +
        "end " +
        "if #rows == 0 then return {pk} end " +
        "local out = {pk, tostring(start), redis.call('ZCOUNT', KEYS[1], '-inf', '(' .. rows[2])} " +
        "for i = 1, #rows, 2 do " +
        "  local p = string.match(rows[i], '^%d+:(%d+):') " +
        "  out[#out + 1] = rows[i] " +
        "  out[#out + 1] = rows[i + 1] " +
        "  out[#out + 1] = redis.call('HGET', KEYS[4], p) or '' " +
        "end " +
        "return out";

    private RedisRankIndex(ConnectionMultiplexer p_redis, string p_prefix)
    {
        m_redis = p_redis;
        m_db = p_redis.GetDatabase();
        m_prefix = p_prefix;
    }

    /// <summary>Connects; <paramref name="p_name"/> tells the boards of one database from another's on the same Redis.</summary>
    public static async Task<RedisRankIndex> ConnectAsync(string p_endpoint, string p_name)
    {
        var options = ConfigurationOptions.Parse(p_endpoint);
        options.AbortOnConnectFail = true;
        return new RedisRankIndex(await ConnectionMultiplexer.ConnectAsync(options), "zt:" + p_name + ":");
    }

    public async ValueTask DisposeAsync() => await m_redis.DisposeAsync();

    private static string Board(BoardKey p_b) => string.Create(CultureInfo.InvariantCulture, $"{p_b.Period}:{p_b.Mode}:{p_b.Scope}");

    private static string Member(long p_ord, long p_pk, long p_at) =>
        string.Create(CultureInfo.InvariantCulture, $"{p_ord & ((1L << 40) - 1):D12}:{p_pk}:{p_at}");

    private static string Card(string p_name, int p_icon) => p_icon.ToString(CultureInfo.InvariantCulture) + "\t" + p_name;

    private RedisKey Set(BoardKey p_b) => m_prefix + "z:" + Board(p_b);

    private RedisKey Hash(BoardKey p_b) => m_prefix + "h:" + Board(p_b);

    private static (long Pk, long At) ParseMember(string p_member)
    {
        var parts = p_member.Split(':');
        return (long.Parse(parts[1], CultureInfo.InvariantCulture), long.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    public Task AddPlayerAsync(long p_pk, string p_userId, string p_name, int p_icon)
    {
        var batch = m_db.CreateBatch();
        var a = batch.HashSetAsync(m_prefix + "users", p_userId, p_pk);
        var b = batch.HashSetAsync(m_prefix + "cards", p_pk, Card(p_name, p_icon));
        batch.Execute();
        return Task.WhenAll(a, b);
    }

    /// <summary>Applies a player's changes (a null key removes the entry) and a new name or icon, if any.</summary>
    public async Task ApplyAsync(long p_pk, IReadOnlyList<(BoardKey Board, long? Ord, long At)> p_changes, (string Name, int Icon)? p_card)
    {
        if (p_changes.Count == 0 && p_card is null)
        {
            return;
        }
        var args = new List<RedisValue>(4 + (3 * p_changes.Count))
        {
            m_prefix, p_pk, p_card is { } c ? Card(c.Name, c.Icon) : "",
            p_changes.Count == 0 ? 0 : p_changes.Max(static p_c => p_c.Ord is long o ? o & ((1L << 40) - 1) : 0),
        };
        foreach (var (board, ord, at) in p_changes)
        {
            args.Add(Board(board));
            args.Add(ord is long o ? Member(o, p_pk, at) : "");
            args.Add(ord is long o2 ? -(GameRules.MAX_SCORE - (int)(o2 >> 40)) : 0);
        }
        await m_db.ScriptEvaluateAsync(APPLY, [], [.. args]);
    }

    public async Task<OwnRank?> GetOwnRankAsync(BoardKey p_board, long p_pk)
    {
        var r = await m_db.ScriptEvaluateAsync(OWN, [Set(p_board), Hash(p_board)], [p_pk]);
        if (r.IsNull)
        {
            return null;
        }
        var parts = (RedisResult[])r!;
        var (_, at) = ParseMember((string)parts[0]!);
        return new OwnRank(1 + (int)parts[2], -(int)(double)parts[1], at);
    }

    public async Task<int> RankOfScoreAsync(BoardKey p_board, int p_score) =>
        1 + (int)await m_db.SortedSetLengthAsync(Set(p_board), double.NegativeInfinity, -p_score, Exclude.Stop);

    public Task<RankedPage> GetTopAsync(BoardKey p_board, string p_userId, int p_limit) => ReadPageAsync(p_board, p_userId, true, p_limit, 0);

    public Task<RankedPage> GetAroundAsync(BoardKey p_board, string p_userId, int p_before, int p_after) =>
        ReadPageAsync(p_board, p_userId, false, p_before, p_after);

    private async Task<RankedPage> ReadPageAsync(BoardKey p_board, string p_userId, bool p_top, int p_first, int p_second)
    {
        var r = await m_db.ScriptEvaluateAsync(PAGE, [Set(p_board), Hash(p_board), m_prefix + "users", m_prefix + "cards"],
            [p_userId, p_top ? 1 : 0, p_first, p_second]);
        if (r.IsNull)
        {
            return s_unknownViewer;
        }
        var parts = (RedisResult[])r!;
        var viewer = (long)parts[0];
        if (parts.Length < 3)
        {
            return new RankedPage(viewer, []);
        }
        var start = (int)parts[1];
        var rank = 1 + (int)parts[2];
        var list = new List<RankedEntry>((parts.Length - 3) / 3);
        var previous = -1;
        for (var i = 3; i < parts.Length; i += 3)
        {
            var (pk, at) = ParseMember((string)parts[i]!);
            var score = -(int)(double)parts[i + 1];
            var card = (string)parts[i + 2]!;
            var tab = card.IndexOf('\t', StringComparison.Ordinal);
            var icon = tab > 0 ? int.Parse(card.AsSpan(0, tab), CultureInfo.InvariantCulture) : 0;
            var name = tab >= 0 ? card[(tab + 1)..] : "";
            var index = (i - 3) / 3;
            if (index > 0 && score != previous)
            {
                rank = start + index + 1;
            }
            previous = score;
            list.Add(new RankedEntry(pk, rank, score, at, name, icon));
        }
        return new RankedPage(viewer, list);
    }

    /// <summary>
    /// Rebuilds the boards from the database when Redis has none for it or its last sequence is behind the database's
    /// (a write whose change never reached Redis). Run at start, before the server listens.
    /// </summary>
    /// <param name="p_conn">A connection to the database.</param>
    /// <param name="p_databaseSequence">The last entry sequence the database handed out.</param>
    /// <param name="p_ct">Cancels the rebuild.</param>
    /// <returns>Whether the boards were rebuilt.</returns>
    public async Task<bool> EnsureCurrentAsync(Lease p_conn, long p_databaseSequence, CancellationToken p_ct)
    {
        var ready = await m_db.StringGetAsync(m_prefix + "ready");
        var seq = (long?)await m_db.StringGetAsync(m_prefix + "seq") ?? 0;
        if (ready.HasValue && seq >= p_databaseSequence)
        {
            return false;
        }
        await ClearAsync();
        const int BATCH = 2_000;
        var pending = new List<Task>(2 * BATCH);
        async Task FlushAsync(IBatch p_batch)
        {
            p_batch.Execute();
            await Task.WhenAll(pending);
            pending.Clear();
        }
        var batch = m_db.CreateBatch();
        await using (var cmd = Cmd(p_conn, null, "SELECT pk, user_id, name, icon FROM zt_players"))
        await using (var r = await cmd.ExecuteReaderAsync(p_ct))
        {
            while (await r.ReadAsync(p_ct))
            {
                var pk = r.GetInt64(0);
                pending.Add(batch.HashSetAsync(m_prefix + "users", r.GetString(1), pk));
                pending.Add(batch.HashSetAsync(m_prefix + "cards", pk, Card(r.GetString(2), Convert.ToInt32(r.GetValue(3)))));
                if (pending.Count >= 2 * BATCH)
                {
                    await FlushAsync(batch);
                    batch = m_db.CreateBatch();
                }
            }
        }
        await using (var cmd = Cmd(p_conn, null, "SELECT period, mode, scope, user_pk, ord, achieved_at FROM zt_best"))
        await using (var r = await cmd.ExecuteReaderAsync(p_ct))
        {
            while (await r.ReadAsync(p_ct))
            {
                var board = new BoardKey(Convert.ToInt32(r.GetValue(0)), Convert.ToInt32(r.GetValue(1)), Convert.ToInt32(r.GetValue(2)));
                var (pk, ord) = (r.GetInt64(3), r.GetInt64(4));
                var member = Member(ord, pk, r.GetInt64(5));
                pending.Add(batch.SortedSetAddAsync(Set(board), member, -(GameRules.MAX_SCORE - (int)(ord >> 40))));
                pending.Add(batch.HashSetAsync(Hash(board), pk, member));
                if (pending.Count >= 2 * BATCH)
                {
                    await FlushAsync(batch);
                    batch = m_db.CreateBatch();
                }
            }
        }
        await FlushAsync(batch);
        await m_db.StringSetAsync(m_prefix + "seq", p_databaseSequence);
        await m_db.StringSetAsync(m_prefix + "ready", 1);
        return true;
    }

    /// <summary>Removes every key of this database's boards.</summary>
    internal async Task ClearAsync()
    {
        foreach (var endpoint in m_redis.GetEndPoints())
        {
            var keys = new List<RedisKey>();
            await foreach (var key in m_redis.GetServer(endpoint).KeysAsync(m_db.Database, m_prefix + "*", 1_000))
            {
                keys.Add(key);
            }
            foreach (var chunk in keys.Chunk(1_000))
            {
                await m_db.KeyDeleteAsync(chunk);
            }
        }
    }
}
