/*
 * Runs the tests inherited from EndpointTests against the SQLite store.
 */
namespace Zentoro.Server.Tests;

public sealed class SqliteEndpointTests : EndpointTests
{
    protected override StoreKind Kind => StoreKind.Sqlite;
}
