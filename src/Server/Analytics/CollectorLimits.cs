using System.Collections.Concurrent;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;

namespace Zentoro.Server.Analytics;

/// <summary>
/// What the collector lets in: requests per client address and minute (checked before the body is read), events
/// per second over all clients, and events per install and day (the install named by the X-Install-Id header,
/// else the address). A refusal carries the time after which the client may try again.
/// </summary>
internal sealed class CollectorLimits : IDisposable
{
    public const string INSTALL_HEADER = "X-Install-Id";

    /// <summary>Installs counted per day at most; beyond it new installs share one count (memory stays bounded).</summary>
    private const int MAX_TRACKED_INSTALLS = 100_000;

    private const string SHARED_INSTALL = "*";

    private readonly PartitionedRateLimiter<HttpContext> m_perAddress;
    private readonly RateLimiter m_global;
    private readonly TimeProvider m_clock;
    private readonly int m_eventsPerInstallPerDay;
    private readonly int m_eventsPerSecond;
    private readonly ConcurrentDictionary<string, int> m_today = new(StringComparer.Ordinal);
    private long m_day = -1;

    public CollectorLimits(GameServerOptions p_options, TimeProvider p_clock)
    {
        m_clock = p_clock;
        m_eventsPerInstallPerDay = p_options.CollectorEventsPerInstallPerDay;
        var perMinute = p_options.CollectorRequestsPerMinutePerAddress;
        m_perAddress = PartitionedRateLimiter.Create<HttpContext, string>(p_ctx => RateLimitPartition.GetFixedWindowLimiter(
            Address(p_ctx), _ => new FixedWindowRateLimiterOptions { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
        var perSecond = m_eventsPerSecond = Math.Max(1, p_options.CollectorEventsPerSecond);
        m_global = new TokenBucketRateLimiter(new TokenBucketRateLimiterOptions
        {
            TokenLimit = perSecond,
            TokensPerPeriod = perSecond,
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        });
    }

    private static string Address(HttpContext p_ctx) => p_ctx.Connection.RemoteIpAddress?.ToString() ?? "?";

    /// <summary>A request of this client may be read now; otherwise when to try again.</summary>
    public bool TryAdmitRequest(HttpContext p_ctx, out TimeSpan p_retryAfter)
    {
        using var lease = m_perAddress.AttemptAcquire(p_ctx);
        return Granted(lease, TimeSpan.FromSeconds(60), out p_retryAfter);
    }

    /// <summary>A checked batch of this many events may be stored now; otherwise when to try again.</summary>
    public bool TryAdmitEvents(HttpContext p_ctx, int p_count, out TimeSpan p_retryAfter)
    {
        if (p_count == 0)
        {
            p_retryAfter = TimeSpan.Zero;
            return true;
        }
        if (!TryTakeDailyQuota(Install(p_ctx), p_count, out p_retryAfter))
        {
            return false;
        }
        using var lease = m_global.AttemptAcquire(Math.Min(p_count, m_eventsPerSecond));
        return Granted(lease, TimeSpan.FromSeconds(1), out p_retryAfter);
    }

    private static bool Granted(RateLimitLease p_lease, TimeSpan p_default, out TimeSpan p_retryAfter)
    {
        if (p_lease.IsAcquired)
        {
            p_retryAfter = TimeSpan.Zero;
            return true;
        }
        p_retryAfter = p_lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : p_default;
        return false;
    }

    private static string Install(HttpContext p_ctx)
    {
        var header = p_ctx.Request.Headers[INSTALL_HEADER].ToString();
        return Collector.IsIdentifier(header, Collector.MAX_ID) ? "i:" + header : "a:" + Address(p_ctx);
    }

    private bool TryTakeDailyQuota(string p_install, int p_count, out TimeSpan p_retryAfter)
    {
        var now = m_clock.GetUtcNow();
        var day = now.ToUnixTimeSeconds() / 86_400;
        if (Interlocked.Exchange(ref m_day, day) != day)
        {
            m_today.Clear();
        }
        // The dictionary's Count takes all of its locks (about 15 µs at a hundred thousand installs): only a new install asks it.
        var key = !m_today.ContainsKey(p_install) && m_today.Count >= MAX_TRACKED_INSTALLS ? SHARED_INSTALL : p_install;
        var refused = false;
        m_today.AddOrUpdate(key, _ => Take(0), (_, p_used) => Take(p_used));
        int Take(int p_used)
        {
            refused = p_used + p_count > m_eventsPerInstallPerDay;
            return refused ? p_used : p_used + p_count;
        }
        if (!refused)
        {
            p_retryAfter = TimeSpan.Zero;
            return true;
        }
        // Until the next UTC day.
        p_retryAfter = DateTimeOffset.FromUnixTimeSeconds((day + 1) * 86_400) - now;
        return false;
    }

    public void Dispose()
    {
        m_perAddress.Dispose();
        m_global.Dispose();
    }
}
