/*
 * A tap animates the button's scale and has the live campaign panel, if any, blank and hide its
 * web view.
 */
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Content;

/// <summary>The web view's close button.</summary>
public sealed class UIBtnWebviewClose : UIBtnScaleDown
{
    public UIBtnWebviewClose()
    {
        m_minScale = 0.5f;
    }

    public override void OnClick()
    {
        Animate(Animation.Type.SCALE, m_initialScale.X);
        UICampaign.GetInstance()?.HideWebview();
    }
}
