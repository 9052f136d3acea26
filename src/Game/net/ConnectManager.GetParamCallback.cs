namespace Zentoro.Game.Net;

public partial class ConnectManager
{
    /// <summary>
    /// Receives a reply: the body of a successful exchange, or "" when the player closed an error popup
    /// that was shown with this callback.
    /// </summary>
    public delegate void GetParamCallback(string p_result);
}
