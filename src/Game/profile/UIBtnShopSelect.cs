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
        UIProfilePopUp.ResetAllPopUp();
        var label = SceneObject.GetComponentInChildren<Label>();
        UIStoreShopTxt.GetInstance()?.SetTextFromSelection(label?.Text ?? "");
        var store = StoreManager.GetInstance();
        var id = UIStore.NumberOf(SceneObject.Name);
        if (store != null && id != null)
        {
            store.currentStoreId = id.Value;
        }
    }
}
