/*
 * Plays the app as a player would, from the first start through registration, profile editing and
 * the menu, and checks where each button and the back key lead. Every test starts an AppWorld and
 * launches the app on it. Those that need a registered player create one on the server and store
 * it locally before the launch, while the first-run tests register through the form with
 * RegisterOnTheFormAsync. After an action that changes screens the test waits on a condition;
 * where nothing should happen it steps a few frames and checks that the screen is unchanged.
 * Results are compared both in the app's User record and in the server's getProfile reply.
 */
using Zentoro.Engine.UI;
using Zentoro.Game.Net;
using Zentoro.Game.Profile;
using Zentoro.Game.Round;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.EndToEnd.Tests;

/// <summary>The first start of the app on a fresh data folder, and the back key on every screen a player reaches without registering.</summary>
public sealed class FirstRunTests
{
    /// <summary>
    /// One long walk in which each part relies on the state left by the part before: nobody
    /// registered, terms accepted, then registered. Moving a part changes what its buttons do.
    /// </summary>
    [Fact]
    public async Task A_fresh_app_loads_to_the_title_leads_an_unregistered_player_to_the_terms_and_the_back_key_goes_where_each_screen_says()
    {
        await using var world = await AppWorld.StartAsync();
        var app = world.Launch();

        // A single frame, so the loading screen is seen before it gives way to the title.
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
        // The frames give a wrong screen change time to show before the title is checked again.
        app.Step(10);
        Assert.True(app.On(ScreenType.TITLE));
        // The harness only records the request, so the same app can carry on below.
        Assert.True(app.Runtime.App.QuitRequested);

        // First run: start leads to the terms, which can only be accepted.
        // From its first drawn frame on, the terms of a first run show no back button.
        app.Tap(TitleSceneBuilder.START_BUTTON);
        // Collected on every check of the wait and once more after it. A look at the end alone
        // would miss a button that was drawn for a moment and then hidden.
        var backDrawn = false;
        await app.WaitForAsync(() =>
        {
            backDrawn |= app.On(ScreenType.EULA) && app.Host.IsDrawn("btnBack");
            return app.On(ScreenType.EULA) && app.Host.IsDrawn("btnOK");
        }, "start should lead to the terms of use on a first run");
        // Two frames after OK appeared are included, in case the back button comes up late.
        app.Step(2);
        backDrawn |= app.Host.IsDrawn("btnBack");
        Assert.False(backDrawn, "the terms of a first run never show their back button");
        Assert.True(app.IsActive("btnOK"));
        app.AssertTextsFit();
        Assert.False(app.IsActive("btnBack"), "the terms cannot be left without accepting them on a first run");
        app.PressBack();
        app.Step(10);
        Assert.True(app.On(ScreenType.EULA), "the back key does nothing on the terms of a first run");

        // Accepting fetches the store list from the server and only then opens the profile registration,
        // which cannot be left without registering: its back button is hidden.
        app.Tap("btnOK");
        await app.WaitForAsync(() => app.On(ScreenType.PROFILE), "accepting the terms should lead to the profile screen");
        var stores = StoreManager.GetInstance()!;
        // The store request must be over by the time the profile screen is open, since the pickers
        // on the form draw on its result.
        Assert.False(stores.isRunning);
        Assert.True(stores.storeInfo!.result);
        // Japan has 47 prefectures, so the list must hold at least one store in each.
        Assert.Equal(47, stores.storeInfo.store_list!.Select(static p_s => p_s.pref_id).Distinct().Count());
        await app.WaitForAsync(() => app.PopupShown("profiletutorial"), "the form's tutorial should open by itself in registration");
        app.AssertTextsFit();
        Assert.False(app.IsActive("btnBack"));
        app.PressBack();
        app.Step(10);
        Assert.True(app.On(ScreenType.PROFILE) && app.PopupShown("profiletutorial"), "the back key does nothing while a profile popup shows");
        // This run types on the kana keyboard; the other registration test covers romaji.
        await RegisterOnTheFormAsync(app, p_romaji: false);
        // The alert lies over the tutorial, so it is closed first and given a few frames before
        // the tutorial's own OK is tapped.
        app.Tap(AlertPopupSceneBuilder.OkButtonName(PopupAlert.Type.GAME));
        app.Step(5);
        app.Tap(TutorialSceneBuilder.OK_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.MODE), "the tutorial after the registration should lead to the level choice");
        app.PressBack();
        await app.WaitForAsync(() => app.On(ScreenType.TITLE), "back on the level choice should go to the title");
        // The same button leads to the terms as long as nobody is registered.
        app.Tap("btnMenu");
        await app.WaitForAsync(() => app.On(ScreenType.MENU), "the menu button should open the menu once registered");

        // The tutorial and the terms opened over the menu close with the back key, leaving the menu.
        app.Tap("btnTutorial");
        // The tutorial is loaded on top and the menu stays the current screen, so loading is
        // tested with IsLoaded, not with On.
        await app.WaitForAsync(() => app.IsLoaded("tutorial") && app.IsActive("howToPlay"), "the tutorial should open over the menu");
        Assert.True(app.On(ScreenType.MENU));
        app.AssertTextsFit();
        app.PressBack();
        await app.WaitForAsync(() => !app.IsLoaded("tutorial"), "back should close the tutorial");
        Assert.True(app.On(ScreenType.MENU));

        app.Tap("btnEula");
        // The reverse of the first-run check: here OK must not be drawn in any checked frame,
        // because these terms were accepted before.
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

    /// <summary>
    /// Fills in the registration form as a player does: the form's tutorial and warning closed, the
    /// name typed (on the on-screen kana keyboard, or as romaji on the keyboard), Aomori and its first
    /// store picked, icon 5 chosen, then submitted; waits for the tutorial screen with its alert.
    /// </summary>
    private static async Task RegisterOnTheFormAsync(PlayerApp p_app, bool p_romaji)
    {
        // The app must already be on the profile screen in registration mode, since only then does
        // this tutorial open by itself. On return the alert still covers the tutorial screen, and
        // closing both is left to the caller.
        await p_app.WaitForAsync(() => p_app.PopupShown("profiletutorial"), "the form's tutorial should show");
        p_app.Tap(PopupProfileTutorialSceneBuilder.OK_BUTTON);
        Assert.True(p_app.PopupShown("profilewarning"), "the warning follows the tutorial in registration");
        p_app.AssertTextsFit();
        p_app.Tap(PopupProfileWarningSceneBuilder.CLOSE_BUTTON);
        Assert.False(UIProfilePopUp.IsShowingPopup());
        // Nothing is filled in yet. The counterpart below expects the button once name, prefecture
        // and shop are set.
        Assert.False(p_app.Host.IsDrawn(ProfileSceneBuilder.SUBMIT_BUTTON), "submit stays hidden until the form is complete");

        if (p_romaji)
        {
            // The tap on the cover gives the name field the focus; typing before it would have no
            // field to go to.
            p_app.Tap(ProfileSceneBuilder.NAME_COVER);
            p_app.Host.Type("maguro");
            p_app.Step(2);
        }
        else
        {
            // The same button opens the kana keyboard and, after the five keys, closes it again.
            p_app.Tap(ProfileSceneBuilder.KEYBOARD_BUTTON);
            foreach (var key in new[] { "ス", "シ", "タ", "ロ", "ウ" })
            {
                p_app.Tap(KanaEntryKit.KEY_OBJECT_PREFIX + key);
            }
            p_app.Tap(ProfileSceneBuilder.KEYBOARD_BUTTON);
        }

        // The prefecture comes first, because the shop popup lists the stores of the chosen
        // prefecture.
        p_app.Tap(StorePickerKit.PREFECTURE_COVER);
        Assert.True(p_app.PopupShown("profileprefecture"));
        p_app.AssertTextsFit();
        // The entry's name joins the prefecture's name and its id, and the id 2 is what the store
        // manager holds afterwards.
        p_app.Tap("青森県_2");
        Assert.Equal(2, StoreManager.GetInstance()!.currentPrefId);
        p_app.Tap(StorePickerKit.SHOP_COVER);
        Assert.True(p_app.PopupShown("profileshop"));
        var shopList = p_app.Runtime.Scenes.FindFirst<UIStoreShop>()!;
        // The shop's object name is read from the list's first child, so the test relies on the
        // order of the stores and not on their ids.
        var firstShop = shopList.frame!.GetChild(0).SceneObject.Name;
        p_app.Tap(firstShop);
        // Picking a shop writes its name into the form's field, which shows that the first child
        // was the expected store.
        Assert.Equal("青森駅前店", p_app.Host.GetComponent<TextInput>(StorePickerKit.SHOP_FIELD).Text);
        p_app.Tap("icon05");
        Assert.Equal(5, User.GetCurrent()!.CurrentIconId);

        // The form gets a few frames to notice that it is complete before the button is looked
        // for.
        p_app.Step(3);
        Assert.True(p_app.Host.IsDrawn(ProfileSceneBuilder.SUBMIT_BUTTON), "submit shows once name, prefecture and shop are filled in");
        p_app.Tap(ProfileSceneBuilder.SUBMIT_BUTTON);
        // The wait also covers the alert's OK button, so a caller can tap it right away.
        await p_app.WaitForAsync(() => p_app.On(ScreenType.TUTORIAL) && p_app.IsLoaded("popupalert") && p_app.IsActive(AlertPopupSceneBuilder.OkButtonName(PopupAlert.Type.GAME)), "a registration should lead to the tutorial with its alert");
    }

    /// <summary>
    /// Takes the short way through the terms to the form, types the name as romaji and then
    /// compares the player in the app with the one on the server.
    /// </summary>
    [Fact]
    public async Task A_new_player_registers_with_romaji_plays_a_first_game_and_the_server_holds_the_profile()
    {
        await using var world = await AppWorld.StartAsync();
        var app = world.Launch();
        await app.WaitForAsync(() => app.On(ScreenType.TITLE), "the title screen should come up");
        app.Tap("btnStart");
        await app.WaitForAsync(() => app.On(ScreenType.EULA) && app.IsActive("btnOK"), "start should lead to the terms");
        app.Tap("btnOK");
        await app.WaitForAsync(() => app.On(ScreenType.PROFILE), "OK should lead to the profile registration");
        await RegisterOnTheFormAsync(app, p_romaji: true);

        var user = User.GetCurrent()!;
        Assert.False(string.IsNullOrEmpty(user.Id));
        // The typed "maguro" has become マグロ; icon 5, prefecture 2 and the store are the choices
        // made on the form.
        Assert.Equal(("マグロ", 5, 2, "青森駅前店"), (user.UserName, user.CurrentIconId, user.PrefId, user.StoreName));
        // Asks the server directly, so a value that was kept only in the app would not pass.
        var profile = await world.PostAsync("getProfile", ("user_id", user.Id!));
        Assert.Equal("マグロ", profile.GetProperty("user_name").GetString());
        Assert.Equal(5, profile.GetProperty("now_icon_id").GetInt32());
        // The store's number is compared with the app's own, as the test knows the store only by
        // name.
        Assert.Equal(user.StoreId, profile.GetProperty("store_id").GetInt32());

        app.Tap(AlertPopupSceneBuilder.OkButtonName(PopupAlert.Type.GAME));
        app.Step(5);
        app.Tap(TutorialSceneBuilder.OK_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.MODE), "the tutorial should lead to the level choice");
        app.Tap("btnEasy");
        await app.WaitForAsync(() => app.On(ScreenType.GAME), "a level should start the game");
        // A score of zero is enough; what counts is that the new player's game runs to its end.
        Assert.True(await app.PlayGameAsync(1) >= 0);
    }

    /// <summary>
    /// Makes two attempts on the same open form: the first is refused by the server, and the second
    /// changes name, store and icon together.
    /// </summary>
    [Fact]
    public async Task A_registered_player_edits_name_store_and_icon_from_the_statistics_and_an_empty_name_changes_nothing()
    {
        await using var world = await AppWorld.StartAsync();
        var id = await world.RegisterAsync("イクラ", 1, 3);
        world.StorePlayer(id, "イクラ", 1, 1);
        var app = world.Launch("--screen", "statistics");
        await app.WaitForAsync(() => app.On(ScreenType.STATISTICS) && app.IsActive(StatisticsSceneBuilder.EDIT_BUTTON), "the app should open on the statistics");
        app.Tap(StatisticsSceneBuilder.EDIT_BUTTON);
        // The popups become ready separately from the form, so the wait requires all of their
        // managers to be present before anything is tapped.
        await app.WaitForAsync(() => app.On(ScreenType.PROFILE) && UIProfilePopUp.isLoaded && UIProfilePopUp.profilePopUpManager.All(static p_m => p_m != null), "the edit button should open the form");
        app.Step(3);
        // Registration opens the form's tutorial at this point; editing must not, and the three
        // frames above give it time to appear.
        Assert.False(UIProfilePopUp.IsShowingPopup(), "editing opens no popup by itself");
        var name = app.Host.GetComponent<TextInput>(ProfileSceneBuilder.NAME_FIELD);
        Assert.Equal("イクラ", name.Text);
        Assert.True(app.IsActive("btnBack"));
        app.AssertTextsFit();

        // An empty name: the server refuses it, and nothing local changes.
        app.Tap(ProfileSceneBuilder.NAME_COVER);
        // Sets the field's text directly instead of deleting it key by key.
        name.Text = "";
        app.Tap(ProfileSceneBuilder.SUBMIT_BUTTON);
        await app.WaitForAsync(() => app.PopupShown("error"), "the server's refusal should show");
        Assert.True(app.On(ScreenType.PROFILE));
        // The record keeps the old name, so a refused edit has not been written to it in advance.
        Assert.Equal("イクラ", User.GetCurrent()!.UserName);
        // The error popup is closed first so that the form can be used again.
        app.Tap("errorCloseBtn");

        // A new name on the kana keyboard, another store, another icon.
        app.Tap(ProfileSceneBuilder.KEYBOARD_BUTTON);
        // The refused attempt left the field empty, so two keys give exactly ウニ and not イクラウニ.
        foreach (var key in new[] { "ウ", "ニ" })
        {
            app.Tap(KanaEntryKit.KEY_OBJECT_PREFIX + key);
        }
        app.Tap(ProfileSceneBuilder.KEYBOARD_BUTTON);
        app.Tap(StorePickerKit.PREFECTURE_COVER);
        app.Tap("青森県_2");
        app.Tap(StorePickerKit.SHOP_COVER);
        // The second store of the prefecture, 八戸店, unlike the first one that registration picks.
        var shop = app.Runtime.Scenes.FindFirst<UIStoreShop>()!.frame!.GetChild(1).SceneObject.Name;
        app.Tap(shop);
        app.Tap("icon07");
        app.Tap(ProfileSceneBuilder.SUBMIT_BUTTON);
        // An edit ends on the menu, whereas a registration ends on the tutorial.
        await app.WaitForAsync(() => app.On(ScreenType.MENU), "a successful edit should lead to the menu");

        var user = User.GetCurrent()!;
        Assert.Equal(("ウニ", 7, 2, "八戸店"), (user.UserName, user.CurrentIconId, user.PrefId, user.StoreName));
        // Uses the identifier from the start of the test, which shows that the edit changed the
        // existing player and did not create another.
        var profile = await world.PostAsync("getProfile", ("user_id", id));
        Assert.Equal("ウニ", profile.GetProperty("user_name").GetString());
        Assert.Equal(7, profile.GetProperty("now_icon_id").GetInt32());
        Assert.Equal(user.StoreId, profile.GetProperty("store_id").GetInt32());
        Assert.Equal("八戸店", profile.GetProperty("store_name").GetString());
    }

    [Fact]
    public async Task A_registered_players_start_brings_the_icons_the_server_recorded_into_the_record()
    {
        await using var world = await AppWorld.StartAsync();
        // The player belongs to store 4 on the server, and the local record is stored with
        // prefecture 2 and the same store.
        var id = await world.RegisterAsync("プレイヤー", 4);
        world.StorePlayer(id, "プレイヤー", 2, 4);
        // A game the record never heard of: the player left the game screen before its icons came.
        await world.SubmitAsync(id, 30);
        var app = world.Launch();
        // The title can show before the reply is in, so the wait is for icon 13 as well as for the
        // screen.
        await app.WaitForAsync(() => app.On(ScreenType.TITLE) && User.GetCurrent()!.UnlockedIcons.Contains(13), "the server's icons should reach the record at start-up");
        Assert.Contains(12, User.GetCurrent()!.UnlockedIcons);
        // The score was never stored locally, so it can only have come from the server.
        Assert.Equal(30, User.GetCurrent()!.Highscores[0]);
        Assert.Equal((2, 4), (User.GetCurrent()!.PrefId, User.GetCurrent()!.StoreId));
        // The update at start-up happens without a loading or error popup being left over the
        // title.
        Assert.False(app.PopupShown("loading"));
        Assert.False(app.PopupShown("error"));
    }

    /// <summary>
    /// Each case starts a fresh app on the menu, checks that all the menu's buttons are there, then
    /// opens one screen and comes back.
    /// </summary>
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
        // The rankings and the statistics ask the server as they start, in the next frame, and the
        // back key waits while the channel shows a popup: it is pressed once the replies are in.
        app.Step(2);
        await app.WaitForAsync(() => app.ChannelSettled, $"the requests of '{p_button}' should be answered");
        app.PressBack();
        // Questions and answers leave the menu as the current screen, so testing for the menu
        // alone would pass before they had closed.
        await app.WaitForAsync(() => app.On(ScreenType.MENU) && !app.IsLoaded("qa"), "back should lead to the menu again");
    }

    /// <summary>
    /// Opened directly, these screens have no menu beneath them, so back has to load it. For
    /// questions and answers this differs from opening them over the menu.
    /// </summary>
    [Theory]
    [InlineData("qa", ScreenType.QA)]
    [InlineData("news", ScreenType.NEWS)]
    public async Task A_screen_still_to_come_opened_directly_goes_back_to_the_menu(string p_scene, ScreenType p_screen)
    {
        // Runs without a server, so going back must not depend on any reply.
        await using var world = await AppWorld.StartAsync(p_withServer: false);
        var app = world.Launch("--screen", p_scene);
        await app.WaitForAsync(() => app.On(p_screen) && app.IsActive("btnBack"), $"the app should open on '{p_scene}'");
        app.AssertTextsFit();
        app.PressBack();
        await app.WaitForAsync(() => app.On(ScreenType.MENU), $"back on '{p_scene}' should go to the menu");
        app.PressBack();
        await app.WaitForAsync(() => app.On(ScreenType.TITLE), "back on the menu should go to the title");
    }

    /// <summary>
    /// Follows the level given on the command line through one game and shows that it does not
    /// stick to the next.
    /// </summary>
    [Fact]
    public async Task The_game_screen_opened_directly_comes_through_the_loading_screen_and_retiring_leads_to_the_title()
    {
        await using var world = await AppWorld.StartAsync();
        world.StorePlayer(await world.RegisterAsync("プレイヤー", 1), "プレイヤー", 1, 1);
        var app = world.Launch("--screen", "game", "--level", "hard");
        // One frame only, to catch the loading screen before the game replaces it.
        app.Step();
        Assert.True(app.On(ScreenType.LOADING), $"the game should be reached through the loading screen, not '{app.ActiveScene}'");
        await app.WaitForAsync(() => app.On(ScreenType.GAME), "the app should open on the game screen");
        Assert.Equal(Difficulty.Level.HARD, RoundSettings.Level);
        app.Tap(GameSceneBuilder.RETIRE_BUTTON);
        // Retiring takes two taps: the first only opens the question, and the yes button leaves
        // the game.
        await app.WaitForAsync(() => app.IsActive(PopupRetireSceneBuilder.YES_BUTTON), "the retire button should ask whether to retire");
        app.Tap(PopupRetireSceneBuilder.YES_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.TITLE), "retiring should lead to the title screen");

        // The level given at start was for that game: the player's own choice counts afterwards.
        app.Tap(TitleSceneBuilder.START_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.MODE), "start should lead to the level choice");
        app.Tap(ModeSceneBuilder.EASY_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.GAME), "the chosen level should start the game");
        // If the start option still counted, the level would be HARD here in spite of the tap on
        // easy.
        Assert.Equal(Difficulty.Level.EASY, RoundSettings.Level);
    }
}
