namespace Zentoro.Game.Profile;

public partial class UIProfilePopUp
{
    /// <summary>The profile screen's popups, in the order their scenes load.</summary>
    public enum ProfilePopupType
    {
        NONE = -1,
        TUTORIAL = 0,
        WARNING = 1,
        PREFECTURE = 2,
        SHOP = 3,
        ERROR = 4,
        EMPTY = 5,
        COUNT = 6,
    }
}
