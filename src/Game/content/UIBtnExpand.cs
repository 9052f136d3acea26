/*
 * Holds the expanded flag that a tap flips and the panel's back key clears, both through
 * SetIsExpanded, which flips the arrow and has the panel resize itself.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Content;

/// <summary>The campaign panel's expand button: toggles the panel between its short and its tall height, with its arrow turned to match.</summary>
public sealed class UIBtnExpand : UIBtnScaleDown
{
    public Transform? m_arrowImg;

    /// <summary>
    /// Starts false, matching the short height UICampaign.Init sets, so SetIsExpanded(false) before
    /// any expansion changes nothing.
    /// </summary>
    private bool m_isExpanded;
    private UICampaign? m_campaign;

    public override void Init()
    {
        base.Init();
        m_campaign = SceneObject.Parent?.GetComponent<UICampaign>();
    }

    public override void OnClick()
    {
        base.OnClick();
        SetIsExpanded(!m_isExpanded);
    }

    public void SetIsExpanded(bool p_isExpanded)
    {
        if (p_isExpanded == m_isExpanded)
        {
            return;
        }
        m_isExpanded = p_isExpanded;
        if (m_arrowImg != null)
        {
            var s = m_arrowImg.LocalScale;
            // Y becomes 1 or -1, mirroring the arrow vertically and replacing any other Y scale.
            m_arrowImg.LocalScale = new Vector3(s.X, p_isExpanded ? 1f : -1f, s.Z);
        }
        if (m_campaign != null && Alive(m_campaign))
        {
            m_campaign.SetScrollExpanded(p_isExpanded);
        }
    }

    public bool IsExpanded() => m_isExpanded;
}
