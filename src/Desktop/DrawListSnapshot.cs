using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop;

/// <summary>
/// What was last put on the screen: the drawn quads (their textures, corners, texture
/// coordinates, tints and clips) and the window's size. A frame whose list is the same needs no
/// drawing: the window still shows it. Reused from frame to frame: no allocation in steady state.
/// </summary>
public sealed class DrawListSnapshot
{
    private DrawItem[] m_items = new DrawItem[256];
    private int m_count = -1;
    private float m_canvasWidth;
    private float m_canvasHeight;
    private int m_windowWidth;
    private int m_windowHeight;

    /// <summary>Whether this list in a window of this size looks exactly like the one taken last.</summary>
    public bool SameAs(DrawList p_list, int p_windowWidth, int p_windowHeight)
    {
        if (m_count != p_list.Count || m_windowWidth != p_windowWidth || m_windowHeight != p_windowHeight ||
            m_canvasWidth != p_list.CanvasWidth || m_canvasHeight != p_list.CanvasHeight)
        {
            return false;
        }
        var items = p_list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            if (!Same(items[i], m_items[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Where this list differs from the one taken last, in window pixels of this letterbox: around
    /// each quad that changed, where it was and where it is now (a pixel wider on every side, for
    /// filtering), cut to the window and kept as a few separate rectangles. False when the whole
    /// picture must be drawn: nothing taken yet, another number of quads, another window or
    /// canvas size.
    /// </summary>
    /// <param name="p_list">The frame's list.</param>
    /// <param name="p_windowWidth">The window's width in pixels.</param>
    /// <param name="p_windowHeight">The window's height in pixels.</param>
    /// <param name="p_box">Where the canvas sits in the window.</param>
    /// <param name="p_damage">Emptied, then filled with the changed rectangles.</param>
    public bool TryGetDamage(DrawList p_list, int p_windowWidth, int p_windowHeight, in Letterbox p_box, DamageList p_damage)
    {
        p_damage.Clear();
        if (m_count != p_list.Count || m_windowWidth != p_windowWidth || m_windowHeight != p_windowHeight ||
            m_canvasWidth != p_list.CanvasWidth || m_canvasHeight != p_list.CanvasHeight)
        {
            return false;
        }
        var window = new PixelRect(0, 0, p_windowWidth, p_windowHeight);
        var items = p_list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var now = ref items[i];
            ref readonly var was = ref m_items[i];
            if (!Same(now, was))
            {
                p_damage.Add(Bounds(now, p_box).Inflate(1).Intersect(window));
                p_damage.Add(Bounds(was, p_box).Inflate(1).Intersect(window));
            }
        }
        return true;
    }

    private static PixelRect Bounds(in DrawItem p_item, in Letterbox p_box)
    {
        if (p_item.Color.A <= 0f)
        {
            // Fully transparent quads (hit areas) draw nothing.
            return default;
        }
        var a = p_box.ToWindow(p_item.P0);
        var b = p_box.ToWindow(p_item.P1);
        var c = p_box.ToWindow(p_item.P2);
        var d = p_box.ToWindow(p_item.P3);
        return PixelRect.Around(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>Remembers this list as the one on the screen.</summary>
    public void Take(DrawList p_list, int p_windowWidth, int p_windowHeight)
    {
        var items = p_list.Items;
        if (m_items.Length < items.Length)
        {
            m_items = new DrawItem[Math.Max(items.Length, m_items.Length * 2)];
        }
        if (m_count > items.Length)
        {
            // Let go of the textures and graphics of quads no longer there.
            Array.Clear(m_items, items.Length, m_count - items.Length);
        }
        items.CopyTo(m_items);
        m_count = items.Length;
        m_canvasWidth = p_list.CanvasWidth;
        m_canvasHeight = p_list.CanvasHeight;
        m_windowWidth = p_windowWidth;
        m_windowHeight = p_windowHeight;
    }

    /// <summary>Forgets the last list: the next frame is drawn whatever it holds (the window was uncovered, say).</summary>
    public void Invalidate() => m_count = -1;

    private static bool Same(in DrawItem p_a, in DrawItem p_b)
    {
        // The graphic that made a quad only matters to hit tests, not to the picture.
        return ReferenceEquals(p_a.Texture, p_b.Texture) &&
            p_a.P0 == p_b.P0 && p_a.P1 == p_b.P1 && p_a.P2 == p_b.P2 && p_a.P3 == p_b.P3 &&
            p_a.U0 == p_b.U0 && p_a.V0 == p_b.V0 && p_a.U1 == p_b.U1 && p_a.V1 == p_b.V1 &&
            p_a.Color == p_b.Color && p_a.Clipped == p_b.Clipped && (!p_a.Clipped || SameRect(p_a.Clip, p_b.Clip));
    }

    private static bool SameRect(in RectF p_a, in RectF p_b)
    {
        return p_a.X == p_b.X && p_a.Y == p_b.Y && p_a.Width == p_b.Width && p_a.Height == p_b.Height;
    }
}
