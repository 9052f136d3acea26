using System.Collections;
using Zentoro.Game.Net;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>
/// The terms' OK button on the first run: saves the record (which ends register mode), has the
/// store list fetched and, once it has arrived, goes on to the profile registration.
/// </summary>
public class UIBtnEulaOK : UIBtnScaleDown
{
    /// <summary>The screen manager, taken at the click.</summary>
    public ScreenManager? screen;

    public override void OnClick()
    {
        base.OnClick();
        User.Save();
        screen = ScreenManager.GetInstance();
        // HOOK(StoreManager): take the store-list service here (store = StoreManager.GetInstance()).
        StartTask(TermsAccepted());
    }

    private IEnumerator TermsAccepted()
    {
        if (screen == null)
        {
            yield break;
        }
        // HOOK(StoreManager): once the store-list service exists, start its fetch here
        // (store.isRunning = true; store.StartFetch()) and wait while it runs:
        // while (store != null && store.isRunning) { yield return null; }
        screen.Switch(ScreenManager.ScreenType.PROFILE, false);
    }
}
