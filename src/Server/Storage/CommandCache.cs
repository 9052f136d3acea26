using System.Data.Common;

namespace Zentoro.Server.Storage;

/// <summary>
/// Commands of a lease. A lease that caches keeps one prepared command per statement text, and a call with the
/// same parameter names only sets the values again; otherwise each call makes a command of its own.
/// </summary>
internal static class CommandCache
{
    public static StoreCommand Cmd(Lease p_conn, DbTransaction? p_tx, string p_sql, params (string Name, object? Value)[] p_args)
    {
        DbCommand? cmd = null;
        var cached = p_conn.Cache is not null;
        if (cached && !p_conn.Cache!.TryGetValue(p_sql, out cmd))
        {
            cmd = p_conn.Connection.CreateCommand();
            cmd.CommandText = p_sql;
            p_conn.Cache[p_sql] = cmd;
        }
        else if (cached && SameParameters(cmd!, p_args))
        {
            // A kept command of this statement: only the values change.
            cmd!.Transaction = p_tx;
            for (var i = 0; i < p_args.Length; i++)
            {
                cmd.Parameters[i].Value = p_args[i].Value ?? DBNull.Value;
            }
            return new StoreCommand(cmd, false);
        }
        cmd ??= p_conn.Connection.CreateCommand();
        cmd.CommandText = p_sql;
        cmd.Transaction = p_tx;
        cmd.Parameters.Clear();
        foreach (var (name, value) in p_args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return new StoreCommand(cmd, !cached);
    }

    private static bool SameParameters(DbCommand p_cmd, (string Name, object? Value)[] p_args)
    {
        if (p_cmd.Parameters.Count != p_args.Length)
        {
            return false;
        }
        for (var i = 0; i < p_args.Length; i++)
        {
            if (!string.Equals(p_cmd.Parameters[i].ParameterName, p_args[i].Name, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    public static async Task ExecAsync(Lease p_conn, DbTransaction? p_tx, string p_sql, CancellationToken p_ct, params (string, object?)[] p_args)
    {
        await using var cmd = Cmd(p_conn, p_tx, p_sql, p_args);
        await cmd.ExecuteNonQueryAsync(p_ct);
    }
}
