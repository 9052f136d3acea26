using Zentoro.Engine.Platform;
using Zentoro.Engine.Rendering;

namespace Zentoro.Engine.Hosting;

public sealed class HeadlessHostOptions
{
    /// <summary>Seconds per frame; 1/60 by default.</summary>
    public float DeltaTime { get; set; } = 1f / 60f;

    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The data folder; a fresh temporary one when not given.</summary>
    public string? DataPath { get; set; }

    public string Version { get; set; } = "1.0.0";

    /// <summary>The text rasteriser; a font-free approximation when not given.</summary>
    public ITextRasterizer? Text { get; set; }

    /// <summary>The picture rasteriser; when not given nothing is painted.</summary>
    public IPictureRasterizer? Pictures { get; set; }

    /// <summary>Reads downloaded pictures; null leaves them out.</summary>
    public IImageDecoder? Images { get; set; }

    public IRenderBackend? Backend { get; set; }

    public PlatformServices? Platform { get; set; }

    /// <summary>The wall clock (dates, time stamps, seeds); the system's when not given.</summary>
    public TimeProvider? WallClock { get; set; }

    /// <summary>Log lines go to standard error too.</summary>
    public bool EchoLog { get; set; }
}
