using Zentoro.Engine.Core;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>
/// The alert shown on top of the tutorial screen (the added screen "popupalert"): one message box of a
/// kind, with that kind's OK button.
/// </summary>
public partial class PopupAlert : PopupManager
{
    /// <summary>The OK button of each alert kind (scene data).</summary>
    public AnimObj?[] m_okBtns = new AnimObj?[(int)Type.COUNT];

    /// <summary>The message box of each alert kind (scene data).</summary>
    public SceneObject?[] m_typeBoxes = new SceneObject?[(int)Type.COUNT];

    /// <summary>Shows the box of the kind and hides the other; <see cref="Type.NONE"/> hides both.</summary>
    public void Set(Type p_type)
    {
        for (var i = 0; i < (int)Type.COUNT && m_typeBoxes != null && i < m_typeBoxes.Length; i++)
        {
            var box = m_typeBoxes[i];
            if (SceneObject.Alive(box))
            {
                box!.SetActive((int)p_type == i);
            }
        }
    }

    /// <summary>Hides the canvas, stops the OK buttons' animations and hides both boxes.</summary>
    public override void Hide()
    {
        base.Hide();
        for (var i = 0; i < (int)Type.COUNT && m_okBtns != null && i < m_okBtns.Length; i++)
        {
            var btn = m_okBtns[i];
            if (Alive(btn))
            {
                btn!.ClearCurAnim();
            }
        }
        Set(Type.NONE);
    }
}
