using System.Numerics;
using Zentoro.Engine.Core;

namespace Zentoro.Game.Shell;

/// <summary>
/// Keeps the title screen alive: the dishes ride the belt to the right and come round again at the
/// left, the logo bobs gently and the sparkles beside it twinkle. It only moves transforms; the
/// pictures themselves are painted once.
/// </summary>
public sealed class UITitleMotion : Component
{
    /// <summary>Belt speed in canvas units per second.</summary>
    public const float BELT_SPEED = 70f;

    /// <summary>The logo's rise and fall, in canvas units, and its period in seconds.</summary>
    public const float LOGO_BOB = 8f;
    public const float LOGO_PERIOD = 3.2f;

    /// <summary>The sparkles' period in seconds; each starts at its own phase.</summary>
    public const float SPARKLE_PERIOD = 1.6f;

    /// <summary>The dishes on the belt, evenly spaced <see cref="m_dishPitch"/> apart.</summary>
    public SceneObject?[]? m_dishes;
    public float m_dishPitch = 260f;

    public SceneObject? m_logo;
    public SceneObject?[]? m_sparkles;

    private float m_time;
    private Vector2 m_logoHome;
    private float m_wrapLeft;
    private float m_wrapSpan;

    protected override void OnStart()
    {
        base.OnStart();
        if (m_logo != null)
        {
            m_logoHome = m_logo.Transform.AnchoredPosition;
        }
        var count = m_dishes?.Length ?? 0;
        m_wrapSpan = m_dishPitch * count;
        m_wrapLeft = -m_wrapSpan / 2f;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var dt = Runtime.Time.DeltaTime;
        m_time += dt;
        MoveDishes(dt);
        if (m_logo != null)
        {
            m_logo.Transform.AnchoredPosition = m_logoHome + new Vector2(0f, LOGO_BOB * MathF.Sin(m_time * MathF.Tau / LOGO_PERIOD));
        }
        if (m_sparkles != null)
        {
            for (var i = 0; i < m_sparkles.Length; i++)
            {
                var sparkle = m_sparkles[i];
                if (sparkle == null)
                {
                    continue;
                }
                var phase = m_time * MathF.Tau / SPARKLE_PERIOD + i * 2.1f;
                var s = 0.75f + 0.25f * MathF.Sin(phase);
                sparkle.Transform.LocalScale = new Vector3(s, s, 1f);
                sparkle.Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f * MathF.Sin(phase * 0.5f));
            }
        }
    }

    /// <summary>Each dish moves right; one that leaves at the right edge of the ring comes back at its left.</summary>
    private void MoveDishes(float p_dt)
    {
        if (m_dishes == null || m_wrapSpan <= 0f)
        {
            return;
        }
        foreach (var dish in m_dishes)
        {
            if (dish == null)
            {
                continue;
            }
            var p = dish.Transform.AnchoredPosition;
            var x = p.X + BELT_SPEED * p_dt;
            if (x > m_wrapLeft + m_wrapSpan)
            {
                x -= m_wrapSpan;
            }
            dish.Transform.AnchoredPosition = new Vector2(x, p.Y);
        }
    }
}
