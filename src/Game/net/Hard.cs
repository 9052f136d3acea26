namespace Zentoro.Game.Net;

/// <summary>One period's result on the hard level: ranks, best score and when it was played (Unix seconds).</summary>
public sealed class Hard
{
    public int national;
    public int store;
    public int score;
    public int timestamp;
}
