namespace Zentoro.Game.Net;

/// <summary>An error envelope of "getUserProfile", flattened (the message without spaces, in lower case).</summary>
public sealed class GetRankingErrorResponse
{
    public int code;
    public string? message;
}
