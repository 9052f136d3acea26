using System.Globalization;

namespace Zentoro.Game.Rankings;

/// <summary>One row of a ranking list: place, name, icon and best score, and whether it is the player's own.</summary>
public struct RankingInfo
{
    /// <summary>1-based place; shared by tied scores as the server counts them.</summary>
    public int Rank;

    /// <summary>The name as the server sent it, after reply reshaping; null only in the invalid entry.</summary>
    public string? Name;

    /// <summary>Icon id of the player's current profile icon.</summary>
    public int Avatar;

    public int Score;

    /// <summary>The server flagged this entry as the current player's.</summary>
    public bool IsPlayerData;

    public RankingInfo(int p_rank, string? p_name, int p_avatar, int p_score)
        : this(p_rank, p_name, p_avatar, p_score, false)
    {
    }

    public RankingInfo(int p_rank, string? p_name, int p_avatar, int p_score, bool p_isPlayerData)
    {
        Rank = p_rank;
        Name = p_name;
        Avatar = p_avatar;
        Score = p_score;
        IsPlayerData = p_isPlayerData;
    }

    /// <summary>The entry that answers a read past the end of a list.</summary>
    public static RankingInfo Invalid() => new(-1, null, -1, -1, false);

    public override readonly string ToString()
        => string.Format(CultureInfo.InvariantCulture, "RankingInfo( Rank:{0}, Name:{1}, Avatar:{2}, Score:{3})", Rank, Name, Avatar, Score);
}
