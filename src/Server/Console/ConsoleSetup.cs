using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zentoro.Server.Storage;

namespace Zentoro.Server.OperatorConsole;

/// <summary>
/// The operator console at /console/: its services (cookie sign-in, anti-forgery, the accounts, the reads) and its
/// routes. Every route but the sign-in page and the two static files needs a signed-in operator.
/// </summary>
internal static class ConsoleSetup
{
    public const string SCHEME = "console";
    public const string POLICY = "operator";

    public static void AddConsole(IServiceCollection p_services, SqlGameStore p_store)
    {
        // Keys live in memory: a restart signs every operator out and voids the open forms, and no key is ever on disk.
        p_services.AddDataProtection().UseEphemeralDataProtectionProvider().SetApplicationName("zentoro-console");
        p_services.AddAuthentication(SCHEME).AddCookie(SCHEME, p_o =>
        {
            p_o.Cookie.Name = "zentoro_console";
            p_o.Cookie.Path = ConsoleHtml.ROOT;
            p_o.Cookie.HttpOnly = true;
            p_o.Cookie.SameSite = SameSiteMode.Strict;
            p_o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            p_o.LoginPath = ConsoleHtml.ROOT + "/login";
            p_o.LogoutPath = ConsoleHtml.ROOT + "/logout";
            p_o.AccessDeniedPath = ConsoleHtml.ROOT + "/login";
            p_o.ExpireTimeSpan = TimeSpan.FromHours(8);
            p_o.SlidingExpiration = true;
            // An operator removed with the command is signed out at the next page.
            p_o.Events.OnValidatePrincipal = async p_ctx =>
            {
                var name = p_ctx.Principal?.Identity?.Name;
                var accounts = p_ctx.HttpContext.RequestServices.GetRequiredService<OperatorAccounts>();
                if (name is null || !await accounts.ExistsAsync(name, p_ctx.HttpContext.RequestAborted))
                {
                    p_ctx.RejectPrincipal();
                    await p_ctx.HttpContext.SignOutAsync(SCHEME);
                }
            };
        });
        p_services.AddAuthorizationBuilder().AddPolicy(POLICY, p_p => p_p.AddAuthenticationSchemes(SCHEME).RequireAuthenticatedUser());
        p_services.AddAntiforgery(p_o =>
        {
            p_o.FormFieldName = ConsoleForms.TOKEN_FIELD;
            p_o.Cookie.Name = "zentoro_console_form";
            p_o.Cookie.Path = ConsoleHtml.ROOT;
            p_o.Cookie.SameSite = SameSiteMode.Strict;
            p_o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
        });
        p_services.AddSingleton(new OperatorAccounts(p_store));
        p_services.AddSingleton(new ConsoleReads(p_store));
        p_services.AddSingleton(p_s => new SignInLimiter(p_s.GetRequiredService<TimeProvider>()));
        p_services.AddSingleton<ConsoleForms>();
        p_services.AddSingleton<SignInPages>();
        p_services.AddSingleton<ContentPages>();
        p_services.AddSingleton<BoardPages>();
        p_services.AddSingleton<AnalyticsPages>();
    }

    /// <summary>
    /// Authentication, authorization and anti-forgery for the console's paths only (after routing): the game's
    /// requests, the site and the collector never pass them. The application is told they are in place, so that it
    /// does not add them again in front of every request.
    /// </summary>
    public static void UseConsoleAccess(WebApplication p_app)
    {
        p_app.UseWhen(static p_ctx => p_ctx.Request.Path.StartsWithSegments(ConsoleHtml.ROOT, StringComparison.OrdinalIgnoreCase), static p_console =>
        {
            p_console.UseAuthentication();
            p_console.UseAuthorization();
            p_console.UseAntiforgery();
        });
        var app = (IApplicationBuilder)p_app;
        foreach (var key in s_middlewareSetKeys)
        {
            app.Properties[key] = true;
        }
    }

    /// <summary>The marks by which the web application sees that these middlewares were added by hand.</summary>
    private static readonly string[] s_middlewareSetKeys = ["__AuthenticationMiddlewareSet", "__AuthorizationMiddlewareSet", "__AntiforgeryMiddlewareSet"];

    public static void MapConsole(WebApplication p_app)
    {
        var open = p_app.MapGroup(ConsoleHtml.ROOT).AddEndpointFilter(FailurePage);
        open.MapGet("/style.css", () => Results.Text(ConsoleAssets.STYLE, "text/css; charset=utf-8"));
        open.MapGet("/font.ttf", (HttpContext p_ctx) =>
        {
            if (!File.Exists(ConsoleAssets.FontPath))
            {
                return Results.NotFound();
            }
            p_ctx.Response.Headers.CacheControl = "public, max-age=604800";
            return Results.File(ConsoleAssets.FontPath, "font/ttf");
        });
        open.MapGet("/console.js", () => Results.Text(ConsoleAssets.SCRIPT, "text/javascript; charset=utf-8"));
        p_app.Services.GetRequiredService<SignInPages>().Map(open);

        var signedIn = p_app.MapGroup(ConsoleHtml.ROOT).RequireAuthorization(POLICY).AddEndpointFilter(FailurePage);
        signedIn.MapGet("/", async (HttpContext p_ctx, ConsoleForms p_forms, ConsoleReads p_reads, TimeProvider p_clock) =>
            ConsoleHtml.Reply(p_ctx, Frame(p_ctx, p_forms, "トップ", await HomeAsync(p_reads, p_clock, p_ctx.RequestAborted))));
        p_app.Services.GetRequiredService<ContentPages>().Map(signedIn);
        p_app.Services.GetRequiredService<BoardPages>().Map(signedIn);
        p_app.Services.GetRequiredService<AnalyticsPages>().Map(signedIn);
    }

    /// <summary>A page of a signed-in operator: the menu with the operator's name and the sign-out form.</summary>
    public static string Frame(HttpContext p_ctx, ConsoleForms p_forms, string p_title, string p_body) =>
        ConsoleHtml.Page(p_title, p_body, p_ctx.User.Identity?.Name ?? "", p_forms.Token(p_ctx), ConsoleForms.TOKEN_FIELD);

    public static ClaimsPrincipal Principal(string p_name) =>
        new(new ClaimsIdentity([new Claim(ClaimTypes.Name, p_name)], SCHEME));

    private static async Task<string> HomeAsync(ConsoleReads p_reads, TimeProvider p_clock, CancellationToken p_ct)
    {
        var today = p_clock.GetUtcNow().ToUnixTimeSeconds() / ConsoleReads.SECONDS_PER_DAY;
        var games = (await p_reads.GamesPerDayAsync(today, today, p_ct)).Values.Sum();
        var players = await p_reads.PlayerCountAsync(p_ct);
        return ConsoleHtml.Table(["登録プレイヤー数", "今日（UTC）のプレイ回数"],
            [[players.ToString("N0", CultureInfo.InvariantCulture), games.ToString("N0", CultureInfo.InvariantCulture)]], "summary", static _ => true) + Tiles();
    }

    private static string Tiles() =>
        "<div class=\"tiles\">" +
        $"<a href=\"{ConsoleHtml.ROOT}/news\"><strong>お知らせ</strong><br><span class=\"hint\">アプリのお知らせ記事の一覧・追加・編集・削除</span></a>" +
        $"<a href=\"{ConsoleHtml.ROOT}/campaigns\"><strong>キャンペーン</strong><br><span class=\"hint\">タイトル画面のキャンペーンの一覧・追加・編集・削除</span></a>" +
        $"<a href=\"{ConsoleHtml.ROOT}/boards\"><strong>ランキング</strong><br><span class=\"hint\">月間ランキング（全国・店舗別）と名前での検索</span></a>" +
        $"<a href=\"{ConsoleHtml.ROOT}/analytics\"><strong>プレイヤーと利用状況</strong><br><span class=\"hint\">登録数・プレイ回数・スコア分布・イベント数のグラフとCSV</span></a>" +
        "</div>";

    /// <summary>A console page that fails says so on a page of its own; the details go to the log only.</summary>
    private static async ValueTask<object?> FailurePage(EndpointFilterInvocationContext p_ctx, EndpointFilterDelegate p_next)
    {
        try
        {
            return await p_next(p_ctx);
        }
        catch (Exception e) when (e is not OperationCanceledException && !p_ctx.HttpContext.Response.HasStarted)
        {
            p_ctx.HttpContext.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Zentoro.Server.OperatorConsole")
                .LogError(e, "console page {Path} failed", p_ctx.HttpContext.Request.Path.Value);
            return ConsoleHtml.Failure(p_ctx.HttpContext, StatusCodes.Status500InternalServerError,
                "ページを表示できませんでした。しばらくしてからもう一度お試しください。問題が続くときはサーバーのログを確認してください。");
        }
    }
}
