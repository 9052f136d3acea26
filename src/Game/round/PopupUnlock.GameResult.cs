namespace Zentoro.Game.Round;

public sealed partial class PopupUnlock
{
    /// <summary>The "getGameResult" reply, once a bare icon number has been turned into a one-element list.</summary>
    public sealed class GameResult
    {
        /// <summary>True when the server accepted the score.</summary>
        public bool result;

        /// <summary>The national rank of this month (not shown).</summary>
        public int my_rank;

        /// <summary>Whether the score beat the player's best (not shown).</summary>
        public bool score_update_flg;

        /// <summary>The icons this score unlocks, owned ones included; absent when it unlocks none.</summary>
        public int[]? release_icon_list;

        /// <summary>The error code in decimal digits, when <see cref="result"/> is false.</summary>
        public string? error_code;

        /// <summary>The error text, when <see cref="result"/> is false.</summary>
        public string? error_message;
    }
}
