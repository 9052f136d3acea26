namespace Zentoro.Game.Net;

public partial class ConnectManager
{
    /// <summary>What the error popup shows next, and whom it tells when the player closes it.</summary>
    public sealed class ErrorParams
    {
        public readonly bool showCode;
        public readonly int code;
        public readonly string message;
        public readonly GetParamCallback? callback;

        public ErrorParams(bool p_showCode, int p_code, string p_message, GetParamCallback? p_callback)
        {
            showCode = p_showCode;
            code = p_code;
            message = p_message;
            callback = p_callback;
        }
    }
}
