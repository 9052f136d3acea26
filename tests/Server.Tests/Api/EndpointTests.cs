/*
 * Posts forms to the game API and checks both the raw reply text and the JSON that AppReshaping
 * makes of it. Replies come in two families, one with a "result" flag and one with a "Code" and
 * "Message" envelope, and each has its own error assertion. The private helpers post a request,
 * assert that it succeeded and reduce the reply to tuples, which the tests compare with ranks
 * counted from their own score arrays. Those ranks are exact, so a test needs a board without
 * players from elsewhere. Time moves only when a test sets or advances Clock.
 */
using System.Text.Json;

namespace Zentoro.Server.Tests;

/// <summary>The endpoint tests; each runs on SQLite and on PostgreSQL (the two concrete classes at the end).</summary>
public abstract class EndpointTests : ServerTestBase
{
    /// <summary>
    /// A valid full-width katakana name for tests where the name does not matter. Several players
    /// may hold it at once, as names need not be unique.
    /// </summary>
    private const string NAME = "テスト";

    // ---- registProfile / getProfile / updateProfile -------------------------------------------------

    [StoreFact]
    public async Task Regist_profile_issues_random_128_bit_hex_ids()
    {
        var a = await RegisterAsync();
        var b = await RegisterAsync();
        // 32 lower-case hex digits at 4 bits each make the 128 bits.
        Assert.Matches("^[0-9a-f]{32}$", a);
        Assert.NotEqual(a, b);
    }

    [StoreFact]
    public async Task Regist_profile_refuses_every_bad_field()
    {
        // Each name breaks the rule in its own way: empty, Latin letters, a trailing or inner
        // space, half-width katakana, hiragana, kanji, half-width digits, a middle dot, the small
        // ヵ and ヶ, and a name one character longer than the longest accepted below.
        string[] badNames = ["", "abc", "テスト ", "テ　ト", "ﾃｽﾄ", "てすと", "漢字", "12", "ア・イ", "ヵヶ", "アアアアアアアアアアアアア"];
        foreach (var name in badNames)
        {
            AssertResultError(await PostAsync("registProfile", ("user_name", name), ("icon_id", "1"), ("store_id", "1")), 410);
        }
        // A missing name gets the same code as a bad one.
        AssertResultError(await PostAsync("registProfile", ("icon_id", "1"), ("store_id", "1")), 410);
        // Icon ids end at 27, so 28 is the first one past the range. Icon 0 is refused here
        // although getProfile lists it as owned. The text must be a plain number: " 1" and "1.0"
        // are refused too.
        foreach (var icon in new[] { "0", "28", "-1", " 1", "1.0", "x", "", "1000000" })
        {
            AssertResultError(await PostAsync("registProfile", ("user_name", NAME), ("icon_id", icon), ("store_id", "1")), 411);
        }
        // Icon 12 exists but a new player has not unlocked it, which is 412 and not the 411 of an
        // invalid id.
        AssertResultError(await PostAsync("registProfile", ("user_name", NAME), ("icon_id", "12"), ("store_id", "1")), 412);
        // Store 0 is refused at registration, while updateProfile takes it to mean that the stored
        // store stays.
        foreach (var store in new[] { "0", "999", "x", "", "-3" })
        {
            AssertResultError(await PostAsync("registProfile", ("user_name", NAME), ("icon_id", "1"), ("store_id", store)), 413);
        }
        // A repeated field is refused, not guessed at.
        AssertResultError(await PostAsync("registProfile", ("user_name", NAME), ("user_name", NAME), ("icon_id", "1"), ("store_id", "1")), 400);
        // Accepted edge values.
        await RegisterAsync("ヴァー０９", 11, Domain.StoreCatalog.Count);
        await RegisterAsync("アアアアアアアアアアアア", 1, 1);
    }

    [StoreFact]
    public async Task Get_profile_has_numbered_icon_list_and_full_record()
    {
        var user = await RegisterAsync(NAME, 3, 5);
        var raw = await PostAsync("getProfile", ("user_id", user));
        // The raw reply sends icon_list as an object with keys counted from "1", not as an array.
        // NumberedToArray turns it into an array, and the entry at index 0 is then icon 0.
        Assert.Contains("\"icon_list\":{\"1\":{", raw, StringComparison.Ordinal);
        var reshaped = AppReshaping.NumberedToArray(raw);
        Assert.Contains("all_rank_normal", reshaped, StringComparison.Ordinal);
        var p = Parse(reshaped);
        Assert.True(p.GetProperty("result").GetBoolean());
        Assert.Equal(NAME, p.GetProperty("user_name").GetString());
        Assert.Equal(3, p.GetProperty("now_icon_id").GetInt32());
        Assert.Equal(5, p.GetProperty("store_id").GetInt32());
        Assert.Equal(Domain.StoreCatalog.Find(5)!.StoreName, p.GetProperty("store_name").GetString());
        // Before the first game each rank and best score is 0 in this reply. getUserProfile marks
        // the same state differently, with a 204 pair for each level.
        foreach (var key in new[] { "all_rank_normal", "all_rank_hard", "store_rank_normal", "store_rank_hard", "best_score_normal", "best_score_hard" })
        {
            Assert.Equal(0, p.GetProperty(key).GetInt32());
        }
        var icons = p.GetProperty("icon_list").EnumerateArray().ToList();
        Assert.Equal(28, icons.Count);
        for (var i = 0; i < 28; i++)
        {
            Assert.Equal(i, icons[i].GetProperty("icon_id").GetInt32());
            // Icons 0 to 11 are owned from the start, 12 to 27 have to be unlocked.
            Assert.Equal(i < 12, icons[i].GetProperty("get_flg").GetBoolean());
        }

        // 35 in mode 1 reaches icons 12 and 13 but not 14, and 20 in mode 2 reaches icon 18. The
        // flags checked below follow from these two games.
        await PlayAsync(user, 35, 1);
        await PlayAsync(user, 20, 2);
        p = Parse(AppReshaping.NumberedToArray(await PostAsync("getProfile", ("user_id", user))));
        Assert.Equal(35, p.GetProperty("best_score_normal").GetInt32());
        Assert.Equal(20, p.GetProperty("best_score_hard").GetInt32());
        Assert.Equal(1, p.GetProperty("all_rank_normal").GetInt32());
        Assert.Equal(1, p.GetProperty("store_rank_hard").GetInt32());
        icons = p.GetProperty("icon_list").EnumerateArray().ToList();
        Assert.True(icons[12].GetProperty("get_flg").GetBoolean());
        Assert.True(icons[13].GetProperty("get_flg").GetBoolean());
        Assert.False(icons[14].GetProperty("get_flg").GetBoolean());
        Assert.True(icons[18].GetProperty("get_flg").GetBoolean());
    }

    /// <summary>
    /// The same five ids go to the endpoints of both families, so a refusal must keep the reply
    /// shape of its endpoint as well as the code 401.
    /// </summary>
    [StoreFact]
    public async Task Unknown_or_malformed_user_is_refused_in_each_family()
    {
        var ghost = new string('a', 32);
        // The first id is well formed but belongs to nobody. The others are malformed: empty, too
        // short, the right length but not hex, and one digit too long. The code is the same for
        // both kinds.
        foreach (var id in new[] { ghost, "", "xyz", new string('g', 32), ghost + "0" })
        {
            AssertResultError(await PostAsync("getProfile", ("user_id", id)), 401);
            AssertResultError(await PostAsync("updateProfile", ("user_id", id), ("user_name", NAME), ("icon_id", "1"), ("store_id", "1")), 401);
            AssertResultError(await PostAsync("getGameResult", ("user_id", id), ("score", "1"), ("game_mode", "1")), 401);
            AssertEnvelopeError(await PostAsync("getUserProfile", ("user_id", id), ("store_id", "1")), 401);
            AssertEnvelopeError(await PostAsync("registerUserProfile", ("user_id", id), ("store_id", "1")), 401);
            AssertEnvelopeError(await PostAsync("getTop10", ("user_id", id), ("game_mode", "1"), ("type", "1")), 401);
            AssertEnvelopeError(await PostAsync("getMyRanking", ("user_id", id), ("game_mode", "1"), ("type", "1")), 401);
            // The user is refused before a bad field, also where the ranking statement itself finds the user.
            AssertEnvelopeError(await PostAsync("getTop10", ("user_id", id), ("game_mode", "9"), ("type", "1")), 401);
            // Store 9999 alone would give 413, so 401 shows that the user is checked first.
            AssertEnvelopeError(await PostAsync("getMyRanking", ("user_id", id), ("store_id", "9999"), ("game_mode", "1"), ("type", "1")), 401);
            // The raw text is kept to make sure that the refusal does not carry the rank field of
            // a successful reply, which GameOverAsync looks for.
            var over = await PostAsync("gameOverResult", ("user_id", id), ("score", "1"), ("game_mode", "1"));
            Assert.DoesNotContain("my_store_rank", over, StringComparison.Ordinal);
            AssertEnvelopeError(over, 401);
        }
        // The lines of a .NET stack trace start with "at ", so this catches exception details
        // leaking into the reply.
        Assert.DoesNotContain("at ", await PostAsync("getProfile", ("user_id", ghost)), StringComparison.Ordinal);
    }

    [StoreFact]
    public async Task Update_profile_stores_what_was_sent()
    {
        var user = await RegisterAsync(NAME, 2, 1);
        // Icon 7 is one of those owned from the start, so the change needs no game before it.
        var ok = Parse(await PostAsync("updateProfile", ("user_id", user), ("user_name", "アタラシイ"), ("icon_id", "7"), ("store_id", "9")));
        Assert.True(ok.GetProperty("result").GetBoolean());
        var p = Parse(AppReshaping.NumberedToArray(await PostAsync("getProfile", ("user_id", user))));
        Assert.Equal("アタラシイ", p.GetProperty("user_name").GetString());
        Assert.Equal(7, p.GetProperty("now_icon_id").GetInt32());
        Assert.Equal(9, p.GetProperty("store_id").GetInt32());

        // Store 0 keeps the stored store.
        await PostAsync("updateProfile", ("user_id", user), ("user_name", "アタラシイ"), ("icon_id", "7"), ("store_id", "0"));
        p = Parse(AppReshaping.NumberedToArray(await PostAsync("getProfile", ("user_id", user))));
        Assert.Equal(9, p.GetProperty("store_id").GetInt32());

        // The codes are those of registration. Icon 28 does not exist and gives 411, icon 15
        // exists but is still locked and gives 412.
        AssertResultError(await PostAsync("updateProfile", ("user_id", user), ("user_name", "abc"), ("icon_id", "7"), ("store_id", "9")), 410);
        AssertResultError(await PostAsync("updateProfile", ("user_id", user), ("user_name", NAME), ("icon_id", "28"), ("store_id", "9")), 411);
        AssertResultError(await PostAsync("updateProfile", ("user_id", user), ("user_name", NAME), ("icon_id", "15"), ("store_id", "9")), 412);
        AssertResultError(await PostAsync("updateProfile", ("user_id", user), ("user_name", NAME), ("icon_id", "7"), ("store_id", "1000")), 413);

        // An icon the player unlocked may be chosen.
        await PlayAsync(user, 10, 1);
        // The 10 points just played unlock icon 12, the same icon that gives 412 to a player who
        // has not earned it.
        Assert.True(Parse(await PostAsync("updateProfile", ("user_id", user), ("user_name", NAME), ("icon_id", "12"), ("store_id", "9")))
            .GetProperty("result").GetBoolean());
    }

    [StoreFact]
    public async Task Store_list_numbers_prefectures_one_to_forty_seven_in_runs()
    {
        var raw = await PostAsync("getStoreList");
        var list = Parse(raw);
        Assert.True(list.GetProperty("result").GetBoolean());
        var stores = list.GetProperty("store_list").EnumerateArray().ToList();
        var prefOrder = new List<int>();
        for (var i = 0; i < stores.Count; i++)
        {
            // Store ids have no gaps and follow the order of the list, so the entry at index i is
            // store i + 1.
            Assert.Equal(i + 1, stores[i].GetProperty("store_id").GetInt32());
            var pref = stores[i].GetProperty("pref_id").GetInt32();
            // A prefecture is noted only when it differs from the one before. Stores of a
            // prefecture that are not next to each other would add it twice: 1, 1, 2, 1 would give
            // [1, 2, 1] and fail the comparison with 1 to 47.
            if (prefOrder.Count == 0 || prefOrder[^1] != pref)
            {
                prefOrder.Add(pref);
            }
            Assert.False(string.IsNullOrEmpty(stores[i].GetProperty("store_name").GetString()));
        }
        Assert.Equal(Enumerable.Range(1, 47), prefOrder);
        Assert.Equal("北海道", stores[0].GetProperty("pref_name").GetString());
        Assert.Equal("東京都", stores.First(p_s => p_s.GetProperty("pref_id").GetInt32() == 13).GetProperty("pref_name").GetString());
        Assert.Equal("沖縄県", stores[^1].GetProperty("pref_name").GetString());
        // The empty-field form of the app works too.
        Assert.Equal(raw, await PostAsync("getStoreList", ("", "")));
    }

    // ---- getGameResult / unlocks / rate limit --------------------------------------------------------

    [StoreFact]
    public async Task Game_result_sends_bare_number_for_one_icon_and_array_otherwise()
    {
        var user = await RegisterAsync();
        // 5 points are below the first threshold, and no icon at all is sent as an empty array.
        var none = await PostAsync("getGameResult", ("user_id", user), ("score", "5"), ("game_mode", "1"));
        Assert.Contains("\"release_icon_list\":[]", none, StringComparison.Ordinal);
        // Exactly one icon is sent as a bare number. SingleToArray wraps it so that the reader
        // below can treat each reply as an array.
        var one = await PostAsync("getGameResult", ("user_id", user), ("score", "10"), ("game_mode", "1"));
        Assert.Contains("\"release_icon_list\":12,", one, StringComparison.Ordinal);
        Assert.Equal([12], Icons(Parse(AppReshaping.SingleToArray(one))));
        // Icon 12 is listed again although the game before already unlocked it: the list holds
        // what this score reaches, not only what is new.
        var two = await PostAsync("getGameResult", ("user_id", user), ("score", "30"), ("game_mode", "1"));
        Assert.Contains("\"release_icon_list\":[12,13]", two, StringComparison.Ordinal);
        Assert.Equal([12, 13], Icons(Parse(AppReshaping.SingleToArray(two))));
        var r = Parse(two);
        Assert.True(r.GetProperty("score_update_flg").GetBoolean());
        Assert.Equal(1, r.GetProperty("my_rank").GetInt32());
        // 29 is one short of the best of 30, so the update flag must be false.
        Assert.False(Parse(AppReshaping.SingleToArray(await PostAsync("getGameResult", ("user_id", user), ("score", "29"), ("game_mode", "1"))))
            .GetProperty("score_update_flg").GetBoolean());
    }

    /// <summary>
    /// Needs a reply that went through SingleToArray first, since EnumerateArray throws on the bare
    /// number sent for a single icon.
    /// </summary>
    private static int[] Icons(JsonElement p_reply) => p_reply.GetProperty("release_icon_list").EnumerateArray().Select(p_e => p_e.GetInt32()).ToArray();

    /// <summary>
    /// Plays five games with one player, so later results depend on the bests left by the earlier
    /// ones.
    /// </summary>
    [StoreFact]
    public async Task Unlock_rules_per_level_and_hidden_ones()
    {
        var user = await RegisterAsync();
        Assert.Equal(new[] { 12, 13, 14, 15, 16, 17 }, Icons(await PlayAsync(user, 250, 1)));
        Assert.Equal(new[] { 18, 19, 20 }, Icons(await PlayAsync(user, 50, 2)));
        // 250 points did not bring icon 24, but 77 do, so it is no threshold that a higher score
        // also passes. The game is also far below the best of 250, which shows that icons go by
        // the score of the game.
        Assert.Equal(new[] { 12, 13, 14, 24 }, Icons(await PlayAsync(user, 77, 1)));
        // A game without any points has an icon of its own.
        Assert.Equal(new[] { 25 }, Icons(await PlayAsync(user, 0, 2)));
        // Both all-time bests at 100 or more unlock 27.
        Assert.Equal(new[] { 18, 19, 20, 21, 22, 27 }, Icons(await PlayAsync(user, 150, 2)));
        var p = Parse(AppReshaping.NumberedToArray(await PostAsync("getProfile", ("user_id", user))));
        // Reads the owned icons back from the profile to check that the unlocks of all five games
        // were stored and add up.
        var owned = p.GetProperty("icon_list").EnumerateArray().Where(p_e => p_e.GetProperty("get_flg").GetBoolean())
            .Select(p_e => p_e.GetProperty("icon_id").GetInt32()).ToArray();
        // Range takes a start and a count, so this is 0 to 25. Icon 23 is missing because 150 in
        // mode 2 is too low for it, and 26 because only five games were played. Both sides are
        // sorted so that order plays no part.
        Assert.Equal(Enumerable.Range(0, 26).Except([23, 26]).Concat([27]).Order(), owned.Order());
    }

    [StoreFact]
    public async Task Fiftieth_game_unlocks_icon_26()
    {
        var user = await RegisterAsync();
        // Plays games 1 to 49. A score of 1 reaches no score icon, so the fiftieth game below can
        // report icon 26 and nothing else.
        for (var i = 1; i < 50; i++)
        {
            Assert.DoesNotContain(26, Icons(await PlayAsync(user, 1, 1)));
            Clock.Advance(TimeSpan.FromSeconds(10));
        }
        Assert.Equal(new[] { 26 }, Icons(await PlayAsync(user, 1, 1)));
    }

    /// <summary>
    /// Bad input is sent to both game endpoints, as each must refuse it in its own reply shape.
    /// </summary>
    [StoreFact]
    public async Task Game_result_refuses_bad_score_and_mode()
    {
        var user = await RegisterAsync();
        // Valid scores run from 0 to 99999 and must be plain digits: a sign, a fraction, a leading
        // space and hex notation are refused. A missing score, tested after the loop, counts as a
        // bad one.
        foreach (var score in new[] { "-1", "100000", "abc", "1.5", "", " 3", "0x10" })
        {
            AssertResultError(await PostAsync("getGameResult", ("user_id", user), ("score", score), ("game_mode", "1")), 414);
            AssertEnvelopeError(await PostAsync("gameOverResult", ("user_id", user), ("score", score), ("game_mode", "1")), 414);
        }
        AssertResultError(await PostAsync("getGameResult", ("user_id", user), ("game_mode", "1")), 414);
        // Modes 1, 2 and 3 exist, so 0 and 4 are the values just outside. The ranking endpoints
        // check the mode as the game endpoints do.
        foreach (var mode in new[] { "0", "4", "x", "" })
        {
            AssertResultError(await PostAsync("getGameResult", ("user_id", user), ("score", "5"), ("game_mode", mode)), 415);
            AssertEnvelopeError(await PostAsync("gameOverResult", ("user_id", user), ("score", "5"), ("game_mode", mode)), 415);
            AssertEnvelopeError(await PostAsync("getTop10", ("user_id", user), ("game_mode", mode), ("type", "1")), 415);
            AssertEnvelopeError(await PostAsync("getMyRanking", ("user_id", user), ("game_mode", mode), ("type", "1")), 415);
        }
        // The highest valid score is accepted even straight after registering. The tests that turn
        // on RefuseUnreachableScores expect 414 for the same request.
        await PlayAsync(user, 99999, 1);
    }

    [StoreFact]
    public async Task Super_hard_games_are_mode_3_on_a_board_of_their_own()
    {
        var easy = await RegisterAsync();
        var super = await RegisterAsync();
        // The 40 on the easy board is higher than the 30 below. If the two modes shared a board,
        // the second player would get rank 2 and both lists would hold two entries.
        await PlayAsync(easy, 40, 1);
        var reply = await PlayAsync(super, 30, 3);
        // The super-hard level plays the easy table: its scores reach the easy level's icons.
        Assert.Equal(new[] { 12, 13 }, Icons(reply));
        Assert.Equal(1, reply.GetProperty("my_rank").GetInt32());
        var top3 = Parse(await PostAsync("getTop10", ("user_id", easy), ("game_mode", "3"), ("type", "1"))).GetProperty("Message");
        Assert.Equal(1, top3.GetArrayLength());
        Assert.Equal(30, top3[0].GetProperty("score").GetInt32());
        var top1 = Parse(await PostAsync("getTop10", ("user_id", easy), ("game_mode", "1"), ("type", "1"))).GetProperty("Message");
        Assert.Equal(1, top1.GetArrayLength());
        Assert.Equal(40, top1[0].GetProperty("score").GetInt32());
        // The 10 sent here is below the best of 30, and the rank is still that of the best.
        Assert.Equal((1, 1), await GameOverAsync(super, 10, 3));
    }

    // ---- ranks ---------------------------------------------------------------------------------------

    private async Task<(int Store, int National)> GameOverAsync(string p_user, int p_score, int p_mode = 1)
    {
        // Returns the player's ranks for their best score, not for the score sent. Callers can
        // therefore send 0 to read the ranks without raising a best. A refused request fails the
        // assertions below.
        var raw = await PostAsync("gameOverResult", ("user_id", p_user), ("score", p_score.ToString()), ("game_mode", p_mode.ToString()));
        Assert.Contains("\"Code\": 200", raw, StringComparison.Ordinal);
        Assert.Contains("my_store_rank", raw, StringComparison.Ordinal);
        var r = Parse(AppReshaping.GameOverResult(raw));
        Assert.Equal(200, r.GetProperty("code").GetInt32());
        Assert.Equal(1, r.GetProperty("status").GetInt32());
        return (r.GetProperty("my_store_rank").GetInt32(), r.GetProperty("my_national_rank").GetInt32());
    }

    /// <summary>
    /// Compares the server's ranks with ranks counted directly from two arrays, before and after
    /// bests and stores change. Scores at the edges of bands matter because a player in the same
    /// band can be better, equal or worse.
    /// </summary>
    [StoreFact]
    public async Task Ranks_count_every_better_best_across_score_bands()
    {
        // Bests on both sides of the edges of the server's score bands (32 scores a band), two stores.
        int[] scores = [0, 31, 32, 32, 63, 64, 95, 96, 200];
        // Paired with the scores by index, so even players are in store 1 and odd ones in store 2.
        // With 32 scores a band, 31 ends the first band, 32 to 63 is the second, 64 to 95 the
        // third, and 96 begins the fourth.
        int[] stores = [1, 2, 1, 2, 1, 2, 1, 2, 1];
        var users = new List<string>();
        for (var i = 0; i < scores.Length; i++)
        {
            users.Add(await RegisterAsync(NAME, 1, stores[i]));
            await PlayAsync(users[i], scores[i]);
        }
        // Reads the two arrays when it is called, so they must be brought up to date after each
        // change on the server and before the next call.
        async Task CheckAsync()
        {
            for (var i = 0; i < scores.Length; i++)
            {
                // A rank is 1 plus the number of strictly better bests. Player 2 has 32: 63, 64,
                // 95, 96 and 200 are better, which gives national rank 6. Of these 63, 95 and 200
                // are in the same store, which gives store rank 4.
                var national = 1 + scores.Count(p_s => p_s > scores[i]);
                var store = 1 + Enumerable.Range(0, scores.Length).Count(p_j => stores[p_j] == stores[i] && scores[p_j] > scores[i]);
                // Sends 0 so that the check itself changes no best.
                Assert.Equal((store, national), await GameOverAsync(users[i], 0));
                var mine = await MyRankingAsync(users[i]);
                Assert.Equal(national, mine!.Value.MyRank);
                // Nine players fit in the list of eleven, so the whole board is expected. In the
                // first round the ranks are 1, 2, 3, 4, 5, 6, 6, 8, 9, with the two 32s sharing
                // rank 6.
                Assert.Equal(scores.OrderDescending().Select(p_s => 1 + scores.Count(p_t => p_t > p_s)), mine.Value.List.Select(p_e => p_e.Rank));
            }
        }
        await CheckAsync();
        // A better game moves a best into a higher band; moving store carries the bests to the new store's board.
        await PlayAsync(users[1], 97);
        // From 31 to 97 the best leaves the first band for the fourth. The old band must lose the
        // entry as the new one gains it, or players in between get wrong ranks.
        scores[1] = 97;
        await PlayAsync(users[4], 64);
        // From 63 to 64 is a single point but crosses the edge of a band.
        scores[4] = 64;
        Assert.Contains("\"Code\": 200", await PostAsync("registerUserProfile", ("user_id", users[8]), ("store_id", "2")), StringComparison.Ordinal);
        // The best player of all changes store without a game. Ranks in store 1 improve and those
        // in store 2 get worse, while the national ranks stay.
        stores[8] = 2;
        await CheckAsync();
    }

    /// <summary>
    /// The scores are written through the running server, then the band table is dropped and a
    /// second server starts on the same schema. It has to rebuild the bands from what is left.
    /// </summary>
    [StoreFact]
    public async Task A_database_without_score_bands_gets_them_filled_at_start_up()
    {
        if (Kind == StoreKind.Sqlite)
        {
            return; // SQLite counts ranks from the histogram alone
        }
        int[] scores = [5, 40, 40, 70, 300];
        var users = new List<string>();
        foreach (var score in scores)
        {
            users.Add(await RegisterAsync(NAME, 1, 1));
            await PlayAsync(users[^1], score);
        }
        // As written by a server from before the bands: the histogram only.
        await using (var conn = new Npgsql.NpgsqlConnection(PostgresEnv.Require()))
        {
            await conn.OpenAsync();
            await using var drop = new Npgsql.NpgsqlCommand($"DROP TABLE {SchemaName}.zt_band", conn); // generated test schema name
            await drop.ExecuteNonQueryAsync();
        }
        // The second server gets the same schema and the same clock. With another clock the scores
        // could fall in a different month and be missing from the board.
        await using var upgraded = await GameServerHost.StartAsync(new GameServerOptions
        {
            PostgresConnectionString = PostgresEnv.Require(),
            PostgresSchema = SchemaName,
            TimeProvider = Clock,
        });
        using var http2 = new HttpClient { BaseAddress = upgraded.BaseAddress };
        for (var i = 0; i < scores.Length; i++)
        {
            // The form is built by hand because the request has to reach the second server, not
            // the one the shared helpers talk to. The 0 leaves the bests as they are.
            using var form = new FormUrlEncodedContent([new("user_id", users[i]), new("score", "0"), new("game_mode", "1")]);
            var raw = await (await http2.PostAsync("api/gameOverResult.php", form)).Content.ReadAsStringAsync();
            // The expected ranks are 5, 3, 3, 2 and 1. The doubled brace stands for the one that
            // closes the reply, so the whole number is compared and not only its first digit.
            Assert.Contains($"\"my_national_rank\":{1 + scores.Count(p_s => p_s > scores[i])}}}", raw, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Five players in two stores, three of them with the same score, show how ties affect the
    /// ranks below them in both lists.
    /// </summary>
    [StoreFact]
    public async Task Equal_best_scores_share_a_rank_nationally_and_per_store()
    {
        var a = await RegisterAsync("エー", 1, 1);
        var b = await RegisterAsync("ビー", 1, 2);
        var c = await RegisterAsync("シー", 1, 1);
        var d = await RegisterAsync("ディー", 1, 2);
        var e = await RegisterAsync("イー", 1, 1);
        await PlayAsync(a, 50);
        await PlayAsync(b, 50);
        await PlayAsync(c, 40);
        await PlayAsync(d, 60);
        await PlayAsync(e, 50);
        // Only 60 is better than 50, so the three 50s share national rank 2, and the 40 behind
        // them is rank 5, not 3. In store 1 the two 50s share rank 1 and the 40 is rank 3. In
        // store 2 the 50 stands behind the 60.
        Assert.Equal((1, 2), await GameOverAsync(a, 50));
        Assert.Equal((2, 2), await GameOverAsync(b, 50));
        Assert.Equal((3, 5), await GameOverAsync(c, 40));
        Assert.Equal((1, 1), await GameOverAsync(d, 60));
        Assert.Equal((1, 2), await GameOverAsync(e, 50));
        // A worse game does not lower the rank; the hard board is separate.
        await PlayAsync(a, 10);
        Assert.Equal((1, 2), await GameOverAsync(a, 10));
        // This player is last on the easy board but has nobody ahead on the hard one.
        Assert.Equal((1, 1), await GameOverAsync(c, 5, 2));

        var top = await Top10Async(c);
        Assert.Equal([1, 2, 2, 2, 5], top.Select(p_t => p_t.Rank));
        Assert.Equal([60, 50, 50, 50, 40], top.Select(p_t => p_t.Score));
        // Ties keep the order in which the scores were reached.
        Assert.Equal(["ディー", "エー", "ビー", "イー", "シー"], top.Select(p_t => p_t.Name));
        Assert.Equal([false, false, false, false, true], top.Select(p_t => p_t.Mine));
    }

    private async Task<List<(int Rank, string Name, int Score, int Icon, bool Mine)>> Top10Async(string p_user, int p_mode = 1, int p_type = 1)
    {
        // Only for boards with entries: an empty board answers 204 and fails the assertion below,
        // so tests of empty boards post the request themselves. Type 1 is this month, 2 last month
        // and 3 all time.
        var raw = await PostAsync("getTop10", ("user_id", p_user), ("game_mode", p_mode.ToString()), ("type", p_type.ToString()));
        Assert.True(AppReshaping.IsSuccess(raw), raw);
        // The player's own rank belongs to getMyRanking and must not appear here. The player is
        // recognisable only by the flag on their row.
        Assert.DoesNotContain("my_rank", raw, StringComparison.Ordinal);
        var flat = Parse(AppReshaping.GetTop10(raw));
        Assert.Equal(200, flat.GetProperty("code").GetInt32());
        return flat.GetProperty("ranking").EnumerateArray().Select(p_e => (p_e.GetProperty("rank").GetInt32(), p_e.GetProperty("name").GetString()!,
            p_e.GetProperty("score").GetInt32(), p_e.GetProperty("icon_id").GetInt32(), p_e.GetProperty("my_data_flg").GetBoolean())).ToList();
    }

    private async Task<(int MyRank, List<(int Rank, string Name, int Score, bool Mine)> List)?> MyRankingAsync(string p_user, int? p_store = null, int p_mode = 1, int p_type = 1)
    {
        var fields = new List<(string, string)> { ("user_id", p_user) };
        // Without a store the field is left out altogether, which asks for the national list. An
        // empty value would be refused with 413.
        if (p_store is int s)
        {
            fields.Add(("store_id", s.ToString()));
        }
        fields.Add(("game_mode", p_mode.ToString()));
        fields.Add(("type", p_type.ToString()));
        var raw = await PostAsync("getMyRanking", [.. fields]);
        // Null means that the player has no entry on this board. Any other reply that is not a
        // success still fails the test.
        if (AppReshaping.IsNoData(raw))
        {
            return null;
        }
        Assert.True(AppReshaping.IsSuccess(raw), raw);
        Assert.Contains("my_rank", raw, StringComparison.Ordinal);
        var flat = Parse(AppReshaping.GetMyRanking(raw));
        var list = flat.GetProperty("ranking").EnumerateArray().Select(p_e => (p_e.GetProperty("rank").GetInt32(), p_e.GetProperty("name").GetString()!,
            p_e.GetProperty("score").GetInt32(), p_e.GetProperty("my_data_flg").GetBoolean())).ToList();
        Assert.All(flat.GetProperty("ranking").EnumerateArray(), p_e => Assert.True(p_e.TryGetProperty("timestamp", out _)));
        return (flat.GetProperty("my_rank").GetInt32(), list);
    }

    /// <summary>
    /// Thirty different valid names. Half-width digits are refused in a name, so each digit is
    /// shifted to its full-width form: 12 becomes １２. The name at index i carries the number i + 1.
    /// </summary>
    private static readonly string[] s_names = Enumerable.Range(1, 30).Select(p_i => "プレイヤー" + string.Concat(p_i.ToString().Select(p_c => (char)(p_c - '0' + '０')))).ToArray();

    /// <summary>
    /// Twenty-five different scores give each player a known rank, which makes the edges of the
    /// eleven-row list easy to place.
    /// </summary>
    [StoreFact]
    public async Task Top_ten_and_neighbourhood_including_the_top_of_the_table()
    {
        var users = new List<string>();
        for (var i = 0; i < 25; i++)
        {
            users.Add(await RegisterAsync(s_names[i], 1 + (i % 11), 1 + (i % 2)));
            // Scores run from 1000 down to 760 in steps of 10, so there are no ties.
            await PlayAsync(users[i], 1000 - (i * 10)); // user i has national rank i + 1
        }
        var top = await Top10Async(users[3]);
        Assert.Equal(Enumerable.Range(1, 10), top.Select(p_t => p_t.Rank));
        Assert.Equal(s_names.Take(10), top.Select(p_t => p_t.Name));
        // Player 3 registered with icon 4, and the row must carry it.
        Assert.Equal(1 + (3 % 11), top[3].Icon);
        Assert.Equal(3, top.FindIndex(p_t => p_t.Mine));
        Assert.Single(top, p_t => p_t.Mine);

        // Rank 1: the list starts at rank 1 and holds 11 entries.
        var first = (await MyRankingAsync(users[0]))!.Value;
        Assert.Equal(1, first.MyRank);
        // There is nobody above rank 1, so the list extends further down and stays at eleven rows.
        Assert.Equal(Enumerable.Range(1, 11), first.List.Select(p_l => p_l.Rank));
        Assert.True(first.List[0].Mine);
        // Rank 2: rank 1 included.
        var second = (await MyRankingAsync(users[1]))!.Value;
        Assert.Equal(Enumerable.Range(1, 11), second.List.Select(p_l => p_l.Rank));
        Assert.True(second.List[1].Mine);
        // The middle: five before, five after.
        var middle = (await MyRankingAsync(users[12]))!.Value;
        Assert.Equal(13, middle.MyRank);
        // Rank 13 with five rows on each side is 8 to 18, which puts the player's own row at index
        // 5.
        Assert.Equal(Enumerable.Range(8, 11), middle.List.Select(p_l => p_l.Rank));
        Assert.Equal([5], middle.List.Select((p_l, p_i) => (p_l, p_i)).Where(p_x => p_x.p_l.Mine).Select(p_x => p_x.p_i));
        // The bottom: the last 11.
        var last = (await MyRankingAsync(users[24]))!.Value;
        // Nobody follows rank 25, so the list reaches further up and begins at 15.
        Assert.Equal(Enumerable.Range(15, 11), last.List.Select(p_l => p_l.Rank));
        Assert.True(last.List[^1].Mine);

        // Store list: odd users are in store 2; user 13 is the 7th of store 2.
        var store = (await MyRankingAsync(users[13], 2))!.Value;
        // Players 1, 3, 5, 7, 9 and 11 are ahead in store 2, which makes rank 7. Five rows on each
        // side are ranks 2 to 12, and 12 is also the last rank there, as the odd players from 1 to
        // 23 are twelve.
        Assert.Equal(7, store.MyRank);
        Assert.Equal(Enumerable.Range(2, 11), store.List.Select(p_l => p_l.Rank));
        Assert.All(store.List, p_l => Assert.Contains(p_l.Name, s_names.Where((_, p_i) => p_i % 2 == 1)));
        // A store where the player has no entry, and a player with no score: no data.
        Assert.Null(await MyRankingAsync(users[13], 3));
        var newcomer = await RegisterAsync();
        // A registered player without a game gets no data rather than a rank behind all others.
        // The same holds for a mode never played, as in the next call.
        Assert.Null(await MyRankingAsync(newcomer));
        Assert.Null(await MyRankingAsync(users[0], null, 2));
    }

    /// <summary>
    /// The top ten as players outside it see it is written once per state of the board: every change between two reads
    /// (a better score, a name or an icon, a new month) shows in the second, a listed player still sees their own flag,
    /// and the reply is the same text whether it was written for this request or kept.
    /// </summary>
    [StoreFact]
    public async Task Top_ten_replies_follow_every_change_between_two_reads()
    {
        var users = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            users.Add(await RegisterAsync(s_names[i], 1 + (i % 11)));
            // Scores run from 500 down to 390, so players 0 to 9 are listed and 10 and 11 stand
            // just outside.
            await PlayAsync(users[i], 500 - (i * 10));
        }
        var outsider = await RegisterAsync(s_names[20]);
        var other = await RegisterAsync(s_names[21]);
        // Returns the text as sent, so that the comparisons below notice any difference and not
        // just a change in the parsed values.
        async Task<string> RawTopAsync(string p_user) => await PostAsync("getTop10", ("user_id", p_user), ("game_mode", "1"), ("type", "1"));

        var first = await RawTopAsync(outsider);
        Assert.Equal(first, await RawTopAsync(outsider));
        // Two players outside the list must get the same text, as nothing in it depends on who
        // asks.
        Assert.Equal(first, await RawTopAsync(other));
        Assert.Equal(s_names.Take(10), (await Top10Async(outsider)).Select(p_t => p_t.Name));

        // A better score from outside the list.
        await PlayAsync(users[11], 455);
        var top = await Top10Async(outsider);
        // 455 falls between the 460 of player 4 and the 450 of player 5, hence rank 6 at index 5.
        // Player 9 drops out and player 8 becomes the last of the ten.
        Assert.Equal((6, s_names[11], 455), (top[5].Rank, top[5].Name, top[5].Score));
        Assert.Equal(s_names[8], top[^1].Name);
        // A worse game changes nothing.
        var before = await RawTopAsync(outsider);
        await PlayAsync(users[0], 10);
        Assert.Equal(before, await RawTopAsync(outsider));

        // A listed player sees their own entry flagged; the others do not.
        Assert.Equal(2, (await Top10Async(users[1])).FindIndex(p_t => p_t.Mine) + 1);
        Assert.DoesNotContain(await Top10Async(outsider), p_t => p_t.Mine);

        // A new name and icon of a listed player.
        await PostAsync("updateProfile", ("user_id", users[2]), ("user_name", "アタラシイ"), ("icon_id", "7"), ("store_id", "0"));
        // No game was played between the two reads, so the change of profile alone has to refresh
        // the list.
        top = await Top10Async(outsider);
        Assert.Equal(("アタラシイ", 7), (top[2].Name, top[2].Icon));

        // A new month starts an empty board.
        Clock.Advance(TimeSpan.FromDays(40));
        Assert.StartsWith("{\"Code\": 204,", await RawTopAsync(outsider), StringComparison.Ordinal);
        await PlayAsync(users[5], 5);
        // The player's 450 belongs to an earlier month. On the new board the 5 counts, though it
        // is far below their old best.
        Assert.Equal([(1, s_names[5], 5)], (await Top10Async(outsider)).Select(p_t => (p_t.Rank, p_t.Name, p_t.Score)));
    }

    [StoreFact]
    public async Task Neighbourhood_ranks_with_ties_across_the_edges_of_the_list()
    {
        // Groups of equal scores that begin above the listed rows and end below them.
        int[] scores = [100, 100, 100, 100, 100, 90, 90, 80, 80, 80, 80, 70, 60, 60, 60, 50, 50, 50, 50, 40, 40, 30];
        var users = new List<string>();
        foreach (var score in scores)
        {
            users.Add(await RegisterAsync());
            await PlayAsync(users[^1], score);
        }
        // Counts over the whole board, because a group of ties can begin above the listed rows.
        // For 80 there are five 100s and two 90s ahead, so all four 80s are rank 8, wherever the
        // list starts.
        int RankOf(int p_score) => 1 + scores.Count(p_s => p_s > p_score);
        // The picks cover the first and the last player and members of tied groups in between, so
        // the list is cut at different places.
        foreach (var me in new[] { 0, 6, 9, 13, 17, 21 })
        {
            var (myRank, list) = (await MyRankingAsync(users[me]))!.Value;
            Assert.Equal(RankOf(scores[me]), myRank);
            Assert.Equal(11, list.Count);
            // Players with the same score surround the asking one, but only their own row may be
            // flagged.
            Assert.Single(list, p_l => p_l.Mine);
            // The rank depends on the score alone, so rows with equal scores must show equal
            // ranks.
            Assert.All(list, p_l => Assert.Equal(RankOf(p_l.Score), p_l.Rank));
            Assert.Equal(list.Select(p_l => p_l.Score).OrderDescending(), list.Select(p_l => p_l.Score));
        }
    }

    [StoreFact]
    public async Task Rankings_refuse_bad_type_and_store_and_answer_no_data_when_empty()
    {
        var user = await RegisterAsync();
        var empty = await PostAsync("getTop10", ("user_id", user), ("game_mode", "1"), ("type", "1"));
        // An empty board is an answer of its own, with code 204, and not a refusal.
        Assert.True(AppReshaping.IsNoData(empty), empty);
        foreach (var type in new[] { "0", "4", "x", "" })
        {
            AssertEnvelopeError(await PostAsync("getTop10", ("user_id", user), ("game_mode", "1"), ("type", type)), 416);
            AssertEnvelopeError(await PostAsync("getMyRanking", ("user_id", user), ("game_mode", "1"), ("type", type)), 416);
        }
        // A missing type counts as a bad one and does not fall back to a default.
        AssertEnvelopeError(await PostAsync("getTop10", ("user_id", user), ("game_mode", "1")), 416);
        foreach (var store in new[] { "0", "1000", "x", "" })
        {
            // An empty store_id is refused here, although leaving the field out asks for the
            // national list.
            AssertEnvelopeError(await PostAsync("getMyRanking", ("user_id", user), ("store_id", store), ("game_mode", "1"), ("type", "1")), 413);
            // 0 is replaced by 1000 for this endpoint, so the test makes no claim about what
            // getUserProfile does with store 0.
            AssertEnvelopeError(await PostAsync("getUserProfile", ("user_id", user), ("store_id", store == "0" ? "1000" : store)), 413);
            AssertEnvelopeError(await PostAsync("registerUserProfile", ("user_id", user), ("store_id", store)), 413);
        }
    }

    [StoreFact]
    public async Task Months_turn_on_Japan_time_and_last_month_stays_readable()
    {
        // 2026-12-31 23:59:59 in Japan.
        Clock.Now = new DateTimeOffset(2026, 12, 31, 14, 59, 59, TimeSpan.Zero);
        var a = await RegisterAsync("エー", 1, 1);
        var b = await RegisterAsync("ビー", 1, 1);
        await PlayAsync(a, 50);
        Assert.Equal(1, (await MyRankingAsync(a))!.Value.MyRank);

        // One second later it is January 2027 in Japan (still December 31 in UTC).
        Clock.Advance(TimeSpan.FromSeconds(1));
        // The 50 was played in December, so on the January board this player has no entry. It must
        // still be there in the lists of last month and of all time below.
        Assert.Null(await MyRankingAsync(a));
        Assert.True(AppReshaping.IsNoData(await PostAsync("getTop10", ("user_id", a), ("game_mode", "1"), ("type", "1"))));
        await PlayAsync(b, 20);
        Assert.Equal((1, 1), await GameOverAsync(b, 20));
        // The asking player is not on this board and still gets the list.
        Assert.Equal(["ビー"], (await Top10Async(a)).Select(p_t => p_t.Name));
        // Last month's standings: type 2. All time: type 3.
        Assert.Equal(["エー"], (await Top10Async(a, 1, 2)).Select(p_t => p_t.Name));
        // The all-time list spans both months: 50 from December stands above 20 from January.
        Assert.Equal(["エー", "ビー"], (await Top10Async(a, 1, 3)).Select(p_t => p_t.Name));
        var prev = (await MyRankingAsync(a, 1, 1, 2))!.Value;
        Assert.Equal(1, prev.MyRank);

        var stats = await UserProfileAsync(a, 1);
        Assert.Equal(1, stats.GetProperty("prevmonth").GetProperty("easy").GetProperty("national").GetInt32());
        // -2 is what the reshaping puts in place of the 204 pair that the server sends for a level
        // without an entry.
        Assert.Equal(-2, stats.GetProperty("thismonth").GetProperty("easy").GetProperty("national").GetInt32());
        Assert.Equal(1, stats.GetProperty("alltime").GetProperty("easy").GetProperty("national").GetInt32());

        // Server date follows the clock.
        var date = await PostAsync("getServerDate", ("", ""));
        Assert.True(AppReshaping.IsSuccess(date));
        Assert.Equal(Clock.Now.ToUnixTimeSeconds(), Parse(AppReshaping.DateQuery(date)).GetProperty("timestamp").GetInt64());
        // The exact text matters here, including the space after each colon, and the timestamp is
        // sent as a bare number.
        Assert.Equal("{\"Code\": 200, \"Message\": " + Clock.Now.ToUnixTimeSeconds() + "}", date);
    }

    private async Task<JsonElement> UserProfileAsync(string p_user, int p_store)
    {
        // Returns the reshaped reply, which is read by period (prevmonth, thismonth, alltime),
        // then by level, then by field.
        var raw = await PostAsync("getUserProfile", ("user_id", p_user), ("store_id", p_store.ToString()));
        Assert.True(AppReshaping.IsSuccess(raw), raw);
        var flat = Parse(AppReshaping.GetUserProfile(raw));
        Assert.Equal(200, flat.GetProperty("code").GetInt32());
        return flat;
    }

    /// <summary>
    /// Checks the reply first for a player without games and then after hard games only, so that
    /// filled and empty levels appear side by side.
    /// </summary>
    [StoreFact]
    public async Task User_profile_sends_no_data_marker_per_level()
    {
        var user = await RegisterAsync(NAME, 1, 4);
        var other = await RegisterAsync(NAME, 1, 4);
        var raw = await PostAsync("getUserProfile", ("user_id", user), ("store_id", "4"));
        // Each level without an entry is a pair of 204 and an empty string, and the spacing is
        // part of the expected text. Only easy and hard are sent.
        Assert.Equal("{\"Code\": 200, \"Message\": {\"prevmonth\": {\"easy\": [204, \"\"], \"hard\": [204, \"\"]}, " +
            "\"thismonth\": {\"easy\": [204, \"\"], \"hard\": [204, \"\"]}, \"alltime\": {\"easy\": [204, \"\"], \"hard\": [204, \"\"]}}}", raw);
        var empty = Parse(AppReshaping.GetUserProfile(raw));
        Assert.Equal(-2, empty.GetProperty("alltime").GetProperty("hard").GetProperty("score").GetInt32());

        await PlayAsync(other, 90, 2);
        // 70 stands behind the 90 of the other player of the same store, so both ranks are 2.
        await PlayAsync(user, 70, 2);
        var stats = await UserProfileAsync(user, 4);
        var hard = stats.GetProperty("thismonth").GetProperty("hard");
        Assert.Equal(2, hard.GetProperty("national").GetInt32());
        Assert.Equal(2, hard.GetProperty("store").GetInt32());
        Assert.Equal(70, hard.GetProperty("score").GetInt32());
        // The clock has not moved since the game, so the time of the score equals the present
        // time.
        Assert.Equal(Clock.Now.ToUnixTimeSeconds(), hard.GetProperty("timestamp").GetInt64());
        Assert.Equal(-2, stats.GetProperty("thismonth").GetProperty("easy").GetProperty("score").GetInt32());
        Assert.Equal(70, stats.GetProperty("alltime").GetProperty("hard").GetProperty("score").GetInt32());
        Assert.Equal(-2, stats.GetProperty("prevmonth").GetProperty("hard").GetProperty("store").GetInt32());
    }

    /// <summary>
    /// Ranks of a second player who stays in store 2 show the effect of the move, without either of
    /// them playing again.
    /// </summary>
    [StoreFact]
    public async Task Changing_store_moves_this_month_and_all_time_entries()
    {
        var a = await RegisterAsync("エー", 1, 1);
        var b = await RegisterAsync("ビー", 1, 2);
        await PlayAsync(a, 80);
        await PlayAsync(b, 50);
        Assert.Equal((1, 2), await GameOverAsync(b, 50));
        var reply = await PostAsync("registerUserProfile", ("user_id", a), ("store_id", "2"));
        Assert.Equal("{\"Code\": 200, \"Message\": \"OK\"}", reply);
        Assert.Equal(200, Parse(AppReshaping.ErrorResponse(reply)).GetProperty("code").GetInt32());
        // With the 80 now in store 2, the 50 falls from store rank 1 to 2. Its national rank was 2
        // already and stays, since a move changes no score.
        Assert.Equal((2, 2), await GameOverAsync(b, 50));
        Assert.Null(await MyRankingAsync(a, 1));
        // The entry must have moved on this month's board, and the next call asks the same of the
        // all-time board with type 3.
        Assert.Equal(1, (await MyRankingAsync(a, 2))!.Value.MyRank);
        Assert.Equal(1, (await MyRankingAsync(a, 2, 1, 3))!.Value.MyRank);
        // And back, through updateProfile.
        await PostAsync("updateProfile", ("user_id", a), ("user_name", "エー"), ("icon_id", "1"), ("store_id", "1"));
        // updateProfile has to carry the entries along as registerUserProfile does, so the store
        // rank of the other player is 1 again.
        Assert.Equal((1, 2), await GameOverAsync(b, 50));
    }

    /// <summary>
    /// Forty players register and play at the same time. A lost or doubled update of the rank
    /// counts would show as a wrong rank afterwards.
    /// </summary>
    [StoreFact]
    public async Task Concurrent_submissions_keep_ranks_exact()
    {
        // WhenAll returns the ids in the order of the tasks, not in the order in which they
        // finish. The index of a player therefore still fits the score given below.
        var users = await Task.WhenAll(Enumerable.Range(0, 40).Select(p_i => RegisterAsync(s_names[p_i % 30], 1, 1 + (p_i % 3))));
        await Task.WhenAll(users.Select((p_u, p_i) => PlayAsync(p_u, p_i % 10)));
        // Each player raises their best by 5, so all the first scores have to be replaced while
        // other requests do the same.
        await Task.WhenAll(users.Select((p_u, p_i) => PlayAsync(p_u, (p_i % 10) + 5)));
        for (var i = 0; i < users.Length; i++)
        {
            var score = (i % 10) + 5;
            var national = (await GameOverAsync(users[i], score)).National;
            // The final bests are 5 to 14 with four players on each. A player at the top has
            // nobody ahead and is rank 1. One at 5 has nine better scores of four players ahead,
            // which gives 1 + 36 = 37.
            Assert.Equal(1 + (4 * (9 - (i % 10))), national);
        }
    }

    // ---- rate limit, robustness, collector -----------------------------------------------------------

    [StoreFact]
    public async Task Health_check_reaches_the_store_and_fails_when_it_cannot_answer()
    {
        using (var ok = await Http.GetAsync("healthz"))
        {
            Assert.Equal(200, (int)ok.StatusCode);
            Assert.Equal("ok", await ok.Content.ReadAsStringAsync());
        }
        // Without this table the store can no longer answer, though the server process still runs.
        // The check must then report 503, so it has to query the database. This comes last, as the
        // server cannot serve players afterwards.
        await ExecuteOnDatabaseAsync("DROP TABLE zt_players");
        using var down = await Http.GetAsync("healthz");
        Assert.Equal(503, (int)down.StatusCode);
    }
}
