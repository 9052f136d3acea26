namespace Zentoro.Game.Shell;

public partial class PopupAlert
{
    /// <summary>The alert's kinds; index into the OK buttons and message boxes.</summary>
    public enum Type
    {
        NONE = -1,
        PROFILE = 0,
        GAME = 1,
        COUNT = 2,
    }
}
