using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Zentoro.Server.Domain;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Api;

/// <summary>
/// Every reply text of the game server, written in one place. The envelopes write their code member as
/// "\"Code\": " and the number (one space), which the app tests for; the members the app's reshaping depends on
/// keep their order (see the remarks at each writer).
/// </summary>
internal static class ReplyWriters
{
    private static string Num(long p_value) => p_value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The HTTP result of a reply text: always 200, JSON, never cached.</summary>
    public static IResult Send(HttpContext p_ctx, string p_body)
    {
        p_ctx.Response.Headers.CacheControl = "no-store";
        return new JsonReply(p_body);
    }

    /// <summary>The HTTP result of a reply's UTF-8 bytes, as <see cref="Send(HttpContext, string)"/>.</summary>
    public static IResult Send(HttpContext p_ctx, byte[] p_utf8)
    {
        p_ctx.Response.Headers.CacheControl = "no-store";
        return new JsonReply(p_utf8);
    }

    // ---- the three families --------------------------------------------------------------------------

    /// <summary>An envelope around a JSON payload.</summary>
    public static string Envelope(int p_code, string p_messageJson) => "{\"Code\": " + Num(p_code) + ", \"Message\": " + p_messageJson + "}";

    /// <summary>A 200 envelope around the JSON payload <paramref name="p_message"/> writes, as UTF-8 bytes.</summary>
    private static byte[] EnvelopeUtf8(Action<Utf8JsonWriter> p_message) => Json.WriteUtf8("{\"Code\": 200, \"Message\": "u8, p_message, "}"u8);

    public static string GameOver(int p_code, int p_status, string p_messageJson) =>
        "{\"Code\": " + Num(p_code) + ", \"Status\": " + Num(p_status) + ", \"Message\": " + p_messageJson + "}";

    /// <summary>The no-data envelope.</summary>
    public static string NoData() => Envelope(204, "\"\"");

    private static readonly byte[] s_noData = Encoding.UTF8.GetBytes(NoData());

    /// <summary>The no-data envelope's UTF-8 bytes (one array, shared: never write into it).</summary>
    public static byte[] NoDataUtf8() => s_noData;

    public static string Error(ReplyFamily p_family, int p_code, string p_message) => p_family switch
    {
        ReplyFamily.Result => Json.Write(p_w =>
        {
            p_w.WriteStartObject();
            p_w.WriteBoolean("result", false);
            p_w.WriteString("error_code", Num(p_code));
            p_w.WriteString("error_message", p_message);
            p_w.WriteEndObject();
        }),
        ReplyFamily.GameOver => GameOver(p_code, 0, Json.Str(p_message)),
        _ => Envelope(p_code, Json.Str(p_message)),
    };

    /// <summary>A successful result record: "result" true, then the members.</summary>
    public static string Result(Action<Utf8JsonWriter> p_members) => Json.Write(p_w =>
    {
        p_w.WriteStartObject();
        p_w.WriteBoolean("result", true);
        p_members(p_w);
        p_w.WriteEndObject();
    });

    // ---- profile endpoints ---------------------------------------------------------------------------

    public static string Registered(string p_userId) => Result(p_w => p_w.WriteString("user_id", p_userId));

    public static string Done() => Result(static _ => { });

    /// <summary>
    /// "getProfile": ranks are all-time national easy, hard, store easy, store hard; bests easy, hard. The icon
    /// list is an object with numbered keys "1".."28" for icons 0..27 (the app turns it into an array).
    /// </summary>
    public static string Profile(Player p_player, string p_storeName, IReadOnlyList<int> p_ranks, IReadOnlyList<int> p_bests) => Result(p_w =>
    {
        p_w.WriteString("user_name", p_player.Name);
        p_w.WriteNumber("now_icon_id", p_player.Icon);
        p_w.WriteString("store_name", p_storeName);
        p_w.WriteNumber("store_id", p_player.StoreId);
        p_w.WriteNumber("all_rank_normal", p_ranks[0]);
        p_w.WriteNumber("all_rank_hard", p_ranks[1]);
        p_w.WriteNumber("store_rank_normal", p_ranks[2]);
        p_w.WriteNumber("store_rank_hard", p_ranks[3]);
        p_w.WriteNumber("best_score_normal", p_bests[0]);
        p_w.WriteNumber("best_score_hard", p_bests[1]);
        p_w.WriteStartObject("icon_list");
        for (var i = 0; i < GameRules.ICON_COUNT; i++)
        {
            p_w.WriteStartObject((i + 1).ToString(CultureInfo.InvariantCulture));
            p_w.WriteNumber("icon_id", i);
            p_w.WriteBoolean("get_flg", GameRules.Owns(p_player.Unlocked, i));
            p_w.WriteEndObject();
        }
        p_w.WriteEndObject();
    });

    public static string StoreList(IEnumerable<StoreInfo> p_stores) => Result(p_w =>
    {
        p_w.WriteStartArray("store_list");
        foreach (var s in p_stores)
        {
            p_w.WriteStartObject();
            p_w.WriteNumber("pref_id", s.PrefId);
            p_w.WriteString("pref_name", s.PrefName);
            p_w.WriteNumber("store_id", s.StoreId);
            p_w.WriteString("store_name", s.StoreName);
            p_w.WriteEndObject();
        }
        p_w.WriteEndArray();
    });

    /// <summary>
    /// "getUserProfile": per period name, per level name, the standing or the no-data marker [204, ""], written
    /// with ": " and ", " between members; the Message is the reply's last member, so the reply ends in "}}}}" once.
    /// </summary>
    public static string UserProfile(IReadOnlyList<(string Period, IReadOnlyList<(string Level, LevelStanding? Standing)> Levels)> p_periods)
    {
        var sb = new StringBuilder("{");
        for (var i = 0; i < p_periods.Count; i++)
        {
            var (period, levels) = p_periods[i];
            sb.Append(i > 0 ? ", " : "").Append(Json.Str(period)).Append(": {");
            for (var j = 0; j < levels.Count; j++)
            {
                var (level, standing) = levels[j];
                sb.Append(j > 0 ? ", " : "").Append(Json.Str(level)).Append(": ");
                sb.Append(standing is null ? "[204, \"\"]" : Json.Write(p_w =>
                {
                    p_w.WriteStartObject();
                    p_w.WriteNumber("national", standing.National);
                    p_w.WriteNumber("store", standing.Store);
                    p_w.WriteNumber("score", standing.Score);
                    p_w.WriteNumber("timestamp", standing.Timestamp);
                    p_w.WriteEndObject();
                }));
            }
            sb.Append('}');
        }
        return Envelope(200, sb.Append('}').ToString());
    }

    public static string StoreRegistered() => Envelope(200, Json.Str("OK"));

    // ---- score endpoints -----------------------------------------------------------------------------

    /// <summary>
    /// "getGameResult": "release_icon_list" is a bare number when exactly one icon is unlocked, an array otherwise
    /// (the app relies on both); it comes first, because the app's reshaping closes a bare value at the next comma.
    /// </summary>
    public static string GameResult(IReadOnlyList<int> p_released, int p_rank, bool p_bestUpdated) => Result(p_w =>
    {
        if (p_released.Count == 1)
        {
            p_w.WriteNumber("release_icon_list", p_released[0]);
        }
        else
        {
            p_w.WriteStartArray("release_icon_list");
            foreach (var i in p_released)
            {
                p_w.WriteNumberValue(i);
            }
            p_w.WriteEndArray();
        }
        p_w.WriteNumber("my_rank", p_rank);
        p_w.WriteBoolean("score_update_flg", p_bestUpdated);
    });

    public static string GameOverRanks(int p_storeRank, int p_nationalRank) => GameOver(200, 1, Json.Write(p_w =>
    {
        p_w.WriteStartObject();
        p_w.WriteNumber("my_store_rank", p_storeRank);
        p_w.WriteNumber("my_national_rank", p_nationalRank);
        p_w.WriteEndObject();
    }));

    // ---- ranking endpoints ---------------------------------------------------------------------------

    public static string ServerDate(DateTimeOffset p_now) => Envelope(200, Num(p_now.ToUnixTimeSeconds()));

    /// <summary>"getTop10": an array of entries without time stamps and no "my_rank" anywhere; 204 when empty.</summary>
    public static byte[] TopTen(IReadOnlyList<RankedEntry> p_rows, long p_viewerPk)
    {
        if (p_rows.Count == 0)
        {
            return s_noData;
        }
        return EnvelopeUtf8(p_w =>
        {
            p_w.WriteStartArray();
            foreach (var e in p_rows)
            {
                WriteEntry(p_w, e, p_viewerPk, false);
            }
            p_w.WriteEndArray();
        });
    }

    /// <summary>"getMyRanking": "my_rank", then "ranking" as the last member of Message, the last member of the reply.</summary>
    public static byte[] MyRanking(int p_myRank, IReadOnlyList<RankedEntry> p_all, int p_start, int p_end, long p_viewerPk) => EnvelopeUtf8(p_w =>
    {
        p_w.WriteStartObject();
        p_w.WriteNumber("my_rank", p_myRank);
        p_w.WriteStartArray("ranking");
        for (var i = p_start; i < p_end; i++)
        {
            WriteEntry(p_w, p_all[i], p_viewerPk, true);
        }
        p_w.WriteEndArray();
        p_w.WriteEndObject();
    });

    private static void WriteEntry(Utf8JsonWriter p_w, RankedEntry p_e, long p_playerPk, bool p_withTimestamp)
    {
        p_w.WriteStartObject();
        p_w.WriteNumber("rank", p_e.Rank);
        p_w.WriteString("name", p_e.Name);
        p_w.WriteNumber("score", p_e.Score);
        p_w.WriteNumber("icon_id", p_e.Icon);
        if (p_withTimestamp)
        {
            p_w.WriteNumber("timestamp", p_e.AchievedAt);
        }
        p_w.WriteBoolean("my_data_flg", p_e.UserPk == p_playerPk);
        p_w.WriteEndObject();
    }
}
