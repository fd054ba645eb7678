using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Storyloom.Backend.Storage;

/// <summary>
/// The embedded store: one SQLite file in write-ahead-log mode with synchronous=FULL, so every
/// committed upsert is on disk before it is acknowledged. Uploads are written by one writer thread
/// that commits whatever has queued up meanwhile in one transaction: under load many saves share one
/// sync of the log instead of queueing for the file's write lock one sync at a time, and each caller is
/// answered only once the commit that holds its save is on disk.
/// </summary>
public sealed class SqliteSaveStore : ISaveStore
{
    public const string FileName = "saves.db";

    /// <summary>Most saves in one commit; bounds the time one commit holds the write lock.</summary>
    private const int MaxBatch = 256;

    private readonly string connectionString;
    private readonly Channel<PendingSave> pending = Channel.CreateUnbounded<PendingSave>(new UnboundedChannelOptions { SingleReader = true });
    private Thread? writer;

    /// <param name="databasePath">The database file; its folder is created when missing.</param>
    public SqliteSaveStore(string databasePath)
    {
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
        await using (var connection = await OpenAsync(cancellationToken))
        await using (var command = connection.CreateCommand())
        {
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

        if (writer is null)
        {
            writer = new Thread(WriteLoop) { IsBackground = true, Name = "SQLite save writer" };
            writer.Start();
        }
    }

    public async Task<string?> FindContainerAsync(string userId, CancellationToken cancellationToken)
    {
        // Reads commit nothing, so they skip the sync setting of the write path.
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT container FROM saves WHERE user_id = $userId";
        command.Parameters.AddWithValue("$userId", userId);
        return await command.ExecuteScalarAsync(cancellationToken) as string;
    }

    /// <summary>Completes once the commit holding this save is on disk; fails when that commit failed.</summary>
    public Task StoreContainerAsync(string userId, string containerJson, DateTimeOffset storedAt, CancellationToken cancellationToken)
    {
        if (writer is null)
        {
            throw new InvalidOperationException("the SQLite save store is not initialized: call InitializeAsync first");
        }

        var save = new PendingSave(userId, containerJson, storedAt.ToUnixTimeMilliseconds());
        if (!pending.Writer.TryWrite(save))
        {
            throw new ObjectDisposedException(nameof(SqliteSaveStore), "the SQLite save store is closed");
        }

        // A caller that goes away stops waiting; its save still lands or fails with the rest of its commit.
        return save.Done.Task.WaitAsync(cancellationToken);
    }

    public ValueTask DisposeAsync()
    {
        // Saves already queued are still written before the writer ends.
        pending.Writer.TryComplete();
        writer?.Join();

        // Pooled connections hold the file open (and the WAL un-checkpointed) until cleared.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }

    private void WriteLoop()
    {
        var batch = new List<PendingSave>(MaxBatch);
        SqliteConnection? connection = null;
        try
        {
            while (pending.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            {
                batch.Clear();
                while (batch.Count < MaxBatch && pending.Reader.TryRead(out var save))
                {
                    batch.Add(save);
                }

                try
                {
                    connection ??= Open();
                    Commit(connection, batch);
                    foreach (var save in batch)
                    {
                        save.Done.TrySetResult();
                    }
                }
                catch (Exception e)
                {
                    // Whatever went wrong, every upload of the batch gets its answer, and the writer goes on.
                    foreach (var save in batch)
                    {
                        save.Done.TrySetException(e);
                    }

                    // A connection that failed may be in any state; the next batch starts on a fresh one.
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    private static void Commit(SqliteConnection connection, List<PendingSave> batch)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            """
            INSERT INTO saves (user_id, container, stored_at_ms) VALUES ($userId, $container, $storedAt)
            ON CONFLICT (user_id) DO UPDATE SET container = excluded.container, stored_at_ms = excluded.stored_at_ms
            """;
        var userId = command.Parameters.Add("$userId", SqliteType.Text);
        var container = command.Parameters.Add("$container", SqliteType.Text);
        var storedAt = command.Parameters.Add("$storedAt", SqliteType.Integer);
        command.Prepare();

        // In queue order, so of two saves of one user in a batch the later one is kept.
        foreach (var save in batch)
        {
            userId.Value = save.UserId;
            container.Value = save.ContainerJson;
            storedAt.Value = save.StoredAtMs;
            command.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        SetFullSync(connection);
        return connection;
    }

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        SetFullSync(connection);
        return connection;
    }

    private static void SetFullSync(SqliteConnection connection)
    {
        // synchronous is per connection and not part of the connection string.
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous = FULL";
        pragma.ExecuteNonQuery();
    }

    private sealed class PendingSave(string userId, string containerJson, long storedAtMs)
    {
        public string UserId { get; } = userId;
        public string ContainerJson { get; } = containerJson;
        public long StoredAtMs { get; } = storedAtMs;

        // Answers run on the pool, never on the writer thread, so a slow caller cannot hold up the next commit.
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
