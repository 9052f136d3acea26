/*
 * Holds the shared colours as read-only fields and derives shades from them on request. Lighter
 * and Darker both go through Mix, blending towards white or towards a deep violet while holding
 * the alpha of the colour they are given. Changing a field alters every picture that uses it, and
 * the shades derived from it too.
 */
using Zentoro.Engine.Core;

namespace Zentoro.Game.Art;

/// <summary>The game's one palette. Every painter takes its colours from here.</summary>
public static class Palette
{
    /// <summary>The dark outline around every shape and letter.</summary>
    public static readonly Color Navy = Color.FromHex("#2A2140");
    public static readonly Color NavySoft = Color.FromHex("#4A3F66");
    /// <summary>
    /// The digits of Navy followed by 55, the alpha: 85 of 255, about a third, so what lies below
    /// shows through.
    /// </summary>
    public static readonly Color Shadow = Color.FromHex("#2A214055");

    public static readonly Color Red = Color.FromHex("#E8453C");
    public static readonly Color RedDark = Color.FromHex("#B52A2A");
    public static readonly Color Cream = Color.FromHex("#FFF3DC");
    public static readonly Color CreamDark = Color.FromHex("#F2DDB6");
    public static readonly Color Rice = Color.FromHex("#FFFDF6");
    public static readonly Color RiceShade = Color.FromHex("#E9E2D2");
    public static readonly Color Salmon = Color.FromHex("#FF8C5E");
    public static readonly Color SalmonLight = Color.FromHex("#FFC3A0");
    public static readonly Color Tuna = Color.FromHex("#D8344F");
    public static readonly Color TunaDark = Color.FromHex("#A81F3A");
    public static readonly Color Egg = Color.FromHex("#FFD23F");
    public static readonly Color EggDark = Color.FromHex("#E8A317");
    public static readonly Color Wasabi = Color.FromHex("#7CC242");
    public static readonly Color WasabiDark = Color.FromHex("#4E8F2A");
    public static readonly Color Gold = Color.FromHex("#FFC531");
    public static readonly Color GoldDark = Color.FromHex("#D98E04");
    public static readonly Color Orange = Color.FromHex("#FF9A2E");
    public static readonly Color Pink = Color.FromHex("#FF9EBB");
    /// <summary>
    /// The last pair is the alpha again: cc is 204 of 255, or 0.8.
    /// </summary>
    public static readonly Color Cheek = Color.FromHex("#FF7F9Acc");
    public static readonly Color Sky = Color.FromHex("#5EC4F0");
    public static readonly Color Blue = Color.FromHex("#3A7BD5");
    public static readonly Color Purple = Color.FromHex("#9B6ADB");
    public static readonly Color Nori = Color.FromHex("#24352B");
    public static readonly Color NoriLight = Color.FromHex("#3E5A47");
    public static readonly Color Wood = Color.FromHex("#C98B4F");
    public static readonly Color WoodLight = Color.FromHex("#E2AE72");
    public static readonly Color WoodDark = Color.FromHex("#8A5630");
    public static readonly Color Brown = Color.FromHex("#7A4A2A");
    public static readonly Color Silver = Color.FromHex("#B9C6D6");
    public static readonly Color SilverDark = Color.FromHex("#7F8FA6");
    public static readonly Color Grey = Color.FromHex("#B8B4C2");
    public static readonly Color GreyDark = Color.FromHex("#8C8799");
    public static readonly Color White = Color.FromHex("#FFFFFF");
    /// <summary>
    /// White with an alpha of 8C, 140 of 255 or about 0.55.
    /// </summary>
    public static readonly Color Gloss = Color.FromHex("#FFFFFF8C");
    public static readonly Color Tea = Color.FromHex("#9CC65A");
    public static readonly Color Teal = Color.FromHex("#2FB5A8");

    /// <summary>A mix of two colours, 0 giving the first and 1 the second.</summary>
    public static Color Mix(Color p_a, Color p_b, float p_t)
        => new(p_a.R + (p_b.R - p_a.R) * p_t, p_a.G + (p_b.G - p_a.G) * p_t, p_a.B + (p_b.B - p_a.B) * p_t, p_a.A + (p_b.A - p_a.A) * p_t);

    /// <summary>
    /// White takes the alpha of p_c first, so Mix leaves the alpha as it was. The default moves 35%
    /// of the way: Red (232, 69, 60) becomes about (240, 134, 128). Mix doesn't clamp the amount,
    /// so one above 1 goes past white.
    /// </summary>
    public static Color Lighter(Color p_c, float p_amount = 0.35f) => Mix(p_c, White.WithAlpha(p_c.A), p_amount);

    /// <summary>
    /// The target (26, 16, 48) is darker than Navy (42, 33, 64), so even the outline colour can be
    /// darkened. At 0.25, Red (232, 69, 60) becomes about (181, 56, 57).
    /// </summary>
    public static Color Darker(Color p_c, float p_amount = 0.25f) => Mix(p_c, Color.FromHex("#1A1030").WithAlpha(p_c.A), p_amount);
}
