using Zentoro.Engine.UI;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Tests;

/// <summary>The unlock popup's own movement: the rays, the header and each icon's pop.</summary>
public sealed class UnlockPopupTests
{
    private static float Alpha(AnimObj p_obj) => p_obj.GetComponent<Image>()!.Color.A;

    [Fact]
    public void The_rays_turn_and_pulse_without_end_the_header_pops_in_and_each_icon_pops_and_settles()
    {
        using var round = new RoundHost(p_seed: 4242);
        round.Host.DeltaTime = 0.05f;
        Assert.True(round.Host.StepUntil(() => round.Hud.GetPopupMgr((int)HUDManager.Popup.UNLOCK) != null, 10), "the unlock popup is loaded ahead");
        var unlock = round.Popup<PopupUnlock>(HUDManager.Popup.UNLOCK);
        var rays = unlock.m_rayImg!;
        var header = unlock.m_headerTxt!;
        var icon = unlock.m_iconImg!;
        var headerScale = header.GetStart(AnimObj.Animation.Type.SCALE);
        var iconScale = icon.GetStart(AnimObj.Animation.Type.SCALE);

        round.Hud.SetPopupUnlock();
        Assert.True(unlock.IsShown());
        Assert.Equal(PopupUnlock.ENTER_SCALE_1 * headerScale, header.Transform.LocalScale.X, 3);
        Assert.Equal(1f, Alpha(rays), 3);

        round.Host.Step(3);
        Assert.Equal(headerScale, header.Transform.LocalScale.X, 3);
        round.Host.Step(2);
        // A tenth of a turn and half of the way down to the dimmest alpha.
        Assert.Equal(-36f, rays.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(0.625f, Alpha(rays), 3);

        // Long after the first turn and the first pulses, both go on.
        round.Host.StepSeconds(10f);
        var angle = rays.Transform.LocalEulerAngles.Z;
        var alpha = Alpha(rays);
        round.Host.Step();
        Assert.NotEqual(angle, rays.Transform.LocalEulerAngles.Z);
        Assert.NotEqual(alpha, Alpha(rays));
        Assert.InRange(Alpha(rays), PopupUnlock.MIN_FADE - 0.001f, 1.001f);
        Assert.InRange(rays.Transform.LocalEulerAngles.Z, -360.001f, 0.001f);

        var icons = round.Runtime.Resources.LoadAll(PopupUnlock.PATH_ICON);
        unlock.Set(15);
        Assert.Same(icons[15], icon.GetComponent<Image>()!.Sprite);
        Assert.Equal(PopupUnlock.ENTER_SCALE_1 * iconScale, icon.Transform.LocalScale.X, 3);
        round.Host.Step(3);
        Assert.Equal(PopupUnlock.ENTER_SCALE_2 * iconScale, icon.Transform.LocalScale.X, 3);
        round.Host.Step(3);
        Assert.Equal(iconScale, icon.Transform.LocalScale.X, 3);

        // An id outside the pictures keeps the picture shown, but still pops.
        unlock.Set(icons.Length);
        Assert.Same(icons[15], icon.GetComponent<Image>()!.Sprite);
        Assert.Equal(PopupUnlock.ENTER_SCALE_1 * iconScale, icon.Transform.LocalScale.X, 3);
    }
}
