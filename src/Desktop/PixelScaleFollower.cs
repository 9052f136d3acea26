using Zentoro.Engine.Core;
using Zentoro.Engine.Diagnostics;

namespace Zentoro.Desktop;

/// <summary>
/// Keeps the pixel scale that pictures and text are painted for in step with the window: the
/// letterbox's scale (window pixels per canvas unit), rounded up to an eighth. While the window
/// is being resized the new scale must hold for a few frames before everything is painted again,
/// so a drag repaints once, not every frame.
/// </summary>
public sealed class PixelScaleFollower
{
    /// <summary>Frames a new window scale must hold before pictures are painted for it.</summary>
    public const int RESCALE_FRAMES = 12;

    /// <summary>Pixel scales are rounded up to a multiple of one over this.</summary>
    private const float RASTER_STEPS = 8f;

    private readonly GraphicsContext m_graphics;
    private readonly Log m_log;
    private float m_pending;
    private int m_pendingFrames;

    public PixelScaleFollower(GraphicsContext p_graphics, Log p_log)
    {
        m_graphics = p_graphics;
        m_log = p_log;
    }

    /// <summary>Called every frame with the window's scale; before the first frame the scale is taken at once.</summary>
    public void Follow(float p_windowScale, bool p_firstFrame, int p_windowWidth, int p_windowHeight)
    {
        var wanted = RasterScaleFor(p_windowScale);
        if (wanted == m_graphics.PixelScale)
        {
            m_pendingFrames = 0;
            return;
        }
        if (p_firstFrame)
        {
            m_graphics.PixelScale = wanted;
            return;
        }
        if (wanted != m_pending)
        {
            m_pending = wanted;
            m_pendingFrames = 0;
        }
        if (++m_pendingFrames >= RESCALE_FRAMES)
        {
            m_graphics.PixelScale = wanted;
            m_pendingFrames = 0;
            m_log.Info($"Pictures and text are painted again for {wanted:0.###} pixels a canvas unit ({p_windowWidth}x{p_windowHeight} window).");
        }
    }

    /// <summary>The pixel scale that pictures are painted for in a window showing the canvas at this scale.</summary>
    public static float RasterScaleFor(float p_windowScale)
    {
        if (!float.IsFinite(p_windowScale) || p_windowScale <= 0f)
        {
            return 1f;
        }
        var steps = MathF.Ceiling(p_windowScale * RASTER_STEPS - 0.001f) / RASTER_STEPS;
        return Math.Clamp(steps, GraphicsContext.MIN_PIXEL_SCALE, GraphicsContext.MAX_PIXEL_SCALE);
    }
}
