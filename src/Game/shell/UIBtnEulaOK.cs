using System.Collections;
using Zentoro.Game.Net;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>
/// The terms' OK button on the first run: saves the record (which ends register mode), has the
/// store list fetched and, once it has arrived, goes on to the profile registration.
/// </summary>
/// <remarks>
/// After a failed transfer the wait goes on until the player closes the error popup and the automatic
/// re-send ends; a refusal by the server ends the wait at once, and the switch hides its popup.
/// </remarks>
public class UIBtnEulaOK : UIBtnScaleDown
{
    /// <summary>The screen manager, taken at the click.</summary>
    public ScreenManager? screen;

    /// <summary>The store-list service, taken at the click.</summary>
    public StoreManager? store;

    public override void OnClick()
    {
        base.OnClick();
        User.Save();
        screen = ScreenManager.GetInstance();
        store = StoreManager.GetInstance();
        StartTask(TermsAccepted());
    }

    private IEnumerator TermsAccepted()
    {
        if (screen == null)
        {
            yield break;
        }
        if (store != null)
        {
            store.isRunning = true;
            store.StartTask(store.AsyncGetStoreData());
            while (Alive(store) && store.isRunning)
            {
                yield return null;
            }
        }
        screen.Switch(ScreenManager.ScreenType.PROFILE, false);
    }
}
