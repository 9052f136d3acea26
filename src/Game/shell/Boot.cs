using Zentoro.Engine.Core;
using Zentoro.Game.Net;

namespace Zentoro.Game.Shell;

/// <summary>
/// Loads the player record once at start-up, stamps the install date, takes the saved prefecture and
/// store as the store list's selection, and has a registered player's profile refreshed from the server.
/// </summary>
public sealed class Boot : Component
{
    protected override void OnStart()
    {
        base.OnStart();
        if (User.GetCurrent() != null)
        {
            return;
        }
        User.Load();
        User.setInstallDate();
        StoreManager.GetInstance()?.SetSavedAsCurrent();
        // The server may hold icons the record missed (unlocked after the player left a game screen).
        ProfileManager.GetInstance()?.RefreshProfileQuietly();
    }
}
