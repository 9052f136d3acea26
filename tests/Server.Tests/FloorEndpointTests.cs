namespace Zentoro.Server.Tests;

/// <summary>The bench's bare endpoint: there when asked for, beside the game's endpoints, which still answer as they did.</summary>
public sealed class FloorEndpointTests : ServerTestBase
{
    protected override StoreKind Kind => StoreKind.Sqlite;

    protected override void Configure(GameServerOptions p_options) => p_options.FloorEndpoint = true;

    [Fact]
    public async Task The_floor_answers_its_fixed_text_and_the_game_is_unchanged()
    {
        using (var reply = await Http.PostAsync("floor", null))
        {
            Assert.Equal(200, (int)reply.StatusCode);
            Assert.Equal("{\"Code\": 200, \"Message\": 0}", await reply.Content.ReadAsStringAsync());
        }
        Assert.Equal(START.ToUnixTimeSeconds(), Parse(await PostAsync("getServerDate")).GetProperty("Message").GetInt64());
    }

    /// <summary>A reply's headers: JSON in UTF-8, its exact length, never cached (Japanese names take several bytes a letter).</summary>
    [Fact]
    public async Task Replies_are_utf8_json_of_their_exact_length_and_never_cached()
    {
        var user = await RegisterAsync("トロ");
        await PlayAsync(user, 120);
        using var form = new FormUrlEncodedContent([new("user_id", user), new("game_mode", "1"), new("type", "1")]);
        using var reply = await Http.PostAsync("api/getTop10.php", form);
        var bytes = await reply.Content.ReadAsByteArrayAsync();
        Assert.Equal("application/json; charset=utf-8", reply.Content.Headers.ContentType!.ToString());
        Assert.Equal(bytes.Length, reply.Content.Headers.ContentLength);
        Assert.True(reply.Headers.CacheControl!.NoStore);
        Assert.Contains("\"name\":\"トロ\"", System.Text.Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
    }
}
