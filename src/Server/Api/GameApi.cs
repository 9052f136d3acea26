/*
 * Serves the game's form posts: profiles, scores, ranks, ranking lists, the store list and the
 * server time. Map registers each endpoint through Add, whose wrapper reads the form, runs the
 * handler and turns its text, or the exception it throws, into the reply. Handlers check fields
 * with the shared parsing helpers, which throw ApiException, then query the store and format the
 * answer with Replies and Json. A BoardKey holds period, mode and scope, where scope 0 is the
 * national board and a store id that store's board. No request state is kept in the object, so
 * requests may run side by side.
 */
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Primitives;
using Zentoro.Server.Domain;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Api;

/// <summary>The eleven endpoints of the game server, as form posts to /api/&lt;name&gt;.php.</summary>
internal sealed class GameApi(IGameStore p_store, TimeProvider p_clock, RateLimit p_rateLimit, ILogger<GameApi> p_log)
{
    private readonly IGameStore m_store = p_store;
    private readonly TimeProvider m_clock = p_clock;
    private readonly RateLimit m_rateLimit = p_rateLimit;
    private readonly ILogger<GameApi> m_log = p_log;

    /// <summary>Entries shown before and after the player in "getMyRanking" (fewer before near the top, then more after).</summary>
    public const int NEIGHBOURS = 5;
    public const int TOP_COUNT = 10;

    /// <summary>
    /// Takes the parsed form and returns the complete reply text. A handler refuses by throwing
    /// ApiException; it never formats an error itself, because only Add knows the endpoint's reply
    /// family.
    /// </summary>
    private delegate Task<string> Handler(IFormCollection p_form, CancellationToken p_ct);

    /// <summary>
    /// The family given here shapes the error replies only. Each handler picks its own success
    /// shape, so a handler that changes its Replies call needs its family changed here too.
    /// </summary>
    public void Map(IEndpointRouteBuilder p_routes)
    {
        Add(p_routes, "registProfile", ReplyFamily.Result, RegistProfileAsync);
        Add(p_routes, "getProfile", ReplyFamily.Result, GetProfileAsync);
        Add(p_routes, "updateProfile", ReplyFamily.Result, UpdateProfileAsync);
        Add(p_routes, "getStoreList", ReplyFamily.Result, (_, _) => Task.FromResult(StoreList()));
        Add(p_routes, "getGameResult", ReplyFamily.Result, GetGameResultAsync);
        Add(p_routes, "getUserProfile", ReplyFamily.Envelope, GetUserProfileAsync);
        Add(p_routes, "registerUserProfile", ReplyFamily.Envelope, RegisterUserProfileAsync);
        Add(p_routes, "gameOverResult", ReplyFamily.GameOver, GameOverResultAsync);
        Add(p_routes, "getTop10", ReplyFamily.Envelope, GetTop10Async);
        Add(p_routes, "getMyRanking", ReplyFamily.Envelope, GetMyRankingAsync);
        // The message is the Unix time in seconds as bare digits, for example 1700000000, not a
        // quoted string: Envelope is handed ready JSON text.
        Add(p_routes, "getServerDate", ReplyFamily.Envelope, (_, _) =>
            Task.FromResult(Replies.Envelope(200, m_clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Wraps a handler so that every outcome except a client that went away ends in one text reply.
    /// The order of the catch clauses matters: the specific refusals come first, and the general
    /// one at the end takes what is left.
    /// </summary>
    private void Add(IEndpointRouteBuilder p_routes, string p_name, ReplyFamily p_family, Handler p_handler)
    {
        p_routes.MapPost("/api/" + p_name + ".php", async (HttpContext p_ctx) =>
        {
            string body;
            try
            {
                // ReadFormAsync throws when the content type is not a form, which would end as a
                // 500. With an empty form instead, the field checks refuse the request normally,
                // and endpoints that need no fields still answer.
                IFormCollection form = p_ctx.Request.HasFormContentType
                    ? await p_ctx.Request.ReadFormAsync(p_ctx.RequestAborted)
                    : FormCollection.Empty;
                body = await p_handler(form, p_ctx.RequestAborted);
            }
            catch (ApiException e)
            {
                body = Replies.Error(p_family, e.Code, e.Message);
            }
            catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or FormatException)
            {
                // A body that cannot be parsed is answered as the client's mistake and is not
                // logged. The handler runs inside the same try, so one of these exception types
                // thrown by a handler is answered with 400 as well.
                body = Replies.Error(p_family, ErrorCodes.BAD_REQUEST, ErrorCodes.MessageOf(ErrorCodes.BAD_REQUEST));
            }
            catch (OperationCanceledException) when (p_ctx.RequestAborted.IsCancellationRequested)
            {
                // Nobody is left to read a reply. A cancellation with another cause fails the
                // filter on this clause and goes on to the general one, where it is logged and
                // answered with 500.
                return Results.Empty;
            }
            catch (Exception e)
            {
                // Never a stack trace to the client: the normal error reply, and the exception in the log.
                m_log.LogError(e, "endpoint {Endpoint} failed", p_name);
                body = Replies.Error(p_family, ErrorCodes.SERVER_ERROR, ErrorCodes.MessageOf(ErrorCodes.SERVER_ERROR));
            }
            // Refusals pass here as well as results, so neither may be cached. No status is given
            // to Results.Text, so HTTP stays at 200 and the code travels in the body.
            p_ctx.Response.Headers.CacheControl = "no-store";
            return Results.Text(body, "application/json; charset=utf-8", Encoding.UTF8);
        }).DisableAntiforgery();
    }

    // ---- field parsing -------------------------------------------------------------------------------

    private static string? Field(IFormCollection p_form, string p_name)
    {
        // A missing field gives null, but a field sent empty gives an empty string, so callers can
        // tell the two apart.
        if (!p_form.TryGetValue(p_name, out StringValues v) || v.Count == 0)
        {
            return null;
        }
        // Refused rather than resolved by taking the first value; converting several values to a
        // string would join them with commas.
        if (v.Count > 1)
        {
            throw ErrorCodes.Error(ErrorCodes.BAD_REQUEST);
        }
        return v[0];
    }

    /// <summary>A decimal integer written with 1 to 6 ASCII digits (no sign, no spaces), or null.</summary>
    internal static int? ParseSmallInt(string? p_text)
    {
        // Six digits give at most 999999, so the sum below cannot overflow an int. Raising the
        // limit past nine digits would need an overflow check.
        if (p_text is null || p_text.Length is 0 or > 6)
        {
            return null;
        }
        var value = 0;
        foreach (var c in p_text)
        {
            // Compares with the ASCII digits on purpose: char.IsDigit would also accept full-width
            // digits, and the subtraction below would then give a wrong value.
            if (c is < '0' or > '9')
            {
                return null;
            }
            // Shifts the earlier digits up one decimal place: "042" gives 0, then 4, then 42.
            // Leading zeros are therefore accepted.
            value = (value * 10) + (c - '0');
        }
        return value;
    }

    /// <summary>
    /// Both bounds are inclusive. A missing, empty, non-numeric or out-of-range value gets p_error,
    /// while a repeated field is refused by Field with BAD_REQUEST before this check is reached.
    /// </summary>
    private static int IntField(IFormCollection p_form, string p_name, int p_min, int p_max, int p_error)
    {
        var v = ParseSmallInt(Field(p_form, p_name));
        if (v is not int i || i < p_min || i > p_max)
        {
            throw ErrorCodes.Error(p_error);
        }
        return i;
    }

    private static int Score(IFormCollection p_form) => IntField(p_form, "score", GameRules.MIN_SCORE, GameRules.MAX_SCORE, ErrorCodes.BAD_SCORE);

    private static int Mode(IFormCollection p_form) => IntField(p_form, "game_mode", GameRules.MODE_EASY, GameRules.MODE_HARD, ErrorCodes.BAD_MODE);

    private static string Name(IFormCollection p_form)
    {
        var name = Field(p_form, "user_name");
        // The null-forgiving return below relies on IsValidName refusing null, which is what a
        // missing field gives.
        if (!GameRules.IsValidName(name))
        {
            throw ErrorCodes.Error(ErrorCodes.BAD_NAME);
        }
        return name!;
    }

    /// <summary>A user id is 32 lower-case hex digits (128 random bits).</summary>
    internal static bool IsWellFormedUserId(string? p_id) =>
        p_id is { Length: 32 } && !p_id.AsSpan().ContainsAnyExcept(s_hexDigits);

    /// <summary>
    /// Holds lower-case digits only, so an id must be lower-cased before it is tested, as
    /// UserIdField does.
    /// </summary>
    private static readonly SearchValues<char> s_hexDigits = SearchValues.Create("0123456789abcdef");

    /// <summary>
    /// The id's form is checked first, so a malformed id costs no store query. Malformed and
    /// unknown ids get the same 401, and callers always receive a player.
    /// </summary>
    private async Task<Player> PlayerAsync(IFormCollection p_form, CancellationToken p_ct) =>
        await m_store.FindPlayerAsync(UserIdField(p_form), p_ct) ?? throw ErrorCodes.Error(ErrorCodes.UNKNOWN_USER);

    /// <summary>The checked user id of a request (401 when it is missing or malformed).</summary>
    private static string UserIdField(IFormCollection p_form)
    {
        // An id sent in upper case is accepted, and the store is always asked for the lower-case
        // form that NewUserId creates.
        var id = Field(p_form, "user_id")?.ToLowerInvariant();
        if (!IsWellFormedUserId(id))
        {
            throw ErrorCodes.Error(ErrorCodes.UNKNOWN_USER);
        }
        return id!;
    }

    /// <summary>A short, non-reversible tag of a user id for logs (the id itself is a credential).</summary>
    internal static string LogTag(string p_userId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(p_userId)))[..8];

    /// <summary>
    /// 16 random bytes become 32 lower-case hex digits, exactly what IsWellFormedUserId accepts;
    /// change the length in both places or new players are refused. The id works as the player's
    /// credential, hence the cryptographic generator.
    /// </summary>
    private static string NewUserId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Reads the clock anew at each use. A handler that needs several values from one moment must
    /// copy it first, or they may fall on both sides of a month change.
    /// </summary>
    private DateTimeOffset Now => m_clock.GetUtcNow();

    // ---- endpoints -----------------------------------------------------------------------------------

    private async Task<string> RegistProfileAsync(IFormCollection p_form, CancellationToken p_ct)
    {
        var name = Name(p_form);
        var icon = IntField(p_form, "icon_id", 1, GameRules.ICON_COUNT - 1, ErrorCodes.BAD_ICON);
        // There is no stored player yet whose unlocked icons could be checked, so the choice is
        // limited to the initial set.
        if (!GameRules.Owns(GameRules.INITIAL_ICONS, icon))
        {
            throw ErrorCodes.Error(ErrorCodes.ICON_LOCKED);
        }
        // The last check before anything is written: a refused registration leaves no player
        // behind. Unlike updateProfile, 0 is refused here, since there is no earlier store to
        // keep.
        var store = IntField(p_form, "store_id", 1, StoreCatalog.Count, ErrorCodes.BAD_STORE);
        var id = NewUserId();
        await m_store.CreatePlayerAsync(id, name, icon, store, Now.ToUnixTimeSeconds(), p_ct);
        m_log.LogInformation("registered player {Tag}", LogTag(id));
        // The client has to keep this id: later requests identify the player by it, and no other
        // handler here returns it.
        return Replies.Result(p_w => p_w.WriteString("user_id", id));
    }

    private async Task<string> GetProfileAsync(IFormCollection p_form, CancellationToken p_ct)
    {
        var player = await PlayerAsync(p_form, p_ct);
        // Slots 0 and 1 hold the national ranks of modes 1 and 2, slots 2 and 3 the store ranks of
        // the same modes. A slot left at 0 means no rank.
        var ranks = new int[4];
        var bests = new int[2];
        for (var mode = 1; mode <= 2; mode++)
        {
            var national = await m_store.GetOwnRankAsync(new BoardKey(GameRules.ALL_TIME, mode, 0), player.Pk, p_ct);
            ranks[mode - 1] = national?.Rank ?? 0;
            bests[mode - 1] = national?.Score ?? 0;
            // Store id 0 means no store, and as a scope it would select the national board, so the
            // query must be skipped or the national rank would appear as the store rank.
            if (player.StoreId > 0)
            {
                var store = await m_store.GetOwnRankAsync(new BoardKey(GameRules.ALL_TIME, mode, player.StoreId), player.Pk, p_ct);
                // Mode 1 goes to slot 2 and mode 2 to slot 3, behind the two national ranks.
                ranks[mode + 1] = store?.Rank ?? 0;
            }
        }
        var storeInfo = StoreCatalog.Find(player.StoreId);
        return Replies.Result(p_w =>
        {
            p_w.WriteString("user_name", player.Name);
            p_w.WriteNumber("now_icon_id", player.Icon);
            p_w.WriteString("store_name", storeInfo?.StoreName ?? "");
            p_w.WriteNumber("store_id", player.StoreId);
            p_w.WriteNumber("all_rank_normal", ranks[0]);
            p_w.WriteNumber("all_rank_hard", ranks[1]);
            p_w.WriteNumber("store_rank_normal", ranks[2]);
            p_w.WriteNumber("store_rank_hard", ranks[3]);
            p_w.WriteNumber("best_score_normal", bests[0]);
            p_w.WriteNumber("best_score_hard", bests[1]);
            // Numbered keys "1".."28" for icons 0..27 (the app turns them into an array).
            p_w.WriteStartObject("icon_list");
            for (var i = 0; i < GameRules.ICON_COUNT; i++)
            {
                p_w.WriteStartObject((i + 1).ToString(CultureInfo.InvariantCulture));
                p_w.WriteNumber("icon_id", i);
                p_w.WriteBoolean("get_flg", GameRules.Owns(player.Unlocked, i));
                p_w.WriteEndObject();
            }
            p_w.WriteEndObject();
        });
    }

    private async Task<string> UpdateProfileAsync(IFormCollection p_form, CancellationToken p_ct)
    {
        var player = await PlayerAsync(p_form, p_ct);
        var name = Name(p_form);
        var icon = IntField(p_form, "icon_id", 1, GameRules.ICON_COUNT - 1, ErrorCodes.BAD_ICON);
        // Tested against the player's own unlocked icons, which may go beyond the initial set that
        // registration allows.
        if (!GameRules.Owns(player.Unlocked, icon))
        {
            throw ErrorCodes.Error(ErrorCodes.ICON_LOCKED);
        }
        // 0 keeps the stored store: the app sends 0 when no store was picked in this session.
        var store = IntField(p_form, "store_id", 0, StoreCatalog.Count, ErrorCodes.BAD_STORE);
        if (store == 0)
        {
            store = player.StoreId;
        }
        await m_store.UpdatePlayerAsync(player.Pk, name, icon, store, GameRules.MonthKey(Now), p_ct);
        return Replies.Result(static p_w => { });
    }

    /// <summary>
    /// Needs neither player nor fields, so it answers any post. Entries keep the order of
    /// StoreCatalog.All.
    /// </summary>
    private static string StoreList() => Replies.Result(p_w =>
    {
        p_w.WriteStartArray("store_list");
        foreach (var s in StoreCatalog.All)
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

    private async Task<string> GetGameResultAsync(IFormCollection p_form, CancellationToken p_ct)
    {
        var player = await PlayerAsync(p_form, p_ct);
        var score = Score(p_form);
        var mode = Mode(p_form);
        // Read once, so that the score is submitted and the rank below is looked up with the same
        // month, even when the request runs across a month change.
        var now = Now;
        var outcome = await m_store.SubmitScoreAsync(player.Pk, mode, score, now, m_rateLimit, p_ct);
        // The limit is applied inside the submission, so a refusal shows only in the outcome. It
        // has to be checked before the rest of the outcome is used.
        if (outcome.RateLimited)
        {
            m_log.LogWarning("rate limit for player {Tag}", LogTag(player.UserId));
            throw ErrorCodes.Error(ErrorCodes.TOO_MANY);
        }
        // Asked after the submission so that the new score can count. It is the player's rank on
        // this month's national board, not a rank of this score: a weaker score leaves the better
        // entry in place.
        var rank = await m_store.GetOwnRankAsync(new BoardKey(GameRules.MonthKey(now), mode, 0), player.Pk, p_ct);
        return Replies.Result(p_w =>
        {
            // A bare number when exactly one icon is unlocked, an array otherwise (the app relies on both).
            // Kept before other members: the app's reshaping closes a bare value at the next comma.
            if (outcome.Released.Count == 1)
            {
                p_w.WriteNumber("release_icon_list", outcome.Released[0]);
            }
            else
            {
                p_w.WriteStartArray("release_icon_list");
                foreach (var i in outcome.Released)
                {
                    p_w.WriteNumberValue(i);
                }
                p_w.WriteEndArray();
            }
            // 0 when the board has no entry for the player.
            p_w.WriteNumber("my_rank", rank?.Rank ?? 0);
            p_w.WriteBoolean("score_update_flg", outcome.BestUpdated);
        });
    }

    /// <summary>
    /// Only reads: the score sent here is ranked but not stored, which is the work of
    /// getGameResult. The ranks are this month's.
    /// </summary>
    private async Task<string> GameOverResultAsync(IFormCollection p_form, CancellationToken p_ct)
    {
        var player = await PlayerAsync(p_form, p_ct);
        var score = Score(p_form);
        var mode = Mode(p_form);
        var month = GameRules.MonthKey(Now);
        var national = await RankForAsync(new BoardKey(month, mode, 0), player.Pk, score, p_ct);
        // A player without a store gets 0. Passing store id 0 on would rank the score on the
        // national board a second time.
        var store = player.StoreId > 0 ? await RankForAsync(new BoardKey(month, mode, player.StoreId), player.Pk, score, p_ct) : 0;
        var message = Json.Write(p_w =>
        {
            p_w.WriteStartObject();
            p_w.WriteNumber("my_store_rank", store);
            p_w.WriteNumber("my_national_rank", national);
            p_w.WriteEndObject();
        });
        return Replies.GameOver(200, 1, message);
    }

    /// <summary>The player's rank on a board: of the best score there, or of the given score if it is better or none is recorded.</summary>
    private async Task<int> RankForAsync(BoardKey p_board, long p_pk, int p_score, CancellationToken p_ct)
    {
        var own = await m_store.GetOwnRankAsync(p_board, p_pk, p_ct);
        // With a recorded 500 at rank 7, a score of 300 or 500 returns 7, while 800 is ranked as a
        // score of its own. The answer is thus meaningful whether or not the score has been
        // submitted yet.
        return own is not null && own.Score >= p_score ? own.Rank : await m_store.RankOfScoreAsync(p_board, p_score, p_ct);
    }

    private async Task<string> GetUserProfileAsync(IFormCollection p_form, CancellationToken p_ct)
    {
        var player = await PlayerAsync(p_form, p_ct);
        // Called for its check alone: a missing or out-of-range store_id is refused, but the value
        // is not used. The stores shown below come from the player's own records.
        IntField(p_form, "store_id", 0, StoreCatalog.Count, ErrorCodes.BAD_STORE);
        // Both month entries derive from this one reading, so they are always neighbouring months.
        var month = GameRules.MonthKey(Now);
        (string Name, int Period)[] periods = [("prevmonth", GameRules.PreviousMonthKey(month)), ("thismonth", month), ("alltime", GameRules.ALL_TIME)];
        // The object is joined from text pieces, each a quoted key with its ready JSON value,
        // because a value may be either an object or an array.
        var parts = new List<string>();
        foreach (var (periodName, period) in periods)
        {
            var levels = new List<string>();
            foreach (var (levelName, mode) in new[] { ("easy", 1), ("hard", 2) })
            {
                var national = await m_store.GetOwnRankAsync(new BoardKey(period, mode, 0), player.Pk, p_ct);
                // Without a national entry the level becomes the array [204, ""] instead of an
                // object, and the store queries are skipped.
                if (national is null)
                {
                    levels.Add(Json.Str(levelName) + ": [204, \"\"]");
                    continue;
                }
                // The store entry of that period: the home store for this month and all time, the store the
                // player belonged to for a past month.
                var scope = await m_store.FindStoreScopeAsync(period, mode, player.Pk, p_ct);
                // -2 stands for no store rank, for either of two reasons: the player had no store
                // scope in that period, or that store's board has no entry for the player.
                var storeRank = scope is int s ? (await m_store.GetOwnRankAsync(new BoardKey(period, mode, s), player.Pk, p_ct))?.Rank ?? -2 : -2;
                levels.Add(Json.Str(levelName) + ": " + Json.Write(p_w =>
                {
                    p_w.WriteStartObject();
                    p_w.WriteNumber("national", national.Rank);
                    p_w.WriteNumber("store", storeRank);
                    p_w.WriteNumber("score", national.Score);
                    p_w.WriteNumber("timestamp", national.AchievedAt);
                    p_w.WriteEndObject();
                }));
            }
            parts.Add(Json.Str(periodName) + ": {" + string.Join(", ", levels) + "}");
        }
        return Replies.Envelope(200, "{" + string.Join(", ", parts) + "}");
    }

    private async Task<string> RegisterUserProfileAsync(IFormCollection p_form, CancellationToken p_ct)
    {
        var player = await PlayerAsync(p_form, p_ct);
        // Starts at 1: this endpoint exists to set a store, so 0 is refused rather than read as
        // keeping the old one.
        var store = IntField(p_form, "store_id", 1, StoreCatalog.Count, ErrorCodes.BAD_STORE);
        await m_store.UpdatePlayerAsync(player.Pk, null, null, store, GameRules.MonthKey(Now), p_ct);
        return Replies.Envelope(200, Json.Str("OK"));
    }

    private int Period(IFormCollection p_form)
    {
        var type = IntField(p_form, "type", 1, 3, ErrorCodes.BAD_TYPE);
        // The range check above has to match the types PeriodForType knows. A type it has no
        // period for would fail at Value and reach the client as a server error.
        return GameRules.PeriodForType(type, Now)!.Value;
    }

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
        // Marks the requesting player's own row by primary key, since the name alone need not
        // identify a player.
        p_w.WriteBoolean("my_data_flg", p_e.UserPk == p_playerPk);
        p_w.WriteEndObject();
    }

    /// <summary>
    /// A refused field of a ranking request. The ranking endpoints learn whether the player exists from the ranking
    /// statement itself (one round trip); before refusing a field they look the player up, so that an unknown user
    /// is still refused first (401), as everywhere else.
    /// </summary>
    private async Task<ApiException> FieldRefusalAsync(IFormCollection p_form, ApiException p_refusal, CancellationToken p_ct)
    {
        // Called for its exception: an unknown player leaves here with 401, and the refusal is
        // returned only when the player exists.
        await PlayerAsync(p_form, p_ct);
        // Returned, not thrown, so that callers write the throw in their catch block; the compiler
        // then accepts mode and period as assigned after it.
        return p_refusal;
    }

    private async Task<string> GetTop10Async(IFormCollection p_form, CancellationToken p_ct)
    {
        // Outside the try, because a malformed id is already the 401 that comes first and needs no
        // lookup.
        var userId = UserIdField(p_form);
        int mode, period;
        try
        {
            mode = Mode(p_form);
            period = Period(p_form);
        }
        catch (ApiException e)
        {
            throw await FieldRefusalAsync(p_form, e, p_ct);
        }
        var page = await m_store.GetTopAsync(new BoardKey(period, mode, 0), userId, TOP_COUNT, p_ct);
        // The page reports an unknown player as a null key, which must be told apart from an empty
        // board: the first is 401, the second a no-data reply.
        if (page.ViewerPk is not long viewer)
        {
            throw ErrorCodes.Error(ErrorCodes.UNKNOWN_USER);
        }
        var rows = page.Entries;
        if (rows.Count == 0)
        {
            return Replies.NoData();
        }
        return Replies.Envelope(200, Json.Write(p_w =>
        {
            p_w.WriteStartArray();
            foreach (var e in rows)
            {
                // The player need not be among these rows; then no row carries the flag.
                WriteEntry(p_w, e, viewer, false);
            }
            p_w.WriteEndArray();
        }));
    }

    private async Task<string> GetMyRankingAsync(IFormCollection p_form, CancellationToken p_ct)
    {
        var userId = UserIdField(p_form);
        int scope = 0, mode, period;
        try
        {
            // An absent store_id selects the national board, scope 0. A field sent empty or as 0
            // is not absent and is refused with BAD_STORE.
            if (Field(p_form, "store_id") is not null)
            {
                scope = IntField(p_form, "store_id", 1, StoreCatalog.Count, ErrorCodes.BAD_STORE);
            }
            mode = Mode(p_form);
            period = Period(p_form);
        }
        catch (ApiException e)
        {
            throw await FieldRefusalAsync(p_form, e, p_ct);
        }
        // The window below can need 10 rows before the player, when the player is last, or 10
        // after, when the player is first. The request has to cover both cases, so its sizes
        // change together with the window.
        var page = await m_store.GetAroundAsync(new BoardKey(period, mode, scope), userId, 2 * NEIGHBOURS, (2 * NEIGHBOURS) + 1, p_ct);
        if (page.ViewerPk is not long viewer)
        {
            throw ErrorCodes.Error(ErrorCodes.UNKNOWN_USER);
        }
        var all = page.Entries;
        var meIndex = -1;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].UserPk == viewer)
            {
                meIndex = i;
                break;
            }
        }
        // The player exists but has no entry on this board, so there is no place to centre a
        // window on, even if others are ranked.
        if (meIndex < 0)
        {
            return Replies.NoData();
        }
        // A window of 2 * NEIGHBOURS + 1 entries around the player; near either end of the table the window
        // shifts so that it still holds as many entries as the table allows (rank 1 included at the top).
        var size = (2 * NEIGHBOURS) + 1;
        var before = meIndex;
        var after = all.Count - meIndex - 1;
        // Takes 5 rows before the player, plus one for each row missing from the 5 after, but no
        // more than exist. With 12 rows before and 2 after: max(5, 10 - 2) = 8. With 2 before and
        // 10 after: min(2, 5) = 2.
        var take = Math.Min(before, Math.Max(NEIGHBOURS, size - 1 - Math.Min(after, NEIGHBOURS)));
        var start = meIndex - take;
        // Rows not used before the player are filled in after. In the second case start is 0 and
        // end 11, so 8 rows follow the player; a table shorter than 11 rows is shown whole.
        var end = Math.Min(all.Count, start + size);
        var me = all[meIndex];
        var message = Json.Write(p_w =>
        {
            p_w.WriteStartObject();
            p_w.WriteNumber("my_rank", me.Rank);
            // "ranking" is the last member of Message, which is the last member of the reply.
            p_w.WriteStartArray("ranking");
            for (var i = start; i < end; i++)
            {
                WriteEntry(p_w, all[i], viewer, true);
            }
            p_w.WriteEndArray();
            p_w.WriteEndObject();
        });
        return Replies.Envelope(200, message);
    }
}
