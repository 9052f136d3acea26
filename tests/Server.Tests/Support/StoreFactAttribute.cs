using Xunit.Sdk;

namespace Zentoro.Server.Tests;

/// <summary>
/// A fact that runs once per store: in a PostgreSQL test class it is skipped (with a clear reason) when
/// ZENTORO_TEST_PG is unset, except when CI=true, where it runs and fails.
/// </summary>
[XunitTestCaseDiscoverer("Zentoro.Server.Tests.StoreFactDiscoverer", "Zentoro.Server.Tests")]
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class StoreFactAttribute : FactAttribute
{
}
