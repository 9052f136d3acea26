using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Profile;

/// <summary>On the form's shop field: the store picker writes the chosen name through it.</summary>
public class UIStoreShopTxt : Component
{
    private static UIStoreShopTxt? s_instance;

    public static UIStoreShopTxt? GetInstance() => Alive(s_instance) ? s_instance : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!Alive(s_instance))
        {
            s_instance = this;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
        base.OnDestroyed();
    }

    /// <summary>Puts the chosen store's name into the field: its first line only, when it has two.</summary>
    public void SetTextFromSelection(string p_text)
    {
        var field = GetComponent<TextInput>();
        if (field == null)
        {
            return;
        }
        var cut = p_text.IndexOf('\n');
        field.Text = cut >= 0 ? p_text[..cut] : p_text;
    }
}
