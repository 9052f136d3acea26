/*
 * Checks the configuration setting that opens a named popup for preview, over the game screen and
 * over the profile screen. Each test clears the static game state, starts the app on a headless
 * host with closed server addresses, and steps until the popup shows.
 */
using Zentoro.Engine.Hosting;
using Zentoro.Game.Round;

namespace Zentoro.Game.Tests;

public sealed class PopupPreviewTests
{
    [Theory]
    [InlineData("retire", HUDManager.Popup.RETIRE)]
    [InlineData("bonus", HUDManager.Popup.BONUS)]
    [InlineData("speed", HUDManager.Popup.SPEEDUP)]
    public void A_named_popup_opens_over_the_game_screen_once_it_is_up_and_again_when_it_closes(string p_name, HUDManager.Popup p_popup)
    {
        // Singletons and round settings are static, so leftovers from an earlier test would
        // otherwise leak into this start.
        GameStatics.Reset();
        RoundSettings.Reset();
        using var host = new HeadlessHost();
        GameApp.Start(host.Runtime, new GameConfig { ServerBaseUrl = ClosedPort.ApiBaseUrl, SiteBaseUrl = ClosedPort.SiteBaseUrl, FirstScene = "game", LevelOverride = 0, PreviewPopup = p_name });
        // Neither the HUD nor the popup exists in the first frames, so both are allowed to be null
        // while waiting.
        Assert.True(host.StepUntil(() => HUDManager.GetInstance() is { } hud && hud.GetPopupMgr((int)p_popup)?.IsShown() == true, 600), $"the {p_name} popup never showed");
        bool Shown() => HUDManager.GetInstance()!.GetPopupMgr((int)p_popup)?.IsShown() == true;
        var shownFrames = 0;
        for (var i = 0; i < 300; i++)
        {
            host.Step();
            shownFrames += Shown() ? 1 : 0;
        }
        // A popup that closes by itself must come back to be seen in over 200 of 300 frames; the
        // rest leaves room for the gaps between showings.
        Assert.True(shownFrames > 200, $"shown in {shownFrames} of 300 frames");
    }

    [Fact]
    public void A_profile_popup_opens_over_the_profile_screen()
    {
        GameStatics.Reset();
        using var host = new HeadlessHost();
        GameApp.Start(host.Runtime, new GameConfig { ServerBaseUrl = ClosedPort.ApiBaseUrl, SiteBaseUrl = ClosedPort.SiteBaseUrl, FirstScene = "profile", PreviewPopup = "tutorial" });
        Assert.True(host.StepUntil(() => Profile.UIProfilePopUp.IsShowingPopup(), 600), "the profile tutorial never showed");
        // Once the profile popup is up, no object of this name may be left in the scene.
        Assert.Null(host.TryGet("popupPreview"));
        GameStatics.Reset();
    }
}
