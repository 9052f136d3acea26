using System.Data.Common;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>
/// The rank histograms: per board (period, mode, scope) the number of players per best score (<c>zt_hist</c>),
/// and, where ranks are counted from them, the same counts per band of <see cref="BAND_WIDTH"/> scores
/// (<c>zt_band</c>). A rank is 1 + the number of players above the score (<see cref="Above"/>): its cost is
/// bounded by the number of distinct scores above, never by the number of players.
/// </summary>
internal static class Histogram
{
    /// <summary>Scores per band of <c>zt_band</c>, the coarse histogram: a band holds the players with score / BAND_WIDTH = band.</summary>
    public const int BAND_WIDTH = 32;

    /// <summary>The board condition of the statements (parameters @p, @m, @s).</summary>
    public const string BOARD = "period = @p AND mode = @m AND scope = @s";

    /// <summary>
    /// Fills the band counts from the histogram once, for a database written before bands existed (run in the
    /// schema transaction; an empty histogram leaves nothing to fill).
    /// </summary>
    public static string BandFill { get; } =
        $"INSERT INTO zt_band (period, mode, scope, band, cnt) SELECT period, mode, scope, score / {BAND_WIDTH}, SUM(cnt) FROM zt_hist " +
        $"WHERE NOT EXISTS (SELECT 1 FROM zt_band) GROUP BY period, mode, scope, score / {BAND_WIDTH}";

    /// <summary>
    /// SQL for the number of players on the board (parameters @p, @m, @s) whose best is above the score expression:
    /// with bands, the bands above the score's band plus the histogram rows above the score inside its band (at most
    /// 100000 / BAND_WIDTH + BAND_WIDTH rows, in practice a few dozen, whatever the number of players); without,
    /// every histogram row above.
    /// </summary>
    public static string Above(string p_score, bool p_bands) => p_bands
        ? $"((SELECT COALESCE(SUM(cnt), 0) FROM zt_band WHERE {BOARD} AND band > {p_score} / {BAND_WIDTH}) + " +
          $"(SELECT COALESCE(SUM(cnt), 0) FROM zt_hist WHERE {BOARD} AND score > {p_score} AND score < ({p_score} / {BAND_WIDTH} + 1) * {BAND_WIDTH}))"
        : $"(SELECT COALESCE(SUM(cnt), 0) FROM zt_hist WHERE {BOARD} AND score > {p_score})";

    /// <summary>Histogram changes one statement writes at most (longer lists take several).</summary>
    private const int ROWS_PER_STATEMENT = 8;

    /// <summary>The statement adding 1 to <see cref="ROWS_PER_STATEMENT"/> changes (index: the number less one).</summary>
    private static readonly string[] s_applyRows = [.. Enumerable.Range(1, ROWS_PER_STATEMENT).Select(static p_n =>
        "INSERT INTO zt_hist (period, mode, scope, score, cnt) VALUES " +
        string.Join(", ", Enumerable.Range(0, p_n).Select(static p_i => $"(@p{p_i}, @m{p_i}, @s{p_i}, @score{p_i}, @d{p_i})")) +
        " ON CONFLICT (period, mode, scope, score) DO UPDATE SET cnt = zt_hist.cnt + excluded.cnt")];

    private static readonly string[][] s_names = [.. Enumerable.Range(0, ROWS_PER_STATEMENT).Select(static p_i =>
        new[] { $"@p{p_i}", $"@m{p_i}", $"@s{p_i}", $"@score{p_i}", $"@d{p_i}" })];

    /// <summary>
    /// The changes in key order (bucket by bucket), those of one bucket added up, buckets whose changes cancel out left
    /// out. Sorts <paramref name="p_deltas"/> in place.
    /// </summary>
    public static List<HistogramDelta> Merge(List<HistogramDelta> p_deltas)
    {
        p_deltas.Sort(static (p_a, p_b) => (p_a.Period, p_a.Mode, p_a.Scope, p_a.Score).CompareTo((p_b.Period, p_b.Mode, p_b.Scope, p_b.Score)));
        var merged = new List<HistogramDelta>(p_deltas.Count);
        foreach (var d in p_deltas)
        {
            if (merged.Count > 0 && merged[^1] is var last && (last.Period, last.Mode, last.Scope, last.Score) == (d.Period, d.Mode, d.Scope, d.Score))
            {
                merged[^1] = last with { Delta = last.Delta + d.Delta };
            }
            else
            {
                merged.Add(d);
            }
        }
        merged.RemoveAll(static p_d => p_d.Delta == 0);
        return merged;
    }

    /// <summary>
    /// Applies the changes inside the write transaction, in key order so that concurrent writers never deadlock (the
    /// changes of one bucket added up first, several buckets a statement); the band counts follow, also in key order
    /// (after every histogram row, in every transaction). A decrement meets its bucket's row, which its entry counted.
    /// </summary>
    public static async Task ApplyAsync(Lease p_conn, DbTransaction p_tx, List<HistogramDelta> p_deltas, bool p_bands, CancellationToken p_ct)
    {
        var merged = Merge(p_deltas);
        for (var from = 0; from < merged.Count; from += ROWS_PER_STATEMENT)
        {
            var n = Math.Min(ROWS_PER_STATEMENT, merged.Count - from);
            var args = new (string, object?)[5 * n];
            for (var i = 0; i < n; i++)
            {
                var d = merged[from + i];
                var names = s_names[i];
                args[5 * i] = (names[0], (long)d.Period);
                args[5 * i + 1] = (names[1], (long)d.Mode);
                args[5 * i + 2] = (names[2], (long)d.Scope);
                args[5 * i + 3] = (names[3], (long)d.Score);
                args[5 * i + 4] = (names[4], (long)d.Delta);
            }
            await ExecAsync(p_conn, p_tx, s_applyRows[n - 1], p_ct, args);
        }
        if (p_bands)
        {
            await ApplyBandsAsync(p_conn, p_tx, p_deltas, p_ct);
        }
    }

    private static async Task ApplyBandsAsync(Lease p_conn, DbTransaction p_tx, List<HistogramDelta> p_deltas, CancellationToken p_ct)
    {
        var bands = new SortedDictionary<(int Period, int Mode, int Scope, int Band), int>();
        foreach (var d in p_deltas)
        {
            var key = (d.Period, d.Mode, d.Scope, d.Score / BAND_WIDTH);
            bands[key] = bands.GetValueOrDefault(key) + d.Delta;
        }
        foreach (var ((period, mode, scope, band), delta) in bands)
        {
            if (delta > 0)
            {
                await ExecAsync(p_conn, p_tx,
                    "INSERT INTO zt_band (period, mode, scope, band, cnt) VALUES (@p, @m, @s, @b, @d) " +
                    "ON CONFLICT (period, mode, scope, band) DO UPDATE SET cnt = zt_band.cnt + @d", p_ct,
                    ("@p", (long)period), ("@m", (long)mode), ("@s", (long)scope), ("@b", (long)band), ("@d", (long)delta));
            }
            else if (delta < 0)
            {
                await ExecAsync(p_conn, p_tx,
                    "UPDATE zt_band SET cnt = cnt + @d WHERE period = @p AND mode = @m AND scope = @s AND band = @b", p_ct,
                    ("@p", (long)period), ("@m", (long)mode), ("@s", (long)scope), ("@b", (long)band), ("@d", (long)delta));
            }
        }
    }
}
