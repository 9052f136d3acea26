using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>Asks whether to leave the game: yes goes to the title screen, no (or the back key) resumes the round where it stopped.</summary>
public sealed class PopupRetire : PopupManager
{
    public AnimObj? m_noBtn;
    public AnimObj? m_yesBtn;

    /// <summary>Hides the question; a button left mid-press returns to its initial look.</summary>
    public override void Hide()
    {
        base.Hide();
        m_noBtn?.ClearCurAnim();
        m_yesBtn?.ClearCurAnim();
    }
}
