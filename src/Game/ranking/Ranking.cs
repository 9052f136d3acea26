using System.Globalization;
using Zentoro.Engine.Core;
using Zentoro.Engine.Data;
using Zentoro.Game.Net;

namespace Zentoro.Game.Rankings;

/// <summary>
/// The ranking service: fetches one ranking list at a time from the game server (the national top
/// ten, the national list around the player, or the player's store list, for one level) and keeps it
/// with two request flags that the ranking button and the ranking screen poll once per frame.
/// </summary>
/// <remarks>
/// A plain singleton made on first use, so a list fetched before a screen change is still there when
/// the ranking screen opens. Requests go through the request channel; the list keeps the server's
/// order and its shared places for ties, and the player's row is the one the server flags. Only the
/// reply of the newest request is taken: a slower reply of a request that was asked again meanwhile
/// (a quick second tap on a tab) is dropped, so the list always matches the last request. Main
/// thread only.
/// </remarks>
public sealed partial class Ranking
{
    public const string TOP10_ENDPOINT = "getTop10";
    public const string MY_RANKING_ENDPOINT = "getMyRanking";
    public const string PROFILE_ENDPOINT = "getProfile";

    public const string USER_ID_FIELD = "user_id";
    public const string STORE_ID_FIELD = "store_id";
    public const string GAME_MODE_FIELD = "game_mode";
    public const string TYPE_FIELD = "type";

    /// <summary>The list kind the server expects in every ranking request.</summary>
    public const string TYPE_VALUE = "1";

    /// <summary>Tells a "getMyRanking" success reply from a top-ten one.</summary>
    public const string MY_RANK_MEMBER = "my_rank";

    /// <summary>Tells the per-level profile record from the older one.</summary>
    public const string PER_LEVEL_RANK_MEMBER = "all_rank_normal";

    /// <summary>The error popup's text when a reply cannot be read (the server's own errors bring theirs).</summary>
    public const string UNREADABLE_REPLY_MESSAGE = "サーバーからの応答を読み取れませんでした。";

    private static Ranking? s_instance;

    private readonly List<RankingInfo> m_ranking = new();

#pragma warning disable IDE1006 // The held-over level keeps the name the other subsystems know it by.
    /// <summary>The level held over while a store request first fetches the profile.</summary>
    public RankDifficulty storeRankDiff;
#pragma warning restore IDE1006

    /// <summary>Counts requests; a reply is taken only while its request is the newest.</summary>
    private int m_requestSerial;

    private Ranking()
    {
    }

    /// <summary>The service, made on first use.</summary>
    public static Ranking Instance => s_instance ??= new Ranking();

    /// <summary>The level of the last request.</summary>
    public RankDifficulty Difficulty { get; set; } = RankDifficulty.RANK_EASY;

    /// <summary>The list type of the last request.</summary>
    public RankType ListType { get; set; } = RankType.RANK_ALL;

    /// <summary>No request is pending.</summary>
    public bool IsRequestComplete { get; set; } = true;

    /// <summary>The last request failed; the list is the one from before it.</summary>
    public bool IsRequestError { get; set; }

    /// <summary>The player's own place, from the last reply that carried it.</summary>
    public int PlayerRank { get; set; }

    /// <summary>A list has come from the server this run (it may be empty).</summary>
    public bool HasList { get; private set; }

    /// <summary>Entries in the current list.</summary>
    public int Count => m_ranking.Count;

    /// <summary>A copy of entry <paramref name="p_index"/>; the invalid entry at or past the end (or before the start).</summary>
    public RankingInfo this[int p_index] => p_index >= 0 && p_index < m_ranking.Count ? m_ranking[p_index] : RankingInfo.Invalid();

    /// <summary>Forgets the service (a test starts a new app in the same process).</summary>
    internal static void ResetForTests() => s_instance = null;

    /// <summary>Asks for a list of the level of the previous request.</summary>
    public void Request(RankType p_type) => Request(p_type, Difficulty);

    /// <summary>Starts fetching a list; returns at once. The flags tell when it is done.</summary>
    public void Request(RankType p_type, RankDifficulty p_difficulty)
    {
        Difficulty = p_difficulty;
        ListType = p_type;
        IsRequestComplete = false;
        IsRequestError = false;
        var serial = ++m_requestSerial;
        var channel = ConnectManager.GetInstance();
        var user = User.GetCurrent();
        if (channel == null || user == null || string.IsNullOrEmpty(user.Id))
        {
            Runtime.Current.Log.Warning("Ranking: the " + p_type + " list cannot be asked for (" + (channel == null ? "no request channel" : "no registered player") + "); the request ends as failed.");
            IsRequestComplete = true;
            IsRequestError = true;
            return;
        }
        channel.ShowLoading();
        var mode = ((int)p_difficulty).ToString(CultureInfo.InvariantCulture);
        var form = new Dictionary<string, string> { [USER_ID_FIELD] = user.Id };
        switch (p_type)
        {
            case RankType.RANK_TOPTEN:
                form[GAME_MODE_FIELD] = mode;
                form[TYPE_FIELD] = TYPE_VALUE;
                channel.StartGetParam(TOP10_ENDPOINT, form, ForRequest(serial, GetRequestCallback));
                break;
            case RankType.RANK_STORE:
                var storeId = user.StoreId.ToString(CultureInfo.InvariantCulture);
                if (storeId == "0")
                {
                    // No store on this device yet: the server knows the player's store.
                    storeRankDiff = p_difficulty;
                    var profileForm = new Dictionary<string, string> { [USER_ID_FIELD] = user.Id };
                    channel.StartGetParam(PROFILE_ENDPOINT, profileForm, ForRequest(serial, OnRequestGetProfile));
                    break;
                }
                form[STORE_ID_FIELD] = storeId;
                form[GAME_MODE_FIELD] = mode;
                form[TYPE_FIELD] = TYPE_VALUE;
                channel.StartGetParam(MY_RANKING_ENDPOINT, form, ForRequest(serial, GetRequestCallback));
                break;
            default:
                form[GAME_MODE_FIELD] = mode;
                form[TYPE_FIELD] = TYPE_VALUE;
                channel.StartGetParam(MY_RANKING_ENDPOINT, form, ForRequest(serial, GetRequestCallback));
                break;
        }
    }

    /// <summary>The profile step of a store request: takes the player's store from the server, then asks for the store list.</summary>
    public void OnRequestGetProfile(string p_text)
    {
        if (string.IsNullOrEmpty(p_text))
        {
            // The error popup of a failed transfer was closed.
            IsRequestComplete = true;
            IsRequestError = true;
            return;
        }
        var text = ReformatJsonArrays(p_text);
        bool result;
        string? storeName;
        int storeId;
        if (text.Contains(PER_LEVEL_RANK_MEMBER, StringComparison.Ordinal))
        {
            var profile = JsonMapper.FromJson<ProfileInfo>(text);
            (result, storeName, storeId) = (profile.result, profile.store_name, profile.store_id);
        }
        else
        {
            var profile = JsonMapper.FromJson<ProfileInfoDummy>(text);
            (result, storeName, storeId) = (profile.result, profile.store_name, profile.store_id);
        }
        var user = User.GetCurrent();
        if (user == null || string.IsNullOrEmpty(user.Id))
        {
            Runtime.Current.Log.Warning("Ranking: the player record went away during the store request; the request ends as failed.");
            ConnectManager.GetInstance()?.HidePopups();
            IsRequestComplete = true;
            IsRequestError = true;
            return;
        }
        if (result && storeId > 0)
        {
            user.SetStoreName(storeName ?? "");
            user.SetStoreId(PrefectureForStore(user), storeId);
        }
        else if (result)
        {
            Runtime.Current.Log.Warning("Ranking: the server's profile names no store; the store list is asked for with store 0.");
        }
        User.Save();
        var channel = ConnectManager.GetInstance();
        if (channel == null)
        {
            IsRequestComplete = true;
            IsRequestError = true;
            return;
        }
        var form = new Dictionary<string, string>
        {
            [USER_ID_FIELD] = user.Id,
            [STORE_ID_FIELD] = user.StoreId.ToString(CultureInfo.InvariantCulture),
            [GAME_MODE_FIELD] = ((int)storeRankDiff).ToString(CultureInfo.InvariantCulture),
            [TYPE_FIELD] = TYPE_VALUE,
        };
        // The loading popup stays up and the request stays pending.
        channel.StartGetParam(MY_RANKING_ENDPOINT, form, ForRequest(m_requestSerial, GetRequestCallback));
    }

    /// <summary>The reply of "getTop10" or "getMyRanking", or "" when the player closed the error popup of a failed transfer.</summary>
    public void GetRequestCallback(string? p_text)
    {
        IsRequestComplete = true;
        if (string.IsNullOrEmpty(p_text))
        {
            IsRequestError = true;
            return;
        }
        var channel = ConnectManager.GetInstance();
        if (ReplyReshaping.IsNoData(p_text))
        {
            // Nobody on the board yet: the player alone, first, with no score.
            IsRequestError = false;
            m_ranking.Clear();
            var user = User.GetCurrent();
            m_ranking.Add(new RankingInfo(1, user?.UserName ?? "", user?.CurrentIconId ?? 0, 0, true));
            HasList = true;
            channel?.HidePopups();
            return;
        }
        if (!ReplyReshaping.IsSuccess(p_text))
        {
            var error = JsonMapper.FromJson<GetRankingErrorResponse>(ProcessJsonErrorResponse(p_text));
            IsRequestError = true;
            if (error.code == 0 && string.IsNullOrEmpty(error.message))
            {
                Runtime.Current.Log.Warning("Ranking: a reply that is no error envelope came back; it is shown as a communication error.");
                ShowError(channel, UNREADABLE_REPLY_MESSAGE);
                return;
            }
            if (channel == null)
            {
                Runtime.Current.Log.Warning("Ranking: the server refused the list (code " + error.code.ToString(CultureInfo.InvariantCulture) + ") and there is no request channel to say so.");
                return;
            }
            channel.ShowError(error.code, error.message ?? "", null);
            return;
        }
        List<RankingInfo> entries;
        int? playerRank = null;
        if (p_text.Contains(MY_RANK_MEMBER, StringComparison.Ordinal))
        {
            if (!JsonMapper.TryFromJson<GetMyRankingInfo>(ProcessJsonGetMyRanking(p_text), out var reply))
            {
                Unreadable(channel);
                return;
            }
            playerRank = reply.my_rank;
            entries = new List<RankingInfo>(reply.ranking?.Count ?? 0);
            foreach (var e in reply.ranking ?? [])
            {
                AddEntry(entries, e?.rank ?? 0, e?.name, e?.icon_id ?? 0, e?.score ?? 0, e?.my_data_flg ?? false);
            }
        }
        else
        {
            if (!JsonMapper.TryFromJson<GetTop10Info>(ProcessJsonGetTop10(p_text), out var reply))
            {
                Unreadable(channel);
                return;
            }
            entries = new List<RankingInfo>(reply.ranking?.Count ?? 0);
            foreach (var e in reply.ranking ?? [])
            {
                AddEntry(entries, e?.rank ?? 0, e?.name, e?.icon_id ?? 0, e?.score ?? 0, e?.my_data_flg ?? false);
            }
        }
        m_ranking.Clear();
        m_ranking.AddRange(entries);
        if (playerRank is int rank)
        {
            PlayerRank = rank;
        }
        IsRequestError = false;
        HasList = true;
        channel?.HidePopups();
    }

    /// <summary>
    /// An entry of a reply. One without a place (a damaged row) is left out, and a missing name
    /// shows as empty, so a partly broken reply still gives a list of real rows.
    /// </summary>
    private static void AddEntry(List<RankingInfo> p_entries, int p_rank, string? p_name, int p_icon, int p_score, bool p_mine)
    {
        if (p_rank <= 0)
        {
            Runtime.Current.Log.Warning("Ranking: an entry without a place (rank " + p_rank.ToString(CultureInfo.InvariantCulture) + ") is left out of the list.");
            return;
        }
        p_entries.Add(new RankingInfo(p_rank, p_name ?? "", p_icon, p_score, p_mine));
    }

    /// <summary>A success reply that is no JSON object (cut short, not JSON): a communication error; the list stays.</summary>
    private void Unreadable(ConnectManager? p_channel)
    {
        Runtime.Current.Log.Warning("Ranking: a success reply could not be read as a ranking list; it is shown as a communication error.");
        IsRequestError = true;
        ShowError(p_channel, UNREADABLE_REPLY_MESSAGE);
    }

    private static void ShowError(ConnectManager? p_channel, string p_message)
    {
        if (p_channel == null)
        {
            return;
        }
        p_channel.ShowError(p_message, null);
    }

    /// <summary>The prefecture to store with the server's store: the record's own (the server's profile names none).</summary>
    private static int PrefectureForStore(User p_user) => p_user.PrefId;

    /// <summary>Hands a reply on only while its request is the newest one.</summary>
    private ConnectManager.GetParamCallback ForRequest(int p_serial, Action<string> p_handler)
        => p_text =>
        {
            if (p_serial != m_requestSerial)
            {
                Runtime.Current.Log.Info("Ranking: the reply of an earlier request is dropped; a newer one is pending.");
                return;
            }
            p_handler(p_text);
        };
}
