using Zentoro.Engine.UI;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Profile;

/// <summary>The profile form's tutorial popup: each showing starts at the top of its text.</summary>
public class PopupProfileTutorial : PopupManager
{
    /// <summary>The tutorial's scroll view (scene data).</summary>
    public ScrollView? view;

    public override void Show()
    {
        base.Show();
        if (Alive(view))
        {
            view!.VerticalNormalizedPosition = 1f;
        }
    }
}
