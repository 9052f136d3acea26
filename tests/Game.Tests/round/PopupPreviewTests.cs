using Zentoro.Engine.Hosting;
using Zentoro.Game.Round;

namespace Zentoro.Game.Tests;

public sealed class PopupPreviewTests
{
    [Theory]
    [InlineData("retire", HUDManager.Popup.RETIRE)]
    [InlineData("bonus", HUDManager.Popup.BONUS)]
    public void A_named_popup_opens_over_the_game_screen_once_it_is_up(string p_name, HUDManager.Popup p_popup)
    {
        RoundSettings.Reset();
        using var host = new HeadlessHost();
        GameApp.Start(host.Runtime, new GameConfig { FirstScene = "game", LevelOverride = 0, PreviewPopup = p_name });
        Assert.True(host.StepUntil(() => HUDManager.GetInstance() is { } hud && hud.GetPopupMgr((int)p_popup)?.IsShown() == true, 600), $"the {p_name} popup never showed");
        Assert.Null(host.TryGet("popupPreview"));
    }
}
