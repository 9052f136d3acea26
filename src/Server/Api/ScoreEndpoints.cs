/*
 * Handles the end of a game. "getGameResult" submits the score to the game store and then reads
 * the player's rank, while "gameOverResult" submits nothing and only works out the ranks the score
 * reaches on the national and store boards of the current month. Both look the player up before
 * reading score and mode.
 */
using Microsoft.Extensions.Logging;
using Zentoro.Server.Domain;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Api;

/// <summary>The end of a game: "getGameResult" records it, "gameOverResult" answers the ranks it reaches.</summary>
internal sealed class ScoreEndpoints(IGameStore p_store, TimeProvider p_clock, SubmissionRules p_rules, ILogger<ScoreEndpoints> p_log)
{
    private readonly IGameStore m_store = p_store;
    private readonly TimeProvider m_clock = p_clock;
    private readonly SubmissionRules m_rules = p_rules;
    private readonly ILogger<ScoreEndpoints> m_log = p_log;

    public void Map(RouteGroupBuilder p_api)
    {
        ApiEndpoints.Add(p_api, "getGameResult", ReplyFamily.Result, GetGameResultAsync);
        ApiEndpoints.Add(p_api, "gameOverResult", ReplyFamily.GameOver, GameOverResultAsync);
    }

    private async Task<string> GetGameResultAsync(FormReader p_form, CancellationToken p_ct)
    {
        var player = await PlayerLookup.RequireAsync(m_store, p_form, p_ct);
        var score = p_form.Score();
        var mode = p_form.Mode();
        // One clock reading serves both the submission and the month key, so the rank comes from
        // the month the score was submitted in.
        var now = m_clock.GetUtcNow();
        var outcome = await m_store.SubmitScoreAsync(player.Pk, mode, score, now, m_rules, p_ct);
        if (outcome.Unreachable)
        {
            m_log.LogWarning("unreachable score {Score} refused for player {Tag}", score, PlayerLookup.LogTag(player.UserId));
            throw ErrorCodes.Error(ErrorCodes.BAD_SCORE);
        }
        if (outcome.RateLimited)
        {
            m_log.LogWarning("rate limit for player {Tag}", PlayerLookup.LogTag(player.UserId));
            throw ErrorCodes.Error(ErrorCodes.TOO_MANY);
        }
        // Read after the submission, so a newly recorded score counts. The rank is that of the
        // player's entry on the national board of the month, or 0 without one.
        var rank = await m_store.GetOwnRankAsync(new BoardKey(GameRules.MonthKey(now), mode, 0), player.Pk, p_ct);
        return ReplyWriters.GameResult(outcome.Released, rank?.Rank ?? 0, outcome.BestUpdated);
    }

    private async Task<string> GameOverResultAsync(FormReader p_form, CancellationToken p_ct)
    {
        var player = await PlayerLookup.RequireAsync(m_store, p_form, p_ct);
        var score = p_form.Score();
        var mode = p_form.Mode();
        var month = GameRules.MonthKey(m_clock.GetUtcNow());
        var national = await RankForAsync(new BoardKey(month, mode, 0), player.Pk, score, p_ct);
        // A player without a store gets 0; scope 0 would name the national board.
        var store = player.StoreId > 0 ? await RankForAsync(new BoardKey(month, mode, player.StoreId), player.Pk, score, p_ct) : 0;
        return ReplyWriters.GameOverRanks(store, national);
    }

    /// <summary>The player's rank on a board: of the best score there, or of the given score if it is better or none is recorded.</summary>
    private async Task<int> RankForAsync(BoardKey p_board, long p_pk, int p_score, CancellationToken p_ct)
    {
        var own = await m_store.GetOwnRankAsync(p_board, p_pk, p_ct);
        // With a recorded 500, a score of 300 or 500 answers the entry's own rank, while 700 is
        // ranked as a score not yet on the board.
        return own is not null && own.Score >= p_score ? own.Rank : await m_store.RankOfScoreAsync(p_board, p_score, p_ct);
    }
}
