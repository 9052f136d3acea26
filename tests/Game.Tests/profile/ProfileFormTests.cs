/*
 * Runs the real profile form in the shell, both as registration and as editing, against a local
 * stub server. Which mode applies depends on the screen shown before PROFILE: coming from EULA
 * means registration, coming from STATISTICS means editing. OpenRegistrationAsync brings the form
 * to a state where just the name is missing, and the tests then fill it in, submit, and look at
 * the stub's recorded requests, the current screen and the stored user. Inputs need a few frames
 * to take effect, so most checks follow a Step or a wait.
 */
using Zentoro.Engine.UI;
using Zentoro.Game.Net;
using Zentoro.Game.Profile;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.Game.Tests;

public sealed class ProfileFormTests : IDisposable
{
    private readonly ShellHost m_app = new();

    public void Dispose() => m_app.Dispose();

    /// <summary>The registration form against a stub server, its popups loaded and closed, the pickers' fields filled in.</summary>
    private async Task<StubApiServer> OpenRegistrationAsync()
    {
        // The stub must be running before its address goes into the configuration, and it is
        // returned so that the caller can inspect its requests and dispose it.
        var stub = await StubApiServer.StartAsync();
        stub.Reply = "{\"result\":true,\"user_id\":\"0123456789abcdef0123456789abcdef\"}";
        m_app.Config.ServerBaseUrl = stub.BaseUrl;
        m_app.ReleaseAnalyticsCheck().Open("title");
        m_app.Screens.SetCurScreen(ScreenType.EULA);
        m_app.Screens.Switch(ScreenType.PROFILE, false);
        // Registration opens a popup by itself, so both conditions are awaited before it is
        // closed; resetting earlier could leave a popup to appear over the form.
        Assert.True(m_app.Host.StepUntil(() => UIProfilePopUp.IsShowingPopup() && UIProfilePopUp.isLoaded, 200));
        UIProfilePopUp.ResetAllPopUp();
        Field(StorePickerKit.PREFECTURE_FIELD).Text = "北海道";
        Field(StorePickerKit.SHOP_FIELD).Text = "札幌すすきの店";
        // The shop's id is held by the store manager apart from the field's text, so filling in
        // the text alone would leave no store chosen.
        StoreManager.GetInstance()!.currentStoreId = 1;
        m_app.Host.Step(3);
        return stub;
    }

    private TextInput Field(string p_name) => m_app.Host.GetComponent<TextInput>(p_name);

    [Theory]
    [InlineData("スシ", true)]
    [InlineData("スシすし", false)]
    [InlineData("スシ1", false)]
    [InlineData("スシ・ロウ", false)]
    public async Task A_name_the_check_refuses_shows_the_name_error_and_sends_nothing(string p_name, bool p_sent)
    {
        await using var stub = await OpenRegistrationAsync();
        Field(ProfileSceneBuilder.NAME_FIELD).Text = p_name;
        m_app.Host.Step(3);
        // The button is drawn for refused names too, since it depends on the fields having text;
        // the name itself is checked on the tap.
        Assert.True(m_app.Host.IsDrawn(ProfileSceneBuilder.SUBMIT_BUTTON));

        m_app.Host.Tap(ProfileSceneBuilder.SUBMIT_BUTTON);
        if (p_sent)
        {
            // The reply arrives over a real connection, so this waits asynchronously instead of
            // stepping a fixed number of frames.
            Assert.True(await m_app.Host.RunUntilAsync(() => m_app.Screens.GetCurScreen() == ScreenType.TUTORIAL, 600));
            Assert.Single(stub.Requests);
            return;
        }
        m_app.Host.Step(3);
        Assert.True(UIProfilePopUp.profilePopUpManager[(int)UIProfilePopUp.ProfilePopupType.ERROR]!.IsShown());
        Assert.Empty(stub.Requests);
        Assert.Equal(ScreenType.PROFILE, m_app.Screens.GetCurScreen());
    }

    [Fact]
    public async Task Submit_shows_only_when_name_prefecture_and_shop_have_text_and_a_second_tap_sends_nothing_more()
    {
        await using var stub = await OpenRegistrationAsync();
        // Prefecture and shop are already filled in here, so the empty name alone keeps the button
        // hidden. Below, the name is present and the shop is emptied instead.
        Assert.False(m_app.Host.IsDrawn(ProfileSceneBuilder.SUBMIT_BUTTON));
        Field(ProfileSceneBuilder.NAME_FIELD).Text = "マグロ";
        Field(StorePickerKit.SHOP_FIELD).Text = "";
        m_app.Host.Step(3);
        Assert.False(m_app.Host.IsDrawn(ProfileSceneBuilder.SUBMIT_BUTTON));
        Field(StorePickerKit.SHOP_FIELD).Text = "札幌すすきの店";
        m_app.Host.Step(3);
        Assert.True(m_app.Host.IsDrawn(ProfileSceneBuilder.SUBMIT_BUTTON));

        m_app.Host.Tap(ProfileSceneBuilder.SUBMIT_BUTTON);
        // Calling the handler directly makes sure a second click reaches it while the first
        // request may still be open, whatever the tap did to the button.
        m_app.Host.GetComponent<UIBtnProfileSubmit>(ProfileSceneBuilder.SUBMIT_BUTTON).OnClick();
        Assert.True(await m_app.Host.RunUntilAsync(() => m_app.Screens.GetCurScreen() == ScreenType.TUTORIAL, 600));
        Assert.Single(stub.Requests);
        var user = User.GetCurrent()!;
        // The id comes from the stub's reply, the store id from the store manager and both names
        // from the fields, so this covers every source the user is put together from.
        Assert.Equal(("0123456789abcdef0123456789abcdef", "マグロ", 1, "札幌すすきの店"), (user.Id, user.UserName, user.StoreId, user.StoreName));
        Assert.False(User.IsRegisterMode);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task One_tap_on_the_name_cover_focuses_the_field_for_typing(bool p_quick)
    {
        await using var stub = await OpenRegistrationAsync();
        if (p_quick)
        {
            // Press and release within one frame, as a fast tap at a low frame rate gives.
            m_app.Host.QuickTap(ProfileSceneBuilder.NAME_COVER);
            m_app.Host.Step();
        }
        else
        {
            m_app.Host.Tap(ProfileSceneBuilder.NAME_COVER);
        }
        // The cover gives focus to the field behind it, so one more frame runs before focus is
        // checked and text is typed.
        m_app.Host.Step();
        Assert.True(Field(ProfileSceneBuilder.NAME_FIELD).IsFocused);
        m_app.Host.Type("maguro");
        m_app.Host.Step();
        Assert.Equal("マグロ", Field(ProfileSceneBuilder.NAME_FIELD).Text);
    }
    [Fact]
    public async Task The_back_key_closes_an_open_kana_keyboard_before_it_leaves_the_edit_form()
    {
        await using var stub = await StubApiServer.StartAsync();
        m_app.Config.ServerBaseUrl = stub.BaseUrl;
        m_app.ReleaseAnalyticsCheck().Open("title");
        m_app.Screens.SetCurScreen(ScreenType.STATISTICS);
        m_app.Screens.Switch(ScreenType.PROFILE, false);
        // TryGet is used because the form's scene may not have loaded yet, when the field cannot
        // be found.
        Assert.True(m_app.Host.StepUntil(() => m_app.Host.TryGet(ProfileSceneBuilder.NAME_FIELD) != null, 200));
        // isLoaded is also true before popup loading begins, so a couple of frames pass first;
        // otherwise the wait below could end at once.
        m_app.Host.Step(2);
        Assert.True(m_app.Host.StepUntil(() => UIProfilePopUp.isLoaded, 200));
        Field(ProfileSceneBuilder.NAME_FIELD).Text = "マグロ";
        m_app.Host.Step(3);
        m_app.Host.Tap(ProfileSceneBuilder.KEYBOARD_BUTTON);
        Assert.True(m_app.Host.Get(KanaEntryKit.KEYBOARD_OBJECT).ActiveInHierarchy);

        // One press may do one thing only: it hides the keyboard, while the screen and the entered
        // name stay as they are.
        m_app.Host.PressBack();
        m_app.Host.Step(3);
        Assert.False(m_app.Host.Get(KanaEntryKit.KEYBOARD_OBJECT).ActiveInHierarchy);
        Assert.Equal(ScreenType.PROFILE, m_app.Screens.GetCurScreen());
        Assert.Equal("マグロ", Field(ProfileSceneBuilder.NAME_FIELD).Text);
    }
}
