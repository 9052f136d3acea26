namespace Zentoro.Game.Net;

/// <summary>The "registerUserProfile" reply, flattened; code 200 is success.</summary>
public sealed class RegistUserProfileResponse
{
    public int code;
    public string? message;
}
