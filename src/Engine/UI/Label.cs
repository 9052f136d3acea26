using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Engine.UI;

/// <summary>
/// A text label: laid out in its rectangle's width (wrapping when <see cref="Wrap"/>), aligned
/// in the rectangle, painted once per change and drawn from the cached texture after that.
/// </summary>
public sealed class Label : Graphic
{
    private string m_text = "";
    private float m_fontSize = 40f;
    private bool m_bold;
    private bool m_italic;
    private TextAlign m_align = TextAlign.MiddleCenter;
    private float m_lineSpacing = 1f;
    private bool m_richText = true;
    private bool m_wrap = true;
    private Color m_outlineColor = Color.Clear;
    private float m_outlineWidth;

    private TextLayout? m_layout;
    private ITexture? m_texture;
    private TextRequest m_laidOutFor;
    private bool m_dirty = true;
    private float m_measuredWidth = -1f;
    private float m_measuredHeight;

    public string Text
    {
        get => m_text;
        set => Set(ref m_text, value ?? "");
    }

    public float FontSize
    {
        get => m_fontSize;
        set => Set(ref m_fontSize, value);
    }

    public bool Bold
    {
        get => m_bold;
        set => Set(ref m_bold, value);
    }

    public bool Italic
    {
        get => m_italic;
        set => Set(ref m_italic, value);
    }

    public TextAlign Align
    {
        get => m_align;
        set => Set(ref m_align, value);
    }

    /// <summary>Line height as a multiple of the font's normal line height.</summary>
    public float LineSpacing
    {
        get => m_lineSpacing;
        set => Set(ref m_lineSpacing, value);
    }

    /// <summary>Reads &lt;b&gt;, &lt;i&gt;, &lt;color&gt; and &lt;size&gt; markup.</summary>
    public bool RichText
    {
        get => m_richText;
        set => Set(ref m_richText, value);
    }

    public bool Wrap
    {
        get => m_wrap;
        set => Set(ref m_wrap, value);
    }

    public Color OutlineColor
    {
        get => m_outlineColor;
        set => Set(ref m_outlineColor, value);
    }

    public float OutlineWidth
    {
        get => m_outlineWidth;
        set => Set(ref m_outlineWidth, value);
    }

    public Label()
    {
        RaycastTarget = false;
    }

    private void Set<T>(ref T p_field, T p_value)
    {
        if (!EqualityComparer<T>.Default.Equals(p_field, p_value))
        {
            p_field = p_value;
            m_dirty = true;
            m_measuredWidth = -1f;
        }
    }

    private TextRequest Request(float p_width) => new(
        m_text, m_fontSize, Color.WithAlpha(1f), m_bold, m_italic, m_align, m_lineSpacing, m_richText, m_wrap, p_width, m_outlineColor, m_outlineWidth);

    /// <summary>The height the text needs at the given width.</summary>
    public float GetPreferredHeight(float p_width)
    {
        if (m_measuredWidth == p_width)
        {
            return m_measuredHeight;
        }
        var layout = Runtime.Graphics.Text.Layout(Request(p_width), false);
        m_measuredWidth = p_width;
        m_measuredHeight = layout.Height;
        return m_measuredHeight;
    }

    /// <summary>The height the text needs at the rectangle's width.</summary>
    public float PreferredHeight => GetPreferredHeight(Transform.Size.X);

    /// <summary>The width of the text on one line (no wrapping).</summary>
    public float PreferredWidth => Runtime.Graphics.Text.Layout(Request(0f) with { Wrap = false }, false).Width;

    /// <summary>The width of the given text on one line in this label's font and style (carets, fitting).</summary>
    public float GetTextWidth(string p_text)
        => Runtime.Graphics.Text.Layout(Request(0f) with { Text = p_text ?? "", Wrap = false }, false).Width;

    /// <summary>The number of lines of the last layout.</summary>
    public int LineCount => m_layout?.LineCount ?? 0;

    internal override void Emit(DrawListBuilder p_builder, in Matrix3x2 p_world)
    {
        if (m_text.Length == 0)
        {
            return;
        }
        var colour = EffectiveColor;
        if (colour.A <= 0f)
        {
            return;
        }
        var rect = Transform.Rect;
        var request = Request(rect.Width) with { PixelScale = p_builder.Graphics.PixelScale };
        if (m_dirty || m_layout == null || !m_laidOutFor.Equals(request))
        {
            Relayout(p_builder.Graphics, request);
        }
        var layout = m_layout!;
        var w = layout.Image != null ? layout.ImageUnitWidth : layout.Width;
        var h = layout.Image != null ? layout.ImageUnitHeight : layout.Height;
        var col = (int)m_align % 3;
        var row = (int)m_align / 3;
        var x = col switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - w) * 0.5f,
            _ => rect.XMax - w,
        };
        var y = row switch
        {
            0 => rect.YMax - h,
            1 => rect.Y + (rect.Height - h) * 0.5f,
            _ => rect.Y,
        };
        // Tint keeps the painted colours and applies the alpha and the control's state tint.
        var tint = StateTint.WithAlpha(StateTint.A * colour.A);
        p_builder.AddQuad(this, m_texture, new RectF(MathF.Round(x), MathF.Round(y), w, h), p_world, 0f, 0f, 1f, 1f, tint);
    }

    private void Relayout(GraphicsContext p_graphics, in TextRequest p_request)
    {
        m_texture?.Dispose();
        m_texture = null;
        m_layout = p_graphics.Text.Layout(p_request, p_graphics.PaintsPictures);
        if (m_layout.Image != null && m_layout.Image.Width > 0 && m_layout.Image.Height > 0)
        {
            m_texture = p_graphics.Backend.CreateTexture(m_layout.Image);
        }
        m_laidOutFor = p_request;
        m_dirty = false;
    }

    protected override void OnCloned()
    {
        m_layout = null;
        m_texture = null;
        m_dirty = true;
        m_measuredWidth = -1f;
    }

    protected internal override void OnDestroyed()
    {
        m_texture?.Dispose();
        m_texture = null;
    }
}
