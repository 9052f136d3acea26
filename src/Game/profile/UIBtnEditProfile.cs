/*
 * A tap looks up both managers and starts a task that polls once per frame until the store fetch
 * ends, then switches screens; with no store manager it switches at once.
 */
using System.Collections;
using Zentoro.Game.Net;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>The statistics screen's edit button: fetches the store list, then opens the profile form for editing.</summary>
public class UIBtnEditProfile : UIBtnScaleDown
{
    public ScreenManager? screen;
    public StoreManager? store;

    public override void OnClick()
    {
        base.OnClick();
        screen = ScreenManager.GetInstance();
        store = StoreManager.GetInstance();
        StartTask(Submit());
    }

    private IEnumerator Submit()
    {
        if (screen == null)
        {
            yield break;
        }
        if (store != null)
        {
            // Raised before the fetch starts, so the loop below cannot read an old false and
            // switch early.
            store.isRunning = true;
            store.StartTask(store.AsyncGetStoreData());
            // The Alive test also ends the wait if the store manager goes away while its flag is
            // still set.
            while (Alive(store) && store.isRunning)
            {
                yield return null;
            }
        }
        screen.Switch(ScreenManager.ScreenType.PROFILE, false);
    }
}
