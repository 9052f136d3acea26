using Xunit.Abstractions;
using Xunit.Sdk;

namespace Zentoro.Server.Tests;

/// <summary>Marks test classes that run against PostgreSQL.</summary>
public interface IPostgresTests
{
}

/// <summary>Where the PostgreSQL tests get their database from.</summary>
public static class PostgresEnv
{
    public const string VARIABLE = "ZENTORO_TEST_PG";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(VARIABLE) is { Length: > 0 } s ? s : null;

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string SkipReason =>
        VARIABLE + " is not set: PostgreSQL tests skipped. Set it to an Npgsql connection string, e.g. `source <(bash .ci/postgres.sh)`.";

    /// <summary>The connection string, or a failure: with CI=true a missing database is an error, never a skip.</summary>
    public static string Require() => ConnectionString ?? throw new InvalidOperationException(
        "CI=true but " + VARIABLE + " is not set: the PostgreSQL tests must run in CI. Source .ci/postgres.sh in .ci/run.");
}

/// <summary>
/// A fact that runs once per store: in a PostgreSQL test class it is skipped (with a clear reason) when
/// ZENTORO_TEST_PG is unset, except when CI=true, where it runs and fails.
/// </summary>
[XunitTestCaseDiscoverer("Zentoro.Server.Tests.StoreFactDiscoverer", "Zentoro.Server.Tests")]
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class StoreFactAttribute : FactAttribute
{
}

public sealed class StoreFactDiscoverer(IMessageSink p_sink) : IXunitTestCaseDiscoverer
{
    private readonly IMessageSink m_sink = p_sink;

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions p_options, ITestMethod p_method, IAttributeInfo p_attribute)
    {
        var type = p_method.TestClass.Class.ToRuntimeType();
        if (typeof(IPostgresTests).IsAssignableFrom(type) && PostgresEnv.ConnectionString is null && !PostgresEnv.IsCi)
        {
            yield return new XunitSkippedDataRowTestCase(m_sink, p_options.MethodDisplayOrDefault(), p_options.MethodDisplayOptionsOrDefault(),
                p_method, PostgresEnv.SkipReason);
            yield break;
        }
        yield return new XunitTestCase(m_sink, p_options.MethodDisplayOrDefault(), p_options.MethodDisplayOptionsOrDefault(), p_method);
    }
}
