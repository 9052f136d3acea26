using Zentoro.Engine.Core;
using Zentoro.Game.Net;

namespace Zentoro.Game.Shell;

/// <summary>Loads the player record once at start-up and stamps the install date.</summary>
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
        // HOOK(StoreManager): once the store-list service exists, take the record's prefecture and
        // store as its current selection here (SetSavedAsCurrent).
    }
}
