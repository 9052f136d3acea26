/*
 * Drives the app frame by frame through a ShellHost to check which screen a press of the back key
 * leads to. A test opens a screen with GoTo, may add a rival back button or a popup, presses the
 * key, steps the host and then reads the active scene. The targets are chosen so that the scene
 * name tells what was clicked: on the menu, the screen's own button leads to "title" and the extra
 * one to "mode". Where the key must do nothing, the scene has to stay as it was.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.UI;
using Zentoro.Game.Net;
using Zentoro.Game.Rankings;
using Zentoro.Game.Round;
using Zentoro.Game.Shell;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.Game.Tests;

public sealed class BackKeyTests : IDisposable
{
    private readonly ShellHost m_app = new();

    public void Dispose() => m_app.Dispose();

    /// <summary>
    /// Goes through the title first, then switches without the loading screen. The assert pins the
    /// starting point, so a later scene name can be put down to the key and not to a switch that
    /// failed.
    /// </summary>
    private void GoTo(ScreenType p_type)
    {
        m_app.StartToTitle();
        m_app.Screens.Switch(p_type, false);
        m_app.Host.Step(2);
        Assert.Equal(ScreenManager.GetString(p_type), m_app.ActiveScene);
    }

    /// <summary>A second back button, created last in the canvas of the current screen.</summary>
    private UIBtnBack AddBackButton(ScreenType p_target, bool p_allowSimulateClick)
    {
        // The canvas is looked up at the time of the call, so the screen that is to get the button
        // must be open already.
        var canvas = m_app.Host.Get("canvas");
        var obj = canvas.CreateChild("btnBackExtra");
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        var btn = obj.AddComponent<UIBtnBack>();
        btn.m_targetScreen = p_target;
        btn.m_allowSimulateClick = p_allowSimulateClick;
        return btn;
    }

    [Theory]
    [InlineData(ScreenType.MENU, "title")]
    [InlineData(ScreenType.MODE, "title")]
    [InlineData(ScreenType.RANKING, "menu")]
    [InlineData(ScreenType.QA, "menu")]
    [InlineData(ScreenType.PROFILE, "statistics")]
    [InlineData(ScreenType.STATISTICS, "menu")]
    [InlineData(ScreenType.NEWS, "menu")]
    [InlineData(ScreenType.TITLE, "title")]
    public async Task The_back_key_clicks_the_screens_back_button(ScreenType p_screen, string p_expected)
    {
        // The ranking and statistics screens ask for the server's date as they open, and the back
        // key waits while the channel shows a popup: the key is pressed once the reply is handled.
        await using var server = await StubApiServer.StartAsync();
        // Reply and address are set before GoTo, because the request goes out while the screen
        // opens.
        server.EndpointReplies[UISeasonDisplay.DATE_ENDPOINT] = "{\"Code\": 200, \"Message\": 1798761600}";
        m_app.Config.ServerBaseUrl = server.BaseUrl;
        GoTo(p_screen);
        await m_app.SettleAsync();
        m_app.Host.PressBack();
        m_app.Host.Step();
        Assert.Equal(p_expected, m_app.ActiveScene);
    }

    [Theory]
    [InlineData(ScreenType.ALERT)]
    [InlineData(ScreenType.LOADING)]
    [InlineData(ScreenType.NONE)]
    [InlineData(ScreenType.COUNT)]
    public void The_back_key_does_nothing_on_the_alert_or_outside_the_screens(ScreenType p_current)
    {
        // SetCurScreen changes the recorded screen and loads nothing, so the menu scene and its
        // back button are still there. Had the key clicked that button, the active scene would be
        // "title".
        GoTo(ScreenType.MENU);
        m_app.Screens.SetCurScreen(p_current);
        m_app.Host.PressBack();
        m_app.Host.Step(2);
        Assert.Equal("menu", m_app.ActiveScene);
    }

    [Fact]
    public void The_button_found_last_acts_and_one_that_forbids_simulated_clicks_stops_the_search()
    {
        GoTo(ScreenType.MENU);
        // Both buttons could answer here: the menu's own would give "title", so "mode" shows that
        // the one created last was clicked.
        AddBackButton(ScreenType.MODE, true);
        m_app.Host.PressBack();
        m_app.Host.Step();
        Assert.Equal("mode", m_app.ActiveScene);

        // Returning loads the menu anew, without the extra button of the first half.
        m_app.Screens.Switch(ScreenType.MENU, false);
        m_app.Host.Step(2);
        // This button is reached first and ends the search. If it were merely skipped, the menu's
        // own button would act and give "title".
        AddBackButton(ScreenType.MODE, false);
        m_app.Host.PressBack();
        m_app.Host.Step(2);
        Assert.Equal("menu", m_app.ActiveScene);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    public void A_back_button_that_cannot_be_seen_or_used_is_passed_over(string p_how)
    {
        GoTo(ScreenType.MENU);
        var extra = AddBackButton(ScreenType.MODE, true);
        switch (p_how)
        {
            case "inactive":
                extra.SceneObject.SetActive(false);
                break;
            case "disabled":
                extra.SetEnabled(false);
                break;
            case "hidden":
                extra.SetVisible(false);
                break;
            default:
                SceneObject.Destroy(extra.SceneObject);
                break;
        }
        m_app.Host.PressBack();
        m_app.Host.Step();
        // Unlike a button that forbids simulated clicks, one in these states lets the search go on
        // to the menu's own button. "mode" would mean the extra one was clicked after all.
        Assert.Equal("title", m_app.ActiveScene);
    }

    [Fact]
    public void On_a_screen_with_the_tutorial_on_top_the_back_key_closes_the_tutorial()
    {
        GoTo(ScreenType.MENU);
        m_app.Host.Tap("btnTutorial");
        m_app.Host.Step(2);
        Assert.Equal(["menu", "tutorial"], m_app.LoadedScenes);
        m_app.Host.PressBack();
        m_app.Host.Step(2);
        Assert.Equal(["menu"], m_app.LoadedScenes);
        // The tutorial was added on top, so the current screen was the menu throughout. The key
        // took the added scene away and did not click the menu's back button, which leads to the
        // title.
        Assert.Equal(ScreenType.MENU, m_app.Screens.GetCurScreen());
    }

    [Fact]
    public void The_back_key_waits_while_a_switch_is_pending()
    {
        GoTo(ScreenType.MENU);
        m_app.Screens.Switch(ScreenType.NEWS, true);
        m_app.Host.PressBack();
        Assert.True(m_app.Host.StepUntil(() => m_app.ActiveScene == "news", 60));
        // Three more frames give a key press that was merely delayed time to show: the back button
        // of the news screen would lead to "menu".
        m_app.Host.Step(3);
        Assert.Equal("news", m_app.ActiveScene);
    }

    [Fact]
    public void On_the_game_screen_the_back_key_goes_to_the_round()
    {
        GoTo(ScreenType.GAME);
        var hud = HUDManager.GetInstance()!;
        // -1 stands for no popup. The key must change this value while the game scene stays open.
        Assert.Equal(-1, hud.CurPopup);
        m_app.Host.PressBack();
        m_app.Host.Step(2);
        Assert.NotEqual(-1, hud.CurPopup);
        Assert.Equal("game", m_app.ActiveScene);
    }

    [Fact]
    public void While_the_request_channel_shows_a_popup_the_back_key_does_nothing_and_a_switch_hides_the_popup()
    {
        GoTo(ScreenType.MENU);
        // Uses the channel that exists, or else adds one to the active scene, so the test doesn't
        // depend on an earlier request having created it.
        var channel = ConnectManager.GetInstance() ?? ConnectManager.AddTo(m_app.Runtime.Scenes.ActiveScene!);
        channel.ShowLoading();
        m_app.Host.Step(3);
        Assert.NotEqual(-1, channel.CurPopup);
        m_app.Host.PressBack();
        m_app.Host.Step(2);
        Assert.Equal("menu", m_app.ActiveScene);

        m_app.Screens.Switch(ScreenType.NEWS, false);
        // Checked before the next step: the popup goes when the switch is asked for, not when it
        // is carried out a frame later.
        Assert.Equal(-1, channel.CurPopup);
        m_app.Host.Step(2);
        Assert.Equal("news", m_app.ActiveScene);
    }
}
