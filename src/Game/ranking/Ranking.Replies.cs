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

    // The profile replies a store request reads ("getProfile", full and short) are the profile
    // service's own records: ProfileInfo and ProfileInfoDummy of Zentoro.Game.Net.
}
#pragma warning restore IDE1006
