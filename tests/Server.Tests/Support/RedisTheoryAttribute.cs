namespace Zentoro.Server.Tests;

/// <summary>A table of cases that needs PostgreSQL and Redis, skipped or run as <see cref="RedisFactAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class RedisTheoryAttribute : TheoryAttribute
{
    public RedisTheoryAttribute()
    {
        if (!PostgresEnv.IsCi && (RedisFactAttribute.Endpoint is null || PostgresEnv.ConnectionString is null))
        {
            Skip = RedisFactAttribute.VARIABLE + " or " + PostgresEnv.VARIABLE + " is not set: Redis tests skipped (source .ci/redis.sh and .ci/postgres.sh).";
        }
    }
}
