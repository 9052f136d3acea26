namespace Zentoro.Server.Tests;

/// <summary>
/// A test that needs PostgreSQL (ZENTORO_TEST_PG) and Redis (ZENTORO_TEST_REDIS, HOST:PORT, e.g. from
/// `source &lt;(bash .ci/redis.sh)`): skipped without them, except with CI=true, where it runs and fails.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class RedisFactAttribute : FactAttribute
{
    public const string VARIABLE = "ZENTORO_TEST_REDIS";

    public static string? Endpoint => Environment.GetEnvironmentVariable(VARIABLE) is { Length: > 0 } s ? s : null;

    public RedisFactAttribute()
    {
        if (!PostgresEnv.IsCi && (Endpoint is null || PostgresEnv.ConnectionString is null))
        {
            Skip = VARIABLE + " or " + PostgresEnv.VARIABLE + " is not set: Redis tests skipped (source .ci/redis.sh and .ci/postgres.sh).";
        }
    }
}
