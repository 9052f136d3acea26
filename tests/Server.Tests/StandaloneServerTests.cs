/*
 * Runs the server assembly under `dotnet` as a child process and checks it from outside: by HTTP
 * requests, by Unix signals, and by reopening its database after a kill. Each test starts the
 * process over a temporary directory and must read its start-up output first, since the port is
 * known only from there. Requests or signals follow, then checks on the replies, the exit code or
 * the files left behind. A `finally` block kills a server that still runs, because disposing a
 * `Process` releases the handle but does not end the process.
 */
using System.Diagnostics;
using System.Globalization;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Tests;

/// <summary>The standalone server as its own process, as an operator runs it.</summary>
public sealed class StandaloneServerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every run gets its own
    /// empty data directory and sees no players or scores of another.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("zentoro-standalone-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    /// <summary>
    /// The standalone server reads, answers and writes requests that only read memory on its socket threads and hands
    /// the rest to the thread pool: every kind of route still answers as it should, the console's sign-in among them.
    /// </summary>
    [Fact]
    public async Task Every_kind_of_route_answers_with_requests_run_inline()
    {
        using var server = StartServer();
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            var root = await ListeningAddressAsync(server, timeout.Token);
            using var http = new HttpClient { BaseAddress = root };
            // Returns the body whatever the status code, since `HttpClient.PostAsync` does not
            // throw on an error status; refusals can therefore be compared as text too.
            async Task<string> PostAsync(string p_endpoint, params (string, string)[] p_fields)
            {
                using var form = new FormUrlEncodedContent(p_fields.Select(static p_f => new KeyValuePair<string, string>(p_f.Item1, p_f.Item2)));
                using var reply = await http.PostAsync("api/" + p_endpoint + ".php", form, timeout.Token);
                return await reply.Content.ReadAsStringAsync(timeout.Token);
            }
            // The steps build on each other: registration yields the `user_id`, the next call
            // records 120 for it, and the rankings then read that score back. Rank 1 is certain
            // because this is the only player in a fresh directory.
            var id = System.Text.Json.JsonDocument.Parse(await PostAsync("registProfile", ("user_name", "テスト"), ("icon_id", "1"), ("store_id", "3")))
                .RootElement.GetProperty("user_id").GetString()!;
            Assert.StartsWith("{\"result\":true", await PostAsync("getGameResult", ("user_id", id), ("score", "120"), ("game_mode", "1")), StringComparison.Ordinal);
            Assert.Contains("\"my_rank\":1,", await PostAsync("getMyRanking", ("user_id", id), ("game_mode", "1"), ("type", "1")), StringComparison.Ordinal);
            Assert.Contains("\"score\":120,", await PostAsync("getTop10", ("user_id", id), ("game_mode", "1"), ("type", "1")), StringComparison.Ordinal);
            // A malformed field on an inline endpoint looks the player up before refusing it.
            Assert.StartsWith("{\"Code\": 401,", await PostAsync("getTop10", ("user_id", new string('0', 32)), ("game_mode", "9"), ("type", "1")), StringComparison.Ordinal);
            Assert.StartsWith("{\"Code\": 200,", await PostAsync("getServerDate"), StringComparison.Ordinal);
            Assert.Equal("ok", await http.GetStringAsync("healthz", timeout.Token));
            using (var site = await http.GetAsync("site/apps/news/", timeout.Token))
            {
                Assert.Equal(System.Net.HttpStatusCode.OK, site.StatusCode);
            }
            using (var console = await http.GetAsync("console/", timeout.Token))
            {
                // Not signed in: the sign-in page (the cookie scheme's redirect, followed).
                Assert.Equal(System.Net.HttpStatusCode.OK, console.StatusCode);
                // After a followed redirect, `RequestMessage` holds the last request sent, so its
                // path shows where the client ended up.
                Assert.EndsWith("/console/login", console.RequestMessage!.RequestUri!.AbsolutePath, StringComparison.Ordinal);
            }
            using (var floor = await http.PostAsync("floor", null, timeout.Token))
            {
                Assert.Equal(System.Net.HttpStatusCode.NotFound, floor.StatusCode);
            }
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
            }
        }
    }

    private Process StartServer()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Port 0 lets the system pick a free port, so runs side by side do not collide; the real
        // address has to be read from the output.
        foreach (var arg in new[] { typeof(GameServerHost).Assembly.Location, "--urls", "http://127.0.0.1:0", "--data-dir", m_dir, "--quiet" })
        {
            start.ArgumentList.Add(arg);
        }
        return Process.Start(start)!;
    }

    /// <summary>Reads the start-up lines up to the data line and returns the address of the listening line.</summary>
    private static async Task<Uri> ListeningAddressAsync(Process p_server, CancellationToken p_ct)
    {
        Uri? root = null;
        string? line;
        // Ends at the data line or, with null, when the output closes because the process ended.
        // The listening line has to come before the data line to be seen.
        while ((line = await p_server.StandardOutput.ReadLineAsync(p_ct)) != null && !line.StartsWith("data: ", StringComparison.Ordinal))
        {
            var at = line.IndexOf(" listening on ", StringComparison.Ordinal);
            if (at >= 0)
            {
                root = new Uri(line[(at + " listening on ".Length)..]);
            }
        }
        return root ?? throw new InvalidOperationException("the server did not start");
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_signal_stops_it_cleanly_with_exit_code_0(string p_signal)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { typeof(GameServerHost).Assembly.Location, "--urls", "http://127.0.0.1:0", "--data-dir", m_dir, "--quiet" })
        {
            start.ArgumentList.Add(arg);
        }
        using var server = Process.Start(start)!;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            var lines = new List<string>();
            string? line;
            // The lines before the data line are kept only for the failure message; `line` itself
            // leaves the loop holding the data line, or null if the server ended early.
            while ((line = await server.StandardOutput.ReadLineAsync(timeout.Token)) != null && !line.StartsWith("data: ", StringComparison.Ordinal))
            {
                lines.Add(line);
            }
            Assert.True(line != null, "the server did not start: " + string.Join("\n", lines));
            Assert.Contains(Path.Combine(m_dir, "zentoro.db"), line, StringComparison.Ordinal);

            // `Process.Kill` sends SIGKILL, which a process cannot handle, so the `kill` program
            // delivers the signal under test, for example `kill -TERM` with the process id.
            using (var kill = Process.Start("kill", ["-" + p_signal, server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync(timeout.Token);
            }
            // `ExitCode` can be read only after the exit. A server that ignores the signal runs
            // into the one-minute timeout, which fails the test.
            await server.WaitForExitAsync(timeout.Token);
            Assert.Equal(0, server.ExitCode);
            // The store was closed: SQLite folds its WAL back on the last close.
            Assert.False(File.Exists(Path.Combine(m_dir, "zentoro.db-wal")));
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
            }
        }
    }
    [Fact]
    public async Task Killed_with_SIGKILL_under_a_steady_stream_of_games_it_loses_no_acknowledged_score()
    {
        // Players registered beforehand, each of whom plays one game after another with a rising score.
        const int PLAYERS = 24;
        const int ACKNOWLEDGED_BEFORE_KILL = 400;
        var db = Path.Combine(m_dir, "zentoro.db");
        var players = new List<(long Pk, string Id)>();
        // The block disposes this store before the server starts, so the two never have the
        // database open together.
        await using (var store = new SqliteGameStore(db))
        {
            await store.InitializeAsync(default);
            for (var i = 0; i < PLAYERS; i++)
            {
                var id = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
                // Stores run 1, 2, 3, 1 and so on, eight players in each; the check at the end
                // derives the store from the index in the same way.
                players.Add(((await store.CreatePlayerAsync(id, "プレイヤー", 1, 1 + (i % 3), 0, default)).Pk, id));
            }
        }
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Players post without pause, and any answer but a recorded result fails the test, so the
        // submission limit is set far out of reach and the score refusal is switched off.
        foreach (var arg in new[] { typeof(GameServerHost).Assembly.Location, "--urls", "http://127.0.0.1:0", "--data-dir", m_dir, "--quiet",
                     "--SubmissionsPerWindow", "1000000000", "--RefuseUnreachableScores", "false" })
        {
            start.ArgumentList.Add(arg);
        }
        using var server = Process.Start(start)!;
        // Each player's task writes only its own slot, and the slots are read after all tasks have
        // ended, so no lock is needed.
        var acknowledged = new int[PLAYERS];
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            string? line;
            Uri? address = null;
            while (address is null && (line = await server.StandardOutput.ReadLineAsync(timeout.Token)) != null)
            {
                var at = line.IndexOf("listening on ", StringComparison.Ordinal);
                address = at >= 0 ? new Uri(line[(at + "listening on ".Length)..].Trim()) : null;
            }
            Assert.NotNull(address);
            // Drains the error output, as a full pipe would block the server in the middle of the
            // run.
            _ = server.StandardError.ReadToEndAsync(timeout.Token);

            using var http = new HttpClient { BaseAddress = address };
            var total = 0;
            var killed = new TaskCompletionSource();
            async Task PlayAsync(int p_player)
            {
                // Scores go 1, 2, 3 with one game each, so the last acknowledged score is also the
                // number of acknowledged games.
                for (var score = 1; !killed.Task.IsCompleted; score++)
                {
                    using var form = new FormUrlEncodedContent([new("user_id", players[p_player].Id), new("score", score.ToString(CultureInfo.InvariantCulture)),
                        new("game_mode", "1")]);
                    try
                    {
                        using var reply = await http.PostAsync("api/getGameResult.php", form, timeout.Token);
                        var body = await reply.Content.ReadAsStringAsync(timeout.Token);
                        Assert.True(body.StartsWith("{\"result\":true", StringComparison.Ordinal), body);
                    }
                    catch (HttpRequestException) when (killed.Task.IsCompleted)
                    {
                        return;
                    }
                    // Acknowledged: this score must survive whatever happens next.
                    acknowledged[p_player] = score;
                    // `Interlocked.Increment` hands out each total once, so exactly one task sees
                    // 400 and kills the server. Answers already on their way can still raise the
                    // total beyond it.
                    if (Interlocked.Increment(ref total) == ACKNOWLEDGED_BEFORE_KILL)
                    {
                        server.Kill(); // SIGKILL: no shutdown, no close of the database
                        killed.SetResult();
                    }
                }
            }
            await Task.WhenAll(Enumerable.Range(0, PLAYERS).Select(p_p => Task.Run(() => PlayAsync(p_p))));
            // The process must be gone before the database is opened again below.
            await server.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
            }
        }

        // The file as the next start finds it: every acknowledged score is there, nationally and in the store.
        await using var reopened = new SqliteGameStore(db);
        await reopened.InitializeAsync(default);
        for (var i = 0; i < PLAYERS; i++)
        {
            // Player 4, for example, is looked up on boards 0 and 2.
            foreach (var scope in new[] { 0, 1 + (i % 3) })
            {
                var best = await reopened.GetOwnRankAsync(new BoardKey(0, 1, scope), players[i].Pk, default);
                // At least, not equal: a game may have been recorded whose answer the kill cut
                // off. With 17 acknowledged, a recorded 17 or 18 passes and 16 fails.
                Assert.True(best is not null && best.Score >= acknowledged[i], $"player {i}, scope {scope}: acknowledged {acknowledged[i]}, recorded {best?.Score}");
            }
            var player = await reopened.FindPlayerAsync(players[i].Id, default);
            Assert.True(player!.Games >= acknowledged[i], $"player {i}: acknowledged {acknowledged[i]} games, recorded {player.Games}");
        }
        // Shows that the run reached its kill point, so the checks above did not pass merely
        // because little had been acknowledged.
        Assert.True(acknowledged.Sum() >= ACKNOWLEDGED_BEFORE_KILL);
    }
}
