using System.Runtime.CompilerServices;
using Eggstorm.Tests.Fixtures;

namespace Eggstorm.Server.Tests;

/// <summary>A test against a real PostgreSQL server: skipped, saying why, when none is configured.</summary>
public sealed class PostgresFactAttribute : SkipSayingWhyFactAttribute
{
    public const string Variable = "EGGSTORM_TEST_POSTGRES";

    public PostgresFactAttribute([CallerMemberName] string test = "", [CallerFilePath] string file = "") : base(test, file)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"no PostgreSQL server ({Variable} is not set to a connection string): .ci/run starts a local cluster and sets it";
    }
}
