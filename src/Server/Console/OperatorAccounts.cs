using Microsoft.AspNetCore.Identity;
using Zentoro.Server.Storage;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.OperatorConsole;

/// <summary>
/// The operators who may sign in to the console, kept in the game's database (table zt_operators) with their
/// passwords as ASP.NET Core Identity password hashes. There is no built-in account: operators are added with the
/// server's operator command.
/// </summary>
internal sealed class OperatorAccounts(SqlGameStore p_db)
{
    public const int MIN_PASSWORD = 12;
    public const int MAX_PASSWORD = 256;
    public const int MAX_NAME = 64;

    private static readonly PasswordHasher<string> s_hasher = new();

    /// <summary>A hash checked when the name is unknown, so that a wrong name costs as long as a wrong password.</summary>
    private static readonly string s_decoy = s_hasher.HashPassword("", "decoy password of no account");

    private readonly SqlGameStore m_db = p_db;

    /// <summary>Null when the name may name an operator: letters, digits, '.', '_' and '-', at most <see cref="MAX_NAME"/>.</summary>
    public static string? CheckName(string p_name)
    {
        if (string.IsNullOrEmpty(p_name) || p_name.Length > MAX_NAME)
        {
            return $"the operator name must be 1 to {MAX_NAME} characters";
        }
        return p_name.All(static p_c => char.IsAsciiLetterOrDigit(p_c) || p_c is '.' or '_' or '-')
            ? null : "the operator name may hold only letters, digits, '.', '_' and '-'";
    }

    public static string? CheckPassword(string p_password) =>
        p_password.Length < MIN_PASSWORD || p_password.Length > MAX_PASSWORD
            ? $"the password must be {MIN_PASSWORD} to {MAX_PASSWORD} characters" : null;

    /// <summary>Adds an operator; false when one of that name exists.</summary>
    public async Task<bool> AddAsync(string p_name, string p_password, long p_now, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null,
            "INSERT INTO zt_operators (name, password_hash, created_at) VALUES (@n, @h, @at) ON CONFLICT (name) DO NOTHING",
            ("@n", p_name), ("@h", s_hasher.HashPassword(p_name, p_password)), ("@at", p_now));
        return await cmd.ExecuteNonQueryAsync(p_ct) == 1;
    }

    /// <summary>Sets a new password; false when there is no such operator.</summary>
    public async Task<bool> SetPasswordAsync(string p_name, string p_password, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, "UPDATE zt_operators SET password_hash = @h WHERE name = @n",
            ("@h", s_hasher.HashPassword(p_name, p_password)), ("@n", p_name));
        return await cmd.ExecuteNonQueryAsync(p_ct) == 1;
    }

    public async Task<bool> RemoveAsync(string p_name, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, "DELETE FROM zt_operators WHERE name = @n", ("@n", p_name));
        return await cmd.ExecuteNonQueryAsync(p_ct) == 1;
    }

    public async Task<bool> ExistsAsync(string p_name, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, "SELECT COUNT(*) FROM zt_operators WHERE name = @n", ("@n", p_name));
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(p_ct)) > 0;
    }

    public async Task<IReadOnlyList<(string Name, long CreatedAt)>> ListAsync(CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, "SELECT name, created_at FROM zt_operators ORDER BY name");
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        var list = new List<(string, long)>();
        while (await r.ReadAsync(p_ct))
        {
            list.Add((r.GetString(0), Convert.ToInt64(r.GetValue(1))));
        }
        return list;
    }

    /// <summary>Whether the name and the password are an operator's. An old-format hash is replaced by a new one.</summary>
    public async Task<bool> VerifyAsync(string p_name, string p_password, CancellationToken p_ct)
    {
        string? hash;
        await using (var conn = await m_db.OpenAsync(p_ct))
        await using (var cmd = Cmd(conn, null, "SELECT password_hash FROM zt_operators WHERE name = @n", ("@n", p_name)))
        {
            hash = await cmd.ExecuteScalarAsync(p_ct) as string;
        }
        var result = s_hasher.VerifyHashedPassword(p_name, hash ?? s_decoy, p_password);
        if (hash is null || result == PasswordVerificationResult.Failed)
        {
            return false;
        }
        if (result == PasswordVerificationResult.SuccessRehashNeeded)
        {
            await SetPasswordAsync(p_name, p_password, p_ct);
        }
        return true;
    }
}
