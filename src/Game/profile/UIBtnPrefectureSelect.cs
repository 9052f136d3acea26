using Zentoro.Engine.Core;
using Zentoro.Engine.UI;
using Zentoro.Game.Net;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>
/// A prefecture button of the prefecture picker: the popups close, the form's prefecture field
/// takes the name and the store-list service the prefecture's id, and the shop field's cover shows
/// again (the store chosen before stays until another is chosen).
/// </summary>
public class UIBtnPrefectureSelect : UIBtn
{
    /// <summary>The shop field's cover button on the form.</summary>
    public const string SELECT_SHOP_BUTTON = "SelectShopBtn";

    /// <summary>The scene object named "SelectShopBtn", looked up at initialisation.</summary>
    public SceneObject? btnShopSelect;

    public override void Init()
    {
        base.Init();
        btnShopSelect = SceneObject.Find(SELECT_SHOP_BUTTON);
    }

    public override void OnClick()
    {
        base.OnClick();
        // The label is read first: hiding the popups makes the button inactive.
        var text = SceneObject.GetComponentInChildren<Label>(true)?.Text ?? "";
        UIProfilePopUp.ResetAllPopUp();
        UIStorePrefectureTxt.GetInstance()?.SetTextFromSelection(text);
        var store = StoreManager.GetInstance();
        var id = UIStore.NumberOf(SceneObject.Name);
        if (store != null && id != null)
        {
            store.currentPrefId = id.Value;
        }
        ResetSelection();
    }

    /// <summary>Shows the shop field's cover button again.</summary>
    public void ResetSelection()
    {
        if (!SceneObject.Alive(btnShopSelect))
        {
            btnShopSelect = SceneObject.Find(SELECT_SHOP_BUTTON);
        }
        if (!SceneObject.Alive(btnShopSelect))
        {
            Runtime.Log.Error("Shop select not found!");
            return;
        }
        var cover = btnShopSelect!.GetComponent<UIBtnProfileShop>();
        if (cover != null)
        {
            cover.SetCoverShown(true);
        }
        else if (btnShopSelect.GetComponent<Image>() is { } img)
        {
            img.Enabled = true;
        }
    }
}
