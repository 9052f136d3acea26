using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop;

/// <summary>
/// Lays out and paints text with the app's Japanese font. Lines break at '\n' and, when wrapping,
/// at the best place the line breaker finds (Japanese without splitting
/// words where it can, never with closing punctuation or a small kana first on a line; Latin at
/// spaces), list lines with a hanging indent; a word longer than the box is cut. Sizes are canvas units, one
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

    /// <summary>The lines a request breaks into, each with its indent in canvas units and its text (for checks and diagnostics).</summary>
    public IReadOnlyList<(float Indent, string Text)> LinesOf(in TextRequest p_request)
    {
        Layout(p_request, false);
        var lines = new (float, string)[m_lines.Count];
        var text = new StringBuilder();
        for (var l = 0; l < m_lines.Count; l++)
        {
            text.Clear();
            for (var i = m_lines[l].Start; i < m_lines[l].End; i++)
            {
                text.Append(char.ConvertFromUtf32(m_glyphs[i].CodePoint));
            }
            lines[l] = (m_lines[l].Indent, text.ToString());
        }
        return lines;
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
                var code = cp is '\t' or LineBreaker.NO_BREAK_SPACE ? ' ' : cp;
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
                g.NoStart = LineBreaker.IsNoStart(cp);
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

    /// <summary>
    /// Fills <see cref="m_lines"/>. A line that runs out of room breaks at the best place before
    /// the overflow (<see cref="LineBreaker"/>): a good break (after punctuation, between
    /// scripts) that keeps the line at least <see cref="LineBreaker.GOOD_BREAK_MIN_FILL"/> full,
    /// else the last allowed break, else right at the overflow. Closing punctuation and small kana
    /// may hang past the edge rather than start a line. The wrapped lines of a list paragraph
    /// ("①　…", "・…") start under its text, not under its marker.
    /// </summary>
    private void BreakLines(float p_available, float p_baseSize)
    {
        m_lines.Clear();
        var lineStart = 0;
        var i = 0;
        var width = 0f;
        var lastSize = p_baseSize;
        var indent = 0f;
        var lineIndent = 0f;
        var paragraphStart = true;
        int lastAny = -1, lastGood = -1;
        float lastGoodWidth = 0f;
        while (i < m_glyphCount)
        {
            if (paragraphStart)
            {
                paragraphStart = false;
                indent = p_available > 0f ? HangingIndent(i, p_available) : 0f;
                lineIndent = 0f;
            }
            ref var g = ref m_glyphs[i];
            if (g.Newline)
            {
                lastSize = AddLine(lineStart, i, g.Style.Size, lineIndent);
                lineStart = i + 1;
                i++;
                width = 0f;
                lastAny = lastGood = -1;
                paragraphStart = true;
                continue;
            }
            if (i > lineStart)
            {
                var quality = LineBreaker.Quality(m_glyphs[i - 1].CodePoint, g.CodePoint);
                if (quality >= LineBreaker.WEAK)
                {
                    lastAny = i;
                }
                if (quality >= LineBreaker.GOOD)
                {
                    lastGood = i;
                    lastGoodWidth = width;
                }
            }
            var room = p_available - lineIndent;
            if (p_available > 0f && i > lineStart && !g.Space && !g.NoStart && width + g.Advance > room)
            {
                var at = lastGood > lineStart && lastGoodWidth >= room * LineBreaker.GOOD_BREAK_MIN_FILL ? lastGood
                    : lastAny > lineStart ? lastAny
                    : i;
                lastSize = AddLine(lineStart, at, lastSize, lineIndent);
                lineStart = at;
                while (lineStart < m_glyphCount && m_glyphs[lineStart].Space)
                {
                    lineStart++;
                }
                i = lineStart;
                width = 0f;
                lastAny = lastGood = -1;
                lineIndent = indent;
                continue;
            }
            width += g.Advance;
            i++;
        }
        if (lineStart < m_glyphCount || m_glyphCount == 0 || m_glyphs[m_glyphCount - 1].Newline)
        {
            AddLine(lineStart, m_glyphCount, lastSize, lineIndent);
        }
    }

    /// <summary>The width of the list marker that starts the paragraph at <paramref name="p_start"/> (0 when none), at most 40% of the line.</summary>
    private float HangingIndent(int p_start, float p_available)
    {
        Span<int> head = stackalloc int[8];
        var n = 0;
        while (n < head.Length && p_start + n < m_glyphCount && !m_glyphs[p_start + n].Newline)
        {
            head[n] = m_glyphs[p_start + n].CodePoint;
            n++;
        }
        var marker = LineBreaker.ListMarkerLength(head[..n]);
        var width = 0f;
        for (var k = 0; k < marker; k++)
        {
            width += m_glyphs[p_start + k].Advance;
        }
        return width <= p_available * 0.4f ? width : 0f;
    }

    /// <summary>Adds the line [start, end) without its trailing spaces, set in by an indent; returns its font size.</summary>
    private float AddLine(int p_start, int p_end, float p_emptySize, float p_indent)
    {
        var end = p_end;
        while (end > p_start && m_glyphs[end - 1].Space)
        {
            end--;
        }
        var width = p_indent;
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
        m_lines.Add(new Line(p_start, end, width, size, italic, p_indent));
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
            var x = p_padLeft + line.Indent + column switch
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
    public static bool IsWide(int p_cp) => LineBreaker.IsWide(p_cp);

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
        public bool NoStart;
    }

    private readonly record struct Line(int Start, int End, float Width, float Size, bool HasItalic, float Indent);
}
