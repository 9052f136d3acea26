/*
 * Exercises ManagerWithPopups through an owner that logs its calls and popups that count how often
 * they are shown and hidden. The constructor registers the scenes, loads the owner's screen and
 * hands over three names, so index 0 is "loading", 1 is "error" and 2 has no scene. SetPopup takes
 * such an index, or -1 for none. A popup's scene is there only after a further frame, so tests
 * step the host between a first request and the check of its popup.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Tests;

public sealed class PopupOwnerTests : IDisposable
{
    private sealed class Owner : ManagerWithPopups
    {
        /// <summary>
        /// Keeps the calls in order, so a test can check both what happened and what came first,
        /// such as "paused:True" before "info:1".
        /// </summary>
        public List<string> Calls { get; } = new();

        public override void UpdatePopupInfo()
        {
            // The base runs first, so an entry stands for a call that has finished.
            base.UpdatePopupInfo();
            Calls.Add("info:" + m_curPopup);
        }

        public override void SetPaused(bool p_isPaused)
        {
            base.SetPaused(p_isPaused);
            Calls.Add("paused:" + p_isPaused);
        }
    }

    private sealed class Probe : PopupManager
    {
        public int Shows { get; private set; }

        public int Hides { get; private set; }

        public override void Show()
        {
            base.Show();
            Shows++;
        }

        public override void Hide()
        {
            base.Hide();
            Hides++;
        }
    }

    private readonly HeadlessHost m_host = new();
    private readonly Owner m_owner;

    public PopupOwnerTests()
    {
        foreach (var name in new[] { "loading", "error" })
        {
            // The owner asks for a scene by "popup" plus the name it was given, so the registered
            // names must have that prefix.
            m_host.Runtime.Scenes.Register("popup" + name, p_scene =>
            {
                var canvas = p_scene.CreateObject(name + "Canvas");
                canvas.AddComponent<Canvas>().SortOrder = 10;
                var panel = canvas.CreateChild("panel");
                panel.AddComponent<Image>().Sprite = new Zentoro.Engine.Resources.Sprite("panel", 100, 100, static _ => { });
                var mgr = p_scene.CreateObject("manager" + name);
                // The probe sits on a child, so the owner must find a popup manager that is not on
                // a root object of the scene.
                mgr.CreateChild("inner").AddComponent<Probe>().m_canvasObj = canvas;
            });
        }
        m_host.Runtime.Scenes.Register("screen", static p_scene => p_scene.CreateObject("owner").AddComponent<Owner>());
        m_host.Runtime.Scenes.LoadScene("screen");
        // The loaded screen needs a frame before the owner can be found.
        m_host.Step();
        m_owner = m_host.Runtime.Scenes.FindFirst<Owner>()!;
        m_owner.InitPopupMgrs(new[] { "loading", "error", "" });
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Null while the popup isn't loaded, which tests use to tell a request from a finished load.
    /// </summary>
    private Probe? Popup(int p_idx) => m_owner.GetPopupMgr(p_idx) as Probe;

    [Fact]
    public void Showing_an_unloaded_popup_loads_fills_and_shows_it_in_the_frame_the_load_finishes()
    {
        m_owner.SetPopup(1);
        // Pausing comes with the request itself, while "info:1" follows once the popup is loaded.
        Assert.Equal(new[] { "paused:True" }, m_owner.Calls);
        Assert.Null(Popup(1));
        m_host.Step();
        var popup = Popup(1);
        Assert.NotNull(popup);
        // A popup is hidden once as it arrives, wanted or not, and then shown if it is still the
        // current one. Later counts of hides include this first one.
        Assert.Equal(1, popup!.Hides);
        Assert.Equal(1, popup.Shows);
        Assert.Equal(new[] { "paused:True", "info:1" }, m_owner.Calls);
        Assert.True(m_host.IsDrawn("errorCanvas/panel"));
        Assert.True(m_owner.HasPopup());
    }

    [Fact]
    public void Setting_the_current_popup_again_does_nothing()
    {
        m_owner.SetPopup(0);
        m_host.Step(2);
        m_owner.Calls.Clear();
        m_owner.SetPopup(0);
        Assert.Empty(m_owner.Calls);
        Assert.Equal(1, Popup(0)!.Shows);
        Assert.Equal(1, Popup(0)!.Hides);
    }

    [Fact]
    public void Popup_no_longer_wanted_when_its_load_ends_stays_hidden_and_preload_never_flashes()
    {
        m_owner.SetPopup(1);
        m_owner.SetPopup(-1);
        m_owner.StartLoadPopup(0, false);
        m_host.Step();
        Assert.Equal(0, Popup(1)!.Shows);
        Assert.Equal(0, Popup(0)!.Shows);
        Assert.False(m_host.IsDrawn("errorCanvas/panel"));
        Assert.False(m_host.IsDrawn("loadingCanvas/panel"));
        // No "info" entry: neither popup was current when its load ended, so none was filled.
        Assert.Equal(new[] { "paused:True", "paused:False" }, m_owner.Calls);

        m_owner.SetPopup(0);
        // Popup 0 is already loaded, so it is shown within the call, with no step in between.
        Assert.Equal(1, Popup(0)!.Shows);
        m_owner.SetPopup(1);
        // One hide on arrival and one now, as popup 1 takes its place.
        Assert.Equal(2, Popup(0)!.Hides);
        Assert.Equal(1, Popup(1)!.Shows);
        Assert.False(SceneObject.Find("loadingCanvas")!.ActiveSelf);
        Assert.True(SceneObject.Find("errorCanvas")!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_popup_asked_for_while_it_loads_is_loaded_once_shown_when_it_is_there_and_hidden_with_its_owner(bool p_askedBefore)
    {
        // Both branches leave a load of popup 1 running, once through a dropped request and once
        // through a preload. The SetPopup after them must join that load: a second one would give
        // two "popuperror" scenes and two probes.
        if (p_askedBefore)
        {
            // Asked for, given up and asked for again, all before its scene is there.
            m_owner.SetPopup(1);
            m_owner.SetPopup(-1);
        }
        else
        {
            m_owner.StartLoadPopup(1, false);
        }
        m_owner.SetPopup(1);
        m_host.Step(2);
        Assert.Single(m_host.Runtime.Scenes.LoadedScenes, static p_s => p_s.Name == "popuperror");
        var popup = Assert.Single(m_host.Runtime.Scenes.FindAll<Probe>());
        Assert.Same(popup, Popup(1));
        Assert.Equal(1, popup.Shows);
        Assert.True(m_host.IsDrawn("errorCanvas/panel"));

        m_owner.SetPopup(-1);
        m_host.Step();
        Assert.False(popup.IsShown());
        Assert.False(m_host.IsDrawn("errorCanvas/panel"));
    }

    [Fact]
    public void Missing_scene_or_empty_name_leaves_the_popup_state_as_asked()
    {
        m_owner.InitPopupMgrs(new[] { "nothere", "" });
        m_host.ExpectError("'popupnothere' is not registered");
        m_owner.SetPopup(0);
        m_host.Step(3);
        Assert.Null(m_owner.GetPopupMgr(0));
        // The index asked for is kept even though no popup could be loaded, so CurPopup alone
        // doesn't prove that one is on screen.
        Assert.Equal(0, m_owner.CurPopup);
        m_owner.SetPopup(1);
        m_host.Step(3);
        Assert.Equal(1, m_owner.CurPopup);
        Assert.Null(m_owner.GetPopupMgr(1));
        // An index past the end or below zero gives null and does not throw.
        Assert.Null(m_owner.GetPopupMgr(5));
        Assert.Null(m_owner.GetPopupMgr(-1));
    }

    [Fact]
    public void Popup_unloaded_by_a_screen_switch_is_loaded_again_for_a_kept_owner()
    {
        // The owner outlives the next LoadScene but its popup's scene does not, so it must notice
        // that the popup it once loaded is gone.
        m_owner.SceneObject.KeepAcrossLoads();
        m_owner.SetPopup(1);
        m_host.Step();
        m_owner.SetPopup(-1);
        m_host.Runtime.Scenes.Register("other", static p_scene => p_scene.CreateObject("x"));
        m_host.Runtime.Scenes.LoadScene("other");
        m_host.Step();
        Assert.Null(SceneObject.Find("errorCanvas"));
        m_owner.SetPopup(1);
        m_host.Step();
        Assert.True(m_host.IsDrawn("errorCanvas/panel"));
        // A count of 1 belongs to a new probe; the old one had already been shown once and would
        // stand at 2.
        Assert.Equal(1, Popup(1)!.Shows);
    }
}
