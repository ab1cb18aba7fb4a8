using System.Net.Http.Json;
using System.Text.Json;
using Npgsql;

namespace Eggstorm.Server.Tests;

/// <summary>What an operator of PostgreSQL meets: a role that may not make tables, a database that stops taking writes.</summary>
public class PostgresOperatorTests
{
    private static async Task AdminAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable));
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private static string Name(ScratchDatabase database) => new NpgsqlConnectionStringBuilder(database.ConnectionString).Database!;

    // Pooled sessions keep the settings they began with: new ones take the database's.
    private static Task DropSessionsAsync(ScratchDatabase database) =>
        AdminAsync($"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{Name(database)}' AND pid <> pg_backend_pid()");

    [PostgresFact]
    public async Task ADatabaseThatStopsTakingWritesMakesTheServerUnreadyAndItSaysWhy()
    {
        using var database = new ScratchDatabase();
        using var server = new LeaderboardServer(new Dictionary<string, string?> { ["Postgres"] = database.ConnectionString });
        using var client = server.CreateClient();
        Assert.Equal(200, (int)(await client.GetAsync("/api/health")).StatusCode);

        await AdminAsync($"ALTER DATABASE {Name(database)} SET default_transaction_read_only = on");
        await DropSessionsAsync(database);
        JsonElement health = default;
        for (var i = 0; i < 5 && !(health.ValueKind == JsonValueKind.Object && health.GetProperty("problem").GetString()!.Contains("read-only", StringComparison.Ordinal)); i++)
        {
            using var answer = await client.GetAsync("/api/health");
            Assert.Equal(503, (int)answer.StatusCode);
            health = await answer.Content.ReadFromJsonAsync<JsonElement>();
        }
        Assert.Contains("read-only", health.GetProperty("problem").GetString());
        Assert.Equal(200, (int)(await client.GetAsync("/api/health/live")).StatusCode);

        await AdminAsync($"ALTER DATABASE {Name(database)} SET default_transaction_read_only = off");
        await DropSessionsAsync(database);
        var ready = 0;
        for (var i = 0; i < 5 && ready != 200; i++) ready = (int)(await client.GetAsync("/api/health")).StatusCode;
        Assert.Equal(200, ready);
    }

    [PostgresFact]
    public async Task ARoleThatMayNotMakeTablesAndAReadOnlyDatabaseStopTheStartWithWhatToDo()
    {
        using var database = new ScratchDatabase();
        var role = "eggstorm_role_" + Guid.NewGuid().ToString("N")[..12];
        await AdminAsync($"CREATE ROLE {role} LOGIN");
        try
        {
            var asRole = new NpgsqlConnectionStringBuilder(database.ConnectionString) { Username = role, Pooling = false }.ToString();
            var (code, output) = await ServerProcess.RunAsync(new Dictionary<string, string> { ["Postgres"] = asRole });
            Assert.Equal(2, code);
            Assert.Contains($"ALTER DATABASE {Name(database)} OWNER TO {role}", output);
            Assert.DoesNotContain("   at ", output);

            await AdminAsync($"ALTER DATABASE {Name(database)} SET default_transaction_read_only = on");
            (code, output) = await ServerProcess.RunAsync(new Dictionary<string, string> { ["Postgres"] = database.ConnectionString });
            Assert.Equal(2, code);
            Assert.Contains("read-only", output);
            Assert.DoesNotContain("   at ", output);
        }
        finally
        {
            await DropSessionsAsync(database);
            await AdminAsync($"DROP ROLE IF EXISTS {role}");
        }
    }
}
