using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Profile;

/// <summary>On the form's prefecture field: the prefecture picker writes the chosen name through it.</summary>
public class UIStorePrefectureTxt : Component
{
    private static UIStorePrefectureTxt? s_instance;

    public static UIStorePrefectureTxt? GetInstance() => Alive(s_instance) ? s_instance : null;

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

    /// <summary>Puts the chosen prefecture's name into the field as it is.</summary>
    public void SetTextFromSelection(string p_text)
    {
        var field = GetComponent<TextInput>();
        if (field != null)
        {
            field.Text = p_text;
        }
    }
}
