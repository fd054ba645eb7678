using Microsoft.Data.Sqlite;
using Npgsql;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// A fresh, empty save store for one test: a SQLite file in the test's folder, or a schema of its own in the
/// PostgreSQL database of STORYLOOM_PG (dropped at the end). It gives the services their storage settings and
/// reads back every stored container straight from the tables, bypassing the services.
/// </summary>
public sealed class SaveDatabase : IDisposable
{
    readonly string? postgresSchema;
    readonly string? postgresConnection;

    public SaveDatabase(StorageEngine engine, string folder)
    {
        Engine = engine;
        SqlitePath = Path.Combine(folder, "data", "saves.db");
        if (engine == StorageEngine.Postgres)
        {
            postgresSchema = "reliability_" + Guid.NewGuid().ToString("N")[..12];
            var baseConnection = PostgresFactAttribute.RequireConnectionString();
            using (var connection = new NpgsqlConnection(baseConnection))
            {
                connection.Open();
                using var create = new NpgsqlCommand($"CREATE SCHEMA {postgresSchema}", connection);
                create.ExecuteNonQuery();
            }
            postgresConnection = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = postgresSchema }.ConnectionString;
        }
    }

    public StorageEngine Engine { get; }

    public string SqlitePath { get; }

    /// <summary>The storage settings, as STORYLOOM_ variables for the services process.</summary>
    public IEnumerable<(string Key, string Value)> Settings()
    {
        if (Engine == StorageEngine.Sqlite)
        {
            yield return ("Storage:Provider", "sqlite");
            yield return ("Storage:SqlitePath", SqlitePath);
        }
        else
        {
            yield return ("Storage:Provider", "postgres");
            yield return ("Storage:ConnectionString", postgresConnection!);
        }
    }

    /// <summary>Every stored container by user id. Call it while the services are stopped or idle.</summary>
    public Dictionary<string, string> ReadAll()
    {
        var stored = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Engine == StorageEngine.Sqlite)
        {
            if (!File.Exists(SqlitePath)) return stored;
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SqlitePath, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT user_id, container FROM saves";
            using var reader = command.ExecuteReader();
            while (reader.Read()) stored[reader.GetString(0)] = reader.GetString(1);
        }
        else
        {
            using var connection = new NpgsqlConnection(postgresConnection);
            connection.Open();
            using var exists = new NpgsqlCommand("SELECT to_regclass('storyloom_saves') IS NOT NULL", connection);
            if (!(bool)exists.ExecuteScalar()!) return stored;
            using var command = new NpgsqlCommand("SELECT user_id, container FROM storyloom_saves", connection);
            using var reader = command.ExecuteReader();
            while (reader.Read()) stored[reader.GetString(0)] = reader.GetString(1);
        }
        return stored;
    }

    public void Dispose()
    {
        if (postgresSchema == null) return;
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(PostgresFactAttribute.RequireConnectionString());
        connection.Open();
        using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {postgresSchema} CASCADE", connection);
        drop.ExecuteNonQuery();
    }
}
