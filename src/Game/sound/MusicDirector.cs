using Zentoro.Engine.Core;
using Zentoro.Game.Round;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Sound;

/// <summary>
/// Picks the music for what is on the screen and cross-fades when it changes: the title loop on
/// the app's screens, the game loop during a game (the faster one once the game has sped up), the
/// bonus theme while the bonus stage is open. One instance survives every scene load.
/// </summary>
public sealed class MusicDirector : Component
{
    public const string OBJECT_NAME = "musicdirector";

    private static MusicDirector? s_instance;

    private HUDManager? m_hud;
    private float m_startSpeed;

    public static MusicDirector? GetInstance() => Alive(s_instance) ? s_instance : null;

    /// <summary>Adds the director to a scene unless one is running.</summary>
    public static void EnsureIn(Engine.Scenes.Scene p_scene)
    {
        ArgumentNullException.ThrowIfNull(p_scene);
        if (GetInstance() == null)
        {
            p_scene.CreateObject(OBJECT_NAME).AddComponent<MusicDirector>();
        }
    }

    /// <summary>Forgets the instance (a test starts a new app in the same process).</summary>
    internal static void ResetForTests() => s_instance = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SingleInstance.Claim(ref s_instance, this))
        {
            SceneObject.KeepAcrossLoads();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        SingleInstance.Release(ref s_instance, this);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Runtime.Audio.PlayMusic(Pick());
    }

    /// <summary>The loop for what is on the screen now.</summary>
    public string Pick()
    {
        var hud = HUDManager.GetInstance();
        if (hud == null)
        {
            m_hud = null;
            return SoundNames.MUSIC_TITLE;
        }
        var speed = hud.m_correctDish != null ? hud.m_correctDish.m_curSpeed : 0f;
        if (!ReferenceEquals(hud, m_hud) || speed < m_startSpeed)
        {
            // A new game screen, or a retry that set the speed back.
            m_hud = hud;
            m_startSpeed = speed;
        }
        if (hud.CurPopup == (int)HUDManager.Popup.BONUS)
        {
            return SoundNames.MUSIC_BONUS;
        }
        return speed > m_startSpeed ? SoundNames.MUSIC_GAME_FAST : SoundNames.MUSIC_GAME;
    }
}
