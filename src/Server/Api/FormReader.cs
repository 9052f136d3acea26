using System.Buffers;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;
using Zentoro.Server.Domain;

namespace Zentoro.Server.Api;

/// <summary>
/// The fields of one form post, read and checked. Every getter refuses a bad value with the error of that field
/// (an <see cref="ApiException"/>, which the error filter turns into the endpoint's normal error reply).
/// </summary>
internal sealed class FormReader(IFormCollection p_form, string p_clientAddress = "?")
{
    private readonly IFormCollection m_form = p_form;

    /// <summary>The address of the client that sent the form.</summary>
    public string ClientAddress { get; } = p_clientAddress;

    private static readonly SearchValues<char> s_hexDigits = SearchValues.Create("0123456789abcdef");

    /// <summary>
    /// Reads the request's form. A body that cannot be read as a form (an unknown charset, a truncated multipart
    /// body, a field over the limits) is the client's fault: <see cref="MalformedRequestException"/>.
    /// A request without a form content type reads as an empty form.
    /// </summary>
    public static async Task<FormReader> ReadAsync(HttpContext p_ctx)
    {
        var address = p_ctx.Connection.RemoteIpAddress?.ToString() ?? "?";
        if (!p_ctx.Request.HasFormContentType)
        {
            return new FormReader(FormCollection.Empty, address);
        }
        try
        {
            return new FormReader(await p_ctx.Request.ReadFormAsync(p_ctx.RequestAborted), address);
        }
        catch (Exception e) when (e is not OperationCanceledException && !p_ctx.RequestAborted.IsCancellationRequested)
        {
            throw new MalformedRequestException(e);
        }
    }

    /// <summary>The text of a field sent once, or null when it is missing; a repeated field is refused (400).</summary>
    public string? Field(string p_name)
    {
        if (!m_form.TryGetValue(p_name, out StringValues v) || v.Count == 0)
        {
            return null;
        }
        if (v.Count > 1)
        {
            throw ErrorCodes.Error(ErrorCodes.BAD_REQUEST);
        }
        return v[0];
    }

    /// <summary>Whether the field was sent.</summary>
    public bool Has(string p_name) => Field(p_name) is not null;

    /// <summary>A decimal integer written with 1 to 6 ASCII digits (no sign, no spaces), or null.</summary>
    internal static int? ParseSmallInt(string? p_text)
    {
        if (p_text is null || p_text.Length is 0 or > 6)
        {
            return null;
        }
        var value = 0;
        foreach (var c in p_text)
        {
            if (c is < '0' or > '9')
            {
                return null;
            }
            value = (value * 10) + (c - '0');
        }
        return value;
    }

    /// <summary>An integer field within [p_min, p_max], refused with <paramref name="p_error"/> otherwise.</summary>
    public int Int(string p_name, int p_min, int p_max, int p_error)
    {
        var v = ParseSmallInt(Field(p_name));
        if (v is not int i || i < p_min || i > p_max)
        {
            throw ErrorCodes.Error(p_error);
        }
        return i;
    }

    public int Score() => Int("score", GameRules.MIN_SCORE, GameRules.MAX_SCORE, ErrorCodes.BAD_SCORE);

    public int Mode() => Int("game_mode", GameRules.MODE_EASY, GameRules.MODE_SUPER_HARD, ErrorCodes.BAD_MODE);

    public int Icon() => Int("icon_id", 1, GameRules.ICON_COUNT - 1, ErrorCodes.BAD_ICON);

    /// <summary>A store id from <paramref name="p_min"/> (0 or 1) to the last store.</summary>
    public int Store(int p_min) => Int("store_id", p_min, StoreCatalog.Count, ErrorCodes.BAD_STORE);

    /// <summary>The ranking type (1 this month, 2 last month, 3 all time).</summary>
    public int RankingType() => Int("type", GameRules.TYPE_THIS_MONTH, GameRules.TYPE_ALL_TIME, ErrorCodes.BAD_TYPE);

    public string Name()
    {
        var name = Field("user_name");
        if (!GameRules.IsValidName(name))
        {
            throw ErrorCodes.Error(ErrorCodes.BAD_NAME);
        }
        return name!;
    }

    /// <summary>The checked user id of a request (401 when it is missing or malformed), lower-cased.</summary>
    public string UserId()
    {
        var id = Field("user_id")?.ToLowerInvariant();
        if (!IsWellFormedUserId(id))
        {
            throw ErrorCodes.Error(ErrorCodes.UNKNOWN_USER);
        }
        return id!;
    }

    /// <summary>A user id is 32 lower-case hex digits (128 random bits).</summary>
    internal static bool IsWellFormedUserId(string? p_id) =>
        p_id is { Length: 32 } && !p_id.AsSpan().ContainsAnyExcept(s_hexDigits);
}
