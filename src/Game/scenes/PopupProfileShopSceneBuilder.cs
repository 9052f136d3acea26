/*
 * Builds the store picker with the same panel size, list area and PopupStore manager as the
 * prefecture picker, but with UIStoreShop as the list's type. The two layouts are separate copies,
 * so a change of size in one must be repeated in the other to keep them alike.
 */
using System.Numerics;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Profile;

namespace Zentoro.Game.Scenes;

/// <summary>"popupprofileshop": the store picker, the stores of the chosen prefecture in a scrolling column.</summary>
public sealed class PopupProfileShopSceneBuilder : ISceneBuilder
{
    public const string CLOSE_BUTTON = "btnShopClose";

    public string SceneName => ProfilePopupLayout.SceneOf(UIProfilePopUp.ProfilePopupType.SHOP);

    public void Build(Scene p_scene)
    {
        var panel = ProfilePopupLayout.CreatePanel(p_scene, UIProfilePopUp.ProfilePopupType.SHOP, "店舗をえらんでね", 940, 1400, out var canvas);
        var list = StorePickerKit.AddList<UIStoreShop>(panel, SceneKit.CENTRE, new Vector2(0f, 10f), new Vector2(860f, 1040f));
        ProfilePopupLayout.AddButton<UIBtnProfileWarning>(panel, CLOSE_BUTTON, "閉じる", Palette.Blue);
        // AddPopup returns the new PopupStore, which lets the list be assigned in the same
        // statement.
        ProfilePopupLayout.AddPopup<PopupStore>(p_scene, UIProfilePopUp.ProfilePopupType.SHOP, canvas).m_store = list;
    }
}
