/*
 * Checks how web addresses are handed to the desktop's opener: StartInfoFor is inspected without
 * starting anything, while OpenUrl runs against a path with no program behind it, so that an
 * attempted start shows up as a logged warning.
 */
using Zentoro.Engine.Diagnostics;

namespace Zentoro.Desktop.Tests;

public sealed class DesktopPlatformServicesTests
{
    private const string NO_OPENER = "/nonexistent/zentoro-opener";

    [Theory]
    [InlineData("https://www.example.jp/campaign/1/?a=1&b=2")]
    [InlineData("http://127.0.0.1:5080/site/takeout/;rm -rf ~ `reboot` $(id)")]
    public void The_address_is_one_argument_of_a_program_started_without_a_shell(string p_url)
    {
        var start = new DesktopPlatformServices(new Log()).StartInfoFor(p_url);

        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // The spaces, semicolon, backticks and $(id) of the second address must arrive unsplit and
        // unchanged in the single entry.
        Assert.Equal([p_url], start.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("zentoroapp://open")]
    public void Only_web_addresses_reach_the_opener(string p_url)
    {
        var log = new Log();
        var platform = new DesktopPlatformServices(log, NO_OPENER);

        Assert.False(platform.OpenUrl(p_url));
        // A missing opener also returns false, so only the absent warning shows that the address
        // was refused before any start was tried.
        Assert.False(log.Contains(LogLevel.Warning, "Could not start"));
    }

    [Fact]
    public void A_missing_opener_is_logged_and_reported_as_not_opened()
    {
        var log = new Log();
        var platform = new DesktopPlatformServices(log, NO_OPENER);

        Assert.False(platform.OpenUrl("https://www.example.jp/"));
        Assert.True(log.Contains(LogLevel.Warning, "Could not start " + NO_OPENER));
    }
}
