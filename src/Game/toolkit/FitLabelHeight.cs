using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Toolkit;

/// <summary>Keeps its label's rectangle as high as the label's text needs at its width (a scroll view's content that is one long text).</summary>
public sealed class FitLabelHeight : Component
{
    private Label? m_label;
    private string? m_fittedText;
    private float m_fittedWidth = -1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_label = GetComponent<Label>();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        m_label = null;
        m_fittedText = null;
        m_fittedWidth = -1f;
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (m_label == null)
        {
            return;
        }
        var width = Transform.Size.X;
        if (ReferenceEquals(m_fittedText, m_label.Text) && m_fittedWidth == width)
        {
            return;
        }
        m_fittedText = m_label.Text;
        m_fittedWidth = width;
        Transform.SizeDelta = new Vector2(Transform.SizeDelta.X, MathF.Ceiling(m_label.GetPreferredHeight(width)));
    }
}
