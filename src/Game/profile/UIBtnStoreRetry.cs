using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>The button of a picker without a store list: fetches the list again and rebuilds the picker when it has come.</summary>
public class UIBtnStoreRetry : UIBtnScaleDown
{
    /// <summary>The list to rebuild (scene reference).</summary>
    public UIStore? m_store;

    public override void OnClick()
    {
        base.OnClick();
        if (Alive(m_store))
        {
            m_store!.Retry();
        }
    }
}
