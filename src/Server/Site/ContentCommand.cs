/*
 * Runs one operator command on the news or campaigns and turns its outcome into an exit code.
 * RunAsync has Parse split the arguments into a Parsed, loads the storage settings from the
 * leftovers, opens the store and hands both to NewsAsync or CampaignAsync, which mirror each
 * other. Below RunAsync, wrong input is reported by throwing ArgumentException, which it turns
 * into a message and USAGE. ContentRules.Check has to pass before an entry is written, so fields
 * from the command line and entries from a file meet the same rules.
 */
using System.Globalization;
using System.Text.Json;

namespace Zentoro.Server.Site;

/// <summary>
/// The operator's commands for the restaurant's content, run against the server's database (the same storage
/// settings as the server: --data-dir, --sqlite, --postgres, --postgres-schema, appsettings.json, environment):
/// <code>
/// news list
/// news add --category N --date YYYY.MM.DD --title TEXT --paragraph TEXT [--paragraph TEXT ...] [--id N]
/// news update ID [--category N] [--date D] [--title T] [--paragraph P ...]
/// news remove ID
/// news import FILE
/// campaign list
/// campaign add --title TEXT --period TEXT --paragraph TEXT [--paragraph TEXT ...] [--id N]
/// campaign update ID [--title T] [--period P] [--paragraph P ...]
/// campaign remove ID
/// campaign import FILE
/// </code>
/// An import file is a JSON list of entries ({"id", "category", "date", "title", "paragraphs"} for news,
/// {"id", "title", "period", "paragraphs"} for campaigns; "id" optional): entries whose id exists are replaced, the
/// others added. Every entry is checked before any is stored.
/// A running server shows the change with its next page. Exit codes: 0 done, 1 no such entry, 2 wrong use.
/// </summary>
internal static class ContentCommand
{
    /// <summary>
    /// Printed when the arguments or settings are refused, but not when a parsed command fails
    /// later. It repeats by hand what Parse accepts, so change the two together.
    /// </summary>
    public const string HELP =
        "Content commands (the restaurant's news and campaigns in the server's database):\n" +
        "  news list\n" +
        "  news add --category N --date YYYY.MM.DD --title TEXT --paragraph TEXT [--paragraph TEXT ...] [--id N]\n" +
        "  news update ID [--category N] [--date YYYY.MM.DD] [--title TEXT] [--paragraph TEXT ...]\n" +
        "  news remove ID\n" +
        "  news import FILE       (a JSON list of {\"id\", \"category\", \"date\", \"title\", \"paragraphs\"}; id optional)\n" +
        "  campaign list\n" +
        "  campaign add --title TEXT --period TEXT --paragraph TEXT [--paragraph TEXT ...] [--id N]\n" +
        "  campaign update ID [--title TEXT] [--period TEXT] [--paragraph TEXT ...]\n" +
        "  campaign remove ID\n" +
        "  campaign import FILE   (a JSON list of {\"id\", \"title\", \"period\", \"paragraphs\"}; id optional)\n" +
        "An import replaces the entries whose id exists and adds the others; all are checked first.\n" +
        "Paragraphs may hold <b>bold</b> and <i>italic</i> text. The database is chosen as the server's is\n" +
        "(--data-dir DIR, --sqlite FILE, --postgres CONNSTR [--postgres-schema S], or the settings file and environment).";

    public const int OK = 0;
    public const int NOT_FOUND = 1;
    public const int USAGE = 2;

    /// <summary>
    /// Options that describe an entry, each followed by one value. An option missing from this set
    /// is passed on to the server's configuration and does not reach Parsed.
    /// </summary>
    private static readonly HashSet<string> s_fields = new(StringComparer.Ordinal) { "--category", "--date", "--title", "--period", "--paragraph", "--id" };

    /// <summary>
    /// The pattern groups as is ("news" or "campaign"), so the length test guards both words and an
    /// empty command line gives false.
    /// </summary>
    public static bool IsContentCommand(string[] p_args) => p_args.Length > 0 && p_args[0] is "news" or "campaign";

    public static async Task<int> RunAsync(string[] p_args, string p_settingsFolder, TextWriter p_out, TextWriter p_err, CancellationToken p_ct = default)
    {
        Parsed parsed;
        GameServerOptions options;
        try
        {
            // Both steps come before the store is created, so a mistyped verb or a bad setting
            // leaves the database untouched.
            parsed = Parse(p_args);
            options = ServerConfiguration.Load([.. parsed.StorageArgs], p_settingsFolder);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or InvalidDataException)
        {
            await p_err.WriteLineAsync(e.Message);
            await p_err.WriteLineAsync(HELP);
            return USAGE;
        }
        await using var store = ContentStores.Create(options);
        // Has to precede the other store calls, which need the tables. It may also store the
        // sample texts, so even list can write to a new database.
        await store.InitializeAsync(p_ct);
        try
        {
            return parsed.Kind == "news" ? await NewsAsync(store, parsed, p_out, p_ct) : await CampaignAsync(store, parsed, p_out, p_ct);
        }
        catch (ArgumentException e)
        {
            // Reached by a failed check, a missing field, a taken id or an unusable import file.
            await p_err.WriteLineAsync(e.Message);
            return USAGE;
        }
    }

    /// <summary>
    /// Expects a verb that Parse let through. Returns OK or NOT_FOUND, and throws ArgumentException
    /// for refused input.
    /// </summary>
    private static async Task<int> NewsAsync(IContentStore p_store, Parsed p_cmd, TextWriter p_out, CancellationToken p_ct)
    {
        switch (p_cmd.Verb)
        {
            case "list":
                foreach (var n in await p_store.ListNewsAsync(p_ct))
                {
                    // The number is printed as stored, and only the label lookup is clamped: with
                    // four labels, a stored category 9 becomes 4 and reads index 3 instead of
                    // running past the array.
                    await p_out.WriteLineAsync($"{n.Id}\t{n.Date}\t{n.Category} {SiteContent.CATEGORY_LABELS[Math.Clamp(n.Category, 1, SiteContent.CATEGORY_LABELS.Length) - 1]}\t{n.Title}");
                }
                return OK;
            case "add":
            {
                // IntOr refuses a typed 0, so Id 0 here means that --id was not given and the
                // store picks the number.
                var article = new NewsArticle(p_cmd.IntOr("--id", 0), p_cmd.Int("--category"), p_cmd.Text("--date"), p_cmd.Text("--title"), p_cmd.Paragraphs());
                Valid(ContentRules.Check(article));
                if (article.Id != 0 && await p_store.FindNewsAsync(article.Id, p_ct) != null)
                {
                    throw new ArgumentException($"news {article.Id} exists already (use update)");
                }
                // The returned article has to be kept: when Id was 0, only it carries the number
                // the store chose.
                article = await p_store.AddNewsAsync(article, p_ct);
                await p_out.WriteLineAsync($"added news {article.Id}");
                return OK;
            }
            case "update":
            {
                var old = await p_store.FindNewsAsync(p_cmd.Id, p_ct);
                if (old == null)
                {
                    await p_out.WriteLineAsync($"no news {p_cmd.Id}");
                    return NOT_FOUND;
                }
                // Fields not given keep their stored value, but paragraphs are replaced as a
                // whole: one --paragraph on an article that has three leaves one.
                var article = new NewsArticle(old.Id, p_cmd.IntOr("--category", old.Category), p_cmd.TextOr("--date", old.Date), p_cmd.TextOr("--title", old.Title),
                    p_cmd.Has("--paragraph") ? p_cmd.Paragraphs() : old.Paragraphs);
                // The merged article is checked, so a stored value that breaks the rules blocks
                // the update until it is replaced too.
                Valid(ContentRules.Check(article));
                await p_store.UpdateNewsAsync(article, p_ct);
                await p_out.WriteLineAsync($"updated news {article.Id}");
                return OK;
            }
            case "import":
            {
                var entries = ReadImport<NewsArticle>(p_cmd.File);
                // This loop finishes before the first write, so one bad entry stops the import
                // with nothing stored. Messages count from 1: i = 2 is reported as entry 3.
                for (var i = 0; i < entries.Count; i++)
                {
                    Valid(ContentRules.Check(entries[i]), $"entry {i + 1} of {p_cmd.File}: ");
                }
                var (added, replaced) = (0, 0);
                foreach (var n in entries)
                {
                    // The update doubles as the lookup. Id 0, which is what an absent id reads as,
                    // skips it and gets a new number; a positive id the store lacks makes it
                    // return false and is added. If a file holds a new id 7 twice, the first is
                    // added and the second replaces it: 1 added, 1 replaced.
                    if (n.Id > 0 && await p_store.UpdateNewsAsync(n, p_ct))
                    {
                        replaced++;
                    }
                    else
                    {
                        await p_store.AddNewsAsync(n, p_ct);
                        added++;
                    }
                }
                await p_out.WriteLineAsync($"imported news: {added} added, {replaced} replaced");
                return OK;
            }
            // Handles remove, the one verb from Parse without a case of its own. A verb newly
            // accepted there needs a case above, or it would run as a removal.
            default:
                if (!await p_store.RemoveNewsAsync(p_cmd.Id, p_ct))
                {
                    await p_out.WriteLineAsync($"no news {p_cmd.Id}");
                    return NOT_FOUND;
                }
                await p_out.WriteLineAsync($"removed news {p_cmd.Id}");
                return OK;
        }
    }

    /// <summary>
    /// Follows NewsAsync step by step, with a period in place of category and date. Changes to the
    /// handling of ids, paragraphs or imports belong in both to keep the commands alike.
    /// </summary>
    private static async Task<int> CampaignAsync(IContentStore p_store, Parsed p_cmd, TextWriter p_out, CancellationToken p_ct)
    {
        switch (p_cmd.Verb)
        {
            case "list":
                foreach (var c in await p_store.ListCampaignsAsync(p_ct))
                {
                    await p_out.WriteLineAsync($"{c.Id}\t{c.Period}\t{c.Title}");
                }
                return OK;
            case "add":
            {
                var campaign = new Campaign(p_cmd.IntOr("--id", 0), p_cmd.Text("--title"), p_cmd.Text("--period"), p_cmd.Paragraphs());
                Valid(ContentRules.Check(campaign));
                if (campaign.Id != 0 && await p_store.FindCampaignAsync(campaign.Id, p_ct) != null)
                {
                    throw new ArgumentException($"campaign {campaign.Id} exists already (use update)");
                }
                campaign = await p_store.AddCampaignAsync(campaign, p_ct);
                await p_out.WriteLineAsync($"added campaign {campaign.Id}");
                return OK;
            }
            case "update":
            {
                var old = await p_store.FindCampaignAsync(p_cmd.Id, p_ct);
                if (old == null)
                {
                    await p_out.WriteLineAsync($"no campaign {p_cmd.Id}");
                    return NOT_FOUND;
                }
                var campaign = new Campaign(old.Id, p_cmd.TextOr("--title", old.Title), p_cmd.TextOr("--period", old.Period),
                    p_cmd.Has("--paragraph") ? p_cmd.Paragraphs() : old.Paragraphs);
                Valid(ContentRules.Check(campaign));
                await p_store.UpdateCampaignAsync(campaign, p_ct);
                await p_out.WriteLineAsync($"updated campaign {campaign.Id}");
                return OK;
            }
            case "import":
            {
                var entries = ReadImport<Campaign>(p_cmd.File);
                // As with news, the whole file is checked before anything is written.
                for (var i = 0; i < entries.Count; i++)
                {
                    Valid(ContentRules.Check(entries[i]), $"entry {i + 1} of {p_cmd.File}: ");
                }
                var (added, replaced) = (0, 0);
                foreach (var c in entries)
                {
                    if (c.Id > 0 && await p_store.UpdateCampaignAsync(c, p_ct))
                    {
                        replaced++;
                    }
                    else
                    {
                        await p_store.AddCampaignAsync(c, p_ct);
                        added++;
                    }
                }
                await p_out.WriteLineAsync($"imported campaigns: {added} added, {replaced} replaced");
                return OK;
            }
            default:
                if (!await p_store.RemoveCampaignAsync(p_cmd.Id, p_ct))
                {
                    // A missing entry is reported on p_out, not p_err; the exit code is what tells
                    // it from success.
                    await p_out.WriteLineAsync($"no campaign {p_cmd.Id}");
                    return NOT_FOUND;
                }
                await p_out.WriteLineAsync($"removed campaign {p_cmd.Id}");
                return OK;
        }
    }

    /// <summary>
    /// Turns a ContentRules result into control flow: null returns quietly, and a text is thrown
    /// with p_where in front of it.
    /// </summary>
    private static void Valid(string? p_problem, string p_where = "")
    {
        if (p_problem != null)
        {
            throw new ArgumentException(p_where + p_problem);
        }
    }

    /// <summary>
    /// Import files write "title" where the record has Title, and without this setting the names
    /// would not match. An absent id becomes 0, and an absent text becomes null, which ContentRules
    /// refuses.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The entries of an import file; a file that cannot be read, or is not such a list, is a wrong use.</summary>
    private static List<T> ReadImport<T>(string p_file) where T : class
    {
        string text;
        try
        {
            text = File.ReadAllText(p_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Converted because RunAsync catches only ArgumentException around a command; an
            // IOException would escape it.
            throw new ArgumentException($"cannot read {p_file}: {e.Message}");
        }
        try
        {
            // The text null is valid JSON and yields no list at all, while [null] yields a list
            // with a null entry. The second case has to be caught here, as ContentRules.Check
            // would dereference it.
            var entries = JsonSerializer.Deserialize<List<T?>>(text, s_json) ?? throw new ArgumentException($"{p_file} holds no list");
            if (entries.Any(static p_e => p_e == null))
            {
                throw new ArgumentException($"{p_file}: every entry must be an object");
            }
            return entries!;
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"{p_file} is not a JSON list of entries: {e.Message}");
        }
    }

    /// <summary>Splits the command line into the command, its fields and the storage settings for the server's configuration.</summary>
    internal static Parsed Parse(string[] p_args)
    {
        if (!IsContentCommand(p_args) || p_args.Length < 2)
        {
            throw new ArgumentException("say news or campaign, then list, add, update or remove");
        }
        var parsed = new Parsed(p_args[0], p_args[1]);
        if (parsed.Verb is not ("list" or "add" or "update" or "remove" or "import"))
        {
            throw new ArgumentException($"unknown {parsed.Kind} command: {parsed.Verb}");
        }
        // Index of the first argument not yet used: 2 after kind and verb, 3 once a file or an id
        // is taken.
        var i = 2;
        if (parsed.Verb == "import")
        {
            // A word starting with -- counts as an option, so "news import --sqlite x.db" is
            // refused rather than reading a file named --sqlite.
            if (p_args.Length < 3 || p_args[2].StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException($"{parsed.Kind} import needs the file to read");
            }
            parsed.File = p_args[2];
            i = 3;
        }
        if (parsed.Verb is "update" or "remove")
        {
            // NumberStyles.None refuses signs and spaces, and numbers too large for int fail as
            // well. 0 does parse, so the last test is needed to turn it away.
            if (p_args.Length < 3 || !int.TryParse(p_args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
            {
                throw new ArgumentException($"{parsed.Kind} {parsed.Verb} needs the id of the entry");
            }
            parsed.Id = id;
            i = 3;
        }
        for (; i < p_args.Length; i++)
        {
            var arg = p_args[i];
            // For "news add --title A --sqlite x.db" the title becomes A, and StorageArgs gets
            // --sqlite and x.db in that order. With list, remove and import, even a field name
            // goes to StorageArgs.
            if (s_fields.Contains(arg) && parsed.Verb is "add" or "update")
            {
                if (i + 1 >= p_args.Length)
                {
                    throw new ArgumentException("missing value after " + arg);
                }
                // Stepping i here keeps the value from being read as an option. It is taken as it
                // stands, so "--title --date" makes --date the title.
                parsed.Add(arg, p_args[++i]);
            }
            else
            {
                parsed.StorageArgs.Add(arg);
            }
        }
        return parsed;
    }

    /// <summary>
    /// Holds field values as raw text. Missing or non-numeric fields are therefore found only when
    /// a command asks for them, with the store already open.
    /// </summary>
    internal sealed class Parsed(string p_kind, string p_verb)
    {
        /// <summary>
        /// A name becomes a key only together with its first value, so no list here is empty and
        /// v[0] is in range below.
        /// </summary>
        private readonly Dictionary<string, List<string>> m_fields = new(StringComparer.Ordinal);

        public string Kind { get; } = p_kind;

        public string Verb { get; } = p_verb;

        /// <summary>
        /// Set for update and remove; stays 0 for the other verbs.
        /// </summary>
        public int Id { get; set; }

        /// <summary>The file of an import.</summary>
        public string File { get; set; } = "";

        public List<string> StorageArgs { get; } = new();

        public void Add(string p_name, string p_value)
        {
            if (!m_fields.TryGetValue(p_name, out var list))
            {
                m_fields[p_name] = list = new List<string>();
            }
            // Repeated paragraphs are kept in the order given, while a second value for another
            // field is refused instead of silently winning or losing.
            if (p_name != "--paragraph" && list.Count > 0)
            {
                throw new ArgumentException(p_name + " given twice");
            }
            list.Add(p_value);
        }

        public bool Has(string p_name) => m_fields.ContainsKey(p_name);

        public string Text(string p_name) => m_fields.TryGetValue(p_name, out var v) ? v[0] : throw new ArgumentException($"{Kind} {Verb} needs {p_name}");

        public string TextOr(string p_name, string p_default) => m_fields.TryGetValue(p_name, out var v) ? v[0] : p_default;

        public int Int(string p_name) => ParseInt(p_name, Text(p_name));

        /// <summary>
        /// The default is returned without the check, so add can pass 0 although a typed 0 is
        /// refused.
        /// </summary>
        public int IntOr(string p_name, int p_default) => m_fields.TryGetValue(p_name, out var v) ? ParseInt(p_name, v[0]) : p_default;

        public string[] Paragraphs() => m_fields.TryGetValue("--paragraph", out var v) ? [.. v] : throw new ArgumentException($"{Kind} {Verb} needs at least one --paragraph");

        /// <summary>
        /// Gives 1 to int.MaxValue. Inputs such as -5, 0, 1.5 or 9999999999 throw with the option's
        /// name in the message.
        /// </summary>
        private static int ParseInt(string p_name, string p_value)
            => int.TryParse(p_value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{p_name} must be a positive whole number, not '{p_value}'");
    }
}
