/*
 * Fills a game server with 300 made-up players and one known player, opens the ranking screen in
 * the app and compares each list it shows with the server's reply to the same question. Rows reads
 * the screen and Entries reads the reply, both into the same tuples, so a plain list comparison
 * checks place, name, score, own-row mark and order at once. Ready has to hold before Rows is
 * called, as the lists load asynchronously after a tap.
 */
using System.Globalization;
using System.Text.Json;
using Zentoro.Game.Rankings;
using Zentoro.Game.Scenes;
using ScreenType = Zentoro.Game.Shell.ScreenManager.ScreenType;

namespace Zentoro.EndToEnd.Tests;

public sealed class RankingTests
{
    private const int PLAYERS = 300;
    private const int PLAYER_STORE = 3;

    /// <summary>The place, name and score each row shows, and whether it is framed as the player's.</summary>
    private static List<(int Rank, string Name, int Score, bool Mine)> Rows()
    {
        var ui = UIRanking.GetInstance()!;
        return ui.m_rankingBlocks.Select(static p_row =>
        {
            // A row with its crown showing has its place in the sprite, not in digits: the sprite
            // at index 0 gives place 1. A sprite missing from the array would give 0.
            var rank = p_row.m_crownImg!.SceneObject.ActiveSelf
                ? Array.IndexOf(p_row.m_crownSprites, p_row.m_crownImg.Sprite) + 1
                : int.Parse(string.Concat(p_row.m_rankTxt!.Digits), CultureInfo.InvariantCulture);
            // The bold tags are display markup that would break the comparison with the server's
            // plain name.
            var name = p_row.m_nameTxt!.Text.Replace("<b>", "", StringComparison.Ordinal).Replace("</b>", "", StringComparison.Ordinal);
            return (rank, name, int.Parse(string.Concat(p_row.m_scoreTxt!.Digits), CultureInfo.InvariantCulture), p_row.IsCurrentUser);
        }).ToList();
    }

    /// <summary>The same from the server's own reply: an array of entries, or an object holding one as "ranking".</summary>
    private static List<(int Rank, string Name, int Score, bool Mine)> Entries(JsonElement p_reply)
    {
        var message = p_reply.GetProperty("Message");
        var list = message.ValueKind == JsonValueKind.Array ? message : message.GetProperty("ranking");
        return list.EnumerateArray()
            .Select(static p_e => (p_e.GetProperty("rank").GetInt32(), p_e.GetProperty("name").GetString()!, p_e.GetProperty("score").GetInt32(), p_e.GetProperty("my_data_flg").GetBoolean()))
            .ToList();
    }

    /// <summary>
    /// The type check keeps the previous list, itself fully loaded, from passing as the new one;
    /// the count check waits until there is a row for each entry.
    /// </summary>
    private static bool Ready(PlayerApp p_app, Ranking.RankType p_type)
        => p_app.On(ScreenType.RANKING) && UIRanking.GetInstance() is { } ui && !ui.m_isWaitingForRequest && !ui.m_isWaitingForUpdate
           && ui.m_currentRequest == p_type && ui.m_rankingBlocks.Count == Ranking.Instance.Count && Ranking.Instance.IsRequestComplete;

    [Fact]
    public async Task The_places_on_screen_are_the_servers_places_ties_included()
    {
        await using var world = await AppWorld.StartAsync();
        // Few distinct scores, so most places are shared by several players.
        for (var i = 0; i < PLAYERS; i++)
        {
            var id = await world.RegisterAsync(Name(i), i % 10 == 0 ? PLAYER_STORE : 1 + i % 7, 1 + i % 11);
            // As 7 and 40 share no factor, the scores run through all of 10 to 49, each held by
            // seven or eight players. The 31 submitted below ties with eight of them (i = 3, 43,
            // ... 283).
            await world.SubmitAsync(id, 10 + (i * 7 % 40));
        }
        var me = await world.RegisterAsync("ミナミ", PLAYER_STORE, 7);
        await world.SubmitAsync(me, 31);
        world.StorePlayer(me, "ミナミ", 1, PLAYER_STORE);
        var app = world.Launch("--screen", "menu");
        await app.WaitForAsync(() => app.On(ScreenType.MENU), "the menu should open");

        app.Tap(MenuSceneBuilder.RANKING_EASY_BUTTON);
        await app.WaitForAsync(() => Ready(app, Ranking.RankType.RANK_ALL), "the national list should open");
        var around = Entries(await world.PostAsync("getMyRanking", ("user_id", me), ("game_mode", "1"), ("type", "1")));
        Assert.Equal(around, Rows());
        Assert.Contains(Rows(), static p_r => p_r.Mine && p_r.Name == "ミナミ" && p_r.Score == 31);
        // Guards the test data: without a shared place the comparisons would say nothing about
        // ties.
        Assert.True(around.Select(static p_e => p_e.Rank).Distinct().Count() < around.Count, "the neighbourhood should hold shared places");

        app.Tap(RankingSceneBuilder.MODE_BUTTON);
        await app.WaitForAsync(() => Ready(app, Ranking.RankType.RANK_TOPTEN), "the top ten should show");
        Assert.Equal(Entries(await world.PostAsync("getTop10", ("user_id", me), ("game_mode", "1"), ("type", "1"))), Rows());

        app.Tap(RankingSceneBuilder.STORE_TAB);
        await app.WaitForAsync(() => Ready(app, Ranking.RankType.RANK_STORE), "the store list should show");
        // The store_id text has to match PLAYER_STORE.
        Assert.Equal(Entries(await world.PostAsync("getMyRanking", ("user_id", me), ("store_id", "3"), ("game_mode", "1"), ("type", "1"))), Rows());
        app.AssertTextsFit();
    }

    /// <summary>A katakana name for the n-th made-up player.</summary>
    private static string Name(int p_n)
    {
        const string KANA = "アイウエオカキクケコサシスセソタチツテト";
        // Two letters count in base 20, so names stay distinct below 400: 23 ends in イエ (indexes 1
        // and 3).
        return "プレイヤ" + KANA[p_n / KANA.Length % KANA.Length] + KANA[p_n % KANA.Length];
    }
}
