/*
 * Checks how ScreenManager carries out requests to switch, add and remove screens, by comparing
 * its records with the loaded scenes after an exact number of frames. A request is noted when made
 * and acted on in a later frame, one per frame, with a switch ahead of an add. A switch replaces
 * the scenes and moves the old current screen to previous, while an added screen lies on top and
 * leaves the current one alone. The step counts are part of what is tested, so changing them
 * changes the meaning of a test.
 */
using Zentoro.Game.Net;
using Zentoro.Game.Round;
using Zentoro.Game.Shell;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.Game.Tests;

public sealed class ScreenManagerTests : IDisposable
{
    private readonly ShellHost m_app = new();

    public void Dispose() => m_app.Dispose();

    /// <summary>
    /// The whole name must match, in the same case: "Title" fails on its capital, and "popup" is
    /// just the start of "popupalert". Anything unmatched gives NONE.
    /// </summary>
    [Theory]
    [InlineData("loading", ScreenType.LOADING)]
    [InlineData("title", ScreenType.TITLE)]
    [InlineData("popupalert", ScreenType.ALERT)]
    [InlineData("news", ScreenType.NEWS)]
    [InlineData("Title", ScreenType.NONE)]
    [InlineData("MENU", ScreenType.NONE)]
    [InlineData("popup", ScreenType.NONE)]
    [InlineData("", ScreenType.NONE)]
    public void GetType_matches_scene_names_exactly(string p_name, ScreenType p_expected)
        => Assert.Equal(p_expected, ScreenManager.GetType(p_name));

    /// <summary>
    /// Because of this fallback, GetString and GetType are not exact inverses: NONE becomes
    /// "loading", which GetType turns into LOADING.
    /// </summary>
    [Theory]
    [InlineData(ScreenType.NONE, "loading")]
    [InlineData(ScreenType.LOADING, "loading")]
    [InlineData(ScreenType.COUNT, "loading")]
    [InlineData((ScreenType)42, "loading")]
    [InlineData(ScreenType.ALERT, "popupalert")]
    [InlineData(ScreenType.STATISTICS, "statistics")]
    public void GetString_gives_loading_outside_the_screens(ScreenType p_type, string p_expected)
        => Assert.Equal(p_expected, ScreenManager.GetString(p_type));

    [Fact]
    public void Every_screen_type_has_a_registered_scene()
    {
        // COUNT marks the end and is no screen itself, so the loop stops before it.
        for (var t = ScreenType.LOADING; t < ScreenType.COUNT; t++)
        {
            Assert.True(m_app.Runtime.Scenes.IsRegistered(ScreenManager.GetString(t)), t.ToString());
        }
    }

    [Fact]
    public void The_app_starts_in_loading_then_shows_the_title_after_the_minimum_time()
    {
        m_app.Open("loading");
        var screens = m_app.Screens;
        Assert.Equal(60, m_app.Runtime.Time.TargetFrameRate);
        Assert.Equal((ScreenType.LOADING, ScreenType.NONE), (screens.GetCurScreen(), screens.GetPrevScreen()));
        Assert.NotNull(User.GetCurrent());
        Assert.NotEqual("", User.getInstallDate());

        // 0.5 s at 60 frames a second, then the asynchronous load finishes a frame later.
        m_app.Host.StepSeconds(0.45f);
        Assert.Equal("loading", m_app.ActiveScene);
        // 0.45 s is 27 frames, short of the 30 that make half a second; ten more are enough for
        // the rest of the wait and the load.
        Assert.True(m_app.Host.StepUntil(() => m_app.ActiveScene == "title", 10));
        Assert.Equal(ScreenType.TITLE, screens.GetCurScreen());
        Assert.Equal(ScreenType.LOADING, screens.GetPrevScreen());
        Assert.True(screens.IsLoaded(ScreenType.TITLE));
        // The loading scene's copy of the manager destroyed itself; the first one lives on.
        Assert.Same(screens, ScreenManager.GetInstance());
        Assert.Single(m_app.Runtime.Scenes.FindAll<ScreenManager>());
    }

    [Fact]
    public void A_switch_through_loading_waits_half_a_second_of_clamped_frame_time_and_ignores_a_second_switch()
    {
        m_app.StartToTitle();
        var screens = m_app.Screens;
        screens.Switch(ScreenType.MENU, true);
        // This frame opens the loading scene and already counts towards the wait, as the first 0.1
        // s of the 0.5 s.
        m_app.Host.StepOnce(1f);
        Assert.Equal("loading", m_app.ActiveScene);
        // Asked while the switch to the menu is pending, so it is dropped and not queued. The five
        // steps at the end would bring up the news if it had been kept.
        screens.Switch(ScreenType.NEWS, false);
        // Each long frame counts only 0.1 s: four of them leave 0.1 s to wait.
        for (var i = 0; i < 3; i++)
        {
            m_app.Host.StepOnce(1f);
        }
        // After 0.4 s the title is still the current screen, although the loading scene has
        // replaced it on display.
        Assert.Equal(ScreenType.TITLE, screens.GetCurScreen());
        Assert.Equal("loading", m_app.ActiveScene);
        Assert.False(screens.IsLoaded(ScreenType.MENU));

        // The fifth long frame completes 0.5 s and starts the load. The current screen changes
        // now, but IsLoaded turns true a frame later, when the scene is there.
        m_app.Host.StepOnce(1f);
        Assert.Equal(ScreenType.MENU, screens.GetCurScreen());
        Assert.Equal(ScreenType.TITLE, screens.GetPrevScreen());
        Assert.False(screens.IsLoaded(ScreenType.MENU));
        m_app.Host.Step();
        Assert.Equal("menu", m_app.ActiveScene);
        Assert.True(screens.IsLoaded(ScreenType.MENU));
        m_app.Host.Step(5);
        Assert.Equal("menu", m_app.ActiveScene);
    }

    [Fact]
    public void A_switch_without_loading_is_carried_out_in_the_next_frame()
    {
        m_app.StartToTitle();
        var screens = m_app.Screens;
        screens.Switch(ScreenType.GAME, false);
        // The request alone changes nothing; the current screen moves in the frame that carries it
        // out.
        Assert.Equal(ScreenType.TITLE, screens.GetCurScreen());
        m_app.Host.Step();
        Assert.Equal(ScreenType.GAME, screens.GetCurScreen());
        Assert.Equal("game", m_app.ActiveScene);
        // IsLoaded is still false here although the game scene is active, so after a direct switch
        // it can't be used to tell whether the screen is open.
        Assert.False(screens.IsLoaded(ScreenType.GAME));
        Assert.NotNull(HUDManager.GetInstance());
    }

    [Fact]
    public void A_switch_to_none_requests_nothing()
    {
        m_app.StartToTitle();
        var screens = m_app.Screens;
        // If NONE counted as a pending switch, the one to the menu would be ignored as a second
        // request, and the title would stay.
        screens.Switch(ScreenType.NONE, true);
        screens.Switch(ScreenType.MENU, false);
        m_app.Host.Step();
        Assert.Equal("menu", m_app.ActiveScene);
    }

    [Fact]
    public void Adds_and_removes_follow_their_rules()
    {
        m_app.StartToTitle();
        var screens = m_app.Screens;
        // Removing what is not added does nothing; an add and a remove asked in one frame: only the first counts.
        screens.Remove(ScreenType.QA);
        screens.Add(ScreenType.QA);
        screens.Remove(ScreenType.QA);
        // Dropped as well, since the add of QA is still waiting; this is why "tutorial" is missing
        // from the scenes below.
        screens.Add(ScreenType.TUTORIAL);
        m_app.Host.Step(2);
        Assert.Equal(["title", "qa"], m_app.LoadedScenes);
        Assert.True(screens.IsAddedScreen(ScreenType.QA));
        Assert.True(screens.IsLoaded(ScreenType.QA));
        // Only a screen put on top counts as added; the title came by a switch.
        Assert.False(screens.IsAddedScreen(ScreenType.TITLE));
        Assert.Equal(ScreenType.TITLE, screens.GetCurScreen());

        // Adding what is added already does nothing.
        screens.Add(ScreenType.QA);
        m_app.Host.Step(2);
        Assert.Equal(["title", "qa"], m_app.LoadedScenes);

        screens.Remove(ScreenType.QA);
        m_app.Host.Step(2);
        Assert.Equal(["title"], m_app.LoadedScenes);
        Assert.Equal(ScreenType.TITLE, screens.GetCurScreen());
    }

    [Fact]
    public void An_add_still_loading_counts_as_added()
    {
        m_app.StartToTitle();
        var screens = m_app.Screens;
        screens.Add(ScreenType.QA);
        m_app.Host.Step();
        Assert.False(screens.IsLoaded(ScreenType.QA), "the add should still be loading after one frame");

        // Asked again while the first load runs: the scene is loaded once, and one remove takes it away.
        screens.Add(ScreenType.QA);
        // Three frames leave room for a second load to show up as another "qa" in the list.
        m_app.Host.Step(3);
        Assert.Equal(["title", "qa"], m_app.LoadedScenes);
        screens.Remove(ScreenType.QA);
        m_app.Host.Step(2);
        Assert.Equal(["title"], m_app.LoadedScenes);

        // A remove asked while the add still loads is carried out after the load.
        screens.Add(ScreenType.QA);
        // One frame starts the load without finishing it, so the remove arrives in between and has
        // to wait for its end.
        m_app.Host.Step();
        screens.Remove(ScreenType.QA);
        m_app.Host.Step(3);
        Assert.Equal(["title"], m_app.LoadedScenes);
        Assert.False(screens.IsAddedScreen(ScreenType.QA));
    }

    [Fact]
    public void Only_one_request_is_carried_out_per_frame_switch_first()
    {
        m_app.StartToTitle();
        var screens = m_app.Screens;
        // Asked for first but carried out second. The waiting add survives the switch, so QA ends
        // up on top of the menu and not of the title it was asked on.
        screens.Add(ScreenType.QA);
        screens.Switch(ScreenType.MENU, false);
        m_app.Host.Step();
        Assert.Equal(["menu"], m_app.LoadedScenes);
        m_app.Host.Step(2);
        Assert.Equal(["menu", "qa"], m_app.LoadedScenes);
    }

    [Fact]
    public void Starting_again_keeps_the_record_already_loaded()
    {
        m_app.StartToTitle();
        var user = User.GetCurrent();
        // The new name exists only in memory, so reading the record again would lose it.
        user!.SetUserName("unsaved change");
        // Loads the scene directly, not through a switch, so the start-up runs a second time with
        // a user already present.
        m_app.Runtime.Scenes.LoadScene("loading");
        m_app.Host.Step(3);
        Assert.Same(user, User.GetCurrent());
        Assert.Equal("unsaved change", User.GetCurrent()!.UserName);
    }

    [Fact]
    public void SetCurScreen_moves_the_current_screen_to_previous_without_loading()
    {
        m_app.StartToTitle();
        // Only the records change: the title scene stays active while PROFILE counts as the
        // current screen, so the two can differ after this call.
        m_app.Screens.SetCurScreen(ScreenType.PROFILE);
        m_app.Host.Step();
        Assert.Equal((ScreenType.PROFILE, ScreenType.TITLE), (m_app.Screens.GetCurScreen(), m_app.Screens.GetPrevScreen()));
        Assert.Equal("title", m_app.ActiveScene);
    }
}
