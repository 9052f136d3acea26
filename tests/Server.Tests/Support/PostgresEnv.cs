namespace Zentoro.Server.Tests;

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
