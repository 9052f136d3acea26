namespace Zentoro.Server.Tests;

/// <summary>Marks test classes that run against PostgreSQL.</summary>
public interface IPostgresTests
{
}
