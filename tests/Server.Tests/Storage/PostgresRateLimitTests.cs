/*
 * Runs the inherited rate-limit tests against the PostgreSQL store kind.
 */
namespace Zentoro.Server.Tests;

public sealed class PostgresRateLimitTests : RateLimitTests, IPostgresTests
{
    protected override StoreKind Kind => StoreKind.Postgres;
}
