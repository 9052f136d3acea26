using Zentoro.Game.Net;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Profile;

/// <summary>
/// The profile form's way back, hidden in registration (which cannot be left this way). Leaving drops
/// the picks that were never submitted: the saved prefecture and store become the selection again.
/// </summary>
public class UIBtnProfileBack : UIBtnBack
{
    public override void Init()
    {
        base.Init();
        if (ScreenManager.GetInstance()?.GetPrevScreen() == ScreenManager.ScreenType.EULA)
        {
            SceneObject.SetActive(false);
        }
    }

    public override void OnClick()
    {
        base.OnClick();
        StoreManager.GetInstance()?.SetSavedAsCurrent();
    }
}
