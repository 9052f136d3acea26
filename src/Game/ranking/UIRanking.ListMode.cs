namespace Zentoro.Game.Rankings;

public sealed partial class UIRanking
{
    public enum ListMode
    {
        /// <summary>No mode button (the store tab).</summary>
        MODE_NONE = 0,

        /// <summary>The list around the player; the mode button offers the top ten.</summary>
        MODE_SELF = 1,

        /// <summary>The top ten; the mode button offers the list around the player.</summary>
        MODE_TOPTEN = 2,
    }
}
