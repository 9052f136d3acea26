/*
 * Runs the inherited collector tests against PostgreSQL by overriding Kind.
 */
namespace Zentoro.Server.Tests;

public sealed class PostgresCollectorTests : CollectorTests, IPostgresTests
{
    protected override StoreKind Kind => StoreKind.Postgres;
}
