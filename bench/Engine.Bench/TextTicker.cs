/*
 * Cycles the label on its own object through ready-made texts: OnCreate finds the label, and
 * OnUpdate counts frames, shifted by an offset.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Bench;

/// <summary>Changes its label's text every <see cref="Period"/> frames, from a set of ready-made texts.</summary>
public sealed class TextTicker : Component
{
    private Label? m_label;
    private int m_next;

    public string[] Texts { get; set; } = Array.Empty<string>();

    public int Period { get; set; } = 60;

    public int Offset { get; set; }

    protected override void OnCreate()
    {
        m_label = GetComponent<Label>();
    }

    protected override void OnUpdate()
    {
        // A period of 0 switches changes off before the modulo; period 120 with offset 7 fires at
        // frame 113.
        if (m_label == null || Texts.Length == 0 || Period <= 0 || (Runtime.Time.FrameCount + Offset) % Period != 0)
        {
            return;
        }
        m_label.Text = Texts[m_next];
        m_next = (m_next + 1) % Texts.Length;
    }
}
