/*
 * Checks how RequestLog turns request fields and reply bodies into log text in which each user_id
 * value gives way to a short tag. The expected texts are built with RequestLog.Tag itself, so the
 * form of the tag is pinned in the Tag test alone.
 */
using Zentoro.Game.Net;

namespace Zentoro.Game.Tests;

public class RequestLogTests
{
    [Fact]
    public void Fields_are_listed_in_order_with_the_trailing_separator_and_the_id_masked()
    {
        var fields = new Dictionary<string, string> { ["user_id"] = "5", ["score"] = "10" };
        Assert.Equal("user_id:" + RequestLog.Tag("5") + " | score:10 | ", RequestLog.Fields(fields));
        Assert.Equal("-", RequestLog.Fields(new Dictionary<string, string>()));
        Assert.Equal("-", RequestLog.Fields(null));
    }

    [Fact]
    public void Tag_is_short_stable_and_not_the_identifier()
    {
        const string ID = "0123456789abcdef0123456789abcdef";
        var tag = RequestLog.Tag(ID);
        Assert.Matches("^#[0-9a-f]{8}$", tag);
        Assert.Equal(tag, RequestLog.Tag(ID));
        // The second identifier differs only in its last character, f against 0, so a tag computed
        // from a prefix would fail here.
        Assert.NotEqual(tag, RequestLog.Tag(ID[..^1] + "0"));
        Assert.DoesNotContain(ID[..8], tag, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"result\":true,\"user_id\":\"SECRET\",\"x\":1}")]
    [InlineData("{\"user_id\": \"SECRET\"}")]
    [InlineData("{\"a\":[{\"user_id\":\"SECRET\"}],\"b\":{\"user_id\" : \"SECRET\"}}")]
    [InlineData("{\"user_id\":\"SE\\\"CRET\"}")]
    public void Reply_bodies_lose_every_identifier(string p_body)
    {
        var masked = RequestLog.MaskReply(p_body);
        Assert.DoesNotContain("SECRET", masked, StringComparison.Ordinal);
        // In the case with an escaped quote, a mask that stopped at the first quote character
        // would leave CRET behind.
        Assert.DoesNotContain("CRET", masked, StringComparison.Ordinal);
        Assert.Contains("\"user_id\"", masked, StringComparison.Ordinal);
    }

    [Fact]
    public void Reply_bodies_keep_everything_else()
    {
        Assert.Equal("{\"user_id\":\"" + RequestLog.Tag("abc") + "\",\"user_name\":\"すし\"}", RequestLog.MaskReply("{\"user_id\":\"abc\",\"user_name\":\"すし\"}"));
        // An unquoted number is masked too: 77 becomes the tag of its digits, written as a JSON
        // string.
        Assert.Equal("{\"user_id\":\"" + RequestLog.Tag("77") + "\"}", RequestLog.MaskReply("{\"user_id\":77}"));
        Assert.Equal("{\"score\":1}", RequestLog.MaskReply("{\"score\":1}"));
        Assert.Equal("", RequestLog.MaskReply(""));
    }
}
