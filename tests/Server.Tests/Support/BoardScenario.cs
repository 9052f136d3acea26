using System.Globalization;
using System.Text;
using Zentoro.Server.Domain;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Tests;

/// <summary>
/// A seeded history of boards for comparing ranking reads between stores: registrations in stores 0 to 3, games whose
/// scores tie in steps of ten, better and worse games, store moves (to another store, to none, from none), name and
/// icon changes (shown on every board of the player, past months' too), and games after the month changes in Japan. After each phase the given check runs.
/// </summary>
internal sealed class BoardScenario(IGameStore p_writer, Func<Task> p_check)
{
    private static readonly SubmissionRules s_rules = new(new RateLimit(60, 1_000_000), false);
    public static readonly DateTimeOffset DECEMBER = new(2026, 12, 20, 3, 0, 0, TimeSpan.Zero);
    /// <summary>15:00 UTC on 31 December is midnight in Japan: a game from then on counts in January.</summary>
    public static readonly DateTimeOffset JANUARY = new(2026, 12, 31, 15, 0, 0, TimeSpan.Zero);
    private static readonly int[] s_periods = [202612, 202701, 0];

    private readonly IGameStore m_writer = p_writer;
    private readonly Func<Task> m_check = p_check;

    public List<(long Pk, string Id)> Players { get; } = [];

    public async Task RegisterAsync(int p_count, Func<int, int> p_store)
    {
        for (var i = 0; i < p_count; i++)
        {
            var n = Players.Count;
            var id = "player-" + n.ToString("D4", CultureInfo.InvariantCulture);
            var p = await m_writer.CreatePlayerAsync(id, "ナマエ" + n, n % 5, p_store(n), DECEMBER.ToUnixTimeSeconds(), default);
            Players.Add((p.Pk, id));
        }
    }

    public Task PlayAsync(int p_player, int p_mode, int p_score, DateTimeOffset p_at, IGameStore? p_through = null) =>
        (p_through ?? m_writer).SubmitScoreAsync(Players[p_player].Pk, p_mode, p_score, p_at, s_rules, default);

    public Task MoveAsync(int p_player, int p_store, int p_month, string? p_name = null, int? p_icon = null) =>
        m_writer.UpdatePlayerAsync(Players[p_player].Pk, p_name, p_icon, p_store, p_month, default);

    public async Task RunAsync()
    {
        await RegisterAsync(45, p_n => p_n % 4);
        for (var i = 0; i < Players.Count; i++)
        {
            await PlayAsync(i, 1 + (i % 2), (i % 7) * 10, DECEMBER.AddMinutes(i));
        }
        await m_check();

        // Better games raise the bests (a tie with others who were there first), worse ones change nothing.
        for (var i = 0; i < Players.Count; i += 3)
        {
            await PlayAsync(i, 1 + (i % 2), ((i % 7) + 2) * 10, DECEMBER.AddHours(1).AddMinutes(i));
            await PlayAsync(i + 1, 1 + ((i + 1) % 2), 0, DECEMBER.AddHours(2));
        }
        for (var i = 0; i < Players.Count; i += 4)
        {
            await MoveAsync(i, (i / 4) % 4, 202612, i % 8 == 0 ? "カワッタ" : null, i % 8 == 0 ? 4 : null);
        }
        await MoveAsync(1, 0, 202612);
        // The top and bottom scores, then the only entry of the top score leaves its store's board.
        await PlayAsync(5, 2, GameRules.MAX_SCORE, DECEMBER.AddHours(3));
        await PlayAsync(7, 2, GameRules.MAX_SCORE, DECEMBER.AddHours(3).AddMinutes(1));
        await PlayAsync(9, 1, GameRules.MIN_SCORE, DECEMBER.AddHours(3));
        await MoveAsync(5, 2, 202612);
        await m_check();

        // The month changes in Japan: new games count in January (and all time); December keeps its boards.
        await RegisterAsync(6, p_n => 1 + (p_n % 3));
        for (var i = 0; i < Players.Count; i += 2)
        {
            await PlayAsync(i, 1 + (i % 2), 10 + ((i % 5) * 10), JANUARY.AddMinutes(i));
        }
        // A store move in January takes the January and all-time entries along, not December's.
        await MoveAsync(2, 3, 202701);
        // A new name and icon show on every board the player is on, December's included (player 0 stays in store 0).
        await MoveAsync(0, 0, 202701, "アタラシイ", 3);
        await m_check();
    }

    /// <summary>Every read of every player on every board, written out, so that two stores can be compared in one assertion.</summary>
    public async Task<string> DescribeAsync(IGameStore p_store)
    {
        var text = new StringBuilder();
        foreach (var period in s_periods)
        {
            for (var mode = 1; mode <= 2; mode++)
            {
                for (var scope = 0; scope <= 3; scope++)
                {
                    var board = new BoardKey(period, mode, scope);
                    text.Append(CultureInfo.InvariantCulture, $"board {period}/{mode}/{scope}\n");
                    foreach (var score in new[] { -1, 0, 10, 15, 20, 30, 60, 99_999, 100_000 })
                    {
                        text.Append(CultureInfo.InvariantCulture, $" score {score}: {await p_store.RankOfScoreAsync(board, score, default)}\n");
                    }
                    Append(text, "top", await p_store.GetTopAsync(board, Players[0].Id, 10, default));
                    Append(text, "top unknown", await p_store.GetTopAsync(board, "nobody", 10, default));
                    foreach (var (pk, id) in Players)
                    {
                        text.Append(CultureInfo.InvariantCulture, $" own {pk}: {await p_store.GetOwnRankAsync(board, pk, default)}\n");
                        Append(text, "around " + id, await p_store.GetAroundAsync(board, id, 10, 11, default));
                        AppendWindow(text, id, await p_store.GetWindowAsync(board, id, 5, default));
                    }
                }
            }
        }
        return text.ToString();
    }

    /// <summary>The entries getMyRanking shows, taken from whatever the store read for them, written out.</summary>
    public static string DescribeWindow(string p_id, RankedPage p_page)
    {
        var text = new StringBuilder();
        AppendWindow(text, p_id, p_page);
        return text.ToString();
    }

    private static void AppendWindow(StringBuilder p_text, string p_id, RankedPage p_page)
    {
        var window = p_page.ViewerPk is long viewer ? RankWindow.Select(p_page.Entries, viewer, 5) : null;
        Append(p_text, "window " + p_id, window is { } w
            ? p_page with { Entries = [.. p_page.Entries.Skip(w.Start).Take(w.End - w.Start)] }
            : p_page with { Entries = [] });
    }

    private static void Append(StringBuilder p_text, string p_label, RankedPage p_page)
    {
        p_text.Append(CultureInfo.InvariantCulture, $" {p_label} viewer {p_page.ViewerPk?.ToString(CultureInfo.InvariantCulture) ?? "-"}:");
        foreach (var e in p_page.Entries)
        {
            p_text.Append(CultureInfo.InvariantCulture, $" [{e.Rank} {e.UserPk} {e.Score} {e.AchievedAt} {e.Name} {e.Icon}]");
        }
        p_text.Append('\n');
    }
}
