/*
 * Answers ranking queries from the database, one statement per call and without an explicit
 * transaction. Each read leases a connection from the store, binds the board's period, mode and
 * scope, and maps the result by column position, so the column order in RankingStatements must
 * match the readers here. The statements return how many players are ahead, and the code adds 1 to
 * make a rank. Both list reads go through ReadPageAsync, which expects a viewer row before the
 * entries.
 */
using System.Data.Common;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>The ranking reads of a store: a player's place, the rank of a score, the lists.</summary>
internal sealed class RankingReads(SqlGameStore p_db)
{
    private readonly SqlGameStore m_db = p_db;

    private static readonly RankedPage s_unknownViewer = new(null, []);

    /// <summary>
    /// Index into the statement pairs: 1 for a store whose RanksFromBands is true, as in
    /// PostgresGameStore, otherwise 0.
    /// </summary>
    private int Form => m_db.RanksFromBands ? 1 : 0;

    private static (string, object?)[] Board(BoardKey p_board, (string, object?) p_extra) =>
        [("@p", (long)p_board.Period), ("@m", (long)p_board.Mode), ("@s", (long)p_board.Scope), p_extra];

    /// <summary>
    /// Null when the player has no entry on the board. With 4 players counted ahead in column 2,
    /// the rank is 5.
    /// </summary>
    public async Task<OwnRank?> GetOwnRankAsync(BoardKey p_board, long p_pk, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, RankingStatements.OwnRank[Form], Board(p_board, ("@u", p_pk)));
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        if (!await r.ReadAsync(p_ct))
        {
            return null;
        }
        return new OwnRank(1 + Convert.ToInt32(r.GetValue(2)), Convert.ToInt32(r.GetValue(0)), r.GetInt64(1));
    }

    public async Task<int?> FindStoreScopeAsync(int p_period, int p_mode, long p_pk, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, RankingStatements.STORE_SCOPE, ("@u", p_pk), ("@p", (long)p_period), ("@m", (long)p_mode));
        var v = await cmd.ExecuteScalarAsync(p_ct);
        // No row gives null and an SQL NULL gives DBNull; both mean no scope was found.
        return v is null || v is DBNull ? null : Convert.ToInt32(v);
    }

    public async Task<int> RankOfScoreAsync(BoardKey p_board, int p_score, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, RankingStatements.RankOfScore[Form], Board(p_board, ("@score", (long)p_score)));
        return 1 + Convert.ToInt32(await cmd.ExecuteScalarAsync(p_ct));
    }

    /// <summary>One statement, so the rows and the ranks come from one snapshot.</summary>
    public Task<RankedPage> GetTopAsync(BoardKey p_board, string p_userId, int p_limit, CancellationToken p_ct) =>
        ReadPageAsync(RankingStatements.Top(p_limit), Board(p_board, ("@id", p_userId)), p_ct);

    public Task<RankedPage> GetAroundAsync(BoardKey p_board, string p_userId, int p_before, int p_after, CancellationToken p_ct) =>
        ReadPageAsync(RankingStatements.Around(m_db.RanksFromBands, p_before, p_after), Board(p_board, ("@id", p_userId)), p_ct);

    /// <summary>Reads the viewer row (k = 0, absent for an unknown user id) and then the entries.</summary>
    private async Task<RankedPage> ReadPageAsync(string p_sql, (string, object?)[] p_args, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, p_sql, p_args);
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        // The viewer row must come first, since its k of 0 is what tells a known player from an
        // unknown id.
        if (!await r.ReadAsync(p_ct) || Convert.ToInt32(r.GetValue(0)) != 0)
        {
            return s_unknownViewer;
        }
        var viewer = r.GetInt64(2);
        var list = new List<RankedEntry>(24);
        while (await r.ReadAsync(p_ct))
        {
            list.Add(ReadEntry(r));
        }
        // A known player without entries gets an empty list with the key set; Stamp stays null
        // here.
        return new RankedPage(viewer, list);
    }

    /// <summary>
    /// Convert accepts whichever integer width the provider returns, while GetInt64 and GetString
    /// read the column's type directly.
    /// </summary>
    private static RankedEntry ReadEntry(DbDataReader p_r) => new(p_r.GetInt64(2), 1 + Convert.ToInt32(p_r.GetValue(7)),
        Convert.ToInt32(p_r.GetValue(3)), p_r.GetInt64(4), p_r.GetString(5), Convert.ToInt32(p_r.GetValue(6)));
}
