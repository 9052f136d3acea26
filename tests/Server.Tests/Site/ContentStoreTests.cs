/*
 * Runs the content command against the database of a live test server and then reads the site's
 * pages to see the effect. RunAsync changes or lists the entries, GetAsync fetches a page, and the
 * tests compare exit codes, printed text and HTML. The tests sit in an abstract class, and the
 * subclasses at the end only choose the store through Kind, so the same expectations hold for
 * SQLite and PostgreSQL. Expected ids and counts rest on the sample entries the store is seeded
 * with.
 */
using System.Net;

namespace Zentoro.Server.Tests;

/// <summary>The news and campaigns in the database: seeded once, changed only by the operator's commands, escaped on the pages.</summary>
public abstract class ContentStoreTests : ServerTestBase
{
    private async Task<string> GetAsync(string p_path, HttpStatusCode p_status = HttpStatusCode.OK)
    {
        // The status is checked before the body is read, so a test expecting a missing page must
        // pass NotFound.
        using var reply = await Http.GetAsync(p_path);
        Assert.Equal(p_status, reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }

    private async Task<(int Code, string Out, string Err)> RunAsync(params string[] p_args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // StorageArgs point the command at the database the host is serving, so its changes show
        // on the next page request without a restart.
        var code = await Site.ContentCommand.RunAsync([.. p_args, .. StorageArgs], Path.GetTempPath(), output, error);
        return (code, output.ToString(), error.ToString());
    }

    [StoreFact]
    public async Task An_article_the_operator_adds_leads_the_news_list_with_its_texts_escaped_and_its_markup_kept()
    {
        var list = await GetAsync("site/apps/news/");
        Assert.Contains("年末年始ぜんとろ祭り開催のお知らせ", list, StringComparison.Ordinal);

        var (code, output, _) = await RunAsync("news", "add", "--category", "3", "--date", "2026.12.24", "--title", "聖夜の<script>特選</script>&セット",
            "--paragraph", "<b>数量限定</b>です。", "--paragraph", "お早めに<i>どうぞ</i>。<img src=x>");
        // The highest sample id is 105, so the new article gets 106.
        Assert.Equal((Site.ContentCommand.OK, "added news 106"), (code, output.Trim()));

        list = await GetAsync("site/apps/news/");
        // Cuts out the first article element alone; finding id=106 inside it proves the new entry
        // leads the list and isn't merely present.
        var first = list.IndexOf("<article", StringComparison.Ordinal);
        Assert.True(first >= 0);
        Assert.Contains("openNews('id=106')", list[first..list.IndexOf("</article>", first, StringComparison.Ordinal)], StringComparison.Ordinal);
        Assert.DoesNotContain("<script>特選", list, StringComparison.Ordinal);
        // Titles are escaped whole, ampersand included. In paragraphs, checked below, b and i
        // survive while other tags such as img are escaped.
        Assert.Contains("聖夜の&lt;script&gt;特選&lt;/script&gt;&amp;セット", list, StringComparison.Ordinal);

        var detail = await GetAsync("site/apps/news/detail.php?id=106");
        Assert.Contains("<p><b>数量限定</b>です。</p>", detail, StringComparison.Ordinal);
        Assert.Contains("<p>お早めに<i>どうぞ</i>。&lt;img src=x&gt;</p>", detail, StringComparison.Ordinal);
        Assert.Contains("news-cat3", detail, StringComparison.Ordinal);
    }

    [StoreFact]
    public async Task Campaigns_are_changed_and_removed_by_the_operator_and_the_samples_never_come_back()
    {
        Assert.Equal(Site.ContentCommand.OK, (await RunAsync("campaign", "update", "11", "--title", "ランキングでお食事券")).Code);
        Assert.Equal(Site.ContentCommand.OK, (await RunAsync("campaign", "remove", "12")).Code);
        // A second removal of the same id reports NOT_FOUND, so the exit code tells a real removal
        // from one with nothing to do.
        Assert.Equal(Site.ContentCommand.NOT_FOUND, (await RunAsync("campaign", "remove", "12")).Code);
        var (code, output, _) = await RunAsync("campaign", "list");
        Assert.Equal(Site.ContentCommand.OK, code);
        // Lines hold id, period and title split by tabs. Only the title of 11 differs from the
        // sample, since an update leaves out nothing but what it wasn't given.
        Assert.Equal(["11\t2026年12月1日～12月31日\tランキングでお食事券", "10\t2026年12月10日～なくなり次第終了\t冬の味覚フェア 寒ぶり三昧"], output.Trim().Split('\n'));

        var page = await GetAsync("site/apps/game_campaign/");
        Assert.Contains("ランキングでお食事券", page, StringComparison.Ordinal);
        Assert.DoesNotContain("大とろ特別価格", page, StringComparison.Ordinal);
        await GetAsync("site/campaign/12/", HttpStatusCode.NotFound);
        // The update named only --title, so the sample's body text must still be on the page.
        Assert.Contains("毎月のランキングで", await GetAsync("site/campaign/11/"), StringComparison.Ordinal);

        // Every sample removed: a later start (a command initialises the store again) does not seed again.
        await RunAsync("campaign", "remove", "11");
        await RunAsync("campaign", "remove", "10");
        (_, output, _) = await RunAsync("campaign", "list");
        Assert.Equal("", output);
        (code, output, _) = await RunAsync("campaign", "add", "--title", "新春セール", "--period", "1月", "--paragraph", "お得です");
        // With every campaign gone, numbering starts at 1 again.
        Assert.Equal((Site.ContentCommand.OK, "added campaign 1"), (code, output.Trim()));
    }

    [StoreFact]
    public async Task An_import_file_replaces_the_entries_whose_id_exists_and_adds_the_others_or_changes_nothing_when_one_is_wrong()
    {
        var file = Path.Combine(Path.GetTempPath(), "zentoro-import-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // The first entry has the id of an existing sample and replaces it; the second has no
            // id and is added as 106.
            await File.WriteAllTextAsync(file, """
                [
                  { "id": 105, "category": 2, "date": "2026.12.21", "title": "年末年始ぜんとろ祭り（延長）", "paragraphs": ["<b>1月10日</b>まで延長します。"] },
                  { "category": 1, "date": "2026.12.26", "title": "年末のごあいさつ", "paragraphs": ["本年もありがとうございました。"] }
                ]
                """);
            var (code, output, error) = await RunAsync("news", "import", file);
            Assert.True(code == Site.ContentCommand.OK, error);
            Assert.Equal("imported news: 1 added, 1 replaced", output.Trim());
            (_, output, _) = await RunAsync("news", "list");
            var lines = output.Trim().Split('\n');
            Assert.Equal(["106\t2026.12.26\t1 お知らせ\t年末のごあいさつ", "105\t2026.12.21\t2 キャンペーン\t年末年始ぜんとろ祭り（延長）"], lines[..2]);
            // Five samples, one replaced in place and one added, make six lines.
            Assert.Equal(6, lines.Length);

            var before = await GetAsync("site/apps/news/");
            // The last case starts with a valid article and fails on the second, which has no
            // paragraphs. An import that wrote entries as it went would leave the first behind,
            // and the page comparison after the loop would show it.
            foreach (var bad in new[]
            {
                "not json",
                "{\"id\": 1}",
                "[null]",
                """[{ "category": 1, "date": "2026.12.27", "title": "正しい", "paragraphs": ["ok"] }, { "category": 1, "date": "2026.12.27", "title": "段落なし" }]""",
            })
            {
                await File.WriteAllTextAsync(file, bad);
                (code, _, error) = await RunAsync("news", "import", file);
                Assert.True(code == Site.ContentCommand.USAGE && error.Length > 0, bad);
            }
            (code, _, _) = await RunAsync("campaign", "import", file + ".missing");
            // A file that does not exist is answered with the same code as a malformed one.
            Assert.Equal(Site.ContentCommand.USAGE, code);
            Assert.Equal(before, await GetAsync("site/apps/news/"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Command lines that must end in USAGE. They cover category, date, title and paragraph rules,
    /// crossed or unclosed tags, an id given to add, an unknown action, an id that is no number and
    /// an unknown option.
    /// </summary>
    private static readonly string[][] s_refused =
    [
        ["news", "add", "--category", "5", "--date", "2026.12.24", "--title", "t", "--paragraph", "p"],
        ["news", "add", "--category", "1", "--date", "2026.13.01", "--title", "t", "--paragraph", "p"],
        ["news", "add", "--category", "1", "--date", "2026.12.24", "--title", "一行目\n二行目", "--paragraph", "p"],
        ["news", "add", "--category", "1", "--date", "2026.12.24", "--title", "t", "--paragraph", "<b>閉じない"],
        ["news", "add", "--category", "1", "--date", "2026.12.24", "--title", "t", "--paragraph", "<b><i>交差</b></i>"],
        ["news", "add", "--category", "1", "--date", "2026.12.24", "--title", "t"],
        ["news", "add", "--id", "105", "--category", "1", "--date", "2026.12.24", "--title", "t", "--paragraph", "p"],
        ["news", "update", "105", "--title", " "],
        ["news", "publish"],
        ["campaign", "remove", "abc"],
        ["campaign", "add", "--title", "t", "--paragraph", "p", "--colour", "red"],
    ];

    [StoreFact]
    public async Task Wrong_commands_and_texts_the_pages_could_not_carry_are_refused_and_change_nothing()
    {
        // Both pages are joined into one snapshot, so a single comparison at the end shows whether
        // any refused command changed news or campaigns.
        var before = await GetAsync("site/apps/news/") + await GetAsync("site/apps/game_campaign/");
        foreach (var args in s_refused)
        {
            var (code, _, error) = await RunAsync(args);
            // The joined arguments serve as the failure message, naming the command that was
            // wrongly accepted or gave no error text.
            Assert.True(code == Site.ContentCommand.USAGE && error.Length > 0, string.Join(" ", args));
        }
        Assert.Equal(before, await GetAsync("site/apps/news/") + await GetAsync("site/apps/game_campaign/"));
    }
}

public sealed class SqliteContentStoreTests : ContentStoreTests
{
    protected override StoreKind Kind => StoreKind.Sqlite;
}

public sealed class PostgresContentStoreTests : ContentStoreTests, IPostgresTests
{
    protected override StoreKind Kind => StoreKind.Postgres;
}
