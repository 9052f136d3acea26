namespace Zentoro.Server.Tests;

/// <summary>The bench's bare endpoint: there when asked for, beside the game's endpoints, which still answer.</summary>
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
}
