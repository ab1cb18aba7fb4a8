using Npgsql;

namespace Eggstorm.Server.Tests;

/// <summary>A PostgreSQL database of its own for one test, made on the configured server and dropped afterwards.</summary>
public sealed class ScratchDatabase : IDisposable
{
    private readonly string _admin;
    private readonly string _name = "eggstorm_" + Guid.NewGuid().ToString("N");

    public ScratchDatabase()
    {
        _admin = Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable)!;
        using var connection = new NpgsqlConnection(_admin);
        connection.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {_name}", connection);
        create.ExecuteNonQuery();
        ConnectionString = new NpgsqlConnectionStringBuilder(_admin) { Database = _name }.ToString();
    }

    public string ConnectionString { get; }

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(_admin);
        connection.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_name} WITH (FORCE)", connection);
        drop.ExecuteNonQuery();
    }
}
