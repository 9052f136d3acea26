using Zentoro.Engine.UI;
using Zentoro.Game.Net;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>The cover over the name field: it starts the field with the registered name and hands the first tap on to it.</summary>
public class UIBtnProfileInput : UIBtn
{
    /// <summary>The name field (scene data).</summary>
    public TextInput? inputField;

    /// <summary>Before the first frame (the field is set by then): editing starts from the registered name.</summary>
    protected override void OnStart()
    {
        base.OnStart();
        var user = User.GetCurrent();
        if (user != null && !string.IsNullOrEmpty(user.UserName) && inputField != null)
        {
            inputField.Text = user.UserName;
        }
    }

    public override void OnClick()
    {
        base.OnClick();
        if (!UIProfilePopUp.isLoaded)
        {
            return;
        }
        SceneObject.SetActive(false);
        inputField?.Activate();
    }
}
