/*
 * Checks the press behaviour of the toolkit buttons by driving simulated touches through a
 * headless host. The constructor registers a scene whose builder fills the button fields, loads it
 * and steps the host, so the fields can be used once construction is over. One button has an
 * engine Button beside it and records its hook calls in order; the other lacks that control. Tests
 * compare the recorded calls and the scale after a set time, which shows both the events and the
 * animation they start.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Tests;

public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// Each hook calls the base first, so the scale animation runs as it would without the
    /// recording. The list keeps the order across hooks, and an up entry also carries whether the
    /// release counted as a click.
    /// </summary>
    private sealed class Probe : UIBtnScaleDown
    {
        public List<string> Calls { get; } = new();

        public override void OnDown()
        {
            base.OnDown();
            Calls.Add("down");
        }

        public override void OnUp(Vector2 p_upPos, bool p_didClick)
        {
            base.OnUp(p_upPos, p_didClick);
            Calls.Add("up:" + p_didClick);
        }

        public override void OnClick()
        {
            base.OnClick();
            Calls.Add("click");
        }
    }

    private readonly HeadlessHost m_host = new();
    private Probe m_btn = null!;
    private UIBtn m_bare = null!;

    public ButtonTests()
    {
        m_host.Runtime.Scenes.Register("buttons", p_scene =>
        {
            var canvas = p_scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var obj = canvas.CreateChild("btn");
            obj.Transform.SizeDelta = new Vector2(200f, 100f);
            obj.AddComponent<Image>();
            obj.AddComponent<Button>();
            m_btn = obj.AddComponent<Probe>();
            var bare = canvas.CreateChild("bare");
            bare.Transform.SizeDelta = new Vector2(200f, 100f);
            // The second button sits 400 units away and both are 100 high, so a touch on one does
            // not land on the other.
            bare.Transform.AnchoredPosition = new Vector2(0f, 400f);
            bare.AddComponent<Image>();
            m_bare = bare.AddComponent<UIBtnScaleUp>();
        });
        m_host.Runtime.Scenes.LoadScene("buttons");
        m_host.Step(2);
    }

    public void Dispose() => m_host.Dispose();

    private float Scale => m_btn.Transform.LocalScale.X;

    [Fact]
    public void Tap_gives_down_at_the_press_and_up_and_click_at_the_release()
    {
        m_host.Press("btn");
        m_host.Step();
        Assert.Equal(new[] { "down" }, m_btn.Calls);
        // A tenth of a second is enough for the shrink to reach its end at half size, and the same
        // time after the release brings it back to 1.
        m_host.StepSeconds(0.1f);
        Assert.Equal(0.5f, Scale, 3);
        m_host.Release("btn");
        m_host.Step();
        Assert.Equal(new[] { "down", "up:True", "click" }, m_btn.Calls);
        m_host.StepSeconds(0.1f);
        Assert.Equal(1f, Scale, 3);
    }

    [Fact]
    public void Disabled_button_shows_nothing_and_calls_no_hook_until_enabled_again()
    {
        m_btn.SetEnabled(false);
        Assert.False(m_btn.IsEnabled());
        // The tap has to leave both the call list and the scale untouched. The same tap after
        // enabling gives the full sequence, so disabling leaves nothing behind that blocks later
        // touches.
        m_host.Tap("btn");
        m_host.StepSeconds(0.1f);
        Assert.Empty(m_btn.Calls);
        Assert.Equal(1f, Scale);
        m_btn.SetEnabled(true);
        m_host.Tap("btn");
        Assert.Equal(new[] { "down", "up:True", "click" }, m_btn.Calls);
    }

    [Fact]
    public void Sliding_off_returns_the_button_while_the_finger_is_down()
    {
        m_host.Press("btn");
        m_host.StepSeconds(0.1f);
        // The finger leaves the button without being lifted. That already counts as an up without
        // a click, and the size returns although no release follows.
        m_host.SlideOff("btn");
        m_host.Step();
        Assert.Equal(new[] { "down", "up:False" }, m_btn.Calls);
        m_host.StepSeconds(0.1f);
        Assert.Equal(1f, Scale, 3);
    }

    [Fact]
    public void Button_without_control_never_reacts()
    {
        // Without the engine's Button component the script reports itself as disabled, and a press
        // neither scales it nor queues an animation.
        Assert.False(m_bare.IsEnabled());
        m_host.Press("bare");
        m_host.StepSeconds(0.1f);
        Assert.Equal(1f, m_bare.Transform.LocalScale.X);
        Assert.Equal(0, m_bare.GetCurAnimCount());
    }

    [Fact]
    public void Hiding_a_pressed_button_restores_its_size_at_once()
    {
        m_host.Press("btn");
        // At 0.03 seconds the shrink is still under way. Hiding must put the scale back to 1
        // inside the call, as no frame runs before the assert.
        m_host.StepSeconds(0.03f);
        Assert.True(Scale < 1f);
        m_btn.SetVisible(false);
        Assert.Equal(1f, Scale);
        Assert.False(m_btn.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void Quick_double_tap_never_shrinks_below_the_minimum()
    {
        // The second tap arrives while the first one's animations may still be running. The
        // smallest scale seen over three rounds must stay at 0.5, give or take rounding; shrinking
        // relative to a size already reduced would go below it. The closing wait checks that the
        // button also settles at 1.
        var least = 1f;
        for (var i = 0; i < 3; i++)
        {
            m_host.QuickTap("btn");
            m_host.Step();
            m_host.QuickTap("btn");
            for (var f = 0; f < 8; f++)
            {
                m_host.Step();
                least = MathF.Min(least, Scale);
            }
        }
        Assert.True(least >= 0.5f - 1e-4f, $"shrank to {least}");
        m_host.StepSeconds(0.2f);
        Assert.Equal(1f, Scale, 3);
    }
}
