/*
 * Holds a colour as four floats and builds it from hex text or bytes by dividing each 0 to 255
 * value by 255. FromHex relies on TryParseHex and turns its failure into white. Multiplication and
 * comparison work channel by channel, and nothing here clamps a channel.
 */
using System.Globalization;

namespace Zentoro.Engine.Core;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    /// <summary>
    /// The default alpha of 1 applies only when this constructor runs; default(Color) leaves all
    /// four fields zero and so equals Clear.
    /// </summary>
    public Color(float p_r, float p_g, float p_b, float p_a = 1f)
    {
        R = p_r;
        G = p_g;
        B = p_b;
        A = p_a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public readonly Color WithAlpha(float p_alpha) => new(R, G, B, p_alpha);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; anything else gives white.</summary>
    public static Color FromHex(string p_hex)
    {
        if (!TryParseHex(p_hex, out var colour))
        {
            return White;
        }
        return colour;
    }

    public static bool TryParseHex(string? p_hex, out Color p_colour)
    {
        // Set first, so each failing return below leaves the caller with white.
        p_colour = White;
        if (string.IsNullOrEmpty(p_hex))
        {
            return false;
        }
        var s = p_hex.StartsWith('#') ? p_hex[1..] : p_hex;
        if ((s.Length != 6 && s.Length != 8)
            || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (s.Length == 6)
        {
            // Six digits carry no alpha, so the value moves up one byte and gets 255 below it:
            // FF8000 becomes 0xFF8000FF, unpacked as R 1, G 128/255, B 0, A 1.
            v = (v << 8) | 0xFF;
        }
        p_colour = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color FromRgba(byte p_r, byte p_g, byte p_b, byte p_a = 255)
        => new(p_r / 255f, p_g / 255f, p_b / 255f, p_a / 255f);

    public static Color operator *(Color p_a, Color p_b)
        => new(p_a.R * p_b.R, p_a.G * p_b.G, p_a.B * p_b.B, p_a.A * p_b.A);

    /// <summary>
    /// Compares exactly, with no tolerance; a NaN channel makes a colour unequal even to itself.
    /// </summary>
    public readonly bool Equals(Color p_other)
        => R == p_other.R && G == p_other.G && B == p_other.B && A == p_other.A;

    public override readonly bool Equals(object? p_obj) => p_obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public static bool operator ==(Color p_a, Color p_b) => p_a.Equals(p_b);

    public static bool operator !=(Color p_a, Color p_b) => !p_a.Equals(p_b);

    public override readonly string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
