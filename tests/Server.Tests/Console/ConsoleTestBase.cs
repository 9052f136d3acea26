/*
 * Gives console test classes an operator account and a client session on the test server. A test
 * calls StartConsoleAsync first: it adds the account through the operator command, creates Session
 * from the host's address and, unless told not to, signs in. PageAsync reads through Session,
 * which is null until then.
 */
using Zentoro.Server.OperatorConsole;

namespace Zentoro.Server.Tests;

/// <summary>A server with one operator, created with the server's operator command, and a signed-in console session.</summary>
public abstract class ConsoleTestBase : ServerTestBase
{
    public const string OPERATOR = "tanaka";
    public const string PASSWORD = "correct horse battery";

    protected ConsoleSession Session { get; private set; } = null!;

    /// <summary>Runs the operator command against this test's database, the password given as standard input.</summary>
    protected async Task<(int Code, string Output, string Error)> OperatorCommandAsync(string? p_password, params string[] p_args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // StorageArgs go last, after the caller's arguments, so the command works on the same
        // database as the running host.
        var code = await OperatorCommand.RunAsync(["operator", .. p_args, .. StorageArgs], Path.GetTempPath(), () => p_password, output, error, Clock);
        return (code, output.ToString(), error.ToString());
    }

    protected async Task StartConsoleAsync(bool p_signIn = true)
    {
        var (code, _, error) = await OperatorCommandAsync(PASSWORD, "add", OPERATOR);
        Assert.True(code == 0, error);
        Session = new ConsoleSession(Host.BaseAddress);
        if (p_signIn)
        {
            // A successful sign-in shows as a redirect to /console/, which the session hands back
            // instead of following.
            var (status, _, location) = await Session.SignInAsync(OPERATOR, PASSWORD);
            Assert.Equal(302, status);
            Assert.Equal("/console/", location);
        }
    }

    protected async Task<string> PageAsync(string p_path)
    {
        var (status, body, _) = await Session.GetAsync(p_path);
        Assert.True(status == 200, $"{p_path}: {status}\n{body}");
        return body;
    }
}
