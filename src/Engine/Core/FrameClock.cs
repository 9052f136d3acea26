namespace Zentoro.Engine.Core;

/// <summary>The time the host hands the runtime, frame by frame.</summary>
public sealed class FrameClock
{
    public const float FIXED_STEP = 0.02f;

    /// <summary>Fixed steps stop catching up beyond this much frame time, as a safety valve.</summary>
    public const float MAX_CATCH_UP = 1f / 3f;

    /// <summary>
    /// Seconds a fixed step may fall short and still be due: frame times added in floats round,
    /// and 144 frames of 1/144 s must make the fifty steps of a second, not forty-nine.
    /// </summary>
    public const float FIXED_STEP_TOLERANCE = 1e-5f;

    /// <summary>Seconds the current frame stands for (not clamped).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of game time since start.</summary>
    public double Time { get; internal set; }

    /// <summary>Frames run so far; the current frame's number during a frame (first frame is 1).</summary>
    public int FrameCount { get; internal set; }

    public float FixedDeltaTime => FIXED_STEP;

    /// <summary>Frames per second the app asks for; the window host honours it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal float FixedAccumulator { get; set; }
}
