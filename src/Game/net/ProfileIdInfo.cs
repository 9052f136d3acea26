namespace Zentoro.Game.Net;

/// <summary>The "registProfile" reply: the identifier the server issued to the new player.</summary>
public sealed class ProfileIdInfo
{
    public bool result;
    public string? error_code;
    public string? error_message;
    public string? user_id;
}
