namespace Zentoro.Game.Net;

/// <summary>The previous month's results per level.</summary>
public sealed class Prevmonth
{
    public Easy? easy;
    public Hard? hard;
}
