using Zentoro.Game.Shell;
using Zentoro.Game.Sound;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>
/// The speed-up notice: its text flies in from the right, rests in the middle and flies out to
/// the left (0.125 + 0.5 + 0.075 s); then the popup closes and the round goes on after the popup
/// delay.
/// </summary>
public sealed class PopupSpeed : PopupManager
{
    public const float ENTER_DURATION = 0.125f;
    public const float WAIT_DURATION = 0.5f;
    public const float EXIT_DURATION = 0.075f;
    public const float OFFSET = 750f;

    /// <summary>The speed-up text picture (scene data).</summary>
    public AnimObj? m_textImg;

    private AnimObj.Animation.EndDelegate? m_afterAnim;

    protected override string? OpenSound => SoundNames.SPEED_UP;

    protected override string? CloseSound => null;

    public override void Show()
    {
        base.Show();
        if (m_textImg == null)
        {
            return;
        }
        var enter = m_textImg.Animate(AnimObj.Animation.Type.TRANSLATE_X, ENTER_DURATION, true, OFFSET, 0f, m_afterAnim ??= AfterAnim);
        enter.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.WAIT, WAIT_DURATION, false, 0f, 0f));
        enter.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.TRANSLATE_X, EXIT_DURATION, true, 0f, -OFFSET));
        m_textImg.SetVisible(true);
    }

    /// <summary>The end of the slide-through: the text hides, the popup closes and the popup delay starts.</summary>
    public void AfterAnim()
    {
        m_textImg?.SetVisible(false);
        var hud = HUDManager.GetInstance();
        if (hud != null)
        {
            hud.SetPopup(-1);
            hud.SetDelayTimer(HUDManager.POPUP_DELAY);
        }
    }
}
