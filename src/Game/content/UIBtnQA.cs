using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Content;

/// <summary>The menu's questions-and-answers button: opens that screen over the menu.</summary>
public sealed class UIBtnQA : UIBtnScaleDown
{
    public UIBtnQA()
    {
        m_minScale = 0.5f;
    }

    public override void OnClick()
    {
        Animate(Animation.Type.SCALE, m_initialScale.X);
        ScreenManager.GetInstance()?.Add(ScreenManager.ScreenType.QA);
    }
}
