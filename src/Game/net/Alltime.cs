namespace Zentoro.Game.Net;

/// <summary>The all-time results per level.</summary>
public sealed class Alltime
{
    public Easy? easy;
    public Hard? hard;
}
