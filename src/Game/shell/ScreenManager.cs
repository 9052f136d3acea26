using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Net;
using Zentoro.Game.Platform;
using Zentoro.Game.Profile;
using Zentoro.Game.Round;

namespace Zentoro.Game.Shell;

/// <summary>
/// The one object that outlives every scene load. It decides which screen scene is shown, shows
/// the loading scene between screens for a minimum time, loads and unloads screens on top of the
/// current one (added screens), turns the back key into the current screen's back action, and
/// reports screen views and a few clicks to analytics.
/// </summary>
/// <remarks>
/// <see cref="Switch"/>, <see cref="Add"/> and <see cref="Remove"/> only record what is wanted;
/// the per-frame update carries out at most one request per frame, switches first, then
/// removes, then adds, and only when none is pending the back key.
/// </remarks>
public sealed partial class ScreenManager : Component
{
    /// <summary>Seconds the loading scene stays up at least.</summary>
    public const float MIN_LOADING_TIME = 0.5f;

    /// <summary>Bounds of the frame time that counts the loading time down.</summary>
    public const float MIN_DELTA_TIME = 0.0f;
    public const float MAX_DELTA_TIME = 0.1f;

    public const int TARGET_FRAME_RATE = 60;

    /// <summary>Loading time left below this counts as none: float steps of 0.1 s or 1/60 s would otherwise leave a few billionths and cost a frame.</summary>
    private const float LOADING_TIME_TOLERANCE = 1e-5f;

    /// <summary>The scene name of the loading screen.</summary>
    public const string LOADING_SCENE = "loading";

    /// <summary>The screen class given with every screen view.</summary>
    public const string ANALYTICS_SCREEN_CLASS = "ScreenManager";

    private const int SCREEN_COUNT = (int)ScreenType.COUNT;

    private static ScreenManager? s_instance;

    /// <summary>Screen to switch to at start (scene data); <see cref="ScreenType.NONE"/> takes the scene it starts in.</summary>
    public ScreenType m_initialScreen = ScreenType.NONE;

    /// <summary>Whether that first switch goes through the loading scene (scene data).</summary>
    public bool m_initialShowLoading;

    /// <summary>Set once the analytics set-up has completed; screen views are reported only then.</summary>
    public bool analyticsInitialized;

    private ScreenType m_prevScreen = ScreenType.NONE;
    private ScreenType m_curScreen = ScreenType.NONE;
    private ScreenType m_screenToLoad = ScreenType.NONE;
    private ScreenType m_screenToAdd = ScreenType.NONE;
    private ScreenType m_screenToRemove = ScreenType.NONE;
    private SceneOperation?[] m_loadingOps = new SceneOperation?[SCREEN_COUNT];
    private SceneOperation?[] m_addOps = new SceneOperation?[SCREEN_COUNT];
    private bool m_showLoading;
    private float m_loadingTime;
    private AnalyticsClient? m_analytics;

    /// <summary>The instance, or null before one is created (or once it is gone).</summary>
    public static ScreenManager? GetInstance() => Alive(s_instance) ? s_instance : null;

    /// <summary>The analytics client this manager reports to (null before start).</summary>
    internal AnalyticsClient? Analytics => m_analytics;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_loadingOps = new SceneOperation?[SCREEN_COUNT];
        m_addOps = new SceneOperation?[SCREEN_COUNT];
        m_analytics = null;
    }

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
        base.OnDestroyed();
        SingleInstance.Release(ref s_instance, this);
    }

    private void Init()
    {
        Runtime.Time.TargetFrameRate = TARGET_FRAME_RATE;
        Runtime.Random.InitState(unchecked((int)(Runtime.WallClock.GetLocalNow().Ticks & 0xFFFF_FFFFL)));
        SceneObject.KeepAcrossLoads();
        m_analytics = new AnalyticsClient(Runtime, GameConfig.Current.AnalyticsCollectorUrl);
        m_analytics.CheckAndFixDependenciesAsync(OnAnalyticsReady);
        Switch(m_initialScreen, m_initialShowLoading);
        if (m_initialScreen == ScreenType.NONE)
        {
            m_prevScreen = m_curScreen;
            m_curScreen = GetType(Runtime.Scenes.ActiveSceneName);
        }
    }

    // ----- Requests ----------------------------------------------------------------------

    /// <summary>Asks for <paramref name="p_type"/> to become the current screen, replacing all scenes. Ignored while a switch is pending.</summary>
    public void Switch(ScreenType p_type, bool p_showLoading)
    {
        if (m_screenToLoad != ScreenType.NONE)
        {
            return;
        }
        m_showLoading = p_showLoading;
        m_screenToLoad = p_type;
        m_loadingTime = p_showLoading ? MIN_LOADING_TIME : 0f;
        ConnectManager.GetInstance()?.SetPopup(-1);
    }

    /// <summary>
    /// Asks for the screen's scene to be loaded on top. Ignored while an add or remove is pending,
    /// or when it is added already; an add whose load has started and not yet finished counts as
    /// added, so the scene is never loaded twice.
    /// </summary>
    public void Add(ScreenType p_type)
    {
        if (m_screenToAdd != ScreenType.NONE || m_screenToRemove != ScreenType.NONE || IsAddedOrAdding(p_type))
        {
            return;
        }
        m_screenToAdd = p_type;
    }

    /// <summary>
    /// Asks for an added screen to be unloaded. Ignored while an add or remove is pending, or when
    /// it is not added. A screen whose add is still loading counts as added: the unload is queued
    /// behind the load and undoes it.
    /// </summary>
    public void Remove(ScreenType p_type)
    {
        if (m_screenToAdd != ScreenType.NONE || m_screenToRemove != ScreenType.NONE || !IsAddedOrAdding(p_type))
        {
            return;
        }
        m_screenToRemove = p_type;
    }

    /// <summary>True when the screen's scene is loaded and is not the active scene.</summary>
    public bool IsAddedScreen(ScreenType p_type)
    {
        var scene = Runtime.Scenes.GetSceneByName(GetString(p_type));
        return scene != null && scene != Runtime.Scenes.ActiveScene;
    }

    /// <summary>True when the screen is added, or its add has been carried out and its scene is still loading.</summary>
    private bool IsAddedOrAdding(ScreenType p_type)
    {
        if (IsAddedScreen(p_type))
        {
            return true;
        }
        var i = (int)p_type;
        return i >= 0 && i < SCREEN_COUNT && m_addOps[i] is { IsDone: false };
    }

    /// <summary>True when the last asynchronous load of the screen (a switch through the loading scene, or an add) has finished.</summary>
    public bool IsLoaded(ScreenType p_type)
    {
        var i = (int)p_type;
        if (i < 0 || i >= SCREEN_COUNT)
        {
            return false;
        }
        var op = m_loadingOps[i];
        return op != null && op.IsDone;
    }

    public ScreenType GetCurScreen() => m_curScreen;

    public ScreenType GetPrevScreen() => m_prevScreen;

    /// <summary>Changes the current screen without loading anything.</summary>
    public void SetCurScreen(ScreenType p_type)
    {
        m_prevScreen = m_curScreen;
        m_curScreen = p_type;
    }

    /// <summary>The scene name of a screen; "loading" for anything outside TITLE .. NEWS.</summary>
    public static string GetString(ScreenType p_type) => p_type switch
    {
        ScreenType.TITLE => "title",
        ScreenType.GAME => "game",
        ScreenType.MENU => "menu",
        ScreenType.RANKING => "ranking",
        ScreenType.EULA => "eula",
        ScreenType.QA => "qa",
        ScreenType.PROFILE => "profile",
        ScreenType.TUTORIAL => "tutorial",
        ScreenType.ALERT => "popupalert",
        ScreenType.MODE => "mode",
        ScreenType.STATISTICS => "statistics",
        ScreenType.NEWS => "news",
        _ => LOADING_SCENE,
    };

    /// <summary>The screen whose scene name equals the name exactly (LOADING first); NONE when none does.</summary>
    public static ScreenType GetType(string? p_name)
    {
        for (var i = 0; i < SCREEN_COUNT; i++)
        {
            if (string.Equals(GetString((ScreenType)i), p_name, StringComparison.Ordinal))
            {
                return (ScreenType)i;
            }
        }
        return ScreenType.NONE;
    }

    // ----- The frame ---------------------------------------------------------------------

    protected override void OnUpdate()
    {
        base.OnUpdate();
        m_analytics?.Update(Runtime.Time.DeltaTime);
        if (m_screenToLoad != ScreenType.NONE)
        {
            CarryOutSwitch();
        }
        else if (m_screenToRemove != ScreenType.NONE)
        {
            Runtime.Scenes.UnloadSceneAsync(GetString(m_screenToRemove));
            m_screenToRemove = ScreenType.NONE;
        }
        else if (m_screenToAdd != ScreenType.NONE)
        {
            var op = Runtime.Scenes.LoadSceneAsync(GetString(m_screenToAdd), LoadSceneMode.Additive);
            KeepOperation(m_screenToAdd, op);
            KeepAddOperation(m_screenToAdd, op);
            AnalyticsSetScreen(GetAnalyticsString(m_screenToAdd));
            m_screenToAdd = ScreenType.NONE;
        }
        else if (Runtime.Input.BackReleased)
        {
            OnBack();
        }
    }

    private void CarryOutSwitch()
    {
        var target = m_screenToLoad;
        if (!m_showLoading)
        {
            m_prevScreen = m_curScreen;
            m_curScreen = target;
            AnalyticsSetScreen(GetAnalyticsString(target));
            Runtime.Scenes.LoadScene(GetString(target), LoadSceneMode.Single);
            m_screenToLoad = ScreenType.NONE;
            return;
        }
        if (Runtime.Scenes.ActiveSceneName != LOADING_SCENE)
        {
            Runtime.Scenes.LoadScene(LOADING_SCENE, LoadSceneMode.Single);
        }
        m_loadingTime -= Math.Clamp(Runtime.Time.DeltaTime, MIN_DELTA_TIME, MAX_DELTA_TIME);
        if (m_loadingTime > LOADING_TIME_TOLERANCE)
        {
            return;
        }
        m_loadingTime = 0f;
        m_prevScreen = m_curScreen;
        m_curScreen = target;
        var op = Runtime.Scenes.LoadSceneAsync(GetString(target), LoadSceneMode.Single);
        KeepOperation(target, op);
        AnalyticsSetScreen(GetAnalyticsString(target));
        m_screenToLoad = ScreenType.NONE;
    }

    private void KeepOperation(ScreenType p_type, SceneOperation p_op)
    {
        var i = (int)p_type;
        if (i >= 0 && i < SCREEN_COUNT)
        {
            m_loadingOps[i] = p_op;
        }
    }

    private void KeepAddOperation(ScreenType p_type, SceneOperation p_op)
    {
        var i = (int)p_type;
        if (i >= 0 && i < SCREEN_COUNT)
        {
            m_addOps[i] = p_op;
        }
    }

    // ----- Back key ----------------------------------------------------------------------

    /// <summary>The back key's action for the current screen.</summary>
    public void OnBack()
    {
        var channel = ConnectManager.GetInstance();
        if (channel != null && channel.CurPopup != -1)
        {
            return;
        }
        if (m_curScreen < ScreenType.TITLE || m_curScreen > ScreenType.NEWS)
        {
            return;
        }
        switch (m_curScreen)
        {
            case ScreenType.TITLE:
                Content.UICampaign.GetInstance()?.OnBack();
                break;
            case ScreenType.GAME:
                HUDManager.GetInstance()?.OnBack();
                break;
            case ScreenType.PROFILE:
                if (!UIProfilePopUp.IsShowingPopup() && !UIKanaKeyboard.CloseShown())
                {
                    SimulateBackButton();
                }
                break;
            case ScreenType.ALERT:
                break;
            default:
                SimulateBackButton();
                break;
        }
    }

    /// <summary>
    /// Finds the back button found last among all loaded scenes that exists, is active itself,
    /// enabled and visible, and clicks it if it allows simulated clicks.
    /// </summary>
    private void SimulateBackButton()
    {
        var buttons = Runtime.Scenes.FindAll<UIBtnBack>();
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            var button = buttons[i];
            if (!Alive(button) || !button.SceneObject.ActiveSelf || !button.IsEnabled() || !button.IsVisible())
            {
                continue;
            }
            button.SimulateOnClick();
            return;
        }
    }

    // ----- Analytics ---------------------------------------------------------------------

    private void OnAnalyticsReady(AnalyticsDependencyStatus p_status)
    {
        if (!IsAlive)
        {
            return;
        }
        if (p_status == AnalyticsDependencyStatus.Available)
        {
            Runtime.Log.Info("Analytics set-up complete: all dependencies are available.");
            InitializeAnalytics();
        }
        else
        {
            Runtime.Log.Error($"Could not resolve all analytics dependencies: {p_status}");
            Runtime.Log.Info("Analytics set-up incomplete: screen views are not reported in this run.");
        }
    }

    public void InitializeAnalytics()
    {
        Runtime.Log.Info("Enabling data collection.");
        m_analytics?.SetAnalyticsCollectionEnabled(true);
        m_analytics?.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        analyticsInitialized = true;
        AnalyticsSessionCount();
        AnalyticsSetScreen(Runtime.Scenes.ActiveSceneName);
        Runtime.Log.Info("Analytics initialisation done.");
    }

    /// <summary>Reports a screen view, once analytics is set up; added popups and the ranking screen's own name are not reported.</summary>
    public void AnalyticsSetScreen(string p_screenName)
    {
        if (!analyticsInitialized || p_screenName == null)
        {
            return;
        }
        if (p_screenName.Contains("popup", StringComparison.Ordinal) || p_screenName == "ranking")
        {
            return;
        }
        AnalyticsPageView(p_screenName);
        m_analytics?.SetCurrentScreen(p_screenName, ANALYTICS_SCREEN_CLASS);
    }

    /// <summary>The analytics screen name of a screen type.</summary>
    public static string GetAnalyticsString(ScreenType p_type)
    {
        switch (p_type)
        {
            case ScreenType.TITLE:
                return "title_screen";
            case ScreenType.GAME:
                var user = User.GetCurrent();
                if (user == null)
                {
                    return "game_not";
                }
                return user.CurDifficulty switch
                {
                    Difficulty.Level.EASY => "game_screen_easy",
                    Difficulty.Level.HARD => "game_screen_hard",
                    _ => "game_not",
                };
            case ScreenType.MENU:
                return "menu_screen";
            case ScreenType.RANKING:
                return "ranking";
            case ScreenType.EULA:
                return "eula_screen";
            case ScreenType.QA:
                return "qa_screen";
            case ScreenType.PROFILE:
                return "profile_screen";
            case ScreenType.TUTORIAL:
                return "tutorial_screen";
            case ScreenType.ALERT:
                return "popupalert";
            case ScreenType.MODE:
                return "mode_screen";
            case ScreenType.STATISTICS:
                return "statistics_screen";
            case ScreenType.NEWS:
                return "news_screen";
            default:
                return "loading_screen";
        }
    }

    public void AnalyticsPageView(string p_screenName)
    {
        Runtime.Log.Info("Logging a page view event.");
        m_analytics?.LogEvent("page_view", "screen_name", p_screenName);
    }

    public void AnalyticsSessionCount()
    {
        Runtime.Log.Info("Logging a login event.");
        m_analytics?.LogEvent(AnalyticsClient.APP_OPEN_EVENT);
    }

    public void AnalyticsCampaign(string p_url)
    {
        Runtime.Log.Info("Logging campaign event.");
        m_analytics?.LogEvent("campaign_view", "campaign_url", p_url);
    }

    public void AnalyticsTakeout(string p_url)
    {
        Runtime.Log.Info("Logging takeout event.");
        m_analytics?.LogEvent("takout_view", "takeout_url", p_url);
    }

    public void AnalyticsAppClick()
    {
        Runtime.Log.Info("Logging app call click event.");
        m_analytics?.LogEvent("app_call_click");
    }

    /// <summary>Forgets the instance (tests that start a fresh runtime).</summary>
    internal static void ResetForTests() => s_instance = null;
}
