/*
 * Runs the painter at once on a fresh RecordingPainter for each Paint call, whatever the cache
 * key, so repeated pictures are logged again; the returned image has four zero bytes per pixel.
 */
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Tests;

/// <summary>Runs painters on a <see cref="RecordingPainter"/> and hands back blank pictures.</summary>
public sealed class RecordingRasterizer : IPictureRasterizer
{
    public RecordingPainter? Last { get; private set; }

    public List<string> Logs { get; } = new();

    public PixelImage Paint(string? p_cacheKey, int p_width, int p_height, Action<IPainter> p_paint)
    {
        Last = new RecordingPainter(p_width, p_height);
        p_paint(Last);
        Logs.Add(Last.Log);
        return new PixelImage(p_width, p_height, new byte[p_width * p_height * 4]);
    }
}
