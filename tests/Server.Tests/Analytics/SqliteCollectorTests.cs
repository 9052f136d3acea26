/*
 * Runs the inherited collector tests against SQLite by overriding Kind.
 */
namespace Zentoro.Server.Tests;

public sealed class SqliteCollectorTests : CollectorTests
{
    protected override StoreKind Kind => StoreKind.Sqlite;
}
