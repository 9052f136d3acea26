namespace Zentoro.Server.Api;

/// <summary>A refusal with the endpoint's normal error reply.</summary>
internal sealed class ApiException(int p_code, string p_message) : Exception(p_message)
{
    public int Code { get; } = p_code;
}
