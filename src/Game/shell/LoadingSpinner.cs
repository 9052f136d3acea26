using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>A picture that keeps turning (the plate of the loading screen).</summary>
public sealed class LoadingSpinner : AnimObj
{
    /// <summary>Seconds per turn (scene data).</summary>
    public float m_turnTime = 1.2f;

    public override void Init()
    {
        base.Init();
        var turn = new Animation.Params(Animation.Type.ROTATE_Z, m_turnTime, true, 0f, -360f);
        var anim = Animate(turn);
        anim.nextAnimParams.Add(turn);
        anim.loopNextAnimParams = true;
    }
}
