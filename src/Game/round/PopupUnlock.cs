using System.Collections;
using System.Globalization;
using Zentoro.Engine.Core;
using Zentoro.Engine.Data;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Tasks;
using Zentoro.Game.Net;
using Zentoro.Game.Shell;
using Zentoro.Game.Sound;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>
/// The end of a game and the popup of newly unlocked icons. The round controller hands it the total
/// score; it posts "getGameResult" (the server records the score and names the icons it unlocks), stores
/// the new icons in the player record at once, posts "gameOverResult" for the store and national ranks,
/// then shows each new icon in turn over turning rays, and leaves the results popup to the controller.
/// </summary>
/// <remarks>
/// <para>The requests go through the request channel but run as tasks of this popup, so they end with the
/// game screen: a reply (or a transfer failure) that comes after the player left the screen is never
/// handled, and nothing shows on the next screen. Every callback is also tied to the attempt that sent it;
/// a restart makes the replies of earlier attempts harmless.</para>
/// <para>A failed "getGameResult" starts the whole submission over when the player closes the error
/// popup; the icons stored by the earlier attempt are still shown. A failed "gameOverResult" (a failed
/// transfer or an error reply) sends only that request again: the score is recorded already, and
/// sending it again would count the game twice.</para>
/// </remarks>
public sealed partial class PopupUnlock : PopupManager
{
    public const string PATH_ICON = "common/icon_large";
    public const float ENTER_DURATION = 0.15f;
    public const float ENTER_SCALE_1 = 0.25f;
    public const float ENTER_SCALE_2 = 1.1f;
    public const float ROTATE_DURATION = 2.5f;
    public const float FADE_DURATION = 0.5f;
    public const float MIN_FADE = 0.25f;
    public const float RETRY_DELAY = 0.5f;

    /// <summary>
    /// Refusals by the server (error replies, not failed transfers) after which one game's submission
    /// stops: a refusal that does not go away (an unknown player, say) would otherwise keep the error
    /// popup coming back for ever, and the player could never leave the game screen.
    /// </summary>
    public const int MAX_SERVER_REFUSALS = 3;

    public const string GAME_RESULT_ENDPOINT = "getGameResult";
    public const string GAME_OVER_RESULT_ENDPOINT = "gameOverResult";

    public const string USER_ID_FIELD = "user_id";
    public const string SCORE_FIELD = "score";
    public const string GAME_MODE_FIELD = "game_mode";

    /// <summary>The raw-text mark of a successful "gameOverResult" reply.</summary>
    public const string STORE_RANK_MEMBER = "my_store_rank";

    /// <summary>New icons were stored and the unlock popup is still to be opened.</summary>
    public static bool shouldOpenIconUnlock;

    /// <summary>The rays behind the icon (scene data).</summary>
    public AnimObj? m_rayImg;

    /// <summary>The popup's title picture (scene data).</summary>
    public AnimObj? m_headerTxt;

    /// <summary>The unlocked icon (scene data).</summary>
    public AnimObj? m_iconImg;

    /// <summary>The payload of the "gameOverResult" success envelope is lifted to the top level.</summary>
    private static readonly (string From, string To)[] s_gameOverResultBefore =
    [
        ("\"Message\":{", ""),
        ("}}", "}"),
    ];

    private Sprite[] m_iconSprites = Array.Empty<Sprite>();
    private List<int> m_unlockedIcons = new();
    private int m_curScore = -1;
    private Dictionary<string, string> m_curUserData = new();
    private GameResult? m_curGameResult;

    /// <summary>The ranks of the last successful "gameOverResult" of this game; none before it arrives.</summary>
    public GameOverResultInfo? m_curGameOverResultInfo;

    private GameOverResultError? m_curGameOverResultError;

    /// <summary>Counts the starts of the submission; a callback of an earlier start is dropped.</summary>
    private int m_attempt;
    private int m_serverRefusals;

    /// <summary>The score being submitted; -1 before the first game ended.</summary>
    public int CurScore => m_curScore;

    /// <summary>Icons of this game still to be shown, in order.</summary>
    public IReadOnlyList<int> PendingIcons => m_unlockedIcons;

    /// <summary>The form fields of the last "getGameResult".</summary>
    public IReadOnlyDictionary<string, string> CurUserData => m_curUserData;

    public GameOverResultError? CurGameOverResultError => m_curGameOverResultError;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_iconSprites = Array.Empty<Sprite>();
        m_unlockedIcons = new List<int>();
        m_curScore = -1;
        m_curUserData = new Dictionary<string, string>();
        m_curGameResult = null;
        m_curGameOverResultInfo = null;
        m_curGameOverResultError = null;
        m_attempt = 0;
    }

    public override void Init()
    {
        base.Init();
        m_iconSprites = Runtime.Resources.LoadAll(PATH_ICON);
    }

    // ----- Reply reshaping -------------------------------------------------------------

    /// <summary>"getGameResult": a bare "release_icon_list" number becomes a one-element list.</summary>
    public static string ReformatJsonArrays(string p_text) => ReplyReshaping.ReleaseIconListToArray(p_text);

    /// <summary>The success reply of "gameOverResult", flattened to its code, status and two ranks.</summary>
    public static string ProcessJsonGameOverResult(string p_text) => ReplyReshaping.Flatten(p_text, s_gameOverResultBefore, []);

    /// <summary>An error reply of "gameOverResult", flattened to its code and message.</summary>
    public static string ProcessJsonGameOverError(string p_text) => ReplyReshaping.Flatten(p_text, [], []);

    /// <summary>The server's game mode of a level: the level plus one (easy 1, hard 2, super-hard 3, a board of its own).</summary>
    public static int GameModeOf(Difficulty.Level p_level) => p_level switch
    {
        Difficulty.Level.HARD => 2,
        Difficulty.Level.SUPER_HARD => 3,
        _ => 1,
    };

    // ----- The submission ---------------------------------------------------------------

    /// <summary>
    /// Starts the submission of a game's total score. Without a registered player or a request channel
    /// nothing is sent and the results show at once, with ranks 0.
    /// </summary>
    public void StartUpdateUnlocks(int p_score)
    {
        m_serverRefusals = 0;
        Begin(p_score, false);
    }

    /// <summary>
    /// Starts the submission, or starts it over after an error. Starting over keeps the icons this game
    /// has stored already and not shown yet: the server names them again, but as the record owns them by
    /// then they would otherwise never be shown.
    /// </summary>
    private void Begin(int p_score, bool p_keepPendingIcons)
    {
        if (!IsAlive)
        {
            return;
        }
        StopAllTasks();
        m_attempt++;
        m_curScore = p_score;
        m_curGameOverResultInfo = null;
        m_curGameOverResultError = null;
        if (!CanSubmit())
        {
            // A restart may have put the loading popup up already; the results must not show under it.
            ConnectManager.GetInstance()?.SetPopup((int)ConnectManager.Popup.NONE);
            HUDManager.GetInstance()?.UpdateEndPopup();
            return;
        }
        m_curUserData = new Dictionary<string, string>();
        m_curGameResult = null;
        if (!p_keepPendingIcons)
        {
            m_unlockedIcons.Clear();
        }
        StartTask(UpdateUnlocks(p_score));
    }

    /// <summary>The submission task: the loading popup, a short wait, then "getGameResult".</summary>
    public IEnumerator UpdateUnlocks(int p_score)
    {
        if (!CanSubmit())
        {
            ConnectManager.GetInstance()?.SetPopup((int)ConnectManager.Popup.NONE);
            HUDManager.GetInstance()?.UpdateEndPopup();
            yield break;
        }
        ConnectManager.GetInstance()!.SetPopup((int)ConnectManager.Popup.LOADING);
        yield return new WaitSeconds(RETRY_DELAY);
        var channel = ConnectManager.GetInstance();
        var user = User.GetCurrent();
        if (channel == null || !HasIdentifier(user))
        {
            channel?.SetPopup((int)ConnectManager.Popup.NONE);
            HUDManager.GetInstance()?.UpdateEndPopup();
            yield break;
        }
        m_curUserData = new Dictionary<string, string>
        {
            [USER_ID_FIELD] = user!.Id!,
            [SCORE_FIELD] = p_score.ToString(CultureInfo.InvariantCulture),
            [GAME_MODE_FIELD] = CurGameMode(),
        };
        Request(channel, GAME_RESULT_ENDPOINT, m_curUserData, ForThisAttempt(OnGetGameResult));
    }

    /// <summary>The reply of "getGameResult", or "" when the player closed an error popup of this submission.</summary>
    public void OnGetGameResult(string p_result)
    {
        if (!IsAlive)
        {
            return;
        }
        var channel = ConnectManager.GetInstance();
        if (string.IsNullOrEmpty(p_result))
        {
            channel?.SetPopup((int)ConnectManager.Popup.LOADING);
            Begin(m_curScore, true);
            return;
        }
        var reply = JsonMapper.FromJson<GameResult>(ReformatJsonArrays(p_result));
        m_curGameResult = reply;
        if (!reply.result)
        {
            var code = int.TryParse(reply.error_code, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
            ShowError(channel, code, reply.error_message, OnGetGameResult);
            return;
        }
        var user = User.GetCurrent();
        if (user != null && reply.release_icon_list != null)
        {
            foreach (var id in reply.release_icon_list)
            {
                if (!user.UnlockedIcons.Contains(id) && !m_unlockedIcons.Contains(id))
                {
                    m_unlockedIcons.Add(id);
                }
            }
            if (m_unlockedIcons.Count > 0)
            {
                user.AddUnlockedIcons(new List<int>(m_unlockedIcons));
                User.Save();
                shouldOpenIconUnlock = true;
            }
        }
        GetGameOverResult();
    }

    /// <summary>Sends "gameOverResult" with the score text of the last "getGameResult"; the loading popup stays.</summary>
    public void GetGameOverResult()
    {
        var channel = ConnectManager.GetInstance();
        var user = User.GetCurrent();
        if (channel == null || !HasIdentifier(user) || !m_curUserData.TryGetValue(SCORE_FIELD, out var score))
        {
            Runtime.Log.Warning("PopupUnlock: the ranks cannot be asked for (no request channel, player or score); the results show without them.");
            channel?.SetPopup((int)ConnectManager.Popup.NONE);
            HUDManager.GetInstance()?.UpdateEndPopup();
            return;
        }
        var fields = new Dictionary<string, string>
        {
            [USER_ID_FIELD] = user!.Id!,
            [SCORE_FIELD] = score,
            [GAME_MODE_FIELD] = m_curUserData.TryGetValue(GAME_MODE_FIELD, out var mode) ? mode : CurGameMode(),
        };
        Request(channel, GAME_OVER_RESULT_ENDPOINT, fields, ForThisAttempt(OnGetGameOverResult));
    }

    /// <summary>The reply of "gameOverResult", or "" when the player closed the error popup of its failed transfer.</summary>
    public void OnGetGameOverResult(string p_result)
    {
        if (!IsAlive)
        {
            return;
        }
        var channel = ConnectManager.GetInstance();
        if (string.IsNullOrEmpty(p_result))
        {
            // The score is recorded and the icons stored: only the ranks are asked for again.
            channel?.SetPopup((int)ConnectManager.Popup.LOADING);
            StopAllTasks();
            StartTask(RetryGameOverResult());
            return;
        }
        channel?.SetPopup((int)ConnectManager.Popup.NONE);
        if (p_result.Contains(STORE_RANK_MEMBER, StringComparison.Ordinal))
        {
            m_curGameOverResultInfo = JsonMapper.FromJson<GameOverResultInfo>(ProcessJsonGameOverResult(p_result));
            ShowIconsThenResults();
            return;
        }
        // The score was recorded by "getGameResult" already: closing the error popup asks for the
        // ranks again instead of sending the game a second time, which would count it twice.
        var error = JsonMapper.FromJson<GameOverResultError>(ProcessJsonGameOverError(p_result));
        m_curGameOverResultError = error;
        ShowError(channel, error.code, error.message, OnGetGameOverResult);
    }

    private IEnumerator RetryGameOverResult()
    {
        yield return new WaitSeconds(RETRY_DELAY);
        GetGameOverResult();
    }

    /// <summary>A callback that passes a reply on only while the attempt that asked for it is still the current one.</summary>
    private ConnectManager.GetParamCallback ForThisAttempt(ConnectManager.GetParamCallback p_handler)
    {
        var attempt = m_attempt;
        return p_result =>
        {
            if (attempt == m_attempt)
            {
                p_handler(p_result);
            }
        };
    }

    /// <summary>Posts through the channel; the task is this popup's, so it ends when the game screen goes.</summary>
    private void Request(ConnectManager p_channel, string p_endpoint, Dictionary<string, string> p_fields, ConnectManager.GetParamCallback p_callback)
        => StartTask(p_channel.GetParam(p_endpoint, p_fields, p_callback));

    /// <summary>A server error in the channel's error popup; closing it calls the handler of this attempt with "".</summary>
    private void ShowError(ConnectManager? p_channel, int p_code, string? p_message, ConnectManager.GetParamCallback p_handler)
    {
        if (p_channel == null)
        {
            Runtime.Log.Warning("PopupUnlock: the server refused the game's result (code " + p_code.ToString(CultureInfo.InvariantCulture) + ") and there is no request channel to say so; the results show without ranks.");
            HUDManager.GetInstance()?.UpdateEndPopup();
            return;
        }
        var attempt = m_attempt;
        p_channel.ShowError(p_code, p_message ?? "", p_result =>
        {
            if (attempt != m_attempt)
            {
                return;
            }
            m_serverRefusals++;
            if (m_serverRefusals >= MAX_SERVER_REFUSALS)
            {
                GiveUp(p_channel, p_code);
                return;
            }
            p_handler(p_result);
        });
    }

    /// <summary>Ends a submission the server keeps refusing: the icons stored so far show, then the results without ranks.</summary>
    private void GiveUp(ConnectManager p_channel, int p_code)
    {
        Runtime.Log.Error("PopupUnlock: the server refused the game's result " + m_serverRefusals.ToString(CultureInfo.InvariantCulture)
            + " times (last code " + p_code.ToString(CultureInfo.InvariantCulture) + "); the results show without ranks.");
        StopAllTasks();
        m_attempt++;
        m_curGameOverResultInfo = null;
        p_channel.SetPopup((int)ConnectManager.Popup.NONE);
        ShowIconsThenResults();
    }

    /// <summary>The end of the submission: the unlock popup when new icons were stored, else (and after them) the results.</summary>
    private static void ShowIconsThenResults()
    {
        var hud = HUDManager.GetInstance();
        if (hud == null)
        {
            return;
        }
        if (shouldOpenIconUnlock)
        {
            hud.SetPopupUnlock();
            shouldOpenIconUnlock = false;
        }
        hud.UpdateEndPopup();
    }

    private static bool HasIdentifier(User? p_user) => p_user != null && !string.IsNullOrEmpty(p_user.Id);

    /// <summary>A registered player and a request channel: without them nothing can be submitted.</summary>
    private bool CanSubmit()
    {
        if (!HasIdentifier(User.GetCurrent()))
        {
            return false;
        }
        if (ConnectManager.GetInstance() == null)
        {
            Runtime.Log.Warning("PopupUnlock: there is no request channel; the game's score is not submitted.");
            return false;
        }
        return true;
    }

    /// <summary>The game mode of the table the game was played on.</summary>
    private static string CurGameMode() => GameModeOf(RoundSettings.Level).ToString(CultureInfo.InvariantCulture);

    // ----- The popup ---------------------------------------------------------------------

    /// <summary>Each new icon chimes as it shows (see <see cref="Set"/>); the results' cheer follows the popup.</summary>
    protected override string? OpenSound => null;

    protected override string? CloseSound => null;

    /// <summary>Shows the popup: the rays turn and pulse without end, the header pops in.</summary>
    public override void Show()
    {
        base.Show();
        if (m_rayImg != null)
        {
            m_rayImg.ClearCurAnim();
            var r0 = m_rayImg.GetStart(AnimObj.Animation.Type.ROTATE_Z);
            var turn = m_rayImg.Animate(AnimObj.Animation.Type.ROTATE_Z, ROTATE_DURATION, true, r0, r0 - 360f, null);
            turn.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.ROTATE_Z, ROTATE_DURATION, true, r0, r0 - 360f));
            turn.loopNextAnimParams = true;
            var alpha = m_rayImg.GetStart(AnimObj.Animation.Type.FADE);
            var fade = m_rayImg.Animate(AnimObj.Animation.Type.FADE, FADE_DURATION, true, alpha, MIN_FADE * alpha, null);
            fade.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.FADE, FADE_DURATION, true, MIN_FADE * alpha, alpha));
            fade.loopNextAnimParams = true;
        }
        if (m_headerTxt != null)
        {
            m_headerTxt.ClearCurAnim();
            var s = m_headerTxt.GetStart(AnimObj.Animation.Type.SCALE);
            m_headerTxt.Animate(AnimObj.Animation.Type.SCALE, ENTER_DURATION, true, ENTER_SCALE_1 * s, s, null);
        }
    }

    /// <summary>Shows the next new icon; false when none is left.</summary>
    public bool SetNextUnlock()
    {
        if (m_unlockedIcons.Count == 0)
        {
            return false;
        }
        var id = m_unlockedIcons[0];
        m_unlockedIcons.RemoveAt(0);
        Set(id);
        return true;
    }

    /// <summary>Shows icon <paramref name="p_iconIdx"/> with a pop that overshoots and settles.</summary>
    public void Set(int p_iconIdx)
    {
        if (m_iconImg == null)
        {
            return;
        }
        m_iconImg.SetSprite(m_iconSprites, p_iconIdx);
        Runtime.Audio.Play(SoundNames.UNLOCK);
        m_iconImg.ClearCurAnim();
        var s = m_iconImg.GetStart(AnimObj.Animation.Type.SCALE);
        var pop = m_iconImg.Animate(AnimObj.Animation.Type.SCALE, ENTER_DURATION, true, ENTER_SCALE_1 * s, ENTER_SCALE_2 * s, null);
        pop.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.SCALE, ENTER_DURATION, true, ENTER_SCALE_2 * s, s));
    }

    public GameResult? GetCurResult() => m_curGameResult;

    public GameOverResultInfo? GetCurGameOverResultInfo() => m_curGameOverResultInfo;
}
