namespace Zentoro.Game.Net;

/// <summary>One period's result on the easy level: ranks, best score and when it was played (Unix seconds).</summary>
public sealed class Easy
{
    public int national;
    public int store;
    public int score;
    public int timestamp;
}
