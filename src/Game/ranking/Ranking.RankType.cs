namespace Zentoro.Game.Rankings;

public sealed partial class Ranking
{
    /// <summary>Which list is asked for.</summary>
    public enum RankType
    {
        /// <summary>The national top ten.</summary>
        RANK_TOPTEN = 1,

        /// <summary>The national list around the player.</summary>
        RANK_ALL = 2,

        /// <summary>The list of the player's store.</summary>
        RANK_STORE = 3,
    }
}
