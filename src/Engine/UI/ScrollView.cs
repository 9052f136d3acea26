using System.Numerics;
using Zentoro.Engine.Core;

namespace Zentoro.Engine.UI;

/// <summary>
/// A scroll view: a <see cref="Content"/> rectangle moved inside a <see cref="Viewport"/> (which
/// carries a <see cref="RectMask"/>) by dragging and by the wheel, always kept covering the
/// viewport along the axes that scroll. After a drag it may glide on and slow down (inertia).
/// </summary>
/// <remarks>
/// <para>Normalized positions: vertical 1 shows the top of the content and 0 its bottom;
/// horizontal 0 shows its left edge and 1 its right edge. Content no larger than the viewport
/// along an axis does not scroll along it and rests at the top (or the left): vertical 1,
/// horizontal 0.</para>
/// <para>The clamp, the glide and the scroll bars are brought up to date in the late update, so
/// content added during the frame's updates and tasks is in place before the frame is drawn.
/// The glide loses speed by <see cref="DecelerationRate"/> per second of frame time, so the
/// same frames give the same movement.</para>
/// </remarks>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Below this speed (units per second) a glide stops.</summary>
    public const float MIN_SPEED = 1f;

    private Transform? m_viewport;
    private Transform? m_content;
    private ScrollBar? m_verticalScrollBar;
    private ScrollBar? m_horizontalScrollBar;
    private ScrollBar? m_linkedVertical;
    private ScrollBar? m_linkedHorizontal;
    private Action<float>? m_onVerticalBar;
    private Action<float>? m_onHorizontalBar;
    private bool m_dragging;
    private Vector2 m_lastDragLocal;
    private Vector2 m_dragMoveThisFrame;
    private Vector2 m_velocity;
    private Vector2 m_lastNormalized = new(-1f, -1f);

    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>The visible window; the view's own rectangle when not set.</summary>
    public Transform? Viewport
    {
        get => m_viewport;
        set => m_viewport = value;
    }

    public Transform? Content
    {
        get => m_content;
        set => m_content = value;
    }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Whether the content glides on after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide's speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Multiplies the wheel's movement.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    public ScrollBar? VerticalScrollBar
    {
        get => m_verticalScrollBar;
        set
        {
            m_verticalScrollBar = value;
            if (m_created)
            {
                LinkBars();
            }
        }
    }

    public ScrollBar? HorizontalScrollBar
    {
        get => m_horizontalScrollBar;
        set
        {
            m_horizontalScrollBar = value;
            if (m_created)
            {
                LinkBars();
            }
        }
    }

    /// <summary>The glide's speed in viewport units per second.</summary>
    public Vector2 Velocity
    {
        get => m_velocity;
        set => m_velocity = value;
    }

    public bool IsDragging => m_dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
            AfterMove();
        }
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set
        {
            SetNormalized(1, value);
            AfterMove();
        }
    }

    /// <summary>0 shows the left edge of the content, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set
        {
            SetNormalized(0, value);
            AfterMove();
        }
    }

    /// <summary>Stops a glide.</summary>
    public void StopMovement() => m_velocity = Vector2.Zero;

    protected internal override void OnCreate()
    {
        LinkBars();
        Clamp();
        UpdateBars();
        m_lastNormalized = NormalizedPosition;
    }

    protected internal override void OnLateUpdate()
    {
        var dt = Runtime.Time.DeltaTime;
        if (m_dragging)
        {
            if (dt > 0f)
            {
                var measured = m_dragMoveThisFrame / dt;
                m_velocity = Vector2.Lerp(m_velocity, measured, MathF.Min(1f, dt * 10f));
            }
            m_dragMoveThisFrame = Vector2.Zero;
        }
        else if (m_velocity != Vector2.Zero && dt > 0f)
        {
            m_velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            if (MathF.Abs(m_velocity.X) < MIN_SPEED)
            {
                m_velocity.X = 0f;
            }
            if (MathF.Abs(m_velocity.Y) < MIN_SPEED)
            {
                m_velocity.Y = 0f;
            }
            MoveContent(Mask(m_velocity * dt));
        }
        AfterMove();
    }

    public void OnBeginDrag(PointerEventData p_event)
    {
        if (ViewportOrSelf == null || m_content == null)
        {
            return;
        }
        m_dragging = true;
        m_velocity = Vector2.Zero;
        m_dragMoveThisFrame = Vector2.Zero;
        m_lastDragLocal = ViewportOrSelf.InverseTransformPoint(p_event.PressPosition);
    }

    public void OnDrag(PointerEventData p_event)
    {
        if (!m_dragging)
        {
            return;
        }
        var local = ViewportOrSelf.InverseTransformPoint(p_event.Position);
        var delta = Mask(local - m_lastDragLocal);
        m_lastDragLocal = local;
        var before = ContentOffset();
        MoveContent(delta);
        Clamp();
        m_dragMoveThisFrame += ContentOffset() - before;
        AfterMove();
    }

    public void OnEndDrag(PointerEventData p_event)
    {
        m_dragging = false;
        if (!Inertia)
        {
            m_velocity = Vector2.Zero;
        }
    }

    public void OnScroll(PointerEventData p_event)
    {
        if (m_content == null)
        {
            return;
        }
        m_velocity = Vector2.Zero;
        var amount = p_event.ScrollDelta.Y * ScrollSensitivity;
        // The wheel scrolls up and down; a view that only scrolls sideways takes it sideways.
        var delta = Vertical ? new Vector2(0f, -amount) : Horizontal ? new Vector2(amount, 0f) : Vector2.Zero;
        MoveContent(delta);
        AfterMove();
    }

    protected override void OnCloned()
    {
        OnValueChanged = new UIEvent<Vector2>();
        m_linkedVertical = null;
        m_linkedHorizontal = null;
        m_onVerticalBar = null;
        m_onHorizontalBar = null;
        m_dragging = false;
        m_velocity = Vector2.Zero;
    }

    protected internal override void OnDestroyed()
    {
        m_linkedVertical?.OnValueChanged.RemoveListener(m_onVerticalBar!);
        m_linkedHorizontal?.OnValueChanged.RemoveListener(m_onHorizontalBar!);
        m_linkedVertical = null;
        m_linkedHorizontal = null;
    }

    // ----- Geometry -------------------------------------------------------------------

    private Transform ViewportOrSelf => m_viewport ?? Transform;

    private Vector2 Mask(Vector2 p_delta) => new(Horizontal ? p_delta.X : 0f, Vertical ? p_delta.Y : 0f);

    /// <summary>The viewport's rectangle and the content's bounds, both in the viewport's space.</summary>
    private bool GetBounds(out RectF p_view, out RectF p_content)
    {
        p_view = default;
        p_content = default;
        if (m_content == null || !m_content.SceneObject.IsAlive)
        {
            return false;
        }
        var viewport = ViewportOrSelf;
        p_view = viewport.Rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        m_content.GetWorldCorners(corners);
        var toView = viewport.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var c = Vector2.Transform(corners[i], toView);
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        p_content = RectF.FromMinMax(min, max);
        return true;
    }

    private Vector2 ContentOffset() => GetBounds(out _, out var content) ? content.Min : Vector2.Zero;

    /// <summary>Moves the content by a distance in viewport units.</summary>
    private void MoveContent(Vector2 p_viewDelta)
    {
        if (m_content == null || p_viewDelta == Vector2.Zero)
        {
            return;
        }
        var delta = p_viewDelta;
        var viewport = ViewportOrSelf;
        var parent = m_content.Parent;
        if (parent != null && parent != viewport)
        {
            var world = Vector2.TransformNormal(delta, viewport.LocalToWorld);
            delta = Vector2.TransformNormal(world, parent.WorldToLocal);
        }
        m_content.AnchoredPosition += delta;
    }

    /// <summary>Moves the content back so that it covers the viewport; stops a glide that hits an edge.</summary>
    private void Clamp()
    {
        if (!GetBounds(out var view, out var content))
        {
            return;
        }
        var fix = Vector2.Zero;
        if (Horizontal)
        {
            fix.X = content.Width <= view.Width ? view.X - content.X
                : content.X > view.X ? view.X - content.X
                : content.XMax < view.XMax ? view.XMax - content.XMax
                : 0f;
        }
        if (Vertical)
        {
            fix.Y = content.Height <= view.Height ? view.YMax - content.YMax
                : content.Y > view.Y ? view.Y - content.Y
                : content.YMax < view.YMax ? view.YMax - content.YMax
                : 0f;
        }
        if (fix.X != 0f)
        {
            m_velocity.X = 0f;
        }
        if (fix.Y != 0f)
        {
            m_velocity.Y = 0f;
        }
        MoveContent(fix);
    }

    private float GetNormalized(int p_axis)
    {
        if (!GetBounds(out var view, out var content))
        {
            return p_axis == 1 ? 1f : 0f;
        }
        var hidden = p_axis == 1 ? content.Height - view.Height : content.Width - view.Width;
        if (hidden <= 0.001f)
        {
            return p_axis == 1 ? 1f : 0f;
        }
        var n = p_axis == 1 ? (view.Y - content.Y) / hidden : (view.X - content.X) / hidden;
        return Math.Clamp(n, 0f, 1f);
    }

    private void SetNormalized(int p_axis, float p_value)
    {
        if (!GetBounds(out var view, out var content))
        {
            return;
        }
        var n = Math.Clamp(float.IsNaN(p_value) ? 0f : p_value, 0f, 1f);
        if (p_axis == 1)
        {
            var hidden = content.Height - view.Height;
            if (hidden > 0f)
            {
                MoveContent(new Vector2(0f, view.Y - n * hidden - content.Y));
            }
        }
        else
        {
            var hidden = content.Width - view.Width;
            if (hidden > 0f)
            {
                MoveContent(new Vector2(view.X - n * hidden - content.X, 0f));
            }
        }
        m_velocity = Vector2.Zero;
    }

    /// <summary>Clamps, updates the bars and raises the change event when the position moved.</summary>
    private void AfterMove()
    {
        Clamp();
        UpdateBars();
        var now = NormalizedPosition;
        if (now != m_lastNormalized)
        {
            m_lastNormalized = now;
            OnValueChanged.Invoke(now);
        }
    }

    // ----- Scroll bars ----------------------------------------------------------------

    private void LinkBars()
    {
        if (m_linkedVertical != m_verticalScrollBar)
        {
            m_onVerticalBar ??= OnVerticalBar;
            m_linkedVertical?.OnValueChanged.RemoveListener(m_onVerticalBar);
            m_linkedVertical = m_verticalScrollBar;
            m_linkedVertical?.OnValueChanged.AddListener(m_onVerticalBar);
        }
        if (m_linkedHorizontal != m_horizontalScrollBar)
        {
            m_onHorizontalBar ??= OnHorizontalBar;
            m_linkedHorizontal?.OnValueChanged.RemoveListener(m_onHorizontalBar);
            m_linkedHorizontal = m_horizontalScrollBar;
            m_linkedHorizontal?.OnValueChanged.AddListener(m_onHorizontalBar);
        }
        UpdateBars();
    }

    private void OnVerticalBar(float p_value) => VerticalNormalizedPosition = p_value;

    private void OnHorizontalBar(float p_value) => HorizontalNormalizedPosition = p_value;

    private void UpdateBars()
    {
        if (!GetBounds(out var view, out var content))
        {
            return;
        }
        if (m_verticalScrollBar != null)
        {
            m_verticalScrollBar.Size = content.Height > 0f ? Math.Clamp(view.Height / content.Height, 0f, 1f) : 1f;
            m_verticalScrollBar.SetValueWithoutNotify(GetNormalized(1));
        }
        if (m_horizontalScrollBar != null)
        {
            m_horizontalScrollBar.Size = content.Width > 0f ? Math.Clamp(view.Width / content.Width, 0f, 1f) : 1f;
            m_horizontalScrollBar.SetValueWithoutNotify(GetNormalized(0));
        }
    }
}
