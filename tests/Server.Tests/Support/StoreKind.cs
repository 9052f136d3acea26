/*
 * Tells SQLite and Postgres stores apart as two named values.
 */
namespace Zentoro.Server.Tests;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
