using System.Globalization;

namespace Zentoro.Desktop;

/// <summary>
/// The main thread's time per frame over the last few seconds: the frame's work (the runtime's
/// frame: input, updates, tasks, the draw list) and the drawing (the list turned into vertex
/// batches and handed to the renderer); apart from them the present (the swap, which waits for
/// the GPU and, with vertical sync, the screen) and the wait for the next frame. Gives the median
/// and the 99th percentile of work plus drawing, and a one-line summary for the overlay and the
/// log. Allocates only for the text.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames kept: five seconds at 60 frames a second.</summary>
    public const int WINDOW = 300;

    private readonly double[] m_update = new double[WINDOW];
    private readonly double[] m_draw = new double[WINDOW];
    private readonly double[] m_present = new double[WINDOW];
    private readonly bool[] m_drawn = new bool[WINDOW];
    private readonly double[] m_scratch = new double[WINDOW];
    private int m_next;
    private int m_count;

    /// <summary>Frames recorded since the start.</summary>
    public long Frames { get; private set; }

    /// <summary>Records one frame: its work, its drawing and its present in milliseconds, and whether it drew at all.</summary>
    public void Add(double p_updateMs, double p_drawMs, double p_presentMs, bool p_drawn)
    {
        m_update[m_next] = p_updateMs;
        m_draw[m_next] = p_drawMs;
        m_present[m_next] = p_presentMs;
        m_drawn[m_next] = p_drawn;
        m_next = (m_next + 1) % WINDOW;
        m_count = Math.Min(m_count + 1, WINDOW);
        Frames++;
    }

    /// <summary>The frames kept.</summary>
    public int Count => m_count;

    /// <summary>The p-th percentile (0 to 100) of the main thread's time per frame, in milliseconds.</summary>
    public double FramePercentile(double p_percent)
    {
        if (m_count == 0)
        {
            return 0;
        }
        for (var i = 0; i < m_count; i++)
        {
            m_scratch[i] = m_update[i] + m_draw[i];
        }
        Array.Sort(m_scratch, 0, m_count);
        // Nearest rank: the smallest value with at least p % of the frames at or below it.
        var rank = (int)Math.Ceiling(Math.Clamp(p_percent, 0, 100) / 100.0 * m_count);
        return m_scratch[Math.Clamp(rank - 1, 0, m_count - 1)];
    }

    /// <summary>The mean of one part over the frames kept, in milliseconds.</summary>
    public double MeanUpdate => Mean(m_update);

    public double MeanDraw => Mean(m_draw);

    public double MeanPresent => Mean(m_present);

    /// <summary>The share of the frames kept that drew (the others showed the last picture again).</summary>
    public double DrawnShare
    {
        get
        {
            if (m_count == 0)
            {
                return 0;
            }
            var drawn = 0;
            for (var i = 0; i < m_count; i++)
            {
                drawn += m_drawn[i] ? 1 : 0;
            }
            return (double)drawn / m_count;
        }
    }

    /// <summary>One line: frame time p50 and p99, its two parts, the drawing's size and the textures.</summary>
    public string Summary(int p_quads, int p_drawCalls, int p_textures, long p_textureBytes)
    {
        return string.Create(CultureInfo.InvariantCulture,
            $"frame {FramePercentile(50):0.00} ms p50, {FramePercentile(99):0.00} ms p99 (work {MeanUpdate:0.00}, draw {MeanDraw:0.00} ms mean), present {MeanPresent:0.00} ms mean; " +
            $"{DrawnShare * 100:0}% of frames drawn; {p_quads} quads in {p_drawCalls} draw calls; " +
            $"{p_textures} textures, {p_textureBytes / (1024.0 * 1024.0):0.0} MB");
    }

    private double Mean(double[] p_values)
    {
        if (m_count == 0)
        {
            return 0;
        }
        var sum = 0.0;
        for (var i = 0; i < m_count; i++)
        {
            sum += p_values[i];
        }
        return sum / m_count;
    }
}
