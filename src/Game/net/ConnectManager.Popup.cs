namespace Zentoro.Game.Net;

public partial class ConnectManager
{
    /// <summary>The channel's popups, by index into <see cref="PopupName"/>.</summary>
    public enum Popup
    {
        NONE = -1,
        LOADING = 0,
        ERROR = 1,
        COUNT = 2,
    }
}
