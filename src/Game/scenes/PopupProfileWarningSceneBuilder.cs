using Zentoro.Engine.Scenes;
using Zentoro.Game.Profile;

namespace Zentoro.Game.Scenes;

/// <summary>"popupprofilewarning": shown after the tutorial in registration, before the player fills in the form.</summary>
public sealed class PopupProfileWarningSceneBuilder : ISceneBuilder
{
    public const string CLOSE_BUTTON = "btnWarningOK";

    public const string MESSAGE = "名前はランキングで全国に表示されます。\n本名や電話番号など、\nあなたがだれか分かる言葉は\n入れないでね。";

    public string SceneName => ProfilePopupLayout.SceneOf(UIProfilePopUp.ProfilePopupType.WARNING);

    public void Build(Scene p_scene)
        => ProfilePopupLayout.BuildNotice(p_scene, UIProfilePopUp.ProfilePopupType.WARNING, "ご注意", MESSAGE, CLOSE_BUTTON, "わかった");
}
