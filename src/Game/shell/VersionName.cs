using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Shell;

/// <summary>Shows the app's version in the label on its object.</summary>
public sealed class VersionName : Component
{
    public const string PREFIX = "バージョン番号：";

    protected override void OnStart()
    {
        base.OnStart();
        var label = GetComponent<Label>();
        if (label != null)
        {
            label.Text = PREFIX + Runtime.App.Version;
        }
    }
}
