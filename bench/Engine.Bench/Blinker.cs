using Zentoro.Engine.Core;

namespace Zentoro.Engine.Bench;

/// <summary>Hides one child and shows it again, in turn, every <see cref="Period"/> frames (as popups and tweens show and hide).</summary>
public sealed class Blinker : Component
{
    private int m_index;

    public int Period { get; set; } = 10;

    protected override void OnUpdate()
    {
        var count = Transform.ChildCount;
        if (count == 0 || Runtime.Time.FrameCount % Period != 0)
        {
            return;
        }
        var child = Transform.GetChild(m_index).SceneObject;
        child.SetActive(!child.ActiveSelf);
        if (child.ActiveSelf)
        {
            m_index = (m_index + 1) % count;
        }
    }
}
