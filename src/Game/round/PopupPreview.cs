using Zentoro.Engine.Core;

namespace Zentoro.Game.Round;

/// <summary>
/// Opens one of the game's popups by name ("speed", "miss", "results", "bonus", "unlock",
/// "retire") a moment after the game screen is up, and again whenever it has closed, so that a
/// screenshot can show it. For looking at the popups, not for play.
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
        if (hud == null)
        {
            return;
        }
        m_waited += Runtime.Time.DeltaTime;
        if (m_waited < DELAY)
        {
            return;
        }
        var index = Array.IndexOf(HUDManager.PopupName, m_popup);
        if (index < 0)
        {
            Runtime.Log.Warning($"No game popup '{m_popup}' to open; the popups are {string.Join(", ", HUDManager.PopupName)}.");
            SceneObject.Destroy(SceneObject);
            return;
        }
        // A popup that closes by itself (speed-up, miss) opens again, so that it can be looked at any time.
        if (hud.CurPopup == -1)
        {
            hud.SetPopup(index);
        }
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
