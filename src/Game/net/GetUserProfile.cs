namespace Zentoro.Game.Net;

/// <summary>The "getUserProfile" success envelope once flattened: the results of three periods.</summary>
public sealed class GetUserProfile
{
    public int code;
    public Prevmonth? prevmonth;
    public Thismonth? thismonth;
    public Alltime? alltime;
}
