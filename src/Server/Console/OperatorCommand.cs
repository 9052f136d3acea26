/*
 * Runs one operator command against the account table and answers with a process exit code.
 * RunAsync checks the verb, the settings, the name and the password in that order and creates the
 * store after they pass, so wrong use returns before the database is opened. OperatorAccounts then
 * does the work, and its true or false becomes a message and a code, with results on p_out and
 * complaints on p_err. The password source is passed in as a delegate, whose shape ReadPassword
 * fits.
 */
namespace Zentoro.Server.OperatorConsole;

/// <summary>
/// The operator accounts of the console, managed on the server's database (the same storage settings as the
/// server: --data-dir, --sqlite, --postgres, --postgres-schema, appsettings.json, environment):
/// <code>
/// operator add NAME        (the password is read from standard input)
/// operator password NAME   (a new password, read from standard input)
/// operator remove NAME
/// operator list
/// </code>
/// Exit codes: 0 done, 1 no such operator (or one of that name exists), 2 wrong use.
/// </summary>
internal static class OperatorCommand
{
    public const string HELP =
        "Operator commands (the accounts that sign in to the console at /console/):\n" +
        "  operator add NAME         add an operator; the password (at least 12 characters) is read from standard input\n" +
        "  operator password NAME    set a new password, read from standard input\n" +
        "  operator remove NAME\n" +
        "  operator list\n" +
        "The database is chosen as the server's is (--data-dir DIR, --sqlite FILE, --postgres CONNSTR [--postgres-schema S]).";

    public const int OK = 0;
    public const int NOT_FOUND = 1;
    public const int USAGE = 2;

    /// <summary>
    /// The comparison is exact, so "Operator" does not count, and an empty array gives false.
    /// </summary>
    public static bool IsOperatorCommand(string[] p_args) => p_args.Length > 0 && p_args[0] == "operator";

    /// <summary>Runs the command. <paramref name="p_readPassword"/> reads one password (from standard input).</summary>
    public static async Task<int> RunAsync(string[] p_args, string p_settingsFolder, Func<string?> p_readPassword, TextWriter p_out, TextWriter p_err,
        TimeProvider? p_clock = null, CancellationToken p_ct = default)
    {
        // A missing verb becomes an empty string, which fails the test below and ends in the help
        // text instead of an index error.
        var verb = p_args.Length > 1 ? p_args[1] : "";
        var needsName = verb is "add" or "password" or "remove";
        if (verb is not ("add" or "password" or "remove" or "list") || (needsName && p_args.Length < 3))
        {
            await p_err.WriteLineAsync(HELP);
            return USAGE;
        }
        var name = needsName ? p_args[2] : "";
        GameServerOptions options;
        try
        {
            // What follows the verb and its name is read as settings: from index 3 for "operator
            // add NAME --sqlite FILE", from index 2 for "operator list --sqlite FILE".
            options = ServerConfiguration.Load(p_args[(needsName ? 3 : 2)..], p_settingsFolder);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or InvalidDataException)
        {
            await p_err.WriteLineAsync(e.Message);
            await p_err.WriteLineAsync(HELP);
            return USAGE;
        }
        // CheckName returns null for a good name, so the pattern matches when there is a
        // complaint. It runs before the password is read, so nobody types one for a name that is
        // refused.
        if (needsName && OperatorAccounts.CheckName(name) is string badName)
        {
            await p_err.WriteLineAsync(badName);
            return USAGE;
        }
        string? password = null;
        if (verb is "add" or "password")
        {
            // Line ends are cut off, but spaces stay and count as part of the password. End of
            // input gives null, reported as wrong use.
            password = p_readPassword()?.TrimEnd('\r', '\n');
            var problem = password is null ? "no password on standard input" : OperatorAccounts.CheckPassword(password);
            if (problem is not null)
            {
                await p_err.WriteLineAsync(problem);
                return USAGE;
            }
        }
        await using var store = GameServerHost.CreateStore(options, p_rankIndex: false);
        await store.InitializeAsync(p_ct);
        // The account queries need a SqlGameStore; if CreateStore returned another kind of store,
        // this cast would throw.
        var accounts = new OperatorAccounts((Storage.SqlGameStore)store);
        switch (verb)
        {
            case "add":
                // The password is not null here, because a null one has already returned USAGE for
                // this verb. The time is stored in Unix seconds, the unit that the list verb
                // converts back.
                if (!await accounts.AddAsync(name, password!, (p_clock ?? TimeProvider.System).GetUtcNow().ToUnixTimeSeconds(), p_ct))
                {
                    await p_err.WriteLineAsync($"an operator named {name} exists (operator password {name} sets a new password)");
                    return NOT_FOUND;
                }
                await p_out.WriteLineAsync($"operator {name} added");
                return OK;
            case "password":
                if (!await accounts.SetPasswordAsync(name, password!, p_ct))
                {
                    await p_err.WriteLineAsync($"no operator named {name}");
                    return NOT_FOUND;
                }
                await p_out.WriteLineAsync($"password of {name} set");
                return OK;
            case "remove":
                if (!await accounts.RemoveAsync(name, p_ct))
                {
                    await p_err.WriteLineAsync($"no operator named {name}");
                    return NOT_FOUND;
                }
                await p_out.WriteLineAsync($"operator {name} removed");
                return OK;
            // This is "list", since the check at the top let no other verb through. A verb added
            // to that check without a case of its own would end up here and print the accounts.
            default:
                foreach (var (n, at) in await accounts.ListAsync(p_ct))
                {
                    await p_out.WriteLineAsync($"{n}\t{DateTimeOffset.FromUnixTimeSeconds(at):yyyy-MM-dd HH:mm} UTC");
                }
                return OK;
        }
    }

    /// <summary>
    /// Reads a password from the terminal without echoing it, or one line from standard input when that is
    /// redirected (a pipe or a file).
    /// </summary>
    public static string? ReadPassword()
    {
        // This test has to come first: ReadKey throws InvalidOperationException when input is
        // redirected.
        if (System.Console.IsInputRedirected)
        {
            return System.Console.In.ReadLine();
        }
        // The prompt goes to standard error, which keeps it out of captured standard output.
        System.Console.Error.Write("password: ");
        var text = new System.Text.StringBuilder();
        while (true)
        {
            var key = System.Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
            {
                System.Console.Error.WriteLine();
                return text.ToString();
            }
            if (key.Key == ConsoleKey.Backspace)
            {
                // Backspace on an empty text must do nothing, as a negative StringBuilder length
                // throws.
                if (text.Length > 0)
                {
                    text.Length--;
                }
                continue;
            }
            // Keys without a character, such as the arrows, report '\0', which is a control
            // character and so is left out.
            if (!char.IsControl(key.KeyChar))
            {
                text.Append(key.KeyChar);
            }
        }
    }
}
