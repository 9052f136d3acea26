namespace Zentoro.Game.Rankings;

public sealed partial class Ranking
{
    /// <summary>The level of a list, as the server's game mode.</summary>
    public enum RankDifficulty
    {
        /// <summary>Easy; sent as game mode "1".</summary>
        RANK_EASY = 1,

        /// <summary>Hard; sent as game mode "2".</summary>
        RANK_HARD = 2,
    }
}
