/*
 * Checks what the menu's restaurant app button does: launch the installed app, or else open a
 * configured address or a store page. Each test sets the fake platform or the configuration first,
 * lets TapAppButton drive the app from start-up to the tap, and then reads which apps were
 * launched and which addresses opened.
 */
using Zentoro.Game.Content;
using Zentoro.Game.Net;
using Zentoro.Game.Scenes;

namespace Zentoro.Game.Tests;

public sealed class AppLinkTests : IDisposable
{
    private readonly ShellHost m_app = new();

    public void Dispose() => m_app.Dispose();

    private async Task TapAppButton()
    {
        // Stored before the app starts, so that start-up already finds a user id.
        m_app.Runtime.Prefs.SetString(User.USER_ID_KEY, "registered-player");
        m_app.StartToTitle();
        await m_app.CompleteAnalyticsAsync();
        m_app.Host.Tap("btnMenu");
        m_app.Host.Step(2);
        m_app.Host.Tap(MenuSceneBuilder.APP_BUTTON);
        Assert.Contains("app_call_click{}", m_app.QueuedEvents());
    }

    [Fact]
    public async Task An_installed_restaurant_app_is_launched_and_no_store_page_opens()
    {
        m_app.Runtime.Platform.InstalledApps.Add(UIBtnApp.ANDROID_ID);
        await TapAppButton();
        Assert.Equal([UIBtnApp.ANDROID_ID], m_app.Runtime.Platform.LaunchedApps);
        Assert.Empty(m_app.Runtime.Platform.OpenedUrls);
    }

    /// <summary>
    /// The bar separates addresses opened one after the other: the custom scheme is tried first and
    /// the store page follows. A shell command or file path is never opened, and a script address
    /// given as the store page gives way to the site's own page.
    /// </summary>
    [Theory]
    [InlineData(null, null, "{site}/app/")]
    [InlineData("https://app.example.jp/open", null, "https://app.example.jp/open")]
    [InlineData("zentoroApp://open", null, "zentoroApp://open|{site}/app/")]        // no app takes the scheme
    [InlineData("/bin/sh -c reboot", "https://store.example.jp/zentoro", "https://store.example.jp/zentoro")]
    [InlineData("file:///etc/passwd", "javascript:alert(1)", "{site}/app/")]
    public async Task Without_the_app_the_configured_address_opens_or_else_the_store_page(string? p_address, string? p_store, string p_opened)
    {
        m_app.Config.RestaurantAppAddress = p_address;
        m_app.Config.RestaurantAppStoreUrl = p_store;
        await TapAppButton();
        m_app.Host.Step();
        Assert.Equal(p_opened.Replace("{site}", SiteClient.BaseUrl, StringComparison.Ordinal).Split('|'), m_app.Runtime.Platform.OpenedUrls);
        Assert.Empty(m_app.Runtime.Platform.LaunchedApps);
    }
}
