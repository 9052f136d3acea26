/*
 * Defines the name-error popup and leaves its construction to ProfilePopupLayout.BuildNotice,
 * which makes the panel, message, button and manager.
 */
using Zentoro.Engine.Scenes;
using Zentoro.Game.Profile;

namespace Zentoro.Game.Scenes;

/// <summary>"popupprofileerror": the name holds a character the name check refuses.</summary>
public sealed class PopupProfileErrorSceneBuilder : ISceneBuilder
{
    public const string CLOSE_BUTTON = "btnNameErrorClose";

    /// <summary>
    /// This text spells out the accepted characters, so it has to follow any change to the name
    /// check.
    /// </summary>
    public const string MESSAGE = "名前は、カタカナ・長音（ー）・\n全角数字（０〜９）で\n入力してね。";

    public string SceneName => ProfilePopupLayout.SceneOf(UIProfilePopUp.ProfilePopupType.ERROR);

    public void Build(Scene p_scene)
        => ProfilePopupLayout.BuildNotice(p_scene, UIProfilePopUp.ProfilePopupType.ERROR, "入力エラー", MESSAGE, CLOSE_BUTTON, "閉じる");
}
