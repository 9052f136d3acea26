using Zentoro.Engine.UI;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Profile;

/// <summary>
/// Over the form's shop field: opens the store picker. In registration a prefecture comes first:
/// without one the notice popup shows instead. In editing the picker opens for the saved prefecture.
/// </summary>
public class UIBtnProfileShop : UIBtnPickerCover
{
    /// <summary>The form's prefecture field (scene reference).</summary>
    public TextInput? prefectureField;

    /// <summary>The screen manager, taken at initialisation.</summary>
    public ScreenManager? screen;

    public override void Init()
    {
        base.Init();
        screen = ScreenManager.GetInstance();
    }

    public override void OnClick()
    {
        base.OnClick();
        if (!UIProfilePopUp.isLoaded)
        {
            return;
        }
        var registering = (screen ??= ScreenManager.GetInstance())?.GetPrevScreen() == ScreenManager.ScreenType.EULA;
        if (registering && (prefectureField == null || prefectureField.Text.Length == 0))
        {
            UIProfilePopUp.ShowEmptyPopUp();
            return;
        }
        OpenPicker(UIProfilePopUp.ShowStoreShopPopUp);
    }
}
