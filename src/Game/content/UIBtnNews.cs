using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Content;

/// <summary>The menu's news button: fetches the headline list and, only when that worked, opens the news screen.</summary>
public sealed class UIBtnNews : UIBtnScaleDown
{
    private bool m_waitingForRequest;

    public override void OnClick()
    {
        base.OnClick();
        m_waitingForRequest = true;
        News.Instance.Request(this, -1);
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (!m_waitingForRequest || !News.Instance.IsRequestComplete)
        {
            return;
        }
        if (!News.Instance.IsRequestError)
        {
            ScreenManager.GetInstance()?.Switch(ScreenManager.ScreenType.NEWS, false);
        }
        m_waitingForRequest = false;
    }
}
