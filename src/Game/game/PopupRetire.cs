using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>Asks whether to leave the game: yes goes to the title screen, no resumes the round where it stopped.</summary>
public sealed class PopupRetire : PopupManager
{
    public AnimObj? m_noBtn;
    public AnimObj? m_yesBtn;

    public override void Hide()
    {
        base.Hide();
        m_noBtn?.ClearCurAnim();
        m_yesBtn?.ClearCurAnim();
    }
}
