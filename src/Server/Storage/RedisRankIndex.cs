using System.Collections.Concurrent;
using System.Globalization;
using StackExchange.Redis;
using Zentoro.Server.Domain;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>
/// The boards shared by every server instance on one PostgreSQL database, in Redis: per board a sorted set of the
/// entries, a hash player -> member, and a hash of the number of entries per score (a Fenwick tree, see
/// <see cref="FENWICK_SIZE"/>); for all boards the hashes user id -> player and player -> "icon\tname". A member is
/// "sequence:pk:time:score:icon\tname" (the sequence written with twelve digits, the player's card riding along, so that
/// a list is read from the set alone, scores included) and its sort key in the set is <see cref="SortKey"/>: better
/// scores first, then the earlier entry, one distinct number per entry in practice, which keeps Redis's searches of
/// the set from comparing members. A write changes them inside its database transaction, while it holds the player's
/// row lock, so the changes of one player reach Redis in the database's order; a new name or icon rewrites the
/// player's members on every board. A rank is 1 + the number of strictly higher scores (from the counts per score),
/// never the position in the set: equal scores share a place. The database is the record: boards that are missing,
/// behind the database's last sequence, or of an older layout, are rebuilt from it.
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
    private const string LAYOUT = "3";

    /// <summary>
    /// The counts per score are a Fenwick tree over scores 0 to <see cref="GameRules.MAX_SCORE"/>: node i (1 to this
    /// size) holds the entries whose score + 1 lies in (i - lowbit(i), i], so the entries at or below a score are the sum
    /// of at most 17 nodes, and a change adds to at most 17. Nodes that never held an entry are absent.
    /// </summary>
    private const int FENWICK_SIZE = 1 << 17; // written out in the scripts: 131072

    /// <summary>
    /// A field of every counts hash whose value is longer than Redis keeps in its compact hash form (64 bytes by
    /// default): looking up a node in the compact form walks all of the hash's fields, in the table form it is one probe.
    /// </summary>
    private const string COUNTS_MARK = "_";
    private const string COUNTS_MARK_VALUE = "entries per score of this board as a Fenwick tree; this field keeps the hash a table";

    /// <summary>A sort key holds the sequence's upper 36 bits under the score (see <see cref="SortKey"/>).</summary>
    private const int SEQUENCE_SHIFT = 4;
    private const long SCORE_UNIT = 1L << 36;

    // Lua helpers. fenwick_add: adds d entries of score s to the counts hash f. above: the entries of a board of n entries
    // (counts hash f) whose score is higher than s.
    private const string FENWICK_ADD =
        "local function fenwick_add(f, s, d) " +
        "  redis.call('HSETNX', f, '" + COUNTS_MARK + "', '" + COUNTS_MARK_VALUE + "') " +
        "  local i = s + 1 " +
        "  while i <= 131072 do redis.call('HINCRBY', f, i, d); i = i + bit.band(i, -i) end " +
        "end ";
    private const string ABOVE =
        "local function above(n, f, s) " +
        "  local j, nodes = s + 1, {} " +
        "  while j > 0 do nodes[#nodes + 1] = j; j = j - bit.band(j, -j) end " +
        "  local le = 0 " +
        "  for _, c in ipairs(redis.call('HMGET', f, unpack(nodes))) do le = le + (tonumber(c) or 0) end " +
        "  return n - le " +
        "end " +
        "local function score_of(m) return tonumber(string.match(m, '^%d+:%d+:%d+:(%d+)')) end ";

    // above_all: the same from the counts alone (their last node, 131072, holds every entry of the board).
    private const string ABOVE_ALL =
        "local function above_all(f, s) " +
        "  local j, nodes = s + 1, {131072} " +
        "  while j > 0 do nodes[#nodes + 1] = j; j = j - bit.band(j, -j) end " +
        "  local c = redis.call('HMGET', f, unpack(nodes)) " +
        "  local le = 0 " +
        "  for i = 2, #c do le = le + (tonumber(c[i]) or 0) end " +
        "  return (tonumber(c[1]) or 0) - le " +
        "end ";

    // ARGV: prefix, pk, card ("" keeps it), last sequence (0: none), number of changes, then per change: board, member
    // without the card ("" removes), sort key, score; then the boards whose member takes the new card. Returns the card.
    private const string APPLY = FENWICK_ADD +
        "local pfx, pk = ARGV[1], ARGV[2] " +
        "if ARGV[3] ~= '' then redis.call('HSET', pfx .. 'cards', pk, ARGV[3]) end " +
        "local card = redis.call('HGET', pfx .. 'cards', pk) or '' " +
        "local n = tonumber(ARGV[5]) " +
        "for i = 6, 5 + (4 * n), 4 do " +
        "  local b = ARGV[i] " +
        "  local f = pfx .. 'f:' .. b " +
        "  local old = redis.call('HGET', pfx .. 'h:' .. b, pk) " +
        "  if old then " +
        "    redis.call('ZREM', pfx .. 'z:' .. b, old) " +
        "    fenwick_add(f, tonumber(string.match(old, '^%d+:%d+:%d+:(%d+)')), -1) " +
        "  end " +
        "  if ARGV[i + 1] == '' then redis.call('HDEL', pfx .. 'h:' .. b, pk) " +
        "  else " +
        "    local m = ARGV[i + 1] .. ':' .. card " +
        "    redis.call('ZADD', pfx .. 'z:' .. b, ARGV[i + 2], m); redis.call('HSET', pfx .. 'h:' .. b, pk, m) " +
        "    fenwick_add(f, tonumber(ARGV[i + 3]), 1) " +
        "  end " +
        "end " +
        "for i = 6 + (4 * n), #ARGV do " +
        "  local b = ARGV[i] " +
        "  local old = redis.call('HGET', pfx .. 'h:' .. b, pk) " +
        "  if old then " +
        "    local s = redis.call('ZSCORE', pfx .. 'z:' .. b, old) " +
        "    local m = string.match(old, '^%d+:%d+:%d+:%d+') .. ':' .. card " +
        "    redis.call('ZREM', pfx .. 'z:' .. b, old); redis.call('ZADD', pfx .. 'z:' .. b, s, m); redis.call('HSET', pfx .. 'h:' .. b, pk, m) " +
        "  end " +
        "end " +
        "local seq = tonumber(ARGV[4]) " +
        "if seq > tonumber(redis.call('GET', pfx .. 'seq') or '0') then redis.call('SET', pfx .. 'seq', ARGV[4]) end " +
        "return card";

    /// <summary>What a read script returns when the boards are not (or no longer) complete: no "ready" key.</summary>
    private const long NOT_READY = -1;

    // KEYS: set, hash of the board, ready, counts; ARGV: pk. Returns {member, entries above} or nothing.
    private const string OWN = ABOVE +
        "if redis.call('EXISTS', KEYS[3]) == 0 then return -1 end " +
        "local m = redis.call('HGET', KEYS[2], ARGV[1]) " +
        "if not m then return false end " +
        "return {m, above(redis.call('ZCARD', KEYS[1]), KEYS[4], score_of(m))}";

    // Lists. KEYS: set, hash of the board, users, ready, counts. Each returns -1 when the boards are not ready, false for
    // an unknown user, {pk} for no entries, else {pk, position of the first row, entries above the first row, {member,
    // member, ...}}.
    private const string LIST_START = ABOVE +
        "if redis.call('EXISTS', KEYS[4]) == 0 then return -1 end " +
        "local pk = redis.call('HGET', KEYS[3], ARGV[1]) " +
        "if not pk then return false end ";
    private const string PAGE_END =
        "if #rows == 0 then return {pk} end " +
        "return {pk, start, above(card, KEYS[5], score_of(rows[1])), rows}";

    // ARGV: user id, rows before the player, rows from the player on.
    private const string AROUND = LIST_START +
        "local m = redis.call('HGET', KEYS[2], pk) " +
        "if not m then return {pk} end " +
        "local pos = redis.call('ZRANK', KEYS[1], m) " +
        "local card = redis.call('ZCARD', KEYS[1]) " +
        "local start = math.max(0, pos - tonumber(ARGV[2])) " +
        "local rows = redis.call('ZRANGE', KEYS[1], start, pos + tonumber(ARGV[3]) - 1) " + PAGE_END;

    // The windows of RankWindow for several viewers, chosen here so that only their rows are read. KEYS: users, ready,
    // then per board read the set, the hash and the counts; ARGV: neighbours, then per viewer the board's place among
    // the boards (1, 2, ...), the user id and the player's key when the instance knows it ("" when not). Returns -1
    // when the boards are not ready, else per viewer what a list returns (see LIST_START); a viewer whose member is
    // missing from the set reads as one without entries, rather than failing the other viewers' reads with an error.
    private const string WINDOWS = ABOVE + ABOVE_ALL +
        "if redis.call('EXISTS', KEYS[2]) == 0 then return -1 end " +
        "local n = tonumber(ARGV[1]) " +
        "local out = {} " +
        "for v = 1, (#ARGV - 1) / 3 do " +
        "  local b = 3 * tonumber(ARGV[3 * v - 1]) " +
        "  local z, h, f = KEYS[b], KEYS[b + 1], KEYS[b + 2] " +
        "  local pk = ARGV[3 * v + 1] " +
        "  if pk == '' then pk = redis.call('HGET', KEYS[1], ARGV[3 * v]) end " +
        "  local m = pk and redis.call('HGET', h, pk) " +
        "  local pos = m and redis.call('ZRANK', z, m) " +
        "  if not pk then out[v] = false " +
        "  elseif not pos then out[v] = {pk} " +
        "  else " +
        // RankWindow's rule without the board's size: n before the viewer where there are, and if the board ends before
        // the window is full, as many more before as it lacks.
        "    local start = math.max(0, pos - n) " +
        "    local rows = redis.call('ZRANGE', z, start, start + (2 * n)) " +
        "    if #rows < (2 * n) + 1 and start > 0 then " +
        "      start = math.max(0, start + #rows - (2 * n) - 1) " +
        "      rows = redis.call('ZRANGE', z, start, start + (2 * n)) " +
        "    end " +
        "    if #rows == 0 then out[v] = {pk} else out[v] = {pk, start, above_all(f, score_of(rows[1])), rows} end " +
        "  end " +
        "end " +
        "return out";

    /// <summary>Viewers one window script takes at most.</summary>
    private const int MAX_WINDOWS = 64;

    private readonly CoalescedCalls<(BoardKey Board, string UserId, int Neighbours), RankedPage> m_windows;
    private long m_windowsRead;
    private long m_windowsUndecided;

    /// <summary>
    /// Players' keys by user id, as window reads found them: a player's key never changes (players are neither removed
    /// nor given another user id), so a known viewer's read skips the look-up in Redis. Emptied when the boards are
    /// found incomplete (their rebuild may follow a database that is not the one the keys came from).
    /// </summary>
    private readonly BoundedMap<string, long> m_knownPlayers = new(MAX_KNOWN_PLAYERS, StringComparer.Ordinal);

    /// <summary>
    /// The member of each viewer on each board, as this instance last read or wrote it, and where its last window read
    /// began: a window read checks that its rows still hold the member (see <see cref="ResolveAsync"/>), so a member
    /// changed since is found out, not shown. The start is a sort key at or above the viewer's (null when not known yet;
    /// minus infinity from the board's first entry): the rows from it on are read with one range instead of two.
    /// </summary>
    private readonly BoundedMap<(BoardKey Board, long Pk), (string Member, double? From)> m_knownMembers = new(MAX_KNOWN_MEMBERS);

    /// <summary>Members <see cref="m_knownMembers"/> keeps at most (about 200 bytes each); later viewers' are read first.</summary>
    private const int MAX_KNOWN_MEMBERS = 250_000;

    /// <summary>User ids <see cref="m_knownPlayers"/> keeps at most (about 100 bytes each); later viewers are looked up.</summary>
    private const int MAX_KNOWN_PLAYERS = 500_000;

    private RedisRankIndex(ConnectionMultiplexer p_redis, string p_prefix)
    {
        m_redis = p_redis;
        m_db = p_redis.GetDatabase();
        m_prefix = p_prefix;
        m_users = p_prefix + "users";
        m_ready = p_prefix + "ready";
        m_windows = new(SendWindowsAsync, MAX_WINDOWS);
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

    private static int ScoreOf(long p_ord) => GameRules.MAX_SCORE - (int)(p_ord >> 40);

    /// <summary>A member without the card: "sequence:pk:time:score".</summary>
    private static string Member(long p_ord, long p_pk, long p_at) =>
        string.Create(CultureInfo.InvariantCulture, $"{p_ord & ((1L << 40) - 1):D12}:{p_pk}:{p_at}:{ScoreOf(p_ord)}");

    /// <summary>
    /// The place of an entry in its set: (<see cref="GameRules.MAX_SCORE"/> - score) x 2^36 + the sequence's upper 36
    /// bits, below 2^53 and so exact as Redis's double. Entries 16 sequences apart or more never share a key; those
    /// that do are ordered by their members, which begin with the whole sequence.
    /// </summary>
    private static double SortKey(long p_ord) => ((p_ord >> 40) * SCORE_UNIT) + ((p_ord & ((1L << 40) - 1)) >> SEQUENCE_SHIFT);

    /// <summary>The sort keys of a score's entries are at least this and below the next score's bound.</summary>
    private static double ScoreBound(int p_score) => (GameRules.MAX_SCORE - (long)p_score) * SCORE_UNIT;

    private static string Card(string p_name, int p_icon) => p_icon.ToString(CultureInfo.InvariantCulture) + "\t" + p_name;

    private RedisKey Set(BoardKey p_b) => m_prefix + "z:" + Board(p_b);

    private RedisKey Hash(BoardKey p_b) => m_prefix + "h:" + Board(p_b);

    private RedisKey Counts(BoardKey p_b) => m_prefix + "f:" + Board(p_b);

    /// <summary>The keys of a board's lists (set, hash, users, ready, counts), made once per board.</summary>
    private RedisKey[] ListKeys(BoardKey p_b) =>
        m_boardKeys.GetOrAdd(p_b, static (p_k, p_self) => [p_self.Set(p_k), p_self.Hash(p_k), p_self.m_users, p_self.m_ready, p_self.Counts(p_k)], this);

    private static void ThrowIfNotReady(RedisResult p_reply)
    {
        if (p_reply.Resp2Type == ResultType.Integer && (long)p_reply == NOT_READY)
        {
            throw new SharedBoardsNotReadyException();
        }
    }

    /// <summary>The player, the time, the score and the card ("icon\tname", empty in a member without one) of a member.</summary>
    internal static (long Pk, long At, int Score, int Icon, string Name) ParseMember(string p_member)
    {
        var rest = p_member.AsSpan();
        rest = rest[(rest.IndexOf(':') + 1)..];
        var colon = rest.IndexOf(':');
        var pk = long.Parse(rest[..colon], CultureInfo.InvariantCulture);
        rest = rest[(colon + 1)..];
        colon = rest.IndexOf(':');
        var at = long.Parse(rest[..colon], CultureInfo.InvariantCulture);
        rest = rest[(colon + 1)..];
        colon = rest.IndexOf(':');
        if (colon < 0)
        {
            return (pk, at, int.Parse(rest, CultureInfo.InvariantCulture), 0, "");
        }
        var score = int.Parse(rest[..colon], CultureInfo.InvariantCulture);
        var card = rest[(colon + 1)..];
        var tab = card.IndexOf('\t');
        return tab < 0 ? (pk, at, score, 0, "")
            : (pk, at, score, int.Parse(card[..tab], CultureInfo.InvariantCulture), card[(tab + 1)..].ToString());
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
        var args = new List<RedisValue>(5 + (4 * p_changes.Count) + boards.Count)
        {
            m_prefix, p_pk, p_card is { } c ? Card(c.Name, c.Icon) : "",
            p_changes.Count == 0 ? 0 : p_changes.Max(static p_c => p_c.Ord is long o ? o & ((1L << 40) - 1) : 0),
            p_changes.Count,
        };
        foreach (var (board, ord, at) in p_changes)
        {
            args.Add(Board(board));
            args.Add(ord is long o ? Member(o, p_pk, at) : "");
            args.Add(ord is long o2 ? SortKey(o2) : 0);
            args.Add(ord is long o3 ? ScoreOf(o3) : 0);
        }
        foreach (var board in boards)
        {
            args.Add(Board(board));
        }
        var card = (string?)await m_db.ScriptEvaluateAsync(APPLY, [], [.. args]) ?? "";
        // The player's next window read through this instance starts from the new members rather than looking them up
        // (most players look at the boards right after a game). Boards whose member took a new card are read afresh.
        foreach (var (board, ord, at) in p_changes)
        {
            if (ord is long o)
            {
                KeepMember(board, p_pk, Member(o, p_pk, at) + ":" + card, null);
            }
            else
            {
                m_knownMembers.Remove((board, p_pk));
            }
        }
        foreach (var board in boards)
        {
            m_knownMembers.Remove((board, p_pk));
        }
    }

    public async Task<OwnRank?> GetOwnRankAsync(BoardKey p_board, long p_pk)
    {
        var r = await m_db.ScriptEvaluateAsync(OWN, [Set(p_board), Hash(p_board), m_ready, Counts(p_board)], [p_pk]);
        ThrowIfNotReady(r);
        if (r.IsNull)
        {
            return null;
        }
        var parts = (RedisResult[])r!;
        var (_, at, score, _, _) = ParseMember((string)parts[0]!);
        return new OwnRank(1 + (int)parts[1], score, at);
    }

    public async Task<int> RankOfScoreAsync(BoardKey p_board, int p_score)
    {
        var batch = m_db.CreateBatch();
        var ready = batch.KeyExistsAsync(m_ready);
        var above = batch.SortedSetLengthAsync(Set(p_board), double.NegativeInfinity, ScoreBound(p_score), Exclude.Stop);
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
        var rows = batch.SortedSetRangeByRankAsync(keys[0], 0, p_limit - 1);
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
            var (entryPk, at, score, icon, name) = ParseMember(entries[i]!);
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

    /// <summary>
    /// The entries of <see cref="RankWindow"/> around the player, and no others. Windows asked while others are on their
    /// way go together in the next read (getMyRanking is most of the load on the shared boards; each request costs Redis
    /// its input and output on top of its searches).
    /// </summary>
    public Task<RankedPage> GetWindowAsync(BoardKey p_board, string p_userId, int p_neighbours) =>
        m_windows.CallAsync((p_board, p_userId, p_neighbours));

    /// <summary>Window reads sent so far (tests).</summary>
    internal long WindowSends => m_windows.Sends;

    /// <summary>Windows answered from rows read without a script, and those the rows did not decide (tests).</summary>
    internal (long Read, long Undecided) WindowRows => (Interlocked.Read(ref m_windowsRead), Interlocked.Read(ref m_windowsUndecided));

    /// <summary>Tests: runs between a window read's two rounds (after the viewers' members are read, before their rows).</summary>
    internal Func<Task>? BetweenWindowRounds { get; set; }

    /// <summary>
    /// Rows read per viewer without a script: the neighbours above and one more (which shows whether the top row's group of
    /// equal scores starts in the window), and from the viewer on as many as a window holds (near the board's top the
    /// window takes more rows below; entries that share the viewer's sort key may come first). Near the board's end the
    /// window takes more rows above than these: the script reads those windows.
    /// </summary>
    private static (int Above, int From) RowsAround(int p_neighbours) => (p_neighbours + 1, (2 * p_neighbours) + 1);

    private async Task<IReadOnlyList<RankedPage>> SendWindowsAsync(IReadOnlyList<(BoardKey Board, string UserId, int Neighbours)> p_calls)
    {
        var pages = new RankedPage?[p_calls.Count];
        var known = new List<(int Call, long Pk)>(p_calls.Count);
        var scripted = new List<int>();
        for (var i = 0; i < p_calls.Count; i++)
        {
            if (m_knownPlayers.TryGetValue(p_calls[i].UserId, out var pk))
            {
                known.Add((i, pk));
            }
            else
            {
                // A viewer not read before goes to the script, which looks up the player's key and member and reads the
                // window in one round trip; the key and the member (among the rows read) are kept for the viewer's next
                // reads. Measured against looking them up without a script (the users hash, then the member, then the
                // rows: three round trips of one transaction each) with a new viewer in every read, two one-CPU instances:
                // 44 µs of an instance's CPU a getMyRanking with the script, 80 without, Redis 25 µs against 22, and the
                // script served half as many again.
                scripted.Add(i);
            }
        }
        if (known.Count > 0)
        {
            scripted.AddRange(await ReadWindowsAsync(p_calls, known, pages));
        }
        if (scripted.Count > 0)
        {
            var replies = await ScriptWindowsAsync([.. scripted.Select(p_i => p_calls[p_i])]);
            for (var i = 0; i < scripted.Count; i++)
            {
                pages[scripted[i]] = ReadPage(replies[i], p_calls[scripted[i]]);
            }
        }
        return pages!;
    }

    /// <summary>
    /// The windows of viewers whose key the instance knows, with no script: the rows around the viewer's member's sort key
    /// and the board's counts for its score, as one transaction (see <see cref="SharedWindow"/>): no search of a set by
    /// member, and Redis sends the replies as its commands wrote them. The member is the one this instance last read for
    /// the viewer on that board; for a viewer without one, a first round reads it (each board's hash asked once). Fills in
    /// the pages it could decide.
    /// </summary>
    /// <returns>The calls whose window the rows did not decide, to be read by the script.</returns>
    private async Task<List<int>> ReadWindowsAsync(IReadOnlyList<(BoardKey Board, string UserId, int Neighbours)> p_calls,
        List<(int Call, long Pk)> p_known, RankedPage?[] p_pages)
    {
        var withMember = new List<(int Call, long Pk, string Member, double? From)>(p_known.Count);
        var lookUp = new Dictionary<BoardKey, List<(int Call, long Pk)>>();
        foreach (var (call, pk) in p_known)
        {
            var board = p_calls[call].Board;
            if (m_knownMembers.TryGetValue((board, pk), out var known))
            {
                withMember.Add((call, pk, known.Member, known.From));
            }
            else
            {
                if (!lookUp.TryGetValue(board, out var viewers))
                {
                    lookUp[board] = viewers = [];
                }
                viewers.Add((call, pk));
            }
        }
        var undecided = new List<int>();

        // The first round reads the rows of viewers whose member is known and the members of the others, with the mark of
        // complete boards in the same snapshot (a viewer without a member on a board that is being rebuilt would
        // otherwise read as one without entries).
        var first = m_db.CreateTransaction();
        var ready = first.KeyExistsAsync(m_ready);
        var rows = ReadRows(first, p_calls, withMember);
        var hashes = lookUp.Select(p_b => (Viewers: p_b.Value,
            Members: first.HashGetAsync(ListKeys(p_b.Key)[1], [.. p_b.Value.Select(static p_v => (RedisValue)p_v.Pk)]))).ToList();
        await first.ExecuteAsync();
        if (!await ready)
        {
            ForgetViewers();
            throw new SharedBoardsNotReadyException();
        }
        await ResolveAsync(p_calls, withMember, rows, p_pages, undecided);
        var looked = new List<(int Call, long Pk, string Member, double? From)>();
        foreach (var (viewers, read) in hashes)
        {
            var values = await read;
            for (var i = 0; i < viewers.Count; i++)
            {
                if (values[i].IsNull)
                {
                    p_pages[viewers[i].Call] = new RankedPage(viewers[i].Pk, []);
                }
                else
                {
                    looked.Add((viewers[i].Call, viewers[i].Pk, values[i]!, null));
                    KeepMember(p_calls[viewers[i].Call].Board, viewers[i].Pk, values[i]!, null);
                }
            }
        }
        if (looked.Count > 0)
        {
            if (BetweenWindowRounds is { } between)
            {
                await between();
            }
            var second = m_db.CreateTransaction();
            var stillReady = second.KeyExistsAsync(m_ready);
            rows = ReadRows(second, p_calls, looked);
            await second.ExecuteAsync();
            if (!await stillReady)
            {
                ForgetViewers();
                throw new SharedBoardsNotReadyException();
            }
            await ResolveAsync(p_calls, looked, rows, p_pages, undecided);
        }
        Interlocked.Add(ref m_windowsRead, p_known.Count - undecided.Count);
        Interlocked.Add(ref m_windowsUndecided, undecided.Count);
        return undecided;
    }

    /// <summary>
    /// The rows read around viewers' members: per viewer the rows above and from it on (Above null when read in one range
    /// from a known start), per board the counts.
    /// </summary>
    private sealed record RowsRead(Dictionary<int, (Task<RedisValue[]>? Above, Task<RedisValue[]> From, int Score)> Around,
        List<(Dictionary<int, int> Nodes, Task<RedisValue[]> Values, List<int> Viewers)> Counts);

    /// <summary>
    /// Rows one range reads from where the viewer's last window read began: the window and the row above it, with room for
    /// a few entries that came between since.
    /// </summary>
    private static int RowsFromStart(int p_neighbours) => (3 * p_neighbours) + 5;

    /// <summary>Adds to a transaction the reads of the rows around each viewer's member and of its board's counts.</summary>
    private RowsRead ReadRows(ITransaction p_tx, IReadOnlyList<(BoardKey Board, string UserId, int Neighbours)> p_calls,
        List<(int Call, long Pk, string Member, double? From)> p_viewers)
    {
        var around = new Dictionary<int, (Task<RedisValue[]>? Above, Task<RedisValue[]> From, int Score)>(p_viewers.Count);
        var counts = new List<(Dictionary<int, int> Nodes, Task<RedisValue[]> Values, List<int> Viewers)>();
        foreach (var board in p_viewers.Select(p_v => p_calls[p_v.Call].Board).Distinct())
        {
            var keys = ListKeys(board);
            var nodes = new Dictionary<int, int> { [FENWICK_SIZE] = 0 };
            var fields = new List<RedisValue> { FENWICK_SIZE };
            var viewers = new List<int>();
            foreach (var (call, _, member, start) in p_viewers)
            {
                if (p_calls[call].Board != board)
                {
                    continue;
                }
                viewers.Add(call);
                var (seq, score) = SequenceAndScore(member);
                var neighbours = p_calls[call].Neighbours;
                if (start is { } from)
                {
                    around[call] = (null, p_tx.SortedSetRangeByScoreAsync(keys[0], from, double.PositiveInfinity, Exclude.None, Order.Ascending, 0,
                        RowsFromStart(neighbours)), score);
                }
                else
                {
                    var key = SortKey(((long)(GameRules.MAX_SCORE - score) << 40) | seq);
                    var (above, fromViewer) = RowsAround(neighbours);
                    around[call] = (p_tx.SortedSetRangeByScoreAsync(keys[0], key, double.NegativeInfinity, Exclude.Start, Order.Descending, 0, above),
                        p_tx.SortedSetRangeByScoreAsync(keys[0], key, double.PositiveInfinity, Exclude.None, Order.Ascending, 0, fromViewer), score);
                }
                foreach (var s in new[] { score, score - 1 })
                {
                    for (var j = s + 1; j > 0; j -= j & -j)
                    {
                        if (nodes.TryAdd(j, fields.Count))
                        {
                            fields.Add(j);
                        }
                    }
                }
            }
            counts.Add((nodes, p_tx.HashGetAsync(keys[4], [.. fields]), viewers));
        }
        return new RowsRead(around, counts);
    }

    /// <summary>
    /// The windows from the rows read (their transaction executed). A write acknowledged before a read began reached Redis
    /// before the read's transaction ran (writes change Redis inside their database transaction); the rows, read in one
    /// snapshot with the counts, must hold the viewer's member as this instance knew it, which shows that member is the
    /// viewer's latest in that snapshot: the player who has just scored, through any instance, sees the new rank. A viewer
    /// whose member is no longer there (a game since, a new name) is read by the script, and its member read again.
    /// </summary>
    private async Task ResolveAsync(IReadOnlyList<(BoardKey Board, string UserId, int Neighbours)> p_calls,
        List<(int Call, long Pk, string Member, double? From)> p_viewers, RowsRead p_rows, RankedPage?[] p_pages, List<int> p_undecided)
    {
        var members = p_viewers.ToDictionary(static p_v => p_v.Call, static p_v => (p_v.Pk, p_v.Member, p_v.From));
        foreach (var (nodes, values, viewers) in p_rows.Counts)
        {
            var read = await values;
            long AtOrBelow(int p_score)
            {
                long sum = 0;
                for (var j = p_score + 1; j > 0; j -= j & -j)
                {
                    sum += (long?)read[nodes[j]] ?? 0;
                }
                return sum;
            }
            var size = (long?)read[nodes[FENWICK_SIZE]] ?? 0;
            foreach (var call in viewers)
            {
                var (pk, member, start) = members[call];
                var (aboveRead, fromRead, score) = p_rows.Around[call];
                var neighbours = p_calls[call].Neighbours;
                string[] rows;
                bool fromTop, toEnd;
                if (aboveRead is null)
                {
                    var from = await fromRead;
                    rows = Strings(from, 0);
                    (fromTop, toEnd) = (start == double.NegativeInfinity, from.Length < RowsFromStart(neighbours));
                }
                else
                {
                    // The rows above come nearest first.
                    var (above, fromViewer) = (await aboveRead, await fromRead);
                    rows = Strings(fromViewer, above.Length);
                    for (var i = 0; i < above.Length; i++)
                    {
                        rows[above.Length - 1 - i] = above[i]!;
                    }
                    var (aboveLimit, fromLimit) = RowsAround(neighbours);
                    (fromTop, toEnd) = (above.Length < aboveLimit, fromViewer.Length < fromLimit);
                }
                var window = SharedWindow.Resolve(pk, member, rows, fromTop, toEnd, neighbours, size - AtOrBelow(score), size - AtOrBelow(score - 1));
                if (window is not { } decided)
                {
                    m_knownMembers.Remove((p_calls[call].Board, pk));
                    p_undecided.Add(call);
                    continue;
                }
                // The next read of this viewer's window begins at the row above this one's first (or at the board's first).
                var next = decided.Me - neighbours - 1;
                KeepMember(p_calls[call].Board, pk, member, NextStart(next, fromTop, next >= 0 ? rows[next] : null));
                p_pages[call] = decided.Page;
            }
        }
    }

    /// <summary>
    /// Where the viewer's next window read begins: at the row above this window's first (<paramref name="p_next"/>, its
    /// index among the rows read, which is <paramref name="p_rowAtNext"/>), at the board's first entry when that row is the
    /// first or lies above the rows read and they begin at the board's top, else not known (the next read goes around
    /// the member).
    /// </summary>
    private static double? NextStart(int p_next, bool p_fromTop, string? p_rowAtNext) =>
        p_next <= 0 && p_fromTop ? double.NegativeInfinity : p_rowAtNext is null ? null : SortKeyOf(p_rowAtNext);

    private static double SortKeyOf(string p_member)
    {
        var (seq, score) = SequenceAndScore(p_member);
        return SortKey(((long)(GameRules.MAX_SCORE - score) << 40) | seq);
    }

    private void KeepMember(BoardKey p_board, long p_pk, string p_member, double? p_from)
    {
        m_knownMembers.Set((p_board, p_pk), (p_member, p_from));
    }

    /// <summary>Drops the viewers' keys and members kept (the boards were found incomplete).</summary>
    private void ForgetViewers()
    {
        m_knownPlayers.Clear();
        m_knownMembers.Clear();
    }

    /// <summary>The values as strings, after <paramref name="p_offset"/> empty places.</summary>
    private static string[] Strings(RedisValue[] p_values, int p_offset)
    {
        var strings = new string[p_offset + p_values.Length];
        for (var i = 0; i < p_values.Length; i++)
        {
            strings[p_offset + i] = p_values[i]!;
        }
        return strings;
    }

    /// <summary>The whole sequence and the score of a member ("sequence:pk:time:score:card").</summary>
    private static (long Sequence, int Score) SequenceAndScore(string p_member)
    {
        var rest = p_member.AsSpan();
        var colon = rest.IndexOf(':');
        var sequence = long.Parse(rest[..colon], CultureInfo.InvariantCulture);
        for (var field = 0; field < 3; field++)
        {
            rest = rest[(colon + 1)..];
            colon = rest.IndexOf(':');
        }
        return (sequence, int.Parse(colon < 0 ? rest : rest[..colon], CultureInfo.InvariantCulture));
    }

    /// <summary>The windows of viewers by the window script (viewers not read before, and windows the rows did not decide).</summary>
    private async Task<IReadOnlyList<RedisResult>> ScriptWindowsAsync(IReadOnlyList<(BoardKey Board, string UserId, int Neighbours)> p_calls)
    {
        // One script call answers viewers of one number of neighbours (getMyRanking's): others go in calls of their own.
        var neighbours = p_calls[0].Neighbours;
        if (p_calls.Any(p_c => p_c.Neighbours != neighbours))
        {
            var alone = new RedisResult[p_calls.Count];
            for (var i = 0; i < alone.Length; i++)
            {
                alone[i] = (await ScriptWindowsAsync([p_calls[i]]))[0];
            }
            return alone;
        }
        // Each board's keys go once (most viewers read the same few boards).
        var keys = new List<RedisKey>(2 + 3) { m_users, m_ready };
        var places = new Dictionary<BoardKey, int>();
        var args = new RedisValue[1 + (3 * p_calls.Count)];
        args[0] = neighbours;
        for (var i = 0; i < p_calls.Count; i++)
        {
            if (!places.TryGetValue(p_calls[i].Board, out var place))
            {
                var board = ListKeys(p_calls[i].Board);
                keys.AddRange([board[0], board[1], board[4]]);
                places[p_calls[i].Board] = place = places.Count + 1;
            }
            args[1 + (3 * i)] = place;
            args[2 + (3 * i)] = p_calls[i].UserId;
            args[3 + (3 * i)] = m_knownPlayers.TryGetValue(p_calls[i].UserId, out var pk) ? pk : "";
        }
        var reply = await m_db.ScriptEvaluateAsync(WINDOWS, [.. keys], args);
        if (reply.Resp2Type == ResultType.Integer && (long)reply == NOT_READY)
        {
            ForgetViewers();
        }
        ThrowIfNotReady(reply);
        return (RedisResult[])reply!;
    }

    /// <param name="p_reply">The script's reply.</param>
    /// <param name="p_window">
    /// The window read, whose viewer's key and member are kept for later reads (see <see cref="m_knownPlayers"/> and
    /// <see cref="m_knownMembers"/>): the member is among the rows, so the viewer's next read takes the rows at once rather
    /// than looking the member up first. Null keeps nothing.
    /// </param>
    private RankedPage ReadPage(RedisResult p_reply, (BoardKey Board, string UserId, int Neighbours)? p_window = null)
    {
        ThrowIfNotReady(p_reply);
        if (p_reply.IsNull)
        {
            return s_unknownViewer;
        }
        var parts = (RedisResult[])p_reply!;
        var viewer = (long)parts[0];
        if (p_window is { } read)
        {
            m_knownPlayers.TryAdd(read.UserId, viewer);
        }
        if (parts.Length < 4)
        {
            return new RankedPage(viewer, []);
        }
        var start = (int)parts[1];
        var rank = 1 + (int)parts[2];
        var rows = (RedisResult[])parts[3]!;
        var list = new List<RankedEntry>(rows.Length);
        var previous = -1;
        for (var index = 0; index < rows.Length; index++)
        {
            var member = (string)rows[index]!;
            var (pk, at, score, icon, name) = ParseMember(member);
            if (index > 0 && score != previous)
            {
                rank = start + index + 1;
            }
            previous = score;
            list.Add(new RankedEntry(pk, rank, score, at, name, icon));
            if (pk == viewer && p_window is { } window)
            {
                var next = index - window.Neighbours - 1;
                KeepMember(window.Board, viewer, member, NextStart(next, start == 0, next >= 0 ? (string)rows[next]! : null));
            }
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
        // Each board's set is written on its own and in its order, then the boards' hashes: Redis then keeps a set's
        // entries close together in memory, and its searches of the set (ZRANK, ZRANGE) meet fewer cache misses than in
        // entries written in the table's order, with every board and hash mixed (a getMyRanking took Redis half as long
        // again). Nothing commits meanwhile: writes wait for the lock this rebuild holds.
        var counts = new Dictionary<BoardKey, Dictionary<int, long>>();
        async Task WriteEntriesAsync(string p_order, bool p_sets)
        {
            await using var cmd = Cmd(p_conn, null,
                "SELECT b.period, b.mode, b.scope, b.user_pk, b.ord, b.achieved_at, p.name, p.icon FROM zt_best b JOIN zt_players p ON p.pk = b.user_pk " + p_order);
            await using var r = await cmd.ExecuteReaderAsync(p_ct);
            if (p_sets && EntriesReading is { } reading)
            {
                await reading();
            }
            while (await r.ReadAsync(p_ct))
            {
                var board = new BoardKey(Convert.ToInt32(r.GetValue(0)), Convert.ToInt32(r.GetValue(1)), Convert.ToInt32(r.GetValue(2)));
                var (pk, ord) = (r.GetInt64(3), r.GetInt64(4));
                var member = Member(ord, pk, r.GetInt64(5)) + ":" + Card(r.GetString(6), Convert.ToInt32(r.GetValue(7)));
                if (p_sets)
                {
                    pending.Add(batch.SortedSetAddAsync(Set(board), member, SortKey(ord)));
                    if (!counts.TryGetValue(board, out var perScore))
                    {
                        counts[board] = perScore = [];
                    }
                    perScore[ScoreOf(ord)] = perScore.GetValueOrDefault(ScoreOf(ord)) + 1;
                }
                else
                {
                    pending.Add(batch.HashSetAsync(Hash(board), pk, member));
                }
                if (pending.Count >= 2 * BATCH)
                {
                    await FlushAsync(batch);
                    batch = m_db.CreateBatch();
                }
            }
        }
        await WriteEntriesAsync("ORDER BY b.period, b.mode, b.scope, b.ord", true);
        await WriteEntriesAsync("ORDER BY b.period, b.mode, b.scope", false);
        foreach (var (board, perScore) in counts)
        {
            pending.Add(batch.HashSetAsync(Counts(board), FenwickNodes(perScore)));
        }
        await FlushAsync(batch);
        await m_db.StringSetAsync(m_prefix + "seq", p_databaseSequence);
        await m_db.StringSetAsync(m_prefix + "ready", LAYOUT);
        return true;
    }

    /// <summary>The fields of a board's counts hash (see <see cref="FENWICK_SIZE"/>) for its entries per score.</summary>
    private static HashEntry[] FenwickNodes(Dictionary<int, long> p_perScore)
    {
        var nodes = new Dictionary<int, long>();
        foreach (var (score, count) in p_perScore)
        {
            for (var i = score + 1; i <= FENWICK_SIZE; i += i & -i)
            {
                nodes[i] = nodes.GetValueOrDefault(i) + count;
            }
        }
        return [new HashEntry(COUNTS_MARK, COUNTS_MARK_VALUE), .. nodes.Select(static p_n => new HashEntry(p_n.Key, p_n.Value))];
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
