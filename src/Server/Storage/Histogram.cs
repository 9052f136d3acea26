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

    /// <summary>
    /// Applies the changes inside the write transaction, in key order so that concurrent writers never deadlock;
    /// the band counts follow, also in key order (after every histogram row, in every transaction).
    /// </summary>
    public static async Task ApplyAsync(Lease p_conn, DbTransaction p_tx, List<HistogramDelta> p_deltas, bool p_bands, CancellationToken p_ct)
    {
        p_deltas.Sort((p_a, p_b) => (p_a.Period, p_a.Mode, p_a.Scope, p_a.Score).CompareTo((p_b.Period, p_b.Mode, p_b.Scope, p_b.Score)));
        foreach (var d in p_deltas)
        {
            if (d.Delta > 0)
            {
                await ExecAsync(p_conn, p_tx,
                    "INSERT INTO zt_hist (period, mode, scope, score, cnt) VALUES (@p, @m, @s, @score, @d) " +
                    "ON CONFLICT (period, mode, scope, score) DO UPDATE SET cnt = zt_hist.cnt + @d", p_ct,
                    ("@p", (long)d.Period), ("@m", (long)d.Mode), ("@s", (long)d.Scope), ("@score", (long)d.Score), ("@d", (long)d.Delta));
            }
            else
            {
                await ExecAsync(p_conn, p_tx,
                    "UPDATE zt_hist SET cnt = cnt + @d WHERE period = @p AND mode = @m AND scope = @s AND score = @score", p_ct,
                    ("@p", (long)d.Period), ("@m", (long)d.Mode), ("@s", (long)d.Scope), ("@score", (long)d.Score), ("@d", (long)d.Delta));
            }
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
