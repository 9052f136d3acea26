namespace Zentoro.Game.Rankings;

#pragma warning disable IDE1006 // Reply records keep the server's member names.
public sealed partial class Ranking
{
    /// <summary>"getTop10" after reshaping: the list is the member "ranking".</summary>
    public sealed class GetTop10Info
    {
        public int code;
        public List<GetTop10Array> ranking = new();
    }

    public sealed class GetTop10Array
    {
        public int rank;
        public string? name;
        public int score;
        public int icon_id;
        public bool my_data_flg;
    }

    /// <summary>"getMyRanking" after reshaping: the player's place and the entries around it.</summary>
    public sealed class GetMyRankingInfo
    {
        public int code;
        public int my_rank;
        public List<GetMyRankingArray> ranking = new();
    }

    public sealed class GetMyRankingArray
    {
        public int rank;
        public string? name;
        public int score;
        public int icon_id;

        /// <summary>When the score was made (read, not shown).</summary>
        public int timestamp;

        public bool my_data_flg;
    }

    /// <summary>An error envelope of either ranking endpoint after reshaping.</summary>
    public sealed class GetRankingErrorResponse
    {
        public int code;
        public string? message;
    }

    /// <summary>One icon of a profile reply: its id and whether the player owns it.</summary>
    public sealed class ProfileIconInfo
    {
        public int icon_id;
        public bool get_flg;
    }

    /// <summary>"getProfile" with ranks per level (the service reads only the result and the store).</summary>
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
        public List<ProfileIconInfo> icon_list = new();
    }

    /// <summary>"getProfile" in its older form, with one national and one store rank.</summary>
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
        public List<ProfileIconInfo> icon_list = new();
    }

    /// <summary>A registration reply (declared with the others; the service does not read it).</summary>
    public sealed class ProfileIdInfo
    {
        public bool result;
        public string? error_code;
        public string? error_message;
        public string? user_id;
    }
}
#pragma warning restore IDE1006
