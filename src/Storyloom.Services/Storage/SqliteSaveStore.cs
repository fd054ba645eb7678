/*
 * Keeps one save container per user in a SQLite table and hands it back as the text it was given.
 * InitializeAsync must run first, because it creates the table that the find and store methods
 * query. Each of these methods opens its own connection through OpenAsync, which applies the
 * synchronous setting before any other command runs. The instance shares only the path and the
 * connection string, and DisposeAsync clears the connection pool behind that string.
 */
using Microsoft.Data.Sqlite;

namespace Storyloom.Services.Storage;

/// <summary>
/// The embedded store: one SQLite file in write-ahead-log mode with synchronous=FULL, so every
/// committed upsert is on disk before it is acknowledged.
/// </summary>
public sealed class SqliteSaveStore : ISaveStore
{
    public const string FileName = "saves.db";

    private readonly string connectionString;

    /// <param name="databasePath">The database file; its folder is created when missing.</param>
    public SqliteSaveStore(string databasePath)
    {
        // Made absolute so that a later change of working directory cannot point new connections
        // at another file, and so that the next line has a folder to create.
        DatabasePath = Path.GetFullPath(databasePath);
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath { get; }

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        // WAL mode is stored in the database file, so later connections find it already set. IF
        // NOT EXISTS lets this run on every start and keeps the rows already there.
        command.CommandText =
            """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS saves (
                user_id TEXT NOT NULL PRIMARY KEY,
                container TEXT NOT NULL,
                stored_at_ms INTEGER NOT NULL
            );
            """;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public async Task<string?> FindContainerAsync(string userId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT container FROM saves WHERE user_id = $userId";
        command.Parameters.AddWithValue("$userId", userId);
        // Without a row for the user the scalar is null and the cast passes it on, so null means
        // that nothing is stored yet.
        return await command.ExecuteScalarAsync(cancellationToken) as string;
    }

    public async Task StoreContainerAsync(string userId, string containerJson, DateTimeOffset storedAt, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        // Insert and replace are one statement, so a user has at most one row. The later write
        // wins, even when its storedAt is the older one.
        command.CommandText =
            """
            INSERT INTO saves (user_id, container, stored_at_ms) VALUES ($userId, $container, $storedAt)
            ON CONFLICT (user_id) DO UPDATE SET container = excluded.container, stored_at_ms = excluded.stored_at_ms
            """;
        command.Parameters.AddWithValue("$userId", userId);
        command.Parameters.AddWithValue("$container", containerJson);
        command.Parameters.AddWithValue("$storedAt", storedAt.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public ValueTask DisposeAsync()
    {
        // Pooled connections hold the file open (and the WAL un-checkpointed) until cleared.
        using var connection = new SqliteConnection(connectionString);
        // The pool is found by connection string, so this connection is never opened; it only has
        // to carry the same string as those from OpenAsync.
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);

        // synchronous is per connection and not part of the connection string.
        await using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous = FULL";
        await pragma.ExecuteNonQueryAsync(cancellationToken);
        return connection;
    }
}
