using System.Data.Common;

namespace Zentoro.Server.Storage;

/// <summary>A connection lent to one operation; disposing it gives it back.</summary>
internal sealed class Lease(DbConnection p_connection, Func<Lease, ValueTask> p_release, bool p_cacheCommands) : IAsyncDisposable
{
    private readonly Func<Lease, ValueTask> m_release = p_release;

    public DbConnection Connection { get; } = p_connection;

    /// <summary>Prepared commands kept with the connection (SQLite: preparing a statement costs more than running it).</summary>
    public Dictionary<string, DbCommand>? Cache { get; } = p_cacheCommands ? new(StringComparer.Ordinal) : null;

    public ValueTask DisposeAsync() => m_release(this);
}
