using Zentoro.Engine.Core;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Round;

/// <summary>
/// The bonus stage's popup. For now it announces the stage for <see cref="SHOW_DURATION"/> seconds
/// and ends it with the points won (none yet), the way the stage ends: the points go to the score
/// box, the popup closes and the round goes on after the popup delay.
/// </summary>
public sealed class PopupBonus : PopupManager
{
    public const float SHOW_DURATION = 1.5f;

    public float m_endTimer;
    public int m_bonusScore;

    public override void Show()
    {
        base.Show();
        m_bonusScore = 0;
        m_endTimer = SHOW_DURATION;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_endTimer <= 0f)
        {
            return;
        }
        m_endTimer -= Runtime.Time.DeltaTime;
        if (m_endTimer > 0f)
        {
            return;
        }
        m_endTimer = 0f;
        var hud = HUDManager.GetInstance();
        if (hud != null)
        {
            hud.AddBonusScore(m_bonusScore);
            hud.SetPopup(-1);
            hud.SetDelayTimer(HUDManager.POPUP_DELAY);
        }
    }
}
