using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Toolkit;

/// <summary>
/// Shows its note (a label over a list) while the list's content has no shown row, so that an
/// empty list says so instead of looking unfinished; row templates kept inactive in the content do
/// not count.
/// </summary>
public sealed class UIEmptyListNote : Component
{
    public Transform? m_content;
    public Label? m_note;

    public bool IsShown => m_note != null && m_note.Enabled;

    protected override void OnStart()
    {
        base.OnStart();
        Apply();
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        Apply();
    }

    private void Apply()
    {
        if (m_note == null)
        {
            return;
        }
        var empty = true;
        if (m_content != null)
        {
            for (var i = 0; i < m_content.ChildCount && empty; i++)
            {
                empty = !m_content.GetChild(i).SceneObject.ActiveSelf;
            }
        }
        if (m_note.Enabled != empty)
        {
            m_note.Enabled = empty;
        }
    }
}
