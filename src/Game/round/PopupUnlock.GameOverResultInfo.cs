namespace Zentoro.Game.Round;

public sealed partial class PopupUnlock
{
    /// <summary>The successful "gameOverResult" reply, flattened: the ranks of the game just played.</summary>
    public sealed class GameOverResultInfo
    {
        public int code;
        public int status;

        /// <summary>The rank among the players of the home store (0 for a player without a store).</summary>
        public int my_store_rank;

        /// <summary>The national rank.</summary>
        public int my_national_rank;
    }
}
