using Zentoro.Engine.Hosting;
using Zentoro.Engine.Net;

namespace Zentoro.Engine.Tests;

public sealed class HttpServiceTests
{
    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("not an address")]
    public async Task An_address_that_cannot_be_sent_ends_the_request_with_an_error(string p_url)
    {
        using var host = new HeadlessHost();
        var http = new HttpService(host.Runtime.MainThread, host.Runtime.Log);
        var get = http.Get(p_url, TimeSpan.FromSeconds(5));
        var post = http.PostForm(p_url, new Dictionary<string, string> { ["a"] = "1" }, TimeSpan.FromSeconds(5));
        Assert.True(await host.RunUntilAsync(() => get.IsDone && post.IsDone, 10, 5));
        Assert.True(get.IsError);
        Assert.True(post.IsError);
        Assert.Equal(0, get.StatusCode);
        Assert.Equal(0, host.Runtime.MainThread.InFlight);
    }
}
