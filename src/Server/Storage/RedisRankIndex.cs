using System.Collections.Concurrent;
using System.Globalization;
using StackExchange.Redis;
using Zentoro.Server.Domain;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>
/// The boards shared by every server instance on one PostgreSQL database, in Redis: per board a sorted set whose
/// score is minus the game score and whose member is "sequence:pk:time:icon\tname" (the sequence written with twelve
/// digits, so that equal scores list the earlier entry first; the player's card rides along, so that a list is read
/// from the set alone), a hash player -> member, and for all boards the hashes user id -> player and player ->
/// "icon\tname". A write changes them inside its database transaction, while it holds the player's row lock, so the
/// changes of one player reach Redis in the database's order; a new name or icon rewrites the player's members on
/// every board. A rank is 1 + the number of strictly higher scores (ZCOUNT), never the position in the set: equal
/// scores share a place. The database is the record: an empty set, one whose last sequence is behind the
/// database's, or one of an older layout, is rebuilt from it at start.
/// </summary>
internal sealed class RedisRankIndex : IAsyncDisposable
{
    private readonly ConnectionMultiplexer m_redis;
    private readonly IDatabase m_db;
    private readonly string m_prefix;
    private readonly RedisKey m_users;
    private readonly RedisKey m_ready;
    private readonly ConcurrentDictionary<BoardKey, RedisKey[]> m_boardKeys = new();

    private static readonly RankedPage s_unknownViewer = new(null, []);

    /// <summary>The layout of the keys and members; boards written in another layout are rebuilt.</summary>
    private const string LAYOUT = "2";

    // ARGV: prefix, pk, card ("" keeps it), last sequence (0: none), number of changes, then per change: board, member
    // without the card ("" removes), score; then the boards whose member takes the new card.
    private const string APPLY =
        "local pfx, pk = ARGV[1], ARGV[2] " +
        "if ARGV[3] ~= '' then redis.call('HSET', pfx .. 'cards', pk, ARGV[3]) end " +
        "local card = redis.call('HGET', pfx .. 'cards', pk) or '' " +
        "local n = tonumber(ARGV[5]) " +
        "for i = 6, 5 + (3 * n), 3 do " +
        "  local b = ARGV[i] " +
        "  local old = redis.call('HGET', pfx .. 'h:' .. b, pk) " +
        "  if old then redis.call('ZREM', pfx .. 'z:' .. b, old) end " +
        "  if ARGV[i + 1] == '' then redis.call('HDEL', pfx .. 'h:' .. b, pk) " +
        "  else local m = ARGV[i + 1] .. ':' .. card; redis.call('ZADD', pfx .. 'z:' .. b, ARGV[i + 2], m); redis.call('HSET', pfx .. 'h:' .. b, pk, m) end " +
        "end " +
        "for i = 6 + (3 * n), #ARGV do " +
        "  local b = ARGV[i] " +
        "  local old = redis.call('HGET', pfx .. 'h:' .. b, pk) " +
        "  if old then " +
        "    local s = redis.call('ZSCORE', pfx .. 'z:' .. b, old) " +
        "    local m = string.match(old, '^%d+:%d+:%d+') .. ':' .. card " +
        "    redis.call('ZREM', pfx .. 'z:' .. b, old); redis.call('ZADD', pfx .. 'z:' .. b, s, m); redis.call('HSET', pfx .. 'h:' .. b, pk, m) " +
        "  end " +
        "end " +
        "local seq = tonumber(ARGV[4]) " +
        "if seq > tonumber(redis.call('GET', pfx .. 'seq') or '0') then redis.call('SET', pfx .. 'seq', ARGV[4]) end " +
        "return 1";

    /// <summary>What a read script returns when the boards are not (or no longer) complete: no "ready" key.</summary>
    private const long NOT_READY = -1;

    // KEYS: set, hash of the board, ready; ARGV: pk. Returns {member, score, above} or nothing.
    private const string OWN =
        "if redis.call('EXISTS', KEYS[3]) == 0 then return -1 end " +
        "local m = redis.call('HGET', KEYS[2], ARGV[1]) " +
        "if not m then return false end " +
        "local s = redis.call('ZSCORE', KEYS[1], m) " +
        "return {m, s, redis.call('ZCOUNT', KEYS[1], '-inf', '(' .. s)}";

    // Lists. KEYS: set, hash of the board, users, ready. Each returns -1 when the boards are not ready, false for an
    // unknown user, {pk} for no entries, else {pk, position of the first row, entries above the first row,
    // {member, score, member, score, ...}}.
    private const string LIST_START =
        "if redis.call('EXISTS', KEYS[4]) == 0 then return -1 end " +
        "local pk = redis.call('HGET', KEYS[3], ARGV[1]) " +
        "if not pk then return false end ";
    private const string PAGE_END =
        "if #rows == 0 then return {pk} end " +
        "return {pk, start, redis.call('ZCOUNT', KEYS[1], '-inf', '(' .. rows[2]), rows}";

    // ARGV: user id, rows before the player, rows from the player on.
    private const string AROUND = LIST_START +
        "local m = redis.call('HGET', KEYS[2], pk) " +
        "if not m then return {pk} end " +
        "local pos = redis.call('ZRANK', KEYS[1], m) " +
        "local start = math.max(0, pos - tonumber(ARGV[2])) " +
        "local rows = redis.call('ZRANGE', KEYS[1], start, pos + tonumber(ARGV[3]) - 1, 'WITHSCORES') " + PAGE_END;

    // ARGV: user id, neighbours. The window of RankWindow, chosen here so that only its rows are read.
    private const string WINDOW = LIST_START +
        "local m = redis.call('HGET', KEYS[2], pk) " +
        "if not m then return {pk} end " +
        "local pos = redis.call('ZRANK', KEYS[1], m) " +
        "local n = tonumber(ARGV[2]) " +
        "local after = redis.call('ZCARD', KEYS[1]) - pos - 1 " +
        "local start = pos - math.min(pos, math.max(n, (2 * n) - math.min(after, n))) " +
        "local rows = redis.call('ZRANGE', KEYS[1], start, start + (2 * n), 'WITHSCORES') " + PAGE_END;

    private RedisRankIndex(ConnectionMultiplexer p_redis, string p_prefix)
    {
        m_redis = p_redis;
        m_db = p_redis.GetDatabase();
        m_prefix = p_prefix;
        m_users = p_prefix + "users";
        m_ready = p_prefix + "ready";
    }

    /// <summary>Connects; <paramref name="p_name"/> tells the boards of one database from another's on the same Redis.</summary>
    public static async Task<RedisRankIndex> ConnectAsync(string p_endpoint, string p_name)
    {
        var options = ConfigurationOptions.Parse(p_endpoint);
        options.AbortOnConnectFail = true;
        // Replies are read on the process's thread pool, where their continuations run anyway, rather than on the
        // client's own reader threads: one thread hand-over less per command (the server's CPU per ranking read fell
        // by a sixth to a quarter).
        options.SocketManager = SocketManager.ThreadPool;
        return new RedisRankIndex(await ConnectionMultiplexer.ConnectAsync(options), "zt:" + p_name + ":");
    }

    public async ValueTask DisposeAsync() => await m_redis.DisposeAsync();

    private static string Board(BoardKey p_b) => string.Create(CultureInfo.InvariantCulture, $"{p_b.Period}:{p_b.Mode}:{p_b.Scope}");

    /// <summary>A member without the card: "sequence:pk:time".</summary>
    private static string Member(long p_ord, long p_pk, long p_at) =>
        string.Create(CultureInfo.InvariantCulture, $"{p_ord & ((1L << 40) - 1):D12}:{p_pk}:{p_at}");

    private static string Card(string p_name, int p_icon) => p_icon.ToString(CultureInfo.InvariantCulture) + "\t" + p_name;

    private RedisKey Set(BoardKey p_b) => m_prefix + "z:" + Board(p_b);

    private RedisKey Hash(BoardKey p_b) => m_prefix + "h:" + Board(p_b);

    /// <summary>The keys of a board's lists (set, hash, users, ready), made once per board.</summary>
    private RedisKey[] ListKeys(BoardKey p_b) =>
        m_boardKeys.GetOrAdd(p_b, static (p_k, p_self) => [p_self.Set(p_k), p_self.Hash(p_k), p_self.m_users, p_self.m_ready], this);

    private static void ThrowIfNotReady(RedisResult p_reply)
    {
        if (p_reply.Resp2Type == ResultType.Integer && (long)p_reply == NOT_READY)
        {
            throw new SharedBoardsNotReadyException();
        }
    }

    /// <summary>The player, the time and the card ("icon\tname", empty in a member without one) of a member.</summary>
    private static (long Pk, long At, int Icon, string Name) ParseMember(string p_member)
    {
        var s = p_member.AsSpan();
        var first = s.IndexOf(':');
        var rest = s[(first + 1)..];
        var second = rest.IndexOf(':');
        var pk = long.Parse(rest[..second], CultureInfo.InvariantCulture);
        rest = rest[(second + 1)..];
        var third = rest.IndexOf(':');
        if (third < 0)
        {
            return (pk, long.Parse(rest, CultureInfo.InvariantCulture), 0, "");
        }
        var at = long.Parse(rest[..third], CultureInfo.InvariantCulture);
        var card = rest[(third + 1)..];
        var tab = card.IndexOf('\t');
        return tab < 0 ? (pk, at, 0, "")
            : (pk, at, int.Parse(card[..tab], CultureInfo.InvariantCulture), card[(tab + 1)..].ToString());
    }

    public Task AddPlayerAsync(long p_pk, string p_userId, string p_name, int p_icon)
    {
        var batch = m_db.CreateBatch();
        var a = batch.HashSetAsync(m_users, p_userId, p_pk);
        var b = batch.HashSetAsync(m_prefix + "cards", p_pk, Card(p_name, p_icon));
        batch.Execute();
        return Task.WhenAll(a, b);
    }

    /// <summary>
    /// Applies a player's changes (a null key removes the entry) and a new name or icon, if any; with a new card,
    /// <paramref name="p_boards"/> are all the boards the player has an entry on, whose members then take it.
    /// </summary>
    public async Task ApplyAsync(long p_pk, IReadOnlyList<(BoardKey Board, long? Ord, long At)> p_changes, (string Name, int Icon)? p_card,
        IReadOnlyList<BoardKey>? p_boards = null)
    {
        if (p_changes.Count == 0 && p_card is null)
        {
            return;
        }
        var boards = p_card is null ? [] : p_boards ?? [];
        var args = new List<RedisValue>(5 + (3 * p_changes.Count) + boards.Count)
        {
            m_prefix, p_pk, p_card is { } c ? Card(c.Name, c.Icon) : "",
            p_changes.Count == 0 ? 0 : p_changes.Max(static p_c => p_c.Ord is long o ? o & ((1L << 40) - 1) : 0),
            p_changes.Count,
        };
        foreach (var (board, ord, at) in p_changes)
        {
            args.Add(Board(board));
            args.Add(ord is long o ? Member(o, p_pk, at) : "");
            args.Add(ord is long o2 ? -(GameRules.MAX_SCORE - (int)(o2 >> 40)) : 0);
        }
        foreach (var board in boards)
        {
            args.Add(Board(board));
        }
        await m_db.ScriptEvaluateAsync(APPLY, [], [.. args]);
    }

    public async Task<OwnRank?> GetOwnRankAsync(BoardKey p_board, long p_pk)
    {
        var r = await m_db.ScriptEvaluateAsync(OWN, [Set(p_board), Hash(p_board), m_ready], [p_pk]);
        ThrowIfNotReady(r);
        if (r.IsNull)
        {
            return null;
        }
        var parts = (RedisResult[])r!;
        var (_, at, _, _) = ParseMember((string)parts[0]!);
        return new OwnRank(1 + (int)parts[2], -(int)(double)parts[1], at);
    }

    public async Task<int> RankOfScoreAsync(BoardKey p_board, int p_score)
    {
        var batch = m_db.CreateBatch();
        var ready = batch.KeyExistsAsync(m_ready);
        var above = batch.SortedSetLengthAsync(Set(p_board), double.NegativeInfinity, -p_score, Exclude.Stop);
        batch.Execute();
        var count = await above;
        return await ready ? 1 + (int)count : throw new SharedBoardsNotReadyException();
    }

    /// <summary>
    /// The top of a board needs no script: the first entry has nobody above it, so the player look-up and the range are
    /// two independent commands, sent together.
    /// </summary>
    public async Task<RankedPage> GetTopAsync(BoardKey p_board, string p_userId, int p_limit)
    {
        var keys = ListKeys(p_board);
        var batch = m_db.CreateBatch();
        var ready = batch.KeyExistsAsync(m_ready);
        var viewer = batch.HashGetAsync(m_users, p_userId);
        var rows = batch.SortedSetRangeByRankWithScoresAsync(keys[0], 0, p_limit - 1);
        batch.Execute();
        var pk = await viewer;
        var entries = await rows;
        if (!await ready)
        {
            throw new SharedBoardsNotReadyException();
        }
        if (pk.IsNull)
        {
            return s_unknownViewer;
        }
        var list = new List<RankedEntry>(entries.Length);
        var (rank, previous) = (1, -1);
        for (var i = 0; i < entries.Length; i++)
        {
            var (entryPk, at, icon, name) = ParseMember(entries[i].Element!);
            var score = -(int)entries[i].Score;
            if (i > 0 && score != previous)
            {
                rank = i + 1;
            }
            previous = score;
            list.Add(new RankedEntry(entryPk, rank, score, at, name, icon));
        }
        return new RankedPage((long)pk, list);
    }

    public async Task<RankedPage> GetAroundAsync(BoardKey p_board, string p_userId, int p_before, int p_after) =>
        ReadPage(await m_db.ScriptEvaluateAsync(AROUND, ListKeys(p_board), [p_userId, p_before, p_after]));

    /// <summary>The entries of <see cref="RankWindow"/> around the player, and no others.</summary>
    public async Task<RankedPage> GetWindowAsync(BoardKey p_board, string p_userId, int p_neighbours) =>
        ReadPage(await m_db.ScriptEvaluateAsync(WINDOW, ListKeys(p_board), [p_userId, p_neighbours]));

    private static RankedPage ReadPage(RedisResult p_reply)
    {
        ThrowIfNotReady(p_reply);
        if (p_reply.IsNull)
        {
            return s_unknownViewer;
        }
        var parts = (RedisResult[])p_reply!;
        var viewer = (long)parts[0];
        if (parts.Length < 4)
        {
            return new RankedPage(viewer, []);
        }
        var start = (int)parts[1];
        var rank = 1 + (int)parts[2];
        var rows = (RedisResult[])parts[3]!;
        var list = new List<RankedEntry>(rows.Length / 2);
        var previous = -1;
        for (var i = 0; i < rows.Length; i += 2)
        {
            var (pk, at, icon, name) = ParseMember((string)rows[i]!);
            var score = -(int)(double)rows[i + 1];
            var index = i / 2;
            if (index > 0 && score != previous)
            {
                rank = start + index + 1;
            }
            previous = score;
            list.Add(new RankedEntry(pk, rank, score, at, name, icon));
        }
        return new RankedPage(viewer, list);
    }

    /// <summary>Tests: runs once a rebuild has begun reading the entries, before it writes any of them to Redis.</summary>
    internal Func<Task>? EntriesReading { get; set; }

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
        if (ready == LAYOUT && seq >= p_databaseSequence)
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
                pending.Add(batch.HashSetAsync(m_users, r.GetString(1), pk));
                pending.Add(batch.HashSetAsync(m_prefix + "cards", pk, Card(r.GetString(2), Convert.ToInt32(r.GetValue(3)))));
                if (pending.Count >= 2 * BATCH)
                {
                    await FlushAsync(batch);
                    batch = m_db.CreateBatch();
                }
            }
        }
        await using (var cmd = Cmd(p_conn, null,
            "SELECT b.period, b.mode, b.scope, b.user_pk, b.ord, b.achieved_at, p.name, p.icon FROM zt_best b JOIN zt_players p ON p.pk = b.user_pk"))
        await using (var r = await cmd.ExecuteReaderAsync(p_ct))
        {
            if (EntriesReading is { } reading)
            {
                await reading();
            }
            while (await r.ReadAsync(p_ct))
            {
                var board = new BoardKey(Convert.ToInt32(r.GetValue(0)), Convert.ToInt32(r.GetValue(1)), Convert.ToInt32(r.GetValue(2)));
                var (pk, ord) = (r.GetInt64(3), r.GetInt64(4));
                var member = Member(ord, pk, r.GetInt64(5)) + ":" + Card(r.GetString(6), Convert.ToInt32(r.GetValue(7)));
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
        await m_db.StringSetAsync(m_prefix + "ready", LAYOUT);
        return true;
    }

    /// <summary>Removes every key of this database's boards.</summary>
    internal async Task ClearAsync()
    {
        // First the mark of complete boards, so that no read takes the boards while they go.
        await m_db.KeyDeleteAsync(m_ready);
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
