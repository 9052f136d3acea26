using Zentoro.Engine.UI;
using Zentoro.Game.Net;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>A store button of the store picker: the popups close, the form's shop field takes the store's first line, the store-list service its id.</summary>
public class UIBtnShopSelect : UIBtn
{
    public override void OnClick()
    {
        base.OnClick();
        // The label is read first: hiding the popups makes the button inactive.
        var text = SceneObject.GetComponentInChildren<Label>(true)?.Text ?? "";
        UIProfilePopUp.ResetAllPopUp();
        UIStoreShopTxt.GetInstance()?.SetTextFromSelection(text);
        var store = StoreManager.GetInstance();
        var id = UIStore.NumberOf(SceneObject.Name);
        if (store != null && id != null)
        {
            store.currentStoreId = id.Value;
        }
    }
}
