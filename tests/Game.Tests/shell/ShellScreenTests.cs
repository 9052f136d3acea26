/*
 * Walks the shell's screens as a player would, from the title through terms, profile, tutorial and
 * level choice to the game, and checks the loaded scenes against what the ScreenManager reports as
 * current and previous screen. The test framework builds a new instance for each test, so m_app is
 * a fresh shell every time and Dispose ends it. Register decides the route: with a stored player
 * the title leads on to the level choice or the menu, without one it leads to the terms. Switch
 * replaces the open screen while Add lays one over it, and several screens behave differently in
 * the two cases.
 */
using Zentoro.Game.Net;
using Zentoro.Game.Round;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;
using Zentoro.Server;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.Game.Tests;

public sealed class ShellScreenTests : IDisposable
{
    /// <summary>
    /// The version is fixed because the menu test expects to read 1.0.3 in the version label.
    /// </summary>
    private readonly ShellHost m_app = new(p_version: "1.0.3");

    public void Dispose() => m_app.Dispose();

    /// <summary>
    /// Writes only the stored preferences, so it has to run before StartToTitle or Open for the
    /// shell to start with this player.
    /// </summary>
    private void Register(string p_id = "registered-player")
    {
        m_app.Runtime.Prefs.SetString(User.USER_ID_KEY, p_id);
        m_app.Runtime.Prefs.SetString(User.USER_NAME_KEY, "すしたろう");
    }

    /// <summary>
    /// The two frames let a screen change requested by the tap take effect before the caller checks
    /// the scenes.
    /// </summary>
    private void TapAndSettle(string p_button)
    {
        m_app.Host.Tap(p_button);
        m_app.Host.Step(2);
    }

    [Theory]
    [InlineData(TitleSceneBuilder.START_BUTTON)]
    [InlineData(TitleSceneBuilder.MENU_BUTTON)]
    public async Task On_the_first_run_start_and_menu_lead_to_the_terms_and_OK_goes_on_to_the_profile(string p_button)
    {
        // A new GUID per run gives each theory row its own data directory, so records left by one
        // row cannot change the other.
        var dir = Path.Combine(Path.GetTempPath(), "zentoro-shell-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port; the test reads the real address back from
        // ApiBaseAddress.
        var server = await GameServerHost.StartAsync(new GameServerOptions { Urls = "http://127.0.0.1:0", DataDirectory = dir });
        try
        {
            await FirstRunToProfileAsync(server, p_button);
        }
        finally
        {
            // The server is stopped before its data directory is deleted, as files it still held
            // open could make the delete fail. The finally block does both even when an assertion
            // throws.
            await server.DisposeAsync();
            Directory.Delete(dir, true);
        }
    }

    private async Task FirstRunToProfileAsync(GameServerHost p_server, string p_button)
    {
        // Must be set before the shell starts, so that its requests go to this server.
        m_app.Config.ServerBaseUrl = p_server.ApiBaseAddress.ToString();
        // The held-back analytics check would count as a reply still to come.
        m_app.ReleaseAnalyticsCheck().StartToTitle();
        Assert.True(User.IsRegisterMode);
        TapAndSettle(p_button);
        Assert.Equal("eula", m_app.ActiveScene);
        Assert.Equal(ScreenType.EULA, m_app.Screens.GetCurScreen());
        Assert.True(m_app.Host.Get("btnOK").ActiveSelf);
        Assert.False(m_app.Host.Get("btnBack").ActiveSelf);

        // The back key cannot leave the terms on the first run: the only back button is hidden.
        m_app.Host.PressBack();
        m_app.Host.Step(2);
        Assert.Equal("eula", m_app.ActiveScene);

        // OK saves the record at once and opens the profile screen once the store list has arrived.
        TapAndSettle("btnOK");
        Assert.False(User.IsRegisterMode);
        // The fallback differs from the expected value, so this also fails when OK did not save
        // the key at all.
        Assert.Equal("", m_app.Runtime.Prefs.GetString(User.USER_ID_KEY, "<missing>"));
        // The tap alone must not change the screen: the terms stay open while StoreManager is
        // still running its request.
        Assert.Equal("eula", m_app.ActiveScene);
        Assert.True(StoreManager.GetInstance()!.isRunning);
        // The reply comes from a real server in its own time, so the wait is awaited and bounded
        // by 600 instead of a fixed number of frames.
        Assert.True(await m_app.Host.RunUntilAsync(() => m_app.ActiveScene == "profile", 600), "the profile screen should follow the store list");
        Assert.NotEmpty(StoreManager.GetInstance()!.storeInfo!.store_list!);
        Assert.Equal((ScreenType.PROFILE, ScreenType.EULA), (m_app.Screens.GetCurScreen(), m_app.Screens.GetPrevScreen()));
    }

    [Fact]
    public async Task A_store_list_the_server_refuses_ends_the_terms_wait_and_the_switch_hides_its_error()
    {
        await using var stub = await StubApiServer.StartAsync();
        // The HTTP exchange itself succeeds; the refusal is in the body, through result being
        // false.
        stub.Reply = "{\"result\":false,\"error_code\":\"500\",\"error_message\":\"NG\"}";
        m_app.Config.ServerBaseUrl = stub.BaseUrl;
        m_app.ReleaseAnalyticsCheck().StartToTitle();
        TapAndSettle(TitleSceneBuilder.START_BUTTON);
        TapAndSettle("btnOK");
        Assert.True(await m_app.Host.RunUntilAsync(() => m_app.ActiveScene == "profile", 600), "a refused list should not hold the player on the terms");
        // These extra frames give a late error popup or a repeated request time to show up before
        // the checks below.
        m_app.Host.Step(30);
        // A refused reply is still kept as storeInfo, so a non-null storeInfo does not mean that a
        // list arrived; result tells the two apart.
        Assert.False(StoreManager.GetInstance()!.storeInfo!.result);
        Assert.Equal((int)ConnectManager.Popup.NONE, ConnectManager.GetInstance()!.CurPopup);
        Assert.Single(stub.Requests);
    }

    [Fact]
    public void A_registered_player_starts_through_the_level_choice_and_the_loading_scene()
    {
        Register();
        m_app.StartToTitle();
        Assert.False(User.IsRegisterMode);
        TapAndSettle(TitleSceneBuilder.START_BUTTON);
        Assert.Equal("mode", m_app.ActiveScene);

        // Tap is used without the settling frames: the record and the preference must change at
        // the tap itself, and the loading scene must be active after exactly one frame.
        m_app.Host.Tap(ModeSceneBuilder.HARD_BUTTON);
        Assert.Equal(Difficulty.Level.HARD, User.GetCurrent()!.CurDifficulty);
        Assert.Equal((int)Difficulty.Level.HARD, m_app.Runtime.Prefs.GetInt(User.DIFFICULTY_KEY, -1));
        m_app.Host.Step();
        Assert.Equal("loading", m_app.ActiveScene);
        Assert.True(m_app.Host.StepUntil(() => m_app.ActiveScene == "game", 60));
        // The level chosen two scenes earlier has to reach the round through RoundSettings.
        Assert.Equal(Difficulty.Level.HARD, RoundSettings.Level);
        Assert.NotNull(HUDManager.GetInstance());
        Assert.Empty(m_app.Errors());
    }

    [Fact]
    public void A_registered_player_reaches_the_menu_and_its_tutorial_returns_there()
    {
        Register();
        m_app.StartToTitle();
        TapAndSettle(TitleSceneBuilder.MENU_BUTTON);
        Assert.Equal("menu", m_app.ActiveScene);
        Assert.Equal("バージョン番号：1.0.3", m_app.Host.LabelText("versionName"));

        TapAndSettle("btnTutorial");
        // The menu stays loaded below, so the tutorial was added and closing it only has to
        // uncover the menu.
        Assert.Equal(["menu", "tutorial"], m_app.LoadedScenes);
        // Over the menu no popupalert scene is loaded, yet IsAlertInit is true: there is no alert
        // to wait for on this route.
        Assert.True(m_app.Runtime.Scenes.FindFirst<UITutorial>()!.IsAlertInit);
        Assert.True(m_app.Runtime.Scenes.FindFirst<UITutorial>()!.m_backBtn!.IsVisible());
        TapAndSettle("btnOK");
        Assert.Equal(["menu"], m_app.LoadedScenes);
        Assert.Equal(ScreenType.MENU, m_app.Screens.GetCurScreen());
    }

    [Fact]
    public void The_terms_opened_over_the_menu_can_only_be_closed()
    {
        Register();
        m_app.StartToTitle();
        TapAndSettle(TitleSceneBuilder.MENU_BUTTON);
        TapAndSettle("btnEula");
        Assert.Equal(["menu", "eula"], m_app.LoadedScenes);
        var eula = m_app.Runtime.Scenes.GetSceneByName("eula")!;
        // Looked up under the terms' own root because the menu is loaded too, and a search by name
        // alone could find a button of the same name there.
        var ok = eula.RootObjects[0].Transform.Find("btnOK")!.SceneObject;
        var back = eula.RootObjects[0].Transform.Find("btnBack")!.SceneObject;
        // The reverse of the first run, where OK is shown and the back button is hidden.
        Assert.False(ok.ActiveSelf);
        Assert.True(back.ActiveSelf);

        m_app.Host.PressBack();
        m_app.Host.Step(2);
        Assert.Equal(["menu"], m_app.LoadedScenes);
        Assert.Equal(ScreenType.MENU, m_app.Screens.GetCurScreen());
    }

    /// <summary>
    /// Opens the tutorial by the route of a newly registered player. What matters is the Switch
    /// from PROFILE to TUTORIAL: it makes the tutorial hide its back button and load the alert
    /// scene on top, whereas the same tutorial added over the profile does neither.
    /// </summary>
    private UITutorial OpenTutorialAfterRegistration()
    {
        Register();
        m_app.StartToTitle();
        m_app.Screens.Switch(ScreenType.PROFILE, false);
        m_app.Host.Step(2);
        m_app.Screens.Switch(ScreenType.TUTORIAL, false);
        // Hidden from the tutorial's first drawn frame on, not one frame later.
        for (var i = 0; i < 4; i++)
        {
            // Steps one frame at a time, since a button drawn for a single frame would go unseen
            // if only the last frame were checked.
            m_app.Host.Step();
            Assert.False(m_app.Host.IsDrawn(SceneKit.BACK_BUTTON), $"frame {i + 1}: the back button is drawn");
        }
        Assert.Equal(["tutorial", "popupalert"], m_app.LoadedScenes);
        Assert.True(m_app.Screens.IsLoaded(ScreenType.ALERT));
        var tutorial = m_app.Runtime.Scenes.FindFirst<UITutorial>()!;
        Assert.False(tutorial.m_backBtn!.IsVisible());
        return tutorial;
    }

    [Fact]
    public void After_the_registration_the_tutorial_hides_its_back_button_shows_the_game_alert_and_leads_to_the_level_choice()
    {
        var tutorial = OpenTutorialAfterRegistration();
        Assert.True(tutorial.IsAlertInit);
        // The box name ends in the number of the enum value, so this follows the enum if its
        // values change.
        Assert.True(m_app.Host.Get("alertBox" + (int)PopupAlert.Type.GAME).ActiveSelf);
        Assert.False(m_app.Host.Get("alertBox" + (int)PopupAlert.Type.PROFILE).ActiveSelf);

        // The back key leaves the alert and the tutorial as they are.
        m_app.Host.PressBack();
        m_app.Host.Step(2);
        Assert.Equal(["tutorial", "popupalert"], m_app.LoadedScenes);

        // The alert must go first and alone: this tap leaves the tutorial open, and only the
        // tutorial's own OK leads on to the level choice.
        TapAndSettle(AlertPopupSceneBuilder.OkButtonName(PopupAlert.Type.GAME));
        Assert.Equal(["tutorial"], m_app.LoadedScenes);
        TapAndSettle("btnOK");
        Assert.Equal("mode", m_app.ActiveScene);
        Assert.Equal((ScreenType.MODE, ScreenType.TUTORIAL), (m_app.Screens.GetCurScreen(), m_app.Screens.GetPrevScreen()));
    }

    [Fact]
    public void Without_an_alert_popup_in_the_alert_scene_the_tutorial_keeps_looking_for_it()
    {
        // Registered before the tutorial opens, so that the alert scene loads normally but holds
        // no PopupAlert to find.
        m_app.Runtime.Scenes.Register("popupalert", static p_scene => p_scene.CreateObject("emptyAlert"));
        var tutorial = OpenTutorialAfterRegistration();
        m_app.Host.Step(10);
        // IsAlertInit may turn true only once the popup has been found; the search has to go on
        // without logging an error.
        Assert.False(tutorial.IsAlertInit);
        Assert.Empty(m_app.Errors());
    }

    [Fact]
    public void The_tutorial_added_over_the_profile_keeps_its_back_button()
    {
        Register();
        m_app.StartToTitle();
        m_app.Screens.Switch(ScreenType.PROFILE, false);
        m_app.Host.Step(2);
        m_app.Screens.Add(ScreenType.TUTORIAL);
        m_app.Host.Step(3);
        var tutorial = m_app.Runtime.Scenes.FindFirst<UITutorial>()!;
        Assert.True(tutorial.m_backBtn!.IsVisible());
        Assert.True(tutorial.IsAlertInit);
        // Scenes whose names start with popupprofile are left out, so the result does not depend
        // on whether the profile has opened popups of its own.
        Assert.Equal(["profile", "tutorial"], m_app.LoadedScenes.Where(static p_s => !p_s.StartsWith("popupprofile", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_close_button_whose_screen_is_not_added_only_plays_its_press()
    {
        Register();
        m_app.StartToTitle();
        // Switch makes the terms the base screen instead of an added one, so the back button has
        // nothing it may remove.
        m_app.Screens.Switch(ScreenType.EULA, false);
        m_app.Host.Step(2);
        TapAndSettle(SceneKit.BACK_BUTTON);
        Assert.Equal(["eula"], m_app.LoadedScenes);
        Assert.Equal(ScreenType.EULA, m_app.Screens.GetCurScreen());
    }

    [Fact]
    public void A_level_button_without_a_player_record_still_starts_the_game()
    {
        m_app.Open("mode");
        // The record is cleared after the scene has opened, so the level button itself meets the
        // missing player.
        User.ResetForTests();
        m_app.Host.Tap(ModeSceneBuilder.EASY_BUTTON);
        Assert.Null(User.GetCurrent());
        Assert.True(m_app.Host.StepUntil(() => m_app.ActiveScene == "game", 60));
        // With no record to hold the level, nothing may be written to the preferences either.
        Assert.False(m_app.Runtime.Prefs.HasKey(User.DIFFICULTY_KEY));
    }

    [Theory]
    [InlineData("loading")]
    [InlineData("title")]
    [InlineData("menu")]
    [InlineData("ranking")]
    [InlineData("eula")]
    [InlineData("qa")]
    [InlineData("profile")]
    [InlineData("tutorial")]
    [InlineData("popupalert")]
    [InlineData("mode")]
    [InlineData("statistics")]
    [InlineData("news")]
    public void Every_screen_opens_directly_with_its_screen_manager_and_the_stored_record(string p_scene)
    {
        Register("direct-open");
        // The stored 1 must come back as Difficulty.Level.HARD in the record checked below.
        m_app.Runtime.Prefs.SetInt(User.DIFFICULTY_KEY, 1);
        m_app.Open(p_scene);
        Assert.Equal(p_scene, m_app.ActiveScene);
        // No screen was open before, so the previous one must be NONE; GetType turns the scene
        // name into the expected screen type.
        Assert.Equal((ScreenManager.GetType(p_scene), ScreenType.NONE), (m_app.Screens.GetCurScreen(), m_app.Screens.GetPrevScreen()));
        Assert.Equal(("direct-open", Difficulty.Level.HARD), (User.GetCurrent()!.Id, User.GetCurrent()!.CurDifficulty));
        Assert.True(m_app.Host.IsDrawn("background"));
        m_app.Host.PressBack();
        m_app.Host.Step(40);
        Assert.Empty(m_app.Errors());
        // Counted across the loaded scenes after the back key and 40 frames, so a second manager
        // brought in by a later scene would be caught.
        Assert.Single(m_app.Runtime.Scenes.FindAll<ScreenManager>());
    }
}
