using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Profile;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The parts of the prefecture and store pickers: the scrolling list a picker popup holds, and the
/// form's prefecture and shop fields with the cover buttons that open the pickers.
/// </summary>
public static class StorePickerKit
{
    public const string LIST_OBJECT = "storeList";
    public const string FRAME_OBJECT = "frame";
    public const string NO_LIST_OBJECT = "noList";
    public const string RETRY_BUTTON = "btnRetry";
    public const string RETRY_TEXT = "再読み込み";
    public const string PREFECTURE_FIELD = "prefectureField";
    public const string SHOP_FIELD = "shopField";
    public const string PREFECTURE_COVER = "SelectPrefectureBtn";
    public const string SHOP_COVER = UIBtnPrefectureSelect.SELECT_SHOP_BUTTON;
    public const string PREFECTURE_HINT = "都道府県を選ぶ";
    public const string SHOP_HINT = "店舗を選ぶ";
    public const string FIELD_PLACEHOLDER = "タップして選択";

    public const float LIST_BUTTON_HEIGHT = 96f;
    public const int LIST_FONT_SIZE = 40;

    /// <summary>
    /// A picker's list: a masked scroll view with its content <see cref="UIStore.frame"/>, the list
    /// component of kind <typeparamref name="T"/> and the view shown without a store list (a
    /// message and a retry button). Put it in the picker popup and hand it to the popup's
    /// <see cref="PopupStore.m_store"/>.
    /// </summary>
    public static T AddList<T>(SceneObject p_parent, Vector2 p_anchor, Vector2 p_position, Vector2 p_size) where T : UIStore, new()
    {
        var root = SceneKit.Place(p_parent, LIST_OBJECT, p_anchor, p_position, p_size);
        var hitArea = root.AddComponent<Image>();
        hitArea.Color = Color.White with { A = 0f };
        root.AddComponent<RectMask>();
        var frame = root.CreateChild(FRAME_OBJECT);
        var ft = frame.Transform;
        ft.AnchorMin = new Vector2(0.5f, 1f);
        ft.AnchorMax = new Vector2(0.5f, 1f);
        ft.Pivot = new Vector2(0.5f, 0.5f);
        ft.SizeDelta = new Vector2(p_size.X, p_size.Y);
        ft.AnchoredPosition = new Vector2(0f, -p_size.Y * 0.5f);
        var scroll = root.AddComponent<ScrollView>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.Content = ft;

        var list = root.AddComponent<T>();
        list.frame = ft;
        list.m_fontSize = LIST_FONT_SIZE;
        list.buttonBg = UiArt.Panel("store_list_button", (int)(p_size.X - 80f), (int)LIST_BUTTON_HEIGHT, Palette.Rice, Palette.Navy, 30);

        var empty = SceneKit.Place(root, NO_LIST_OBJECT, new Vector2(0.5f, 0.5f), Vector2.Zero, p_size);
        var message = SceneKit.AddLabel(empty, "message", "", 44f, Palette.Navy, new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(p_size.X - 60f, 300f));
        message.Wrap = true;
        var retry = SceneKit.AddTextButton<UIBtnStoreRetry>(empty, RETRY_BUTTON, RETRY_TEXT, Palette.Salmon, new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), 480, 150);
        retry.m_store = list;
        retry.m_minScale = 0.9f;
        empty.SetActive(false);
        list.m_noListView = empty;
        list.m_noListMessage = message;
        return list;
    }

    /// <summary>The form's prefecture field, filled by the prefecture picker, under the cover button that opens it.</summary>
    public static UIBtnProfilePrefecture AddPrefectureField(SceneObject p_parent, Vector2 p_anchor, Vector2 p_position, Vector2 p_size)
    {
        var field = AddField(p_parent, PREFECTURE_FIELD, p_anchor, p_position, p_size);
        field.SceneObject.AddComponent<UIStorePrefectureTxt>();
        var cover = AddCover<UIBtnProfilePrefecture>(p_parent, PREFECTURE_COVER, PREFECTURE_HINT, p_anchor, p_position, p_size);
        cover.inputField = field;
        return cover;
    }

    /// <summary>The form's shop field, filled by the store picker, under the cover button "SelectShopBtn" that opens it.</summary>
    public static UIBtnProfileShop AddShopField(SceneObject p_parent, TextInput? p_prefectureField, Vector2 p_anchor, Vector2 p_position, Vector2 p_size)
    {
        var field = AddField(p_parent, SHOP_FIELD, p_anchor, p_position, p_size);
        field.SceneObject.AddComponent<UIStoreShopTxt>();
        var cover = AddCover<UIBtnProfileShop>(p_parent, SHOP_COVER, SHOP_HINT, p_anchor, p_position, p_size);
        cover.inputField = field;
        cover.prefectureField = p_prefectureField;
        return cover;
    }

    /// <summary>A field the player does not type into: its picker writes the chosen name.</summary>
    private static TextInput AddField(SceneObject p_parent, string p_name, Vector2 p_anchor, Vector2 p_position, Vector2 p_size)
    {
        var box = SceneKit.AddImage(p_parent, p_name, UiArt.Panel("picker_field", (int)p_size.X, (int)p_size.Y, Palette.White, Palette.Navy, 24), p_anchor, p_position, p_size);
        var textSize = p_size - new Vector2(60f, 16f);
        var text = SceneKit.AddLabel(box.SceneObject, "text", "", 50f, Palette.Navy, new Vector2(0.5f, 0.5f), Vector2.Zero, textSize, TextAlign.MiddleLeft);
        var hint = SceneKit.AddLabel(box.SceneObject, "placeholder", FIELD_PLACEHOLDER, 42f, Palette.NavySoft with { A = 0.6f }, new Vector2(0.5f, 0.5f), Vector2.Zero, textSize, TextAlign.MiddleLeft, false);
        text.RaycastTarget = false;
        hint.RaycastTarget = false;
        var field = box.SceneObject.AddComponent<TextInput>();
        field.TextLabel = text;
        field.Placeholder = hint;
        field.Interactable = false;
        return field;
    }

    private static T AddCover<T>(SceneObject p_parent, string p_name, string p_hint, Vector2 p_anchor, Vector2 p_position, Vector2 p_size) where T : UIBtnPickerCover, new()
    {
        var sprite = UiArt.Button("picker_cover_" + p_name, (int)p_size.X, (int)p_size.Y, Palette.Salmon, p_hint, p_size.Y * 0.42f);
        var cover = SceneKit.AddButton<T>(p_parent, p_name, sprite, p_anchor, p_position);
        cover.SceneObject.Transform.SizeDelta = p_size;
        return cover;
    }
}
