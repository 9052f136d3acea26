using Zentoro.Game.Net;

namespace Zentoro.Game.Tests;

/// <summary>A reply callback that keeps every text it was given.</summary>
internal sealed class RequestProbe
{
    public List<string> Results { get; } = new();

    public ConnectManager.GetParamCallback Callback => Results.Add;
}
