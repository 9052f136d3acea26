using Zentoro.Game.Net;
using Zentoro.Game.Round;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.EndToEnd.Tests;

/// <summary>The first start of the app on a fresh data folder, and the back key on every screen a player reaches without registering.</summary>
public sealed class FirstRunTests
{
    [Fact]
    public async Task A_fresh_app_loads_to_the_title_leads_an_unregistered_player_to_the_terms_and_the_back_key_goes_where_each_screen_says()
    {
        await using var world = await AppWorld.StartAsync();
        var app = world.Launch();

        app.Step();
        Assert.True(app.On(ScreenType.LOADING), $"the app should start on the loading screen, not '{app.ActiveScene}'");
        Assert.Equal("よみこみ中…", app.LabelText("loadingText"));
        app.AssertTextsFit();
        await app.WaitForAsync(() => app.On(ScreenType.TITLE), "the title screen should follow the loading screen");
        Assert.True(User.IsRegisterMode, "no identifier is stored on a first run");
        app.AssertTextsFit();
        Assert.True(string.IsNullOrEmpty(User.GetCurrent()?.Id));

        // On the title screen (no web view open, the campaign panel folded) the back key asks the app to quit.
        app.PressBack();
        app.Step(10);
        Assert.True(app.On(ScreenType.TITLE));
        Assert.True(app.Runtime.App.QuitRequested);

        // First run: start leads to the terms, which can only be accepted.
        // From its first drawn frame on, the terms of a first run show no back button.
        app.Tap(TitleSceneBuilder.START_BUTTON);
        var backDrawn = false;
        await app.WaitForAsync(() =>
        {
            backDrawn |= app.On(ScreenType.EULA) && app.Host.IsDrawn("btnBack");
            return app.On(ScreenType.EULA) && app.Host.IsDrawn("btnOK");
        }, "start should lead to the terms of use on a first run");
        app.Step(2);
        backDrawn |= app.Host.IsDrawn("btnBack");
        Assert.False(backDrawn, "the terms of a first run never show their back button");
        Assert.True(app.IsActive("btnOK"));
        app.AssertTextsFit();
        Assert.False(app.IsActive("btnBack"), "the terms cannot be left without accepting them on a first run");
        app.PressBack();
        app.Step(10);
        Assert.True(app.On(ScreenType.EULA), "the back key does nothing on the terms of a first run");

        // Accepting fetches the store list from the server and only then opens the profile registration
        // (a stand-in for now), whose back goes to the menu.
        app.Tap("btnOK");
        await app.WaitForAsync(() => app.On(ScreenType.PROFILE), "accepting the terms should lead to the profile screen");
        var stores = StoreManager.GetInstance()!;
        Assert.False(stores.isRunning);
        Assert.True(stores.storeInfo!.result);
        Assert.Equal(47, stores.storeInfo.store_list!.Select(static p_s => p_s.pref_id).Distinct().Count());
        app.AssertTextsFit();
        app.PressBack();
        await app.WaitForAsync(() => app.On(ScreenType.MENU), "back on the profile screen should go to the menu");

        // The tutorial and the terms opened over the menu close with the back key, leaving the menu.
        app.Tap("btnTutorial");
        await app.WaitForAsync(() => app.IsLoaded("tutorial") && app.IsActive("howToPlay"), "the tutorial should open over the menu");
        Assert.True(app.On(ScreenType.MENU));
        app.AssertTextsFit();
        app.PressBack();
        await app.WaitForAsync(() => !app.IsLoaded("tutorial"), "back should close the tutorial");
        Assert.True(app.On(ScreenType.MENU));

        app.Tap("btnEula");
        var okDrawn = false;
        await app.WaitForAsync(() =>
        {
            okDrawn |= app.Host.IsDrawn("btnOK");
            return app.IsLoaded("eula") && app.Host.IsDrawn("terms");
        }, "the terms should open over the menu");
        app.Step(2);
        okDrawn |= app.Host.IsDrawn("btnOK");
        Assert.False(okDrawn, "terms opened from the menu are closed, not accepted: they never show OK");
        app.PressBack();
        await app.WaitForAsync(() => !app.IsLoaded("eula"), "back should close the terms");
        Assert.True(app.On(ScreenType.MENU));

        app.PressBack();
        await app.WaitForAsync(() => app.On(ScreenType.TITLE), "back on the menu should go to the title");

        // The terms are accepted now: start leads to the level choice, whose back goes to the title.
        app.Tap(TitleSceneBuilder.START_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.MODE), "start should lead to the level choice once the terms are accepted");
        app.AssertTextsFit();
        app.PressBack();
        await app.WaitForAsync(() => app.On(ScreenType.TITLE), "back on the level choice should go to the title");
        app.Tap(TitleSceneBuilder.MENU_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.MENU), "the menu button should open the menu");
        app.AssertTextsFit();
    }

    [Fact]
    public async Task A_registered_players_start_brings_the_icons_the_server_recorded_into_the_record()
    {
        await using var world = await AppWorld.StartAsync();
        var id = await world.RegisterAsync("プレイヤー", 4);
        world.StorePlayer(id, "プレイヤー", 2, 4);
        // A game the record never heard of: the player left the game screen before its icons came.
        await world.SubmitAsync(id, 30);
        var app = world.Launch();
        await app.WaitForAsync(() => app.On(ScreenType.TITLE) && User.GetCurrent()!.UnlockedIcons.Contains(13), "the server's icons should reach the record at start-up");
        Assert.Contains(12, User.GetCurrent()!.UnlockedIcons);
        Assert.Equal(30, User.GetCurrent()!.Highscores[0]);
        Assert.Equal((2, 4), (User.GetCurrent()!.PrefId, User.GetCurrent()!.StoreId));
        Assert.False(app.PopupShown("loading"));
        Assert.False(app.PopupShown("error"));
    }

    [Theory]
    [InlineData("btnRankingEasy", ScreenType.RANKING)]
    [InlineData("btnRankingHard", ScreenType.RANKING)]
    [InlineData("btnStatistics", ScreenType.STATISTICS)]
    [InlineData("btnNews", ScreenType.NEWS)]
    [InlineData("btnQA", ScreenType.QA)]
    public async Task Every_button_of_the_menu_opens_its_screen(string p_button, ScreenType p_screen)
    {
        await using var world = await AppWorld.StartAsync();
        world.StorePlayer(await world.RegisterAsync("プレイヤー", 1), "プレイヤー", 1, 1);
        var app = world.Launch("--screen", "menu");
        await app.WaitForAsync(() => app.On(ScreenType.MENU) && app.IsActive(p_button), "the app should open on the menu");
        foreach (var name in new[] { "btnRankingEasy", "btnRankingHard", "btnStatistics", "btnNews", "btnQA", "btnTutorial", "btnEula", "btnApp", "btnBack", "versionName" })
        {
            Assert.True(app.IsActive(name), $"the menu should show '{name}'");
        }
        app.AssertTextsFit();
        app.Tap(p_button);
        // Questions and answers come over the menu; the others replace it.
        await app.WaitForAsync(() => p_screen == ScreenType.QA ? app.IsLoaded("qa") && app.On(ScreenType.MENU) : app.On(p_screen), $"'{p_button}' should open its screen");
        app.PressBack();
        await app.WaitForAsync(() => app.On(ScreenType.MENU) && !app.IsLoaded("qa"), "back should lead to the menu again");
    }

    [Theory]
    [InlineData("qa", ScreenType.QA)]
    [InlineData("news", ScreenType.NEWS)]
    public async Task A_screen_still_to_come_opened_directly_goes_back_to_the_menu(string p_scene, ScreenType p_screen)
    {
        await using var world = await AppWorld.StartAsync(p_withServer: false);
        var app = world.Launch("--screen", p_scene);
        await app.WaitForAsync(() => app.On(p_screen) && app.IsActive("btnBack"), $"the app should open on '{p_scene}'");
        app.AssertTextsFit();
        app.PressBack();
        await app.WaitForAsync(() => app.On(ScreenType.MENU), $"back on '{p_scene}' should go to the menu");
        app.PressBack();
        await app.WaitForAsync(() => app.On(ScreenType.TITLE), "back on the menu should go to the title");
    }

    [Fact]
    public async Task The_game_screen_opened_directly_comes_through_the_loading_screen_and_retiring_leads_to_the_title()
    {
        await using var world = await AppWorld.StartAsync();
        world.StorePlayer(await world.RegisterAsync("プレイヤー", 1), "プレイヤー", 1, 1);
        var app = world.Launch("--screen", "game", "--level", "hard");
        app.Step();
        Assert.True(app.On(ScreenType.LOADING), $"the game should be reached through the loading screen, not '{app.ActiveScene}'");
        await app.WaitForAsync(() => app.On(ScreenType.GAME), "the app should open on the game screen");
        Assert.Equal(Difficulty.Level.HARD, RoundSettings.Level);
        app.Tap(GameSceneBuilder.RETIRE_BUTTON);
        await app.WaitForAsync(() => app.IsActive(PopupRetireSceneBuilder.YES_BUTTON), "the retire button should ask whether to retire");
        app.Tap(PopupRetireSceneBuilder.YES_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.TITLE), "retiring should lead to the title screen");

        // The level given at start was for that game: the player's own choice counts afterwards.
        app.Tap(TitleSceneBuilder.START_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.MODE), "start should lead to the level choice");
        app.Tap(ModeSceneBuilder.EASY_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.GAME), "the chosen level should start the game");
        Assert.Equal(Difficulty.Level.EASY, RoundSettings.Level);
    }
}
