namespace Zentoro.Server.Api;

/// <summary>Endpoint metadata of a game-server endpoint: its name and the reply family its errors take.</summary>
internal sealed record ApiEndpointInfo(string Name, ReplyFamily Family);
