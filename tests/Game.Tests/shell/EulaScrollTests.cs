/*
 * Opens the terms scene and checks that its text scrolls by position, wheel and drag, and that the
 * scroll bar and the hint for more text keep up. The normalized position is 1 at the top and 0 at
 * the end, so scrolling down lowers it. Components are looked up anew at each use, and the host is
 * stepped after an input before its effect is read.
 */
using System.Numerics;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.UI;
using Zentoro.Game.Scenes;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Tests;

public sealed class EulaScrollTests : IDisposable
{
    private readonly ShellHost m_app = new();

    public EulaScrollTests()
    {
        m_app.Open("eula");
        m_app.Host.Step(2);
    }

    public void Dispose() => m_app.Dispose();

    private ScrollView View => m_app.Host.GetComponent<ScrollView>(EulaSceneBuilder.TERMS_SCROLL);

    private UIScrollMoreHint Hint => m_app.Host.GetComponent<UIScrollMoreHint>(ScrollListKit.MORE_OBJECT);

    private Vector2 Middle => HeadlessHost.CenterOf(View.SceneObject);

    [Fact]
    public void The_terms_run_past_the_sheet_and_say_so_until_the_end_is_in_view()
    {
        // The margin of 100 makes sure there is a real distance to scroll, without which the other
        // tests would prove nothing.
        Assert.True(View.Content!.Size.Y > View.Viewport!.Size.Y + 100f, "the terms fit the view: nothing to scroll");
        Assert.InRange(View.VerticalScrollBar!.Size, 0.05f, 0.95f);
        Assert.True(Hint.IsShown);
        Assert.True(m_app.Host.IsDrawn("arrow"));

        View.VerticalNormalizedPosition = 0f;
        m_app.Host.Step();
        Assert.False(Hint.IsShown);
        Assert.False(m_app.Host.IsDrawn("arrow"));
    }

    [Fact]
    public void The_wheel_moves_the_terms_and_back()
    {
        m_app.Host.Wheel(Middle, -2f);
        m_app.Host.Step();
        var down = View.VerticalNormalizedPosition;
        Assert.True(down < 0.99f, $"the wheel left the terms at {down}");
        Assert.Equal(down, View.VerticalScrollBar!.Value, 0.01f);
        // Five notches up outweigh the two down, so this also shows that the position stops at 1.
        m_app.Host.Wheel(Middle, 5f);
        m_app.Host.Step();
        Assert.Equal(1f, View.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_drag_up_moves_the_terms_and_the_bar_follows()
    {
        var bar = View.VerticalScrollBar!.Value;
        m_app.Host.PressAt(Middle);
        m_app.Host.Step();
        // Four moves of 60 bring the pointer 240 from where it was pressed, the point at which it
        // is then released.
        for (var i = 1; i <= 4; i++)
        {
            m_app.Host.MoveTo(Middle + new Vector2(0f, 60f * i));
            m_app.Host.Step();
        }
        m_app.Host.ReleaseAt(Middle + new Vector2(0f, 240f));
        m_app.Host.Step(30);
        Assert.True(View.VerticalNormalizedPosition < 0.9f, $"the drag left the terms at {View.VerticalNormalizedPosition}");
        Assert.NotEqual(bar, View.VerticalScrollBar.Value);
    }
}
