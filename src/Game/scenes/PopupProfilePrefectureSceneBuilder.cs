/*
 * Builds the prefecture picker from the shared profile popup panel, a StorePickerKit list of
 * UIStorePrefecture and a closing button. PopupStore is attached last, since it needs both the
 * canvas and the finished list.
 */
using System.Numerics;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Profile;

namespace Zentoro.Game.Scenes;

/// <summary>"popupprofileprefecture": the prefecture picker, a scrolling column of the store list's prefectures.</summary>
public sealed class PopupProfilePrefectureSceneBuilder : ISceneBuilder
{
    public const string CLOSE_BUTTON = "btnPrefectureClose";

    public string SceneName => ProfilePopupLayout.SceneOf(UIProfilePopUp.ProfilePopupType.PREFECTURE);

    public void Build(Scene p_scene)
    {
        var panel = ProfilePopupLayout.CreatePanel(p_scene, UIProfilePopUp.ProfilePopupType.PREFECTURE, "都道府県をえらんでね", 940, 1400, out var canvas);
        // At 1040 of the panel's 1400 height, the list leaves 360 for the title ribbon and the
        // button.
        var list = StorePickerKit.AddList<UIStorePrefecture>(panel, SceneKit.CENTRE, new Vector2(0f, 10f), new Vector2(860f, 1040f));
        ProfilePopupLayout.AddButton<UIBtnProfileWarning>(panel, CLOSE_BUTTON, "閉じる", Palette.Blue);
        ProfilePopupLayout.AddPopup<PopupStore>(p_scene, UIProfilePopUp.ProfilePopupType.PREFECTURE, canvas).m_store = list;
    }
}
