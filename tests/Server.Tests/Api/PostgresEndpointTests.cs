/*
 * Runs the tests inherited from EndpointTests against the PostgreSQL store.
 */
namespace Zentoro.Server.Tests;

public sealed class PostgresEndpointTests : EndpointTests, IPostgresTests
{
    protected override StoreKind Kind => StoreKind.Postgres;
}
