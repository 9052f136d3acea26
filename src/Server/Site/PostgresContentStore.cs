/*
 * Supplies the PostgreSQL side of SqlContentStore: connections, the optional schema and their
 * clean-up. The constructor builds one data source, from which OpenAsync takes connections and
 * which DisposeAsync closes. A given schema becomes the search path, and PrepareAsync creates it
 * when missing.
 */
using System.Data.Common;
using Npgsql;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Site;

/// <summary>The content tables in the server's PostgreSQL database (its schema, when one is set).</summary>
internal sealed class PostgresContentStore : SqlContentStore
{
    private readonly NpgsqlDataSource m_dataSource;
    private readonly string? m_schema;

    public PostgresContentStore(string p_connectionString, string? p_schema)
    {
        var builder = new NpgsqlConnectionStringBuilder(p_connectionString) { MaxPoolSize = 4 };
        if (!string.IsNullOrEmpty(p_schema))
        {
            // The name is later joined into the CREATE SCHEMA text, where an identifier cannot be
            // a parameter, so it has to pass here before it is kept.
            if (!PostgresGameStore.IsSafeIdentifier(p_schema))
            {
                throw new ArgumentException("schema name must be lower-case letters, digits and underscores", nameof(p_schema));
            }
            builder.SearchPath = p_schema;
            m_schema = p_schema;
        }
        m_dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken p_ct) => await m_dataSource.OpenConnectionAsync(p_ct);

    protected override async Task PrepareAsync(DbConnection p_conn, CancellationToken p_ct)
    {
        if (m_schema != null)
        {
            // The identifier was checked in the constructor.
            await ExecuteAsync(p_conn, null, "CREATE SCHEMA IF NOT EXISTS " + m_schema, p_ct);
        }
    }

    public override ValueTask DisposeAsync() => m_dataSource.DisposeAsync();
}
