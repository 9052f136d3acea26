/*
 * Checks how AnimObj tweens the scale, position, rotation and image alpha of one scene object on a
 * headless engine. The constructor builds the object with known start values, and each test then
 * queues animations with Animate and moves time on by hand through the host. Step runs ordinary
 * frames, while StepOnce gives one frame an exact length, so expected values can be worked out as
 * start plus progress times distance. Several tests pin the order of events inside one frame (end
 * callback, start of the next step, final write), which callers can observe.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.UI;
using Zentoro.Game.Toolkit;
using Type = Zentoro.Game.Toolkit.AnimObj.Animation.Type;

namespace Zentoro.Game.Tests;

public sealed class AnimObjTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly SceneObject m_obj;
    private readonly Image m_img;
    private readonly AnimObj m_anim;

    /// <summary>
    /// The transform and colour are set before AnimObj is added, so the state it captures as its
    /// start is position (10, 20), scale 2 and alpha 0.8. Tests below rely on these numbers, for
    /// instance when clearing returns the scale to 2.
    /// </summary>
    public AnimObjTests()
    {
        var scene = m_host.Runtime.Scenes.CreateEmptyScene("tweens");
        m_obj = scene.CreateObject("obj");
        m_obj.Transform.LocalPosition = new Vector3(10f, 20f, 0f);
        m_obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        m_img = m_obj.AddComponent<Image>();
        m_img.Color = new Color(1f, 0.5f, 0.25f, 0.8f);
        m_anim = m_obj.AddComponent<AnimObj>();
        m_host.Step();
    }

    public void Dispose() => m_host.Dispose();

    private float Scale => m_obj.Transform.LocalScale.X;

    [Fact]
    public void Init_captures_the_start_and_get_start_is_zero_before()
    {
        Assert.Equal(2f, m_anim.GetStart(Type.SCALE));
        Assert.Equal(10f, m_anim.GetStart(Type.TRANSLATE_X));
        Assert.Equal(20f, m_anim.GetStart(Type.TRANSLATE_Y));
        Assert.Equal(0.8f, m_anim.GetStart(Type.FADE), 5);

        var idle = m_host.Runtime.Scenes.CreateEmptyScene("idle").CreateObject("idle");
        // The object is deactivated before the component is added, so AnimObj does not initialise.
        // GetStart must then give 0 for each kind, even though the scale is already 3.
        idle.SetActive(false);
        idle.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        var notInit = idle.AddComponent<AnimObj>();
        foreach (var kind in new[] { Type.FADE, Type.SCALE, Type.TRANSLATE_X, Type.TRANSLATE_Y, Type.ROTATE_Z, Type.WAIT })
        {
            Assert.Equal(0f, notInit.GetStart(kind));
        }
    }

    /// <summary>
    /// Zero and negative durations act alike: the start value 5 is written inside Animate because
    /// the third argument is true, and the next frame writes 7, calls back once and removes the
    /// animation. A division by the duration must not leak into the result.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Zero_duration_reaches_its_target_at_the_first_update_and_ends_then(float p_duration)
    {
        var ended = 0;
        m_anim.Animate(Type.SCALE, p_duration, true, 5f, 7f, () => ended++);
        Assert.Equal(5f, Scale);
        m_host.Step();
        Assert.Equal(7f, Scale);
        Assert.Equal(1, ended);
        Assert.Equal(0, m_anim.GetCurAnimCount());
    }

    [Fact]
    public void First_write_is_at_progress_of_one_frame_and_start_only_shows_with_init_start()
    {
        // With the third argument false, the given start 999 is ignored and the tween runs from
        // the current X of 10. After 0.1 of 1 second it stands at 10 + (110 - 10) * 0.1 = 20, and
        // Y keeps its own 20.
        m_anim.Animate(Type.TRANSLATE_X, 1f, false, 999f, 110f, null);
        Assert.Equal(10f, m_obj.Transform.LocalPosition.X);
        m_host.StepOnce(0.1f);
        Assert.Equal(20f, m_obj.Transform.LocalPosition.X, 3);
        Assert.Equal(20f, m_obj.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Long_frame_advances_by_the_clamp_only()
    {
        var a = m_anim.Animate(Type.SCALE, 1f, true, 0f, 10f, null);
        var b = m_anim.Animate(Type.WAIT, 1f, false, 0f, 0f, null);
        // A frame of 0.5 seconds counts as 0.1, so the scale reaches 0 + 10 * 0.1 = 1 instead of
        // 5. The negative frame further down adds nothing, so progress cannot run backwards.
        m_host.StepOnce(0.5f);
        Assert.Equal(0.1f, a.curTime, 5);
        Assert.Equal(0.1f, b.curTime, 5);
        Assert.Equal(1f, Scale, 4);
        m_host.StepOnce(-1f);
        Assert.Equal(0.1f, a.curTime, 5);
    }

    [Fact]
    public void Only_one_animation_finishes_per_frame_and_the_rest_wait_unadvanced()
    {
        var order = new List<string>();
        var a = m_anim.Animate(Type.WAIT, 0.1f, false, 0f, 0f, () => order.Add("a"));
        var b = m_anim.Animate(Type.WAIT, 0.1f, false, 0f, 0f, () => order.Add("b"));
        var c = m_anim.Animate(Type.WAIT, 0.5f, false, 0f, 0f, null);
        m_host.StepOnce(0.05f);
        Assert.Equal(0.05f, c.curTime, 5);
        // All three stand at 0.05 here. This frame brings a to 0.1 and ends it, which stops the
        // pass over the list, so b and c stay at 0.05. The next frame ends b in the same way, and
        // c moves again only in the fourth frame.
        m_host.StepOnce(0.05f);
        Assert.Equal(new[] { "a" }, order);
        Assert.Equal(0.05f, b.curTime, 5);
        Assert.Equal(0.05f, c.curTime, 5);
        m_host.StepOnce(0.05f);
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Equal(0.05f, c.curTime, 5);
        m_host.StepOnce(0.05f);
        Assert.Equal(0.1f, c.curTime, 5);
        Assert.Equal(1, m_anim.GetCurAnimCount());
    }

    [Fact]
    public void End_callback_runs_before_the_final_write()
    {
        // The callback sets the scale to 9, but the tween writes its target 3 afterwards. A
        // callback therefore cannot leave its own value in the property that its tween has just
        // finished.
        m_anim.Animate(Type.SCALE, 0.05f, true, 1f, 3f, () => m_obj.Transform.LocalScale = new Vector3(9f, 9f, 1f));
        m_host.StepOnce(0.1f);
        Assert.Equal(3f, Scale);
    }

    [Fact]
    public void None_is_dropped_at_its_first_update_without_callback()
    {
        var ended = 0;
        // NONE takes up a place in the list until the next frame, then leaves with its time still
        // at 0. The start value 5 is not written to the scale either, although the third argument
        // is true.
        var none = m_anim.Animate(Type.NONE, 1f, true, 5f, 6f, () => ended++);
        m_host.StepOnce(0.05f);
        Assert.Equal(0, m_anim.GetCurAnimCount());
        Assert.Equal(0, ended);
        Assert.Equal(0f, none.curTime);
        Assert.Equal(2f, Scale);
    }

    [Fact]
    public void Chain_of_three_calls_the_first_callback_once_after_the_third()
    {
        var ended = 0;
        var a = m_anim.Animate(Type.SCALE, 0.1f, true, 1f, 2f, () => ended++);
        // Further steps are appended to the animation that Animate returned, before the frame that
        // finishes it. The callback given to Animate belongs to the whole chain, so it waits for
        // the last step.
        a.nextAnimParams.Add(new AnimObj.Animation.Params(Type.SCALE, 0.1f, true, 5f, 6f));
        a.nextAnimParams.Add(new AnimObj.Animation.Params(Type.SCALE, 0.1f, false, 123f, 4f));
        m_host.StepOnce(0.1f);
        // The next step's start is written before the finished step's target.
        Assert.Equal(2f, Scale);
        Assert.Equal(1, m_anim.GetCurAnimCount());
        // Half of the second step: 5 + (6 - 5) * 0.5 = 5.5. This is also the value that the third
        // step later takes as its start.
        m_host.StepOnce(0.05f);
        Assert.Equal(5.5f, Scale, 4);
        m_host.StepOnce(0.05f);
        Assert.Equal(6f, Scale, 4);
        Assert.Equal(0, ended);
        // The third was started before the second wrote its target, so it starts from the
        // value written in the frame before: 5.5, not 6.
        m_host.StepOnce(0.05f);
        // Half way from 5.5 to 4 gives 4.75. Starting from 6 would have given 5.
        Assert.Equal(4.75f, Scale, 4);
        m_host.StepOnce(0.05f);
        Assert.Equal(4f, Scale, 4);
        Assert.Equal(1, ended);
        Assert.Equal(0, m_anim.GetCurAnimCount());
        m_host.StepOnce(0.05f);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Looping_chain_alternates_forever_and_never_calls_back()
    {
        var ended = 0;
        var a = m_anim.Animate(Type.TRANSLATE_X, 0.1f, true, 0f, 100f, () => ended++);
        a.nextAnimParams.Add(new AnimObj.Animation.Params(Type.TRANSLATE_X, 0.1f, true, 100f, 0f));
        a.loopNextAnimParams = true;
        var seen = new List<float>();
        // Each frame of 0.1 seconds finishes exactly one step, so even indexes see the first
        // step's target 100 and odd ones the second step's target 0. Forty frames make twenty
        // rounds, enough to show that the loop does not use up its steps.
        for (var i = 0; i < 40; i++)
        {
            m_host.StepOnce(0.1f);
            seen.Add(m_obj.Transform.LocalPosition.X);
        }
        Assert.Equal(0, ended);
        Assert.Equal(1, m_anim.GetCurAnimCount());
        for (var i = 0; i < seen.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? 100f : 0f, seen[i], 3);
        }
    }

    [Fact]
    public void Clear_restores_the_initial_state_at_once_without_callback()
    {
        var ended = 0;
        m_anim.Animate(Type.SCALE, 1f, true, 5f, 6f, () => ended++);
        m_anim.Animate(Type.FADE, 1f, true, 0f, 1f, () => ended++);
        m_host.StepOnce(0.05f);
        // No frame runs between the clear and the asserts, so the restore has to happen inside the
        // call. The green channel is checked because the fade may change only alpha. The 100
        // frames afterwards show that neither tween is still running.
        m_anim.ClearCurAnim();
        Assert.Equal(2f, Scale);
        Assert.Equal(0.8f, m_img.Color.A, 5);
        Assert.Equal(0.5f, m_img.Color.G, 5);
        m_host.Step(100);
        Assert.Equal(0, ended);
        Assert.Equal(2f, Scale);
    }

    [Fact]
    public void Hidden_image_keeps_its_animations_and_callbacks()
    {
        var ended = 0;
        m_anim.Animate(Type.WAIT, 0.2f, false, 0f, 0f, () => ended++);
        // Hiding only disables the image. The 0.2 second wait goes on and calls back within the
        // 0.25 seconds stepped here.
        m_anim.SetVisible(false);
        Assert.False(m_img.Enabled);
        Assert.False(m_anim.IsVisible());
        m_host.StepSeconds(0.25f);
        Assert.Equal(1, ended);
        m_anim.SetVisible(true);
        Assert.True(m_anim.IsVisible());
    }

    [Fact]
    public void Paused_animations_keep_their_progress()
    {
        var a = m_anim.Animate(Type.SCALE, 1f, true, 0f, 10f, null);
        m_host.StepOnce(0.1f);
        m_anim.SetPaused(true);
        // Thirty frames pass without adding time. After resuming, one more 0.1 brings progress to
        // 0.2 and the scale to 2, so the paused time is not caught up.
        m_host.Step(30);
        Assert.Equal(0.1f, a.curTime, 5);
        Assert.Equal(1f, Scale, 4);
        m_anim.SetPaused(false);
        m_host.StepOnce(0.1f);
        Assert.Equal(2f, Scale, 4);
    }

    [Fact]
    public void Fade_keeps_the_colour_and_rotation_reads_back()
    {
        // StartAnimate writes the value straight away, without a frame. Alpha changes alone within
        // the colour, and the scale is set on X and Y while Z stays 1.
        m_anim.StartAnimate(Type.FADE, 0.3f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.3f), m_img.Color);
        m_anim.StartAnimate(Type.ROTATE_Z, -17.5f);
        Assert.Equal(-17.5f, m_anim.GetCurrent(Type.ROTATE_Z));
        m_anim.StartAnimate(Type.SCALE, 4f);
        Assert.Equal(new Vector3(4f, 4f, 1f), m_obj.Transform.LocalScale);

        // An object without an Image must accept fades and sprite changes without throwing. It
        // reports alpha 0 and counts as not visible.
        var bare = m_host.Runtime.Scenes.CreateEmptyScene("bare").CreateObject("bare").AddComponent<AnimObj>();
        bare.Animate(Type.FADE, 0.1f, true, 0f, 1f, null);
        Assert.Equal(0f, bare.GetCurrent(Type.FADE));
        Assert.False(bare.IsVisible());
        bare.SetSprite(null, 3);
    }

    [Fact]
    public void Callback_that_clears_its_own_list_still_writes_the_target()
    {
        // The clear inside the callback puts the scale back to 2 and also drops the waiting
        // animation. The finished tween still writes 3 after that, so the frame code must not
        // depend on the list being unchanged once the callback returns.
        m_anim.Animate(Type.SCALE, 0.05f, true, 1f, 3f, () => m_anim.ClearCurAnim());
        m_anim.Animate(Type.WAIT, 1f, false, 0f, 0f, null);
        m_host.StepOnce(0.1f);
        Assert.Equal(3f, Scale);
        Assert.Equal(0, m_anim.GetCurAnimCount());
    }

    [Fact]
    public void Callback_that_clears_and_starts_another_tween_keeps_the_new_one()
    {
        m_anim.Animate(Type.SCALE, 0.05f, true, 1f, 3f, () =>
        {
            m_anim.ClearCurAnim();
            m_anim.Animate(Type.TRANSLATE_X, 1f, true, 0f, 100f, null);
        });
        m_host.StepOnce(0.1f);
        Assert.Equal(3f, Scale);
        Assert.Equal(1, m_anim.GetCurAnimCount());
        // X is 0 + 100 * 0.1 = 10 after this frame, so the tween started in the callback was not
        // advanced during the frame that created it.
        m_host.StepOnce(0.1f);
        Assert.Equal(10f, m_obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Reused_animations_start_fresh_and_tweens_stop_allocating()
    {
        var pulse = m_anim.Animate(Type.SCALE, 0.09f, false, 0f, 2.5f, null);
        pulse.nextAnimParams.Add(new AnimObj.Animation.Params(Type.SCALE, 0.09f, true, 2.5f, 2f));
        pulse.loopNextAnimParams = true;
        var ended = 0;
        // The delegate is created once and handed to each cycle, since a new lambda per cycle
        // could allocate and spoil the measurement.
        AnimObj.Animation.EndDelegate onEnd = () => ended++;
        void Cycle()
        {
            var a = m_anim.Animate(Type.TRANSLATE_X, 0.05f, true, 0f, 50f, onEnd);
            a.nextAnimParams.Add(new AnimObj.Animation.Params(Type.TRANSLATE_X, 0.05f, true, 50f, 0f));
            m_anim.Animate(Type.FADE, 0.05f, true, 0f, 1f, null);
            // Twelve frames of 1/60 second are 0.2 seconds, enough for the two 0.05 second steps
            // and the fade to end beside the running pulse. Each cycle thus leaves the pulse as
            // the one animation in the list.
            for (var f = 0; f < 12; f++)
            {
                m_host.StepOnce(1f / 60f);
            }
        }
        // Twenty warm-up cycles let lists and reused animations reach their full size before
        // allocations are counted. The measured fifty then have to allocate nothing, and the
        // callback total goes from 20 to 70.
        for (var i = 0; i < 20; i++)
        {
            Cycle();
        }
        Assert.Equal(20, ended);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Cycle();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(70, ended);
        Assert.Equal(1, m_anim.GetCurAnimCount());
        Assert.Equal(0, allocated);
        // The pulse still cycles between its two values.
        Assert.InRange(Scale, 2f, 2.5f);
    }
}
