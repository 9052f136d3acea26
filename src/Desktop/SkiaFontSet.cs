using SkiaSharp;

namespace Zentoro.Desktop;

/// <summary>
/// The typefaces of the app's font and the sized fonts made from them, cached: a regular face,
/// a bold face (or the regular one emboldened), italic as a skew, and faces the system picks
/// for characters the font lacks.
/// </summary>
public sealed class SkiaFontSet : IDisposable
{
    /// <summary>Horizontal skew of italic text (negative leans right).</summary>
    public const float ITALIC_SKEW = -0.2f;

    private const int MAX_FONTS = 512;

    private readonly SKTypeface m_regular;
    private readonly SKTypeface? m_bold;
    private readonly Dictionary<FontKey, SKFont> m_fonts = new();
    private readonly Dictionary<int, SKTypeface?> m_fallbacks = new();

    public SkiaFontSet(FontFiles p_files)
    {
        m_regular = SKTypeface.FromFile(p_files.RegularPath, p_files.RegularIndex)
            ?? throw new FontNotFoundException($"The font file '{p_files.RegularPath}' could not be read.");
        if (p_files.BoldPath != null)
        {
            m_bold = SKTypeface.FromFile(p_files.BoldPath, p_files.BoldIndex);
        }
        Files = p_files;
    }

    public FontFiles Files { get; }

    public SKTypeface Regular => m_regular;

    /// <summary>True when bold text uses a real bold face rather than an emboldened regular one.</summary>
    public bool HasBoldFace => m_bold != null;

    /// <summary>The app's font at a size and style.</summary>
    public SKFont Get(float p_size, bool p_bold, bool p_italic) => Get(null, p_size, p_bold, p_italic);

    /// <summary>A font of the given face (null: the app's own) at a size and style.</summary>
    public SKFont Get(SKTypeface? p_face, float p_size, bool p_bold, bool p_italic)
    {
        var key = new FontKey(p_face, BitConverter.SingleToInt32Bits(p_size), p_bold, p_italic);
        if (m_fonts.TryGetValue(key, out var font))
        {
            return font;
        }
        var face = p_face ?? (p_bold && m_bold != null ? m_bold : m_regular);
        font = new SKFont(face, p_size)
        {
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
            Hinting = SKFontHinting.Slight,
            // A fallback face is emboldened when it has no bold of its own, like the main face.
            Embolden = p_bold && (p_face != null ? !face.IsBold : m_bold == null),
            SkewX = p_italic ? ITALIC_SKEW : 0f,
        };
        m_fonts[key] = font;
        return font;
    }

    /// <summary>
    /// Drops the sized fonts when many sizes have piled up. Call it only between layouts or
    /// paintings: fonts handed out before are disposed.
    /// </summary>
    public void Trim()
    {
        if (m_fonts.Count < MAX_FONTS)
        {
            return;
        }
        foreach (var f in m_fonts.Values)
        {
            f.Dispose();
        }
        m_fonts.Clear();
    }

    public int CachedFontCount => m_fonts.Count;

    /// <summary>A system face that has the character when the app's font lacks it, or null.</summary>
    public SKTypeface? FallbackFor(int p_codePoint)
    {
        if (m_fallbacks.TryGetValue(p_codePoint, out var face))
        {
            return face;
        }
        face = SKFontManager.Default.MatchCharacter(p_codePoint);
        if (face != null && face.GetGlyph(p_codePoint) == 0)
        {
            face.Dispose();
            face = null;
        }
        m_fallbacks[p_codePoint] = face;
        return face;
    }

    public void Dispose()
    {
        foreach (var f in m_fonts.Values)
        {
            f.Dispose();
        }
        m_fonts.Clear();
        foreach (var f in m_fallbacks.Values)
        {
            f?.Dispose();
        }
        m_fallbacks.Clear();
        m_bold?.Dispose();
        m_regular.Dispose();
    }

    private readonly record struct FontKey(SKTypeface? Face, int SizeBits, bool Bold, bool Italic);
}
