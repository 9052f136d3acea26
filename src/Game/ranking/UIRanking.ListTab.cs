namespace Zentoro.Game.Rankings;

public sealed partial class UIRanking
{
    public enum ListTab
    {
        /// <summary>The national tab.</summary>
        TAB_ALL = 0,

        /// <summary>The store tab.</summary>
        TAB_STORE = 1,
    }
}
