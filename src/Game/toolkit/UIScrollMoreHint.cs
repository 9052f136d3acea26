using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Toolkit;

/// <summary>
/// Shows its pictures (a fade and an arrow along the bottom edge of a scroll view) while the
/// view's content runs on below the viewport, and hides them once the end is in view.
/// </summary>
public sealed class UIScrollMoreHint : Component
{
    /// <summary>Content that reaches no further than this below the viewport counts as all in view.</summary>
    public const float SLACK = 2f;

    public ScrollView? m_scrollView;
    public Graphic?[]? m_pictures;

    private bool m_shown = true;

    /// <summary>Whether the pictures show now.</summary>
    public bool IsShown => m_shown;

    protected override void OnStart()
    {
        base.OnStart();
        Apply(MoreBelow());
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        var more = MoreBelow();
        if (more != m_shown)
        {
            Apply(more);
        }
    }

    /// <summary>How far the content's bottom lies below the viewport's, in viewport units, is more than <see cref="SLACK"/>.</summary>
    private bool MoreBelow()
    {
        var viewport = m_scrollView?.Viewport;
        var content = m_scrollView?.Content;
        if (viewport == null || content == null || !content.SceneObject.ActiveInHierarchy)
        {
            return false;
        }
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        content.GetWorldCorners(corners);
        var bottom = float.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            bottom = MathF.Min(bottom, viewport.InverseTransformPoint(corners[i]).Y);
        }
        return bottom < viewport.Rect.Y - SLACK;
    }

    private void Apply(bool p_shown)
    {
        m_shown = p_shown;
        if (m_pictures == null)
        {
            return;
        }
        foreach (var picture in m_pictures)
        {
            if (picture != null)
            {
                picture.Enabled = p_shown;
            }
        }
    }
}
