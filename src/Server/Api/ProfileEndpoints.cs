/*
 * Handles registration, reading and changing a player's name, icon and store, and reporting ranks.
 * Map binds each handler to its endpoint name and reply family; a handler reads its fields from
 * the FormReader, works through the game store and returns a finished JSON text from ReplyWriters.
 * Apart from registration and the store list, the handlers first call PlayerLookup.RequireAsync,
 * so an unknown user is refused before another field is read. Refusals are thrown as ErrorCodes
 * errors, not returned.
 */
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Zentoro.Server.Domain;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Api;

/// <summary>Registration, the profile and the store list: "registProfile", "getProfile", "updateProfile",
/// "getStoreList", "getUserProfile", "registerUserProfile".</summary>
internal sealed class ProfileEndpoints(IGameStore p_store, TimeProvider p_clock, RegistrationLimit p_registrations, ILogger<ProfileEndpoints> p_log)
{
    private readonly IGameStore m_store = p_store;
    private readonly TimeProvider m_clock = p_clock;
    private readonly RegistrationLimit m_registrations = p_registrations;
    private readonly ILogger<ProfileEndpoints> m_log = p_log;

    /// <summary>
    /// The names become the member names of each period in the "getUserProfile" reply, in this
    /// order.
    /// </summary>
    private static readonly (string Name, int Mode)[] s_levels = [("easy", GameRules.MODE_EASY), ("hard", GameRules.MODE_HARD)];

    public void Map(RouteGroupBuilder p_api)
    {
        ApiEndpoints.Add(p_api, "registProfile", ReplyFamily.Result, RegistProfileAsync);
        ApiEndpoints.Add(p_api, "getProfile", ReplyFamily.Result, GetProfileAsync);
        ApiEndpoints.Add(p_api, "updateProfile", ReplyFamily.Result, UpdateProfileAsync);
        // The store list is the same for everyone: the form is not read, so no user id is needed.
        ApiEndpoints.Add(p_api, "getStoreList", ReplyFamily.Result, static (_, _) => Task.FromResult(ReplyWriters.StoreList(StoreCatalog.All)));
        ApiEndpoints.Add(p_api, "getUserProfile", ReplyFamily.Envelope, GetUserProfileAsync);
        ApiEndpoints.Add(p_api, "registerUserProfile", ReplyFamily.Envelope, RegisterUserProfileAsync);
    }

    private DateTimeOffset Now => m_clock.GetUtcNow();

    /// <summary>
    /// 16 random bytes give 32 lowercase hex characters. The id alone identifies a player to the
    /// server, so it must come from a cryptographic generator.
    /// </summary>
    private static string NewUserId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private async Task<string> RegistProfileAsync(FormReader p_form, CancellationToken p_ct)
    {
        var name = p_form.Name();
        var icon = p_form.Icon();
        if (!GameRules.Owns(GameRules.INITIAL_ICONS, icon))
        {
            throw ErrorCodes.Error(ErrorCodes.ICON_LOCKED);
        }
        var store = p_form.Store(1);
        var address = PlayerLookup.AddressTag(p_form.ClientAddress);
        // The slot is taken only after the fields were read and the icon was accepted, so a
        // request refused for those does not count against its address.
        if (!await m_store.TakeRegistrationSlotAsync(address, Now.ToUnixTimeSeconds(), m_registrations, p_ct))
        {
            // The tag has 16 hex characters, so taking the first 8 cannot fail; neither the
            // address nor its full key is logged.
            m_log.LogWarning("registration limit for address {Tag}", address[..8]);
            throw ErrorCodes.Error(ErrorCodes.TOO_MANY);
        }
        var id = NewUserId();
        await m_store.CreatePlayerAsync(id, name, icon, store, Now.ToUnixTimeSeconds(), p_ct);
        m_log.LogInformation("registered player {Tag}", PlayerLookup.LogTag(id));
        return ReplyWriters.Registered(id);
    }

    private async Task<string> GetProfileAsync(FormReader p_form, CancellationToken p_ct)
    {
        var player = await PlayerLookup.RequireAsync(m_store, p_form, p_ct);
        // National ranks go to index mode - 1 and store ranks to mode + 1, the order
        // ReplyWriters.Profile reads. With easy as 1 and hard as 2, hard fills ranks[1], bests[1]
        // and ranks[3]. A rank or score that does not exist stays 0.
        var ranks = new int[4];
        var bests = new int[2];
        for (var mode = GameRules.MODE_EASY; mode <= GameRules.MODE_HARD; mode++)
        {
            var national = await m_store.GetOwnRankAsync(new BoardKey(GameRules.ALL_TIME, mode, 0), player.Pk, p_ct);
            ranks[mode - 1] = national?.Rank ?? 0;
            bests[mode - 1] = national?.Score ?? 0;
            // Scope 0 is the national board, so a player without a store must skip this read, or
            // the national rank would be reported as the store rank.
            if (player.StoreId > 0)
            {
                var store = await m_store.GetOwnRankAsync(new BoardKey(GameRules.ALL_TIME, mode, player.StoreId), player.Pk, p_ct);
                ranks[mode + 1] = store?.Rank ?? 0;
            }
        }
        return ReplyWriters.Profile(player, StoreCatalog.Find(player.StoreId)?.StoreName ?? "", ranks, bests);
    }

    private async Task<string> UpdateProfileAsync(FormReader p_form, CancellationToken p_ct)
    {
        var player = await PlayerLookup.RequireAsync(m_store, p_form, p_ct);
        var name = p_form.Name();
        var icon = p_form.Icon();
        // Checked against the player's own unlocked icons, whereas registration allows only the
        // initial ones.
        if (!GameRules.Owns(player.Unlocked, icon))
        {
            throw ErrorCodes.Error(ErrorCodes.ICON_LOCKED);
        }
        // 0 keeps the stored store: the app sends 0 when no store was picked in this session.
        var store = p_form.Store(0);
        if (store == 0)
        {
            store = player.StoreId;
        }
        await m_store.UpdatePlayerAsync(player.Pk, name, icon, store, GameRules.MonthKey(Now), p_ct);
        return ReplyWriters.Done();
    }

    private async Task<string> GetUserProfileAsync(FormReader p_form, CancellationToken p_ct)
    {
        var player = await PlayerLookup.RequireAsync(m_store, p_form, p_ct);
        // The value is not used; the call remains for the refusal that reading a bad store field
        // raises.
        p_form.Store(0);
        // The clock is read once, so "thismonth" and "prevmonth" stay adjacent even if the month
        // turns while the standings are being read.
        var month = GameRules.MonthKey(Now);
        (string Name, int Period)[] periods = [("prevmonth", GameRules.PreviousMonthKey(month)), ("thismonth", month), ("alltime", GameRules.ALL_TIME)];
        var standings = new List<(string, IReadOnlyList<(string, LevelStanding?)>)>(periods.Length);
        // The standings are read one after another: three periods by two levels, each with up to
        // three store calls, so at most 18 per request. The loop order is the member order of the
        // reply.
        foreach (var (periodName, period) in periods)
        {
            var levels = new List<(string, LevelStanding?)>(s_levels.Length);
            foreach (var (levelName, mode) in s_levels)
            {
                levels.Add((levelName, await StandingAsync(player, period, mode, p_ct)));
            }
            standings.Add((periodName, levels));
        }
        return ReplyWriters.UserProfile(standings);
    }

    /// <summary>
    /// The player's standing on a level in a period, or null without a national entry. The store entry of that
    /// period: the home store for this month and all time, the store the player belonged to for a past month.
    /// </summary>
    private async Task<LevelStanding?> StandingAsync(Player p_player, int p_period, int p_mode, CancellationToken p_ct)
    {
        var national = await m_store.GetOwnRankAsync(new BoardKey(p_period, p_mode, 0), p_player.Pk, p_ct);
        // A null standing is written as the marker [204, ""], and the store board is then not
        // asked.
        if (national is null)
        {
            return null;
        }
        var scope = await m_store.FindStoreScopeAsync(p_period, p_mode, p_player.Pk, p_ct);
        // Both a missing store scope and a scope without an entry for the player give -2, unlike
        // "getProfile", where a missing rank is 0.
        var storeRank = scope is int s ? (await m_store.GetOwnRankAsync(new BoardKey(p_period, p_mode, s), p_player.Pk, p_ct))?.Rank ?? -2 : -2;
        return new LevelStanding(national.Rank, storeRank, national.Score, national.AchievedAt);
    }

    private async Task<string> RegisterUserProfileAsync(FormReader p_form, CancellationToken p_ct)
    {
        var player = await PlayerLookup.RequireAsync(m_store, p_form, p_ct);
        var store = p_form.Store(1);
        // This request carries only a store, so null is passed for name and icon.
        await m_store.UpdatePlayerAsync(player.Pk, null, null, store, GameRules.MonthKey(Now), p_ct);
        return ReplyWriters.StoreRegistered();
    }
}
