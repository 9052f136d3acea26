using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Zentoro.Server.Site;

/// <summary>The content tables in the server's SQLite file (a connection per operation; content is read rarely).</summary>
internal sealed class SqliteContentStore(string p_path) : SqlContentStore
{
    private readonly string m_connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = p_path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = false,
        DefaultTimeout = 30,
    }.ToString();

    protected override async Task<DbConnection> OpenAsync(CancellationToken p_ct)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(p_path));
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
        {
            // The database holds the players' identifiers too: a folder and a file of the user's own.
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(dir);
            }
            else
            {
                Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        var created = !File.Exists(p_path);
        var conn = new SqliteConnection(m_connectionString);
        await conn.OpenAsync(p_ct);
        if (created && !OperatingSystem.IsWindows() && File.Exists(p_path))
        {
            File.SetUnixFileMode(p_path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        await using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA busy_timeout = 10000;";
            await cmd.ExecuteNonQueryAsync(p_ct);
        }
        return conn;
    }

    public override ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
