namespace Eggstorm.Server.Tests;

/// <summary>A test against a real PostgreSQL server: skipped, saying why, when none is configured.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "EGGSTORM_TEST_POSTGRES";

    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"no PostgreSQL server ({Variable} is not set to a connection string): .ci/run starts a local cluster and sets it";
    }
}
