using Zentoro.Engine.Core;

namespace Zentoro.Game.Toolkit;

/// <summary>
/// Tells tall phones with a notch or camera cut-out at the top (new-generation displays) from the
/// shape the layout was made for, from the screen's pixel size against a table of known tall
/// aspect ratios. Worked out once, on first use, for the run.
/// </summary>
public static class DisplayFix
{
    /// <summary>Known tall shapes, width / height, each rounded to three places (ties to even).</summary>
    public static readonly float[] ASPECT_RATIOS =
    [
        Round(473.6842346191406f), Round(500f), Round(498.15496826171875f), Round(529.4118041992188f),
        Round(481.2834167480469f), Round(480.8548278808594f), Round(461.5384521484375f), Round(461.8226623535156f),
        Round(462.0535583496094f), Round(625f), Round(481.2834167480469f), Round(428.125f),
        Round(562.5f), Round(500f), Round(486.4864807128906f), Round(461.5384521484375f),
        Round(473.6842346191406f), Round(562.5f),
    ];

    private static bool s_computed;
    private static float s_aspectRatio;
    private static int s_screenHeight;

    /// <summary>Screen width / height, rounded to three places (ties to even).</summary>
    public static float AspectRatio
    {
        get
        {
            Compute();
            return s_aspectRatio;
        }
    }

    /// <summary>A tablet-like shape (0.625 or wider).</summary>
    public static bool Is3x4Res => AspectRatio >= 0.625f;

    public static bool IsTabletAspectRatio => AspectRatio > 0.5f;

    public static bool IsLargerThan1080p
    {
        get
        {
            Compute();
            return s_screenHeight > 1920;
        }
    }

    /// <summary>A known tall shape, or any screen taller than 1920 pixels.</summary>
    public static bool IsNewGenResolution => Array.IndexOf(ASPECT_RATIOS, AspectRatio) >= 0 || IsLargerThan1080p;

    /// <summary>The one the app asks: a new-generation display that is not tablet-like.</summary>
    public static bool IsNewGen => !Is3x4Res && IsNewGenResolution;

    /// <summary>The ratio of a pixel size as the table stores it.</summary>
    public static float RatioOf(int p_width, int p_height) => Round(p_width * 1000f / Math.Max(1, p_height));

    private static float Round(float p_thousandths) => MathF.Round(p_thousandths, MidpointRounding.ToEven) / 1000f;

    private static void Compute()
    {
        if (s_computed)
        {
            return;
        }
        var app = Runtime.Current.App;
        s_aspectRatio = RatioOf(app.ScreenWidth, app.ScreenHeight);
        s_screenHeight = app.ScreenHeight;
        s_computed = true;
    }

    /// <summary>Forgets the classification (tests that start a runtime with another screen).</summary>
    internal static void Reset() => s_computed = false;
}
