/*
 * Shows a miss for a fixed time and then hands control back to the round. Set stores and displays
 * the lives and the wanted dish, Show starts the animations and arms the timer, and OnUpdate
 * counts it down. When it runs out, the HUD is told to close the popup and to start its delay
 * timer.
 */
using Zentoro.Engine.Core;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>
/// The miss notice: the dish that should have been tapped and the lives left, for
/// <see cref="SHOW_DURATION"/> seconds; then the round goes on.
/// </summary>
public sealed class PopupMiss : PopupManager
{
    public const float SHOW_DURATION = 2.0f;

    public AnimObj? m_dishImg;
    public AnimObj? m_lifeComment;
    public AnimObj? m_characterImg;
    public Zentoro.Engine.UI.Label? m_lifeLabel;
    /// <summary>
    /// Seconds left; zero or less means idle, and OnUpdate then does nothing.
    /// </summary>
    public float m_showTimer;

    public int LastLifeNum { get; private set; } = -1;

    public int LastDishType { get; private set; } = -1;

    /// <summary>Filled just before the popup shows: lives left and the kind of the dish that was wanted.</summary>
    public void Set(int p_lifeNum, int p_correctDishIdx)
    {
        LastLifeNum = p_lifeNum;
        LastDishType = p_correctDishIdx;
        // The comment and the label are shown only while lives remain: 2 gives "のこり 2 かい", 0 hides
        // both.
        m_lifeComment?.SetVisible(p_lifeNum > 0);
        if (m_lifeLabel != null)
        {
            m_lifeLabel.Enabled = p_lifeNum > 0;
            m_lifeLabel.Text = p_lifeNum > 0 ? $"のこり {p_lifeNum} かい" : "";
        }
        m_dishImg?.SetSprite(DishManager.GetInstance()?.GetMissSprite(p_correctDishIdx));
    }

    public override void Show()
    {
        base.Show();
        if (m_characterImg != null)
        {
            m_characterImg.ClearCurAnim();
            var x0 = m_characterImg.GetStart(AnimObj.Animation.Type.TRANSLATE_X);
            var shake = m_characterImg.Animate(AnimObj.Animation.Type.TRANSLATE_X, 0.025f, true, x0 - 5f, x0 + 5f, null);
            // The queued leg starts where the first one ends, so the shake has no jump: with x0 =
            // 100 it runs from 95 to 105, then from 105 to 95.
            shake.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.TRANSLATE_X, 0.025f, true, x0 + 5f, x0 - 5f));
            shake.loopNextAnimParams = true;
        }
        if (m_dishImg != null)
        {
            var s = m_dishImg.GetStart(AnimObj.Animation.Type.SCALE);
            // Grows the dish from nine tenths of its start scale to the full scale.
            m_dishImg.Animate(AnimObj.Animation.Type.SCALE, 0.1f, true, 0.9f * s, s, null);
        }
        m_showTimer = SHOW_DURATION;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_showTimer <= 0f)
        {
            return;
        }
        m_showTimer -= Runtime.Time.DeltaTime;
        if (m_showTimer > 0f)
        {
            return;
        }
        // Reset before the HUD calls, so the closing steps run once per Show.
        m_showTimer = 0f;
        var hud = HUDManager.GetInstance();
        if (hud != null)
        {
            hud.SetPopup(-1);
            hud.SetDelayTimer(HUDManager.POPUP_DELAY);
        }
    }
}
