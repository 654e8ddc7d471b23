namespace Felt.Server.Tests.Cluster;

/// <summary>
/// A test that needs PostgreSQL: the connection string comes from FELT_TEST_POSTGRES. Without it the test is
/// skipped, except in CI (CI=true), where it runs and fails for want of a database.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "FELT_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } cs ? cs : null;

    public PostgresFactAttribute()
    {
        if (ConnectionString is null && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = $"Needs PostgreSQL: set {Variable} to a connection string of a database the test may create schemas in (.ci/run starts one).";
    }
}
