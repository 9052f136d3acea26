using Zentoro.Game.Shell;

namespace Zentoro.Game.Profile;

/// <summary>The popup of a picker: showing it rebuilds its list from the store list.</summary>
public class PopupStore : PopupManager
{
    /// <summary>The popup's list (scene data).</summary>
    public UIStore? m_store;

    public override void Show()
    {
        base.Show();
        if (Alive(m_store))
        {
            m_store!.InitList();
        }
    }
}
