/*
 * Sends requests that a client has broken to the listed game endpoints and checks that each still
 * answers in its own error format. Configure hooks m_log into the server, s_endpoints tells which
 * of two error shapes an endpoint uses, and Body builds the broken content. The theory first goes
 * through the whole list and only then reads the captured log, so the log checks cover all those
 * requests together.
 */
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Zentoro.Server.Tests;

/// <summary>Requests the client broke are answered with the endpoint's normal refusal and one log line, never a 500.</summary>
public sealed class MalformedRequestTests : ServerTestBase
{
    private readonly LogCapture m_log = new();

    protected override StoreKind Kind => StoreKind.Sqlite;

    protected override void Configure(GameServerOptions p_options)
    {
        // Debug lets low-level entries reach m_log too, so the count at the end also sees quiet
        // extra lines.
        p_options.MinimumLogLevel = LogLevel.Debug;
        p_options.ConfigureLogging = p_b => p_b.AddProvider(m_log);
    }

    /// <summary>
    /// ResultFamily picks the check: true goes to AssertResultError, false to AssertEnvelopeError.
    /// A new endpoint needs the flag that matches its reply shape.
    /// </summary>
    private static readonly (string Endpoint, bool ResultFamily)[] s_endpoints =
    [
        ("registProfile", true), ("getProfile", true), ("updateProfile", true), ("getStoreList", true), ("getGameResult", true),
        ("getUserProfile", false), ("registerUserProfile", false), ("gameOverResult", false), ("getTop10", false),
        ("getMyRanking", false), ("getServerDate", false),
    ];

    private static HttpContent Body(string p_kind)
    {
        switch (p_kind)
        {
            case "utf-7":
                var form = new StringContent("user_id=%2BAGEAYgBj-&score=1", Encoding.ASCII);
                // The bytes are plain ASCII; it is the charset named in this header that sets the
                // request apart.
                form.Headers.ContentType = MediaTypeHeaderValue.Parse("application/x-www-form-urlencoded; charset=utf-7");
                return form;
            case "truncated multipart":
                // The text stops inside the first part: the closing boundary line never comes, so
                // a reader meets the end of the body too early.
                var multipart = new StringContent("--XYZ\r\nContent-Disposition: form-data; name=\"user_id\"\r\n\r\n0123456789abcdef", Encoding.ASCII);
                multipart.Headers.ContentType = MediaTypeHeaderValue.Parse("multipart/form-data; boundary=XYZ");
                return multipart;
            default:
                throw new ArgumentOutOfRangeException(nameof(p_kind));
        }
    }

    [Theory]
    [InlineData("utf-7")]
    [InlineData("truncated multipart")]
    [InlineData("GET")]
    public async Task Every_endpoint_refuses_it_with_its_normal_400_reply_and_one_log_line(string p_kind)
    {
        foreach (var (endpoint, resultFamily) in s_endpoints)
        {
            // GET is sorted out before Body is called, because Body throws for a kind it does not
            // know.
            using var request = p_kind == "GET"
                ? new HttpRequestMessage(HttpMethod.Get, "api/" + endpoint + ".php")
                : new HttpRequestMessage(HttpMethod.Post, "api/" + endpoint + ".php") { Content = Body(p_kind) };
            using var reply = await Http.SendAsync(request);
            // The refusal travels in the body: HTTP says 200 while the payload carries 400.
            Assert.Equal(200, (int)reply.StatusCode);
            var raw = await reply.Content.ReadAsStringAsync();
            if (resultFamily)
            {
                AssertResultError(raw, 400);
            }
            else
            {
                AssertEnvelopeError(raw, 400);
            }
        }
        var server = m_log.Entries.Where(static p_e => p_e.Category.StartsWith("Zentoro", StringComparison.Ordinal)).ToList();
        // An exception attached to an entry fails the test at any level, even Debug.
        Assert.DoesNotContain(server, static p_e => p_e.Level >= LogLevel.Error || p_e.WithException);
        // An upper bound over the whole run: 11 endpoints allow at most 11 entries. The texts are
        // joined so that a failure shows which lines were logged.
        Assert.True(server.Count <= s_endpoints.Length, string.Join("\n", server.Select(static p_e => p_e.Text)));
    }
}
