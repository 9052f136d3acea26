namespace Zentoro.Game.Net;

public partial class ConnectManager
{
    /// <summary>Which game server the app talks to.</summary>
    public enum ServerType
    {
        BRAX_DEBUG = 0,
        BRAX_EXTERNAL = 1,
        ZENTORO_DEBUG = 2,
        ZENTORO_RELEASE = 3,
    }
}
