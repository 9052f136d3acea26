namespace Zentoro.Game.Net;

/// <summary>This month's results per level.</summary>
public sealed class Thismonth
{
    public Easy? easy;
    public Hard? hard;
}
