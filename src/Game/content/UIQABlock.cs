using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Content;

/// <summary>One question of the questions-and-answers screen: the question line and, folded away under it, the answer sized to its text.</summary>
public sealed class UIQABlock : Component
{
    public Button? QButton;
    public Label? m_qText;
    public SceneObject? m_aBlock;
    public Label? m_aText;

    private bool m_isTextDirty;

    /// <summary>The answer area's height (its text's height plus a margin), known from the first late update on.</summary>
    public float AHeight { get; private set; }

    public void SetQ(string p_text)
    {
        if (m_qText != null)
        {
            m_qText.Text = p_text;
        }
    }

    public void SetA(string p_text)
    {
        if (m_aText != null)
        {
            m_aText.Text = p_text;
        }
        MarkTextDirty();
    }

    public void MarkTextDirty() => m_isTextDirty = true;

    public void Open() => m_aBlock?.SetActive(true);

    public void Close() => m_aBlock?.SetActive(false);

    public bool IsOpen() => m_aBlock != null && m_aBlock.ActiveSelf;

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (!m_isTextDirty)
        {
            return;
        }
        AHeight = (m_aText?.PreferredHeight ?? 0f) + 20f;
        if (m_aBlock != null)
        {
            var t = m_aBlock.Transform;
            t.SizeDelta = new Vector2(t.SizeDelta.X, AHeight);
        }
        m_isTextDirty = false;
    }
}
