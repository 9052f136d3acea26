using Zentoro.Server.Storage;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.OperatorConsole;

/// <summary>
/// What the console reads from the game's database: board pages by place and by name, and the daily figures.
/// Days are UTC days (days since 1970-01-01), as the analytics collector counts them.
/// </summary>
internal sealed class ConsoleReads(SqlGameStore p_db)
{
    public const long SECONDS_PER_DAY = 86_400;

    /// <summary>A name search lists at most this many entries.</summary>
    public const int MAX_SEARCH = 100;

    private const string BOARD = "b.period = @p AND b.mode = @m AND b.scope = @s";

    private const string ROWS =
        "SELECT b.score, b.achieved_at, pl.name, pl.icon, " +
        "(SELECT COALESCE(SUM(h.cnt), 0) FROM zt_hist h WHERE h.period = @p AND h.mode = @m AND h.scope = @s AND h.score > b.score) AS above " +
        "FROM zt_best b JOIN zt_players pl ON pl.pk = b.user_pk WHERE " + BOARD;

    private readonly SqlGameStore m_db = p_db;

    private static (string, object?)[] Board(BoardKey p_board, params (string, object?)[] p_extra) =>
        [("@p", (long)p_board.Period), ("@m", (long)p_board.Mode), ("@s", (long)p_board.Scope), .. p_extra];

    /// <summary>The best <paramref name="p_limit"/> entries of a board, with the places the app shows (ties share one).</summary>
    public Task<IReadOnlyList<BoardRow>> TopAsync(BoardKey p_board, int p_limit, CancellationToken p_ct) =>
        // Where the boards are in memory (the SQLite server, whose file keeps no index on the boards' order), from there.
        m_db.Index is { } index
            ? Task.FromResult<IReadOnlyList<BoardRow>>([.. index.GetTop(p_board, p_limit).Select(static p_e => new BoardRow(p_e.Rank, p_e.Score, p_e.Name, p_e.Icon, p_e.AchievedAt))])
            : ReadRowsAsync(ROWS + " ORDER BY b.ord LIMIT @n", Board(p_board, ("@n", (long)p_limit)), p_ct);

    /// <summary>The entries of players whose name holds the text, best first (at most <see cref="MAX_SEARCH"/>).</summary>
    public Task<IReadOnlyList<BoardRow>> SearchAsync(BoardKey p_board, string p_name, CancellationToken p_ct) =>
        ReadRowsAsync(ROWS + " AND pl.name LIKE @pat ESCAPE '\\' ORDER BY b.ord LIMIT @n",
            Board(p_board, ("@pat", "%" + EscapeLike(p_name) + "%"), ("@n", (long)MAX_SEARCH)), p_ct);

    /// <summary>The number of players on a board.</summary>
    public async Task<long> BoardSizeAsync(BoardKey p_board, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, "SELECT COALESCE(SUM(cnt), 0) FROM zt_hist b WHERE " + BOARD, Board(p_board));
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(p_ct));
    }

    internal static string EscapeLike(string p_text) =>
        p_text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "\\%", StringComparison.Ordinal).Replace("_", "\\_", StringComparison.Ordinal);

    private async Task<IReadOnlyList<BoardRow>> ReadRowsAsync(string p_sql, (string, object?)[] p_args, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, p_sql, p_args);
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        var list = new List<BoardRow>();
        while (await r.ReadAsync(p_ct))
        {
            list.Add(new BoardRow(1 + Convert.ToInt32(r.GetValue(4)), Convert.ToInt32(r.GetValue(0)), r.GetString(2),
                Convert.ToInt32(r.GetValue(3)), Convert.ToInt64(r.GetValue(1))));
        }
        return list;
    }

    /// <summary>The number of registered players.</summary>
    public async Task<long> PlayerCountAsync(CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, "SELECT COUNT(*) FROM zt_players");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(p_ct));
    }

    /// <summary>Players registered on each day from one to another (both included); days without any are absent.</summary>
    public async Task<IReadOnlyDictionary<long, long>> RegistrationsPerDayAsync(long p_fromDay, long p_toDay, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null,
            "SELECT created_at / 86400, COUNT(*) FROM zt_players WHERE created_at >= @from AND created_at < @to GROUP BY created_at / 86400",
            ("@from", p_fromDay * SECONDS_PER_DAY), ("@to", (p_toDay + 1) * SECONDS_PER_DAY));
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        var map = new Dictionary<long, long>();
        while (await r.ReadAsync(p_ct))
        {
            map[Convert.ToInt64(r.GetValue(0))] = Convert.ToInt64(r.GetValue(1));
        }
        return map;
    }

    /// <summary>Games recorded on each day and level from one day to another (both included).</summary>
    public async Task<IReadOnlyDictionary<(long Day, int Mode), long>> GamesPerDayAsync(long p_fromDay, long p_toDay, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, "SELECT day, mode, cnt FROM zt_game_daily WHERE day >= @from AND day <= @to",
            ("@from", p_fromDay), ("@to", p_toDay));
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        var map = new Dictionary<(long, int), long>();
        while (await r.ReadAsync(p_ct))
        {
            map[(Convert.ToInt64(r.GetValue(0)), Convert.ToInt32(r.GetValue(1)))] = Convert.ToInt64(r.GetValue(2));
        }
        return map;
    }

    /// <summary>The month's national best scores of a level: each score held and the number of players holding it, lowest first.</summary>
    public async Task<IReadOnlyList<(int Score, long Players)>> ScoresOfMonthAsync(int p_month, int p_mode, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, "SELECT score, cnt FROM zt_hist b WHERE " + BOARD + " AND cnt > 0 ORDER BY score",
            Board(new BoardKey(p_month, p_mode, 0)));
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        var list = new List<(int, long)>();
        while (await r.ReadAsync(p_ct))
        {
            list.Add((Convert.ToInt32(r.GetValue(0)), Convert.ToInt64(r.GetValue(1))));
        }
        return list;
    }
}
