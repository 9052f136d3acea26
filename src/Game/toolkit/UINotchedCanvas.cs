using System.Numerics;
using Zentoro.Engine.Core;

namespace Zentoro.Game.Toolkit;

/// <summary>
/// On a new-generation display, moves the top-level elements of its canvas down by
/// <see cref="NOTCH_OFFSET"/>, once, at creation, so that nothing sits under the notch: a
/// full-screen element whose top edge is already below the top moves its top edge, an element
/// stretched down the centre line keeps its bottom edge, any other moves whole. Exceptions stay.
/// </summary>
public sealed class UINotchedCanvas : Component
{
    /// <summary>How far elements move (canvas units; negative is down).</summary>
    public const float NOTCH_OFFSET = -50f;

    /// <summary>Elements left where they are (scene data).</summary>
    public List<Transform> m_exceptionRects = new();

    protected override void OnCloned()
    {
        base.OnCloned();
        m_exceptionRects = new List<Transform>(m_exceptionRects);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!DisplayFix.IsNewGen)
        {
            return;
        }
        var rect = Transform;
        for (var i = 0; i < rect.ChildCount; i++)
        {
            Adjust(rect.GetChild(i));
        }
    }

    private void Adjust(Transform p_child)
    {
        if (m_exceptionRects.Contains(p_child))
        {
            return;
        }
        if (IsStretchedXY(p_child))
        {
            if (p_child.OffsetMax.Y < 0f)
            {
                p_child.OffsetMax = new Vector2(p_child.OffsetMax.X, p_child.OffsetMax.Y + NOTCH_OFFSET);
            }
            return;
        }
        p_child.AnchoredPosition = new Vector2(p_child.AnchoredPosition.X, p_child.AnchoredPosition.Y + NOTCH_OFFSET);
        if (IsStretchedY(p_child))
        {
            p_child.OffsetMin = new Vector2(p_child.OffsetMin.X, p_child.OffsetMin.Y - NOTCH_OFFSET);
        }
    }

    /// <summary>Stretched over the whole parent: anchors (0, 0) to (1, 1).</summary>
    public static bool IsStretchedXY(Transform? p_rect)
        => p_rect != null && p_rect.AnchorMin == Vector2.Zero && p_rect.AnchorMax == Vector2.One;

    /// <summary>Stretched vertically on the centre line: anchors (0.5, 0) to (0.5, 1).</summary>
    public static bool IsStretchedY(Transform? p_rect)
        => p_rect != null && p_rect.AnchorMin == new Vector2(0.5f, 0f) && p_rect.AnchorMax == new Vector2(0.5f, 1f);
}
