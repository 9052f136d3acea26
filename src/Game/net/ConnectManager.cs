using System.Collections;
using Zentoro.Engine.Core;
using Zentoro.Engine.Net;
using Zentoro.Engine.Tasks;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Net;

/// <summary>
/// The app's one channel to the game server. A call of an endpoint with a set of form fields becomes a
/// POST to the base URL + endpoint + ".php", awaited as a frame-stepped task, and the reply text goes to
/// the caller's callback. The channel owns the loading and error popups of server traffic and survives
/// every screen switch; its popups are loaded again after a switch on first use.
/// </summary>
/// <remarks>
/// The channel knows no endpoint and no reply format. A transfer failure (no connection, time-out, an
/// HTTP status of 400 or above) shows the error popup with a text for the player (<see cref="TransferErrorText"/>);
/// closing it calls the callback with "". Server-reported errors are raised by the callers with <see cref="ShowError(int, string, GetParamCallback?)"/>.
/// </remarks>
public partial class ConnectManager : ManagerWithPopups
{
    /// <summary>The developer studio's in-house debug server.</summary>
    public const string BRAX_DEBUG_SERVER_URL = "http://localhost:8080/api/";

    /// <summary>The developer studio's external test server.</summary>
    public const string BRAX_EXTERNAL_SERVER_URL = "http://localhost:8081/api/";

    /// <summary>The restaurant's development game server.</summary>
    public const string ZENTORO_DEBUG_SERVER_URL = "https://localhost:8443/api/";

    public const string URL_EXTENSION = ".php";

    /// <summary>Seconds per request.</summary>
    public const int TIMEOUT_DURATION = 30;

    /// <summary>The name of the object that carries the channel.</summary>
    public const string OBJECT_NAME = "connectmanager";

    /// <summary>The server in use; the release server ships.</summary>
    public static ServerType SERVER_TYPE = ServerType.ZENTORO_RELEASE;

    private static ConnectManager? s_instance;

    private ErrorParams? m_curError;

    /// <summary>True from a <c>ShowError</c> until the player closes that error.</summary>
    private bool m_errorOpen;

    private HttpService? m_http;

    private int m_requestsInFlight;

    /// <summary>Popup names, index = <see cref="Popup"/>: the scenes "popuploading" and "popuperror".</summary>
    public static IReadOnlyList<string> PopupName { get; } = ["loading", "error"];

#pragma warning disable IDE1006 // The channel's fixed settings keep the upper-case names of its constants.
    /// <summary>Request logging (never the player's identifier in the clear); off when shipped.</summary>
    public static bool DEBUG_LOGS => GameConfig.Current.LogRequests;

    /// <summary>The release game server: the configured address (the embedded server's, or one given at start), with its closing "/".</summary>
    public static string ZENTORO_RELEASE_SERVER_URL
    {
        get
        {
            var url = GameConfig.Current.ServerBaseUrl ?? "";
            return url.EndsWith('/') ? url : url + "/";
        }
    }
#pragma warning restore IDE1006

    /// <summary>The error the error popup shows next.</summary>
    public ErrorParams? CurError => m_curError;

    /// <summary>Request tasks started and not yet ended: posted, or waiting for their reply to be handed over.</summary>
    public int RequestsInFlight => m_requestsInFlight;

    public static ConnectManager? GetInstance() => Alive(s_instance) ? s_instance : null;

    /// <summary>Puts a channel on a root object of the scene ("connectmanager"); a second one removes itself at creation.</summary>
    public static ConnectManager AddTo(Engine.Scenes.Scene p_scene)
    {
        ArgumentNullException.ThrowIfNull(p_scene);
        return p_scene.CreateObject(OBJECT_NAME).AddComponent<ConnectManager>();
    }

    /// <summary>Forgets the instance and the server choice (a test starts a new app in the same process).</summary>
    internal static void ResetForTests()
    {
        s_instance = null;
        SERVER_TYPE = ServerType.ZENTORO_RELEASE;
    }

    /// <summary>
    /// The base URL of a server type: the three development servers by name, and the release server (and
    /// any other value) at the configured address. A configured address without its closing "/" gets one.
    /// </summary>
    public static string GetBaseUrl(ServerType p_type)
    {
        switch (p_type)
        {
            case ServerType.BRAX_DEBUG:
                return BRAX_DEBUG_SERVER_URL;
            case ServerType.BRAX_EXTERNAL:
                return BRAX_EXTERNAL_SERVER_URL;
            case ServerType.ZENTORO_DEBUG:
                return ZENTORO_DEBUG_SERVER_URL;
            default:
                return ZENTORO_RELEASE_SERVER_URL;
        }
    }

    /// <summary>The address an endpoint is posted to: base URL + name + ".php", nothing in between.</summary>
    public static string GetRequestUrl(string p_filename) => GetBaseUrl(SERVER_TYPE) + p_filename + URL_EXTENSION;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SingleInstance.Claim(ref s_instance, this))
        {
            Init();
        }
    }

    protected override void OnDestroyed()
    {
        SingleInstance.Release(ref s_instance, this);
        base.OnDestroyed();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        m_curError = null;
        m_errorOpen = false;
        m_http = null;
        m_requestsInFlight = 0;
    }

    private void Init()
    {
        SceneObject.KeepAcrossLoads();
        InitPopupMgrs([.. PopupName]);
        StartLoadPopup((int)Popup.LOADING, false);
        m_curPopup = (int)Popup.COUNT;
        SetPopup((int)Popup.NONE);
    }

    private HttpService Http => m_http ??= new HttpService(Runtime.MainThread, Runtime.Log);

    /// <summary>Starts the request task of an endpoint on the channel.</summary>
    /// <param name="p_filename">The endpoint name without ".php" ("getProfile").</param>
    /// <param name="p_sendVar">The form fields, sent in the order they were added; null or empty sends an empty body.</param>
    /// <param name="p_callback">Gets the reply body, or "" when the player closes the error popup of a failed transfer.</param>
    public FrameTask StartGetParam(string p_filename, IReadOnlyDictionary<string, string>? p_sendVar, GetParamCallback? p_callback)
        => StartTask(GetParam(p_filename, p_sendVar, p_callback));

    /// <summary>The request task: post, wait frame by frame, then hand the reply over or show the transfer error.</summary>
    public IEnumerator GetParam(string p_filename, IReadOnlyDictionary<string, string>? p_sendVar, GetParamCallback? p_callback)
    {
        var url = GetRequestUrl(p_filename);
        // The fields as they are now: a caller that reuses its map does not change a request in flight.
        var fields = new Dictionary<string, string>(p_sendVar ?? new Dictionary<string, string>());
        if (DEBUG_LOGS)
        {
            Runtime.Log.Info("POST: " + url);
            Runtime.Log.Info("  SEND: " + RequestLog.Fields(fields));
        }
        var request = Http.PostForm(url, fields, TimeSpan.FromSeconds(TIMEOUT_DURATION));
        m_requestsInFlight++;
        while (!request.IsDone)
        {
            yield return null;
        }
        // Counted out before the callback runs, so a callback that sends the next request leaves one in flight.
        m_requestsInFlight--;
        if (request.IsError)
        {
            if (DEBUG_LOGS)
            {
                Runtime.Log.Info("    RECEIVE: " + request.Error);
            }
            // The client's own words (with the address) are in the log; the player reads what to do.
            ShowError(TransferErrorText.For(request.Failure, request.StatusCode), p_callback);
            yield break;
        }
        if (DEBUG_LOGS)
        {
            Runtime.Log.Info("    RECEIVE: " + RequestLog.MaskReply(request.Text));
        }
        p_callback?.Invoke(request.Text);
    }

    public void ShowLoading() => SetPopup((int)Popup.LOADING);

    public void HidePopups() => SetPopup((int)Popup.NONE);

    /// <summary>Shows the error popup with a code line.</summary>
    public void ShowError(int p_code, string p_message, GetParamCallback? p_callback) => ShowError(true, p_code, p_message, p_callback);

    /// <summary>Shows the error popup without a code line.</summary>
    public void ShowError(string p_message, GetParamCallback? p_callback) => ShowError(false, 0, p_message, p_callback);

    /// <remarks>
    /// An error raised while the error popup is current is not swallowed: if the player has closed the
    /// popup it is shown again with the new error, and if an earlier error is still open the new text
    /// replaces it and closing calls both callbacks, so no caller waits for a close that never comes.
    /// </remarks>
    private void ShowError(bool p_showCode, int p_code, string p_message, GetParamCallback? p_callback)
    {
        var errorCurrent = m_curPopup == (int)Popup.ERROR;
        var callback = errorCurrent && m_errorOpen && m_curError != null ? m_curError.callback + p_callback : p_callback;
        m_curError = new ErrorParams(p_showCode, p_code, p_message ?? "", callback);
        m_errorOpen = true;
        if (!errorCurrent)
        {
            SetPopup((int)Popup.ERROR);
            return;
        }
        var popup = GetPopupMgr((int)Popup.ERROR);
        if (Alive(popup))
        {
            UpdatePopupInfo();
            popup!.Show();
        }
        // Still loading: the load fills and shows the popup with the newest error.
    }

    public override void UpdatePopupInfo()
    {
        base.UpdatePopupInfo();
        if (m_curPopup != (int)Popup.ERROR || m_curError == null || GetPopupMgr((int)Popup.ERROR) is not PopupError popup)
        {
            return;
        }
        var error = m_curError;
        void OnClosed(string p_result)
        {
            if (ReferenceEquals(m_curError, error))
            {
                m_errorOpen = false;
            }
            error.callback?.Invoke(p_result);
        }
        if (error.showCode)
        {
            popup.Set(error.code, error.message, OnClosed);
        }
        else
        {
            popup.Set(error.message, OnClosed);
        }
    }
}
