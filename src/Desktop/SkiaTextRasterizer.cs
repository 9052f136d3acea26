using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop;

/// <summary>
/// Lays out and paints text with the app's Japanese font. Lines break at '\n' and, when wrapping,
/// between any two Japanese characters (keeping closing punctuation off a line's start) or at
/// spaces between Latin words; a word longer than the box is cut. Sizes are canvas units, one
/// pixel per unit. The returned size is the text's box: its widest line and its lines' height,
/// plus room for the outline and the italic lean; the picture, when asked for, is that box.
/// </summary>
public sealed class SkiaTextRasterizer : ITextRasterizer, IDisposable
{
    /// <summary>Line height as a multiple of the font size (before the label's line spacing).</summary>
    public const float LINE_HEIGHT_EM = 1.25f;

    /// <summary>How far the ideographic em box rises above the baseline, as a share of the size.</summary>
    private const float EM_ASCENT = 0.88f;

    private readonly SkiaFontSet m_fonts;
    private readonly bool m_ownsFonts;
    private readonly RichTextParser m_parser = new();
    private Glyph[] m_glyphs = new Glyph[256];
    private int m_glyphCount;
    private readonly List<Line> m_lines = new(8);
    private ushort[] m_blobGlyphs = new ushort[64];
    private float[] m_blobX = new float[64];
    private readonly SKPaint m_fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint m_stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    public SkiaTextRasterizer(SkiaFontSet p_fonts)
    {
        m_fonts = p_fonts;
    }

    public SkiaTextRasterizer(FontFiles p_files)
        : this(new SkiaFontSet(p_files))
    {
        m_ownsFonts = true;
    }

    public SkiaFontSet Fonts => m_fonts;

    public TextLayout Layout(in TextRequest p_request, bool p_render)
    {
        m_fonts.Trim();
        var baseStyle = new TextStyle(MathF.Max(p_request.FontSize, 1f), p_request.Bold, p_request.Italic, p_request.Color);
        m_parser.Parse(p_request.Text ?? "", baseStyle, p_request.RichText);
        BuildGlyphs(baseStyle);
        var outline = p_request.OutlineColor.A > 0f ? MathF.Max(0f, p_request.OutlineWidth) : 0f;
        var available = p_request.Wrap && p_request.BoxWidth > 0f ? MathF.Max(1f, p_request.BoxWidth - 2f * outline) : 0f;
        BreakLines(available, baseStyle.Size);

        if (m_glyphCount == 0 || m_lines.Count == 0)
        {
            return new TextLayout(0f, 0f, 0, null);
        }
        var spacing = p_request.LineSpacing <= 0f ? 1f : p_request.LineSpacing;
        float maxWidth = 0f;
        float height = 0f;
        var italicLean = 0f;
        for (var l = 0; l < m_lines.Count; l++)
        {
            var line = m_lines[l];
            maxWidth = MathF.Max(maxWidth, line.Width);
            height += line.Size * LINE_HEIGHT_EM * spacing;
            if (line.HasItalic)
            {
                italicLean = MathF.Max(italicLean, line.Size * -SkiaFontSet.ITALIC_SKEW);
            }
        }
        var padLeft = outline + (italicLean > 0f ? 0.05f * italicLean : 0f);
        var width = maxWidth + padLeft + outline + italicLean;
        var totalHeight = height + 2f * outline;
        if (!p_render || width < 0.5f || totalHeight < 0.5f)
        {
            return new TextLayout(width, totalHeight, m_lines.Count, null);
        }
        // The picture covers the box rounded up to whole units, painted with the request's pixels per unit.
        var unitWidth = (int)MathF.Ceiling(width);
        var unitHeight = (int)MathF.Ceiling(totalHeight);
        var image = Paint(p_request, unitWidth, unitHeight, maxWidth, padLeft, outline, spacing);
        return new TextLayout(width, totalHeight, m_lines.Count, image, unitWidth, unitHeight);
    }

    // ----- Glyphs ---------------------------------------------------------------------

    private void BuildGlyphs(TextStyle p_base)
    {
        m_glyphCount = 0;
        var chars = m_parser.Chars;
        var runs = m_parser.Runs;
        Span<ushort> one = stackalloc ushort[1];
        Span<float> width = stackalloc float[1];
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var style = run.Style;
            var font = m_fonts.Get(style.Size, style.Bold, style.Italic);
            var end = run.Start + run.Length;
            var i = run.Start;
            while (i < end)
            {
                if (Rune.DecodeFromUtf16(chars[i..end], out var rune, out var used) != System.Buffers.OperationStatus.Done)
                {
                    rune = Rune.ReplacementChar;
                    used = 1;
                }
                i += used;
                var cp = rune.Value;
                if (cp == '\r' || cp == 0x200B || cp == 0xFEFF || (cp < 0x20 && cp != '\n' && cp != '\t'))
                {
                    // Carriage returns, zero-width spaces (the markup escape) and other controls take no room.
                    continue;
                }
                ref var g = ref NextGlyph();
                g = default;
                g.Style = style;
                g.CodePoint = cp;
                if (cp == '\n')
                {
                    g.Newline = true;
                    continue;
                }
                var glyphFont = font;
                var code = cp == '\t' ? ' ' : cp;
                var id = font.GetGlyph(code);
                if (id == 0 && !Rune.IsWhiteSpace(rune))
                {
                    var face = m_fonts.FallbackFor(code);
                    if (face != null)
                    {
                        glyphFont = m_fonts.Get(face, style.Size, style.Bold, style.Italic);
                        id = glyphFont.GetGlyph(code);
                    }
                }
                one[0] = id;
                glyphFont.GetGlyphWidths(one, width, Span<SKRect>.Empty);
                g.Id = id;
                g.Font = glyphFont;
                g.Advance = cp == '\t' ? width[0] * 4f : width[0];
                g.Space = Rune.IsWhiteSpace(rune) && cp != 0x3000;
                g.Wide = IsWide(cp);
                g.NoStart = IsNoStart(cp);
                g.NoEnd = IsNoEnd(cp);
            }
        }
    }

    private ref Glyph NextGlyph()
    {
        if (m_glyphCount == m_glyphs.Length)
        {
            Array.Resize(ref m_glyphs, m_glyphs.Length * 2);
        }
        return ref m_glyphs[m_glyphCount++];
    }

    // ----- Lines ----------------------------------------------------------------------

    private void BreakLines(float p_available, float p_baseSize)
    {
        m_lines.Clear();
        var lineStart = 0;
        var i = 0;
        var width = 0f;
        var lastBreak = -1;
        var lastSize = p_baseSize;
        while (i < m_glyphCount)
        {
            ref var g = ref m_glyphs[i];
            if (g.Newline)
            {
                lastSize = AddLine(lineStart, i, g.Style.Size);
                lineStart = i + 1;
                i++;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            if (i > lineStart && CanBreakBefore(i))
            {
                lastBreak = i;
            }
            if (p_available > 0f && i > lineStart && !g.Space && !g.NoStart && width + g.Advance > p_available)
            {
                var at = lastBreak > lineStart ? lastBreak : i;
                lastSize = AddLine(lineStart, at, lastSize);
                lineStart = at;
                while (lineStart < m_glyphCount && m_glyphs[lineStart].Space)
                {
                    lineStart++;
                }
                i = lineStart;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            width += g.Advance;
            i++;
        }
        if (lineStart < m_glyphCount || m_glyphCount == 0 || m_glyphs[m_glyphCount - 1].Newline)
        {
            AddLine(lineStart, m_glyphCount, lastSize);
        }
    }

    private bool CanBreakBefore(int p_index)
    {
        ref var prev = ref m_glyphs[p_index - 1];
        ref var cur = ref m_glyphs[p_index];
        if (cur.NoStart || prev.NoEnd || cur.Space)
        {
            return false;
        }
        return prev.Space || cur.Wide || prev.Wide;
    }

    /// <summary>Adds the line [start, end) without its trailing spaces; returns its font size.</summary>
    private float AddLine(int p_start, int p_end, float p_emptySize)
    {
        var end = p_end;
        while (end > p_start && m_glyphs[end - 1].Space)
        {
            end--;
        }
        float width = 0f;
        float size = 0f;
        var italic = false;
        for (var i = p_start; i < end; i++)
        {
            width += m_glyphs[i].Advance;
            size = MathF.Max(size, m_glyphs[i].Style.Size);
            italic |= m_glyphs[i].Style.Italic;
        }
        if (size <= 0f)
        {
            size = p_emptySize;
        }
        m_lines.Add(new Line(p_start, end, width, size, italic));
        return size;
    }

    // ----- Painting -------------------------------------------------------------------

    private unsafe PixelImage Paint(in TextRequest p_request, int p_unitWidth, int p_unitHeight, float p_maxWidth, float p_padLeft, float p_outline, float p_spacing)
    {
        var scale = ScaleOf(p_request);
        var width = Math.Max(1, (int)MathF.Round(p_unitWidth * scale));
        var height = Math.Max(1, (int)MathF.Round(p_unitHeight * scale));
        var pixels = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* ptr = pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)ptr, width * 4)
                ?? throw new InvalidOperationException($"Cannot make a {width}x{height} text surface.");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            // Laid out in canvas units, painted in pixels: the same lines at any size.
            canvas.Scale((float)width / p_unitWidth, (float)height / p_unitHeight);
            if (p_outline > 0f)
            {
                m_stroke.Color = SkiaConvert.ToSkia(p_request.OutlineColor);
                m_stroke.StrokeWidth = p_outline * 2f;
                DrawLines(canvas, p_request.Align, p_maxWidth, p_padLeft, p_outline, p_spacing, true);
            }
            DrawLines(canvas, p_request.Align, p_maxWidth, p_padLeft, p_outline, p_spacing, false);
            canvas.Flush();
        }
        return new PixelImage(width, height, pixels);
    }

    private static float ScaleOf(in TextRequest p_request)
        => float.IsFinite(p_request.PixelScale) && p_request.PixelScale > 0f ? Math.Clamp(p_request.PixelScale, 0.25f, 4f) : 1f;

    private void DrawLines(SKCanvas p_canvas, TextAlign p_align, float p_maxWidth, float p_padLeft, float p_top, float p_spacing, bool p_outline)
    {
        var column = (int)p_align % 3;
        var top = p_top;
        for (var l = 0; l < m_lines.Count; l++)
        {
            var line = m_lines[l];
            var lineHeight = line.Size * LINE_HEIGHT_EM * p_spacing;
            // The em box sits in the middle of the line; the baseline is near its bottom.
            var baseline = top + (lineHeight - line.Size) * 0.5f + line.Size * EM_ASCENT;
            var x = p_padLeft + column switch
            {
                0 => 0f,
                1 => (p_maxWidth - line.Width) * 0.5f,
                _ => p_maxWidth - line.Width,
            };
            var i = line.Start;
            while (i < line.End)
            {
                // A segment: consecutive glyphs with the same font and colour.
                var segStart = i;
                var font = m_glyphs[i].Font!;
                var colour = m_glyphs[i].Style.Color;
                var count = 0;
                var segX = x;
                while (i < line.End && m_glyphs[i].Font == font && m_glyphs[i].Style.Color == colour)
                {
                    if (count == m_blobGlyphs.Length)
                    {
                        Array.Resize(ref m_blobGlyphs, count * 2);
                        Array.Resize(ref m_blobX, count * 2);
                    }
                    m_blobGlyphs[count] = m_glyphs[i].Id;
                    m_blobX[count] = x - segX;
                    count++;
                    x += m_glyphs[i].Advance;
                    i++;
                }
                if (i == segStart)
                {
                    i++;
                    continue;
                }
                var bytes = MemoryMarshal.AsBytes(new ReadOnlySpan<ushort>(m_blobGlyphs, 0, count));
                using var blob = SKTextBlob.CreateHorizontal(bytes, SKTextEncoding.GlyphId, font, new ReadOnlySpan<float>(m_blobX, 0, count), 0f);
                if (blob == null)
                {
                    continue;
                }
                if (p_outline)
                {
                    p_canvas.DrawText(blob, segX, baseline, m_stroke);
                }
                else
                {
                    m_fill.Color = SkiaConvert.ToSkia(colour);
                    p_canvas.DrawText(blob, segX, baseline, m_fill);
                }
            }
            top += lineHeight;
        }
    }

    // ----- Character classes ----------------------------------------------------------

    /// <summary>Characters of scripts written without spaces: a line may break before or after any of them.</summary>
    public static bool IsWide(int p_cp) =>
        (p_cp >= 0x1100 && p_cp <= 0x11FF) || (p_cp >= 0x2E80 && p_cp <= 0xA4CF) || (p_cp >= 0xAC00 && p_cp <= 0xD7A3)
        || (p_cp >= 0xF900 && p_cp <= 0xFAFF) || (p_cp >= 0xFE30 && p_cp <= 0xFE4F) || (p_cp >= 0xFF00 && p_cp <= 0xFF60)
        || (p_cp >= 0xFFE0 && p_cp <= 0xFFE6) || (p_cp >= 0x20000 && p_cp <= 0x3FFFF);

    private static bool IsNoStart(int p_cp) => p_cp switch
    {
        '、' or '。' or '，' or '．' or '・' or '：' or '；' or '？' or '！' or 'ー' or '）' or '」' or '』' or '】' or '〕' or '〉' or '》'
            or '’' or '”' or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ァ' or 'ィ' or 'ゥ' or 'ェ'
            or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ' or '々' or '〜' or '…' or '‥'
            or ')' or ']' or '}' or ',' or '.' or '!' or '?' or ':' or ';' or '%' => true,
        _ => false,
    };

    private static bool IsNoEnd(int p_cp) => p_cp switch
    {
        '（' or '「' or '『' or '【' or '〔' or '〈' or '《' or '‘' or '“' or '(' or '[' or '{' or '¥' or '＄' or '$' => true,
        _ => false,
    };

    public void Dispose()
    {
        m_fill.Dispose();
        m_stroke.Dispose();
        if (m_ownsFonts)
        {
            m_fonts.Dispose();
        }
    }

    private struct Glyph
    {
        public SKFont? Font;
        public TextStyle Style;
        public int CodePoint;
        public float Advance;
        public ushort Id;
        public bool Newline;
        public bool Space;
        public bool Wide;
        public bool NoStart;
        public bool NoEnd;
    }

    private readonly record struct Line(int Start, int End, float Width, float Size, bool HasItalic);
}
