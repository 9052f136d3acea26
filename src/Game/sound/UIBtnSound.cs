using Zentoro.Engine.Resources;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Sound;

/// <summary>
/// The menu's sound switch: one tap turns music and effects off, the next on again. It shows
/// the current choice, which is kept in the player's preferences.
/// </summary>
public sealed class UIBtnSound : UIBtnScaleDown
{
    public const string TEXT_ON = "サウンド：オン";
    public const string TEXT_OFF = "サウンド：オフ";

    /// <summary>The pictures of the two states (scene data).</summary>
    public Sprite? m_onSprite;
    public Sprite? m_offSprite;

    /// <summary>Whether the switch shows sound as on.</summary>
    public bool ShowsOn { get; private set; }

    protected override void OnStart()
    {
        base.OnStart();
        ShowState();
    }

    public override void OnClick()
    {
        base.OnClick();
        SoundSettings.Set(Runtime, !SoundSettings.IsOn(Runtime));
        ShowState();
    }

    private void ShowState()
    {
        ShowsOn = SoundSettings.IsOn(Runtime);
        SetSprite(ShowsOn ? m_onSprite : m_offSprite);
    }
}
