/*
 * Keeps the site's news and campaigns in SQL, leaving to the derived class how a connection is
 * opened and what must exist before the tables. InitializeAsync has to finish before the other
 * operations, since it creates the tables they query. Each public operation opens its own
 * connection and disposes it at the end, so no connection or transaction is shared between calls.
 * Reads go through ReadNewsAsync and ReadCampaignsAsync, writes through ExecuteAsync, and both
 * build their statements with Command. Paragraph arrays become JSON text on the way in and are
 * parsed again on the way out.
 */
using System.Data.Common;
using System.Text.Json;

namespace Zentoro.Server.Site;

/// <summary>
/// The content tables in SQL both databases speak: site_news, site_campaigns, and site_content_meta, whose
/// "seeded" row says the sample texts were stored once (so content the operator removed never comes back).
/// Every value is a bound parameter; paragraphs are kept as a JSON array of strings.
/// </summary>
internal abstract class SqlContentStore : IContentStore
{
    /// <summary>
    /// Changing this text would make a database that is already seeded look new, and the samples
    /// would be inserted again.
    /// </summary>
    private const string SEEDED_KEY = "seeded";

    /// <summary>
    /// Run at every initialization, so each statement must be harmless when repeated. IF NOT EXISTS
    /// leaves an existing table as it is: a column added here does not reach databases that already
    /// have the table.
    /// </summary>
    private static readonly string[] s_schema =
    [
        "CREATE TABLE IF NOT EXISTS site_news (id INTEGER PRIMARY KEY, category INTEGER NOT NULL, date TEXT NOT NULL, title TEXT NOT NULL, paragraphs TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS site_campaigns (id INTEGER PRIMARY KEY, title TEXT NOT NULL, period TEXT NOT NULL, paragraphs TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS site_content_meta (key TEXT PRIMARY KEY, value TEXT NOT NULL)",
    ];

    /// <summary>
    /// Must return a connection that is already open, because callers create commands on it at
    /// once. The caller owns it and disposes it.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken p_ct);

    /// <summary>Work to do before the tables are made (a PostgreSQL schema).</summary>
    protected virtual Task PrepareAsync(DbConnection p_conn, CancellationToken p_ct) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Can be run again on a database in use: existing tables are kept, and the seeding is skipped
    /// once the marker row is there.
    /// </summary>
    public async Task InitializeAsync(CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await PrepareAsync(conn, p_ct);
        foreach (var sql in s_schema)
        {
            await ExecuteAsync(conn, null, sql, p_ct);
        }
        // The marker row and the samples share one transaction. If a sample insert throws,
        // disposing the uncommitted transaction takes the marker back too, so the next start seeds
        // again instead of finding a marker without its texts.
        await using var tx = await conn.BeginTransactionAsync(p_ct);
        // Several servers may start at once on one database: only the one whose row goes in seeds.
        var first = await ExecuteAsync(conn, tx, "INSERT INTO site_content_meta (key, value) VALUES (@key, @value) ON CONFLICT DO NOTHING", p_ct,
            ("@key", SEEDED_KEY), ("@value", "1"));
        // The insert reports 1 row when the marker went in and 0 when the key was already there,
        // which ON CONFLICT turns into a no-op rather than an error.
        if (first == 1)
        {
            // Samples keep the ids they are declared with, as NextIdAsync is not asked here. An id
            // already in the table breaks the primary key and undoes the whole seeding.
            foreach (var n in SiteContent.NEWS)
            {
                await InsertNewsAsync(conn, tx, n, p_ct);
            }
            foreach (var c in SiteContent.CAMPAIGNS)
            {
                await InsertCampaignAsync(conn, tx, c, p_ct);
            }
        }
        await tx.CommitAsync(p_ct);
    }

    // ----- News ---------------------------------------------------------------------------

    public async Task<IReadOnlyList<NewsArticle>> ListNewsAsync(CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        // The date is a TEXT column, so this is text order: it is newest first only for dates
        // written year first at fixed width, such as 2024-09-30 before 2024-10-01. Articles of the
        // same date come highest id first.
        return await ReadNewsAsync(conn, "SELECT id, category, date, title, paragraphs FROM site_news ORDER BY date DESC, id DESC", p_ct);
    }

    public async Task<NewsArticle?> FindNewsAsync(int p_id, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        var list = await ReadNewsAsync(conn, "SELECT id, category, date, title, paragraphs FROM site_news WHERE id = @id", p_ct, ("@id", p_id));
        // The id is the primary key, so the list holds one article or none; an unknown id gives
        // null, not an exception.
        return list.Count > 0 ? list[0] : null;
    }

    public async Task<NewsArticle> AddNewsAsync(NewsArticle p_article, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var tx = await conn.BeginTransactionAsync(p_ct);
        // A positive id is kept, and fails on the primary key if it is taken. Zero or a negative
        // id asks for a new one, read in the same transaction as the insert.
        var article = p_article.Id > 0 ? p_article : p_article with { Id = await NextIdAsync(conn, tx, "site_news", p_ct) };
        await InsertNewsAsync(conn, tx, article, p_ct);
        await tx.CommitAsync(p_ct);
        // Callers need this returned article for the id, since the record they passed in is not
        // changed.
        return article;
    }

    public async Task<bool> UpdateNewsAsync(NewsArticle p_article, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        // Replaces every column but the id. The count of matched rows is the answer: 1 means the
        // article was there, 0 gives false, and no row is created.
        return await ExecuteAsync(conn, null, "UPDATE site_news SET category = @category, date = @date, title = @title, paragraphs = @paragraphs WHERE id = @id", p_ct,
            ("@id", p_article.Id), ("@category", p_article.Category), ("@date", p_article.Date), ("@title", p_article.Title), ("@paragraphs", Json(p_article.Paragraphs))) == 1;
    }

    public async Task<bool> RemoveNewsAsync(int p_id, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        return await ExecuteAsync(conn, null, "DELETE FROM site_news WHERE id = @id", p_ct, ("@id", p_id)) == 1;
    }

    private static Task<int> InsertNewsAsync(DbConnection p_conn, DbTransaction p_tx, NewsArticle p_n, CancellationToken p_ct) =>
        ExecuteAsync(p_conn, p_tx, "INSERT INTO site_news (id, category, date, title, paragraphs) VALUES (@id, @category, @date, @title, @paragraphs)", p_ct,
            ("@id", p_n.Id), ("@category", p_n.Category), ("@date", p_n.Date), ("@title", p_n.Title), ("@paragraphs", Json(p_n.Paragraphs)));

    private static async Task<IReadOnlyList<NewsArticle>> ReadNewsAsync(DbConnection p_conn, string p_sql, CancellationToken p_ct, params (string, object)[] p_args)
    {
        await using var cmd = Command(p_conn, null, p_sql, p_args);
        await using var reader = await cmd.ExecuteReaderAsync(p_ct);
        var list = new List<NewsArticle>();
        while (await reader.ReadAsync(p_ct))
        {
            // Columns are read by position, so each query passed in must select id, category,
            // date, title, paragraphs in that order.
            list.Add(new NewsArticle(reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetString(3), Paragraphs(reader.GetString(4))));
        }
        return list;
    }

    // ----- Campaigns ----------------------------------------------------------------------

    public async Task<IReadOnlyList<Campaign>> ListCampaignsAsync(CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        // The period is not used for sorting; the highest id comes first.
        return await ReadCampaignsAsync(conn, "SELECT id, title, period, paragraphs FROM site_campaigns ORDER BY id DESC", p_ct);
    }

    public async Task<Campaign?> FindCampaignAsync(int p_id, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        var list = await ReadCampaignsAsync(conn, "SELECT id, title, period, paragraphs FROM site_campaigns WHERE id = @id", p_ct, ("@id", p_id));
        return list.Count > 0 ? list[0] : null;
    }

    public async Task<Campaign> AddCampaignAsync(Campaign p_campaign, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var tx = await conn.BeginTransactionAsync(p_ct);
        // Same rule as for news: a positive id stands, otherwise the next one of site_campaigns is
        // taken. The two tables number their rows separately.
        var campaign = p_campaign.Id > 0 ? p_campaign : p_campaign with { Id = await NextIdAsync(conn, tx, "site_campaigns", p_ct) };
        await InsertCampaignAsync(conn, tx, campaign, p_ct);
        await tx.CommitAsync(p_ct);
        return campaign;
    }

    public async Task<bool> UpdateCampaignAsync(Campaign p_campaign, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        // False when no campaign has this id; nothing is inserted then.
        return await ExecuteAsync(conn, null, "UPDATE site_campaigns SET title = @title, period = @period, paragraphs = @paragraphs WHERE id = @id", p_ct,
            ("@id", p_campaign.Id), ("@title", p_campaign.Title), ("@period", p_campaign.Period), ("@paragraphs", Json(p_campaign.Paragraphs))) == 1;
    }

    public async Task<bool> RemoveCampaignAsync(int p_id, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        return await ExecuteAsync(conn, null, "DELETE FROM site_campaigns WHERE id = @id", p_ct, ("@id", p_id)) == 1;
    }

    private static Task<int> InsertCampaignAsync(DbConnection p_conn, DbTransaction p_tx, Campaign p_c, CancellationToken p_ct) =>
        ExecuteAsync(p_conn, p_tx, "INSERT INTO site_campaigns (id, title, period, paragraphs) VALUES (@id, @title, @period, @paragraphs)", p_ct,
            ("@id", p_c.Id), ("@title", p_c.Title), ("@period", p_c.Period), ("@paragraphs", Json(p_c.Paragraphs)));

    private static async Task<IReadOnlyList<Campaign>> ReadCampaignsAsync(DbConnection p_conn, string p_sql, CancellationToken p_ct, params (string, object)[] p_args)
    {
        await using var cmd = Command(p_conn, null, p_sql, p_args);
        await using var reader = await cmd.ExecuteReaderAsync(p_ct);
        var list = new List<Campaign>();
        while (await reader.ReadAsync(p_ct))
        {
            // Positions follow the select lists of the two callers: id, title, period, paragraphs.
            list.Add(new Campaign(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), Paragraphs(reader.GetString(3))));
        }
        return list;
    }

    // ----- Helpers ------------------------------------------------------------------------

    /// <summary>One more than the highest id of the table (the table name is one of ours, never input).</summary>
    private static async Task<int> NextIdAsync(DbConnection p_conn, DbTransaction p_tx, string p_table, CancellationToken p_ct)
    {
        // COALESCE covers the empty table, where MAX is NULL: the first id is then 1. With a
        // highest id of 7 the result is 8.
        await using var cmd = Command(p_conn, p_tx, "SELECT COALESCE(MAX(id), 0) + 1 FROM " + p_table, []);
        // The scalar arrives boxed, as a long or an int depending on the database. Convert accepts
        // both, where a direct cast to int would fail on a long; a value beyond the int range
        // throws.
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(p_ct), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string Json(string[] p_paragraphs) => JsonSerializer.Serialize(p_paragraphs);

    /// <summary>
    /// Reverses Json: ["a","b"] gives two paragraphs, while the bare text Hello does not parse and
    /// comes back as a single paragraph. The JSON literal null gives an empty array.
    /// </summary>
    private static string[] Paragraphs(string p_json)
    {
        try
        {
            return JsonSerializer.Deserialize<string[]>(p_json) ?? [];
        }
        catch (JsonException)
        {
            // A hand-edited row that is not a JSON list shows as one paragraph rather than breaking the page.
            return [p_json];
        }
    }

    /// <summary>
    /// The caller disposes the command. Names in p_args must match the @ placeholders of the
    /// statement, and values are typed as non-null, so there is no conversion to DBNull here.
    /// </summary>
    private static DbCommand Command(DbConnection p_conn, DbTransaction? p_tx, string p_sql, (string Name, object Value)[] p_args)
    {
        var cmd = p_conn.CreateCommand();
        // Null means the statement runs outside an explicit transaction and commits by itself.
        // When one is open on the connection, it has to be passed in.
        cmd.Transaction = p_tx;
        cmd.CommandText = p_sql;
        foreach (var (name, value) in p_args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the affected row count, on which the seeding, update and remove methods base their
    /// decisions. For the CREATE TABLE statements the number has no meaning and is ignored.
    /// </summary>
    protected static async Task<int> ExecuteAsync(DbConnection p_conn, DbTransaction? p_tx, string p_sql, CancellationToken p_ct, params (string, object)[] p_args)
    {
        await using var cmd = Command(p_conn, p_tx, p_sql, p_args);
        return await cmd.ExecuteNonQueryAsync(p_ct);
    }
}
