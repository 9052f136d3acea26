namespace Zentoro.Game.Net;

/// <summary>The full "getProfile" reply: ranks and best scores per level (the server's normal is the easy level).</summary>
public sealed class ProfileInfo
{
    public bool result;
    public string? error_code;
    public string? error_message;
    public string? user_name;
    public int now_icon_id;
    public string? store_name;
    public int store_id;
    public int all_rank_normal;
    public int all_rank_hard;
    public int store_rank_normal;
    public int store_rank_hard;
    public int best_score_normal;
    public int best_score_hard;
    public List<ProfileIconInfo>? icon_list;
}
