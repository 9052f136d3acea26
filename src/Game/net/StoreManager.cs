using System.Collections;
using Zentoro.Engine.Core;
using Zentoro.Engine.Data;
using Zentoro.Engine.Tasks;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Net;

/// <summary>
/// The store list: every restaurant with its prefecture, fetched from the game server, and the
/// prefecture and store currently picked on the profile form. The pickers read the list and write the
/// selection; the profile service sends and saves the selection, the rankings read it.
/// </summary>
/// <remarks>
/// One instance survives every scene load; a later copy destroys its object. A transfer failure keeps
/// <see cref="isRunning"/> true until the player closes the error popup and the automatic re-send ends;
/// a refusal by the server ends the fetch at once (closing its popup, while still shown, fetches again).
/// </remarks>
public sealed class StoreManager : Component
{
    public const string GET_STORE_LIST = "getStoreList";

    /// <summary>Seconds the fetch task waits after sending; the reply arrives independently.</summary>
    public const float RETRY_DELAY = 0.5f;

    /// <summary>The name of the object that carries the service.</summary>
    public const string OBJECT_NAME = "storemanager";

    private static StoreManager? s_instance;

    /// <summary>A fetch is in progress.</summary>
    public bool isRunning;

    /// <summary>The last list reply (a refusal too); null before the first reply.</summary>
    public StoreInfo? storeInfo;

    /// <summary>The prefecture picked on the profile form.</summary>
    public int currentPrefId = 1;

    /// <summary>The store picked on the profile form; 0 when none.</summary>
    public int currentStoreId;

    /// <summary>The request channel, taken at creation (and again if it was not there yet).</summary>
    public ConnectManager? connect;

    public static StoreManager? GetInstance() => Alive(s_instance) ? s_instance : null;

    /// <summary>Puts the service on a root object of the scene ("storemanager"); a second one removes itself at creation.</summary>
    public static StoreManager AddTo(Engine.Scenes.Scene p_scene)
    {
        ArgumentNullException.ThrowIfNull(p_scene);
        return p_scene.CreateObject(OBJECT_NAME).AddComponent<StoreManager>();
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

    /// <summary>Starts fetching the list.</summary>
    public void GetStoreData()
    {
        isRunning = true;
        StartTask(AsyncGetStoreData());
    }

    /// <summary>The same as <see cref="GetStoreData"/>.</summary>
    public void StartGetStoreData() => GetStoreData();

    /// <summary>
    /// The fetch task: the loading popup, the request, a short wait. Callers that set
    /// <see cref="isRunning"/> themselves may start it directly and wait until the flag drops.
    /// </summary>
    public IEnumerator AsyncGetStoreData()
    {
        var channel = Connect;
        if (channel == null)
        {
            Runtime.Log.Error("StoreManager: there is no request channel; the store list cannot be fetched.");
            isRunning = false;
            yield break;
        }
        channel.SetPopup((int)ConnectManager.Popup.LOADING);
        channel.StartGetParam(GET_STORE_LIST, new Dictionary<string, string>(), OnGetStoreData);
        yield return new WaitSeconds(RETRY_DELAY);
    }

    /// <summary>The list reply, or "" when the player closed an error popup of the fetch (which fetches again).</summary>
    public void OnGetStoreData(string p_jsonData)
    {
        if (!IsAlive)
        {
            return;
        }
        var channel = Connect;
        if (string.IsNullOrEmpty(p_jsonData))
        {
            channel?.SetPopup((int)ConnectManager.Popup.LOADING);
            GetStoreData();
            return;
        }
        channel?.SetPopup((int)ConnectManager.Popup.NONE);
        if (!JsonMapper.TryFromJson<StoreInfo>(p_jsonData, out var reply))
        {
            // An unreadable answer is no list: the one fetched before (if any) stays.
            Runtime.Log.Warning("StoreManager: the store list reply is not a JSON object; the previous list is kept.");
            channel?.ShowError(ReplyCodes.UNREADABLE_REPLY_MESSAGE, OnGetStoreData);
            isRunning = false;
            return;
        }
        storeInfo = reply;
        if (!reply.result)
        {
            channel?.ShowError(ReplyCodes.ErrorCodeOf(reply.error_code), reply.error_message ?? "", OnGetStoreData);
        }
        isRunning = false;
    }

    /// <summary>Takes the saved prefecture and store of the current player record as the selection; nothing without a record.</summary>
    public void SetSavedAsCurrent()
    {
        var user = User.GetCurrent();
        if (user == null)
        {
            return;
        }
        currentPrefId = user.PrefId;
        currentStoreId = user.StoreId;
    }
}
