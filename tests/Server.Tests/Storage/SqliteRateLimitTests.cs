/*
 * Runs the tests inherited from RateLimitTests against the SQLite store.
 */
namespace Zentoro.Server.Tests;

public sealed class SqliteRateLimitTests : RateLimitTests
{
    protected override StoreKind Kind => StoreKind.Sqlite;
}
