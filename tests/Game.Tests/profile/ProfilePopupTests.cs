/*
 * Checks how the six profile popups follow each other and how they hold back the rest of the
 * screen. The constructor registers a profile scene with nothing but UIProfilePopUp, and
 * OpenProfileFrom enters it from a given screen and waits until every popup's manager is in place.
 * From EULA the tutorial opens by itself and leads to the warning; from STATISTICS nothing opens
 * until asked. Popup state is static, and names and managers share one index, which Shown relies
 * on.
 */
using Zentoro.Engine.Core;
using Zentoro.Game.Profile;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;
using static Zentoro.Game.Profile.UIProfilePopUp;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.Game.Tests;

public sealed class ProfilePopupTests : IDisposable
{
    private readonly ShellHost m_app = new();

    public ProfilePopupTests()
    {
        // A profile screen that holds only the popups.
        m_app.Runtime.Scenes.Register("profile", static p_scene =>
        {
            SceneKit.EnsureScreenManager(p_scene);
            p_scene.CreateObject("profilePopups").AddComponent<UIProfilePopUp>();
        });
        // The pickers' popups, as plain panels, until their own scenes come.
        foreach (var type in new[] { ProfilePopupType.PREFECTURE, ProfilePopupType.SHOP })
        {
            // Only missing scenes are filled in, so registered ones stay in use. Each of these
            // needs a manager, because OpenProfileFrom waits for all six slots to be set.
            if (!m_app.Runtime.Scenes.IsRegistered(ProfilePopupLayout.SceneOf(type)))
            {
                m_app.Runtime.Scenes.Register(ProfilePopupLayout.SceneOf(type), p_scene =>
                {
                    ProfilePopupLayout.CreatePanel(p_scene, type, "test", 900, 900, out var canvas);
                    ProfilePopupLayout.AddPopup<PopupManager>(p_scene, type, canvas);
                });
            }
        }
    }

    public void Dispose() => m_app.Dispose();

    /// <summary>Opens the profile screen as if coming from <paramref name="p_from"/> and steps until the six popup scenes are loaded.</summary>
    private void OpenProfileFrom(ScreenType p_from)
    {
        m_app.Open("title");
        m_app.Screens.SetCurScreen(p_from);
        m_app.Screens.Switch(ScreenType.PROFILE, false);
        var sawLoading = false;
        Assert.True(m_app.Host.StepUntil(() =>
        {
            // The flag is true both before and after loading, so it is sampled on each check;
            // seeing it false at least once proves that loading really lowered it.
            sawLoading |= !isLoaded;
            return UIProfilePopUp.GetInstance() != null && isLoaded && profilePopUpManager.All(static p_m => p_m != null);
        }, 120), "the six popup scenes should load");
        Assert.True(sawLoading, "isLoaded should be false while a popup scene loads");
        m_app.Host.Step();
    }

    /// <summary>
    /// A slot that is still null counts as not shown, so this can be called before a popup has its
    /// manager.
    /// </summary>
    private string[] Shown()
        => ProfilePopupName.Where((_, p_i) => profilePopUpManager[p_i] is { } p && p.IsShown()).ToArray();

    [Fact]
    public void Registration_opens_the_tutorial_whose_OK_brings_the_warning_whose_button_closes_all()
    {
        OpenProfileFrom(ScreenType.EULA);
        Assert.Equal(new[] { "tutorial" }, Shown());
        Assert.True(IsShowingPopup());
        Assert.Equal(6, m_app.LoadedScenes.Count(static p_s => p_s.StartsWith(PROFILE_PREFIX_SCENE, StringComparison.Ordinal)));

        // The same button only closes the tutorial when editing; in registration it goes on to the
        // warning.
        m_app.Host.Tap(PopupProfileTutorialSceneBuilder.OK_BUTTON);
        m_app.Host.Step();
        Assert.Equal(new[] { "warning" }, Shown());

        m_app.Host.Tap(PopupProfileWarningSceneBuilder.CLOSE_BUTTON);
        m_app.Host.Step();
        Assert.Empty(Shown());
        Assert.False(IsShowingPopup());
    }

    [Fact]
    public void Editing_shows_no_popup_until_asked_and_the_tutorials_OK_closes_it()
    {
        OpenProfileFrom(ScreenType.STATISTICS);
        Assert.Empty(Shown());
        Assert.False(IsShowingPopup());

        ShowProfileTutorialPopUp();
        m_app.Host.Step();
        Assert.Equal(new[] { "tutorial" }, Shown());
        m_app.Host.Tap(PopupProfileTutorialSceneBuilder.OK_BUTTON);
        m_app.Host.Step();
        Assert.Empty(Shown());
        Assert.False(IsShowingPopup());
    }

    [Fact]
    public void Showing_a_popup_leaves_only_it_shown_and_the_back_key_waits_until_all_are_hidden()
    {
        OpenProfileFrom(ScreenType.STATISTICS);
        // Both calls come without a frame between them, so the later popup must replace the
        // earlier one at once rather than stack on it.
        ShowErrorPopUp();
        ShowEmptyPopUp();
        m_app.Host.Step();
        Assert.Equal(new[] { "empty" }, Shown());

        // The press is swallowed while a popup is up: it neither leaves the screen nor closes the
        // popup, which is then closed by its own button.
        m_app.Host.PressBack();
        m_app.Host.Step(3);
        Assert.Equal(ScreenType.PROFILE, m_app.Screens.GetCurScreen());

        m_app.Host.Tap(PopupProfileEmptySceneBuilder.CLOSE_BUTTON);
        m_app.Host.Step();
        Assert.Empty(Shown());
    }

    [Fact]
    public void Before_any_profile_screen_the_operations_show_and_hide_nothing()
    {
        ResetAllPopUp();
        ShowStoreShopPopUp();
        // The showing state follows the request, not a visible popup, so it is true with no
        // managers at all and stays so until the reset.
        Assert.True(IsShowingPopup());
        ResetAllPopUp();
        Assert.False(IsShowingPopup());
        // With nothing loading the flag rests at true, which is why waiting for it alone does not
        // prove that popups exist.
        Assert.True(isLoaded);
    }
}
