using Npgsql;

namespace Storyloom.Backend.Storage;

/// <summary>
/// The shared store for several save-server instances. Commits use the server's default
/// synchronous_commit, so an acknowledged upsert is durable.
/// </summary>
public sealed class PostgresSaveStore(string connectionString) : ISaveStore
{
    // Serialises schema creation when several instances start at once; CREATE TABLE IF NOT EXISTS
    // alone can still collide on the catalogue's unique index.
    private const long SchemaLockKey = 0x53746f72796c6f6f;

    private readonly NpgsqlDataSource dataSource = CreateDataSource(connectionString);

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock($1)", connection, transaction))
        {
            command.Parameters.AddWithValue(SchemaLockKey);
            await command.ExecuteNonQueryAsync(cancellationToken);
        }

        await using (var command = new NpgsqlCommand(
            """
            CREATE TABLE IF NOT EXISTS storyloom_saves (
                user_id text NOT NULL PRIMARY KEY,
                container text NOT NULL,
                stored_at_ms bigint NOT NULL
            )
            """, connection, transaction))
        {
            await command.ExecuteNonQueryAsync(cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
    }

    public async Task<string?> FindContainerAsync(string userId, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("SELECT container FROM storyloom_saves WHERE user_id = $1");
        command.Parameters.AddWithValue(userId);
        return await command.ExecuteScalarAsync(cancellationToken) as string;
    }

    public async Task StoreContainerAsync(string userId, string containerJson, DateTimeOffset storedAt, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand(
            """
            INSERT INTO storyloom_saves (user_id, container, stored_at_ms) VALUES ($1, $2, $3)
            ON CONFLICT (user_id) DO UPDATE SET container = EXCLUDED.container, stored_at_ms = EXCLUDED.stored_at_ms
            """);
        command.Parameters.AddWithValue(userId);
        command.Parameters.AddWithValue(containerJson);
        command.Parameters.AddWithValue(storedAt.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();

    private static NpgsqlDataSource CreateDataSource(string connectionString)
    {
        var builder = new NpgsqlDataSourceBuilder(connectionString);

        // The store sends the same two statements all day; prepared on each pooled connection after their
        // first uses, they skip the server's parsing and planning. A setting in the connection string wins.
        if (builder.ConnectionStringBuilder.MaxAutoPrepare == 0)
        {
            builder.ConnectionStringBuilder.MaxAutoPrepare = 8;
        }

        return builder.Build();
    }
}
