using System.Numerics;
using Zentoro.Engine.Core;

namespace Zentoro.Engine.Bench;

/// <summary>Stands in for a tween: moves its object on a circle, turns and pulses it, every frame.</summary>
public sealed class Mover : Component
{
    private Vector2 m_origin;
    private float m_phase;

    public float Speed { get; set; } = 1f;

    public float Radius { get; set; } = 40f;

    protected override void OnStart()
    {
        m_origin = Transform.AnchoredPosition;
        m_phase = Speed;
    }

    protected override void OnUpdate()
    {
        m_phase += Runtime.Time.DeltaTime * Speed;
        var (sin, cos) = MathF.SinCos(m_phase);
        Transform.AnchoredPosition = m_origin + new Vector2(cos, sin) * Radius;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, m_phase * 57.29578f);
        var s = 1f + 0.1f * sin;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
