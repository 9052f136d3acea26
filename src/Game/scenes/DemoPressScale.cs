/*
 * Moves the scale towards its target every frame, from the Button found on the same object at
 * creation; without one the target stays 1.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Scenes;

/// <summary>Shrinks its button a little while it is held and springs back on release.</summary>
public sealed class DemoPressScale : Component
{
    private const float PRESSED_SCALE = 0.92f;
    private const float SPEED = 18f;

    private Button? m_button;
    private float m_scale = 1f;

    protected override void OnCreate()
    {
        m_button = GetComponent<Button>();
    }

    protected override void OnUpdate()
    {
        var target = m_button != null && m_button.IsPressed ? PRESSED_SCALE : 1f;
        // At 60 frames a second each step covers 18 / 60 = 0.3 of the remaining distance; the cap
        // at 1 stops a long frame from overshooting.
        m_scale += (target - m_scale) * MathF.Min(1f, Runtime.Time.DeltaTime * SPEED);
        Transform.LocalScale = new Vector3(m_scale, m_scale, 1f);
    }
}
