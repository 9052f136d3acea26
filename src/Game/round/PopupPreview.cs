using Zentoro.Engine.Core;
using Zentoro.Game.Profile;

namespace Zentoro.Game.Round;

/// <summary>
/// Opens a popup by name a moment after its screen is up, so that a screenshot can show it: one of
/// the game's ("speed", "miss", "results", "bonus", "unlock", "retire"; opened again whenever it
/// has closed) over the game screen, or one of the profile screen's ("tutorial", "warning",
/// "prefecture", "shop", "error", "empty"). For looking at the popups, not for play.
/// </summary>
public sealed class PopupPreview : Component
{
    /// <summary>Seconds the round runs before the popup opens (its first dish has slid in by then).</summary>
    public const float DELAY = 1.5f;

    public string m_popup = "";

    private float m_waited;

    protected override void OnStart()
    {
        base.OnStart();
        // The game screen is reached through the loading screen: stay through its scene loads.
        SceneObject.KeepAcrossLoads();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var hud = HUDManager.GetInstance();
        var profile = UIProfilePopUp.GetInstance();
        if (hud == null && profile == null)
        {
            return;
        }
        m_waited += Runtime.Time.DeltaTime;
        if (m_waited < DELAY)
        {
            return;
        }
        if (hud != null)
        {
            ShowGamePopup(hud);
        }
        else
        {
            ShowProfilePopup();
        }
    }

    private void ShowGamePopup(HUDManager p_hud)
    {
        var index = Array.IndexOf(HUDManager.PopupName, m_popup);
        if (index < 0)
        {
            GiveUp();
            return;
        }
        // A popup that closes by itself (speed-up, miss) opens again, so that it can be looked at any time.
        if (p_hud.CurPopup == -1)
        {
            p_hud.SetPopup(index);
        }
    }

    private void ShowProfilePopup()
    {
        Action? show = m_popup switch
        {
            "tutorial" => UIProfilePopUp.ShowProfileTutorialPopUp,
            "warning" => UIProfilePopUp.ShowProfileWarningPopUp,
            "prefecture" => UIProfilePopUp.ShowStorePrefecturePopUp,
            "shop" => UIProfilePopUp.ShowStoreShopPopUp,
            "error" => UIProfilePopUp.ShowErrorPopUp,
            "empty" => UIProfilePopUp.ShowEmptyPopUp,
            _ => null,
        };
        if (show == null)
        {
            GiveUp();
            return;
        }
        show();
        SceneObject.Destroy(SceneObject);
    }

    private void GiveUp()
    {
        Runtime.Log.Warning($"No popup '{m_popup}' to open here; the game's are {string.Join(", ", HUDManager.PopupName)}, the profile screen's {string.Join(", ", UIProfilePopUp.ProfilePopupName)}.");
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Sets up the preview on a runtime: an object kept across scene loads that waits for the game screen.</summary>
    public static void Install(Runtime p_runtime, string p_popup)
    {
        const string SCENE = "popuppreview";
        p_runtime.Scenes.Register(SCENE, p_scene =>
        {
            var obj = p_scene.CreateObject("popupPreview");
            obj.AddComponent<PopupPreview>().m_popup = p_popup;
        });
        p_runtime.Scenes.LoadScene(SCENE, Engine.Scenes.LoadSceneMode.Additive);
    }
}
