namespace Zentoro.Server.Site;

/// <summary>Picks the content store of a server's options: the same database as the game's data.</summary>
internal static class ContentStores
{
    public static IContentStore Create(GameServerOptions p_options)
    {
        if (!string.IsNullOrWhiteSpace(p_options.PostgresConnectionString))
        {
            return new PostgresContentStore(p_options.PostgresConnectionString, p_options.PostgresSchema);
        }
        var path = p_options.SqlitePath
            ?? Path.Combine(p_options.DataDirectory ?? throw new ArgumentException("set DataDirectory, SqlitePath or PostgresConnectionString"), "zentoro.db");
        return new SqliteContentStore(path);
    }
}
