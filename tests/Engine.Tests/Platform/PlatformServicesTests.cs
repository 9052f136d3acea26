/*
 * Checks that what PlatformServices logs when asked to open a web, file or app-scheme address
 * leaves out the identifier in the query.
 */
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Platform;

namespace Zentoro.Engine.Tests;

public sealed class PlatformServicesTests
{
    [Theory]
    [InlineData("https://www.example.jp/campaign/?user_id=0123456789abcdef", false)]
    [InlineData("file:///tmp/x?user_id=0123456789abcdef", false)]
    [InlineData("someapp://open?user_id=0123456789abcdef", true)]
    public void Logged_addresses_leave_out_their_query(string p_url, bool p_appScheme)
    {
        var log = new Log();
        var platform = new PlatformServices(log);
        _ = p_appScheme ? platform.OpenAppScheme(p_url) : platform.OpenUrl(p_url);
        // With no entry at all the next check would pass without proving anything.
        Assert.NotEmpty(log.Recent);
        Assert.DoesNotContain(log.Recent, static p_e => p_e.Message.Contains("0123456789abcdef", StringComparison.Ordinal));
    }
}
