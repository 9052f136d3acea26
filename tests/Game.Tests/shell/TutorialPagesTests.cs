/*
 * Turns the tutorial's pages with its buttons and checks after each tap which page and which
 * buttons can be seen. The constructor opens the tutorial and steps two frames, so the test starts
 * on the first page. Page counts and texts come from TutorialSceneBuilder.PAGES, so an added page
 * is covered without a change here.
 */
using Zentoro.Game.Scenes;

namespace Zentoro.Game.Tests;

public sealed class TutorialPagesTests : IDisposable
{
    private readonly ShellHost m_app = new();

    public TutorialPagesTests()
    {
        m_app.Open("tutorial");
        m_app.Host.Step(2);
    }

    public void Dispose() => m_app.Dispose();

    /// <summary>
    /// Returns the indexes of all visible pages, so comparing with a single index also proves that
    /// the page before was hidden.
    /// </summary>
    private int[] ActivePages() => Enumerable.Range(0, TutorialSceneBuilder.PAGES.Length)
        .Where(p_i => m_app.Host.Get(TutorialSceneBuilder.PageName(p_i)).ActiveInHierarchy).ToArray();

    /// <summary>
    /// A button that does not exist counts as not shown.
    /// </summary>
    private bool Shown(string p_button) => m_app.Host.TryGet(p_button)?.ActiveInHierarchy == true;

    [Fact]
    public void The_page_buttons_turn_one_page_at_a_time_from_the_first_to_the_last_and_back()
    {
        Assert.Equal([0], ActivePages());
        Assert.False(Shown(TutorialSceneBuilder.PREV_BUTTON));
        // Starts at 1 because page 0 is already open; each pass taps once and expects exactly the
        // next index.
        for (var page = 1; page < TutorialSceneBuilder.PAGES.Length; page++)
        {
            m_app.Host.Tap(TutorialSceneBuilder.NEXT_BUTTON);
            m_app.Host.Step();
            Assert.Equal([page], ActivePages());
            Assert.True(Shown(TutorialSceneBuilder.PREV_BUTTON));
            Assert.Equal(TutorialSceneBuilder.PAGES[page], m_app.Host.LabelText(TutorialSceneBuilder.TextName(page)));
        }
        Assert.False(Shown(TutorialSceneBuilder.NEXT_BUTTON));
        var hand = m_app.Host.Get(TutorialSceneBuilder.PageName(TutorialSceneBuilder.PAGES.Length - 1)).Transform.Find(TutorialSceneBuilder.STAGE_OBJECT + "/hand");
        Assert.True(hand?.SceneObject.ActiveInHierarchy);

        m_app.Host.Tap(TutorialSceneBuilder.PREV_BUTTON);
        m_app.Host.Step();
        // One step back from the last index, Length - 1, gives Length - 2.
        Assert.Equal([TutorialSceneBuilder.PAGES.Length - 2], ActivePages());
        Assert.True(Shown(TutorialSceneBuilder.NEXT_BUTTON));
        // OK works from any page.
        Assert.True(Shown(TutorialSceneBuilder.OK_BUTTON));
    }
}
