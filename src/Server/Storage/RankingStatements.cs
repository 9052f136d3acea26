using System.Collections.Concurrent;
using System.Globalization;
using static Zentoro.Server.Storage.Histogram;

namespace Zentoro.Server.Storage;

/// <summary>
/// The ranking statements. Each comes in two forms, indexed by whether ranks are counted from the score bands
/// (0: from the histogram rows only, 1: with bands). The lists are index range seeks on the board's order key.
/// </summary>
internal static class RankingStatements
{
    /// <summary>
    /// Appended to a board statement: the row of the player with that user id (k = 0), sorted before the entries (k = 1),
    /// so that one statement tells an unknown user from an empty board.
    /// </summary>
    private const string VIEWER_ROW = "UNION ALL SELECT 0, 0, pk, 0, 0, '', 0, 0 FROM zt_players WHERE user_id = @id ORDER BY 1, 2";

    private static string OwnRankSql(bool p_bands) =>
        $"SELECT b.score, b.achieved_at, {Above("b.score", p_bands)} FROM zt_best b WHERE b.period = @p AND b.mode = @m AND b.scope = @s AND b.user_pk = @u";

    private static string RankOfScoreSql(bool p_bands) => $"SELECT {Above("@score", p_bands)}";

    /// <summary>The player's best on a board and the number of players above it (parameters @p, @m, @s, @u).</summary>
    public static IReadOnlyList<string> OwnRank { get; } = [OwnRankSql(false), OwnRankSql(true)];

    /// <summary>The number of players above a score (parameters @p, @m, @s, @score).</summary>
    public static IReadOnlyList<string> RankOfScore { get; } = [RankOfScoreSql(false), RankOfScoreSql(true)];

    /// <summary>The first entry of a player on boards of one period and mode outside the national one.</summary>
    public const string STORE_SCOPE =
        "SELECT scope FROM zt_best WHERE user_pk = @u AND period = @p AND mode = @m AND scope <> 0 ORDER BY ord LIMIT 1";

    // The limits of the lists are written into the statement text ({0}, {1}: see WithLimits), not bound.
    private const string TOP_SQL =
        $"WITH r AS (SELECT user_pk, score, achieved_at, ord FROM zt_best WHERE {BOARD} ORDER BY ord LIMIT {{0}}), " +
        $"hr AS (SELECT score, cnt FROM zt_hist WHERE {BOARD} AND score > (SELECT MIN(score) FROM r)) " +
        "SELECT 1 AS k, r.ord, r.user_pk, r.score, r.achieved_at, pl.name, pl.icon, " +
        "(SELECT COALESCE(SUM(hr.cnt), 0) FROM hr WHERE hr.score > r.score) AS above " +
        "FROM r JOIN zt_players pl ON pl.pk = r.user_pk " + VIEWER_ROW;

    // From the histogram (SQLite): the ranks of the listed rows: t0 = players above the best listed score, plus the
    // players between that score and each row's score (a few histogram rows).
    private static readonly string s_aroundFromHistogramSql =
        $"WITH me AS (SELECT ord FROM zt_best WHERE {BOARD} AND user_pk = (SELECT pk FROM zt_players WHERE user_id = @id)), " +
        "r AS (" +
        $"SELECT * FROM (SELECT user_pk, score, achieved_at, ord FROM zt_best WHERE {BOARD} AND ord < (SELECT ord FROM me) ORDER BY ord DESC LIMIT {{0}}) AS a " +
        "UNION ALL " +
        $"SELECT * FROM (SELECT user_pk, score, achieved_at, ord FROM zt_best WHERE {BOARD} AND ord >= (SELECT ord FROM me) ORDER BY ord LIMIT {{1}}) AS b), " +
        $"t0 AS (SELECT {Above("(SELECT MAX(score) FROM r)", false)} AS n), " +
        $"hr AS (SELECT score, cnt FROM zt_hist WHERE {BOARD} AND score > (SELECT MIN(score) FROM r) AND score <= (SELECT MAX(score) FROM r)) " +
        "SELECT 1 AS k, r.ord, r.user_pk, r.score, r.achieved_at, pl.name, pl.icon, " +
        "(SELECT n FROM t0) + (SELECT COALESCE(SUM(hr.cnt), 0) FROM hr WHERE hr.score > r.score) AS above " +
        "FROM r JOIN zt_players pl ON pl.pk = r.user_pk " + VIEWER_ROW;

    // With bands (PostgreSQL): the listed rows are a contiguous run of the board in ord order, so every player whose
    // score lies strictly between the lowest and the highest listed score is listed. A row's rank then needs only the
    // players at or above the highest listed score (bands and histogram rows, counted once, t) and a count over the
    // listed rows, instead of a histogram seek per row. The player is looked up once (v) for the board and the viewer
    // row. The CTEs read more than once or holding scalar subqueries are materialised, so that they run once.
    private static readonly string s_aroundFromNeighboursSql =
        "WITH v AS MATERIALIZED (SELECT pk FROM zt_players WHERE user_id = @id), " +
        $"me AS (SELECT ord FROM zt_best WHERE {BOARD} AND user_pk = (SELECT pk FROM v)), " +
        "r AS (" +
        $"SELECT * FROM (SELECT user_pk, score, achieved_at, ord FROM zt_best WHERE {BOARD} AND ord < (SELECT ord FROM me) ORDER BY ord DESC LIMIT {{0}}) AS a " +
        "UNION ALL " +
        $"SELECT * FROM (SELECT user_pk, score, achieved_at, ord FROM zt_best WHERE {BOARD} AND ord >= (SELECT ord FROM me) ORDER BY ord LIMIT {{1}}) AS b), " +
        "h AS (SELECT MAX(score) AS hi FROM r), " +
        $"t AS MATERIALIZED (SELECT h.hi, {Above("h.hi", true)} AS n, " +
        $"(SELECT COALESCE(SUM(cnt), 0) FROM zt_hist WHERE {BOARD} AND score = h.hi) AS c FROM h) " +
        "SELECT 1 AS k, r.ord, r.user_pk, r.score, r.achieved_at, pl.name, pl.icon, " +
        "CASE WHEN r.score = t.hi THEN t.n ELSE t.n + t.c + (SELECT COUNT(*) FROM r AS q WHERE q.score > r.score AND q.score < t.hi) END AS above " +
        "FROM r CROSS JOIN t JOIN zt_players pl ON pl.pk = r.user_pk " +
        "UNION ALL SELECT 0, 0, pk, 0, 0, '', 0, 0 FROM v ORDER BY 1, 2";

    /// <summary>The best entries of a board (parameters @p, @m, @s, @id), with the viewer row first.</summary>
    public static string Top(int p_limit) => WithLimits(TOP_SQL, p_limit, 0);

    /// <summary>The entries before and from the player (parameters @p, @m, @s, @id), with the viewer row first.</summary>
    public static string Around(bool p_bands, int p_before, int p_after) =>
        WithLimits(p_bands ? s_aroundFromNeighboursSql : s_aroundFromHistogramSql, p_before, p_after);

    private static readonly ConcurrentDictionary<(string Sql, int First, int Second), string> s_withLimits = new();

    /// <summary>
    /// The statement with its list limits written in as integer literals. Not bound: SQLite treats a LIMIT parameter
    /// as a value its plan depends on, so every new binding of it (each execution) made it prepare the statement
    /// again, which cost four times as much as running it (a ranking read took 0.7 ms of CPU instead of 0.15).
    /// The limits are the callers' constants, so each statement keeps one text and one prepared command.
    /// </summary>
    private static string WithLimits(string p_sql, int p_first, int p_second)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(p_first);
        ArgumentOutOfRangeException.ThrowIfNegative(p_second);
        return s_withLimits.GetOrAdd((p_sql, p_first, p_second),
            static p_key => string.Format(CultureInfo.InvariantCulture, p_key.Sql, p_key.First, p_key.Second));
    }
}
