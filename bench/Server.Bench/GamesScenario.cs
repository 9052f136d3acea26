using System.Globalization;
using System.Net;

namespace Zentoro.Server.Bench;

/// <summary>
/// Whole games as the app ends them: getGameResult records the score, then gameOverResult asks the ranks it
/// reaches, for the same player. Every game is played by a player registered with no game before (all four of
/// its boards get a new entry, the most a submission writes). Closed loop: each client starts its next game when
/// the previous one's second reply is in; a game's latency covers both requests.
/// </summary>
internal sealed class GamesScenario(HttpClient p_http, IReadOnlyList<(string Id, int Store)> p_fresh)
{
    private readonly HttpClient m_http = p_http;
    private readonly IReadOnlyList<(string Id, int Store)> m_fresh = p_fresh;
    private int m_used;

    /// <summary>Fresh players not yet used by a run (each plays one game).</summary>
    public int Left => m_fresh.Count - m_used;

    public async Task<LoadResult> RunAsync(int p_clients, int p_games, TimeSpan p_limit)
    {
        if (p_games > Left)
        {
            throw new InvalidOperationException($"{p_games} games asked, {Left} fresh players left (seed more)");
        }
        var first = m_used;
        m_used += p_games;
        return await ClosedLoop.RunAsync((_, p_k) => PlayAsync(m_fresh[first + p_k], p_k), p_clients, p_games, p_limit);
    }

    private async Task<bool> PlayAsync((string Id, int Store) p_player, int p_k)
    {
        var score = (int)((uint)(p_k * 2_654_435_761L) % 500);
        var form = string.Create(CultureInfo.InvariantCulture, $"user_id={p_player.Id}&score={score}&game_mode=1");
        return await PostAsync("getGameResult.php", form) && await PostAsync("gameOverResult.php", form);
    }

    private async Task<bool> PostAsync(string p_path, string p_form)
    {
        using var content = new StringContent(p_form, null, "application/x-www-form-urlencoded");
        using var reply = await m_http.PostAsync(p_path, content);
        var body = await reply.Content.ReadAsStringAsync();
        return reply.StatusCode == HttpStatusCode.OK
            && (body.StartsWith("{\"Code\": 200,", StringComparison.Ordinal) || body.StartsWith("{\"result\":true", StringComparison.Ordinal));
    }
}
