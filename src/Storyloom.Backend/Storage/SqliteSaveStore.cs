using Microsoft.Data.Sqlite;

namespace Storyloom.Backend.Storage;

/// <summary>
/// The embedded store: one SQLite file in write-ahead-log mode with synchronous=FULL, so every
/// committed upsert is on disk before it is acknowledged. Uploads are written by one writer thread
/// that commits whatever has queued up meanwhile in one transaction (<see cref="SaveBatchWriter"/>):
/// under load many saves share one sync of the log, and each caller is answered only once the commit
/// that holds its save is on disk. Fetches run on a small set of read connections that each keep
/// their statement prepared.
/// </summary>
public sealed class SqliteSaveStore : ISaveStore
{
    public const string FileName = "saves.db";

    /// <summary>Most saves in one commit; bounds the time one commit holds the write lock.</summary>
    private const int MaxBatch = 256;

    private const string UpsertSql =
        """
        INSERT INTO saves (user_id, container, stored_at_ms) VALUES ($userId, $container, $storedAt)
        ON CONFLICT (user_id) DO UPDATE SET container = excluded.container, stored_at_ms = excluded.stored_at_ms
        """;

    private readonly string connectionString;
    // One read connection per thread that fetches: a fetch runs inline on its request's thread, so a shared pool
    // (a bag) had every fetch steal from another thread's list under that list's lock at 64 connections.
    private readonly ThreadLocal<Reader?> readers = new(trackAllValues: true);
    private SaveBatchWriter? writer;
    private SqliteConnection? writeConnection;
    private SqliteCommand? upsert;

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

    /// <summary>Commits made so far and the saves they held.</summary>
    internal (long Commits, long Saves, TimeSpan InCommit) BatchCounts => writer?.Counts ?? (0, 0, TimeSpan.Zero);

    /// <summary>Loads the SQLite engine with a connection to a memory database, so the first real opening is quick. Never fails.</summary>
    public static void LoadEngine()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA synchronous = FULL;";
            command.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or DllNotFoundException)
        {
            // The store's own opening reports what is wrong.
        }
    }

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using (var connection = new SqliteConnection(connectionString))
        {
            await connection.OpenAsync(cancellationToken);
            SetFullSync(connection);
            await using var command = connection.CreateCommand();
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

        writer ??= new SaveBatchWriter("SQLite save writer", MaxBatch, writerCount: 1, Commit);
    }

    public Task<byte[]?> FindContainerUtf8Async(string userId, CancellationToken cancellationToken)
    {
        // SQLite answers from its page cache without waiting on anything but the disk, so the read runs
        // inline; a pooled connection per call would queue every request on the pool's lock.
        var reader = readers.Value ??= new Reader(connectionString);
        try
        {
            return Task.FromResult(reader.Find(userId));
        }
        catch
        {
            // A connection that failed may be in any state; this thread's next fetch opens a fresh one.
            readers.Value = null;
            reader.Dispose();
            throw;
        }
    }

    /// <summary>Completes once the commit holding this save is on disk; fails when that commit failed.</summary>
    public Task StoreContainerAsync(string userId, string containerJson, DateTimeOffset storedAt, CancellationToken cancellationToken)
    {
        if (writer is null)
        {
            throw new InvalidOperationException("the SQLite save store is not initialized: call InitializeAsync first");
        }

        return writer.WriteAsync(new PendingSave(userId, containerJson, storedAt.ToUnixTimeMilliseconds()), cancellationToken);
    }

    public ValueTask DisposeAsync()
    {
        // Saves already queued are still written before the writer ends.
        writer?.Complete();
        ResetWriteConnection();
        foreach (var reader in readers.Values)
        {
            reader?.Dispose();
        }
        readers.Dispose();

        // Pooled connections hold the file open (and the WAL un-checkpointed) until cleared.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }

    /// <summary>Runs on the writer thread only.</summary>
    private void Commit(IReadOnlyList<PendingSave> batch)
    {
        try
        {
            if (writeConnection is null)
            {
                writeConnection = new SqliteConnection(connectionString);
                writeConnection.Open();
                SetFullSync(writeConnection);
                upsert = writeConnection.CreateCommand();
                upsert.CommandText = UpsertSql;
                upsert.Parameters.Add("$userId", SqliteType.Text);
                upsert.Parameters.Add("$container", SqliteType.Text);
                upsert.Parameters.Add("$storedAt", SqliteType.Integer);
                upsert.Prepare();
            }

            using var transaction = writeConnection.BeginTransaction();
            upsert!.Transaction = transaction;
            var parameters = upsert.Parameters;

            // In queue order, so of two saves of one user in a batch the later one is kept.
            foreach (var save in batch)
            {
                parameters[0].Value = save.UserId;
                parameters[1].Value = save.ContainerJson;
                parameters[2].Value = save.StoredAtMs;
                upsert.ExecuteNonQuery();
            }

            transaction.Commit();
        }
        catch
        {
            // A connection that failed may be in any state; the next batch starts on a fresh one.
            ResetWriteConnection();
            throw;
        }
    }

    private void ResetWriteConnection()
    {
        upsert?.Dispose();
        upsert = null;
        writeConnection?.Dispose();
        writeConnection = null;
    }

    private static void SetFullSync(SqliteConnection connection)
    {
        // synchronous is per connection and not part of the connection string.
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous = FULL";
        pragma.ExecuteNonQuery();
    }

    /// <summary>A read connection with its fetch prepared once. Reads commit nothing, so no sync setting.</summary>
    private sealed class Reader : IDisposable
    {
        private readonly SqliteConnection connection;
        private readonly SqliteCommand find;

        public Reader(string connectionString)
        {
            connection = new SqliteConnection(connectionString);
            connection.Open();
            find = connection.CreateCommand();
            find.CommandText = "SELECT container FROM saves WHERE user_id = $userId";
            find.Parameters.Add("$userId", SqliteType.Text);
            find.Prepare();
        }

        public byte[]? Find(string userId)
        {
            find.Parameters[0].Value = userId;
            using var rows = find.ExecuteReader();
            // The column's bytes as stored: SQLite keeps TEXT as UTF-8, so no trip through a string.
            return rows.Read() ? rows.GetFieldValue<byte[]>(0) : null;
        }

        public void Dispose()
        {
            find.Dispose();
            connection.Dispose();
        }
    }
}
