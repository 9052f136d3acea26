namespace Zentoro.Game.Net;

/// <summary>The short "getProfile" reply: one national and one store rank for both levels.</summary>
public sealed class ProfileInfoDummy
{
    public bool result;
    public string? error_code;
    public string? error_message;
    public string? user_name;
    public int now_icon_id;
    public string? store_name;
    public int store_id;
    public int all_rank;
    public int store_rank;
    public int best_score_normal;
    public int best_score_hard;
    public List<ProfileIconInfo>? icon_list;
}
