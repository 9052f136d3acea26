using System.Collections;
using Zentoro.Game.Net;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Rankings;

/// <summary>
/// The statistics button: has the profile service fetch the profile and the records, and opens the
/// statistics screen once that succeeded. On a failure the player stays (the service has said why).
/// </summary>
public class UIBtnStatistics : UIBtnScaleDown
{
#pragma warning disable IDE1006 // The button's fields keep the names the other subsystems know them by.
    public ScreenManager? screen;
    public ProfileManager? profileManager;
#pragma warning restore IDE1006

    /// <summary>A fetch started by this button is under way.</summary>
    public bool IsSubmitting { get; private set; }

    public override void Init()
    {
        base.Init();
        screen = ScreenManager.GetInstance();
    }

    public override void OnClick()
    {
        base.OnClick();
        if (IsSubmitting)
        {
            // A second tap while the first fetch runs would only fetch the same records again.
            return;
        }
        profileManager = ProfileManager.GetInstance();
        if (profileManager == null)
        {
            Runtime.Log.Warning("UIBtnStatistics: there is no profile service; the records cannot be fetched.");
            return;
        }
        StartTask(Submit());
    }

    private IEnumerator Submit()
    {
        IsSubmitting = true;
        var service = profileManager!;
        service.GetProfile();
        while (service.IsAlive && service.isRunning)
        {
            yield return null;
        }
        IsSubmitting = false;
        if (service.IsAlive && service.succeeded)
        {
            SwitchScreen();
        }
    }

    public void SwitchScreen()
    {
        screen ??= ScreenManager.GetInstance();
        screen?.Switch(ScreenManager.ScreenType.STATISTICS, false);
    }
}
