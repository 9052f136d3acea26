using Zentoro.Engine.Scenes;
using Zentoro.Game.Profile;

namespace Zentoro.Game.Scenes;

/// <summary>"popupprofileempty": the store picker was opened in registration before a prefecture was chosen.</summary>
public sealed class PopupProfileEmptySceneBuilder : ISceneBuilder
{
    public const string CLOSE_BUTTON = "btnEmptyClose";

    public const string MESSAGE = "先に都道府県を\nえらんでね。";

    public string SceneName => ProfilePopupLayout.SceneOf(UIProfilePopUp.ProfilePopupType.EMPTY);

    public void Build(Scene p_scene)
        => ProfilePopupLayout.BuildNotice(p_scene, UIProfilePopUp.ProfilePopupType.EMPTY, "お知らせ", MESSAGE, CLOSE_BUTTON, "閉じる");
}
