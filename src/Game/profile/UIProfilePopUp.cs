using System.Collections;
using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Profile;

/// <summary>
/// The profile screen's six popups: each lives in a scene of its own ("popupprofile" + name, manager
/// object "managerprofile" + name), loaded on top of the screen one after another when it starts. The
/// static operations show one popup (hiding the others) or hide them all; while a scene is still
/// loading the form's buttons ignore taps (<see cref="isLoaded"/>), and while a popup shows the back key
/// does nothing on the profile screen (<see cref="IsShowingPopup"/>).
/// </summary>
/// <remarks>
/// The table and the flags are static, rebuilt each time a profile screen starts. Every operation is
/// safe before that (an empty table shows and hides nothing).
/// </remarks>
public partial class UIProfilePopUp : Component
{
    public const string PROFILE_PREFIX_SCENE = "popupprofile";
    public const string PROFILE_PREFIX_MANAGER = "managerprofile";

    /// <summary>The popup names in type order.</summary>
    public static IReadOnlyList<string> ProfilePopupName { get; } = ["tutorial", "warning", "prefecture", "shop", "error", "empty"];

    /// <summary>False while a popup scene is still loading.</summary>
    public static bool isLoaded = true;

    /// <summary>The popups by type, filled as their scenes load.</summary>
    public static PopupManager?[] profilePopUpManager = new PopupManager?[(int)ProfilePopupType.COUNT];

    private static bool s_isShowingPopup;

    private static UIProfilePopUp? s_instance;

    /// <summary>The component of the profile screen showing now, or null.</summary>
    public static UIProfilePopUp? GetInstance() => Alive(s_instance) ? s_instance : null;

    /// <summary>Forgets the table and the flags (a test starts a new app in the same process).</summary>
    internal static void ResetForTests()
    {
        s_instance = null;
        isLoaded = true;
        s_isShowingPopup = false;
        profilePopUpManager = new PopupManager?[(int)ProfilePopupType.COUNT];
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        s_instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
            // The popups went with the screen: the form's buttons of the next profile screen must not wait on them.
            isLoaded = true;
            s_isShowingPopup = false;
        }
        base.OnDestroyed();
    }

    protected override void OnStart()
    {
        base.OnStart();
        Init();
    }

    /// <summary>A new table, the popup scenes loading, no popup showing.</summary>
    public void Init()
    {
        profilePopUpManager = new PopupManager?[ProfilePopupName.Count];
        StartTask(LoadProfilePopUps());
        s_isShowingPopup = false;
    }

    /// <summary>Loads the six popup scenes in type order; then, in registration, opens the tutorial.</summary>
    public IEnumerator LoadProfilePopUps()
    {
        for (var i = 0; i < ProfilePopupName.Count; i++)
        {
            var name = ProfilePopupName[i];
            var type = (ProfilePopupType)i;
            var op = Runtime.Scenes.LoadSceneAsync(PROFILE_PREFIX_SCENE + name, LoadSceneMode.Additive);
            // Hidden in the frame its scene is built, so no frame draws it before it is asked for.
            var finished = op.IsDone;
            op.Completed += p_op =>
            {
                finished = true;
                if (IsAlive)
                {
                    SetManagers(name, type, p_op.Scene);
                }
            };
            while (!finished)
            {
                isLoaded = false;
                yield return null;
            }
            isLoaded = true;
        }
        if (ScreenManager.GetInstance()?.GetPrevScreen() == ScreenManager.ScreenType.EULA)
        {
            ShowProfileTutorialPopUp();
        }
    }

    /// <summary>Keeps the popup of the "managerprofile" + name object (it or its children) in its slot, hidden.</summary>
    public static void SetManagers(string p_name, ProfilePopupType p_type, Scene? p_scene = null)
    {
        var slot = (int)p_type;
        if (slot < 0 || slot >= profilePopUpManager.Length)
        {
            return;
        }
        var obj = FindManager(PROFILE_PREFIX_MANAGER + p_name, p_scene);
        var mgr = obj?.GetComponentInChildren<PopupManager>(true);
        if (mgr == null)
        {
            Runtime.Current.Log.Warning("UIProfilePopUp: the popup scene \"" + PROFILE_PREFIX_SCENE + p_name + "\" has no popup on \"" + PROFILE_PREFIX_MANAGER + p_name + "\"; that popup never shows.");
            return;
        }
        profilePopUpManager[slot] = mgr;
        mgr.Hide();
    }

    private static SceneObject? FindManager(string p_name, Scene? p_scene)
    {
        if (p_scene != null)
        {
            foreach (var root in p_scene.RootObjects)
            {
                if (root.Name == p_name)
                {
                    return root;
                }
            }
        }
        return SceneObject.Find(p_name);
    }

    // ----- Showing and hiding --------------------------------------------------------------

    public static void ShowProfileTutorialPopUp() => ShowOnly(ProfilePopupType.TUTORIAL);

    public static void ShowProfileWarningPopUp() => ShowOnly(ProfilePopupType.WARNING);

    public static void ShowStorePrefecturePopUp() => ShowOnly(ProfilePopupType.PREFECTURE);

    public static void ShowStoreShopPopUp() => ShowOnly(ProfilePopupType.SHOP);

    public static void ShowErrorPopUp() => ShowOnly(ProfilePopupType.ERROR);

    public static void ShowEmptyPopUp() => ShowOnly(ProfilePopupType.EMPTY);

    /// <summary>Hides the six popups in type order; none shows afterwards.</summary>
    public static void ResetAllPopUp()
    {
        foreach (var mgr in profilePopUpManager)
        {
            if (Alive(mgr))
            {
                mgr!.Hide();
            }
        }
        s_isShowingPopup = false;
    }

    /// <summary>A popup was shown and not hidden since.</summary>
    public static bool IsShowingPopup() => s_isShowingPopup;

    private static void ShowOnly(ProfilePopupType p_type)
    {
        ResetAllPopUp();
        var slot = (int)p_type;
        if (slot < profilePopUpManager.Length && profilePopUpManager[slot] is { } mgr && Alive(mgr))
        {
            mgr.Show();
        }
        s_isShowingPopup = true;
    }
}
