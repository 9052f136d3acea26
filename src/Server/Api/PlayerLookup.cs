using System.Security.Cryptography;
using System.Text;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Api;

/// <summary>The player a request names, and the tag that stands for a player in the log.</summary>
internal static class PlayerLookup
{
    /// <summary>The registered player of the request's user id (401 when it is missing, malformed or unknown).</summary>
    public static async Task<Player> RequireAsync(IGameStore p_store, FormReader p_form, CancellationToken p_ct) =>
        await p_store.FindPlayerAsync(p_form.UserId(), p_ct) ?? throw ErrorCodes.Error(ErrorCodes.UNKNOWN_USER);

    /// <summary>The key a client address is counted under (a hash: the address itself is not kept).</summary>
    public static string AddressTag(string p_address) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("address:" + p_address)))[..16];

    /// <summary>A short, non-reversible tag of a user id for logs (the id itself is a credential).</summary>
    public static string LogTag(string p_userId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(p_userId)))[..8];
}
