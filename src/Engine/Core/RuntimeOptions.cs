using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Platform;
using Zentoro.Engine.Rendering;

namespace Zentoro.Engine.Core;

/// <summary>How a host sets up a runtime.</summary>
public sealed class RuntimeOptions
{
    public string Version { get; set; } = "1.0.0";
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "zentoro");
    public Log? Log { get; set; }
    public IRenderBackend? Backend { get; set; }
    public ITextRasterizer? Text { get; set; }

    /// <summary>Null means pictures are never painted (headless hosts that only read sizes).</summary>
    public IPictureRasterizer? Pictures { get; set; }

    /// <summary>Reads downloaded pictures; null leaves them out.</summary>
    public IImageDecoder? Images { get; set; }

    public PlatformServices? Platform { get; set; }

    /// <summary>The wall clock (dates, time stamps, seeds); the system's when not given.</summary>
    public TimeProvider? WallClock { get; set; }
}
