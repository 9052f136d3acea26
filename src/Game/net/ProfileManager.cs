using System.Collections;
using System.Globalization;
using Zentoro.Engine.Core;
using Zentoro.Engine.Data;
using Zentoro.Engine.Net;
using Zentoro.Engine.Tasks;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Net;

/// <summary>
/// The profile service: registers the player on the game server, updates the profile, and fetches the
/// stored profile with the monthly statistics into the player record. Each operation runs as a task
/// over the request channel; callers start one, poll <see cref="isRunning"/> every frame until it drops,
/// then read <see cref="succeeded"/>.
/// </summary>
/// <remarks>
/// <para>One instance survives every scene load; a later copy destroys its object.</para>
/// <para>A transfer failure of the registration or the update sends the same request again when the
/// player closes the error popup. A failed profile or statistics fetch ends the operation as failed, so a
/// waiting button never waits for ever. A reply that cannot be read (not JSON, cut short, an HTML page)
/// ends the operation as failed with the error popup, and nothing of it is written to the record.</para>
/// </remarks>
public sealed partial class ProfileManager : Component
{
    public const string GET_PROFILE = "getProfile";
    public const string REGIST_PROFILE = "registProfile";
    public const string UPDATE_PROFILE = "updateProfile";
    public const string GET_USER_PROFILE = "getUserProfile";
    public const string REGISTER_USER_PROFILE = "registerUserProfile";

    public const string USER_ID_FIELD = "user_id";
    public const string USER_NAME_FIELD = "user_name";
    public const string ICON_ID_FIELD = "icon_id";
    public const string STORE_ID_FIELD = "store_id";

    /// <summary>Seconds the registration and update tasks wait after sending; the reply arrives independently.</summary>
    public const float RETRY_DELAY = 0.5f;

    public const int MAX_UNLOCKED_ICON_COUNT = 28;

    /// <summary>The raw-text mark of the full profile reply.</summary>
    public const string FULL_PROFILE_MEMBER = "all_rank_normal";

    /// <summary>The name of the object that carries the service.</summary>
    public const string OBJECT_NAME = "profilemanager";

    private static ProfileManager? s_instance;

    /// <summary>An operation is in progress.</summary>
    public bool isRunning;

    /// <summary>The outcome of the last finished operation (meaningful once <see cref="isRunning"/> dropped).</summary>
    public bool succeeded;

    public ProfileInfo? m_profile;
    public ProfileInfoDummy? m_profileDummy;
    public ProfileIdInfo? m_profileId;
    public ProfileUpdateInfo? m_profileUpdate;

    /// <summary>The last statistics reply.</summary>
    public GetUserProfile? m_userProfile;

    /// <summary>The request channel, taken at creation (and again if it was not there yet).</summary>
    public ConnectManager? connect;

    /// <summary>The fields of the last registration request.</summary>
    public Dictionary<string, string> sendProfileData = new();

    /// <summary>The fields of the last update request.</summary>
    public Dictionary<string, string> sendUpdateProfileData = new();

    /// <summary>The store of the last registration.</summary>
    public int regist_storeId;

    public static ProfileManager? GetInstance() => Alive(s_instance) ? s_instance : null;

    /// <summary>Puts the service on a root object of the scene ("profilemanager"); a second one removes itself at creation.</summary>
    public static ProfileManager AddTo(Engine.Scenes.Scene p_scene)
    {
        ArgumentNullException.ThrowIfNull(p_scene);
        return p_scene.CreateObject(OBJECT_NAME).AddComponent<ProfileManager>();
    }

    /// <summary>Forgets the instance (a test starts a new app in the same process).</summary>
    internal static void ResetForTests() => s_instance = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SingleInstance.Claim(ref s_instance, this))
        {
            SceneObject.KeepAcrossLoads();
            connect = ConnectManager.GetInstance();
        }
    }

    protected override void OnDestroyed()
    {
        SingleInstance.Release(ref s_instance, this);
        base.OnDestroyed();
    }

    private ConnectManager? Connect => Alive(connect) ? connect : connect = ConnectManager.GetInstance();

    private static string Text(int p_value) => p_value.ToString(CultureInfo.InvariantCulture);

    // ----- Reply reshaping ---------------------------------------------------------------

    private static readonly (string From, string To)[] s_getUserProfileAfter =
    [
        ("\"message\":{", ""),
        ("easy\":[204,\"\"]", "easy\":" + MISSING_STATS),
        ("hard\":[204,\"\"]", "hard\":" + MISSING_STATS),
        ("}}}}", "}}}"),
    ];

    /// <summary>The statistics of a level that has no data: every value is the missing marker -2.</summary>
    public const string MISSING_STATS = "{\"national\":-2,\"store\":-2,\"score\":-2}";

    /// <summary>"getProfile": the numbered icon list becomes an array.</summary>
    public static string ReformatJsonArrays(string p_text) => ReplyReshaping.NumberedKeysToArray(p_text);

    /// <summary>An error envelope (and every "registerUserProfile" reply) flattened to {code, message}.</summary>
    public static string ProcessJsonErrorResponse(string p_text) => ReplyReshaping.Flatten(p_text, [], []);

    /// <summary>
    /// The success envelope of "getUserProfile": the payload is lifted to the top level and a level sent
    /// as [204, ""] becomes statistics of missing values.
    /// </summary>
    public static string ProcessJsonGetUserProfile(string p_text) => ReplyReshaping.Flatten(p_text, [], s_getUserProfileAfter);

    // ----- Ending an operation -----------------------------------------------------------

    /// <summary>Hides the channel's popup; the operation ended well.</summary>
    public void CloseLoading()
    {
        Connect?.SetPopup((int)ConnectManager.Popup.NONE);
        isRunning = false;
        succeeded = true;
    }

    private void Fail()
    {
        isRunning = false;
        succeeded = false;
    }

    /// <summary>
    /// A server error whose closing needs nothing more: closing it leaves the channel without a popup, so
    /// the back key works again at once.
    /// </summary>
    private void ShowErrorAndRelease(ConnectManager? p_channel, int p_code, string? p_message)
        => p_channel?.ShowError(p_code, p_message ?? "", _ => ReleaseErrorPopup());

    private void ShowUnreadable(ConnectManager? p_channel, string p_endpoint)
    {
        Runtime.Log.Warning("ProfileManager: the reply of \"" + p_endpoint + "\" cannot be read; the operation ends as failed and nothing is stored.");
        p_channel?.ShowError(ReplyCodes.UNREADABLE_REPLY_MESSAGE, _ => ReleaseErrorPopup());
    }

    private void ReleaseErrorPopup()
    {
        var channel = Connect;
        if (channel != null && channel.CurPopup == (int)ConnectManager.Popup.ERROR)
        {
            channel.SetPopup((int)ConnectManager.Popup.NONE);
        }
    }

    /// <summary>Starts a request on the channel; false (and the operation ended as failed) without one.</summary>
    private bool Send(string p_endpoint, Dictionary<string, string> p_fields, ConnectManager.GetParamCallback p_callback)
    {
        var channel = Connect;
        if (channel == null)
        {
            Runtime.Log.Error("ProfileManager: there is no request channel; \"" + p_endpoint + "\" is not sent.");
            Fail();
            return false;
        }
        channel.StartGetParam(p_endpoint, p_fields, p_callback);
        return true;
    }

    private static string? CurrentUserId()
    {
        var user = User.GetCurrent();
        return user != null && !string.IsNullOrEmpty(user.Id) ? user.Id : null;
    }

    // ----- Registration ------------------------------------------------------------------

    /// <summary>The first registration: name, icon (1 unless it lies in 1..27) and home store.</summary>
    public void RegisterProfile(string p_name, int p_iconId, int p_storeId)
    {
        var icon = p_iconId is >= 1 and <= 27 ? p_iconId : 1;
        sendProfileData = new Dictionary<string, string>
        {
            [USER_NAME_FIELD] = p_name ?? "",
            [ICON_ID_FIELD] = Text(icon),
            [STORE_ID_FIELD] = Text(p_storeId),
        };
        isRunning = true;
        regist_storeId = p_storeId;
        StartTask(RegisterTask());
    }

    /// <summary>Sends the stored registration fields again.</summary>
    public void StartRegisterProfile()
    {
        isRunning = true;
        StartTask(RegisterTask());
    }

    private IEnumerator RegisterTask()
    {
        Connect?.SetPopup((int)ConnectManager.Popup.LOADING);
        if (!Send(REGIST_PROFILE, sendProfileData, OnRequestRegisterProfile))
        {
            yield break;
        }
        yield return new WaitSeconds(RETRY_DELAY);
    }

    /// <summary>The "registProfile" reply, or "" when the player closed the error popup of its transfer (which sends it again).</summary>
    public void OnRequestRegisterProfile(string p_result)
    {
        if (!IsAlive)
        {
            return;
        }
        var channel = Connect;
        if (string.IsNullOrEmpty(p_result))
        {
            StartRegisterProfile();
            return;
        }
        channel?.SetPopup((int)ConnectManager.Popup.NONE);
        if (!JsonMapper.TryFromJson<ProfileIdInfo>(p_result, out var reply))
        {
            ShowUnreadable(channel, REGIST_PROFILE);
            Fail();
            return;
        }
        m_profileId = reply;
        if (reply.result && !string.IsNullOrEmpty(reply.user_id))
        {
            SaveLocalProfileId();
            return;
        }
        ShowErrorAndRelease(channel, ReplyCodes.ErrorCodeOf(reply.error_code), reply.error_message);
        Fail();
    }

    /// <summary>
    /// Stores the identifier the server issued, with the store and icon the registration sent (the picked
    /// prefecture as the store's prefecture), and saves the record.
    /// </summary>
    public void SaveLocalProfileId()
    {
        var user = User.GetCurrent();
        if (user != null)
        {
            var store = StoreManager.GetInstance();
            user.SetStoreId(store != null ? store.currentPrefId : user.PrefId, regist_storeId);
            if (sendProfileData.TryGetValue(ICON_ID_FIELD, out var iconText)
                && int.TryParse(iconText, NumberStyles.None, CultureInfo.InvariantCulture, out var icon))
            {
                user.SetCurrentIconId(icon);
            }
        }
        User.CreateUser(m_profileId?.user_id ?? "");
        isRunning = false;
        succeeded = true;
    }

    // ----- Update ------------------------------------------------------------------------

    /// <summary>A profile edit: icon 1 unless it lies in 1..28 (the update takes 28; the record does not keep it).</summary>
    public void UpdateProfile(string p_userId, string p_name, int p_iconId, int p_storeId)
    {
        var icon = p_iconId is >= 1 and <= 28 ? p_iconId : 1;
        sendUpdateProfileData = new Dictionary<string, string>
        {
            [USER_ID_FIELD] = p_userId ?? "",
            [USER_NAME_FIELD] = p_name ?? "",
            [ICON_ID_FIELD] = Text(icon),
            [STORE_ID_FIELD] = Text(p_storeId),
        };
        StartUpdateProfile();
    }

    /// <summary>Sends the stored update fields again.</summary>
    public void StartUpdateProfile()
    {
        isRunning = true;
        StartTask(UpdateTask());
    }

    private IEnumerator UpdateTask()
    {
        Connect?.SetPopup((int)ConnectManager.Popup.LOADING);
        if (!Send(UPDATE_PROFILE, sendUpdateProfileData, OnRequestUpdateProfile))
        {
            yield break;
        }
        yield return new WaitSeconds(RETRY_DELAY);
    }

    /// <summary>The "updateProfile" reply, or "" when the player closed the error popup of its transfer (which sends it again).</summary>
    public void OnRequestUpdateProfile(string p_result)
    {
        if (!IsAlive)
        {
            return;
        }
        var channel = Connect;
        if (string.IsNullOrEmpty(p_result))
        {
            StartUpdateProfile();
            return;
        }
        if (!JsonMapper.TryFromJson<ProfileUpdateInfo>(p_result, out var reply))
        {
            ShowUnreadable(channel, UPDATE_PROFILE);
            Fail();
            return;
        }
        m_profileUpdate = reply;
        if (reply.result)
        {
            SaveLocalUpdateProfile();
            channel?.SetPopup((int)ConnectManager.Popup.NONE);
            return;
        }
        ShowErrorAndRelease(channel, ReplyCodes.ErrorCodeOf(reply.error_code), reply.error_message);
        Fail();
    }

    /// <summary>
    /// Writes what the update sent: the name, the icon (the record ignores 28), and the picked prefecture
    /// and store (the saved store when none was picked).
    /// </summary>
    public void SaveLocalUpdateProfile()
    {
        var user = User.GetCurrent();
        if (user != null)
        {
            user.SetUserName(sendUpdateProfileData.TryGetValue(USER_NAME_FIELD, out var name) ? name : "");
            var icon = sendUpdateProfileData.TryGetValue(ICON_ID_FIELD, out var iconText)
                && int.TryParse(iconText, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) ? parsed : 1;
            user.SetCurrentIconId(icon);
            var store = StoreManager.GetInstance();
            if (store != null)
            {
                if (store.currentStoreId == 0)
                {
                    store.currentStoreId = user.StoreId;
                }
                user.SetStoreId(store.currentPrefId, store.currentStoreId);
            }
            User.Save();
        }
        isRunning = false;
        succeeded = true;
    }

    // ----- Profile and statistics --------------------------------------------------------

    /// <summary>Fetches the profile, then the statistics, into the record; the loading popup stays up until both came.</summary>
    public void GetProfile()
    {
        isRunning = true;
        StartTask(GetProfileTask());
    }

    /// <summary>The same as <see cref="GetProfile"/>.</summary>
    public void StartGetProfile() => GetProfile();

    private IEnumerator GetProfileTask()
    {
        var id = CurrentUserId();
        if (id == null)
        {
            Runtime.Log.Warning("ProfileManager: no registered player; the profile is not fetched.");
            Fail();
            yield break;
        }
        Connect?.SetPopup((int)ConnectManager.Popup.LOADING);
        if (!Send(GET_PROFILE, new Dictionary<string, string> { [USER_ID_FIELD] = id }, OnRequestGetProfile))
        {
            yield break;
        }
        yield return null;
    }

    /// <summary>
    /// The "getProfile" reply, or "" when the player closed an error popup of the fetch: the fetch then
    /// ends as failed (a waiting button goes on), and nothing is sent again.
    /// </summary>
    public void OnRequestGetProfile(string p_result)
    {
        if (!IsAlive)
        {
            return;
        }
        var channel = Connect;
        if (string.IsNullOrEmpty(p_result))
        {
            ReleaseErrorPopup();
            Fail();
            return;
        }
        var text = ReformatJsonArrays(p_result);
        bool ok;
        bool result;
        string? errorCode;
        string? errorMessage;
        if (text.Contains(FULL_PROFILE_MEMBER, StringComparison.Ordinal))
        {
            ok = JsonMapper.TryFromJson<ProfileInfo>(text, out var full);
            m_profile = full;
            (result, errorCode, errorMessage) = (full.result, full.error_code, full.error_message);
            if (ok && result)
            {
                SaveLocalProfile(full.user_name, full.now_icon_id, full.store_name, full.store_id,
                    full.all_rank_normal, full.all_rank_hard, full.store_rank_normal, full.store_rank_hard,
                    full.best_score_normal, full.best_score_hard, full.icon_list);
            }
        }
        else
        {
            ok = JsonMapper.TryFromJson<ProfileInfoDummy>(text, out var shortReply);
            m_profileDummy = shortReply;
            (result, errorCode, errorMessage) = (shortReply.result, shortReply.error_code, shortReply.error_message);
            if (ok && result)
            {
                SaveLocalProfile(shortReply.user_name, shortReply.now_icon_id, shortReply.store_name, shortReply.store_id,
                    shortReply.all_rank, shortReply.all_rank, shortReply.store_rank, shortReply.store_rank,
                    shortReply.best_score_normal, shortReply.best_score_hard, shortReply.icon_list);
            }
        }
        if (!ok)
        {
            ShowUnreadable(channel, GET_PROFILE);
            Fail();
            return;
        }
        if (result)
        {
            GetUserProfile();
            return;
        }
        channel?.ShowError(ReplyCodes.ErrorCodeOf(errorCode), errorMessage ?? "", OnRequestGetProfile);
        Fail();
    }

    /// <summary>Fetches the monthly and all-time statistics of the current player into the record.</summary>
    public void GetUserProfile()
    {
        var user = User.GetCurrent();
        var id = CurrentUserId();
        if (user == null || id == null)
        {
            Runtime.Log.Warning("ProfileManager: no registered player; the statistics are not fetched.");
            Connect?.SetPopup((int)ConnectManager.Popup.NONE);
            Fail();
            return;
        }
        isRunning = true;
        Send(GET_USER_PROFILE, new Dictionary<string, string> { [USER_ID_FIELD] = id, [STORE_ID_FIELD] = Text(user.StoreId) }, OnGetUserProfile);
    }

    /// <summary>The "getUserProfile" reply, or "" when the player closed the error popup of its transfer (the fetch then ends as failed).</summary>
    public void OnGetUserProfile(string p_result)
    {
        if (!IsAlive)
        {
            return;
        }
        var channel = Connect;
        if (string.IsNullOrEmpty(p_result))
        {
            ReleaseErrorPopup();
            Fail();
            return;
        }
        if (ReplyReshaping.IsSuccess(p_result))
        {
            if (!JsonMapper.TryFromJson<GetUserProfile>(ProcessJsonGetUserProfile(p_result), out var stats))
            {
                channel?.SetPopup((int)ConnectManager.Popup.NONE);
                ShowUnreadable(channel, GET_USER_PROFILE);
                Fail();
                return;
            }
            m_userProfile = stats;
            SaveStatistics(stats);
            CloseLoading();
            return;
        }
        var readable = JsonMapper.TryFromJson<GetRankingErrorResponse>(ProcessJsonErrorResponse(p_result), out var error);
        channel?.SetPopup((int)ConnectManager.Popup.NONE);
        Fail();
        if (!readable)
        {
            ShowUnreadable(channel, GET_USER_PROFILE);
            return;
        }
        ShowErrorAndRelease(channel, error.code, error.message);
    }

    /// <summary>The six statistics rows: easy then hard, each previous month, this month, all time; an all-time date of 0 is no date.</summary>
    private static void SaveStatistics(GetUserProfile p_stats)
    {
        SaveRow(1, 0, p_stats.prevmonth?.easy is { } pe ? (pe.timestamp, pe.national, pe.store, pe.score) : null);
        SaveRow(1, 1, p_stats.thismonth?.easy is { } te ? (te.timestamp, te.national, te.store, te.score) : null);
        SaveRow(1, 2, p_stats.alltime?.easy is { } ae ? (ae.timestamp, ae.national, ae.store, ae.score) : null);
        SaveRow(2, 0, p_stats.prevmonth?.hard is { } ph ? (ph.timestamp, ph.national, ph.store, ph.score) : null);
        SaveRow(2, 1, p_stats.thismonth?.hard is { } th ? (th.timestamp, th.national, th.store, th.score) : null);
        SaveRow(2, 2, p_stats.alltime?.hard is { } ah ? (ah.timestamp, ah.national, ah.store, ah.score) : null);
    }

    private static void SaveRow(int p_mode, int p_type, (int Timestamp, int National, int Store, int Score)? p_row)
    {
        if (p_row is not { } row)
        {
            return;
        }
        var timestamp = p_type == 2 && row.Timestamp == 0 ? User.MISSING_VALUE : row.Timestamp;
        User.SetStatisticsInfo(p_mode, p_type, timestamp, row.National, row.Store, row.Score);
    }

    // ----- The start-up refresh ----------------------------------------------------------

    /// <summary>
    /// Brings the server's copy of a registered player's profile into the record without any popup:
    /// icons the server recorded after the player left the game screen reach the record this way. A
    /// failure is only logged (the statistics button fetches again, with its popups). It does not touch
    /// <see cref="isRunning"/> or <see cref="succeeded"/>.
    /// </summary>
    public void RefreshProfileQuietly()
    {
        var id = CurrentUserId();
        if (id == null)
        {
            return;
        }
        StartTask(QuietRefreshTask(id));
    }

    private IEnumerator QuietRefreshTask(string p_userId)
    {
        var fields = new Dictionary<string, string> { [USER_ID_FIELD] = p_userId };
        var request = new HttpService(Runtime.MainThread, Runtime.Log)
            .PostForm(ConnectManager.GetRequestUrl(GET_PROFILE), fields, TimeSpan.FromSeconds(ConnectManager.TIMEOUT_DURATION));
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.IsError)
        {
            Runtime.Log.Warning("ProfileManager: the profile could not be fetched at start-up (" + request.Error + "); the record stays as saved.");
            yield break;
        }
        var text = ReformatJsonArrays(request.Text);
        if (!text.Contains(FULL_PROFILE_MEMBER, StringComparison.Ordinal)
            || !JsonMapper.TryFromJson<ProfileInfo>(text, out var reply) || !reply.result)
        {
            Runtime.Log.Warning("ProfileManager: the server gave no usable profile at start-up; the record stays as saved.");
            yield break;
        }
        if (CurrentUserId() != p_userId)
        {
            yield break;
        }
        SaveLocalProfile(reply.user_name, reply.now_icon_id, reply.store_name, reply.store_id,
            reply.all_rank_normal, reply.all_rank_hard, reply.store_rank_normal, reply.store_rank_hard,
            reply.best_score_normal, reply.best_score_hard, reply.icon_list);
    }

    // ----- Store registration ------------------------------------------------------------

#pragma warning disable IDE1006 // The store registration keeps the name its callers bind to.
    /// <summary>Registers the player with the store of the last registration.</summary>
    public void startRegisterUserProfile()
    {
        var id = CurrentUserId();
        if (id == null)
        {
            Runtime.Log.Warning("ProfileManager: no registered player; the store registration is not sent.");
            Fail();
            return;
        }
        isRunning = true;
        Send(REGISTER_USER_PROFILE, new Dictionary<string, string> { [USER_ID_FIELD] = id, [STORE_ID_FIELD] = Text(regist_storeId) }, OnRequestRegisterUserProfile);
    }

#pragma warning restore IDE1006

    /// <summary>The "registerUserProfile" reply, or "" when the player closed the error popup of its transfer (the operation then ends as failed).</summary>
    public void OnRequestRegisterUserProfile(string p_result)
    {
        if (!IsAlive)
        {
            return;
        }
        var channel = Connect;
        channel?.SetPopup((int)ConnectManager.Popup.NONE);
        if (string.IsNullOrEmpty(p_result))
        {
            Fail();
            return;
        }
        if (!JsonMapper.TryFromJson<RegistUserProfileResponse>(ProcessJsonErrorResponse(p_result), out var reply))
        {
            ShowUnreadable(channel, REGISTER_USER_PROFILE);
            Fail();
            return;
        }
        if (reply.code != 200)
        {
            ShowErrorAndRelease(channel, reply.code, reply.message);
            Fail();
            return;
        }
        isRunning = false;
        succeeded = true;
    }

    // ----- Writing a profile into the record ---------------------------------------------

    /// <summary>
    /// Writes a profile reply into the record: name, icon (kept only in 1..27), store (with the picked
    /// prefecture: the reply carries none), ranks and best scores of both levels, and the unlocked icons
    /// (only added, never removed); then saves.
    /// </summary>
    public void SaveLocalProfile(string? p_user_name, int p_now_icon_id, string? p_store_name, int p_store_id,
        int p_all_rank_normal, int p_all_rank_hard, int p_store_rank_normal, int p_store_rank_hard,
        int p_best_score_normal, int p_best_score_hard, List<ProfileIconInfo>? p_icon_list)
    {
        var user = User.GetCurrent();
        if (user == null)
        {
            Runtime.Log.Warning("ProfileManager: there is no current player record; the profile is not stored.");
            return;
        }
        user.SetUserName(p_user_name ?? "");
        user.SetCurrentIconId(p_now_icon_id);
        user.SetStoreName(p_store_name ?? "");
        var store = StoreManager.GetInstance();
        user.SetStoreId(store != null ? store.currentPrefId : user.PrefId, p_store_id);
        user.SetAllRanks([p_all_rank_normal, p_all_rank_hard]);
        user.SetStoreRanks([p_store_rank_normal, p_store_rank_hard]);
        user.SetHighscores([p_best_score_normal, p_best_score_hard]);
        if (p_icon_list != null)
        {
            foreach (var icon in p_icon_list)
            {
                if (icon != null && icon.get_flg)
                {
                    user.AddUnlockedIcon(icon.icon_id);
                }
            }
        }
        User.Save();
    }
}
