/*
 * Serves the console's sign-in form and handles its post and the sign-out. SignInAsync reads the
 * form through ConsoleForms, asks SignInLimiter whether the attempt may be checked, has
 * OperatorAccounts verify it and reports the outcome to the limiter. The limiter has to be asked
 * first, so that a blocked attempt costs no password hashing. Success signs in under
 * ConsoleSetup.SCHEME and redirects; a blocked or wrong attempt gets the form again with a
 * message.
 */
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using static Zentoro.Server.OperatorConsole.ConsoleHtml;

namespace Zentoro.Server.OperatorConsole;

/// <summary>Sign-in and sign-out. Failed attempts are logged (the name and the address, never the password) and limited.</summary>
internal sealed class SignInPages(OperatorAccounts p_accounts, SignInLimiter p_limiter, ConsoleForms p_forms, ILogger<SignInPages> p_log)
{
    /// <summary>
    /// Used alike for a malformed name, an unknown name and a wrong password, so the answer does
    /// not tell which it was.
    /// </summary>
    public const string WRONG = "名前またはパスワードが違います。";
    /// <summary>
    /// The 15 minutes repeat SignInLimiter.WINDOW in words; change both together.
    /// </summary>
    public const string TOO_MANY = "サインインの失敗が続いたため、しばらくサインインできません。15分ほどしてからもう一度お試しください。";
    public const string EXPIRED = "フォームの有効期限が切れました。ページを開き直してからもう一度お試しください。";

    private readonly OperatorAccounts m_accounts = p_accounts;
    private readonly SignInLimiter m_limiter = p_limiter;
    private readonly ConsoleForms m_forms = p_forms;
    private readonly ILogger<SignInPages> m_log = p_log;

    public void Map(RouteGroupBuilder p_group)
    {
        p_group.MapGet("/login", (HttpContext p_ctx) => Reply(p_ctx, Form(p_ctx, null, "", ReturnUrl(p_ctx.Request.Query["ReturnUrl"].ToString()))));
        // The explicit Func type selects the overload that executes the returned IResult. A bare
        // method group also fits RequestDelegate, which would discard the result.
        p_group.MapPost("/login", new Func<HttpContext, Task<IResult>>(SignInAsync));
        p_group.MapPost("/logout", new Func<HttpContext, Task<IResult>>(SignOutAsync)).RequireAuthorization(ConsoleSetup.POLICY);
    }

    /// <summary>
    /// The name and return address come from the request, so they pass through E before entering
    /// the markup. The password is not filled in again.
    /// </summary>
    private string Form(HttpContext p_ctx, string? p_error, string p_name, string p_returnUrl) => Page("サインイン",
        "<div class=\"signin\">" + (p_error is null ? "" : Message("error", p_error)) +
        $"<form class=\"edit\" method=\"post\" action=\"{ROOT}/login\">" + Token(ConsoleForms.TOKEN_FIELD, m_forms.Token(p_ctx)) +
        $"<input type=\"hidden\" name=\"returnUrl\" value=\"{E(p_returnUrl)}\">" +
        $"<label>オペレーター名<input name=\"name\" value=\"{E(p_name)}\" autocomplete=\"username\" required maxlength=\"{OperatorAccounts.MAX_NAME}\"></label>" +
        $"<label>パスワード<input name=\"password\" type=\"password\" autocomplete=\"current-password\" required maxlength=\"{OperatorAccounts.MAX_PASSWORD}\"></label>" +
        "<button type=\"submit\">サインイン</button></form></div>");

    /// <summary>Where to go after signing in: a page of the console only (never another site).</summary>
    internal static string ReturnUrl(string? p_url) =>
        p_url is not null && p_url.StartsWith(ROOT + "/", StringComparison.Ordinal) && !p_url.Contains("//", StringComparison.Ordinal)
            && !p_url.Contains('\\', StringComparison.Ordinal) && !p_url.Any(char.IsControl) ? p_url : ROOT + "/";

    private async Task<IResult> SignInAsync(HttpContext p_ctx)
    {
        var form = await m_forms.ReadAsync(p_ctx);
        if (form is null)
        {
            return Failure(p_ctx, StatusCodes.Status400BadRequest, EXPIRED);
        }
        var name = form["name"].ToString().Trim();
        var password = form["password"].ToString();
        // The hidden field comes back from the browser and may have been changed, so it is checked
        // again here; a value starting with "//" becomes the console's start page.
        var returnUrl = ReturnUrl(form["returnUrl"].ToString());
        // Attempts without a known address share one limiter count under the empty string.
        var address = p_ctx.Connection.RemoteIpAddress?.ToString() ?? "";
        if (!m_limiter.MayTry(name, address))
        {
            m_log.LogWarning("console sign-in refused: too many failures for {Name} or from {Address}", name, address);
            return Reply(p_ctx, Form(p_ctx, TOO_MANY, name, returnUrl), StatusCodes.Status429TooManyRequests);
        }
        // The order matters: a malformed name or an overlong password fails before the database
        // query and the hashing, yet still counts as a failure.
        if (OperatorAccounts.CheckName(name) is not null || password.Length > OperatorAccounts.MAX_PASSWORD
            || !await m_accounts.VerifyAsync(name, password, p_ctx.RequestAborted))
        {
            m_limiter.Failed(name, address);
            m_log.LogWarning("console sign-in failed for {Name} from {Address} ({Total} failures since start)", name, address, m_limiter.TotalFailures);
            return Reply(p_ctx, Form(p_ctx, WRONG, name, returnUrl), StatusCodes.Status401Unauthorized);
        }
        // This clears the name's count; the address keeps its own until its window has passed.
        m_limiter.Succeeded(name);
        await p_ctx.SignInAsync(ConsoleSetup.SCHEME, ConsoleSetup.Principal(name));
        m_log.LogInformation("console sign-in of {Name} from {Address}", name, address);
        return Results.Redirect(returnUrl);
    }

    private async Task<IResult> SignOutAsync(HttpContext p_ctx)
    {
        // A null form ends in a 400 and leaves the operator signed in.
        if (await m_forms.ReadAsync(p_ctx) is null)
        {
            return Failure(p_ctx, StatusCodes.Status400BadRequest, EXPIRED);
        }
        await p_ctx.SignOutAsync(ConsoleSetup.SCHEME);
        return Results.Redirect(ROOT + "/login");
    }
}
