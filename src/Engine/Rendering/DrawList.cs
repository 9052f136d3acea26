namespace Zentoro.Engine.Rendering;

/// <summary>The quads of one frame, back to front. Reused from frame to frame: no allocation in steady state.</summary>
public sealed class DrawList
{
    private DrawItem[] m_items = new DrawItem[256];

    public int Count { get; private set; }

    /// <summary>Canvas size in units for this frame (width is the reference width).</summary>
    public float CanvasWidth { get; internal set; }

    public float CanvasHeight { get; internal set; }

    public ReadOnlySpan<DrawItem> Items => new(m_items, 0, Count);

    public ref DrawItem this[int p_index] => ref m_items[p_index];

    public void Clear()
    {
        // Drop references so textures and graphics of destroyed objects can be collected.
        Array.Clear(m_items, 0, Count);
        Count = 0;
    }

    public ref DrawItem Add()
    {
        if (Count == m_items.Length)
        {
            Array.Resize(ref m_items, m_items.Length * 2);
        }
        return ref m_items[Count++];
    }
}
