using System.Data.Common;

namespace Zentoro.Server.Storage;

/// <summary>A command of a lease; disposing it disposes only commands that are not cached.</summary>
internal readonly struct StoreCommand(DbCommand p_cmd, bool p_owned) : IAsyncDisposable
{
    private readonly DbCommand m_cmd = p_cmd;
    private readonly bool m_owned = p_owned;

    public Task<DbDataReader> ExecuteReaderAsync(CancellationToken p_ct) => m_cmd.ExecuteReaderAsync(p_ct);

    public Task<object?> ExecuteScalarAsync(CancellationToken p_ct) => m_cmd.ExecuteScalarAsync(p_ct);

    public Task<int> ExecuteNonQueryAsync(CancellationToken p_ct) => m_cmd.ExecuteNonQueryAsync(p_ct);

    public ValueTask DisposeAsync() => m_owned ? m_cmd.DisposeAsync() : ValueTask.CompletedTask;
}
