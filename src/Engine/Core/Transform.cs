using System.Numerics;

namespace Zentoro.Engine.Core;

/// <summary>
/// Place of a scene object: a parent-relative rectangle (anchors, pivot, anchored position,
/// size delta), a depth, a scale and Euler angles in degrees. Y points up; a root object's
/// parent rectangle is an empty one at the origin, a canvas sets its own size.
/// </summary>
/// <remarks>
/// The anchored position is the stored truth, so an object keeps its offset from its anchors
/// when its parent grows (a taller window gives a taller canvas). The local position is read
/// and written through it.
/// </remarks>
public sealed class Transform
{
    private static readonly Vector2 s_half = new(0.5f, 0.5f);

    private readonly List<Transform> m_children = new();
    private Vector2 m_anchorMin = s_half;
    private Vector2 m_anchorMax = s_half;
    private Vector2 m_pivot = s_half;
    private Vector2 m_anchoredPosition;
    private Vector2 m_sizeDelta = new(100f, 100f);
    private float m_z;
    private Vector3 m_localScale = Vector3.One;
    private Vector3 m_localEuler;

    internal Transform(SceneObject p_owner)
    {
        SceneObject = p_owner;
    }

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => m_children.Count;
    internal List<Transform> Children => m_children;

    public Transform GetChild(int p_index) => m_children[p_index];

    public int GetSiblingIndex() => Parent?.m_children.IndexOf(this) ?? SceneObject.RootIndex;

    public void SetSiblingIndex(int p_index)
    {
        if (Parent == null)
        {
            SceneObject.SetRootIndex(p_index);
            return;
        }
        var list = Parent.m_children;
        list.Remove(this);
        list.Insert(Math.Clamp(p_index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Re-parents this object. The new parent may live in another scene; the object follows it.</summary>
    public void SetParent(Transform? p_parent, bool p_worldPositionStays = false)
    {
        if (p_parent == Parent)
        {
            return;
        }
        for (var t = p_parent; t != null; t = t.Parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }
        Vector2 worldPos = p_worldPositionStays ? Position : default;
        SceneObject.DetachFromParent();
        Parent = p_parent;
        if (p_parent != null)
        {
            p_parent.m_children.Add(this);
            SceneObject.MoveToScene(p_parent.SceneObject.Scene);
        }
        else
        {
            SceneObject.AttachAsRoot();
        }
        SceneObject.RefreshActiveInHierarchy();
        if (p_worldPositionStays)
        {
            Position = worldPos;
        }
    }

    internal void ClearParentLink() => Parent = null;

    /// <summary>Links a freshly made child without the checks and moves of <see cref="SetParent"/>.</summary>
    internal void SetParentInternal(Transform p_parent)
    {
        Parent = p_parent;
        p_parent.m_children.Add(this);
    }

    internal void RemoveChild(Transform p_child) => m_children.Remove(p_child);

    // ----- Rectangle layout -----------------------------------------------------------

    public Vector2 AnchorMin { get => m_anchorMin; set => m_anchorMin = value; }
    public Vector2 AnchorMax { get => m_anchorMax; set => m_anchorMax = value; }
    public Vector2 Pivot { get => m_pivot; set => m_pivot = value; }
    public Vector2 AnchoredPosition { get => m_anchoredPosition; set => m_anchoredPosition = value; }
    public Vector2 SizeDelta { get => m_sizeDelta; set => m_sizeDelta = value; }

    /// <summary>The rectangle of the parent in the parent's local space (empty at the origin for roots).</summary>
    public RectF ParentRect => Parent?.Rect ?? default;

    /// <summary>This object's rectangle in its own local space, relative to its pivot.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-m_pivot.X * size.X, -m_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle's size: the stretched part of the parent plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = Parent == null ? Vector2.Zero : Parent.Size;
            return parentSize * (m_anchorMax - m_anchorMin) + m_sizeDelta;
        }
    }

    /// <summary>Sets the size delta so that the rectangle gets this width and height, whatever its anchors stretch.</summary>
    public void SetSize(float p_width, float p_height)
    {
        var parentSize = Parent == null ? Vector2.Zero : Parent.Size;
        m_sizeDelta = new Vector2(p_width, p_height) - parentSize * (m_anchorMax - m_anchorMin);
    }

    /// <summary>Lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var delta = value - OffsetMin;
            m_sizeDelta -= delta;
            m_anchoredPosition += delta * (Vector2.One - m_pivot);
        }
    }

    /// <summary>Upper-right corner of the rectangle relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var delta = value - OffsetMax;
            m_sizeDelta += delta;
            m_anchoredPosition += delta * m_pivot;
        }
    }

    /// <summary>Where the pivot sits in the parent's space when the anchored position is zero.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var t = new Vector2(
                m_anchorMin.X + (m_anchorMax.X - m_anchorMin.X) * m_pivot.X,
                m_anchorMin.Y + (m_anchorMax.Y - m_anchorMin.Y) * m_pivot.Y);
            return pr.Min + pr.Size * t;
        }
    }

    /// <summary>Stretches the rectangle over the whole parent with zero offsets.</summary>
    public void Stretch()
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.One;
        m_sizeDelta = Vector2.Zero;
        m_anchoredPosition = Vector2.Zero;
    }

    // ----- Local transform ------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference + m_anchoredPosition;
            return new Vector3(p.X, p.Y, m_z);
        }
        set
        {
            m_anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            m_z = value.Z;
        }
    }

    public Vector3 LocalScale { get => m_localScale; set => m_localScale = value; }

    /// <summary>Local rotation as Euler angles in degrees; only z turns the drawing.</summary>
    public Vector3 LocalEulerAngles { get => m_localEuler; set => m_localEuler = value; }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            var m = Matrix3x2.CreateScale(m_localScale.X, m_localScale.Y);
            if (m_localEuler.Z != 0f)
            {
                m *= Matrix3x2.CreateRotation(m_localEuler.Z * (MathF.PI / 180f));
            }
            m.M31 = m.M31 + p.X;
            m.M32 = m.M32 + p.Y;
            return m;
        }
    }

    /// <summary>Local space to the root's space (canvas units for objects under a canvas).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            for (var t = Parent; t != null; t = t.Parent)
            {
                m *= t.LocalMatrix;
            }
            return m;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Matrix3x2.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>World position of the pivot.</summary>
    public Vector2 Position
    {
        get
        {
            var m = LocalToWorld;
            return new Vector2(m.M31, m.M32);
        }
        set
        {
            var local = value;
            if (Parent != null)
            {
                local = Vector2.Transform(value, Parent.WorldToLocal);
            }
            LocalPosition = new Vector3(local, m_z);
        }
    }

    public Vector2 TransformPoint(Vector2 p_local) => Vector2.Transform(p_local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 p_world) => Vector2.Transform(p_world, WorldToLocal);

    /// <summary>The four corners of the rectangle in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> p_corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        p_corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        p_corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        p_corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        p_corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Copies the layout and local transform of another object (used by cloning).</summary>
    internal void CopyFrom(Transform p_other)
    {
        m_anchorMin = p_other.m_anchorMin;
        m_anchorMax = p_other.m_anchorMax;
        m_pivot = p_other.m_pivot;
        m_anchoredPosition = p_other.m_anchoredPosition;
        m_sizeDelta = p_other.m_sizeDelta;
        m_z = p_other.m_z;
        m_localScale = p_other.m_localScale;
        m_localEuler = p_other.m_localEuler;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("a/b/c").</summary>
    public Transform? Find(string p_path)
    {
        var current = this;
        foreach (var part in p_path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.m_children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }
}
