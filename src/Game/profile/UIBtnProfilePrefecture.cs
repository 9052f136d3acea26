namespace Zentoro.Game.Profile;

/// <summary>Over the form's prefecture field: opens the prefecture picker.</summary>
public class UIBtnProfilePrefecture : UIBtnPickerCover
{
    public override void OnClick()
    {
        base.OnClick();
        if (!UIProfilePopUp.isLoaded)
        {
            return;
        }
        OpenPicker(UIProfilePopUp.ShowStorePrefecturePopUp);
    }
}
