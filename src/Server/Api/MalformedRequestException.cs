namespace Zentoro.Server.Api;

/// <summary>A request body that could not be read (the client's fault); answered with the normal refusal.</summary>
internal sealed class MalformedRequestException(Exception p_inner) : Exception("malformed request: " + p_inner.Message, p_inner);
