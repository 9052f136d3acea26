/*
 * Checks the title screen's motion by comparing pictures and dish positions before and after a
 * stretch of simulated time. The constructor opens the title and steps two frames, so each test
 * begins with a running scene. Distances and times are worked out from BELT_SPEED and DISH_PITCH
 * instead of fixed numbers.
 */
using System.Numerics;
using Zentoro.Engine.Rendering;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Tests;

public sealed class TitleMotionTests : IDisposable
{
    private readonly ShellHost m_app = new();

    public TitleMotionTests()
    {
        m_app.Open("title");
        m_app.Host.Step(2);
    }

    public void Dispose() => m_app.Dispose();

    /// <summary>
    /// ToArray copies the values out of the draw list, so the earlier picture survives the frames
    /// that follow.
    /// </summary>
    private (ITexture? Texture, Vector2 Corner)[] Picture()
        => m_app.Runtime.DrawList.Items.ToArray().Select(static p_i => (p_i.Texture, p_i.P0)).ToArray();

    private float[] DishXs() => Enumerable.Range(0, 5).Select(p_i => m_app.Host.Get("dish" + p_i).Transform.AnchoredPosition.X).ToArray();

    [Fact]
    public void The_picture_changes_between_two_frames_a_second_apart_and_the_buttons_stay()
    {
        var before = Picture();
        var start = m_app.Host.Get(TitleSceneBuilder.START_BUTTON).Transform.AnchoredPosition;
        m_app.Host.StepSeconds(1f);
        var after = Picture();
        Assert.NotEqual(before, after);
        Assert.Equal(start, m_app.Host.Get(TitleSceneBuilder.START_BUTTON).Transform.AnchoredPosition);
    }

    [Fact]
    public void The_dishes_ride_round_the_belt_and_are_back_after_one_round()
    {
        var home = DishXs();
        m_app.Host.StepSeconds(1f);
        // Holds only while no dish wraps round during this first second.
        Assert.All(DishXs().Zip(home), static p_d => Assert.Equal(p_d.Second + UITitleMotion.BELT_SPEED, p_d.First, 1f));
        // One round of the ring: every dish left at the right edge and came back in at the left.
        m_app.Host.StepSeconds(5 * TitleSceneBuilder.DISH_PITCH / UITitleMotion.BELT_SPEED - 1f);
        // Five dishes one DISH_PITCH apart make the ring, so a round takes five pitches divided by
        // the speed; the second already stepped was subtracted.
        Assert.All(DishXs().Zip(home), static p_d => Assert.Equal(p_d.Second, p_d.First, 2f));
    }
}
